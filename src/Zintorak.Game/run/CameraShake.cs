using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>A short horizontal jitter of the camera, run on the routine runner of whoever asks for it.</summary>
public sealed class CameraShake : Component
{
    public static SceneObject? cam;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        cam = null;
    }

    public override void OnStart() => cam = Object;

    /// <summary>A routine that jitters the camera for <paramref name="duration"/> seconds by up to <paramref name="magnitude"/>.</summary>
    public static IEnumerator<Wait> Shake(float duration, float magnitude)
    {
        var elapsed = 0f;
        while (elapsed < duration && cam?.Host is { } host)
        {
            cam.LocalPosition = new Vector3(host.Random.Range(-1f, 1f) * magnitude, cam.Position.Y, -1f);
            elapsed += host.DeltaTime;
            yield return Wait.NextFrame;
        }
        if (cam != null) cam.LocalPosition = new Vector3(0f, cam.Position.Y, -1f);
    }
}
