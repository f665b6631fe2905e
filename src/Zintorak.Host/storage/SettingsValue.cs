namespace Zintorak.Host;

/// <summary>One stored value: its kind and the field of that kind.</summary>
internal readonly record struct SettingsValue(SettingsKind Kind, int I, float F, string? S)
{
    public static SettingsValue Of(int value) => new(SettingsKind.Int, value, 0f, null);
    public static SettingsValue Of(float value) => new(SettingsKind.Float, 0, value, null);
    public static SettingsValue Of(string value) => new(SettingsKind.Text, 0, 0f, value);
}
