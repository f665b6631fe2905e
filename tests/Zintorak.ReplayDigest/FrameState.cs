using System.Globalization;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.ReplayDigest;

/// <summary>
/// What a frame left of the run: the pose of every active object that takes part in the physics (a rigid body
/// or a collider), every rigid body's motion, the score and the ammo, as a 64-bit digest or as text. Looks are
/// left out: they draw from their own unseeded stream, so two replays never agree on them. That is the camera's
/// sideways shake, and with it the muzzle markers, whose contacts with the shaken view area only choose which
/// copy of the gun shows the shot.
/// </summary>
public static class FrameState
{
    private const ulong Prime = 0x100000001b3;

    public static ulong Digest(GameHost host)
    {
        var h = 0xcbf29ce484222325;
        Visit(host, (_, value) =>
        {
            var bits = BitConverter.SingleToUInt32Bits(value);
            for (var i = 0; i < 4; i++)
            {
                h ^= (bits >> (8 * i)) & 0xff;
                h *= Prime;
            }
        });
        return h;
    }

    /// <summary>One line a value, named by its object's path: what to compare when two digests differ.</summary>
    public static void Describe(GameHost host, TextWriter output) =>
        Visit(host, (name, value) => output.WriteLine($"{name} {value.ToString("R", CultureInfo.InvariantCulture)}"));

    private static void Visit(GameHost host, Action<string, float> value)
    {
        var roots = host.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], "", value);
        value("score", Data.gameCureScore);
        value("ammo", Gun.ammo);
    }

    private static void Visit(SceneObject o, string parent, Action<string, float> value)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var c = o.GetComponent<Collider>();
        if (c is { Layer: CollisionLayers.Marker }) return;
        var path = parent + "/" + o.Name;
        var rb = o.GetComponent<RigidBody>();
        if (rb != null || c != null)
        {
            if (c is not { Layer: CollisionLayers.View }) value(path + " x", o.LocalPosition.X);
            value(path + " y", o.LocalPosition.Y);
            value(path + " rotation", o.LocalRotation);
            value(path + " scale x", o.LocalScale.X);
            value(path + " scale y", o.LocalScale.Y);
        }
        if (rb != null)
        {
            value(path + " velocity x", rb.Velocity.X);
            value(path + " velocity y", rb.Velocity.Y);
            value(path + " spin", rb.AngularVelocity);
        }
        for (var i = 0; i < o.ChildCount; i++) Visit(o.GetChild(i), path, value);
    }
}
