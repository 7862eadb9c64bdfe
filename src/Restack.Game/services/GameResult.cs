namespace VondraEventTracker;

/// <summary>How a round ended; sent by name.</summary>
public enum GameResult
{
    Win = 0,
    Lose = 1,
    Skip = 2,
}
