namespace MindDuel.Platform.Net;

/// <summary>
/// Gives the URL a stream is opened with; asked before every opening, so a credential carried in the URL can change
/// between them. <paramref name="freshCredential"/> is true after the server revoked the credential the last URL
/// carried ("auth_revoked"): the URL must then carry a renewed one.
/// </summary>
public delegate ValueTask<string> StreamAddress(bool freshCredential, CancellationToken cancellation);
