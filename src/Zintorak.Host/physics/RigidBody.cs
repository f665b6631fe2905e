using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Zintorak.Host;

/// <summary>
/// A dynamic rigid body on its object. The host copies the body's pose to the object's transform after each
/// physics step, and pushes the transform to the body before a step when code has moved the object.
/// Angles are degrees (counter-clockwise); forces added with <see cref="AddForce"/> act during the next step only.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private float inertia = 0.1f;
    private float linearDrag;
    private float angularDrag;
    private bool simulated = true;
    internal Body? body;
    internal Vector2 syncedPosition;
    internal float syncedRotation;

    /// <summary>Multiplies world gravity for this body (0: floats).</summary>
    public float GravityScale { get; set; } = 1f;

    public float Mass
    {
        get => mass;
        set { mass = value; ApplyMass(); }
    }

    /// <summary>Rotational inertia about the body's centre.</summary>
    public float Inertia
    {
        get => inertia;
        set { inertia = value; ApplyMass(); }
    }

    public float LinearDrag
    {
        get => linearDrag;
        set { linearDrag = value; if (body != null) body.LinearDamping = value; }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = value; if (body != null) body.AngularDamping = value; }
    }

    /// <summary>Taken out of the simulation when false: no motion and no contacts.</summary>
    public bool Simulated
    {
        get => simulated;
        set { simulated = value; RefreshEnabled(); }
    }

    public Vector2 Velocity
    {
        get => body == null ? Vector2.Zero : PhysicsWorld.ToNumerics(body.LinearVelocity);
        set { if (body != null) body.LinearVelocity = PhysicsWorld.ToAether(value); }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => body == null ? 0f : body.AngularVelocity * (180f / MathF.PI);
        set { if (body != null) body.AngularVelocity = value * (MathF.PI / 180f); }
    }

    /// <summary>Adds a force (world axes) that acts during the next physics step.</summary>
    public void AddForce(Vector2 force)
    {
        if (body == null) return;
        body.Awake = true;
        body.ApplyForce(PhysicsWorld.ToAether(force));
    }

    /// <summary>Adds an angular impulse: the angular velocity changes at once by impulse / inertia (radians per second).</summary>
    public void AddAngularImpulse(float impulse)
    {
        if (body == null) return;
        body.Awake = true;
        body.ApplyAngularImpulse(impulse);
    }

    public override void OnCreated() => Host.Physics.EnsureBody(this);

    public override void OnEnabled() => RefreshEnabled();

    public override void OnDisabled() => RefreshEnabled();

    public override void OnDestroyed() => Host.Physics.RemoveBody(this);

    internal void ApplyMass()
    {
        if (body == null) return;
        body.Mass = mass;
        body.Inertia = inertia;
    }

    internal void RefreshEnabled()
    {
        if (body == null) return;
        var on = simulated && Object.ActiveInHierarchy && !Object.IsDestroyed;
        if (body.Enabled != on) body.Enabled = on;
    }
}
