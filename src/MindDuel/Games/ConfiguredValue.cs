using System.Runtime.CompilerServices;
using MindDuel.Platform.Scene;

namespace MindDuel.Games;

/// <summary>
/// Checks the numbers a template configures on its game when the game is built: a duration, speed or count left at
/// 0 would not fail on its own but end a round at once or freeze a piece, so it stops the build with its name instead.
/// </summary>
public static class ConfiguredValue
{
    public static void Positive(Behaviour owner, float value, [CallerArgumentExpression(nameof(value))] string name = "")
    {
        if (!(value > 0))
        {
            throw new InvalidOperationException($"{owner.GetType().Name}: {name} is {value}; it must be configured above 0.");
        }
    }
}
