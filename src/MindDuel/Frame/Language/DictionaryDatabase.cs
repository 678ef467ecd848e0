using System.Text.Json;
using System.Text.Json.Serialization;

namespace MindDuel.Frame.Language;

/// <summary>
/// The dictionary: an ordered list of keys with their Hungarian, English and Spanish texts, read from data files
/// translators can edit (one file per part of the game, read in file-name order). Lookups walk the list in order
/// and ignore letter case; the first match wins.
/// </summary>
public sealed class DictionaryDatabase
{
    public List<DictionaryData> DictionaryList = [];

    /// <summary>Reads every dictionary file of a folder (JSON arrays of entries) in file-name order.</summary>
    public static DictionaryDatabase Load(string directory)
    {
        var list = new List<DictionaryData>();
        foreach (var path in Directory.GetFiles(directory, "*.json").Order(StringComparer.Ordinal))
        {
            using var stream = File.OpenRead(path);
            list.AddRange(JsonSerializer.Deserialize(stream, DictionaryJson.Default.ListDictionaryData)
                          ?? throw new InvalidDataException($"'{path}' holds no dictionary."));
        }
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
