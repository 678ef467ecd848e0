using MindDuel.Frame;
using MindDuel.Platform.Net.Tls;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Storage;
using MindDuel.Platform.UI;

namespace MindDuel.Online.Connection;

/// <summary>
/// A "Server" field: shows the server in use (empty for this computer, whose name is its placeholder), and its
/// Connect button or Enter moves the game to the server typed or pasted into it.
/// </summary>
public sealed class ServerField : Behaviour
{
    public required InputField field;
    public required Button connect;
    public required PopupController popups;

    protected override void Awake()
    {
        connect.OnClick.AddListener(Connect);
        field.OnSubmit.AddListener(_ => Connect());
    }

    protected override void Start() => field.Text = Scene.Services.Get<ServerChoice>().Shown;

    public void Connect()
    {
        var services = Scene.Services;
        var choice = services.Get<ServerChoice>();
        var trust = services.Get<ServerTrust>();
        // Starting afresh on the same server would only sign the player out.
        if (choice.IsInUse(field.Text, trust))
        {
            popups.Notice("SERVER_IN_USE");
            return;
        }
        if (choice.Choose(field.Text, services.Get<SettingsStore>(), trust) is { } mistake)
        {
            popups.Error(mistake);
        }
    }
}
