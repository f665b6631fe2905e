namespace Zintorak.RunLog;

/// <summary>The gun's input in one frame, as its fixed steps read it.</summary>
[Flags]
public enum RunInput : byte
{
    None = 0,

    /// <summary>The fire key is held.</summary>
    Fire = 1,

    /// <summary>A finger is down on the touch area.</summary>
    Touch = 2,
}
