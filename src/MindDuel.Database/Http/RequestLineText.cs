using System.Globalization;

namespace MindDuel.Database.Http;

/// <summary>A request's line as the log keeps it until it is written.</summary>
internal readonly record struct RequestLine(string Method, string Path, int Status, double Milliseconds, bool Abandoned, DateTime Finished);

/// <summary>
/// Request lines laid out one after another in one buffer of characters ("HH:mm:ss GET /path.json 200 0.4 ms\n"),
/// so that a batch is one write. The local time is worked out once a second, not once a line.
/// </summary>
internal sealed class RequestLineText
{
    private const int TimeChars = 9;

    /// <summary>Room for a line's fixed parts: its time, status, milliseconds and words.</summary>
    private const int FixedChars = 64;

    private readonly int usualChars;
    private readonly char[] time = new char[TimeChars];
    private char[] buffer;
    private long timeSecond = long.MinValue;

    /// <param name="usualChars">How much a batch usually holds; a longer line makes room for itself, and the buffer shrinks back after it.</param>
    public RequestLineText(int usualChars)
    {
        this.usualChars = usualChars;
        buffer = new char[usualChars + FixedChars];
    }

    public int Length { get; private set; }

    public ReadOnlyMemory<char> Text => buffer.AsMemory(0, Length);

    public void Clear()
    {
        Length = 0;
        if (buffer.Length > 4 * (usualChars + FixedChars))
        {
            buffer = new char[usualChars + FixedChars];
        }
    }

    public void Add(in RequestLine line)
    {
        MakeRoom(line.Method.Length + line.Path.Length + FixedChars);
        Append(TimeOf(line.Finished));
        Append(line.Method);
        Append(" ");
        Append(line.Path);
        if (line.Abandoned)
        {
            Append(" abandoned by the client after ");
        }
        else
        {
            Append(" ");
            line.Status.TryFormat(buffer.AsSpan(Length), out var written, provider: CultureInfo.InvariantCulture);
            Length += written;
            Append(" ");
        }
        line.Milliseconds.TryFormat(buffer.AsSpan(Length), out var digits, "0.0", CultureInfo.InvariantCulture);
        Length += digits;
        Append(" ms\n");
    }

    /// <summary>"HH:mm:ss " in local time, the same for every instant of one UTC second.</summary>
    private ReadOnlySpan<char> TimeOf(DateTime finishedUtc)
    {
        var second = finishedUtc.Ticks / TimeSpan.TicksPerSecond;
        if (second != timeSecond)
        {
            timeSecond = second;
            finishedUtc.ToLocalTime().TryFormat(time, out _, "HH:mm:ss ", CultureInfo.InvariantCulture);
        }
        return time;
    }

    private void Append(ReadOnlySpan<char> text)
    {
        text.CopyTo(buffer.AsSpan(Length));
        Length += text.Length;
    }

    private void MakeRoom(int chars)
    {
        if (buffer.Length - Length < chars)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + chars));
        }
    }
}
