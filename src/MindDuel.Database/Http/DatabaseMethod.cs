namespace MindDuel.Database.Http;

/// <summary>The HTTP methods the database answers; any other gets 405.</summary>
internal enum DatabaseMethod
{
    Get,
    Put,
    Patch,
    Post,
    Delete,
}
