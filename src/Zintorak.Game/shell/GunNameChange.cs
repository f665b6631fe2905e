using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The gun-name label's change to the centred gun: the old name fades out, a moment later the label shows the
/// display name of the carousel template at <see cref="MainMenu.gunNumber"/> and fades in. Kept and restarted
/// by its item, so a glide past many guns allocates nothing.
/// </summary>
public sealed class GunNameChange : ReusableRoutine
{
    private static Template[]? namedFor;
    private static string[] names = Array.Empty<string>();

    private readonly Animation? fade;
    private readonly UiText? label;

    public GunNameChange(SceneObject gunName)
    {
        fade = gunName.GetComponent<Animation>();
        label = gunName.GetComponent<UiText>();
    }

    protected override bool Stage(int index)
    {
        if (index == 0)
        {
            fade?.Play(MenuActions.GunNameFadeOutClip);
            Current = Wait.Seconds(GunUI.NameChangeDelay);
            return true;
        }
        if (label != null) label.Text = DisplayName(MainMenu.gunNumber);
        fade?.Play(MenuActions.GunNameFadeInClip);
        return false;
    }

    /// <summary>The display name of a carousel template, made once per catalogue load.</summary>
    public static string DisplayName(int gun)
    {
        var menu = Data.gunsMenu;
        if (namedFor != menu)
        {
            namedFor = menu;
            names = new string[menu.Length];
            for (var i = 0; i < menu.Length; i++) names[i] = GunCatalogue.DisplayName(menu[i]);
        }
        return (uint)gun < (uint)names.Length ? names[gun] : "";
    }
}
