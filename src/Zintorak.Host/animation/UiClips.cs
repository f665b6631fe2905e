using System.Numerics;

namespace Zintorak.Host;

/// <summary>
/// Ready-made UI clips to add to an <see cref="Animation"/> and play by name. Each call builds a new clip once;
/// a clip can be shared by any number of objects and played again and again without allocating. Events are
/// added as on any clip (<c>UiClips.FadeOut("hide", 0.3f, deactivate: true).Event(0.3f, OnHidden)</c>).
/// </summary>
public static class UiClips
{
    /// <summary>Peak of the shot wiggle's turn, in degrees counter-clockwise.</summary>
    public const float ShotAngle = 14f;

    /// <summary>Peak of the shot wiggle's growth, as a multiple of the scale at its start.</summary>
    public const float ShotScale = 1.12f;

    /// <summary>Share of the shot spent kicking out before it settles back.</summary>
    private const float ShotKick = 0.25f;

    /// <summary>Share of the shot at which it swings back past its rest.</summary>
    private const float ShotSwing = 0.6f;

    /// <summary>Switches the object on and fades its group from transparent to opaque.</summary>
    public static AnimationClip FadeIn(string name, float seconds) => new AnimationClip(name, seconds)
        .Track(AnimatedProperty.Active, (0f, 1f))
        .Track(AnimatedProperty.GroupAlpha, (0f, 0f), (seconds, 1f));

    /// <summary>Fades the object's group from opaque to transparent, and switches it off at the end when asked.</summary>
    public static AnimationClip FadeOut(string name, float seconds, bool deactivate = false)
    {
        var clip = new AnimationClip(name, seconds).Track(AnimatedProperty.GroupAlpha, (0f, 1f), (seconds, 0f));
        if (deactivate) clip.Track(AnimatedProperty.Active, (0f, 1f), (seconds, 0f));
        return clip;
    }

    /// <summary>Moves the object from an offset of <paramref name="from"/> (canvas units) to its place.</summary>
    public static AnimationClip FlyIn(string name, Vector2 from, float seconds) => new AnimationClip(name, seconds)
        .Track(AnimatedProperty.PositionX, (0f, from.X), (seconds, 0f))
        .Track(AnimatedProperty.PositionY, (0f, from.Y), (seconds, 0f));

    /// <summary>Moves the object from its place to an offset of <paramref name="to"/> (canvas units).</summary>
    public static AnimationClip FlyOut(string name, Vector2 to, float seconds) => new AnimationClip(name, seconds)
        .Track(AnimatedProperty.PositionX, (0f, 0f), (seconds, to.X))
        .Track(AnimatedProperty.PositionY, (0f, 0f), (seconds, to.Y));

    /// <summary>Scales the object from its scale at the start down to <paramref name="toScale"/>.</summary>
    public static AnimationClip Shrink(string name, float toScale, float seconds) => ScaleTo(name, toScale, seconds);

    /// <summary>Scales the object from its scale at the start up to <paramref name="toScale"/>.</summary>
    public static AnimationClip Grow(string name, float toScale, float seconds) => ScaleTo(name, toScale, seconds);

    /// <summary>A recoil wiggle: a quick turn and swell, a swing back past rest, then still, relative to its pose at the start.</summary>
    public static AnimationClip Shot(string name, float seconds) => new AnimationClip(name, seconds)
        .Track(AnimatedProperty.Rotation, TrackStart.Relative,
            (0f, 0f), (seconds * ShotKick, ShotAngle), (seconds * ShotSwing, -ShotAngle * 0.35f), (seconds, 0f))
        .Track(AnimatedProperty.Scale, TrackStart.Relative, (0f, 1f), (seconds * ShotKick, ShotScale), (seconds, 1f));

    private static AnimationClip ScaleTo(string name, float toScale, float seconds) => new AnimationClip(name, seconds)
        .Track(AnimatedProperty.Scale, TrackStart.FromCurrent, (0f, toScale), (seconds, toScale));
}
