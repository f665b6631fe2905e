/*
 * Keeps a set of clips by name and advances one of them by the frame's delta. Play selects a clip,
 * records the starting property values its tracks may need, and applies time 0 at once; OnFrame
 * then calls Advance, which applies the tracks and afterwards runs the events passed since the
 * last step. The captured values are indexed like the clip's track list, so they belong to the
 * current clip alone. A clip that doesn't loop clears itself at its end and leaves the object in
 * the final pose.
 */
namespace Zintorak.Host;

/// <summary>
/// Plays named clips on its object: each frame the current clip's tracks are applied and the events whose
/// time has been reached are called. One clip plays at a time; playing another replaces it.
/// </summary>
public sealed class Animation : Component
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private AnimationClip? current;
    /// <summary>
    /// Seconds since the clip started; for a looping clip it runs on past the length, and Advance
    /// wraps it.
    /// </summary>
    private float time;
    /// <summary>
    /// Clip position up to which events have been run. It starts at -1 so that an event at time 0
    /// passes the "at &gt; previous" test on the first Advance.
    /// </summary>
    private float previous;

    // The value of each track's property when the current clip started, for tracks that start from it.
    private float[] starts = Array.Empty<float>();

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>Plays the default clip when the object starts.</summary>
    public bool PlayOnStart { get; set; }

    public AnimationClip? Current => current;
    public bool IsPlaying => current != null;
    public float ClipTime => time;

    public Animation Add(AnimationClip clip)
    {
        // A clip with the same name is replaced in the set, but one already playing runs on,
        // because current holds the clip itself.
        clips[clip.Name] = clip;
        DefaultClip ??= clip.Name;
        // Sizes the buffer up front so that playing needn't allocate. CaptureStarts checks again,
        // since tracks can be added to a clip later.
        if (starts.Length < clip.Tracks.Count) starts = new float[clip.Tracks.Count];
        return this;
    }

    public bool Has(string name) => clips.ContainsKey(name);

    public bool IsPlayingClip(string name) => current != null && current.Name == name;

    /// <summary>Plays the default clip from its start.</summary>
    public void Play()
    {
        if (DefaultClip != null) Play(DefaultClip);
    }

    /// <summary>Plays the named clip from its start; an unknown name is logged and ignored.</summary>
    public void Play(string name)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
            Host.Log.Warning($"animation clip {name} not found on {Object.Name}");
            return;
        }
        current = clip;
        time = 0f;
        previous = -1f;
        CaptureStarts(clip);
        Apply(clip, 0f);
    }

    /// <summary>
    /// Stores NaN for tracks that use their keys as they are or whose target is missing; Evaluate
    /// reads NaN as "no start value" and falls back to the keys.
    /// </summary>
    private void CaptureStarts(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        if (starts.Length < tracks.Count) starts = new float[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = track.Start == TrackStart.Keys ? null : Target(track);
            starts[i] = target == null ? float.NaN : Read(target, track.Property);
        }
    }

    /// <summary>
    /// Follows the child indices down from this object and gives null once an index is past the
    /// last child. It is resolved on each use, so changes to the hierarchy take effect while a clip
    /// plays.
    /// </summary>
    private SceneObject? Target(AnimationTrack track)
    {
        var target = Object;
        var path = track.Path;
        for (var j = 0; j < path.Length && target != null; j++)
            target = path[j] < target.ChildCount ? target.GetChild(path[j]) : null;
        return target;
    }

    private static float Read(SceneObject target, AnimatedProperty property)
    {
        switch (property)
        {
            case AnimatedProperty.PositionX: return target.LocalPosition.X;
            case AnimatedProperty.PositionY: return target.LocalPosition.Y;
            case AnimatedProperty.Rotation: return target.LocalRotation;
            // A uniform scale is represented by its Y part; Apply writes the single result to both
            // axes.
            case AnimatedProperty.Scale: case AnimatedProperty.ScaleY: return target.LocalScale.Y;
            case AnimatedProperty.ScaleX: return target.LocalScale.X;
            case AnimatedProperty.Active: return target.ActiveSelf ? 1f : 0f;
            case AnimatedProperty.GroupAlpha: return target.GetComponent<UiGroup>()?.Alpha ?? 1f;
            case AnimatedProperty.Alpha:
                var comps = target.Components;
                for (var k = 0; k < comps.Count; k++) if (comps[k] is Visual vis) return vis.Alpha;
                return 1f;
            // Colliders has no start value to read, so its track uses its keys.
            default: return float.NaN;
        }
    }

    /// <summary>Puts the current clip back to its first frame.</summary>
    public void Rewind()
    {
        if (current == null) return;
        time = 0f;
        previous = -1f;
        CaptureStarts(current);
        Apply(current, 0f);
    }

    public void Stop() => current = null;

    public override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    public override void OnFrame() => Advance(Host.DeltaTime);

    /// <summary>Moves the current clip on by dt seconds.</summary>
    public void Advance(float dt)
    {
        var clip = current;
        if (clip == null) return;
        time += dt;
        // A looping clip of length 2 at time 5 is evaluated at 1; a single-run clip at 2.3 is held
        // at 2, so its last keys are reached exactly. The 1e-4 floor keeps a zero length from
        // making the remainder NaN.
        var end = clip.Loop ? time % MathF.Max(clip.Length, 1e-4f) : MathF.Min(time, clip.Length);
        // Tracks go first, so event actions see this frame's pose, and a clip started by an event
        // has the last word on it.
        Apply(clip, end);
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var (at, action) = events[i];
            // After a wrap the passed span has two pieces: with previous 0.9 and end 0.1, events
            // at 0.95 and 0.05 run and one at 0.5 doesn't. Otherwise the span excludes previous
            // and includes end, so an event on a frame boundary isn't run twice.
            var crossed = clip.Loop && end < previous
                ? at > previous || at <= end
                : at > previous && at <= end;
            if (!crossed) continue;
            // A failing action is logged, and the remaining events still run.
            try { action(); }
            catch (Exception e) { Host.Log.Error($"animation event of {clip.Name} on {Object.Name} failed: {e}"); }
            // Also taken when the action stopped playback. Returning here keeps the time and
            // previous that Play set for the new clip.
            if (current != clip) return; // an event started another clip
        }
        previous = end;
        // Tests the unclamped time, after the end pose and the end events have been handled.
        if (!clip.Loop && time >= clip.Length && current == clip) current = null;
    }

    private void Apply(AnimationClip clip, float t)
    {
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Target(track);
            if (target == null) continue;
            // A track beyond the captured values is evaluated from its keys alone.
            var v = track.Start == TrackStart.Keys || i >= starts.Length ? track.Evaluate(t) : track.Evaluate(t, starts[i]);
            switch (track.Property)
            {
                case AnimatedProperty.PositionX: target.LocalPosition.X = v; break;
                case AnimatedProperty.PositionY: target.LocalPosition.Y = v; break;
                case AnimatedProperty.Rotation: target.LocalRotation = v; break;
                case AnimatedProperty.Scale: target.LocalScale = new System.Numerics.Vector2(v); break;
                case AnimatedProperty.ScaleX: target.LocalScale.X = v; break;
                case AnimatedProperty.ScaleY: target.LocalScale.Y = v; break;
                case AnimatedProperty.Active: target.SetActive(v > 0.5f); break;
                case AnimatedProperty.Colliders:
                    var all = target.Components;
                    for (var k = 0; k < all.Count; k++) if (all[k] is Collider col) col.Enabled = v > 0.5f;
                    break;
                case AnimatedProperty.GroupAlpha:
                    (target.GetComponent<UiGroup>() ?? target.AddComponent(new UiGroup())).Alpha = v;
                    break;
                case AnimatedProperty.Alpha:
                    var comps = target.Components;
                    // Sets the alpha of each Visual on the target, whereas Read takes the start
                    // value from the first one.
                    for (var k = 0; k < comps.Count; k++) if (comps[k] is Visual vis) vis.Alpha = v;
                    break;
            }
        }
    }
}
