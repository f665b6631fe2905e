using System.Numerics;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>
/// The full-window player of the video stand-ins: a house video (an animated card for one of the game's guns)
/// with a countdown, shown over everything and holding the game still while it is up (the host's modal
/// object). The close control is there from the start: closing before the countdown ends earns nothing. The
/// back key closes it as well.
/// </summary>
public sealed class HouseVideo : Component
{
    /// <summary>Name of the overlay's root object.</summary>
    public const string ObjectName = "HouseVideo";

    /// <summary>How far the card's gun sways either way, in degrees, and how fast (radians per second).</summary>
    public const float SwayDegrees = 9f;
    public const float SwaySpeed = 2.4f;
    public const float PulseShare = 0.05f;

    /// <summary>Share of the countdown after which the muzzle flash shows, once per second.</summary>
    public const float FlashShare = 0.12f;

    public HouseVideoView? view;

    private IHouseVideoViewer? viewer;
    private float length;
    private float played;
    private int shownSeconds = -1;
    private bool earned;
    private int shows;

    /// <summary>A video is up.</summary>
    public bool Playing => viewer != null;

    /// <summary>The countdown of the video up has ended.</summary>
    public bool RewardEarned => earned;

    /// <summary>Seconds of the video up still to play.</summary>
    public float SecondsLeft => Math.Max(length - played, 0f);

    /// <summary>The player of this host, made on first use and kept across scene loads.</summary>
    public static HouseVideo Ensure(GameHost host)
    {
        var root = host.FindRoot(ObjectName);
        var existing = root?.GetComponent<HouseVideo>();
        if (existing != null) return existing;
        var view = HouseVideoBuilder.Build();
        var player = view.Root.AddComponent(new HouseVideo { view = view });
        view.Root.KeepAcrossLoads = true;
        view.Root.SetActive(false);
        host.AddRoot(view.Root);
        return player;
    }

    /// <summary>
    /// Shows a house video of <paramref name="seconds"/> for <paramref name="viewer"/>, labelled with the
    /// network it stands in for. False when one is already up.
    /// </summary>
    public bool Play(string networkLabel, float seconds, IHouseVideoViewer viewer)
    {
        if (Playing || view == null) return false;
        this.viewer = viewer;
        length = Math.Max(seconds, 0f);
        played = 0f;
        earned = false;
        shownSeconds = -1;
        view.Network.Text = networkLabel;
        var gun = ChooseGun(shows++);
        view.ShowGun(gun);
        view.Done.SetActive(false);
        view.Countdown.Object.SetActive(true);
        view.Bar.SetActive(true);
        Object.SetActive(true);
        Host.Modal = Object;
        Show(0f);
        return true;
    }

    /// <summary>The close control: ends the video, earned or not.</summary>
    public void Close()
    {
        var listener = viewer;
        if (listener == null) return;
        viewer = null;
        if (Host.Modal == Object) Host.Modal = null;
        Object.SetActive(false);
        listener.Closed(earned);
    }

    public override void OnFrame()
    {
        if (viewer == null) return;
        if (Host.Input.BackPressed)
        {
            Close();
            return;
        }
        played += Host.DeltaTime;
        Show(played);
        if (!earned && played >= length)
        {
            earned = true;
            view!.Countdown.Object.SetActive(false);
            view.Bar.SetActive(false);
            view.Done.SetActive(true);
            viewer.Earned();
        }
    }

    private void Show(float t)
    {
        var v = view!;
        var left = (int)MathF.Ceiling(Math.Max(length - t, 0f));
        if (left != shownSeconds)
        {
            shownSeconds = left;
            v.Countdown.Text = v.CountdownText(left);
        }
        var share = length <= 0f ? 1f : Math.Clamp(t / length, 0f, 1f);
        v.BarFill.SizeDelta = new Vector2(HouseVideoBuilder.BarWidth * share, v.BarFill.SizeDelta.Y);
        v.Art.LocalRotation = SwayDegrees * MathF.Sin(t * SwaySpeed);
        var pulse = 1f + PulseShare * MathF.Sin(t * SwaySpeed * 2f);
        v.Art.LocalScale = new Vector2(pulse, pulse);
        v.Flash.SetActive(t - MathF.Floor(t) < FlashShare);
    }

    /// <summary>One of the game's guns in turn, so each video shows another card.</summary>
    private static int ChooseGun(int show)
    {
        var guns = GameData.Guns.Length;
        return guns == 0 ? 0 : show * 7 % guns;
    }
}
