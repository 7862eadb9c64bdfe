using Restack.Platform.Core;

namespace Restack.Platform.UI;

/// <summary>Fades a subtree as one and decides whether it takes part in pointer handling.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>False: buttons and toggles below ignore the pointer (their graphics still block it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False: the subtree is invisible to the pointer, which reaches what lies below.</summary>
    public bool BlocksPointer { get; set; } = true;
}
