using MindDuel.Database.Rules.Expressions;
using MindDuel.Database.Storage;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Rules;

/// <summary>The stored tree for judging a read: a reader is leased, and a read transaction begun, only when a rule first looks at the data.</summary>
internal sealed class LeasedView : ITreeView, IDisposable
{
    private readonly TreeReaderPool readers;
    private readonly StoredView view;
    private ReadLease? lease;

    public LeasedView(TreeReaderPool readers)
    {
        this.readers = readers;
        view = new StoredView(ReadStored);
    }

    public TreeNode? Read(TreePath path) => view.Read(path);

    private TreeNode? ReadStored(TreePath path)
    {
        // A lease comes inside its read transaction.
        lease ??= readers.Lease();
        return lease.Connection.Subtrees.Read(path);
    }

    public void Dispose()
    {
        // Handing the reader back to the pool ends its read transaction.
        lease?.Dispose();
    }
}
