namespace Restack.Game.Services;

/// <summary>The one short message box of the game; the toast component provides it.</summary>
public interface IToast
{
    void ShowToast(string sToast);
}

/// <summary>Reaches the toast of the running game, if there is one.</summary>
internal static class Toast
{
    public static void Show(string text) => Restack.Platform.Core.Engine.Current.FindObjectOfType<IToast>()?.ShowToast(text);
}
