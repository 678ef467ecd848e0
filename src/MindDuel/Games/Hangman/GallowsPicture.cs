using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Hangman;

/// <summary>
/// Draws the gallows by the fill amount of its image: of its parts, in building order, the share that the fill
/// amount gives is shown, so a full picture is a complete gallows.
/// </summary>
public sealed class GallowsPicture : Behaviour
{
    // Fill amounts are ratios of whole numbers: a hair of tolerance keeps 3/7 × 7 from reading as 2.99.
    private const float Tolerance = 1e-4f;

    public required Image fill;
    public GameObject[] parts = [];

    protected override void LateUpdate()
    {
        var shown = (int)MathF.Floor(Math.Clamp(fill.FillAmount, 0f, 1f) * parts.Length + Tolerance);
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].ActiveSelf != i < shown)
            {
                parts[i].SetActive(i < shown);
            }
        }
    }
}
