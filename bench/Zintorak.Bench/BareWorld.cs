using System.Diagnostics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Zintorak.Host;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zintorak.Bench;

/// <summary>
/// The floor under the physics share of a frame: a copy of the scene's solver world (every body with its type,
/// pose, velocity, switch and fixtures) stepped by the solver alone, with contacts switched off before solving
/// as the host does, and nothing of the host around it.
/// </summary>
public sealed class BareWorld
{
    private static readonly PreSolveDelegate NoResponse = static (Contact c, ref Manifold _) => c.Enabled = false;
    private readonly List<(Body body, float gravityScale)> falling = new();
    private World world = new(AVector2.Zero);
    private float accumulator;

    /// <summary>Bodies in the copy.</summary>
    public int BodyCount => world.BodyList.Count;

    /// <summary>Replaces the copy with the scene's world as it is now.</summary>
    public void CopyFrom(PhysicsWorld physics, AVector2 gravity)
    {
        world = new World(AVector2.Zero);
        world.ContactManager.PreSolve = NoResponse;
        falling.Clear();
        foreach (var b in physics.Solver.BodyList)
        {
            var copy = world.CreateBody(b.Position, b.Rotation, b.BodyType);
            copy.IgnoreCCD = b.IgnoreCCD;
            copy.IgnoreGravity = b.IgnoreGravity;
            copy.SleepingAllowed = b.SleepingAllowed;
            copy.FixedRotation = b.FixedRotation;
            foreach (var f in b.FixtureList)
            {
                var cf = copy.CreateFixture(f.Shape.Clone());
                cf.IsSensor = f.IsSensor;
                cf.CollisionCategories = f.CollisionCategories;
                cf.CollidesWith = f.CollidesWith;
            }
            if (b.BodyType == BodyType.Dynamic)
            {
                copy.Mass = b.Mass;
                copy.Inertia = b.Inertia;
                copy.LinearDamping = b.LinearDamping;
                copy.AngularDamping = b.AngularDamping;
                copy.LinearVelocity = b.LinearVelocity;
                copy.AngularVelocity = b.AngularVelocity;
                if (b.Tag is RigidBody rb && rb.GravityScale != 0f) falling.Add((copy, rb.GravityScale));
            }
            copy.Enabled = b.Enabled;
        }
        Gravity = gravity;
    }

    private AVector2 Gravity { get; set; }

    /// <summary>Runs the fixed steps a frame of this length holds (by the host's rule) and returns their time in ms.</summary>
    public double Frame(float frameTime)
    {
        accumulator += frameTime;
        var t0 = Stopwatch.GetTimestamp();
        while (accumulator >= GameHost.FixedDeltaTime - 1e-6f)
        {
            accumulator -= GameHost.FixedDeltaTime;
            for (var i = 0; i < falling.Count; i++)
            {
                var (body, scale) = falling[i];
                if (body.Enabled) body.ApplyForce(Gravity * (scale * body.Mass));
            }
            world.Step(GameHost.FixedDeltaTime);
        }
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
