/*
 * Runs the first-use rehearsal over the game's assets once per language, with the log capture
 * opened beforehand, and passes only when no error-level entry was captured.
 */
using MindDuel.App;
using MindDuel.Frame.Language;
using MindDuel.Platform.Diagnostics;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.App;

public sealed class FirstUseRehearsalTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("hu")]
    [InlineData("es")]
    public void Every_mini_game_popup_and_key_path_is_played_without_a_complaint(string language)
    {
        using var log = new LogCapture();

        FirstUseRehearsal.Run(TestGame.AssetsDirectory, new DeviceLanguage(language));

        Assert.Empty(log.Matching(LogLevel.Error, ""));
    }
}
