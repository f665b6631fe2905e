using SDL;
using static SDL.SDL3;

namespace Zintorak.Desktop;

/// <summary>
/// Pads read through SDL's gamepad subsystem alone, beside the window library's window: SDL opens no window
/// and touches neither video nor sound. Pads plugged in while the game runs are opened, pads pulled out are
/// closed; presses come from the event queue, so a press and release between two frames still counts once.
/// </summary>
public sealed unsafe class SdlPads : IPads
{
    private static readonly SDL_GamepadButton[] Buttons =
    [
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT,
    ];

    private readonly List<nint> open = [];
    private readonly bool[] pressed = new bool[Buttons.Length];
    private readonly bool[] down = new bool[Buttons.Length];
    private bool disposed;

    private SdlPads() { }

    /// <summary>
    /// Starts the gamepad subsystem and opens the pads already connected. Throws <see cref="DllNotFoundException"/>
    /// when the library is missing and <see cref="InvalidOperationException"/> when it does not start.
    /// </summary>
    public static SdlPads Open()
    {
        // The game keeps its own signal handling; pads answer whether or not SDL thinks it has the focus.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_JOYSTICK_ALLOW_BACKGROUND_EVENTS, "1");
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD))
            throw new InvalidOperationException($"the gamepad subsystem did not start: {SDL_GetError()}");
        var pads = new SdlPads();
        using var ids = SDL_GetGamepads();
        if (ids != null)
            for (var i = 0; i < ids.Count; i++) pads.Add(ids[i]);
        return pads;
    }

    public string Source => "SDL3";

    public bool Connected => open.Count > 0;

    public void Update()
    {
        Array.Clear(pressed);
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED: Add(e.gdevice.which); break;
                case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED: Remove(e.gdevice.which); break;
                case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
                    var index = IndexOf((SDL_GamepadButton)e.gbutton.button);
                    if (index >= 0) pressed[index] = true;
                    break;
            }
        }
        Array.Clear(down);
        for (var p = 0; p < open.Count; p++)
        {
            var pad = (SDL_Gamepad*)open[p];
            for (var b = 0; b < Buttons.Length; b++)
                if (SDL_GetGamepadButton(pad, Buttons[b])) down[b] = true;
        }
    }

    public bool Down(PadButton button) => down[(int)button];

    public bool Pressed(PadButton button) => pressed[(int)button];

    public void Rumble(long milliseconds)
    {
        var strength = milliseconds > 0 ? ushort.MaxValue : (ushort)0;
        var duration = (uint)Math.Clamp(milliseconds, 0L, uint.MaxValue);
        // A pad without a motor says no; that is not worth a line per shot.
        for (var p = 0; p < open.Count; p++) SDL_RumbleGamepad((SDL_Gamepad*)open[p], strength, strength, duration);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var pad in open) SDL_CloseGamepad((SDL_Gamepad*)pad);
        open.Clear();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
        SDL_Quit();
    }

    private void Add(SDL_JoystickID id)
    {
        if (SDL_GetGamepadFromID(id) != null && IndexOfPad(id) >= 0) return;
        var pad = SDL_OpenGamepad(id);
        if (pad != null) open.Add((nint)pad);
    }

    private void Remove(SDL_JoystickID id)
    {
        var i = IndexOfPad(id);
        if (i < 0) return;
        SDL_CloseGamepad((SDL_Gamepad*)open[i]);
        open.RemoveAt(i);
    }

    private int IndexOfPad(SDL_JoystickID id)
    {
        for (var i = 0; i < open.Count; i++)
            if (SDL_GetGamepadID((SDL_Gamepad*)open[i]) == id) return i;
        return -1;
    }

    private static int IndexOf(SDL_GamepadButton button) => Array.IndexOf(Buttons, button);
}
