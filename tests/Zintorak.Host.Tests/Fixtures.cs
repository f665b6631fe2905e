using System.Numerics;

namespace Zintorak.Host.Tests;

/// <summary>Writes every host callback it gets into a shared journal as "name:Callback".</summary>
internal class Recorder : Component
{
    private readonly List<string> journal;
    private readonly string name;

    public Recorder(List<string> journal, string name)
    {
        this.journal = journal;
        this.name = name;
    }

    public Action? OnFrameDo { get; set; }
    public Action? OnFixedStepDo { get; set; }
    public Action? OnAfterFrameDo { get; set; }

    private void Note(string what) => journal.Add($"{name}:{what}");

    public override void OnCreated() => Note("Created");
    public override void OnStart() => Note("Start");
    public override void OnEnabled() => Note("Enabled");
    public override void OnDisabled() => Note("Disabled");
    public override void OnFixedStep() { Note("FixedStep"); OnFixedStepDo?.Invoke(); }
    public override void OnFrame() { Note("Frame"); OnFrameDo?.Invoke(); }
    public override void OnAfterFrame() { Note("AfterFrame"); OnAfterFrameDo?.Invoke(); }
    public override void OnContactBegin(SceneObject other) => Note($"ContactBegin({other.Name})");
    public override void OnContactEnd(SceneObject other) => Note($"ContactEnd({other.Name})");
    public override void OnTapped() => Note("Tapped");
    public override void OnPointerDown(Vector2 position) => Note("PointerDown");
    public override void OnPointerUp(Vector2 position) => Note("PointerUp");
    public override void OnDestroyed() => Note("Destroyed");
}

/// <summary>A component that does nothing but own routines.</summary>
internal sealed class Owner : Component
{
}

internal static class Hosts
{
    /// <summary>A headless host whose frames last exactly one fixed step, so each frame runs one step.</summary>
    public static HeadlessHost OneStepPerFrame() => new() { FrameTime = GameHost.FixedDeltaTime };

    public static int Count(this List<string> journal, string entry) => journal.Count(e => e == entry);

    /// <summary>A canvas filled by one tap target whose calls go to the journal as "button:…".</summary>
    public static Recorder Button(GameHost host, List<string> journal)
    {
        var canvas = host.CreateObject("ui");
        canvas.AddComponent(new Canvas());
        var button = canvas.CreateChild("button");
        button.AddComponent(UiRect.Fill());
        button.AddComponent(new TapTarget());
        return button.AddComponent(new Recorder(journal, "button"));
    }
}
