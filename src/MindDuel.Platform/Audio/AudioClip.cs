namespace MindDuel.Platform.Audio;

/// <summary>A loaded sound. Two clips are the same only if they are the same object.</summary>
public sealed class AudioClip(string name, float lengthSeconds, bool streamed, object? handle)
{
    public string Name { get; } = name;

    public float LengthSeconds { get; } = lengthSeconds;

    /// <summary>Long clips (music) are streamed from their file rather than held in memory.</summary>
    public bool Streamed { get; } = streamed;

    /// <summary>The backend's own handle.</summary>
    public object? Handle { get; } = handle;

    public override string ToString() => Name;
}
