using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The gift countdown: 30 minutes of frame time after each claim, kept in "GiftTimer" on every counting frame so
/// it resumes where it was after a restart. It shows the time left and the get-now control while it counts, and
/// "AVAILABLE", the claim control, the gift's animation and a gold gift button once it has run out.
/// </summary>
public sealed class Timer : Component
{
    /// <summary>The wait between two gifts.</summary>
    public const float GiftSeconds = 1800f;

    public const string GiftAvailableClip = "GiftAvailable";
    public const string AvailableText = "AVAILABLE";

    private const float SecondsPerMinute = 60f;
    private const float SecondsPerHour = 3600f;
    private const int MinutesPerHour = 60;

    /// <summary>The get-now control while a video is ready to be shown.</summary>
    public static readonly Color32 GetNowReady = new(58, 180, 73, 255);

    /// <summary>The get-now control while no video is ready.</summary>
    public static readonly Color32 GetNowGrey = new(184, 184, 184, 255);

    /// <summary>Seconds until the gift is available; 0 or less means it is.</summary>
    public static float giftTimer;

    /// <summary>The colour of the gift button while a gift waits.</summary>
    public static Color32 gold;

    public UiText? giftTimerTxt;
    public SceneObject? getNow;
    public SceneObject? claim;
    public SceneObject? giftButton;
    public Animation? gift;

    public int hours;
    public int minutes;
    public int seconds;

    private readonly CountdownText clock = new();

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        giftTimer = 0f;
        gold = default;
    }

    public override void OnStart()
    {
        gold = Palette.Gold;
        var stored = Host.Settings.GetFloat(SaveKeys.GiftTimer, 0f);
        giftTimer = Stored(stored);
        if (giftTimer != stored)
            Host.Settings.BadValue(SaveKeys.GiftTimer, $"is {stored.ToString(System.Globalization.CultureInfo.InvariantCulture)}, not a wait of at most {GiftSeconds} s",
                giftTimer.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The stored wait as it may be used: a damaged value (not a finite number) counts as a gift waiting, and
    /// none waits longer than <see cref="GiftSeconds"/>.
    /// </summary>
    public static float Stored(float value) => float.IsFinite(value) ? MathF.Min(value, GiftSeconds) : 0f;

    public override void OnFrame()
    {
        if (giftTimer > 0f) Count();
        else Available();
    }

    private void Count()
    {
        giftTimer -= Host.DeltaTime;
        Host.Settings.SetFloat(SaveKeys.GiftTimer, giftTimer);
        seconds = (int)(giftTimer % SecondsPerMinute);
        minutes = (int)(giftTimer / SecondsPerMinute) % MinutesPerHour;
        hours = (int)(giftTimer / SecondsPerHour);
        if (giftTimerTxt != null) giftTimerTxt.Text = clock.Of(hours, minutes, seconds);
        getNow?.SetActive(true);
        claim?.SetActive(false);
        if (gift != null)
        {
            gift.Rewind();
            gift.Enabled = false;
        }
        var ready = AdManager.instance?.IsRewardedVideoLoaded() == true;
        Tint(getNow, ready ? GetNowReady : GetNowGrey);
    }

    private void Available()
    {
        if (gift != null)
        {
            gift.Enabled = true;
            // Playing restarts a clip: only start it when it is not already the one playing.
            if (!gift.IsPlayingClip(GiftAvailableClip)) gift.Play(GiftAvailableClip);
        }
        if (giftTimerTxt != null) giftTimerTxt.Text = AvailableText;
        getNow?.SetActive(false);
        claim?.SetActive(true);
        Tint(giftButton, gold);
    }

    internal static void Tint(SceneObject? target, Color32 colour)
    {
        var image = target?.GetComponent<UiImage>();
        if (image != null) image.Color = colour;
    }
}
