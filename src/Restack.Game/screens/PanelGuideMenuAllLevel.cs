using Restack.Platform.Core;

namespace Restack.Game.Screens;

/// <summary>The one-time pointer to the level menu; it comes with the level menu, which this scene does not carry yet.</summary>
public sealed class PanelGuideMenuAllLevel : Component
{
}
