using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// What the pad's buttons mean to the game: the south button fires and confirms (Enter), start and back are
/// the back key, the d-pad gives the arrows (the focus ring), the shoulder buttons step left and right (the carousel) and the
/// north button is R (fly again).
/// </summary>
public static class PadMapping
{
    public static readonly (HostKey Key, PadButton Button)[] Keys =
    [
        (HostKey.Left, PadButton.DpadLeft), (HostKey.Left, PadButton.LeftShoulder),
        (HostKey.Right, PadButton.DpadRight), (HostKey.Right, PadButton.RightShoulder),
        (HostKey.Up, PadButton.DpadUp), (HostKey.Down, PadButton.DpadDown),
        (HostKey.Enter, PadButton.South), (HostKey.R, PadButton.North),
    ];

    public static bool FireHeld(IPads pads) => pads.Connected && pads.Down(PadButton.South);

    public static bool BackPressed(IPads pads) => pads.Connected && (pads.Pressed(PadButton.Start) || pads.Pressed(PadButton.Back));

    /// <summary>Some button of a pad went down since the last update.</summary>
    public static bool AnyPressed(IPads pads)
    {
        if (!pads.Connected) return false;
        foreach (var button in Buttons)
            if (pads.Pressed(button)) return true;
        return false;
    }

    private static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();

    /// <summary>Marks, by <see cref="HostKey"/>, the keys held and pressed on the pads (leaving other marks as they are).</summary>
    public static void Apply(IPads pads, bool[] held, bool[] pressed)
    {
        if (!pads.Connected) return;
        for (var i = 0; i < Keys.Length; i++)
        {
            var (key, button) = Keys[i];
            if (pads.Down(button)) held[(int)key] = true;
            if (pads.Pressed(button)) pressed[(int)key] = true;
        }
    }
}
