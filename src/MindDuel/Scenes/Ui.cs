using MindDuel.Frame;
using MindDuel.Frame.Effects;
using MindDuel.Frame.Language;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>Builds the game's widgets in the theme's look. Every shown text comes from the dictionary by key.</summary>
public static class Ui
{
    /// <summary>An empty object (a group or a screen).</summary>
    public static GameObject Node(GameObject? parent, string name, SceneGraph scene) => scene.Create(name, parent);

    public static GameObject Node(GameObject parent, string name) => parent.Scene.Create(name, parent);

    /// <summary>A rounded rectangle of a colour.</summary>
    public static Image Panel(GameObject parent, string name, Color color, float radius = Theme.Radius, bool raycast = true)
    {
        var image = Node(parent, name).AddComponent(new Image { Color = color, CornerRadius = radius, RaycastTarget = raycast });
        return image;
    }

    /// <summary>The deep bar across the top of a screen, the whole width and <see cref="Layout.TopBarHeight"/> high.</summary>
    public static Image TopBar(GameObject parent)
    {
        var bar = Panel(parent, "TopBar", Theme.BackgroundDeep, 0);
        bar.Transform.Place(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 0), new(0, Layout.TopBarHeight));
        return bar;
    }

    /// <summary>A counter pill at the right end of a bar: a caption over its value, in the text colour that reads on its fill.</summary>
    public static Label CounterPill(GameObject bar, Pill pill)
    {
        var panel = Panel(bar, pill.Name, pill.Color, 30, raycast: false)
            .At(Alignment.Right, -Layout.BarInset, 0, Layout.PillSize.X, Layout.PillSize.Y);
        var text = Theme.TextOn(pill.Color);
        Localized(panel.GameObject, pill.Name + "Caption", pill.CaptionKey, 18, text, Alignment.Top).Fill(10, 4, 10, 30);
        return Text(panel.GameObject, pill.ValueName, pill.Initial, Theme.Body, text).Fill(10, 22, 10, 2);
    }

    /// <summary>A white card with a soft shadow under it.</summary>
    public static Image Card(GameObject parent, string name, float radius = Theme.Radius)
    {
        var card = Panel(parent, name, Theme.Panel, radius);
        card.ShadowColor = Theme.Shadow;
        return card;
    }

    /// <summary>A label with a fixed (non-language) text such as a number or a name.</summary>
    public static Label Text(GameObject parent, string name, string text, float size, Color color, Alignment align = Alignment.Center)
    {
        return Node(parent, name).AddComponent(new Label { Text = text, FontSize = size, Color = color, Alignment = align });
    }

    /// <summary>A label that shows a dictionary key's text in the current language.</summary>
    public static Label Localized(GameObject parent, string name, string key, float size, Color color, Alignment align = Alignment.Center)
    {
        var label = Text(parent, name, "", size, color, align);
        label.GameObject.AddComponent(new DictionaryTextComponent { Key = key });
        return label;
    }

    /// <summary>A themed button with a localized caption that clicks with sound.</summary>
    public static Button Button(GameObject parent, string name, string key, ButtonStyle style, Action? onClick = null, float fontSize = Theme.ButtonText)
    {
        var button = Plain(parent, name, style);
        Localized(button.GameObject, "Caption", key, fontSize, style.Text).Fill(16, 6, 16, 6);
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }
        return button;
    }

    /// <summary>A themed button without a caption (icons, custom content).</summary>
    public static Button Plain(GameObject parent, string name, ButtonStyle style)
    {
        var obj = Node(parent, name);
        obj.AddComponent(new Image
        {
            Color = style.Fill,
            CornerRadius = Theme.ButtonRadius,
            OutlineWidth = style.Outline.A > 0 ? 3 : 0,
            OutlineColor = style.Outline,
        });
        var button = obj.AddComponent(new Button());
        obj.AddComponent(new AudioTriggerButton());
        return button;
    }

    /// <summary>The game's logo, gently pulsing, with the game's name under it: the head of the welcome screens.</summary>
    public static void Logo(GameObject screen, float top, float size)
    {
        var logo = Picture(screen, "Logo", screen.Scene.Services.Resources.LoadTexture("Pictures/logo")).At(Alignment.Top, 0, top, size, size);
        logo.GameObject.AddComponent(new ScalingLogic { targetScale = 0.97f, length = 0.06f, scalingSpeed = 0.12f });
        Localized(screen, "Title", "APP_NAME", Theme.Title, Theme.OnDark).At(Alignment.Top, 0, top + size + 10, Layout.ContentWidth, 80);
    }

    /// <summary>A picture, kept in its aspect ratio.</summary>
    public static Image Picture(GameObject parent, string name, Texture? texture, bool raycast = false)
    {
        return Node(parent, name).AddComponent(new Image { Sprite = texture, PreserveAspect = true, RaycastTarget = raycast });
    }
}
