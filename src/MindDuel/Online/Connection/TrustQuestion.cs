using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Platform.Net;
using MindDuel.Platform.Net.Tls;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Storage;
using MindDuel.Platform.UI;

namespace MindDuel.Online.Connection;

/// <summary>
/// Asks "Trust this server?" once for a server whose certificate no root of the system trusts, showing the
/// certificate's fingerprint to compare with the one the server printed. The answer is kept in the settings: a
/// trusted certificate is accepted from then on (the game reconnects by itself), a declined one is not asked about again.
/// </summary>
public sealed class TrustQuestion : Behaviour
{
    public required GameObject dialog;
    public required Label message;
    public required Button trustButton;
    public required Button declineButton;

    /// <summary>The first start's language screen, during which nothing is asked.</summary>
    public required GameObject languageScreen;
    public required LanguageSystem language;

    /// <summary>Real seconds before the answers take a click: a click meant for the screen below must not answer.</summary>
    public float armSeconds = 0.6f;

    private float armedAt;

    private ServerTrust trust = null!;
    private SettingsStore settings = null!;
    private string authority = "";
    private CertificateRefusal? asked;
    private CertificateRefusal? judged;

    protected override void Awake()
    {
        trustButton.OnClick.AddListener(() => Answer(trusted: true));
        declineButton.OnClick.AddListener(() => Answer(trusted: false));
    }

    protected override void Start()
    {
        trust = Scene.Services.Get<ServerTrust>();
        settings = Scene.Services.Get<SettingsStore>();
        authority = ServerTrust.AuthorityOf(new Uri(GameStatics.ConnectionUrl));
    }

    protected override void Update()
    {
        if (dialog.ActiveSelf)
        {
            trustButton.Interactable = declineButton.Interactable = Scene.Clock.UnscaledTime >= armedAt;
            return;
        }
        if (asked is not null || languageScreen.ActiveInHierarchy || trust.LastRefusal(authority) is not { } refusal
            || ReferenceEquals(refusal, judged))
        {
            return;
        }
        // Each failed connection leaves a new refusal; one judged already costs the frame nothing more.
        judged = refusal;
        if (refusal.Problem != ConnectionProblem.CertificateUntrusted || TrustedServers.IsDeclined(settings, authority, refusal.Fingerprint))
        {
            return;
        }
        asked = refusal;
        message.Text = Words.Format(language.GetValueByKey("TRUST_MESSAGE"), authority,
            ConnectionMessages.Grouped(refusal.Fingerprint));
        armedAt = Scene.Clock.UnscaledTime + armSeconds;
        trustButton.Interactable = declineButton.Interactable = false;
        dialog.SetActive(true);
    }

    private void Answer(bool trusted)
    {
        if (asked is null)
        {
            return;
        }
        if (trusted)
        {
            TrustedServers.Trust(settings, trust, authority, asked.Fingerprint);
        }
        else
        {
            TrustedServers.Decline(settings, authority, asked.Fingerprint);
        }
        Scene.Events.SetFocus(null);
        dialog.SetActive(false);
        // Asked once per certificate: a declined one stays declined, a trusted one is no longer refused.
        asked = trusted ? null : asked;
        if (trusted)
        {
            // Until now the server could not say whether it signs its players in; starting afresh asks it again.
            Scene.Services.Get<ServerChoice>().Reconnect();
        }
    }
}
