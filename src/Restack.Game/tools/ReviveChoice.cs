namespace Restack.Game.Tools;

/// <summary>What the bot does when the revive screen offers a second chance.</summary>
public enum ReviveChoice
{
    /// <summary>Watches the rewarded video.</summary>
    Watch,

    /// <summary>Waits for "no thanks" and takes it.</summary>
    Decline,
}
