using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>What the camera rig exposes to the rest of the scene.</summary>
public sealed record CameraRig(SceneObject Camera, CameraMovement Movement, Score Score, GameServices Services, Dead DeathZone, LayersSpawn Spawner);

/// <summary>
/// The camera with its follower, shake, view area, score and services, and the objects riding with it: the
/// side and bottom boundaries, the death zone and the layer spawner.
/// </summary>
public static class CameraRigBuilder
{
    /// <summary>Inner edges of the side boundaries: a gun copy's circle touches them when its centre is 2.5 from the middle.</summary>
    public const float SideEdge = 2.72f;

    /// <summary>
    /// Height of the spawner's look-ahead area: most of a row pitch, so rows enter it one at a time and even
    /// a camera that jumps most of a row in one slow frame cannot pass a row without touching it. The bottom
    /// boundary is tall too, so no row slips through it either.
    /// </summary>
    public const float SpawnerHeight = 1.2f;

    /// <summary>
    /// How far above the top of the view the spawner rides: at least a unit, and chosen so that at the start
    /// the area sits in the gap between two rows; the first contact is then the next row entering it, and
    /// the scene starts with exactly its nine rows.
    /// </summary>
    public static float SpawnerOffset(SceneObject camera)
    {
        var half = camera.GetComponent<Camera>()!.HalfHeight;
        var centre = camera.Position.Y + half + 1f;
        var pitch = LayersSpawn.Pitch;
        var gapMiddle = MathF.Ceiling((centre - pitch / 2f) / pitch) * pitch + pitch / 2f;
        return gapMiddle - camera.Position.Y - half;
    }

    public static CameraRig Build(GameHost host)
    {
        var cam = new SceneObject("Main Camera", Tags.MainCamera) { LocalPosition = new Vector3(0f, 0f, -1f) };
        var movement = new CameraMovement();
        var halfHeight = CameraMovement.HalfHeightFor(movement.horizontalResolution, host.ScreenWidth, host.ScreenHeight);
        cam.AddComponent(new Camera { Background = Palette.Night, HalfHeight = halfHeight });
        cam.AddComponent(movement);
        cam.AddComponent(new CameraShake());
        cam.AddComponent(new BoxCollider { Size = new Vector2(movement.horizontalResolution / 100f, halfHeight * 2f), Layer = CollisionLayers.View, Mask = CollisionLayers.ViewTouches });
        var score = cam.AddComponent(new Score { newColor = new Color32(0, 0, 0, 255) });
        var services = cam.AddComponent(new GameServices());
        host.AddRoot(cam);

        AddRider(host, cam, "LSide", Tags.LeftSide, new Vector2(-SideEdge - 0.02f, 0f), new Vector2(0.04f, 30f), 0f, 0f, CollisionLayers.Side);
        AddRider(host, cam, "RSide", Tags.RightSide, new Vector2(SideEdge + 0.02f, 0f), new Vector2(0.04f, 30f), 0f, 0f, CollisionLayers.Side);
        AddRider(host, cam, "BSide", Tags.BottomSide, Vector2.Zero, new Vector2(20f, 1.4f), -2.4f, -1f);
        var zone = AddRider(host, cam, "DeathZone", "", Vector2.Zero, new Vector2(20f, 0.6f), -0.8f, -1f);
        var dead = zone.AddComponent(new Dead { cameraPosition = cam });
        var spawnerObject = AddRider(host, cam, "LayerSpawner", "", Vector2.Zero, new Vector2(8f, SpawnerHeight), SpawnerOffset(cam), 1f, CollisionLayers.Spawner);
        var spawner = spawnerObject.AddComponent(new LayersSpawn());

        // The camera waits for the run: the follower comes on when the gun does.
        movement.Enabled = false;
        return new CameraRig(cam, movement, score, services, dead, spawner);
    }

    private static SceneObject AddRider(GameHost host, SceneObject camera, string name, string tag, Vector2 at, Vector2 size, float offsetY, float viewFactor, int layer = CollisionLayers.Boundary)
    {
        var o = new SceneObject(name, tag);
        o.AddComponent(new CameraRider { camera = camera, x = at.X, offsetY = offsetY, viewFactor = viewFactor });
        var mask = layer switch
        {
            CollisionLayers.Spawner => CollisionLayers.SpawnerTouches,
            CollisionLayers.Side => CollisionLayers.SideTouches,
            _ => CollisionLayers.BoundaryTouches,
        };
        o.AddComponent(new BoxCollider { Size = size, Layer = layer, Mask = mask });
        host.AddRoot(o);
        return o;
    }
}
