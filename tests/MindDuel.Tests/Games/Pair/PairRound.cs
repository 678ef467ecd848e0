using System.Numerics;
using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Games.Pair;
using MindDuel.Platform.Audio;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Pair;

/// <summary>A Pair challenge started through the game controller on a seeded board, past its start overlay.</summary>
internal sealed class PairRound : MiniGameRound
{
    // Quarter seconds add up exactly, so clock texts and the pause after the last match land on known frames.
    public const float Frame = 0.25f;

    private PairRound(TestGame game, GameController controller, GameObject root)
        : base(game, controller, root)
    {
        Pair = root.GetRequiredComponent<PairController>();
    }

    public PairController Pair { get; }

    /// <summary>The eight board pictures.</summary>
    public IReadOnlyList<GameObject> Tiles => TestGame.Find(Root, "Board").Children;

    public static PairRound Start(string databaseUrl, int seed = 1, float? duration = null, bool pressStart = true)
    {
        var game = TestGame.Start(databaseUrl);
        game.Host.FrameSeconds = Frame;
        var controller = GameController.Instance!;
        controller.StartChallenge((int)GameController.GameTypeEnum.Pair);
        var round = new PairRound(game, controller, controller.currentGameInstance!);
        round.Pair.random = new Random(seed);
        if (duration is { } seconds)
        {
            round.Pair.duration = seconds;
        }
        game.Host.Step();
        if (pressStart)
        {
            game.Click(round.Root, "Start");
        }
        return round;
    }

    public int TagOf(GameObject tile) => Pair.spriteList[Pair.IndexOf(tile)].pairIndex;

    public GameObject PartnerOf(GameObject tile) => Tiles.Single(t => t != tile && TagOf(t) == TagOf(tile));

    public GameObject StrangerOf(GameObject tile) => Tiles.First(t => TagOf(t) != TagOf(tile));

    /// <summary>Presses on a tile, moves once and releases on the target point: the drop happens two frames after the press.</summary>
    public void Drag(GameObject tile, Vector2 to) => Game.Host.Drag(Centre(tile), to, steps: 1);

    public void Drag(GameObject tile, GameObject onto) => Drag(tile, Centre(onto));

    public static Vector2 Centre(GameObject obj) => obj.Transform.CanvasRect.Center;

    public static bool Targetable(GameObject tile) => tile.GetRequiredComponent<Image>().RaycastTarget;

    /// <summary>Whether an effect sound is playing right now.</summary>
    public static bool Playing(Func<AudioController, AudioClip> clip)
    {
        var audio = AudioController.Instance!;
        return audio.sfxSourceList.Any(s => s.IsPlaying && ReferenceEquals(s.Clip, clip(audio)));
    }

    public string ResultScore => Controller.highScoreUI.GetRequiredComponent<HighScoreLogic>().newScoreText.Text;
}
