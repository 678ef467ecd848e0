using MindDuel.Frame;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>The built scene's screens, for the wiring of later screens and for tests.</summary>
public sealed record GameWorld(
    GameObject Services,
    GameObject Screens,
    GameObject LanguageScreen,
    LoginScreenRefs Login,
    MenuRefs Menu,
    Button LogoutButton,
    GameObject Popups,
    ShellServices Shell);
