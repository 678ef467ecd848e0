/*
 * Drives the standalone program through its command line: serving, export, import, HTTPS and
 * argument errors. The tests read exit codes and output from DatabaseProcess, then often open the
 * same data folder with RunningServer to see what really reached the disk. One process or server
 * at a time uses a data folder, so each is stopped before the next opens it. SelfSignedCertificate
 * supplies the certificate for the HTTPS test.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Hosting;

public sealed class StandaloneServerTests
{
    /// <summary>
    /// The keys already stand in the order the server answers in (Leaderboard before Users,
    /// PlayerName before PlayerScore), so a read can be compared with this text directly.
    /// Reordering them here would fail the tests that compare it.
    /// </summary>
    private const string Tree = """{"Leaderboard":{"ann":{"PlayerName":"ann","PlayerScore":4}},"Users":{"ann":{"Name":"ann","Score":4}}}""";

    [Fact]
    public async Task Export_and_import_carry_the_whole_tree_to_another_data_folder()
    {
        using var original = new TemporaryDirectory();
        using var copy = new TemporaryDirectory();
        using var backups = new TemporaryDirectory();
        var backup = Path.Combine(backups.Path, "backup.json");

        using (var server = await DatabaseProcess.StartAsync(original.Path))
        using (var client = new DatabaseClient(server.BaseUrl))
        {
            (await client.PutAsync(".json", Tree)).EnsureOk();
            // Exit code 0 shows a clean stop, and the process has to be gone before export opens
            // the folder.
            Assert.Equal(0, await server.StopAsync());
        }

        var export = await DatabaseProcess.RunAsync("export", backup, "--data", original.Path);
        // Passing the output as the message makes a failure show what the program said, not just a
        // wrong number.
        Assert.True(export.ExitCode == 0, export.Output);
        var import = await DatabaseProcess.RunAsync("import", backup, "--data", copy.Path);
        Assert.True(import.ExitCode == 0, import.Output);

        await using var reopened = await RunningServer.StartAsync(copy.Path);
        Assert.Equal(Tree, (await reopened.Client.GetAsync(".json")).Body);
    }

    [Fact]
    public async Task Import_of_a_file_that_is_not_valid_changes_nothing()
    {
        using var data = new TemporaryDirectory();
        var bad = Path.Combine(data.Path, "bad.json");
        // This is well-formed JSON, but a key may not contain a dot, so the import has to fail on
        // the content and not on the parsing.
        await File.WriteAllTextAsync(bad, """{"a.b":1}""");
        await using (var running = await RunningServer.StartAsync(data.Path))
        {
            (await running.Client.PutAsync(".json", Tree)).EnsureOk();
        }

        var import = await DatabaseProcess.RunAsync("import", bad, "--data", data.Path);

        Assert.Equal(1, import.ExitCode);
        // The message must name the offending key, so that it can be found in a large file.
        Assert.Contains("a.b", import.Output);
        await using var reopened = await RunningServer.StartAsync(data.Path);
        Assert.Equal(Tree, (await reopened.Client.GetAsync(".json")).Body);
    }

    [Fact]
    public async Task With_a_pem_certificate_and_key_it_serves_https()
    {
        using var data = new TemporaryDirectory();
        using var certificate = SelfSignedCertificate();
        var certificateFile = Path.Combine(data.Path, "cert.pem");
        var keyFile = Path.Combine(data.Path, "key.pem");
        await File.WriteAllTextAsync(certificateFile, certificate.ExportCertificatePem());
        await File.WriteAllTextAsync(keyFile, certificate.GetRSAPrivateKey()!.ExportPkcs8PrivateKeyPem());

        using var server = await DatabaseProcess.StartAsync(data.Path, "--tls-cert", certificateFile, "--tls-key", keyFile);
        // Normal validation would reject a self-signed certificate. Accepting just the expected
        // thumbprint also proves that the server presents the certificate it was given; if none is
        // presented, the comparison is false and the connection fails.
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented?.Thumbprint == certificate.Thumbprint,
        };
        using var client = new HttpClient(handler) { BaseAddress = new Uri(server.BaseUrl) };

        Assert.StartsWith("https://", server.BaseUrl);
        var put = await client.PutAsync("a.json", new StringContent("1"));
        Assert.Equal(System.Net.HttpStatusCode.OK, put.StatusCode);
        Assert.Equal("1", await client.GetStringAsync("a.json"));
    }

    /// <summary>
    /// One mistake per row: a certificate without its key, a port above 65535, an unknown option,
    /// and an export without a target file.
    /// </summary>
    [Theory]
    [InlineData("--tls-cert", "cert.pem")]
    [InlineData("--port", "70000")]
    [InlineData("--colour", "red")]
    [InlineData("export")]
    public async Task A_mistaken_command_line_explains_itself(params string[] arguments)
    {
        var run = await DatabaseProcess.RunAsync(arguments);

        // Code 2 sets a wrong command line apart from the 1 of a command that was understood but
        // failed, such as the import of a bad file.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage:", run.Output);
    }

    private static X509Certificate2 SelfSignedCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // The address goes in as an IP entry, the kind clients compare when a URL holds an address
        // and not a name.
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Validity starts five minutes back, so a small clock difference cannot make the
        // certificate not yet valid. The result carries the private key, which the HTTPS test
        // exports.
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
    }
}
