using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Tests.Frame;

public class RequiredServiceTests
{
    public static TheoryData<string, Func<Behaviour>, string> UsersOfServices => new()
    {
        { "a localized label", () => new DictionaryTextComponent { Key = "OK" }, nameof(LanguageSystem) },
        { "a localized placeholder", () => new DictionaryPlaceholderComponent { field = new InputField() }, nameof(LanguageSystem) },
        { "a clicking button", () => new AudioTriggerButton(), nameof(AudioController) },
    };

    [Theory]
    [MemberData(nameof(UsersOfServices))]
    public void Building_a_behaviour_in_a_scene_without_its_service_fails_at_once_naming_the_service(string what, Func<Behaviour> make, string service)
    {
        using var host = new HeadlessHost(AppContext.BaseDirectory, Layout.CanvasSize);
        var obj = host.Scene.Create(what);
        obj.AddComponent(new Button());
        var error = Assert.Throws<InvalidOperationException>(() => obj.AddComponent(make()));
        Assert.Contains(service, error.Message);
        Assert.Contains(what, error.Message);
    }
}
