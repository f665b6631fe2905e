namespace Zintorak.Game;

/// <summary>The purpose a rewarded video is asked for, which decides the reward granted after it.</summary>
public enum RewardType
{
    Reward8x = 0,
    DailyReward = 1,
    GunGet = 2,
    GameContinue = 3,
}
