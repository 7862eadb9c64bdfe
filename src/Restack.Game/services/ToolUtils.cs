using Restack.Platform.Core;
using Restack.Platform.Services;

namespace Restack.Game.Services;

public static class ToolUtils
{
    /// <summary>Whether the platform reports any way out to the network.</summary>
    public static bool IsInternetAvailable() => Engine.Current.Services.Network.IsReachable;
}
