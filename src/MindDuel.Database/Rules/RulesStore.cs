namespace MindDuel.Database.Rules;

/// <summary>The rules in force, kept in the data folder so they survive a restart; replaced whole, never half-written.</summary>
internal sealed class RulesStore(string dataDirectory)
{
    public const string FileName = "rules.json";

    public string FilePath { get; } = Path.Combine(dataDirectory, FileName);

    public string? Load() => File.Exists(FilePath) ? File.ReadAllText(FilePath) : null;

    public void Save(string text)
    {
        Directory.CreateDirectory(dataDirectory);
        var partial = FilePath + ".partial";
        File.WriteAllText(partial, text);
        File.Move(partial, FilePath, overwrite: true);
    }
}
