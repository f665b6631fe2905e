using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Fills the host's keys, typed text and mouse wheel from the keyboard and the first gamepad: arrows, Enter
/// (and the keypad's), Backspace, Space, Tab, Delete, Home, End; the d-pad and shoulder buttons as arrows, the
/// south button as Enter. Backspace, Delete and the arrows repeat while held, as in any text field.
/// </summary>
public static class KeyMapping
{
    private const int Gamepad = 0;

    private static readonly (HostKey Key, KeyboardKey Keyboard)[] Keys =
    [
        (HostKey.Space, KeyboardKey.Space), (HostKey.Enter, KeyboardKey.Enter), (HostKey.Enter, KeyboardKey.KpEnter),
        (HostKey.Backspace, KeyboardKey.Backspace), (HostKey.Left, KeyboardKey.Left), (HostKey.Right, KeyboardKey.Right),
        (HostKey.Up, KeyboardKey.Up), (HostKey.Down, KeyboardKey.Down), (HostKey.Tab, KeyboardKey.Tab),
        (HostKey.Delete, KeyboardKey.Delete), (HostKey.Home, KeyboardKey.Home), (HostKey.End, KeyboardKey.End),
    ];

    private static readonly (HostKey Key, GamepadButton Button)[] Buttons =
    [
        (HostKey.Left, GamepadButton.LeftFaceLeft), (HostKey.Left, GamepadButton.LeftTrigger1),
        (HostKey.Right, GamepadButton.LeftFaceRight), (HostKey.Right, GamepadButton.RightTrigger1),
        (HostKey.Up, GamepadButton.LeftFaceUp), (HostKey.Down, GamepadButton.LeftFaceDown),
        (HostKey.Enter, GamepadButton.RightFaceDown),
    ];

    private static readonly bool[] Held = new bool[Enum.GetValues<HostKey>().Length];

    /// <summary>Samples the devices into <paramref name="input"/>; called once before each frame.</summary>
    public static void Sample(InputState input)
    {
        Array.Clear(Held);
        var pad = Raylib.IsGamepadAvailable(Gamepad);
        for (var i = 0; i < Keys.Length; i++)
        {
            var (key, keyboard) = Keys[i];
            if (Raylib.IsKeyDown(keyboard)) Held[(int)key] = true;
            if (Raylib.IsKeyPressed(keyboard) || (Repeats(key) && Raylib.IsKeyPressedRepeat(keyboard))) input.QueueKeyPress(key);
        }
        if (pad)
        {
            for (var i = 0; i < Buttons.Length; i++)
            {
                var (key, button) = Buttons[i];
                if (Raylib.IsGamepadButtonDown(Gamepad, button)) Held[(int)key] = true;
                if (Raylib.IsGamepadButtonPressed(Gamepad, button)) input.QueueKeyPress(key);
            }
        }
        for (var k = 0; k < Held.Length; k++) input.SetKeyHeld((HostKey)k, Held[k]);

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.QueueText(c);

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.QueueWheel(wheel);
    }

    /// <summary>The south button fires as well as confirming.</summary>
    public static bool FireHeld(bool pad) => Raylib.IsKeyDown(KeyboardKey.Space)
        || (pad && Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceDown));

    /// <summary>Escape, or the gamepad's start or back button.</summary>
    public static bool BackPressed(bool pad) => Raylib.IsKeyPressed(KeyboardKey.Escape)
        || (pad && (Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.MiddleRight)
            || Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.MiddleLeft)));

    private static bool Repeats(HostKey key) => key is HostKey.Backspace or HostKey.Delete or HostKey.Left or HostKey.Right;
}
