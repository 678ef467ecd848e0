/*
 * Builds one flag button per language under a logo and prompt, and returns the screen still
 * active, leaving its caller to decide whether it shows at start. A tap sets the language through
 * the shared LanguageSystem and then hands this screen to its OnLogin.
 */
using MindDuel.Frame.Language;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>The first-start screen: pick one of the three languages, then go on to the login screen.</summary>
public static class LanguageScreenBuilder
{
    public static GameObject Build(GameObject parent, LanguageSystem languages)
    {
        var screen = Ui.Node(parent, "LanguageScreen").Fill();
        Ui.Logo(screen, 110, 300);
        Ui.Localized(screen, "Prompt", "CHOOSE_LANGUAGE", Theme.Body, Theme.OnDarkSoft).At(Alignment.Top, 0, 530, Layout.ContentWidth, 60);
        var options = new[]
        {
            (LanguageSystem.Languages.Hungarian, "flag_hu", "LANGUAGE_HU"),
            (LanguageSystem.Languages.English, "flag_en", "LANGUAGE_EN"),
            (LanguageSystem.Languages.Spanish, "flag_es", "LANGUAGE_ES"),
        };
        for (var i = 0; i < options.Length; i++)
        {
            var (language, flag, key) = options[i];
            // Buttons are 124 high at a step of 150, so the three tops fall at 630, 780 and 930
            // with gaps of 26.
            var button = Ui.Plain(screen, "Language" + (int)language, ButtonStyle.Secondary).At(Alignment.Top, 0, 630 + i * 150, 520, 124);
            Ui.Picture(button.GameObject, "Flag", parent.Scene.Services.Resources.LoadTexture("Pictures/" + flag)).At(Alignment.Left, 28, 0, 105, 70);
            Ui.Localized(button.GameObject, "Name", key, Theme.Heading, Theme.Ink, Alignment.Left).At(Alignment.Left, 160, 0, 330, 80);
            // The language variable is declared inside the loop body, so each handler keeps its
            // own choice rather than the last one.
            button.OnClick.AddListener(() =>
            {
                languages.SetLanguage((int)language);
                languages.OnLogin(screen);
            });
        }
        return screen;
    }
}
