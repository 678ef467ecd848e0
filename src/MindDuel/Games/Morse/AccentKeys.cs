using System.Globalization;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Morse;

/// <summary>
/// On-screen keys for the accented letters of the word list being played, so typing them needs no keyboard layout of
/// their language. Each shown key has a number, and typing that number into the answer types its letter; both type
/// it in the case the player is typing in.
/// </summary>
public sealed class AccentKeys : Behaviour
{
    private const float Pitch = 124;

    public required InputField answer;
    public float top;
    public readonly Dictionary<char, GameObject> keys = [];
    private char[] shown = [];

    /// <summary>One hidden key per accented letter of the table, typing into the answer field.</summary>
    public static AccentKeys Build(GameObject root, InputField answer, float top)
    {
        var accents = root.AddComponent(new AccentKeys { answer = answer, top = top });
        foreach (var letter in MorseCodeTable.AccentedLetters)
        {
            var text = letter.ToString();
            var key = Ui.Plain(root, "Key" + text, ButtonStyle.Secondary);
            Ui.Text(key.GameObject, "Letter", text, Theme.Heading, ButtonStyle.Secondary.Text).Fill(30, 4, 4, 4);
            Ui.Text(key.GameObject, "Number", "", Theme.Small, Theme.InkSoft, Alignment.TopLeft).Fill(12, 6, 4, 4);
            key.OnClick.AddListener(() =>
            {
                accents.answer.Insert(InCase(accents.answer, letter).ToString());
                accents.answer.Focus();
            });
            accents.keys[letter] = key.GameObject.Hidden();
        }
        answer.TypedCharacterMap = typed => accents.Map(typed);
        return accents;
    }

    /// <summary>The letter in the case of the last letter typed before the caret (capitals when there is none).</summary>
    public static char InCase(InputField field, char letter)
    {
        var before = field.Text[..field.CaretPosition];
        var last = before.LastOrDefault(char.IsLetter);
        return last != default && char.IsLower(last) ? char.ToLowerInvariant(letter) : char.ToUpperInvariant(letter);
    }

    /// <summary>Shows, numbered from 1, the keys of the accented letters that the words use.</summary>
    public void Show(IReadOnlyList<string> words)
    {
        shown = [.. MorseCodeTable.AccentedLetters.Where(letter => words.Any(word => word.Contains(letter)))];
        foreach (var key in keys.Values)
        {
            key.SetActive(false);
        }
        for (var i = 0; i < shown.Length; i++)
        {
            var key = keys[shown[i]];
            key.Find("Number")!.GetRequiredComponent<Label>().Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            key.At(Alignment.Top, (i - (shown.Length - 1) / 2f) * Pitch, top, 104, 76).SetActive(true);
        }
    }

    private char Map(char typed)
    {
        var index = typed - '1';
        return index >= 0 && index < shown.Length ? InCase(answer, shown[index]) : typed;
    }
}
