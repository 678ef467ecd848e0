/*
 * Runs the whole game against a local database server that presents a self-signed certificate, and
 * follows the trust question through to the login. InitializeAsync starts the server before each
 * test. The two dialog tests start the game twice on one settings directory, so the second start
 * can only know the answer from what the first one stored. WaitForQuestion brings the dialog to
 * the point where a click counts. The remaining test needs no dialog and checks the texts for
 * connection failures.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using MindDuel.Database;
using MindDuel.Online.Connection;
using MindDuel.Platform.Net;
using MindDuel.Platform.Net.Tls;
using MindDuel.Platform.Scene;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Connection;

/// <summary>A home server's self-signed certificate met by the game: asked about once, the answer kept across starts.</summary>
public sealed class ServerTrustInGameTests : IAsyncLifetime
{
    private readonly string data = Directory.CreateTempSubdirectory("mindduel-lan-").FullName;
    /// <summary>
    /// Outlives each game within a test, which is how an answer given in the first start reaches
    /// the second.
    /// </summary>
    private readonly string settings = Directory.CreateTempSubdirectory("mindduel-lan-settings-").FullName;
    private readonly X509Certificate2 certificate = SelfSigned();
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits after the constructor and before the test, so
    /// tests can use it without a null check.
    /// </summary>
    private LocalDatabaseServer server = null!;

    /// <summary>
    /// Derived from the certificate because a new one is made for each test, so no constant could
    /// hold the expected value.
    /// </summary>
    private string Fingerprint => ServerTrust.Fingerprint(certificate);

    /// <summary>
    /// Port 0 asks the system for a free port, so the tests take the address from server.BaseUrl.
    /// </summary>
    public async Task InitializeAsync() =>
        server = await LocalDatabaseServer.StartAsync(new LocalDatabaseOptions { DataDirectory = data, Port = 0, Certificate = certificate });

    /// <summary>
    /// The server goes first because it uses the certificate and the data directory that are
    /// released after it.
    /// </summary>
    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        certificate.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void Trusting_the_certificate_connects_and_the_choice_is_kept_for_the_next_start()
    {
        // The block closes the first game before the second one starts on the same settings.
        using (var game = TestGame.Start(server.BaseUrl, settingsDirectory: settings))
        {
            var login = new LoginScreenDriver(game);
            var dialog = WaitForQuestion(game);
            Assert.Contains(ConnectionMessages.Grouped(Fingerprint), TestGame.TextOf(dialog, "Message"));

            game.Click(dialog, "Trust");
            login.PressRegister("lanplayer", "secret1");
            game.Host.RunUntil(() => login.MenuShown, what: "signed up on the trusted server");
            Assert.False(dialog.ActiveSelf);
        }
        // Nobody clicks Trust in this start, so the menu can only be reached if the stored answer
        // was used.
        using var again = TestGame.Start(server.BaseUrl, settingsDirectory: settings);
        var secondLogin = new LoginScreenDriver(again);
        secondLogin.PressLogin("lanplayer", "secret1");
        again.Host.RunUntil(() => secondLogin.MenuShown, what: "logged in without being asked again");
    }

    [Fact]
    public void A_declined_certificate_is_not_asked_about_again_and_the_login_names_its_fingerprint()
    {
        using (var game = TestGame.Start(server.BaseUrl, settingsDirectory: settings))
        {
            var login = new LoginScreenDriver(game);
            // WaitForQuestion has already clicked Decline once without effect; this second click
            // is the one that answers.
            game.Click(WaitForQuestion(game), "Decline");
            login.PressLogin("someone", "secret1");
            game.Host.RunUntil(() => login.Error is not null, what: "the login's error");
            Assert.Contains(ConnectionMessages.Grouped(Fingerprint), login.Error);
            Assert.Contains("not trusted", login.Error);
        }
        using var again = TestGame.Start(server.BaseUrl, settingsDirectory: settings);
        var secondLogin = new LoginScreenDriver(again);
        secondLogin.PressLogin("someone", "secret1");
        // Gives a repeated question a hundred steps to open, so that finding the dialog inactive
        // at the end means something.
        again.Host.Step(100);
        again.Host.RunUntil(() => secondLogin.Error is not null, what: "the login's error");
        Assert.False(TestGame.Find(again.World.Screens, "TrustServerDialog").ActiveSelf);
    }

    [Fact]
    public void Every_kind_of_failure_has_a_text_of_its_own_in_each_language()
    {
        // Takes the values from the enum itself, so a newly added problem is covered without
        // touching this test. It fails if the new value shares a key with another.
        var keys = Enum.GetValues<ConnectionProblem>().Select(ConnectionMessages.KeyOf).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        var dictionary = MindDuel.Frame.Language.DictionaryDatabase.Load(Path.Combine(TestGame.AssetsDirectory, "Data", "Dictionary"));
        // Single throws when a key is missing from the dictionary and also when it is there twice.
        // The counts below then show that no two problems share a text within one language.
        var entries = keys.Select(key => dictionary.DictionaryList.Single(entry => entry.Key == key)).ToList();
        Assert.Equal(keys.Count, entries.Select(entry => entry.EngValue).Distinct().Count());
        Assert.Equal(keys.Count, entries.Select(entry => entry.HunValue).Distinct().Count());
        Assert.Equal(keys.Count, entries.Select(entry => entry.SpainValue).Distinct().Count());
    }

    private static GameObject WaitForQuestion(TestGame game)
    {
        var dialog = TestGame.Find(game.World.Screens, "TrustServerDialog");
        game.Host.RunUntil(() => dialog.ActiveSelf, what: "the question whether to trust the server");
        // A click at once was meant for the screen below: it answers nothing.
        game.Click(dialog, "Decline");
        Assert.True(dialog.ActiveSelf);
        // Lets the time pass in which the dialog ignores clicks, so the caller's Trust or Decline
        // is taken as an answer.
        game.Host.RunFor(1f);
        return dialog;
    }

    private static X509Certificate2 SelfSigned()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        // TLS clients compare an IP address with the subject alternative names, so the loopback
        // address has to be listed there.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Starting a day in the past keeps the certificate valid when clocks differ slightly.
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The trip through PKCS#12 gives a certificate with its own private key, which stays
        // usable after made and key are disposed on return.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), password: null);
    }
}
