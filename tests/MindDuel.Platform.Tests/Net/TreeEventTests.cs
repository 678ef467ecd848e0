using System.Text.Json.Nodes;
using MindDuel.Platform.Net;

namespace MindDuel.Platform.Tests.Net;

public class TreeEventTests
{
    [Theory]
    // A put at a deep path makes the places on the way, and replaces whatever leaf stood in it.
    [InlineData("""{}""", "put", """{"path":"/Ann/stats/wins","data":2}""", """{"Ann":{"stats":{"wins":2}}}""")]
    [InlineData("""{"Ann":5}""", "put", """{"path":"/Ann/myScore","data":2}""", """{"Ann":{"myScore":2}}""")]
    // A patch whose member names are paths updates each nested place and leaves their siblings.
    [InlineData("""{"Ann":{"myScore":1,"otherScore":4},"Bob":{"myScore":1}}""", "patch",
        """{"path":"/","data":{"Ann/myScore":3,"Bob/myCount":2}}""", """{"Ann":{"myScore":3,"otherScore":4},"Bob":{"myScore":1,"myCount":2}}""")]
    [InlineData("""{"Ann":{"myScore":1}}""", "patch", """{"path":"/Ann","data":{"stats/wins":2,"myScore":7}}""",
        """{"Ann":{"myScore":7,"stats":{"wins":2}}}""")]
    // Deleting the last member of a place removes the place, as the database does; deleting what is not there changes nothing.
    [InlineData("""{"Ann":{"myScore":1},"Bob":{"myScore":2}}""", "patch", """{"path":"/","data":{"Ann/myScore":null}}""", """{"Bob":{"myScore":2}}""")]
    [InlineData("""{"Ann":{"myScore":1}}""", "put", """{"path":"/Cy/myScore","data":null}""", """{"Ann":{"myScore":1}}""")]
    // A put of the whole location replaces all of it.
    [InlineData("""{"Ann":{"myScore":1}}""", "put", """{"path":"/","data":{"Bob":1}}""", """{"Bob":1}""")]
    [InlineData("""{"Ann":{"myScore":1}}""", "put", """{"path":"/","data":null}""", """{}""")]
    public void Events_change_the_place_their_path_and_member_names_lead_to(string before, string name, string data, string after)
    {
        var value = JsonNode.Parse(before)!.AsObject();
        TreeEvent.Read(new ServerSentEvent(name, data))!.ApplyTo(value);
        Assert.Equal(after, value.ToJsonString());
    }

    [Theory]
    [InlineData("put", """{"path":"/Ann/myScore","data":2}""", "Ann")]
    [InlineData("patch", """{"path":"/Ann","data":{"stats/wins":2,"myScore":7}}""", "Ann")]
    [InlineData("patch", """{"path":"/","data":{"Ann/myScore":3,"Bob/myCount":2,"Ann/otherScore":1,"Cy":null}}""", "Ann,Bob,Cy")]
    // A change of the whole location touches every member, named or not.
    [InlineData("put", """{"path":"/","data":{"Bob":1}}""", null)]
    [InlineData("patch", """{"path":"/","data":{"Ann":1,"/":{"Bob":1}}}""", null)]
    public void A_change_names_the_members_it_reaches_into(string name, string data, string? members) =>
        Assert.Equal(members?.Split(','), TreeEvent.Read(new ServerSentEvent(name, data))!.MembersTouched());

    [Theory]
    [InlineData("keep-alive", "null")]
    [InlineData("put", "not json")]
    [InlineData("put", """{"data":1}""")]
    [InlineData("patch", """{"path":"/","data":5}""")]
    public void Other_events_and_malformed_data_are_not_read_as_changes(string name, string data) =>
        Assert.Null(TreeEvent.Read(new ServerSentEvent(name, data)));
}
