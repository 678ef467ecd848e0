using MindDuel.Frame.Language;
using MindDuel.Platform.Scene;

namespace MindDuel.Frame;

/// <summary>
/// The application frame's services, built before anything else in a scene and handed to everything built after
/// them: the language, the audio and the popups, on the object that carries them.
/// </summary>
public sealed record ShellServices(GameObject Root, LanguageSystem Language, AudioController Audio, PopupController Popups, GameObject PopupLayer);
