using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using PhysShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zintorak.Host;

/// <summary>
/// A trigger area on its object. It joins the object's <see cref="RigidBody"/> when there is one; otherwise it
/// gets a body of its own that follows the object's world pose every fixed step (or, when
/// <see cref="Stationary"/>, only when switched on). Contacts begin and end with the colliders of other
/// objects and are reported to the components of both objects.
/// </summary>
public abstract class Collider : Component
{
    internal Fixture? fixture;
    internal Body? ownBody;
    internal bool following;
    internal bool switchedOn;
    internal bool mover;
    internal nkast.Aether.Physics2D.Common.Transform pose;
    internal float poseAngle;
    internal bool seeking;

    /// <summary>
    /// The object stays where it is while this collider is on (rows, pickups): the collider is placed when it
    /// is switched on and is not followed every fixed step. Only for colliders without a rigid body; read
    /// when the collider enters the scene.
    /// </summary>
    public bool Stationary { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public System.Numerics.Vector2 Offset { get; set; }

    /// <summary>The collision layer (0 to 31) this collider belongs to.</summary>
    public int Layer { get; set; }

    /// <summary>Bit mask of the layers this collider touches; two colliders touch only when each one's mask has the other's layer.</summary>
    public uint Mask { get; set; } = uint.MaxValue;

    internal abstract PhysShape CreateShape(System.Numerics.Vector2 scale);

    public override void OnCreated() => Host.Physics.AddCollider(this);

    public override void OnEnabled() => Host.Physics.RefreshCollider(this);

    public override void OnDisabled() => Host.Physics.RefreshCollider(this);

    public override void OnDestroyed() => Host.Physics.RemoveCollider(this);

    internal static AVector2 Scaled(System.Numerics.Vector2 v, System.Numerics.Vector2 scale) => new(v.X * scale.X, v.Y * scale.Y);
}

/// <summary>An axis-aligned (in object space) box trigger.</summary>
public sealed class BoxCollider : Collider
{
    public System.Numerics.Vector2 Size { get; set; } = System.Numerics.Vector2.One;

    internal override PhysShape CreateShape(System.Numerics.Vector2 scale)
    {
        var hx = MathF.Max(0.001f, MathF.Abs(Size.X * scale.X) / 2f);
        var hy = MathF.Max(0.001f, MathF.Abs(Size.Y * scale.Y) / 2f);
        var verts = PolygonTools.CreateRectangle(hx, hy, Scaled(Offset, scale), 0f);
        return new PolygonShape(verts, 0f);
    }
}

/// <summary>A circle trigger.</summary>
public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override PhysShape CreateShape(System.Numerics.Vector2 scale)
    {
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return new CircleShape(MathF.Max(0.001f, Radius * s), 0f) { Position = Scaled(Offset, scale) };
    }
}

/// <summary>A convex polygon trigger (at most 8 points, counter-clockwise).</summary>
public sealed class PolygonCollider : Collider
{
    public System.Numerics.Vector2[] Points { get; set; } = Array.Empty<System.Numerics.Vector2>();

    internal override PhysShape CreateShape(System.Numerics.Vector2 scale)
    {
        var verts = new Vertices(Points.Length);
        foreach (var p in Points) verts.Add(Scaled(p + Offset, scale));
        return new PolygonShape(verts, 0f);
    }
}
