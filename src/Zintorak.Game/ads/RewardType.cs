namespace Zintorak.Game;

/// <summary>What a rewarded video is watched for.</summary>
public enum RewardType
{
    Reward8x = 0,
    DailyReward = 1,
    GunGet = 2,
    GameContinue = 3,
}
