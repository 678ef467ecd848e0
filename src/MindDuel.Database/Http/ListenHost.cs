namespace MindDuel.Database.Http;

/// <summary>What the --host value means for where the server listens.</summary>
internal static class ListenHost
{
    public static bool IsEveryInterface(string host) => host is "*" or "0.0.0.0" or "::" or "[::]";

    public static bool IsLocalhost(string host) => string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase);
}
