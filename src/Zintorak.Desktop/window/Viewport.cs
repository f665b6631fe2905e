using System.Numerics;

namespace Zintorak.Desktop;

/// <summary>A rectangle of the window in pixels, origin top-left.</summary>
public readonly record struct ViewportRect(int X, int Y, int Width, int Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

/// <summary>
/// Where the portrait game picture sits in the window: as large as the window allows, centred, with its
/// width:height ratio kept between <see cref="MinAspect"/> (tall phones) and <see cref="MaxAspect"/>;
/// whatever is left over is the margin the renderer fills with the run's backdrop.
/// </summary>
public static class ViewportLayout
{
    public const float MinAspect = 9f / 21f;
    public const float MaxAspect = 3f / 4f;

    public static ViewportRect Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var aspect = (float)w / h;
        int vw = w, vh = h;
        if (aspect > MaxAspect) vw = Math.Max(1, (int)MathF.Round(h * MaxAspect));
        else if (aspect < MinAspect) vh = Math.Max(1, (int)MathF.Round(w / MinAspect));
        return new ViewportRect((w - vw) / 2, (h - vh) / 2, vw, vh);
    }
}

/// <summary>
/// The camera's mapping from world units (y up) to window pixels (y down): the view is 2 × half-height
/// units high, centred on the camera's position, and fills the viewport.
/// </summary>
public readonly struct WorldView
{
    public WorldView(Vector2 cameraPosition, float halfHeight, ViewportRect viewport)
    {
        CameraPosition = cameraPosition;
        Viewport = viewport;
        PixelsPerUnit = viewport.Height / (2f * MathF.Max(1e-4f, halfHeight));
    }

    public Vector2 CameraPosition { get; }
    public ViewportRect Viewport { get; }
    public float PixelsPerUnit { get; }

    public float ViewWidth => Viewport.Width / PixelsPerUnit;
    public float ViewHeight => Viewport.Height / PixelsPerUnit;

    public Vector2 ToScreen(Vector2 world) => Vector2.Transform(world, Matrix);

    public Vector2 ToWorld(Vector2 screen)
    {
        Matrix3x2.Invert(Matrix, out var inverse);
        return Vector2.Transform(screen, inverse);
    }

    /// <summary>World → window pixels as an affine matrix (row vectors, as <see cref="Vector2.Transform(Vector2, Matrix3x2)"/> uses).</summary>
    public Matrix3x2 Matrix
    {
        get
        {
            var ppu = PixelsPerUnit;
            var cx = Viewport.X + Viewport.Width / 2f;
            var cy = Viewport.Y + Viewport.Height / 2f;
            return new Matrix3x2(ppu, 0f, 0f, -ppu, cx - CameraPosition.X * ppu, cy + CameraPosition.Y * ppu);
        }
    }
}
