/*
 * Gives the executable unusable certificate and key files and checks that it refuses to start.
 * Each BadPairs row names a way to spoil the pair and a phrase the error must contain; the test
 * writes the two files accordingly, runs the process to its end and inspects exit code and output.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Tls;

public sealed class StartupKeyTests
{
    /// <summary>
    /// The first string steers the test by exact match. A name it does not know would yield a good
    /// pair, and the run would then time out instead of ending.
    /// </summary>
    public static TheoryData<string, string> BadPairs => new()
    {
        { "encrypted", "is encrypted" },
        { "other key", "does not belong to the certificate" },
        { "swapped", "are swapped" },
        { "missing key", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BadPairs))]
    public async Task A_bad_key_ends_the_start_with_one_line_and_exit_code_1(string form, string told)
    {
        using var data = new TemporaryDirectory();
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var certificate = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256)
            .CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        using var otherKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var certificatePem = certificate.ExportCertificatePem();
        // The default arm serves "swapped" and "missing key": there the key itself is good, and
        // the file writes below do the spoiling.
        var keyPem = form switch
        {
            "encrypted" => key.ExportEncryptedPkcs8PrivateKeyPem("secret",
                new PbeParameters(PbeEncryptionAlgorithm.Aes256Cbc, HashAlgorithmName.SHA256, 100_000)),
            "other key" => otherKey.ExportPkcs8PrivateKeyPem(),
            _ => key.ExportPkcs8PrivateKeyPem(),
        };
        var certificateFile = Path.Combine(data.Path, "cert.pem");
        var keyFile = Path.Combine(data.Path, "key.pem");
        await File.WriteAllTextAsync(form == "swapped" ? keyFile : certificateFile, certificatePem);
        // For "missing key" the file is never written, yet its path is still passed on the command
        // line.
        if (form != "missing key")
        {
            await File.WriteAllTextAsync(form == "swapped" ? certificateFile : keyFile, keyPem);
        }

        var run = await DatabaseProcess.RunAsync("--port", "0", "--data", data.Path, "--tls-cert", certificateFile, "--tls-key", keyFile);

        Assert.Equal(1, run.ExitCode);
        // RunAsync joins standard output and standard error, so this allows a single line across
        // both.
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(told, line);
    }
}
