namespace VondraEventTracker;

/// <summary>What an advertisement buys; sent by name. This game offers only revives and skips.</summary>
public enum AdsType
{
    Unknown = 0,
    Revive = 1,
    Coin = 2,
    Hint = 3,
    Skip = 4,
    Life = 5,
    Booster = 6,
    Unlock = 7,
    DoubleReward = 8,
    Spin = 9,
    Chest = 10,
    Theme = 11,
}
