using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>Where a run is saved from: says what became of the save (its path, or why not) in place of what <see cref="hides"/> shows.</summary>
public sealed class RunSaveNote : Component
{
    public UiText? text;
    public SceneObject? hides;

    public override void OnEnabled() => RunFiles.ClearNote();

    /// <summary>The run just flown, saved as a file.</summary>
    public void SaveLast() => RunFiles.SaveLast(Host);

    public override void OnFrame()
    {
        RunFiles.Poll(Host);
        var line = RunFiles.Note;
        text?.Object.SetActive(line != null);
        if (text != null) text.Text = line ?? "";
        hides?.SetActive(line == null);
    }
}
