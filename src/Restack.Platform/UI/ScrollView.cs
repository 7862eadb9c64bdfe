using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Tweens;

namespace Restack.Platform.UI;

/// <summary>
/// Moves a content rectangle inside a clipping viewport: drag it with the pointer, scroll it with
/// the wheel, let it coast after a flick (inertia). The offset never leaves the content's range.
/// The offset is how far the content is moved, in canvas units: y is how far its top lies above
/// the viewport's top, x how far its left edge lies left of the viewport's. Runs on real time, so
/// lists keep scrolling while the game is frozen.
/// </summary>
public sealed class ScrollView : Component, IDragHandler
{
    private Vector2 dragStartPointer;
    private Vector2 dragStartOffset;
    private Vector2 lastOffset;
    private float pixelsPerUnit = 1f;
    private Tween? tween;

    /// <summary>The clipping area; the scroll view's own element when not set.</summary>
    public RectLayout? Viewport { get; set; }

    public RectLayout? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the coasting speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per step of the wheel.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Coasting speed, canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Raised with the new offset whenever it changes.</summary>
    public event Action<Vector2>? ValueChanged;

    public RectLayout? ViewportLayout => Viewport ?? GetComponent<RectLayout>();

    public Vector2 ViewportSize => ViewportLayout?.Size ?? Vector2.Zero;

    /// <summary>The largest offset on each axis: how much of the content does not fit.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            if (Content is null)
            {
                return Vector2.Zero;
            }
            var extra = Content.Size - ViewportSize;
            return new Vector2(Horizontal ? Math.Max(0, extra.X) : 0, Vertical ? Math.Max(0, extra.Y) : 0);
        }
    }

    public Vector2 Offset
    {
        get
        {
            if (Content is null || ViewportLayout is not { } viewport)
            {
                return Vector2.Zero;
            }
            // The content is the viewport's child, so both rectangles share the viewport's layout space.
            var view = new Rect(0, 0, viewport.Size.X, viewport.Size.Y);
            var content = Content.Compute(view);
            return new Vector2(-content.X, -content.Y);
        }
        set => SetOffset(value);
    }

    /// <summary>Vertical position as a share of the range: 0 at the top, 1 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxOffset.Y <= 0 ? 0 : Offset.Y / MaxOffset.Y;
        set => Offset = Offset with { Y = value * MaxOffset.Y };
    }

    /// <summary>Moves the content to an offset over a duration (real time); a drag or a new move cuts it short.</summary>
    public Tween ScrollTo(Vector2 offset, float duration, Ease ease = Ease.OutQuad)
    {
        StopMovement();
        tween = Engine.Tweens.Add(new ValueTween<Vector2>(this, () => Offset, SetOffset, Clamp(offset), duration, (a, b, k) => a + ((b - a) * k)));
        tween.SetEase(ease).SetUpdate(true);
        return tween;
    }

    /// <summary>Stops coasting and any scroll tween.</summary>
    public void StopMovement()
    {
        Velocity = Vector2.Zero;
        tween?.Kill();
        tween = null;
    }

    protected internal override void OnLateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (!IsDragging && Inertia && Velocity != Vector2.Zero && dt > 0)
        {
            var before = Offset;
            SetOffset(before + (Velocity * dt));
            var after = Offset;
            // Hitting an end stops the motion on that axis.
            Velocity = new Vector2(after.X == before.X ? 0 : Velocity.X, after.Y == before.Y ? 0 : Velocity.Y) * MathF.Pow(DecelerationRate, dt);
            if (Velocity.LengthSquared() < 1f)
            {
                Velocity = Vector2.Zero;
            }
        }
        else if (Offset != Clamp(Offset))
        {
            SetOffset(Offset);
        }
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        StopMovement();
    }

    void IDragHandler.PointerDown(Vector2 position) => StopMovement();

    void IDragHandler.BeginDrag(Vector2 position)
    {
        StopMovement();
        IsDragging = true;
        pixelsPerUnit = ViewportLayout is { } v ? Math.Max(1e-4f, UiFrame.Of(v.Transform).ToScreen.Scale.Y) : 1f;
        dragStartPointer = position;
        dragStartOffset = Offset;
        lastOffset = dragStartOffset;
    }

    void IDragHandler.Drag(Vector2 position)
    {
        if (!IsDragging)
        {
            return;
        }
        var moved = (position - dragStartPointer) / pixelsPerUnit;
        SetOffset(dragStartOffset - new Vector2(Horizontal ? moved.X : 0, Vertical ? moved.Y : 0));
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0)
        {
            var now = Offset;
            var speed = (now - lastOffset) / dt;
            Velocity = Vector2.Lerp(Velocity, speed, Math.Min(1f, dt * 10f));
            lastOffset = now;
        }
    }

    void IDragHandler.EndDrag(Vector2 position)
    {
        IsDragging = false;
        if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }
    }

    void IDragHandler.Wheel(Vector2 delta)
    {
        StopMovement();
        var step = Vertical ? new Vector2(0, -delta.Y) : new Vector2(-(delta.X != 0 ? delta.X : delta.Y), 0);
        SetOffset(Offset + (step * WheelStep));
    }

    private Vector2 Clamp(Vector2 offset)
    {
        // An axis that does not scroll keeps whatever offset the layout gave it.
        var max = MaxOffset;
        var current = Offset;
        return new Vector2(Horizontal ? Math.Clamp(offset.X, 0, max.X) : current.X, Vertical ? Math.Clamp(offset.Y, 0, max.Y) : current.Y);
    }

    private void SetOffset(Vector2 value)
    {
        if (Content is null)
        {
            return;
        }
        var clamped = Clamp(new Vector2(float.IsFinite(value.X) ? value.X : 0, float.IsFinite(value.Y) ? value.Y : 0));
        var current = Offset;
        if (clamped == current)
        {
            return;
        }
        Content.AnchoredPosition -= clamped - current;
        ValueChanged?.Invoke(clamped);
    }
}
