using Raylib_cs;

namespace Zintorak.Desktop;

/// <summary>
/// The first pad as the window library reads it: the fallback when the pad library cannot be loaded. The
/// desktop build of the window library may answer a rumble with a warning line and no rumble at all; that
/// line is muted around the call, so no shot ever prints one.
/// </summary>
public sealed class RaylibPads : IPads
{
    private const int Pad = 0;

    private static readonly GamepadButton[] Buttons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.MiddleLeft, GamepadButton.MiddleRight, GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
    ];

    private readonly TraceLogLevel logLevel;
    private bool connected;

    /// <param name="logLevel">The native log level the window runs with, restored after each rumble.</param>
    public RaylibPads(TraceLogLevel logLevel) => this.logLevel = logLevel;

    public string Source => "the window library";

    public bool Connected => connected;

    public void Update() => connected = Raylib.IsGamepadAvailable(Pad);

    public bool Down(PadButton button) => connected && Raylib.IsGamepadButtonDown(Pad, Buttons[(int)button]);

    public bool Pressed(PadButton button) => connected && Raylib.IsGamepadButtonPressed(Pad, Buttons[(int)button]);

    public void Rumble(long milliseconds)
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        var strength = milliseconds > 0 ? 1f : 0f;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetGamepadVibration(Pad, strength, strength, Math.Max(0L, milliseconds) / 1000f);
        Raylib.SetTraceLogLevel(logLevel);
    }

    public void Dispose() { }
}
