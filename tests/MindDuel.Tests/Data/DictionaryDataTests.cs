/*
 * Checks the dictionary against the source code that uses it and against the font that draws it.
 * KeysInCode scans the source files for literals shaped like keys, and the first test looks each
 * one up; the other tests examine the dictionary entries themselves and the characters in their
 * texts. The source tree must therefore be present when these tests run, not just the built
 * program.
 */
using System.Text.RegularExpressions;
using MindDuel.Frame.Language;
using MindDuel.Platform.Rendering;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Data;

/// <summary>Checks of the shipped data: every key the game uses has its three texts, and the font can show them.</summary>
public partial class DictionaryDataTests
{
    // Keys that are meant to read the same in every language or to stay empty somewhere.
    private static readonly HashSet<string> SameInEveryLanguage = ["APP_NAME", "LANGUAGE_HU", "LANGUAGE_EN", "LANGUAGE_ES"];

    private static DictionaryDatabase Dictionary => DictionaryDatabase.Load(Path.Combine(TestGame.AssetsDirectory, "Data", "Dictionary"));

    /// <summary>
    /// The quotes must enclose the whole key: "APP_NAME" matches, while "App_Name" and "A__B" do
    /// not. One-letter matches are dropped later by KeysInCode.
    /// </summary>
    [GeneratedRegex("\"([A-Z][A-Z0-9]*(?:_[A-Z0-9]+)*)\"")]
    private static partial Regex KeyLiteral();

    // Code that shows nothing to players: the launcher and the database access layer.
    private static readonly string[] NotShownFolders = ["App", Path.Combine("Online", "Access"), "obj", "bin"];

    /// <summary>Every all-capitals string literal in the code that builds what players see is a dictionary key.</summary>
    private static IEnumerable<(string Key, string File)> KeysInCode() =>
        Directory.EnumerateFiles(RepositoryFiles.GameSource, "*.cs", SearchOption.AllDirectories)
            .Where(f => !NotShownFolders.Any(d => Path.GetRelativePath(RepositoryFiles.GameSource, f).StartsWith(d + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
            .SelectMany(f => KeyLiteral().Matches(File.ReadAllText(f)).Select(m => (m.Groups[1].Value, Path.GetFileName(f))))
            .Where(k => k.Item1.Length > 1);

    [Fact]
    public void Every_key_the_code_passes_exists_with_three_texts()
    {
        // The property loads the dictionary each time it is read, so the local copy avoids a
        // reload for every key.
        var dictionary = Dictionary;
        var problems = new List<string>();
        // Distinct works on pairs of key and file, so a missing key is reported once for each file
        // name that uses it.
        foreach (var (key, file) in KeysInCode().Distinct())
        {
            var entry = dictionary.DictionaryList.FirstOrDefault(e => e.Key.Equals(key, StringComparison.OrdinalIgnoreCase));
            if (entry is null)
            {
                problems.Add($"{key} (used in {file}) is missing");
            }
            else if (entry.HunValue.Length == 0 || entry.EngValue.Length == 0 || entry.SpainValue.Length == 0)
            {
                problems.Add($"{key} lacks a text");
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Keys_are_unique_and_translated()
    {
        var entries = Dictionary.DictionaryList;
        // Keys are compared in lower case because the lookup in the test above ignores case and
        // would find only the first of two such entries.
        Assert.Empty(entries.GroupBy(e => e.Key.ToLowerInvariant()).Where(g => g.Count() > 1).Select(g => g.Key));
        // An entry counts as untranslated only when all three texts are equal and contain a
        // letter, so pure numbers or signs pass, and so do two languages that share a word.
        var untranslated = entries.Where(e => !SameInEveryLanguage.Contains(e.Key) && e.HunValue == e.EngValue && e.EngValue == e.SpainValue && e.EngValue.Any(char.IsLetter));
        Assert.Empty(untranslated.Select(e => e.Key));
    }

    [Fact]
    public void The_font_has_a_glyph_for_every_character_of_every_text()
    {
        var font = FontCoverage.Load(Path.Combine(TestGame.AssetsDirectory, "Fonts", "Quicksand-Bold.ttf"));
        var texts = Dictionary.DictionaryList.SelectMany(e => new[] { e.HunValue, e.EngValue, e.SpainValue });
        // The word lists are optional here: without their folder only the dictionary texts are
        // checked.
        var wordLists = Directory.Exists(Path.Combine(TestGame.AssetsDirectory, "Data", "Words"))
            ? Directory.EnumerateFiles(Path.Combine(TestGame.AssetsDirectory, "Data", "Words")).Select(File.ReadAllText)
            : [];
        var missing = texts.Concat(wordLists).SelectMany(t => font.Missing(t.Replace("\n", ""))).Distinct().ToList();
        Assert.Empty(missing.Select(r => $"U+{r.Value:X4}"));
        // A glyph in the font file is not enough, since GameCodepoints must cover the character
        // too. This second check takes the dictionary texts only, not the word lists.
        var notLoaded = texts.Where(t => !GameCodepoints.Covers(t.Replace("\n", ""))).ToList();
        Assert.Empty(notLoaded);
    }
}
