namespace MindDuel.Platform.Net.Tls;

/// <summary>A server certificate that <see cref="ServerTrust"/> refused, and why.</summary>
/// <param name="Authority">"host:port" of the server.</param>
/// <param name="Fingerprint">The SHA-256 fingerprint of the certificate shown (see <see cref="ServerTrust.Fingerprint"/>).</param>
/// <param name="Detail">The certificate checks that failed, for the log.</param>
public sealed record CertificateRefusal(string Authority, ConnectionProblem Problem, string Fingerprint, string Detail);
