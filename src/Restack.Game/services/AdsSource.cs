namespace VondraEventTracker;

/// <summary>Where an advertisement was asked for; sent by name. This game asks in a round and at its end.</summary>
public enum AdsSource
{
    Unknown = 0,
    InGame = 1,
    EndGame = 2,
    Home = 3,
    Menu = 4,
    Shop = 5,
    Daily = 6,
    Setting = 7,
    Popup = 8,
}
