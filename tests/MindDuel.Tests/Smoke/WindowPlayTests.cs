/*
 * Drives the built game on a virtual screen with clicks and keys, then judges the run by what it
 * stored in the local database and by its last frame. Each step expects the screen that the step
 * before it opened, so their order and the pauses between them matter. The database and the
 * picture are read only after the game has exited.
 */
using System.Text.Json.Nodes;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Smoke;

/// <summary>A new player in the real window: picks a language, registers, opens a challenge and plays Binary to its end.</summary>
public class WindowPlayTests : IClassFixture<LocalDatabaseFixture>
{
    // Window coordinates of the controls in the 540×960 window (the 720×1280 canvas at 0.75).
    private const int CenterX = 270;
    /// <summary>
    /// A canvas point times 0.75 gives these values: the flag at (360, 840) on the canvas is
    /// clicked at (270, 630).
    /// </summary>
    private static readonly (int X, int Y) EnglishFlag = (CenterX, 630);
    private static readonly (int X, int Y) ToRegistration = (CenterX, 778);
    private static readonly (int X, int Y) RegistrationName = (CenterX, 484);
    private static readonly (int X, int Y) ChallengesTab = (162, 915);
    private static readonly (int X, int Y) FirstChallengePlay = (436, 296);
    private static readonly (int X, int Y) StartGame = (CenterX, 662);

    private readonly LocalDatabaseFixture database;

    public WindowPlayTests(LocalDatabaseFixture database) => this.database = database;

    [SkippableFact]
    public void A_new_player_registers_and_plays_a_binary_challenge_to_its_end()
    {
        Skip.Unless(VirtualScreen.Available(), "Xvfb or xdotool is missing (apt-get install -y xvfb xdotool)");
        var settings = Directory.CreateTempSubdirectory("mindduel-play-").FullName;
        // Eight hex digits of a new GUID keep the name apart from other runs, so the records read
        // at the end are this player's.
        var name = "win" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            using (var screen = new VirtualScreen())
            {
                // The game must last until the final answer: the sleeps below alone take 12
                // seconds, and 2700 frames are 45 seconds at 60 a second.
                screen.StartGame("--settings-dir", settings, "--database-url", database.BaseUrl, "--frames", "2700",
                    "--screenshot", Path.Combine(settings, "end.png"));
                screen.Click(EnglishFlag.X, EnglishFlag.Y);
                screen.Click(ToRegistration.X, ToRegistration.Y);
                screen.Click(RegistrationName.X, RegistrationName.Y);
                screen.Type(name);
                screen.Key("Tab");
                screen.Type("secret-1");
                screen.Key("Return");
                // Registration needs time to finish before the next click, which is aimed at a tab
                // of the screen that follows.
                Thread.Sleep(2500);
                screen.Click(ChallengesTab.X, ChallengesTab.Y);
                screen.Click(FirstChallengePlay.X, FirstChallengePlay.Y);
                screen.Click(StartGame.X, StartGame.Y);
                // Three wrong answers end the game; a fourth covers one typed while a slow machine still showed feedback.
                for (var answer = 0; answer < 4; answer++)
                {
                    screen.Type("0");
                    screen.Key("Return");
                    Thread.Sleep(2000);
                }
                Thread.Sleep(1500);
                Assert.Equal(0, screen.WaitForExit(TimeSpan.FromMinutes(3)));
            }
            var record = Read("Challenges/" + name);
            Assert.NotNull(record);
            // The record's value is a string that itself holds JSON, so it takes a second parse.
            var text = JsonNode.Parse(record!["value"]!.GetValue<string>())!;
            Assert.Equal(1, text["taskData"]!["threeChallenges"]!.GetValue<int>());
            Assert.NotNull(Read("Users/" + name));
            var end = new Screenshot(Path.Combine(settings, "end.png"));
            Assert.True(end.DistinctColours() > 50, "the last frame looks blank");
        }
        finally
        {
            Directory.Delete(settings, recursive: true);
        }
    }

    private JsonNode? Read(string path)
    {
        using var http = new HttpClient();
        // BaseUrl must end in a slash, as none is added here. A body of null parses to a C# null,
        // which the callers' NotNull checks catch, while an error status throws.
        return JsonNode.Parse(http.GetStringAsync(database.BaseUrl + path + ".json").GetAwaiter().GetResult());
    }
}
