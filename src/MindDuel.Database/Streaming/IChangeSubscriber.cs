using MindDuel.Database.Tree;

namespace MindDuel.Database.Streaming;

/// <summary>Something that hears of every commit, such as an open event stream.</summary>
internal interface IChangeSubscriber
{
    /// <summary>Where the subscriber listens: it is offered the commits that write at, above or below it.</summary>
    TreePath Location { get; }

    /// <summary>
    /// Called on the writing thread right after a commit, with its changes in commit order. It must
    /// return at once and never throw: a subscriber that cannot keep up drops itself.
    /// </summary>
    void Offer(CommitEvents commit);
}
