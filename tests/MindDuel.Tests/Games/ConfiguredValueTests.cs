/*
 * Checks that a zero setting stops a game from being built and that the error names the setting.
 * Zeroed pairs a setting name with a template and an action that zeroes that field; its keys,
 * through Settings, become the theory's cases. The test wraps the template in Altered, which
 * builds the real object tree and then applies the action, so the stage opens a game that differs
 * in one value.
 */
using MindDuel.Flow;
using MindDuel.Games.Binary;
using MindDuel.Games.Circle;
using MindDuel.Games.Memory;
using MindDuel.Games.Pair;
using MindDuel.Games.Puzzle;
using MindDuel.Platform.Scene;

namespace MindDuel.Tests.Games;

/// <summary>A duration, speed or count a template leaves at 0 stops the game's build with its name, instead of a round that ends at once.</summary>
public class ConfiguredValueTests
{
    /// <summary>
    /// Taken from the table's keys, so a new entry in Zeroed becomes a test case without further
    /// work.
    /// </summary>
    public static TheoryData<string> Settings() => [.. Zeroed.Keys];

    /// <summary>
    /// The key must be spelled as the error message spells the setting, because the test searches
    /// for it. Binary is written with its full name because the type and its namespace share that
    /// name.
    /// </summary>
    private static readonly Dictionary<string, (IMiniGameTemplate Template, Action<GameObject> Zero)> Zeroed = new()
    {
        ["roundDuration"] = (new BinaryTemplate(), root => root.GetRequiredComponent<MindDuel.Games.Binary.Binary>().roundDuration = 0),
        ["showDuration"] = (new MemoryTemplate(), root => root.GetRequiredComponent<MemoryController>().showDuration = 0),
        ["timeUntilLoose"] = (new MemoryTemplate(), root => root.GetRequiredComponent<MemoryController>().timeUntilLoose = 0),
        ["duration"] = (new PairTemplate(), root => root.GetRequiredComponent<PairController>().duration = 0),
        ["textureCount"] = (new PuzzleTemplate(), root => root.GetRequiredComponent<PuzzleController>().textureCount = 0),
        ["speed"] = (new CircleTemplate(), root => root.GetComponentsInChildren<CirclePlayer>().Single().speed = 0),
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_setting_left_at_zero_fails_the_build_with_its_name(string setting)
    {
        var (template, zero) = Zeroed[setting];
        // Assert.Throws accepts this exact exception type only, so a null reference or a derived
        // exception during the build fails the test.
        var error = Assert.Throws<InvalidOperationException>(() => MiniGameStage.Open(new Altered(template, zero), new Random(1), 0.25f));
        Assert.Contains(setting + " is 0", error.Message);
    }

    /// <summary>A game's own template with one setting changed before the game is created.</summary>
    private sealed class Altered(IMiniGameTemplate inner, Action<GameObject> alter) : IMiniGameTemplate
    {
        public GameController.MapData Entry => inner.Entry;

        public GameBadge Badge => inner.Badge;

        public string TitleKey => inner.TitleKey;

        public string DescriptionKey => inner.DescriptionKey;

        public string HowToKey => inner.HowToKey;

        public GameObject Build(SceneGraph scene, Random random)
        {
            // The inner build must come first: the action looks up components that exist only once
            // the tree is built.
            var root = inner.Build(scene, random);
            alter(root);
            return root;
        }
    }
}
