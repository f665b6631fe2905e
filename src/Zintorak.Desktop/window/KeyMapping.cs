using Raylib_cs;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Fills the host's keys, typed text and mouse wheel from the keyboard and the pads: arrows, Enter (and the
/// keypad's), Backspace, Space, Tab, Delete, Home, End, R and
/// either Shift (held); the pads' buttons as <see cref="PadMapping"/> says.
/// Backspace, Delete and the arrows repeat while held, as in any text field.
/// </summary>
public static class KeyMapping
{
    private static readonly (HostKey Key, KeyboardKey Keyboard)[] Keys =
    [
        (HostKey.Space, KeyboardKey.Space), (HostKey.Enter, KeyboardKey.Enter), (HostKey.Enter, KeyboardKey.KpEnter),
        (HostKey.Backspace, KeyboardKey.Backspace), (HostKey.Left, KeyboardKey.Left), (HostKey.Right, KeyboardKey.Right),
        (HostKey.Up, KeyboardKey.Up), (HostKey.Down, KeyboardKey.Down), (HostKey.Tab, KeyboardKey.Tab),
        (HostKey.Delete, KeyboardKey.Delete), (HostKey.Home, KeyboardKey.Home), (HostKey.End, KeyboardKey.End),
        (HostKey.R, KeyboardKey.R), (HostKey.Shift, KeyboardKey.LeftShift), (HostKey.Shift, KeyboardKey.RightShift),
    ];

    private static readonly bool[] Held = new bool[Enum.GetValues<HostKey>().Length];
    private static readonly bool[] PadPressed = new bool[Held.Length];

    /// <summary>Samples the devices into <paramref name="input"/>; called once before each frame.</summary>
    public static void Sample(InputState input, IPads pads)
    {
        Array.Clear(Held);
        Array.Clear(PadPressed);
        var keyboardUsed = Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsKeyPressed(KeyboardKey.Escape);
        for (var i = 0; i < Keys.Length; i++)
        {
            var (key, keyboard) = Keys[i];
            if (Raylib.IsKeyDown(keyboard)) Held[(int)key] = true;
            if (Raylib.IsKeyPressed(keyboard) || (Repeats(key) && Raylib.IsKeyPressedRepeat(keyboard)))
            {
                input.QueueKeyPress(key);
                keyboardUsed = true;
            }
        }
        PadMapping.Apply(pads, Held, PadPressed);
        // Prompts follow the device pressed last.
        if (keyboardUsed) input.LastFromPad = false;
        else if (PadMapping.AnyPressed(pads)) input.LastFromPad = true;
        for (var k = 0; k < Held.Length; k++)
        {
            input.SetKeyHeld((HostKey)k, Held[k]);
            if (PadPressed[k]) input.QueueKeyPress((HostKey)k);
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.QueueText(c);

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.QueueWheel(wheel);
    }

    /// <summary>Space, or the pads' south button.</summary>
    public static bool FireHeld(IPads pads) => Raylib.IsKeyDown(KeyboardKey.Space) || PadMapping.FireHeld(pads);

    /// <summary>Escape, or the pads' start or back button.</summary>
    public static bool BackPressed(IPads pads) => Raylib.IsKeyPressed(KeyboardKey.Escape) || PadMapping.BackPressed(pads);

    private static bool Repeats(HostKey key) => key is HostKey.Backspace or HostKey.Delete or HostKey.Left or HostKey.Right;
}
