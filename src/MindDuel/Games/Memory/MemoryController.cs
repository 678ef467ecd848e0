using System.Numerics;
using MindDuel.Frame;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Routines;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Memory;

/// <summary>
/// The picture-memory mini-game. The answer buttons show random pictures while the show clock runs; then every button
/// turns to a question mark, one of the pictures shown becomes the target, and the player must tap a button that
/// showed it before the answer clock runs out. Each right tap scores a point and starts a stage that may use one more
/// kind of picture; a wrong tap or a run-out answer clock ends the game and hands the score to the game flow. Before
/// the result the buttons show their pictures again for a moment, with the right ones and the wrong tap marked.
/// </summary>
/// <param name="random">Draws the pictures and the target of each stage.</param>
public sealed class MemoryController(Random random) : Behaviour, IMiniGame
{
    public required AudioController audio;

    private const float PressSeconds = 0.1f;
    private const float PressedScale = 0.9f;
    private const float PopInSeconds = 0.3f;

    public required float showDuration;
    public required float timeUntilLoose;
    public required Label counterText;
    public required Image targetImage;
    public Texture? questionMark;
    public Color showColor;
    public Color looseColor;
    public Texture?[] textureArray = [];
    public Button[] buttons = [];
    public bool Started;
    public float time;
    public float score;
    public bool countingShow;
    public int index = 2;
    public int currentIndex;
    public int[] indexes = [];

    /// <summary>Shows what the buttons held when the game is lost, with the button tapped instead, if any.</summary>
    public Action<int?>? showMistake;

    /// <summary>The game's way out to the game flow.</summary>
    public MiniGameExit Exit { get; } = new();
    private bool ending;

    /// <summary>True from the lost game's mistake on: the pictures show again until the result.</summary>
    public bool Ending => ending;

    public void StartGame()
    {
        Started = true;
        Next();
    }

    public void Quit() => Exit.Leave();

    protected override void Awake()
    {
        ConfiguredValue.Positive(this, showDuration);
        ConfiguredValue.Positive(this, timeUntilLoose);
    }

    protected override void Start()
    {
        indexes = new int[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = i;
            buttons[i].OnClick.AddListener(() => Tap(button));
        }
    }

    protected override void Update()
    {
        if (!Started)
        {
            return;
        }
        if (SecondsCountdown.Tick(ref time, Scene.Clock.DeltaTime, counterText))
        {
            return;
        }
        if (countingShow)
        {
            BeginAnswer();
        }
        else
        {
            Lose(null);
        }
    }

    private void Activate(bool value)
    {
        foreach (var button in buttons)
        {
            button.Interactable = value;
        }
    }

    private void Next()
    {
        Activate(false);
        targetImage.GameObject.SetActive(false);
        counterText.Color = showColor;
        countingShow = true;
        time = showDuration;
        StartRoutine(NewPictures());
    }

    private void BeginAnswer()
    {
        counterText.Color = looseColor;
        countingShow = false;
        time = timeUntilLoose;
        StartRoutine(QuestionMarks());
        targetImage.GameObject.SetActive(true);
        StartRoutine(PopInTarget());
        Activate(true);
    }

    private void Tap(int button)
    {
        if (ending)
        {
            return;
        }
        if (indexes[button] == currentIndex)
        {
            score += 1;
            Next();
        }
        else
        {
            audio.Fail();
            Lose(button);
        }
    }

    /// <summary>Stops the clock and the buttons, shows the pictures and the mistake for a moment, then ends the game.</summary>
    private void Lose(int? tapped)
    {
        ending = true;
        Started = false;
        StopAllRoutines();
        foreach (var button in buttons)
        {
            button.Transform.Scale = Vector3.One;
        }
        targetImage.Transform.Scale = Vector3.One;
        Activate(false);
        for (var i = 0; i < buttons.Length; i++)
        {
            Face(i).Sprite = textureArray[indexes[i]];
        }
        showMistake?.Invoke(tapped);
        StartRoutine(EndAfterReveal());
    }

    private IEnumerator<object?> EndAfterReveal()
    {
        Exit.Settle((int)score);
        yield return Wait.RealSeconds(Reveal.Seconds);
        Exit.ReportAndLeave((int)score);
    }

    private IEnumerator<object?> NewPictures()
    {
        yield return Press(1, PressedScale);
        var kinds = Math.Min(index, textureArray.Length);
        for (var i = 0; i < buttons.Length; i++)
        {
            var picture = random.Next(0, kinds);
            indexes[i] = picture;
            var face = Face(i);
            face.Enabled = true;
            face.Sprite = textureArray[picture];
        }
        currentIndex = indexes[random.Next(0, buttons.Length)];
        targetImage.Sprite = textureArray[currentIndex];
        index += 1;
        yield return Press(PressedScale, 1);
    }

    private IEnumerator<object?> QuestionMarks()
    {
        yield return Press(1, PressedScale);
        for (var i = 0; i < buttons.Length; i++)
        {
            Face(i).Sprite = questionMark;
        }
        yield return Press(PressedScale, 1);
    }

    private IEnumerator<object?> PopInTarget()
    {
        var target = targetImage.Transform;
        target.Scale = Vector3.Zero;
        float t = 0;
        while (t <= PopInSeconds)
        {
            t += Scene.Clock.DeltaTime;
            target.Scale = new Vector3(float.Lerp(0, 1, Math.Min(t / PopInSeconds, 1)));
            yield return Wait.EndOfFrame;
        }
        target.Scale = Vector3.One;
    }

    // The buttons give a little when their pictures change: scaled from one size to the other in a tenth of a second.
    private IEnumerator<object?> Press(float from, float to)
    {
        float t = 0;
        while (t <= PressSeconds)
        {
            t += Scene.Clock.DeltaTime;
            var scale = new Vector3(float.Lerp(from, to, Math.Min(t / PressSeconds, 1)));
            foreach (var button in buttons)
            {
                button.Transform.Scale = scale;
            }
            yield return Wait.EndOfFrame;
        }
    }

    private Image Face(int button) => buttons[button].GameObject.GetChild(0).GetRequiredComponent<Image>();
}
