using System.Globalization;
using MindDuel.Frame.Language;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Memory;

/// <summary>Keeps the hint over the target and the points in the top bar in step with the game.</summary>
public sealed class MemoryStatus : Behaviour
{
    public MemoryController game = null!;
    public Label hintText = null!;
    public Label scoreText = null!;

    protected override void LateUpdate()
    {
        var key = !game.Started ? null : game.countingShow ? "MEMORY_REMEMBER" : "MEMORY_FIND";
        Show(hintText, key is null ? "" : LanguageSystem.Instance?.GetValueByKey(key) ?? "");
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
