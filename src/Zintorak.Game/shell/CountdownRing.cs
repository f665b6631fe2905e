using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The continue countdown's circle: a ring of segments on the image's art, lit clockwise from the top for the
/// share of the countdown still to run. Only colours change per frame; the segments are made once.
/// </summary>
public sealed class CountdownRing : Component
{
    public const int Segments = 48;

    /// <summary>Radius of the ring's centre line and its width, in the image's unit space.</summary>
    private const float Radius = 0.44f;
    private const float Width = 0.09f;

    public Color32 lit = Palette.Gold;
    public Color32 unlit = new(60, 66, 96);

    private readonly Shape[] segments = new Shape[Segments];

    public override void OnCreated()
    {
        var image = GetComponent<UiImage>();
        if (image == null) return;
        var length = 2f * MathF.PI * Radius / Segments * 0.72f;
        for (var i = 0; i < Segments; i++)
        {
            // Clockwise from the top: angles in the art's space run counter-clockwise.
            var angle = -360f * (i + 0.5f) / Segments;
            var centre = SceneObject.Rotate(new Vector2(0f, Radius), angle);
            segments[i] = Shape.Rect(centre, new Vector2(length, Width), lit, angle);
            image.Art.Add(segments[i]);
        }
    }

    /// <summary>Lights the first <paramref name="share"/> (0 to 1) of the ring.</summary>
    public void Show(float share)
    {
        var litCount = (int)MathF.Ceiling(Math.Clamp(share, 0f, 1f) * Segments);
        for (var i = 0; i < Segments; i++)
        {
            var s = segments[i];
            if (s != null) s.Color = i < litCount ? lit : unlit;
        }
    }
}
