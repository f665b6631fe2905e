namespace Zintorak.Host;

/// <summary>
/// The keys menus and text fields read. The window maps the keyboard's keys of these names (Enter also from the
/// keypad) and the gamepad's d-pad and shoulders (Left, Right, Up, Down) and south button (Enter).
/// </summary>
public enum HostKey { Space, Enter, Backspace, Left, Right, Up, Down, Tab, Delete, Home, End }
