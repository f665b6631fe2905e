using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The magazine display: the cartridge count, ten bullet icons (child 1) and the low-ammunition warning sign
/// (child 0). Repainted by <see cref="AmmoUpdate"/> only; it relies on the magazine going down one cartridge
/// at a time from a full refill.
/// </summary>
public sealed class Ammo : Component
{
    public static int fullAmmo;
    public static Color32 green = new(22, 188, 55, 255);
    public static Color32 red = new(212, 21, 21, 255);
    public static Color32 grey = new(60, 60, 60, 255);
    public static UiText? ammoText;
    public static SceneObject? ammo;
    public static UiImage?[] bulletList = new UiImage?[10];

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        fullAmmo = 0;
        ammoText = null;
        ammo = null;
        bulletList = new UiImage?[10];
    }

    public override void OnCreated()
    {
        ammoText = Object.GetComponent<UiText>();
        ammo = Object;
        green = new Color32(22, 188, 55, 255);
        red = new Color32(212, 21, 21, 255);
        grey = new Color32(60, 60, 60, 255);
        var row = Object.GetChild(1);
        for (var i = 0; i < 10; i++) bulletList[i] = row.GetChild(i).GetComponent<UiImage>();
    }

    /// <summary>Redraws the display from <see cref="Gun.ammo"/> and <see cref="fullAmmo"/>.</summary>
    public static void AmmoUpdate()
    {
        if (ammoText != null) ammoText.Text = Digits.Of(Gun.ammo);
        var r = (float)Gun.ammo / fullAmmo;
        if (r == 1f)
        {
            for (var i = 0; i < 10; i++) Paint(i, green);
            if (ammoText != null) ammoText.Color = green;
            ammo?.GetChild(0).SetActive(false);
        }
        else if (r >= 0.9f) Paint(9, grey);
        else if (r >= 0.8f) Paint(8, grey);
        else if (r >= 0.7f) Paint(7, grey);
        else if (r >= 0.6f) Paint(6, grey);
        else if (r >= 0.5f) Paint(5, grey);
        else if (r >= 0.4f) Paint(4, grey);
        else if (r >= 0.3f)
        {
            for (var i = 0; i < 3; i++) Paint(i, red);
            for (var i = 3; i < 10; i++) Paint(i, grey);
            ammo?.GetChild(0).SetActive(true);
            if (ammoText != null) ammoText.Color = red;
        }
        else if (r >= 0.2f) Paint(2, grey);
        else if (r > 0f) Paint(1, grey);
        else if (r == 0f) Paint(0, grey);
    }

    private static void Paint(int icon, Color32 colour)
    {
        var image = bulletList[icon];
        if (image != null) image.Color = colour;
    }
}
