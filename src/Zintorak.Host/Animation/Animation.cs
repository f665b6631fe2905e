namespace Zintorak.Host;

/// <summary>
/// Plays named clips on its object: each frame the current clip's tracks are applied and the events whose
/// time has been reached are called. One clip plays at a time; playing another replaces it.
/// </summary>
public sealed class Animation : Component
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private AnimationClip? current;
    private float time;
    private float previous;

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>Plays the default clip when the object starts.</summary>
    public bool PlayOnStart { get; set; }

    public AnimationClip? Current => current;
    public bool IsPlaying => current != null;
    public float ClipTime => time;

    public Animation Add(AnimationClip clip)
    {
        clips[clip.Name] = clip;
        DefaultClip ??= clip.Name;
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
        Apply(clip, 0f);
    }

    /// <summary>Puts the current clip back to its first frame.</summary>
    public void Rewind()
    {
        if (current == null) return;
        time = 0f;
        previous = -1f;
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
        var end = clip.Loop ? time % MathF.Max(clip.Length, 1e-4f) : MathF.Min(time, clip.Length);
        Apply(clip, end);
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var (at, action) = events[i];
            var crossed = clip.Loop && end < previous
                ? at > previous || at <= end
                : at > previous && at <= end;
            if (!crossed) continue;
            try { action(); }
            catch (Exception e) { Host.Log.Error($"animation event of {clip.Name} on {Object.Name} failed: {e}"); }
            if (current != clip) return; // an event started another clip
        }
        previous = end;
        if (!clip.Loop && time >= clip.Length && current == clip) current = null;
    }

    private void Apply(AnimationClip clip, float t)
    {
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Object;
            var path = track.Path;
            for (var j = 0; j < path.Length && target != null; j++)
                target = path[j] < target.ChildCount ? target.GetChild(path[j]) : null;
            if (target == null) continue;
            var v = track.Evaluate(t);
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
                case AnimatedProperty.Alpha:
                    var comps = target.Components;
                    for (var k = 0; k < comps.Count; k++) if (comps[k] is Visual vis) vis.Alpha = v;
                    break;
            }
        }
    }
}
