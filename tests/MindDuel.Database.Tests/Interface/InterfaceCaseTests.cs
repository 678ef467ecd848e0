/*
 * Runs each named case of InterfaceCases.All as one theory test against a server shared through
 * ServerFixture. A case gets its own location, which replaces {p} in what is sent and expected, so
 * cases do not see each other's data. Its steps run in order, since later ones read what earlier
 * ones wrote.
 */
using System.Text.Json;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Interface;

public sealed class InterfaceCaseTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    public static TheoryData<string> CaseNames => new(InterfaceCases.All.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public async Task Answers_each_request_like_the_hosted_service(string caseName)
    {
        var location = ServerFixture.NewLocation();
        string Fill(string text) => text.Replace("{p}", location, StringComparison.Ordinal);

        foreach (var step in InterfaceCases.All[caseName])
        {
            var answer = await fixture.Client.SendAsync(new HttpMethod(step.Method), Fill(step.Target), step.Body is null ? null : Fill(step.Body), step.Headers);
            Assert.True(step.Status == (int)answer.Status, $"{step}: expected {step.Status}, got {(int)answer.Status} {answer.Body}");
            if (step.Answer is not null)
            {
                Assert.Equal(Fill(step.Answer), answer.Body);
            }
            // A HEAD answer carries no body, so there is no error object to parse.
            if (step.Refused && step.Method != "HEAD")
            {
                using var error = JsonDocument.Parse(answer.Body);
                Assert.False(string.IsNullOrWhiteSpace(error.RootElement.GetProperty("error").GetString()));
            }
        }
    }
}
