namespace MindDuel.Platform.UI;

/// <summary>
/// Takes the keys and typed characters that no focused field uses, while input can reach it (no modal overlay is
/// shown above it). Handlers are asked topmost first; the first that answers true takes the key.
/// </summary>
public interface IKeyHandler
{
    bool OnKey(Input.Key key);

    bool OnCharacter(char character) => false;
}
