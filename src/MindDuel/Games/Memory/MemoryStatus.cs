using System.Globalization;
using MindDuel.Frame.Language;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Memory;

/// <summary>
/// Keeps the hint over the target, the points in the top bar and the target's placeholder in step with the game: the
/// faint question mark holds the target's place only while no target shows, so it never shows through one.
/// </summary>
public sealed class MemoryStatus : Behaviour
{
    public required LanguageSystem language;

    public required MemoryController game;
    public required Label hintText;
    public required Label scoreText;
    public required GameObject placeholder;

    protected override void LateUpdate()
    {
        var targetShown = game.targetImage.GameObject.ActiveSelf;
        if (placeholder.ActiveSelf == targetShown)
        {
            placeholder.SetActive(!targetShown);
        }
        var key = game.Ending ? "MEMORY_MISSED" : !game.Started ? null : game.countingShow ? "MEMORY_REMEMBER" : "MEMORY_FIND";
        Show(hintText, key is null ? "" : language.GetValueByKey(key));
        Show(scoreText, ((int)game.score).ToString(CultureInfo.InvariantCulture));
    }

    // Labels lay their text out again when it is set; most frames nothing changes.
    private static void Show(Label label, string text)
    {
        if (label.Text != text)
        {
            label.Text = text;
        }
    }
}
