using Restack.Platform.Core;

namespace Restack.Game.Screens;

/// <summary>The end-of-round screen; it reads the round's flags when it opens.</summary>
public sealed class EndGameManager : Component
{
}
