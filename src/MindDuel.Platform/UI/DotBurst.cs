using System.Numerics;
using MindDuel.Platform.Physics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// A burst of dots in <see cref="Graphic.Color"/>: each <see cref="Play"/> throws <see cref="Count"/> of them out from
/// the object's pivot in all directions; they slow down, shrink and fade over their lifetime. The dots fly in canvas
/// space, so they stay where they are when the object moves on.
/// </summary>
public sealed class DotBurst : CanvasSpaceGraphic
{
    private List<Dot> dots = [];

    public int Count { get; set; } = 16;

    /// <summary>The fastest start speed, in layout units per second; each dot gets between half of it and all of it.</summary>
    public float Speed { get; set; } = 300;

    /// <summary>The longest life of a dot, in seconds of game time; each lives between 60 % of it and all of it.</summary>
    public float Lifetime { get; set; } = 0.6f;

    /// <summary>The starting radius of a dot, in layout units.</summary>
    public float Size { get; set; } = 8;

    /// <summary>How much of its speed a dot loses per second (0: none, 1: all of it within a second).</summary>
    public float Drag { get; set; } = 1.5f;

    public Random Random { get; set; } = new();

    /// <summary>The dots in flight.</summary>
    public int Alive => dots.Count;

    public void Play()
    {
        var origin = Transform.CanvasPosition();
        var turn = Random.NextSingle() * MathF.Tau;
        for (var i = 0; i < Count; i++)
        {
            var angle = turn + i * MathF.Tau / Count + (Random.NextSingle() - 0.5f) * MathF.Tau / Count;
            var speed = Speed * (0.5f + 0.5f * Random.NextSingle());
            var life = Lifetime * (0.6f + 0.4f * Random.NextSingle());
            dots.Add(new Dot(origin, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, 0, life));
        }
    }

    protected internal override void Update()
    {
        var dt = Scene.Clock.DeltaTime;
        var slowing = MathF.Max(0, 1 - Drag * dt);
        for (var i = dots.Count - 1; i >= 0; i--)
        {
            var p = dots[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                dots[i] = dots[^1];
                dots.RemoveAt(dots.Count - 1);
                continue;
            }
            p.Position += p.Velocity * dt;
            p.Velocity *= slowing;
            dots[i] = p;
        }
    }

    protected override void DrawInCanvas(IRenderer renderer)
    {
        var color = DrawColor;
        foreach (var p in dots)
        {
            var left = 1 - p.Age / p.Life;
            renderer.FillCircle(p.Position, Size * left, color.WithAlpha(color.A * left));
        }
    }

    internal protected override Component CloneForCopy()
    {
        var copy = (DotBurst)base.CloneForCopy();
        copy.dots = [];
        return copy;
    }

    private record struct Dot(Vector2 Position, Vector2 Velocity, float Age, float Life);
}
