using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Platform.Storage;

/// <summary>
/// The persistent key-value settings of the device: integers and texts in one JSON file
/// ("settings.json") in a settings folder. Every change is written at once and atomically.
/// A corrupt file is set aside and the store starts from defaults.
/// </summary>
/// <remarks>
/// Values keep the kind they were set with. Reading across kinds is lenient: <see cref="GetString"/> of an
/// integer gives its decimal text, and <see cref="GetInt"/> of a text that is a decimal integer gives that
/// number (any other text gives the fallback). Members of other JSON kinds that somebody put into the file
/// by hand are kept as they are, and read as the fallback.
/// Used from the frame thread only.
/// </remarks>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    // Indented for a person who opens the file; names and texts unescaped so accents stay readable.
    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Null for a store that writes nothing.
    private readonly string? filePath;
    private readonly JsonObject values;

    /// <summary>Opens the store in <paramref name="directory"/>; the folder is created with the first write.</summary>
    public SettingsStore(string directory)
    {
        filePath = Path.Combine(directory, FileName);
        values = Load(filePath);
    }

    private SettingsStore(JsonObject values) => this.values = values;

    /// <summary>A store that starts empty and keeps its values for this run only, writing no file: for a scene nobody plays.</summary>
    public static SettingsStore InMemory() => new(new JsonObject());

    /// <summary>The folder for the current user's settings of an application on this operating system.</summary>
    public static string DefaultDirectory(string application) => UserFolders.Config(application);

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0)
    {
        if (values[key] is not JsonValue value)
        {
            return fallback;
        }
        if (value.GetValueKind() == JsonValueKind.Number && value.TryGetValue(out int number))
        {
            return number;
        }
        if (value.GetValueKind() == JsonValueKind.String
            && int.TryParse(value.GetValue<string>(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed))
        {
            return parsed;
        }
        return fallback;
    }

    public string GetString(string key, string fallback = "")
    {
        if (values[key] is not JsonValue value)
        {
            return fallback;
        }
        return value.GetValueKind() switch
        {
            JsonValueKind.String => value.GetValue<string>(),
            JsonValueKind.Number when value.TryGetValue(out int number) => number.ToString(CultureInfo.InvariantCulture),
            _ => fallback,
        };
    }

    public void SetInt(string key, int value) => Change(key, JsonValue.Create(value));

    public void SetString(string key, string value) => Change(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Save();
        }
    }

    private void Change(string key, JsonNode node)
    {
        values[key] = node;
        Save();
    }

    private void Save()
    {
        if (filePath is null)
        {
            return;
        }
        try
        {
            AtomicFile.WriteAllText(filePath, values.ToJsonString(WriteOptions));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory for this run; losing it at exit beats stopping the game.
            DebugLog.Error($"Could not save the settings to {filePath}: {exception.Message}");
        }
    }

    private static JsonObject Load(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return new JsonObject();
            }
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"Could not read the settings from {path}: {exception.Message}; using defaults");
            return new JsonObject();
        }

        try
        {
            if (JsonNode.Parse(text) is JsonObject loaded)
            {
                return loaded;
            }
        }
        catch (JsonException)
        {
        }
        SetAside(path);
        return new JsonObject();
    }

    /// <summary>Keeps a damaged file for inspection instead of overwriting it with the next change.</summary>
    private static void SetAside(string path)
    {
        var aside = $"{path}.corrupt-{System.DateTime.UtcNow:yyyyMMdd'T'HHmmssfff'Z'}";
        try
        {
            File.Move(path, aside);
            DebugLog.Error($"The settings file {path} was damaged; it was moved to {aside} and the defaults are used");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"The settings file {path} was damaged and could not be moved aside ({exception.Message}); the defaults are used");
        }
    }
}
