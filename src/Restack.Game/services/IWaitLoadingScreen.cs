namespace Restack.Game.Services;

/// <summary>The overlay that covers the screen while a rewarded video is asked for; the screen coordinator provides it.</summary>
public interface IWaitLoadingScreen
{
    void EnableWaitLoadingScreen();

    void DisableWaitLoadingScreen();
}
