namespace Zintorak.Host;

/// <summary>What a track drives; <see cref="Colliders"/> switches the target's colliders on (1) or off (0).</summary>
public enum AnimatedProperty { PositionX, PositionY, Rotation, Scale, ScaleX, ScaleY, Alpha, Active, Colliders }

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

    /// <summary>Child indices from the animated object to the target (empty: the object itself).</summary>
    public int[] Path { get; }
    public (float time, float value)[] Keys { get; }

    /// <summary>The value at time t: linear between keys, held before the first and after the last.</summary>
    public float Evaluate(float t)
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
        if (t <= k[0].time) return k[0].value;
        for (var i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            var span = k[i].time - k[i - 1].time;
            var u = span <= 0f ? 1f : (t - k[i - 1].time) / span;
            return k[i - 1].value + (k[i].value - k[i - 1].value) * u;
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

    public AnimationClip Event(float time, Action action)
    {
        Events.Add((time, action));
        return this;
    }
}
