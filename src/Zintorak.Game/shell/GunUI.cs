using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// One gun of the carousel: grows at the centre, names itself on the shared label and sets the menu's
/// action buttons to what can be done with it (play, buy, or unlock by videos).
/// </summary>
public sealed class GunUI : Component
{
    public const string ShrinkClip = "Shrink";
    public const string GrowClip = "Grow";
    public const string FullyShrinkClip = "FullyShrink";
    public const string ZintorClip = "Zintor";

    public UiImage? gunSprite;
    public int price;
    public bool selected;

    /// <summary>The centred gun is for sale: Play buys it instead of starting a run.</summary>
    public static bool isBuyable;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState() => isBuyable = false;

    /// <summary>The price of a gun's carousel template.</summary>
    public static int PriceOf(int gun)
    {
        var guns = GameData.Guns;
        return (uint)gun < (uint)guns.Length && (uint)gun < (uint)Data.gunsMenu.Length ? guns[gun].price : 0;
    }

    /// <summary>The action buttons in the play state: the play face shown, reward and buy hidden.</summary>
    public static void ShowPlayState(MenuActions actions)
    {
        actions.Play.GetComponent<Animation>()?.Play(MenuActions.BuyToPlayClip);
        actions.Play.SetActive(true);
        actions.Reward.SetActive(false);
        actions.Buy.SetActive(false);
    }

    /// <summary>After a completed gun video: the progress text, or the play state once the gun is unlocked.</summary>
    public static void RewardRefresh(MenuActions actions)
    {
    }

    public void ShrinkGun() => GetComponent<Animation>()?.Play(FullyShrinkClip);
}
