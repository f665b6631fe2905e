using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The sound and vibration switches and the full reset. Sits on an object that starts at every scene load,
/// panel open or not: its start is what applies the stored settings.
/// </summary>
public sealed class SettingsMenu : Component
{
    public SceneObject? vibrationOn;
    public SceneObject? vibrationOff;
    public SceneObject? soundsOn;
    public SceneObject? soundsOff;
    public SceneObject? ghostOn;
    public SceneObject? ghostOff;

    /// <summary>1 = vibration on, 0 = off; 0 until the settings panel has started.</summary>
    public static int vibration;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        vibration = 0;
    }

    public override void OnStart()
    {
        var store = Host.Settings;
        var muted = store.GetInt(SaveKeys.Volume, 0) == 1;
        Host.Audio.MasterVolume = muted ? 0f : 1f;
        SoundVolume.Apply(Host);
        MusicVolume.Apply(Host);
        ShowSound(!muted);
        var still = store.GetInt(SaveKeys.Vibration, 0) == 1;
        vibration = still ? 0 : 1;
        ShowVibration(!still);
        ShowGhost(Ghosts.On(store));
    }

    /// <summary>The ghost control: a ghost flies beside the player's runs or not ("Ghost" stored 1 for none).</summary>
    public void GhostControl()
    {
        var on = !Ghosts.On(Host.Settings);
        Host.Settings.SetInt(SaveKeys.Ghost, on ? 0 : 1);
        ShowGhost(on);
    }

    private void ShowGhost(bool on)
    {
        ghostOn?.SetActive(on);
        ghostOff?.SetActive(!on);
    }

    /// <summary>Sound toggle: unmutes unless the volume is exactly 1, and stores "Volume" (1 = muted).</summary>
    public void Sounds()
    {
        var audio = Host.Audio;
        if (audio.MasterVolume != 1f)
        {
            audio.MasterVolume = 1f;
            Host.Settings.SetInt(SaveKeys.Volume, 0);
        }
        else
        {
            audio.MasterVolume = 0f;
            Host.Settings.SetInt(SaveKeys.Volume, 1);
        }
    }

    /// <summary>Vibration toggle: flips the switch and stores "Vibration" (1 = off).</summary>
    public void Vibrations()
    {
        if (vibration == 1)
        {
            vibration = 0;
            Host.Settings.SetInt(SaveKeys.Vibration, 1);
        }
        else
        {
            vibration = 1;
            Host.Settings.SetInt(SaveKeys.Vibration, 0);
        }
    }

    /// <summary>The full reset: every stored key but the sound and vibration choices deleted, the scene reloaded at once.</summary>
    public void Restore() => SavedState.Reset(Host);

    /// <summary>The sound control: toggles and shows the icon of the new state.</summary>
    public void SoundsControl()
    {
        Sounds();
        ShowSound(Host.Audio.MasterVolume == 1f);
    }

    /// <summary>The vibration control: toggles and shows the icon of the new state.</summary>
    public void VibrationsControl()
    {
        Vibrations();
        ShowVibration(vibration == 1);
    }

    private void ShowSound(bool on)
    {
        soundsOn?.SetActive(on);
        soundsOff?.SetActive(!on);
    }

    private void ShowVibration(bool on)
    {
        vibrationOn?.SetActive(on);
        vibrationOff?.SetActive(!on);
    }
}
