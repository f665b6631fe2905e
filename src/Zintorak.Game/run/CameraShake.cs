using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>A short horizontal jitter of the camera, run on the routine runner of whoever asks for it.</summary>
public sealed class CameraShake : Component
{
    public static SceneObject? cam;

    // Shakes overlap (an empty magazine asks for one every fixed step), so finished ones are kept for the next.
    private static readonly Stack<ShakeRoutine> idle = new();

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        cam = null;
        idle.Clear();
    }

    public override void OnStart() => cam = Object;

    /// <summary>A routine that jitters the camera for <paramref name="duration"/> seconds by up to <paramref name="magnitude"/>.</summary>
    public static IEnumerator<Wait> Shake(float duration, float magnitude)
    {
        var shake = idle.Count > 0 ? idle.Pop() : new ShakeRoutine();
        shake.Reset();
        shake.duration = duration;
        shake.magnitude = magnitude;
        shake.elapsed = 0f;
        return shake;
    }

    /// <summary>Each frame a random offset across the view until the time is up, then back to the middle.</summary>
    private sealed class ShakeRoutine : ReusableRoutine
    {
        public float duration;
        public float magnitude;
        public float elapsed;

        protected override bool Stage(int index)
        {
            if (elapsed < duration && cam?.Host is { } host)
            {
                cam.LocalPosition = new Vector3(host.Looks.Range(-1f, 1f) * magnitude, cam.Position.Y, -1f);
                elapsed += host.DeltaTime;
                Current = Wait.NextFrame;
                return true;
            }
            if (cam != null) cam.LocalPosition = new Vector3(0f, cam.Position.Y, -1f);
            return false;
        }

        protected override void Ended() => idle.Push(this);
    }
}
