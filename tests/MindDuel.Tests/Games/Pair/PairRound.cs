using System.Numerics;
using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Games.Pair;
using MindDuel.Platform.Audio;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Pair;

/// <summary>A Pair game on a seeded board and quarter-second frames, past its start overlay, on its own stage or in a test game.</summary>
internal sealed class PairRound : MiniGameRound<PairController>
{
    // Quarter seconds add up exactly, so clock texts and the pause after the last match land on known frames.
    public const float Frame = 0.25f;

    private PairRound(MiniGameStage stage)
        : base(stage)
    {
    }

    private PairRound(TestGame game)
        : base(game)
    {
    }

    public PairController Pair => Played;

    /// <summary>The eight board pictures.</summary>
    public IReadOnlyList<GameObject> Tiles => TestGame.Find(Root, "Board").Children;

    /// <summary>Builds the game on its own; <paramref name="duration"/> replaces its clock's seconds.</summary>
    public static PairRound Start(int seed = 1, float? duration = null, bool pressStart = true)
    {
        var stage = MiniGameStage.Open(new PairTemplate(), new Random(seed), Frame, beforeFirstFrame: root =>
        {
            if (duration is { } seconds)
            {
                root.GetRequiredComponent<PairController>().duration = seconds;
            }
        });
        return new PairRound(stage).Begin(pressStart);
    }

    /// <summary>Starts a Pair challenge through the game controller of a running test game.</summary>
    public static PairRound StartIn(TestGame game, bool pressStart = true)
        => StartChallengeIn(game, GameController.GameTypeEnum.Pair, Frame, g => new PairRound(g)).Begin(pressStart);

    /// <summary>Takes hold of the game the controller of a test game has just started, one frame after it was built.</summary>
    public static PairRound Attach(TestGame game) => HoldStarted(game, Frame, g => new PairRound(g));

    public int TagOf(GameObject tile) => Pair.spriteList[Pair.IndexOf(tile)].pairIndex;

    public GameObject PartnerOf(GameObject tile) => Tiles.Single(t => t != tile && TagOf(t) == TagOf(tile));

    public GameObject StrangerOf(GameObject tile) => Tiles.First(t => TagOf(t) != TagOf(tile));

    /// <summary>Presses on a tile, moves once and releases on the target point: the drop happens two frames after the press.</summary>
    public void Drag(GameObject tile, Vector2 to) => Host.Drag(Centre(tile), to, steps: 1);

    public void Drag(GameObject tile, GameObject onto) => Drag(tile, Centre(onto));

    public static Vector2 Centre(GameObject obj) => obj.Transform.CanvasRect.Center;

    public static bool Targetable(GameObject tile) => tile.GetRequiredComponent<Image>().RaycastTarget;

    /// <summary>Whether an effect sound is playing right now.</summary>
    public static bool Playing(Func<AudioController, AudioClip> clip)
    {
        var audio = AudioController.Instance!;
        return audio.sfxSourceList.Any(s => s.IsPlaying && ReferenceEquals(s.Clip, clip(audio)));
    }

    private PairRound Begin(bool pressStart)
    {
        if (pressStart)
        {
            Click("Start");
        }
        return this;
    }
}
