namespace Zintorak.RunLog;

/// <summary>The gun's input in one frame, as its fixed steps read it, and whether an overlay held the frame.</summary>
[Flags]
public enum RunInput : byte
{
    None = 0,

    /// <summary>The fire key is held.</summary>
    Fire = 1,

    /// <summary>A finger is down on the touch area.</summary>
    Touch = 2,

    /// <summary>
    /// Not the gun's: a full-window overlay (a rewarded video) held the game in this frame, so no fixed steps ran
    /// and the scene's clock stood still. Version 2 logs only.
    /// </summary>
    Held = 4,
}
