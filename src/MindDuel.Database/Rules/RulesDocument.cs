/*
 * Turns rules text into a tree of RuleNode levels with compiled conditions, and keeps the text
 * beside it because the tree does not hold the source. Parse makes one UTF-8 copy for both the
 * JSON reader and RulesReader, which descends recursively with that one reader passed by
 * reference. Each helper starts on the first token of its value and stops on the last, so the
 * calling loop's next Read lands on the following member. A mistake throws before a document
 * exists, so no half-built tree gets out. StrictText goes over the text again instead of the tree.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using MindDuel.Database.Rules.Expressions;

namespace MindDuel.Database.Rules;

/// <summary>
/// A security rules document, <c>{"rules": {...}}</c> in JSON with // and /* */ comments, kept as it
/// was written and compiled once. A document that does not parse, or whose rules name an unknown
/// variable or method, throws <see cref="RuleSyntaxException"/> with the line, column and rule path.
/// </summary>
internal sealed class RulesDocument
{
    /// <summary>
    /// Shared by Parse and StrictText so that both read the text by the same grammar. Trailing
    /// commas stay refused, which is the reader's default.
    /// </summary>
    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip };

    private RulesDocument(string text, RuleNode root)
    {
        Text = text;
        Root = root;
    }

    /// <summary>The document as it was written, comments and all.</summary>
    public string Text { get; }

    public RuleNode Root { get; }

    public static RulesDocument Parse(string text)
    {
        // The reader's token offsets count bytes of this array, so RulesReader needs the same one
        // to work out lines and columns.
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        try
        {
            return new RulesDocument(text, new RulesReader(bytes).ReadDocument(ref reader));
        }
        catch (JsonException mistake)
        {
            throw new RuleSyntaxException($"Line {mistake.LineNumber + 1}, column {mistake.BytePositionInLine + 1}: the rules are not valid JSON.");
        }
    }

    /// <summary>The document as plain JSON: the comments removed, indented.</summary>
    public string StrictText()
    {
        var bytes = Encoding.UTF8.GetBytes(Text);
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        using var output = new MemoryStream();
        using (var writer = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject: writer.WriteStartObject(); break;
                    case JsonTokenType.EndObject: writer.WriteEndObject(); break;
                    case JsonTokenType.StartArray: writer.WriteStartArray(); break;
                    case JsonTokenType.EndArray: writer.WriteEndArray(); break;
                    case JsonTokenType.PropertyName: writer.WritePropertyName(reader.GetString()!); break;
                    case JsonTokenType.String: writer.WriteStringValue(reader.GetString()); break;
                    // In text that Parse accepted only true and false arrive here. They are copied
                    // as they stand, the reader having validated them already.
                    default: writer.WriteRawValue(reader.ValueSpan, skipInputValidation: true); break;
                }
            }
        }
        return Encoding.UTF8.GetString(output.ToArray());
    }

    /// <summary>Walks the document once, building the rules tree and compiling each expression where it stands.</summary>
    private sealed class RulesReader(byte[] bytes)
    {
        public RuleNode ReadDocument(ref Utf8JsonReader reader)
        {
            // Empty text has no token, so this Read throws a JsonException, which Parse turns into
            // a position.
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw Mistake(ref reader, "", "The rules document must be an object with one member, \"rules\".");
            }
            RuleNode? root = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                // A second "rules" member is refused as well, so it cannot silently replace the
                // first.
                if (name != "rules" || root is not null)
                {
                    throw Mistake(ref reader, "", $"Unexpected member \"{name}\": the document holds only \"rules\".");
                }
                reader.Read();
                root = ReadNode(ref reader, "rules", []);
            }
            if (reader.Read())
            {
                throw Mistake(ref reader, "", "Nothing may follow the rules document.");
            }
            return root ?? throw Mistake(ref reader, "", "The rules document has no \"rules\" member.");
        }

        /// <summary>
        /// Reads one level and calls itself for each child. The variables are the $ names bound on
        /// the way down, and place is the path shown in messages, such as rules/users/$uid/.read.
        /// </summary>
        private RuleNode ReadNode(ref Utf8JsonReader reader, string place, List<string> variables)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw Mistake(ref reader, place, "Expected an object of rules.");
            }
            var node = new RuleNode();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                var keyPlace = place + "/" + key;
                switch (key)
                {
                    case ".read":
                        node.Read = ReadCondition(ref reader, keyPlace, variables, RuleKind.Read);
                        break;
                    case ".write":
                        node.Write = ReadCondition(ref reader, keyPlace, variables, RuleKind.Write);
                        break;
                    case ".validate":
                        node.Validate = ReadCondition(ref reader, keyPlace, variables, RuleKind.Validate);
                        break;
                    case ".indexOn":
                        node.IndexOn = ReadIndexOn(ref reader, keyPlace);
                        break;
                    // Matches a key that starts with a dot; the four known rules are taken by the
                    // cases above, so a misspelt one is refused instead of becoming a child.
                    case ['.', ..]:
                        throw Mistake(ref reader, keyPlace, $"Unknown rule \"{key}\" (rules are .read, .write, .validate and .indexOn).");
                    case ['$', ..]:
                        if (node.Wildcard is not null)
                        {
                            throw Mistake(ref reader, keyPlace, $"A level has at most one $ variable; it already has {node.WildcardName}.");
                        }
                        node.WildcardName = key;
                        // The child gets a new list, so the name is visible below this level but
                        // not beside it: rules under users/$uid see $uid, while those of users
                        // itself do not.
                        node.Wildcard = ReadNode(ref reader, keyPlace, [.. variables, key]);
                        break;
                    default:
                        // The indexer overwrites, so a child key written twice keeps its last
                        // rules.
                        node.Children[key] = ReadNode(ref reader, keyPlace, variables);
                        break;
                }
            }
            return node;
        }

        private RuleCondition ReadCondition(ref Utf8JsonReader reader, string place, List<string> variables, RuleKind kind)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.True:
                    return RuleCondition.Always;
                case JsonTokenType.False:
                    return RuleCondition.Never;
                case JsonTokenType.String:
                    try
                    {
                        // Compiling here, with the variables bound above, makes a mistake show
                        // when the document is parsed and not when a request is judged.
                        return RuleCondition.Compiled(RuleCompiler.Compile(reader.GetString()!, variables, kind));
                    }
                    catch (RuleSyntaxException mistake)
                    {
                        // The compiler is given only the expression, so its message is wrapped
                        // with the place of the string in the document and the rule's path.
                        throw Mistake(ref reader, place, mistake.Message);
                    }
                default:
                    throw Mistake(ref reader, place, "A rule must be true, false or an expression in a string.");
            }
        }

        private IReadOnlyList<string> ReadIndexOn(ref Utf8JsonReader reader, string place)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                return [reader.GetString()!];
            }
            var children = new List<string>();
            if (reader.TokenType == JsonTokenType.StartArray)
            {
                // Stops at the first token that is not a string. A closing bracket there completes
                // the list, and [] gives an empty one; anything else falls through to the mistake
                // below with the reader on the offending token.
                while (reader.Read() && reader.TokenType == JsonTokenType.String)
                {
                    children.Add(reader.GetString()!);
                }
                if (reader.TokenType == JsonTokenType.EndArray)
                {
                    return children;
                }
            }
            throw Mistake(ref reader, place, ".indexOn must be a child path, \".value\", or a list of them.");
        }

        private RuleSyntaxException Mistake(ref Utf8JsonReader reader, string place, string message)
        {
            var start = (int)Math.Min(reader.TokenStartIndex, bytes.Length);
            var line = 1;
            var lineStart = 0;
            for (var index = 0; index < start; index++)
            {
                if (bytes[index] == (byte)'\n')
                {
                    line++;
                    lineStart = index + 1;
                }
            }
            // Counts characters, not bytes: an é earlier in the line takes two bytes but moves the
            // column by one.
            var column = Encoding.UTF8.GetCharCount(bytes, lineStart, start - lineStart) + 1;
            var where = place.Length > 0 ? $" ({place})" : "";
            return new RuleSyntaxException($"Line {line}, column {column}{where}: {message}");
        }
    }
}
