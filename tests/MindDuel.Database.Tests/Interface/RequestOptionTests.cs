/*
 * Checks two request options, each on a server of its own: the same body sent under two values of
 * writeSizeLimit, and the headers of a download, read through a plain HttpClient.
 */
using System.Net;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Interface;

/// <summary>Request options that a table of bodies cannot show: a size limit past the shared server's, and an answer's headers.</summary>
public sealed class RequestOptionTests
{
    [Fact]
    public async Task A_write_over_its_writeSizeLimit_is_refused_with_the_hosted_services_error()
    {
        await using var server = await RunningServer.StartAsync();
        // 1,048,576 letters and two quotes make a body of 1,048,578 bytes, which is over tiny but
        // within small.
        var overTiny = "\"" + new string('x', 1024 * 1024) + "\"";

        var refused = await server.Client.PutAsync("a.json?writeSizeLimit=tiny", overTiny);
        var accepted = await server.Client.PutAsync("a.json?writeSizeLimit=small", overTiny);

        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        Assert.Equal("""{"error":"Data to write exceeds the maximum size that can be modified with a single request."}""", refused.Body);
        Assert.Equal(HttpStatusCode.OK, accepted.Status);
    }

    [Fact]
    public async Task Download_makes_the_answer_an_attachment_of_that_name()
    {
        await using var server = await RunningServer.StartAsync();
        await server.Client.PutAsync("a.json", "1");

        using var http = new HttpClient { BaseAddress = new Uri(server.Server.BaseUrl) };
        using var answer = await http.GetAsync("a.json?download=" + Uri.EscapeDataString("../backup été.json"));

        Assert.Equal("1", await answer.Content.ReadAsStringAsync());
        // NonValidated gives the header text as received, without parsing it.
        var disposition = answer.Content.Headers.NonValidated["Content-Disposition"].ToString();
        Assert.StartsWith("attachment; filename=", disposition, StringComparison.Ordinal);
        Assert.DoesNotContain("/", disposition, StringComparison.Ordinal);
        // The slash of ../backup été.json becomes an underscore, so the name holds no directory
        // part; the space and é are percent-encoded as UTF-8, é as %C3%A9.
        Assert.Contains("filename*=UTF-8''.._backup%20%C3%A9t%C3%A9.json", disposition, StringComparison.Ordinal);
    }
}
