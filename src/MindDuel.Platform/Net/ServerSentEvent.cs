namespace MindDuel.Platform.Net;

/// <summary>One event of a server-sent event stream: its name ("message" when the server gave none) and its data lines joined by "\n".</summary>
public sealed record ServerSentEvent(string Name, string Data);
