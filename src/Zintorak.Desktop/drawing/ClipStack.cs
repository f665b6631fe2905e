using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// The nested clipping areas of scroll views: each one is cut to the one around it, and the GL's scissor
/// follows the innermost. The bottom of the stack is the viewport.
/// </summary>
internal sealed class ClipStack
{
    /// <summary>Deepest nesting of clipping scroll views honoured; deeper ones clip to their parent's area.</summary>
    private const int MaxDepth = 16;

    private readonly RectF[] clips = new RectF[MaxDepth + 1];
    private int depth;

    /// <summary>Starts a frame with only the viewport's area (the scissor is set by whoever drew before).</summary>
    public void Reset(ViewportRect vp)
    {
        clips[0] = new RectF(vp.X, vp.Y, vp.Width, vp.Height);
        depth = 0;
    }

    /// <summary>Clips what follows to the rectangle, within the current clip; false when nested too deep.</summary>
    public bool Push(RectF r)
    {
        if (depth >= MaxDepth) return false;
        var outer = clips[depth];
        var x0 = MathF.Max(r.X, outer.X);
        var y0 = MathF.Max(r.Y, outer.Y);
        var x1 = MathF.Min(r.X + r.Width, outer.X + outer.Width);
        var y1 = MathF.Min(r.Y + r.Height, outer.Y + outer.Height);
        clips[++depth] = new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        Scissor(clips[depth]);
        return true;
    }

    /// <summary>Back to the clip around the last one pushed.</summary>
    public void Pop()
    {
        depth--;
        Scissor(clips[depth]);
    }

    private static void Scissor(RectF r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.X + r.Width) - x, (int)MathF.Ceiling(r.Y + r.Height) - y);
    }
}
