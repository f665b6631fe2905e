namespace Zintorak.Host;

/// <summary>
/// The keys menus and text fields read. The window maps the keyboard's keys of these names (Enter also from the
/// keypad) and the gamepad's d-pad and shoulders (Left, Right, Up, Down), south button (Enter) and north button (R).
/// Shift is either shift key, read as held (Shift+Tab steps the focus back).
/// </summary>
public enum HostKey { Space, Enter, Backspace, Left, Right, Up, Down, Tab, Delete, Home, End, R, Shift }
