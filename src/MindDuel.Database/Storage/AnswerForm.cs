namespace MindDuel.Database.Storage;

/// <summary>How an answer is written: indented or compact, and shallow (children's branches as true) or whole.</summary>
internal readonly record struct AnswerForm(bool Indented, bool Shallow)
{
    public static AnswerForm Compact { get; } = new(false, false);
}
