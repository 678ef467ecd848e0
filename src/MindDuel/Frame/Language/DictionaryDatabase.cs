using System.Text.Json;
using System.Text.Json.Serialization;

namespace MindDuel.Frame.Language;

/// <summary>
/// The dictionary: an ordered list of keys with their Hungarian, English and Spanish texts, read from data files
/// translators can edit (one file per part of the game, read in file-name order). Lookups ignore letter case; of
/// entries with the same key the first wins.
/// </summary>
public sealed class DictionaryDatabase
{
    // Every shown text is looked up, hundreds on a long list: by key, not by walking the list.
    private readonly Dictionary<string, DictionaryData> byKey = new(StringComparer.OrdinalIgnoreCase);
    private readonly IReadOnlyList<DictionaryData> entries = [];

    public IReadOnlyList<DictionaryData> DictionaryList
    {
        get => entries;
        init
        {
            entries = value;
            foreach (var entry in value)
            {
                byKey.TryAdd(entry.Key, entry);
            }
        }
    }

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

    private DictionaryData? Find(string key) => byKey.GetValueOrDefault(key);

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
