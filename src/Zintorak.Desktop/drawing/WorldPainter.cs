using System.Numerics;
using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Draws the world through the main camera: shape drawables, world text and particles in ascending order,
/// ties in scene order, skipping what cannot show in the view.
/// </summary>
internal sealed class WorldPainter(ShapePainter shapes, TextPainter text)
{
    private readonly DrawOrder order = new();

    public void Draw(List<Visual> world, in WorldView view)
    {
        order.Sort(world, static v => v.Order);
        var toScreen = view.Matrix;
        var camera = view.CameraPosition;
        var half = ViewCulling.HalfExtent(view);
        for (var k = 0; k < world.Count; k++)
        {
            var v = world[order.IndexAt(k)];
            switch (v)
            {
                case ShapeDrawable d:
                    if (ViewCulling.Visible(d.Object.Position, ViewCulling.Reach(d), camera, half)) DrawDrawable(d, toScreen);
                    break;
                case WorldText t:
                    if (ViewCulling.Visible(t.Object.Position, ViewCulling.Reach(t), camera, half)) DrawWorldText(t, view);
                    break;
                case ParticleEmitter p: DrawParticles(p, view); break;
            }
        }
    }

    /// <summary>
    /// The drawables that wrap with the view (<see cref="ShapeDrawable.WrapsAcross"/>) again at whole view widths
    /// to one side (<paramref name="side"/> −1 left, 1 right), far enough to cover a margin
    /// <paramref name="marginPixels"/> wide, with their alpha times <paramref name="dim"/>.
    /// </summary>
    public void DrawWrapped(List<Visual> world, in WorldView view, int side, int marginPixels, float dim)
    {
        var width = view.ViewWidth;
        if (width <= 0f || marginPixels <= 0) return;
        var copies = (int)MathF.Ceiling(marginPixels / view.PixelsPerUnit / width);
        var toScreen = view.Matrix;
        var half = ViewCulling.HalfExtent(view);
        for (var i = 0; i < world.Count; i++)
        {
            if (world[i] is not ShapeDrawable { WrapsAcross: true } d || d.Alpha <= 0f || d.Shapes.Count == 0) continue;
            var reach = ViewCulling.Reach(d);
            var position = d.Object.Position;
            if (!ViewCulling.Visible(new Vector2(view.CameraPosition.X, position.Y), reach, view.CameraPosition, half)) continue;
            var local = LocalToWorld(d.Object);
            for (var k = 1; k <= copies; k++)
            {
                var m = local * Matrix3x2.CreateTranslation(side * k * width, 0f) * toScreen;
                var list = d.Shapes;
                for (var j = 0; j < list.Count; j++) shapes.Draw(list[j], m, d.Color, d.Alpha * dim);
            }
        }
    }

    /// <summary>The object's local space → world, from its transform chain.</summary>
    public static Matrix3x2 LocalToWorld(SceneObject o)
    {
        var origin = o.WorldPoint(Vector2.Zero);
        var ax = o.WorldPoint(Vector2.UnitX) - origin;
        var ay = o.WorldPoint(Vector2.UnitY) - origin;
        return new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, origin.X, origin.Y);
    }

    private void DrawDrawable(ShapeDrawable d, in Matrix3x2 toScreen)
    {
        if (d.Alpha <= 0f || d.Shapes.Count == 0) return;
        var m = LocalToWorld(d.Object) * toScreen;
        var list = d.Shapes;
        for (var i = 0; i < list.Count; i++) shapes.Draw(list[i], m, d.Color, d.Alpha);
    }

    private void DrawWorldText(WorldText t, in WorldView view)
    {
        if (t.Alpha <= 0f || t.Text.Length == 0) return;
        var o = t.Object;
        var size = t.Size * view.PixelsPerUnit * MathF.Abs(o.WorldScale.Y);
        if (size < 1f) return;
        var centre = view.ToScreen(o.Position);
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0f);
        // Counter-clockwise in the world is counter-clockwise on screen too, where y points down.
        Rlgl.Rotatef(-o.Rotation, 0f, 0f, 1f);
        text.DrawBlock(t.Text, new RectF(0f, 0f, 0f, 0f), size, TextAlign.Center, DrawColors.ToColor(t.Apply(t.Color)), false);
        Rlgl.PopMatrix();
    }

    private static void DrawParticles(ParticleEmitter p, in WorldView view)
    {
        if (!p.IsPlaying || p.Alpha <= 0f) return;
        var baseColor = p.Apply(p.Color);
        var particles = p.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var q = ref particles[i];
            if (q.Age >= q.Life) continue;
            var t = q.Life > 0f ? q.Age / q.Life : 1f;
            var c = baseColor.WithAlpha((byte)(baseColor.a * (1f - t)));
            var r = q.Size * 0.5f * (1f - 0.4f * t) * view.PixelsPerUnit;
            if (r < 0.3f) continue;
            Raylib.DrawCircleV(view.ToScreen(q.Position), r, DrawColors.ToColor(c));
        }
    }
}
