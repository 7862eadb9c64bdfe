namespace Restack.Platform.UI.Vector;

/// <summary>The game's icons, drawn on a 24-unit grid.</summary>
public enum UiIcon
{
    Settings,
    Menu,
    Calendar,
    Skip,
    Music,
    Sound,
    Vibration,
    Language,
    Close,
    Lock,
    Check,
    Play,
    Replay,
    Next,

    /// <summary>The next arrow pointing left, for right-to-left languages.</summary>
    NextLeft,
    Star,
}
