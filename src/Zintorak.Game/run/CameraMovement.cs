using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Follows the gun upward and never down, after every frame's updates. The view is always
/// <see cref="horizontalResolution"/> / 100 world units wide, whatever the screen's ratio.
/// </summary>
public sealed class CameraMovement : Component
{
    public float smoothSpeed = 0.125f;
    public float horizontalResolution = 550f;
    public SceneObject? target;
    public Vector3 offSet = new(0f, 1f, -1f);
    private int sizedForWidth;
    private int sizedForHeight;

    public override void OnStart()
    {
        target = Host.FindWithTag(Tags.GunUI);
        offSet = new Vector3(0f, 1f, -1f);
        FitView();
    }

    /// <summary>Follows the first active gun copy again (after a new gun has been spawned).</summary>
    public void UpdateTarget() => target = Host.FindWithTag(Tags.GunUI);

    /// <summary>The orthographic half-height that keeps the view's width fixed for a screen size.</summary>
    public static float HalfHeightFor(float horizontalResolution, int screenWidth, int screenHeight) =>
        horizontalResolution / ((float)screenWidth / screenHeight) / 200f;

    private void FitView()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        sizedForWidth = Host.ScreenWidth;
        sizedForHeight = Host.ScreenHeight;
        cam.HalfHeight = HalfHeightFor(horizontalResolution, sizedForWidth, sizedForHeight);
    }

    public override void OnAfterFrame()
    {
        // A resized window changes the screen's ratio: keep the view's width.
        if (Host.ScreenWidth != sizedForWidth || Host.ScreenHeight != sizedForHeight) FitView();
        if (target == null || target.IsDestroyed) return;
        var current = new Vector3(Object.Position, Object.LocalPosition.Z);
        var goal = new Vector3(target.Position, target.WorldZ) + offSet;
        var lerped = current + (goal - current) * Math.Clamp(smoothSpeed, 0f, 1f);
        if (goal.Y > current.Y) Object.LocalPosition = new Vector3(current.X, lerped.Y, -1f);
    }
}
