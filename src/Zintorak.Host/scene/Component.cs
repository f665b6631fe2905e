using System.Numerics;

namespace Zintorak.Host;

/// <summary>
/// Behaviour attached to a scene object. The host calls, in this order of a frame: <see cref="OnFixedStep"/>
/// (zero or more times), contacts, pointer events, <see cref="OnFrame"/>, routines, <see cref="OnAfterFrame"/>.
/// <see cref="OnCreated"/> runs when the object enters the scene, <see cref="OnStart"/> once before the
/// component's first step or frame, the first time it is enabled on an active object. A disabled component,
/// or one on an inactive object, gets no step, frame, contact or pointer calls.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool wasEffective;
    internal bool startQueued;
    internal bool dispatched;
    internal long order;
    internal Hooks hooks;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The host of the object; valid from <see cref="OnCreated"/> on.</summary>
    public GameHost Host => Object.Host ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene");

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            ActivityChanged();
        }
    }

    /// <summary>Enabled and on an active object: the component takes part in the frame.</summary>
    public bool IsActiveAndEnabled => enabled && Object.ActiveInHierarchy && !Object.IsDestroyed;

    internal bool Runs => started && enabled && Object.ActiveInHierarchy;

    internal void ActivityChanged()
    {
        if (!created) return;
        // Switching the object off ends the routines even of a component that was already disabled.
        if (!Object.ActiveInHierarchy) Object.Host?.Routines.StopAll(this);
        var now = enabled && Object.ActiveInHierarchy;
        if (now == wasEffective) return;
        wasEffective = now;
        if (now)
        {
            OnEnabled();
            if (!started) Host.QueueStart(this);
        }
        else
        {
            OnDisabled();
        }
        Object.Host?.RefreshDispatch(this);
    }

    /// <summary>A reused pooled copy runs its start step again, like a freshly built one.</summary>
    internal void Restart()
    {
        started = false;
        Object.Host?.RefreshDispatch(this);
    }

    public virtual void OnCreated() { }
    public virtual void OnStart() { }
    public virtual void OnEnabled() { }
    public virtual void OnDisabled() { }
    public virtual void OnFixedStep() { }
    public virtual void OnFrame() { }
    public virtual void OnAfterFrame() { }
    public virtual void OnContactBegin(SceneObject other) { }
    public virtual void OnContactEnd(SceneObject other) { }

    /// <summary>A press and release on this object's tap target.</summary>
    public virtual void OnTapped() { }
    public virtual void OnPointerDown(Vector2 position) { }
    public virtual void OnPointerUp(Vector2 position) { }
    public virtual void OnDestroyed() { }

    /// <summary>A drag of the pointer moved the <see cref="ScrollView"/> on this object (once per frame it moves).</summary>
    public virtual void OnDrag() { }

    /// <summary>The pointer that dragged the <see cref="ScrollView"/> on this object was released.</summary>
    public virtual void OnDragEnd() { }

    /// <summary>
    /// The object was taken from its template's pool for reuse: its transforms, active flags, colours and
    /// enabled flags are back to how they were built; reset any other state here. Called before it is switched on;
    /// <see cref="OnStart"/> runs again afterwards, as for a new object.
    /// </summary>
    public virtual void OnReused() { }

    /// <summary>Starts a timed routine owned by this component; its code up to the first wait runs at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine, string? name = null) => Host.Routines.Start(this, routine, name);

    public void StopRoutine(RoutineHandle handle) => Host.Routines.Stop(handle);

    public void StopRoutine(string name) => Host.Routines.Stop(this, name);

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Shorthand for the component of the same object.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
}
