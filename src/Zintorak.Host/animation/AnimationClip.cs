namespace Zintorak.Host;

/// <summary>
/// What a track drives; <see cref="Colliders"/> switches the target's colliders on (1) or off (0);
/// <see cref="GroupAlpha"/> is the <see cref="UiGroup.Alpha"/> of the target (a group is added when it has none).
/// </summary>
public enum AnimatedProperty { PositionX, PositionY, Rotation, Scale, ScaleX, ScaleY, Alpha, Active, Colliders, GroupAlpha }

/// <summary>Where a track's values start from.</summary>
public enum TrackStart
{
    /// <summary>The keys are the values.</summary>
    Keys,

    /// <summary>The first key's value is replaced by the property's value when the clip starts (a glide from wherever it is).</summary>
    FromCurrent,

    /// <summary>The keys are relative to the value when the clip starts: scales multiply it, other properties add to it.</summary>
    Relative,
}

/// <summary>Keyframes of one property of one object: the animated object itself or a child reached by indices.</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(AnimatedProperty property, int[] path, params (float time, float value)[] keys)
    {
        Property = property;
        Path = path;
        Keys = keys;
    }

    public AnimatedProperty Property { get; }

    /// <summary>Where the values start from (the keys themselves unless told).</summary>
    public TrackStart Start { get; init; }

    /// <summary>Child indices from the animated object to the target (empty: the object itself).</summary>
    public int[] Path { get; }
    public (float time, float value)[] Keys { get; }

    /// <summary>The value at time t: linear between keys, held before the first and after the last.</summary>
    public float Evaluate(float t) => Evaluate(t, float.NaN);

    /// <summary>The value at time t for a clip started when the property was <paramref name="atStart"/>.</summary>
    public float Evaluate(float t, float atStart)
    {
        var v = EvaluateKeys(t, Start == TrackStart.FromCurrent ? atStart : float.NaN);
        if (Start != TrackStart.Relative || float.IsNaN(atStart)) return v;
        return Property is AnimatedProperty.Scale or AnimatedProperty.ScaleX or AnimatedProperty.ScaleY ? atStart * v : atStart + v;
    }

    private float EvaluateKeys(float t, float first)
    {
        var k = Keys;
        if (k.Length == 0) return 0f;
        if (Property is AnimatedProperty.Active or AnimatedProperty.Colliders)
        {
            // A switch holds the value of the last key reached: a key at the clip's end takes effect.
            var held = k[0].value;
            for (var i = 1; i < k.Length && k[i].time <= t; i++) held = k[i].value;
            return held;
        }
        var k0 = float.IsNaN(first) ? k[0].value : first;
        if (t <= k[0].time) return k0;
        for (var i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            var span = k[i].time - k[i - 1].time;
            var u = span <= 0f ? 1f : (t - k[i - 1].time) / span;
            var from = i == 1 ? k0 : k[i - 1].value;
            return from + (k[i].value - from) * u;
        }
        return k[^1].value;
    }
}

/// <summary>A named clip: property tracks and events that call a bound parameterless action at a time.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public List<AnimationTrack> Tracks { get; } = new();
    public List<(float time, Action action)> Events { get; } = new();

    public AnimationClip Track(AnimatedProperty property, params (float time, float value)[] keys)
    {
        Tracks.Add(new AnimationTrack(property, Array.Empty<int>(), keys));
        return this;
    }

    public AnimationClip Track(int[] path, AnimatedProperty property, params (float time, float value)[] keys)
    {
        Tracks.Add(new AnimationTrack(property, path, keys));
        return this;
    }

    /// <summary>Adds a track on the animated object whose values start as <paramref name="start"/> says.</summary>
    public AnimationClip Track(AnimatedProperty property, TrackStart start, params (float time, float value)[] keys)
    {
        Tracks.Add(new AnimationTrack(property, Array.Empty<int>(), keys) { Start = start });
        return this;
    }

    public AnimationClip Event(float time, Action action)
    {
        Events.Add((time, action));
        return this;
    }
}
