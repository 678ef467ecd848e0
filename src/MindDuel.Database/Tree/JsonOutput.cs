using System.Buffers;
using System.Text;

namespace MindDuel.Database.Tree;

/// <summary>
/// Writes JSON as UTF-8, compact or indented by two spaces. Texts are escaped only where JSON
/// requires it (quote, backslash, control characters): every letter and emoji reaches clients as
/// itself, since they copy texts character by character.
/// </summary>
internal sealed class JsonOutput(bool indented)
{
    /// <summary>The largest buffer kept for the next document; a larger one, left by a big answer, is let go.</summary>
    private const int MaxKeptBytes = 64 * 1024;

    private static readonly SearchValues<char> NeedsEscape = SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\b\t\n\u000b\f\r\u000e\u000f\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001a\u001b\u001c\u001d\u001e\u001f");

    private ArrayBufferWriter<byte> buffer = new();
    private bool indented = indented;
    private int depth;
    private bool firstInContainer;
    private bool afterKey;

    public ReadOnlySpan<byte> Written => buffer.WrittenSpan;

    public ReadOnlyMemory<byte> WrittenMemory => buffer.WrittenMemory;

    /// <summary>Drops what was written (once it has been sent on) and goes on from the same place in the document.</summary>
    public void ClearWritten() => buffer.ResetWrittenCount();

    /// <summary>
    /// Starts a new document in the given form, on the same buffer unless a big document left it
    /// oversized. With <paramref name="nestedDepth"/> above 0 the document is the value of a member
    /// that another output wrote at that depth, indented to sit there.
    /// </summary>
    public void Restart(bool indentedForm, int nestedDepth = 0)
    {
        if (buffer.Capacity > MaxKeptBytes)
        {
            buffer = new ArrayBufferWriter<byte>();
        }
        else
        {
            buffer.ResetWrittenCount();
        }
        indented = indentedForm;
        depth = nestedDepth;
        firstInContainer = false;
        afterKey = nestedDepth > 0;
    }

    /// <summary>Ends a member whose value was written elsewhere (by a nested document) and copied in.</summary>
    public void ValueWrittenElsewhere() => afterKey = false;

    public void StartObject() => Open((byte)'{');

    public void EndObject() => Close((byte)'}');

    public void StartArray() => Open((byte)'[');

    public void EndArray() => Close((byte)']');

    public void Key(string key)
    {
        NextItem();
        WriteString(key);
        AfterKey();
    }

    /// <summary>A key given as UTF-8; keys never hold control characters, so only quote and backslash need escaping.</summary>
    public void Key(ReadOnlySpan<byte> utf8Key)
    {
        if (utf8Key.IndexOfAny((byte)'"', (byte)'\\') >= 0)
        {
            Key(Encoding.UTF8.GetString(utf8Key));
            return;
        }
        NextItem();
        Write((byte)'"');
        Write(utf8Key);
        Write((byte)'"');
        AfterKey();
    }

    /// <summary>A value that is already JSON text.</summary>
    public void Raw(ReadOnlySpan<byte> json)
    {
        BeforeValue();
        Write(json);
    }

    /// <summary>Bytes another output wrote (a nested document), copied in as they are.</summary>
    public void CopyIn(ReadOnlySpan<byte> json) => Write(json);

    public void String(string text)
    {
        BeforeValue();
        WriteString(text);
    }

    public void Null() => Raw("null"u8);

    public void True() => Raw("true"u8);

    /// <summary>A text as the JSON string that stores it.</summary>
    public static byte[] EncodeString(string text)
    {
        var output = new JsonOutput(indented: false);
        output.String(text);
        return output.Written.ToArray();
    }

    private void AfterKey()
    {
        Write((byte)':');
        if (indented)
        {
            Write((byte)' ');
        }
        afterKey = true;
    }

    private void Open(byte bracket)
    {
        BeforeValue();
        Write(bracket);
        depth++;
        firstInContainer = true;
    }

    private void Close(byte bracket)
    {
        depth--;
        if (!firstInContainer)
        {
            NewLine();
        }
        Write(bracket);
        firstInContainer = false;
    }

    private void BeforeValue()
    {
        if (afterKey)
        {
            afterKey = false;
        }
        else if (depth > 0)
        {
            NextItem();
        }
    }

    private void NextItem()
    {
        if (!firstInContainer)
        {
            Write((byte)',');
        }
        firstInContainer = false;
        NewLine();
    }

    private void NewLine()
    {
        if (!indented)
        {
            return;
        }
        Write((byte)'\n');
        buffer.GetSpan(depth * 2)[..(depth * 2)].Fill((byte)' ');
        buffer.Advance(depth * 2);
    }

    private void WriteString(string text)
    {
        Write((byte)'"');
        var rest = text.AsSpan();
        int special;
        while ((special = rest.IndexOfAny(NeedsEscape)) >= 0)
        {
            WriteUtf8(rest[..special]);
            Write(Escape(rest[special]));
            rest = rest[(special + 1)..];
        }
        WriteUtf8(rest);
        Write((byte)'"');
    }

    private static ReadOnlySpan<byte> Escape(char character) => character switch
    {
        '"' => "\\\""u8,
        '\\' => "\\\\"u8,
        '\n' => "\\n"u8,
        '\r' => "\\r"u8,
        '\t' => "\\t"u8,
        '\b' => "\\b"u8,
        '\f' => "\\f"u8,
        _ => Encoding.ASCII.GetBytes($"\\u{(int)character:x4}"),
    };

    private void WriteUtf8(ReadOnlySpan<char> text)
    {
        var written = Encoding.UTF8.GetBytes(text, buffer.GetSpan(Encoding.UTF8.GetMaxByteCount(text.Length)));
        buffer.Advance(written);
    }

    private void Write(byte value)
    {
        buffer.GetSpan(1)[0] = value;
        buffer.Advance(1);
    }

    private void Write(ReadOnlySpan<byte> bytes) => buffer.Write(bytes);
}
