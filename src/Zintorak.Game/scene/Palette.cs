/*
 * Names the colours that the scene builders share, so changing one recolours its uses everywhere;
 * a fourth number, where given, is the alpha.
 */
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The colours the scene is drawn with.</summary>
public static class Palette
{
    public static readonly Color32 Night = new(18, 22, 36);
    public static readonly Color32 Text = new(245, 246, 250);
    public static readonly Color32 Muted = new(160, 168, 190);
    public static readonly Color32 Gold = new(255, 215, 0);
    public static readonly Color32 Danger = new(230, 40, 40);
    public static readonly Color32 Panel = new(28, 33, 52, 235);
}
