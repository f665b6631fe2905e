namespace Zintorak.Game;

/// <summary>
/// Every key of the settings store. Composite keys append decimal numbers to a prefix: the gun index, and
/// for challenges the gun index followed by the single-digit challenge index.
/// </summary>
public static class SaveKeys
{
    public const string Coins = "Coins";
    public const string HighScore = "HighScore";
    public const string GunSelected = "GunSelected";
    public const string GunBoughtPrefix = "GunBought";
    public const string AdRewardGunPrefix = "ADRewardGun";
    public const string StartMenu = "StartMenu";
    public const string Username = "Username";
    public const string Volume = "Volume";
    public const string Vibration = "Vibration";

    /// <summary>1: no ghost flies beside the player's gun.</summary>
    public const string Ghost = "Ghost";
    public const string SoundVolume = "SoundVolume";

    /// <summary>The last runs' scores, oldest first, for the record panel; and the gun of the best run.</summary>
    public const string RecentScores = "RecentScores";
    public const string BestGun = "BestGun";

    /// <summary>The music's loudness, 0 to 1, beside the effects' (kept the same way).</summary>
    public const string MusicVolume = "MusicVolume";
    public const string GiftTimer = "GiftTimer";
    public const string GamesPlayed = "GamesPlayed";

    /// <summary>Runs that showed the fire prompt; it shows on the first three after a fresh install or a reset.</summary>
    public const string FireHintRuns = "FireHintRuns";
    public const string ShootTimes = "ShootTimes";
    public const string VerticalShots = "VerticalShots";
    public const string RunOutAmmo = "RunOutAmmo";
    public const string CollectCoins = "CollectCoins";
    public const string CollectBullets = "CollectBullets";
    public const string CollectSpeed = "CollectSpeed";
    public const string CollectGifts = "CollectGifts";
    public const string OneSessionCoins = "OneSessionCoins";

    /// <summary>An offer-wall spend asked for whose coins are not yet credited: the amount asked for.</summary>
    public const string OfferWallSpend = "OfferWallSpend";

    /// <summary>The network's balance that spend was asked from.</summary>
    public const string OfferWallSpendFrom = "OfferWallSpendFrom";

    /// <summary>The network's spent total before that spend (decimal digits), when the network keeps one.</summary>
    public const string OfferWallSpentBefore = "OfferWallSpentBefore";
    public const string ChallengePrefix = "Challenge";
    public const string TrackedEventPrefix = "orvan";

    private static readonly string[] GunBoughtKeys = Make(GunBoughtPrefix);
    private static readonly string[] AdRewardGunKeys = Make(AdRewardGunPrefix);
    private static readonly string[] ChallengeKeys = MakeChallengeKeys();

    /// <summary>Challenges every gun has; the challenge index is one digit.</summary>
    public const int ChallengesPerGun = 6;

    /// <summary>"GunBought" followed by the gun index: 1 when the gun is owned.</summary>
    public static string GunBought(int gun) => (uint)gun < GunBoughtKeys.Length ? GunBoughtKeys[gun] : GunBoughtPrefix + Digits.Of(gun);

    /// <summary>"ADRewardGun" followed by the gun index: videos watched towards unlocking it.</summary>
    public static string AdRewardGun(int gun) => (uint)gun < AdRewardGunKeys.Length ? AdRewardGunKeys[gun] : AdRewardGunPrefix + Digits.Of(gun);

    /// <summary>"Challenge" followed by the gun index and the challenge index (0 to 5): stars earned.</summary>
    public static string Challenge(int gun, int challenge)
    {
        var slot = gun * ChallengesPerGun + challenge;
        // The keys of the catalogue's guns are made once: a challenge run reads them without allocating.
        if ((uint)challenge < ChallengesPerGun && (uint)slot < (uint)ChallengeKeys.Length) return ChallengeKeys[slot];
        return ChallengePrefix + Digits.Of(gun) + Digits.Of(challenge);
    }

    /// <summary>"orvan" followed by the event key: the once-only event has been recorded.</summary>
    public static string TrackedEvent(string eventKey) => TrackedEventPrefix + eventKey;

    private static string[] MakeChallengeKeys()
    {
        var keys = new string[GunBoughtKeys.Length * ChallengesPerGun];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = ChallengePrefix + (i / ChallengesPerGun).ToString(System.Globalization.CultureInfo.InvariantCulture) + (i % ChallengesPerGun).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }

    private static string[] Make(string prefix)
    {
        var keys = new string[26];
        for (var i = 0; i < keys.Length; i++) keys[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }
}
