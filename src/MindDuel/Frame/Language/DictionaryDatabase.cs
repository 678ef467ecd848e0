using System.Text.Json;
using System.Text.Json.Serialization;

namespace MindDuel.Frame.Language;

/// <summary>
/// The dictionary: an ordered list of keys with their Hungarian, English and Spanish texts, read from a data file
/// translators can edit. Lookups walk the list in order and ignore letter case; the first match wins.
/// </summary>
public sealed class DictionaryDatabase
{
    public List<DictionaryData> DictionaryList = [];

    /// <summary>Reads the dictionary file (a JSON array of entries, in lookup order).</summary>
    public static DictionaryDatabase Load(string path)
    {
        using var stream = File.OpenRead(path);
        var list = JsonSerializer.Deserialize(stream, DictionaryJson.Default.ListDictionaryData)
                   ?? throw new InvalidDataException($"'{path}' holds no dictionary.");
        return new DictionaryDatabase { DictionaryList = list };
    }

    public string? GetHunValue(string Key) => Find(Key)?.HunValue;

    public string? GetEngValue(string Key) => Find(Key)?.EngValue;

    public string? GetSpainValue(string Key) => Find(Key)?.SpainValue;

    private DictionaryData? Find(string key)
    {
        var wanted = key.ToLowerInvariant();
        foreach (var entry in DictionaryList)
        {
            if (entry.Key.ToLowerInvariant() == wanted)
            {
                return entry;
            }
        }
        return null;
    }

    /// <summary>One entry of the dictionary.</summary>
    public sealed class DictionaryData
    {
        public string Key { get; set; } = "";

        public string HunValue { get; set; } = "";

        public string EngValue { get; set; } = "";

        public string SpainValue { get; set; } = "";
    }
}

[JsonSerializable(typeof(List<DictionaryDatabase.DictionaryData>))]
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
internal sealed partial class DictionaryJson : JsonSerializerContext;
