using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The reward menu at the end of a good run: it shows the coins the run collected and leaves for the main menu
/// when they are claimed. The tripling by video comes with the rewarded videos.
/// </summary>
public sealed class RewardMenu : Component
{
    public const string FadeInClip = "FadeIn";

    /// <summary>The coins of the run: collected since the scene load.</summary>
    public UiText? coinsTxt;

    /// <summary>The fade that covers the view while the scene reloads.</summary>
    public Animation? fade;

    private bool leaving;
    private float shownFor;

    /// <summary>Coins collected since the scene load (purchases move the starting balance).</summary>
    public static int RunCoins => Math.Max(Wallet.coins - Wallet.startCoins, 0);

    public override void OnEnabled()
    {
        shownFor = 0f;
        if (coinsTxt != null) coinsTxt.Text = Digits.Of(RunCoins);
    }

    public override void OnFrame()
    {
        shownFor += Host.DeltaTime;
        var input = Host.Input;
        if (shownFor >= DeadMenu.KeyGuardSeconds && (input.KeyPressed(HostKey.Enter) || input.KeyPressed(HostKey.Space))) Claim();
    }

    /// <summary>Claim: the coins are already in the wallet; back to the main menu.</summary>
    public void Claim()
    {
        if (leaving) return;
        leaving = true;
        fade?.Play(FadeInClip);
        GameServices.services?.EnableRoutine(GameServices.RestartSceneRoutine);
    }
}
