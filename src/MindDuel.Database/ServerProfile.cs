namespace MindDuel.Database;

/// <summary>How the server answers at the edges where it and the hosted service it stands in for could differ.</summary>
public enum ServerProfile
{
    /// <summary>
    /// The server's own conveniences: the bare URL says that a MindDuel database is there, streams open at once, the
    /// deeper paths of an update reach a stream as puts of their own, big answers are cached, queries answer in order.
    /// </summary>
    Local,

    /// <summary>
    /// Answers as the hosted service does at every edge this project knows of (docs/database.md lists each with the
    /// page it comes from), so a client tested against it meets no surprise there on the hosted service.
    /// </summary>
    Hosted,
}
