using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Keeps an object at a fixed height relative to the camera (boundaries, death zone, layer spawner).
/// Only the height follows: the camera's shake must not move the side boundaries.
/// </summary>
public sealed class CameraRider : Component
{
    public SceneObject? camera;
    public float offsetY;
    public float x;

    /// <summary>Multiples of the camera's half-height added to the offset (−1: the bottom edge of the view).</summary>
    public float viewFactor;
    private Camera? cam;

    public override void OnStart()
    {
        cam = camera?.GetComponent<Camera>();
        Follow();
    }

    public override void OnAfterFrame() => Follow();

    private void Follow()
    {
        if (camera == null) return;
        var half = cam?.HalfHeight ?? 0f;
        Object.LocalPosition = new Vector3(x, camera.Position.Y + offsetY + viewFactor * half, 0f);
    }
}
