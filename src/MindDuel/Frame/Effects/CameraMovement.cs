using System.Numerics;
using MindDuel.Platform.Input;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Frame.Effects;

/// <summary>Slides its object (a camera) left and right with the arrow keys, with inertia and limits, and shows a help line.</summary>
public sealed class CameraMovement : Behaviour
{
    public float m_CameraSpeed;
    public Vector3 m_CameraPosition = new(0, 0, -2.5f);
    public GuiStyle m_Style = new();

    // Optional: a scene without the language service draws the camera without its help line.
    private Language.LanguageSystem? language;

    protected override void Awake() => language = Scene.Services.Find<Language.LanguageSystem>();

    protected override void Start() => m_Style = new GuiStyle { FontSize = 32, TextColor = Color.White, Alignment = Alignment.Top };

    protected override void Update()
    {
        var dt = Scene.Clock.DeltaTime;
        // Drag takes away 1.5 times the speed per second. Against the keys' push of 10 this
        // balances at 10 / 1.5, about 6.7, so a held key levels off below the limit of 10. With
        // both keys held, left wins.
        m_CameraSpeed += dt * ((0 - m_CameraSpeed) * 1.5f);
        if (Scene.Input.IsHeld(Key.Left))
        {
            m_CameraSpeed = MathF.Max(m_CameraSpeed + dt * -10f, -10f);
        }
        else if (Scene.Input.IsHeld(Key.Right))
        {
            m_CameraSpeed = MathF.Min(m_CameraSpeed + dt * 10f, 10f);
        }
        m_CameraPosition.X = Math.Clamp(m_CameraPosition.X + m_CameraSpeed * dt, -34f, 33f);
        Transform.Position = m_CameraPosition;
    }

    protected override void OnGui(IRenderer renderer) =>
        m_Style.Draw(renderer, new RectF(0, 0, Scene.CanvasSize.X, 100), language?.GetValueByKey("CAMERA_HELP") ?? "");
}
