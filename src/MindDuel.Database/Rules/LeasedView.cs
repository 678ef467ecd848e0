using MindDuel.Database.Rules.Expressions;
using MindDuel.Database.Storage;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Rules;

/// <summary>The stored tree for judging a read: a reader is leased (in a read transaction) only when a rule first looks at the data.</summary>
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
        lease ??= readers.Lease();
        return lease.Connection.Subtrees.Read(path);
    }

    public void Dispose() => lease?.Dispose();
}
