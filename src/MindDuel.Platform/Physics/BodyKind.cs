namespace MindDuel.Platform.Physics;

public enum BodyKind
{
    /// <summary>Moves by its velocity and is pushed by what it touches.</summary>
    Dynamic,

    /// <summary>Never moves by itself (walls); it stops dynamic bodies and reports their contacts.</summary>
    Static,
}
