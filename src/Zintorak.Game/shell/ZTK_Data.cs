namespace Zintorak.Game;

/// <summary>The configuration record "Data/Data": ad identifiers and the leaderboard's access codes.</summary>
public sealed class ZTK_Data
{
    public Ads ads = new();
    public Leaderboards lead = new();
}

/// <summary>Ad network identifiers of the configuration record.</summary>
public sealed class Ads
{
    public bool testMode;
    public string androidAppID = "";
    public string iphoneAppID = "";
    public string androidUnitID = "";
    public string iphoneUnitID = "";
}

/// <summary>The web leaderboard's write code and read code.</summary>
public sealed class Leaderboards
{
    public string privateCode = "";
    public string publicCode = "";
}
