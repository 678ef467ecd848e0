using System.Globalization;
using System.Numerics;
using MindDuel.Frame;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Routines;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Pair;

/// <summary>
/// The Pair mini-game: the board shows four pairs of pictures, each drawn from the two sides of a pair group. The
/// player drags a picture onto its partner; a match scores twice the whole seconds left and blacks both out, any
/// other drop sends the picture back. The game ends a second after the fourth match, or when the clock runs out.
/// Dragging is this behaviour's own pointer handling over the interface's ray cast, not the buttons of the toolkit; a
/// picked-up picture keeps where it was grabbed under the pointer. The keyboard plays it too: Enter picks up the
/// picture the arrow-key ring marks (it grows a little where it lies), and Enter drops it on the picture the ring
/// marks next.
/// </summary>
/// <param name="random">Draws the groups, the pictures of their sides and the places.</param>
public sealed class PairController(Random random) : Behaviour, IMiniGame
{
    public required AudioController audio;

    /// <summary>The tag of the board's picture images, the only objects the pointer picks up.</summary>
    public const string ItemTag = "Item";

    /// <summary>Where the pictures live: this prefix followed by the picture number.</summary>
    public const string PicturePath = "Pair/";

    private const int PointsPerSecond = 2;
    private const float EndPause = 1f;

    // How much a picture held by the keyboard grows where it lies, to show it is picked up.
    private const float KeyboardLift = 1.1f;

    public List<PairData> pairArray = [];
    public List<Image> buttons = [];
    public required Label timeText;
    public required float duration;
    public int score;
    public bool Started;
    public float time;
    public string secs = "";
    public Vector2 startPos;
    public required EventSystem m_Raycaster;
    public Vector2 m_PointerData;
    public EventSystem eventSystem = null!;
    public readonly List<SpriteData> spriteList = [];
    public GameObject? CurrentObj;
    public int currentIndex;
    public GameObject? NewObj;
    public int pairCount = 4;

    /// <summary>Shows the points gathered so far (not part of the rules, a courtesy to the player).</summary>
    public Label? scoreText;

    /// <summary>Told of a drop on a picture of another pair: the dragged picture and the one it was dropped on.</summary>
    public Action<GameObject, GameObject>? wrongDrop;

    /// <summary>The game's way out to the game flow.</summary>
    public MiniGameExit Exit { get; } = new();
    private Vector2 grab;
    private bool heldByKeys;

    public void StartGame() => Started = true;

    public void Quit() => Exit.Leave();

    public void End() => Exit.ReportAndLeave(score);

    /// <summary>
    /// The board picture under the pointer: the last "Item" hit in the ray cast's order, if any, and none while a
    /// modal overlay (a popup) lies over the board.
    /// </summary>
    public GameObject? RaycastObj()
    {
        m_PointerData = Scene.Input.PointerPosition;
        var hit = m_Raycaster.Raycast(m_PointerData).LastOrDefault(g => g.GameObject.Tag == ItemTag)?.GameObject;
        return hit is not null && eventSystem.CanReach(hit) ? hit : null;
    }

    /// <summary>
    /// The keyboard's pick and drop on the picture the ring marks: with nothing held it picks that picture up, with
    /// a picture held it drops it there (on itself: back home, as a drop on empty space).
    /// </summary>
    public bool KeyboardPick(GameObject target)
    {
        if (CurrentObj is null)
        {
            if (!target.GetRequiredComponent<Image>().RaycastTarget)
            {
                return false;
            }
            PickUp(target);
            heldByKeys = true;
            target.Transform.Scale = new Vector3(KeyboardLift, KeyboardLift, 1);
            return true;
        }
        if (!heldByKeys)
        {
            return false;
        }
        var held = CurrentObj;
        Drop(held, target == held ? null : target);
        return true;
    }

    /// <summary>The <see cref="spriteList"/> entry of a board object, by its name; -1 when it carries no drawn picture.</summary>
    public int IndexOf(GameObject obj) => spriteList.FindIndex(entry => entry.name == obj.Name);

    protected override void Awake() => ConfiguredValue.Positive(this, duration);

    protected override void Start()
    {
        eventSystem = Scene.Events;
        time = duration;
        DrawPairs();
        LayOut();
    }

    protected override void Update()
    {
        var input = Scene.Input;
        if (input.PointerPressed)
        {
            if (CurrentObj is { } held && heldByKeys)
            {
                // The pointer takes over: the picture the keys held goes home first.
                Drop(held, null);
            }
            if (RaycastObj() is { } picked)
            {
                PickUp(picked);
                grab = input.PointerPosition - picked.Transform.CanvasRect.Center;
            }
        }
        if (input.PointerReleased && CurrentObj is not null && !heldByKeys)
        {
            Drop(CurrentObj, RaycastObj());
        }
        if (CurrentObj is not null && !heldByKeys)
        {
            MoveTo(CurrentObj, input.PointerPosition - grab);
        }
        if (Started)
        {
            Tick();
        }
    }

    private void DrawPairs()
    {
        var draws = buttons.Count / 2;
        for (var k = 0; k < draws; k++)
        {
            var g = random.Next(0, pairArray.Count);
            var group = pairArray[g];
            spriteList.Add(Load(group.pairOne[random.Next(0, group.pairOne.Length)], k));
            spriteList.Add(Load(group.pairTwo[random.Next(0, group.pairTwo.Length)], k));
            pairArray.RemoveAt(g);
        }
    }

    private SpriteData Load(int number, int pairIndex)
    {
        var name = number.ToString(CultureInfo.InvariantCulture);
        return new SpriteData
        {
            sprite = Scene.Services.Resources.LoadTexture(PicturePath + name),
            name = name,
            pairIndex = pairIndex,
        };
    }

    private void LayOut()
    {
        foreach (var entry in spriteList)
        {
            var j = random.Next(0, buttons.Count);
            buttons[j].Sprite = entry.sprite;
            buttons[j].GameObject.Name = entry.name;
            buttons.RemoveAt(j);
        }
    }

    private void PickUp(GameObject picked)
    {
        CurrentObj = picked;
        audio.Click();
        CurrentObj.GetRequiredComponent<Image>().RaycastTarget = false;
        startPos = CurrentObj.Transform.AnchoredPosition;
        CurrentObj.SetAsLastSibling();
        currentIndex = IndexOf(CurrentObj);
    }

    private void Drop(GameObject dragged, GameObject? onto)
    {
        NewObj = onto;
        var draggedImage = dragged.GetRequiredComponent<Image>();
        dragged.Transform.AnchoredPosition = startPos;
        dragged.Transform.Scale = Vector3.One;
        if (NewObj is null)
        {
            draggedImage.RaycastTarget = true;
        }
        else if (IsMatch(NewObj))
        {
            Match(draggedImage, NewObj.GetRequiredComponent<Image>());
        }
        else
        {
            audio.Fail();
            draggedImage.RaycastTarget = true;
            wrongDrop?.Invoke(dragged, NewObj);
        }
        CurrentObj = null;
        NewObj = null;
        heldByKeys = false;
    }

    private bool IsMatch(GameObject target)
    {
        var targetIndex = IndexOf(target);
        return currentIndex >= 0 && targetIndex >= 0 && spriteList[targetIndex].pairIndex == spriteList[currentIndex].pairIndex;
    }

    private void Match(Image dragged, Image target)
    {
        audio.Win();
        var points = PointsPerSecond * (int)time;
        score += points;
        if (scoreText is not null)
        {
            scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
        }
        foreach (var image in new[] { dragged, target })
        {
            image.Color = Color.Black;
            image.RaycastTarget = false;
            ShowPoints(image.GameObject, points);
        }
        pairCount -= 1;
        if (pairCount <= 0)
        {
            StartRoutine(EndAfterPause());
        }
    }

    private static void ShowPoints(GameObject picture, int points)
    {
        var badge = picture.Children[0];
        badge.SetActive(true);
        badge.GetRequiredComponent<Label>().Text = "+ " + points.ToString(CultureInfo.InvariantCulture);
    }

    // Canvas and layout space agree here: the board is neither scaled nor turned.
    private static void MoveTo(GameObject picture, Vector2 centre)
    {
        var transform = picture.Transform;
        transform.AnchoredPosition += centre - transform.CanvasRect.Center;
    }

    private void Tick()
    {
        time -= Scene.Clock.DeltaTime;
        timeText.Text = ClockText.Of(time, out secs);
        if (time < 0)
        {
            End();
        }
    }

    private IEnumerator<object?> EndAfterPause()
    {
        Exit.Settle(score);
        yield return Wait.Seconds(EndPause);
        End();
    }

    /// <summary>A pair group: the picture numbers of its two sides; a pair is one number of each side.</summary>
    public sealed class PairData
    {
        public int[] pairOne = [];
        public int[] pairTwo = [];
    }

    /// <summary>A drawn picture with its resource name and its pair tag; two pictures match when their tags are equal.</summary>
    public sealed class SpriteData
    {
        public Texture? sprite;
        public string name = "";
        public int pairIndex;
    }
}
