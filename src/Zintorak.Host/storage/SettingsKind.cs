namespace Zintorak.Host;

/// <summary>The three kinds of value the settings store keeps.</summary>
internal enum SettingsKind : byte { Int, Float, Text }
