/*
 * Checks the components that react to a language change: object groups, sprites and the base class
 * for labels. Each test adds the component to a running game, steps a frame so that it takes up
 * the current language, then calls SetLanguage and checks the result without a further frame.
 * Changes therefore have to arrive through the subscription and not through a per-frame poll.
 */
using MindDuel.Frame.Language;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Frame;

public class LocalizedComponentTests : IClassFixture<LocalDatabaseFixture>
{
    private readonly LocalDatabaseFixture database;

    public LocalizedComponentTests(LocalDatabaseFixture database) => this.database = database;

    [Fact]
    public void Object_groups_show_only_the_current_language_and_the_spanish_pass_comes_last()
    {
        using var game = TestGame.Start(database.BaseUrl, "en");
        var scene = game.Scene;
        var eng = scene.Create("eng");
        var hun = scene.Create("hun");
        var both = scene.Create("both");
        // One object sits in both the English and the Spanish list, which makes the order of the
        // passes visible.
        scene.Create("group").AddComponent(new DictionaryObjectComponent { EngObj = [eng, both], HunObj = [hun], SpanishObj = [both] });
        game.Host.Step();
        // The English pass turns the shared object on, but the Spanish pass runs last and turns it
        // off, so it is hidden in English.
        Assert.Equal((true, false, false), (eng.ActiveSelf, hun.ActiveSelf, both.ActiveSelf));
        LanguageSystem.Instance!.SetLanguage(3);
        Assert.Equal((false, false, true), (eng.ActiveSelf, hun.ActiveSelf, both.ActiveSelf));
        // A number outside 1 to 3 hides all groups, although texts fall back to English for such a
        // number.
        LanguageSystem.Instance.SetLanguage(7);
        Assert.Equal((false, false, false), (eng.ActiveSelf, hun.ActiveSelf, both.ActiveSelf));
    }

    [Fact]
    public void The_sprite_swaps_for_english_and_hungarian_and_keeps_its_picture_otherwise()
    {
        using var game = TestGame.Start(database.BaseUrl, "en");
        var english = new Texture("en", 1, 1, null);
        var hungarian = new Texture("hu", 1, 1, null);
        var obj = game.Scene.Create("flag");
        var image = obj.AddComponent(new Image());
        obj.AddComponent(new DictionarySpriteComponent { EngSprite = english, HunSprite = hungarian, TargetImage = image });
        game.Host.Step();
        Assert.Same(english, image.Sprite);
        // There is no Spanish sprite, so the image keeps the picture it had, here the English one.
        LanguageSystem.Instance!.SetLanguage(3);
        Assert.Same(english, image.Sprite);
        LanguageSystem.Instance.SetLanguage(1);
        Assert.Same(hungarian, image.Sprite);
    }

    [Fact]
    public void Many_activations_leave_at_most_one_subscription()
    {
        using var game = TestGame.Start(database.BaseUrl, "en");
        var obj = game.Scene.Create("label");
        var text = obj.AddComponent(new CountingText());
        for (var i = 0; i < 5; i++)
        {
            // The frame lets the component subscribe before it is hidden. A subscription left
            // behind in any of the five rounds would raise the count above 1.
            game.Host.Step();
            obj.SetActive(false);
            obj.SetActive(true);
        }
        game.Host.Step(2);
        LanguageSystem.Instance!.SetLanguage(1);
        // The counter is never reset, so 1 also shows that the earlier hides and shows triggered
        // no update.
        Assert.Equal(1, text.Updates);
        obj.SetActive(false);
        LanguageSystem.Instance.SetLanguage(2);
        Assert.Equal(1, text.Updates);
    }

    /// <summary>
    /// Counts updates and replaces the text change itself, so the object needs no text element.
    /// </summary>
    private sealed class CountingText : DictionaryComponent
    {
        public int Updates { get; private set; }

        public override void UpdateText() => Updates++;
    }
}
