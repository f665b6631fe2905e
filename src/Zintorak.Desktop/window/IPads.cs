namespace Zintorak.Desktop;

/// <summary>
/// The connected gamepads, read once a frame on the main thread. Buttons are those of every pad together (a
/// button is down when it is down on any pad); a rumble goes to every pad that has a motor.
/// </summary>
public interface IPads : IDisposable
{
    /// <summary>Which library reads the pads, for the log.</summary>
    string Source { get; }

    /// <summary>At least one pad is connected now.</summary>
    bool Connected { get; }

    /// <summary>Takes in what happened since the last call (pads plugged in or out, presses); once before each frame's reads.</summary>
    void Update();

    bool Down(PadButton button);

    /// <summary>The button went down since the <see cref="Update"/> before.</summary>
    bool Pressed(PadButton button);

    /// <summary>Runs the motors at full strength for <paramref name="milliseconds"/>; 0 stops them.</summary>
    void Rumble(long milliseconds);
}
