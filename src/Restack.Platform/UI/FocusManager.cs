using System.Numerics;
using Restack.Platform.Input;

namespace Restack.Platform.UI;

/// <summary>
/// The keyboard and gamepad focus of one engine's UI. The arrow keys (and the pad, which the
/// device maps to them) move it to the nearest control in that direction, Tab and Shift+Tab in
/// reading order; the UI presses the focused control on Enter. Only controls the pointer could
/// reach take the focus, so a dialog over the screen keeps it inside the dialog. A dialog that
/// covers the focused control gives the focus to its main control, and back when it closes. The
/// ring shows from the first key and hides when the pointer moves or presses.
/// </summary>
public sealed class FocusManager
{
    private const int MaxRemembered = 16;

    /// <summary>Canvas units kept between a focused control and the edge of the list it scrolls in.</summary>
    private const float ScrollMargin = 24f;

    private readonly UiSystem ui;
    private readonly List<Selectable> covered = [];
    private readonly List<Selectable> targets = [];
    private readonly List<Rect> rects = [];
    private Vector2 lastPointer = new(float.NaN);

    internal FocusManager(UiSystem ui) => this.ui = ui;

    /// <summary>The control Enter presses, if any; it may have the focus while the ring is hidden.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Whether the ring is drawn: a key or the pad was used since the pointer last moved.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Tab runs through rows from the right in right-to-left languages.</summary>
    public bool RightToLeft { get; set; }

    /// <summary>Puts the focus on a control (the ring stays as it is).</summary>
    public void Focus(Selectable? target) => Focused = target;

    /// <summary>Shows the ring and gives the current screen a focus if it has none; for a key that works on the focus.</summary>
    internal Selectable? Reveal()
    {
        Validate();
        IsShown = true;
        Focused ??= Default();
        return Focused;
    }

    internal void Hide() => IsShown = false;

    /// <summary>
    /// Whether the ring stands on a control that a key would press. A ring shown with nothing
    /// under it, as after a new scene, counts as hidden: a key then only shows where it is.
    /// </summary>
    internal bool IsOnControl()
    {
        Validate();
        return IsShown && Focused is not null;
    }

    /// <summary>Lets go of a focus inside a view that is about to show something else, such as a list row going back to its pool.</summary>
    internal void Release(Core.SceneObject view)
    {
        for (var t = Focused?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == view)
            {
                Focused = null;
                return;
            }
        }
    }

    /// <summary>Lets go of the controls of an unloaded scene.</summary>
    internal void Forget()
    {
        covered.RemoveAll(s => s.SceneObject.IsDestroyed);
        if (Focused is { SceneObject.IsDestroyed: true })
        {
            Focused = null;
        }
    }

    internal void PointedAt(Selectable target)
    {
        if (target.Focusable)
        {
            Focused = target;
        }
    }

    internal void Update(InputState input)
    {
        var pointer = input.PointerPosition;
        if (input.PointerPressed || (!float.IsNaN(lastPointer.X) && Vector2.DistanceSquared(pointer, lastPointer) > 4f))
        {
            IsShown = false;
        }
        lastPointer = pointer;
        Validate();
        var tab = input.IsKeyPressed(Key.Tab);
        var direction = tab ? Vector2.Zero
            : input.IsKeyPressed(Key.Left) ? -Vector2.UnitX
            : input.IsKeyPressed(Key.Right) ? Vector2.UnitX
            : input.IsKeyPressed(Key.Up) ? -Vector2.UnitY
            : input.IsKeyPressed(Key.Down) ? Vector2.UnitY
            : Vector2.Zero;
        if (!tab && direction == Vector2.Zero)
        {
            return;
        }
        if (!IsShown || Focused is null)
        {
            // The first key only shows where the focus is.
            Reveal();
            return;
        }
        var next = tab ? Step(input.IsKeyHeld(Key.Shift) ? -1 : 1) : Toward(direction);
        if (next is not null)
        {
            Focused = next;
            ScrollIntoView(next);
        }
    }

    /// <summary>The ring's rectangle around the focused control in screen pixels, when it is drawn on this canvas.</summary>
    internal Rect? RingRect(Canvas canvas)
    {
        if (!IsShown || Focused is not { } f || f.SceneObject.GetComponentInParent<Canvas>()?.Root != canvas)
        {
            return null;
        }
        return ui.RectOf(f);
    }

    /// <summary>Drops a focus the pointer can no longer reach: covered by a dialog, remembered for later; closed, given back to what it covered.</summary>
    private void Validate()
    {
        if (Focused is { } f && !IsCandidate(f))
        {
            Focused = null;
            if (IsAlive(f))
            {
                Remember(f);
            }
            Focused = Restore() ?? Default(onlyMain: true);
        }
        else if (Focused is null && covered.Count > 0)
        {
            Focused = Restore();
        }
    }

    private void Remember(Selectable s)
    {
        covered.Remove(s);
        covered.Add(s);
        if (covered.Count > MaxRemembered)
        {
            covered.RemoveAt(0);
        }
    }

    private Selectable? Restore()
    {
        while (covered.Count > 0)
        {
            var top = covered[^1];
            if (!IsAlive(top))
            {
                covered.RemoveAt(covered.Count - 1);
                continue;
            }
            if (!IsCandidate(top))
            {
                return null;
            }
            covered.RemoveAt(covered.Count - 1);
            return top;
        }
        return null;
    }

    /// <summary>
    /// The screen's main control, else (unless only that is asked for) the main control its screen
    /// scrolls back into sight, else the first in reading order that does not close it.
    /// </summary>
    private Selectable? Default(bool onlyMain = false)
    {
        Collect();
        var order = FocusGeometry.ReadingOrder(rects, RightToLeft);
        if (Main(order) is { } main)
        {
            return main;
        }
        if (onlyMain || order.Length == 0)
        {
            return null;
        }
        if (HomeOf(targets[order[0]]) is { } home && home.BringMainIntoView())
        {
            ui.Relayout();
            Collect();
            order = FocusGeometry.ReadingOrder(rects, RightToLeft);
            if (Main(order) is { } brought)
            {
                return brought;
            }
        }
        foreach (var i in order)
        {
            if (targets[i].GetComponent<BackKeyButton>() is null)
            {
                return targets[i];
            }
        }
        return order.Length == 0 ? null : targets[order[0]];
    }

    private Selectable? Main(int[] order)
    {
        foreach (var i in order)
        {
            if (targets[i].FocusFirst)
            {
                return targets[i];
            }
        }
        return null;
    }

    private static IFocusHome? HomeOf(Selectable target) =>
        UiSystem.FindUp<IFocusHome>(target.SceneObject, h => h is Core.Component { IsActiveAndEnabled: true });

    private Selectable? Toward(Vector2 direction)
    {
        var from = ui.RectOf(Focused!)!.Value;
        Collect();
        var i = FocusGeometry.Nearest(from, rects, direction);
        if (i < 0 && ScrollBy(Focused!, direction))
        {
            from = ui.RectOf(Focused!)!.Value;
            Collect();
            i = FocusGeometry.Nearest(from, rects, direction);
            if (i < 0)
            {
                // Nothing further that way: the list goes back to the focused control.
                ScrollIntoView(Focused!);
            }
        }
        return i < 0 ? null : targets[i];
    }

    private Selectable? Step(int by)
    {
        var next = Next(by, out var left);
        // Leaving a list that still scrolls on: scroll it on first, so that Tab reaches every row.
        if (left && ScrollBy(Focused!, new Vector2(0, by)))
        {
            next = Next(by, out _);
        }
        return next;
    }

    private Selectable? Next(int by, out bool leavesList)
    {
        Collect();
        var order = FocusGeometry.ReadingOrder(rects, RightToLeft);
        leavesList = false;
        var at = Array.FindIndex(order, i => targets[i] == Focused);
        if (order.Length == 0 || at < 0)
        {
            return null;
        }
        var step = at + by;
        var next = targets[order[((step % order.Length) + order.Length) % order.Length]];
        var list = ScrollerOf(Focused!);
        leavesList = list is not null && (step < 0 || step >= order.Length || ScrollerOf(next) != list);
        return next;
    }

    /// <summary>Scrolls the list holding the control half a view on; false when it holds none or is at its end.</summary>
    private bool ScrollBy(Selectable target, Vector2 direction)
    {
        if (ScrollerOf(target) is not { } scroll)
        {
            return false;
        }
        var before = scroll.Offset;
        var step = scroll.ViewportSize * 0.5f;
        scroll.StopMovement();
        scroll.Offset = before + new Vector2(scroll.Horizontal ? direction.X * step.X : 0, scroll.Vertical ? direction.Y * step.Y : 0);
        if (scroll.Offset == before)
        {
            return false;
        }
        ui.Relayout();
        return true;
    }

    private void ScrollIntoView(Selectable target)
    {
        if (ScrollerOf(target) is not { ViewportLayout: { } viewport } scroll || ui.RectOf(target) is not { } rect)
        {
            return;
        }
        var frame = UiFrame.Of(viewport.Transform);
        var view = frame.ScreenRect;
        var scale = frame.ToScreen.Scale;
        if (scale.X <= 0 || scale.Y <= 0)
        {
            return;
        }
        var margin = ScrollMargin * scale;
        var move = new Vector2(
            scroll.Horizontal ? Overhang(rect.Left, rect.Right, view.Left + margin.X, view.Right - margin.X) / scale.X : 0,
            scroll.Vertical ? Overhang(rect.Top, rect.Bottom, view.Top + margin.Y, view.Bottom - margin.Y) / scale.Y : 0);
        if (move != Vector2.Zero)
        {
            scroll.StopMovement();
            scroll.Offset += move;
            ui.Relayout();
        }
    }

    /// <summary>How far to move the view so that [start, end] lies in [low, high]; its start first when it does not fit.</summary>
    private static float Overhang(float start, float end, float low, float high) =>
        start < low || end - start > high - low ? start - low : end > high ? end - high : 0f;

    private static ScrollView? ScrollerOf(Selectable target) =>
        UiSystem.FindUp<ScrollView>(target.SceneObject, s => s.IsActiveAndEnabled);

    private void Collect()
    {
        ui.FocusTargets(targets, rects);
    }

    private bool IsCandidate(Selectable s) => s.Focusable && s.IsInteractable && ui.IsReachable(s);

    private static bool IsAlive(Selectable s) => !s.SceneObject.IsDestroyed && s.IsActiveAndEnabled;
}
