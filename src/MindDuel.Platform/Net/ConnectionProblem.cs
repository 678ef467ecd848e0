namespace MindDuel.Platform.Net;

/// <summary>Why a request got no answer from its server, as far as the client can tell.</summary>
public enum ConnectionProblem
{
    /// <summary>Not a connection failure (an answer came), or one of no kind below.</summary>
    None,

    /// <summary>The server's certificate is trusted by no root of this system and by no choice of the player.</summary>
    CertificateUntrusted,

    /// <summary>The server shows another certificate than the one trusted for it before.</summary>
    CertificateChanged,

    /// <summary>The certificate is not made out for the name or address the URL uses.</summary>
    NameMismatch,

    /// <summary>An https URL leads to a server that speaks plain http.</summary>
    PlainHttpServer,

    /// <summary>Nothing listens on that port of the host: the connection was refused.</summary>
    Refused,

    /// <summary>The host cannot be reached at all (no route, no such name, no answer in time).</summary>
    Unreachable,
}
