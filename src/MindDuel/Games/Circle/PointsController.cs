using System.Globalization;
using System.Numerics;
using MindDuel.Frame;
using MindDuel.Platform.Physics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Resources;
using MindDuel.Platform.Routines;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Circle;

/// <summary>
/// The Circle game: the score, one point to collect at a time somewhere in the field, one more enemy for every
/// third point (ten at most), and the end at the first touch of an enemy, after which the score goes to the game flow.
/// </summary>
public sealed class PointsController : Behaviour, IMiniGame
{
    public required AudioController audio;

    /// <summary>Enemies stop being added once there are this many.</summary>
    public const int MostEnemies = 10;

    public const int PointsPerEnemy = 3;

    /// <summary>How long the player's circle takes to fade out at the end.</summary>
    public const float FadeSeconds = 0.45f;

    /// <summary>The pause after the fade, in real time, before the score is handed over.</summary>
    public const float EndPauseSeconds = 0.5f;

    /// <summary>
    /// Nothing appears closer than this to the player's centre (in metres, three of the player's widths): a point must
    /// be fetched, and an enemy must not come in onto a player waiting at its place.
    /// </summary>
    public static readonly float KeepClear = WorldSpace.Metres(3 * CirclePieces.PlayerSize);

    // Draws of a point's place before the farthest of them is taken: only a player standing near the middle of a
    // tiny field could need more.
    private const int PointPlaceTries = 16;

    public readonly Template EnemyTemplate;
    public readonly Template PointTemplate;
    public required GameObject Parent;
    public required Transform pos1;
    public required Transform pos2;
    public required Transform enemyPos1;
    public required Transform enemyPos2;
    public required Label pointsText;
    public bool Started;
    public required GameObject Player;
    private int score;
    private readonly List<GameObject> objList = [];
    /// <summary>The game's way out to the game flow.</summary>
    public MiniGameExit Exit { get; } = new();
    private readonly Random random;

    /// <param name="random">Draws the places of the points and the enemies, and where each enemy sets off to.</param>
    /// <param name="stepSeconds">The physics step the pieces' speeds are given for.</param>
    public PointsController(Random random, float stepSeconds)
    {
        this.random = random;
        // The game makes its own pieces: they report to it.
        EnemyTemplate = CirclePieces.Enemy(this, stepSeconds, random);
        PointTemplate = CirclePieces.Point(this);
    }

    public void StartGame()
    {
        pointsText.Text = Number(score);
        Started = true;
        SpawnEnemy();
        SpawnPoint();
    }

    public void AddPoints()
    {
        audio.Win();
        Player.GetRequiredComponent<CirclePlayer>().PointParticle.Play();
        score += 1;
        if (score % PointsPerEnemy == 0 && objList.Count < MostEnemies)
        {
            SpawnEnemy();
        }
        pointsText.Text = Number(score);
        SpawnPoint();
    }

    public void SpawnEnemy()
    {
        var (drawn, other) = random.Next(0, 2) == 1 ? (enemyPos1, enemyPos2) : (enemyPos2, enemyPos1);
        var place = FromPlayer(drawn.WorldPosition()) < KeepClear && FromPlayer(other.WorldPosition()) > FromPlayer(drawn.WorldPosition())
            ? other
            : drawn;
        var enemy = Scene.Instantiate(EnemyTemplate, Parent);
        enemy.Transform.SetWorldPosition(place.WorldPosition());
        enemy.SetActive(true);
        objList.Add(enemy);
    }

    public void End()
    {
        audio.Fail();
        StartRoutine(Ending());
    }

    public void Quit() => Exit.Leave();

    private void SpawnPoint()
    {
        var from = pos1.WorldPosition();
        var to = pos2.WorldPosition();
        var place = Vector2.Zero;
        for (var i = 0; i < PointPlaceTries; i++)
        {
            var drawn = new Vector2(float.Lerp(from.X, to.X, random.NextSingle()), float.Lerp(from.Y, to.Y, random.NextSingle()));
            if (i == 0 || FromPlayer(drawn) > FromPlayer(place))
            {
                place = drawn;
            }
            if (FromPlayer(place) >= KeepClear)
            {
                break;
            }
        }
        var point = Scene.Instantiate(PointTemplate, Parent);
        point.Transform.SetWorldPosition(place);
        point.SetActive(true);
    }

    private IEnumerator<object?> Ending()
    {
        Exit.Settle(score);
        var player = Player.GetRequiredComponent<CirclePlayer>();
        player.StopMovement();
        foreach (var enemy in objList)
        {
            enemy.GetRequiredComponent<MoveCircle>().StopMovement();
        }
        Player.GetRequiredComponent<Collider>().Enabled = false;
        player.DeadParticle.Play();
        var sprite = Player.GetRequiredComponent<CircleGraphic>();
        var t = 0f;
        while (t <= FadeSeconds)
        {
            t += Scene.Clock.DeltaTime;
            sprite.Color = Color.Lerp(Color.White, Color.Transparent, t / FadeSeconds);
            yield return Wait.EndOfFrame;
        }
        yield return Wait.RealSeconds(EndPauseSeconds);
        Exit.ReportAndLeave(score);
    }

    private float FromPlayer(Vector2 place) => Vector2.Distance(place, Player.Transform.WorldPosition());

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
