using System.Text.Encodings.Web;
using System.Text.Json;

namespace MindDuel.Database.Tree;

/// <summary>
/// JSON text as the database writes it: letters of every language stay as they are (no \u escapes),
/// since clients copy texts character by character.
/// </summary>
internal static class JsonText
{
    public static JavaScriptEncoder Encoder => MinimalJsonEncoder.Instance;

    public static string String(string value) => "\"" + JsonEncodedText.Encode(value, Encoder).Value + "\"";

    public static JsonWriterOptions WriterOptions(bool indented) =>
        new() { Encoder = Encoder, Indented = indented, SkipValidation = true };
}
