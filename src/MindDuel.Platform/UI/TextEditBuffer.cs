namespace MindDuel.Platform.UI;

/// <summary>
/// One line of editable text with a caret and a selection (from <see cref="Anchor"/> to <see cref="Caret"/>).
/// Whatever enters it, typed, pasted or set, passes the same filter, so it never holds what a player
/// could not have typed: no control characters or line breaks, digits only when asked, at most the limit.
/// </summary>
internal sealed class TextEditBuffer
{
    public string Text { get; private set; } = "";

    public int Caret { get; private set; }

    /// <summary>The fixed end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor { get; private set; }

    /// <summary>Longest text held; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool DigitsOnly { get; set; }

    public bool HasSelection => Anchor != Caret;

    public int SelectionStart => Math.Min(Anchor, Caret);

    public int SelectionEnd => Math.Max(Anchor, Caret);

    public string SelectedText => Text[SelectionStart..SelectionEnd];

    /// <summary>Replaces the whole text (filtered and cut to the limit) and puts the caret at its end.</summary>
    public void SetText(string value)
    {
        var accepted = Filter(value);
        Text = CharacterLimit > 0 && accepted.Length > CharacterLimit ? accepted[..CharacterLimit] : accepted;
        Caret = Anchor = Text.Length;
    }

    /// <summary>Inserts at the caret in place of the selection, keeping what fits; true if the text changed.</summary>
    public bool Insert(string value)
    {
        var accepted = Filter(value);
        var start = SelectionStart;
        if (CharacterLimit > 0)
        {
            var room = Math.Max(0, CharacterLimit - (Text.Length - (SelectionEnd - start)));
            accepted = accepted[..Math.Min(accepted.Length, room)];
        }
        // Refused input leaves a selection alone rather than deleting it.
        if (accepted.Length == 0)
        {
            return false;
        }
        var before = Text;
        Text = Text[..start] + accepted + Text[SelectionEnd..];
        Caret = Anchor = start + accepted.Length;
        return Text != before;
    }

    /// <summary>Deletes the selection, or the character before the caret; true if the text changed.</summary>
    public bool Backspace()
    {
        if (!HasSelection && Caret > 0)
        {
            Anchor = Caret - 1;
        }
        return DeleteSelection();
    }

    /// <summary>Deletes the selection, or the character after the caret; true if the text changed.</summary>
    public bool Delete()
    {
        if (!HasSelection && Caret < Text.Length)
        {
            Anchor = Caret + 1;
        }
        return DeleteSelection();
    }

    /// <summary>Moves the caret one step; without <paramref name="extend"/> a selection collapses to its edge instead.</summary>
    public void Step(int direction, bool extend)
    {
        if (HasSelection && !extend)
        {
            MoveTo(direction < 0 ? SelectionStart : SelectionEnd, extend: false);
            return;
        }
        MoveTo(Caret + direction, extend);
    }

    public void MoveTo(int position, bool extend)
    {
        Caret = Math.Clamp(position, 0, Text.Length);
        if (!extend)
        {
            Anchor = Caret;
        }
    }

    public void SelectAll()
    {
        Anchor = 0;
        Caret = Text.Length;
    }

    /// <summary>Deletes the selected text; true if there was any.</summary>
    public bool DeleteSelection()
    {
        if (!HasSelection)
        {
            return false;
        }
        var start = SelectionStart;
        Text = Text[..start] + Text[SelectionEnd..];
        Caret = Anchor = start;
        return true;
    }

    private string Filter(string value) =>
        string.Concat(value.Where(c => !char.IsControl(c) && c is not ('\u2028' or '\u2029') && (!DigitsOnly || char.IsAsciiDigit(c))));
}
