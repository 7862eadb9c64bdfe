namespace Restack.Platform.UI;

/// <summary>
/// A screen whose main control can lie out of sight, such as a list scrolled away from the entry
/// it opened on. When a key finds no main control shown, the focus asks the screen holding the
/// controls it can reach to bring its main one back into sight.
/// </summary>
public interface IFocusHome
{
    /// <summary>Scrolls the main control into sight; false when the screen has none to show.</summary>
    bool BringMainIntoView();
}
