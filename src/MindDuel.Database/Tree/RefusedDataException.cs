namespace MindDuel.Database.Tree;

/// <summary>Data or a path that the tree does not accept (bad JSON, a forbidden key, too deep); nothing is stored.</summary>
internal sealed class RefusedDataException(string message) : Exception(message);
