using System.Globalization;
using MindDuel.Frame;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Routines;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Storage;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Puzzle;

/// <summary>
/// The picture puzzle: the pieces of a picture lie shuffled in a sideways tray and the player puts each on its place
/// of the board (tap a piece, then a place), moving or swapping pieces on the board by tapping two places. The points
/// start at 1000 and lose one per whole second; a complete board hands the points left to the game flow. Each game
/// takes the next picture of the set, cycling, and remembers where it is in the settings.
/// </summary>
/// <param name="random">Shuffles the tray.</param>
public sealed class PuzzleController(Random random) : Behaviour, IMiniGame
{
    public required AudioController audio;

    private const int StartingPoints = 1000;

    /// <summary>The piece a place is waiting for is the one at the same index in <see cref="buttons"/>.</summary>
    public sealed record PlaceData(Button Place)
    {
        public GameObject? Item { get; set; }
    }

    public required int textureCount;
    public Texture? currentTexture;
    public PlaceData[] places = [];
    public required Label scoreText;
    public required GameObject scrollContent;
    public GameObject[] buttons = [];
    public int buttonCount;
    public float width;
    public bool Started;
    public GameObject? currentItem;
    public GameObject? currentPlaceItem;
    public int lastPlaceIndex;
    public float score;
    public readonly string textPrefs = "PuzzleTextureIndex";

    /// <summary>Shows the whole picture of this game, small, when set: what the pieces make.</summary>
    public RawImage? preview;

    /// <summary>The game's way out to the game flow.</summary>
    public MiniGameExit Exit { get; } = new();

    public void StartGame() => Started = true;

    public void Quit() => Exit.Leave();

    protected override void Awake() => ConfiguredValue.Positive(this, textureCount);

    protected override void Start()
    {
        score = 0;
        currentTexture = LoadPicture(NextPictureNumber());
        if (preview is not null)
        {
            preview.Texture = currentTexture;
        }
        for (var i = 0; i < places.Length; i++)
        {
            var index = i;
            places[i].Place.OnClick.AddListener(() => OnPlaceTap(index));
        }
        for (var i = 0; i < buttons.Length; i++)
        {
            var index = i;
            var piece = buttons[i];
            piece.GetRequiredComponent<RawImage>().Texture = currentTexture;
            // The last position is never drawn, as the classic shuffle of this game always did.
            piece.SetSiblingIndex(random.Next(0, buttons.Length - 1));
            piece.GetRequiredComponent<Button>().OnClick.AddListener(() => OnPieceTap(index));
        }
        buttonCount = buttons.Length;
        width = buttons[0].Transform.Size.X;
        RefreshContent();
    }

    protected override void Update()
    {
        if (!Started)
        {
            return;
        }
        score += Scene.Clock.DeltaTime;
        var left = PointsLeft();
        if (left >= 0)
        {
            scoreText.Text = left.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            Exit.ReportAndLeave(0);
        }
    }

    /// <summary>Index of <paramref name="obj"/> among the pieces, or −1.</summary>
    public int GetButtonIndex(GameObject? obj) => obj is null ? -1 : Array.IndexOf(buttons, obj);

    /// <summary>Shows the selection ring of <paramref name="obj"/> (a piece or a place's object) alone; none hides all.</summary>
    public void SetIndicator(GameObject? obj)
    {
        foreach (var piece in buttons)
        {
            piece.GetChild(0).SetActive(piece == obj);
        }
        foreach (var place in places)
        {
            place.Place.GameObject.GetChild(0).SetActive(place.Place.GameObject == obj);
        }
    }

    /// <summary>Sizes the tray's content to the pieces still in it, with room to spare at its ends.</summary>
    public void RefreshContent()
    {
        var size = scrollContent.Transform.Size;
        scrollContent.Transform.Size = size with { X = width * buttonCount + 30 + 10 * buttonCount };
    }

    /// <summary>Ends the game when every place holds its own piece.</summary>
    public void CheckWin()
    {
        for (var k = 0; k < places.Length; k++)
        {
            if (GetButtonIndex(places[k].Item) != k)
            {
                return;
            }
        }
        StartRoutine(OnEnd());
    }

    private int NextPictureNumber()
    {
        var settings = Scene.Services.Get<SettingsStore>();
        var number = settings.GetInt(textPrefs, 0);
        // A number left over from a larger picture set starts the cycle again.
        if (number < 0 || number >= textureCount)
        {
            number = 0;
        }
        settings.SetInt(textPrefs, number + 1 < textureCount ? number + 1 : 0);
        return number;
    }

    /// <summary>The picture with the given number; the first one stands in when its file is missing (the library logs it).</summary>
    private Texture? LoadPicture(int number)
    {
        var resources = Scene.Services.Resources;
        return resources.LoadTexture("Puzzle/" + number.ToString(CultureInfo.InvariantCulture))
            ?? (number != 0 ? resources.LoadTexture("Puzzle/0") : null);
    }

    private int PointsLeft() => StartingPoints - (int)score;

    private void OnPieceTap(int index)
    {
        currentPlaceItem = null;
        currentItem = buttons[index];
        SetIndicator(currentItem);
    }

    private void OnPlaceTap(int index)
    {
        audio.Click();
        if (currentItem is { } piece)
        {
            var held = places[index].Item;
            piece.SetActive(false);
            if (held is null)
            {
                buttonCount -= 1;
                RefreshContent();
                PutOnPlace(piece, index);
                CheckWin();
            }
            else
            {
                held.SetActive(true);
                PutOnPlace(piece, index);
            }
            currentItem = null;
        }
        else if (currentPlaceItem is not null)
        {
            if (index != lastPlaceIndex)
            {
                Swap(places[index], places[lastPlaceIndex]);
                CheckWin();
            }
            currentPlaceItem = null;
            SetIndicator(null);
        }
        else if (places[index].Item is not null)
        {
            currentPlaceItem = places[index].Place.GameObject;
            lastPlaceIndex = index;
            SetIndicator(currentPlaceItem);
        }
    }

    private void PutOnPlace(GameObject piece, int index)
    {
        SetIndicator(null);
        var pieceImage = piece.GetRequiredComponent<RawImage>();
        var placeImage = places[index].Place.GameObject.GetRequiredComponent<RawImage>();
        placeImage.Texture = pieceImage.Texture;
        placeImage.UvRect = pieceImage.UvRect;
        placeImage.Color = Color.White;
        places[index].Item = piece;
    }

    /// <summary>Swaps everything two places show and hold, so an empty place's look moves too.</summary>
    private static void Swap(PlaceData first, PlaceData second)
    {
        var a = first.Place.GameObject.GetRequiredComponent<RawImage>();
        var b = second.Place.GameObject.GetRequiredComponent<RawImage>();
        (a.Texture, b.Texture) = (b.Texture, a.Texture);
        (a.UvRect, b.UvRect) = (b.UvRect, a.UvRect);
        (a.Color, b.Color) = (b.Color, a.Color);
        (first.Item, second.Item) = (second.Item, first.Item);
    }

    private IEnumerator<object?> OnEnd()
    {
        Started = false;
        Exit.Settle(PointsLeft());
        foreach (var place in places)
        {
            place.Place.Interactable = false;
        }
        yield return Wait.Seconds(1);
        Exit.ReportAndLeave(PointsLeft());
    }
}
