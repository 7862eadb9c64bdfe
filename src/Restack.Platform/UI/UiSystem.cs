using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Input;
using Restack.Platform.Mathematics;
using Restack.Platform.UI.Vector;

namespace Restack.Platform.UI;

/// <summary>
/// Lays out the UI trees of the shown canvases, routes the pointer to them and lists what to draw.
/// The pointer goes to the topmost graphic under it that catches the pointer; the press goes to the
/// button, toggle or scroll view on that graphic's object or its nearest ancestor, and a click is a
/// press and a release on the same element. A press that lands on the UI sets
/// <see cref="Input.InputState.PointerOverUi"/>. Escape presses the newest shown back-key button;
/// Space and Enter press the tap-key button when no back-key button is shown, and otherwise tap
/// where the pointer rests. Keys and the gamepad move a focus over the controls (see
/// <see cref="FocusManager"/>); Enter presses the focused one. The draw list is rebuilt at the
/// engine's draw step, with the focus ring over the focused control.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Hit> hits = [];
    private readonly List<Canvas> roots = [];
    private readonly List<BackKeyButton> backKeys = [];
    private readonly List<TapKeyButton> tapKeys = [];
    private Selectable? hovered;
    private Selectable? pressed;
    private IDragHandler? dragTarget;
    private Vector2 pressPosition;
    private float pressScale = 1f;
    private bool dragging;
    private Engine? engine;
    private float textScale = 1f;

    public UiSystem() => Focus = new FocusManager(this);

    /// <summary>How far the pointer moves, in canvas units, before a press turns into a drag.</summary>
    public float DragThreshold { get; set; } = 20f;

    public ITextMetrics TextMetrics { get; set; } = new FixedAdvanceTextMetrics();

    /// <summary>The keyboard and gamepad focus.</summary>
    public FocusManager Focus { get; }

    /// <summary>
    /// How much larger than their own font size labels are drawn (1 to 2), for players who need
    /// larger text; each label still keeps to its box.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    /// <summary>Raised with each element clicked; the latency probe marks the frames that answered one.</summary>
    public event Action<Selectable>? Clicked;

    /// <summary>The commands of the last draw step.</summary>
    public UiDrawList DrawList { get; private set; } = UiDrawList.Empty;

    /// <summary>Whether the draw step builds <see cref="DrawList"/>; a run that draws nothing (a headless simulation) saves the work.</summary>
    public bool BuildsDrawList { get; set; } = true;

    /// <summary>The engine's UI system, added on first use.</summary>
    public static UiSystem Of(Engine engine) => engine.GetSystem<UiSystem>() ?? engine.AddSystem(new UiSystem());

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void AddKeyButton(BackKeyButton key)
    {
        backKeys.Remove(key);
        backKeys.Add(key);
    }

    internal void RemoveKeyButton(BackKeyButton key) => backKeys.Remove(key);

    internal void AddKeyButton(TapKeyButton key)
    {
        tapKeys.Remove(key);
        tapKeys.Add(key);
    }

    internal void RemoveKeyButton(TapKeyButton key) => tapKeys.Remove(key);

    public void OnInput(Engine engine)
    {
        this.engine = engine;
        var input = engine.Input;
        // Where nothing is drawn a resting pointer's hover shows nothing: the elements are walked
        // only in a frame in which the pointer, or a key, acts.
        if (!BuildsDrawList && IsPointerIdle(input))
        {
            RouteKeys(engine, input);
            return;
        }
        Walk(engine, null);
        Focus.Update(input);
        RouteKeys(engine, input);
        var position = input.PointerPosition;
        var hit = TopmostAt(position);
        var target = hit is { } h ? FindUp<Selectable>(h.Graphic.SceneObject, s => s.IsActiveAndEnabled) : null;
        if (hovered != target)
        {
            hovered?.IsHovered = false;
            hovered = target;
        }
        hovered?.IsHovered = true;

        if (input.PointerPressed)
        {
            Release();
            if (hit is { } landed)
            {
                input.PointerOverUi = true;
                pressed = target is { IsInteractable: true } ? target : null;
                if (pressed is not null)
                {
                    Focus.PointedAt(pressed);
                }
                if (pressed is Button { ClicksOnPress: true } now)
                {
                    Deliver(now);
                    pressed = null;
                }
                pressed?.IsPressed = true;
                dragTarget = FindUp<IDragHandler>(landed.Graphic.SceneObject, d => d is Component { IsActiveAndEnabled: true });
                pressPosition = position;
                pressScale = landed.CanvasScale;
                dragTarget?.PointerDown(position);
            }
        }
        if (input.PointerHeld && dragTarget is not null)
        {
            if (!dragging && Vector2.Distance(position, pressPosition) > DragThreshold * pressScale)
            {
                dragging = true;
                pressed?.IsPressed = false;
                pressed = null;
                dragTarget.BeginDrag(pressPosition);
            }
            if (dragging)
            {
                dragTarget.Drag(position);
            }
        }
        if (input.PointerReleased)
        {
            if (dragging)
            {
                dragTarget?.EndDrag(position);
            }
            else if (pressed is not null && pressed == target && pressed.IsInteractable)
            {
                Deliver(pressed);
            }
            Release();
        }
        if (input.Scroll != Vector2.Zero && hit is { } wheelHit)
        {
            FindUp<IDragHandler>(wheelHit.Graphic.SceneObject, d => d is Component { IsActiveAndEnabled: true })?.Wheel(input.Scroll);
        }
    }

    public void OnDraw(Engine engine)
    {
        if (!BuildsDrawList)
        {
            return;
        }
        using var measured = FrameSections.Measure("ui draw list");
        var commands = new List<UiDrawCommand>();
        Walk(engine, commands);
        DrawList = new UiDrawList(engine.Screen.Width, engine.Screen.Height, commands);
    }

    public void OnSceneUnloaded(Engine engine)
    {
        canvases.RemoveAll(c => c.SceneObject.IsDestroyed);
        backKeys.RemoveAll(k => k.SceneObject.IsDestroyed);
        tapKeys.RemoveAll(k => k.SceneObject.IsDestroyed);
        Release();
        hovered = null;
        Focus.Forget();
    }

    /// <summary>The graphic that the pointer would hit at a screen position, if any.</summary>
    public Graphic? GraphicAt(Engine engine, Vector2 position)
    {
        Walk(engine, null);
        return TopmostAt(position)?.Graphic;
    }

    private void Deliver(Selectable target)
    {
        target.OnClick();
        Clicked?.Invoke(target);
    }

    /// <summary>Whether a back-key button is shown: a dialog or panel that Escape would close.</summary>
    public bool IsBackKeyShown => backKeys.Count > 0;

    /// <summary>Whether the object's back-key button is the one Escape would press now.</summary>
    public bool IsNewestBackKey(SceneObject button) => backKeys.Count > 0 && backKeys[^1].SceneObject == button;

    /// <summary>Whether this frame's Escape went to a back-key button; otherwise the game may give it a meaning of its own.</summary>
    public bool BackKeyTaken { get; private set; }

    private void RouteKeys(Engine engine, InputState input)
    {
        BackKeyTaken = input.BackPressed && backKeys.Count > 0;
        if (input.BackPressed && backKeys.Count > 0 && backKeys[^1].Button is { IsInteractable: true } back)
        {
            Deliver(back);
        }
        else if (input.BackPressed && Focus.IsShown && Focus.Focused is not null)
        {
            // Back with nothing to close first puts the keys back to tapping.
            Focus.Hide();
            BackKeyTaken = true;
        }
        var space = input.IsKeyPressed(Key.Space);
        if (!space && !input.IsKeyPressed(Key.Enter))
        {
            return;
        }
        var tapSurface = backKeys.Count == 0 && tapKeys.Count > 0;
        var ringOnControl = Focus.IsOnControl();
        if (tapSurface && (space || !ringOnControl))
        {
            PressTapKey();
            return;
        }
        if (ringOnControl)
        {
            if (Focus.Focused is { IsInteractable: true } focused)
            {
                Deliver(focused);
                return;
            }
        }
        else if (backKeys.Count > 0 && PointedControl(input.PointerPosition) is null)
        {
            // A hidden ring shows first, so that a key hammered to drop slices presses nothing in a dialog that just opened;
            // a dialog with nothing for the keys (a video playing) is not tapped where the pointer happens to rest.
            Focus.Reveal();
            return;
        }
        if (tapSurface)
        {
            PressTapKey();
            return;
        }
        TapAt(engine, input);
    }

    private Selectable? PointedControl(Vector2 at) =>
        TopmostAt(at) is { } h && FindUp<Selectable>(h.Graphic.SceneObject, s => s.IsActiveAndEnabled) is { Focusable: true, IsInteractable: true } s ? s : null;

    private static void TapAt(Engine engine, InputState input)
    {
        if (input.PointerHeld || input.PointerPressed || input.PointerReleased)
        {
            return;
        }
        // A key tap is a quick click where the pointer rests; the middle of the screen when it is outside.
        var at = input.PointerPosition;
        var screen = engine.Screen;
        if (at.X < 0 || at.Y < 0 || at.X >= screen.Width || at.Y >= screen.Height)
        {
            at = new Vector2(screen.Width / 2f, screen.Height / 2f);
        }
        input.PressPointer(at);
        input.ReleasePointer(at);
    }

    private bool IsPointerIdle(InputState input) =>
        !input.PointerPressed && !input.PointerReleased && !(input.PointerHeld && dragTarget is not null) && input.Scroll == Vector2.Zero
        && !input.AnyKeyPressed;

    private void PressTapKey()
    {
        if (tapKeys[^1].Button is { IsInteractable: true } tap)
        {
            Deliver(tap);
        }
    }

    /// <summary>Lays the trees out again after the focus scrolled a list, so that hits and rows are current.</summary>
    internal void Relayout()
    {
        if (engine is not null)
        {
            Walk(engine, null);
        }
    }

    /// <summary>The screen rectangle of the control's own graphic as last laid out, if it is on screen.</summary>
    internal Rect? RectOf(Selectable target) => HitOf(target) is { } h ? h.Rect : null;

    /// <summary>Whether a click on the visible middle of the control would reach it.</summary>
    internal bool IsReachable(Selectable target) => HitOf(target) is { } h && Reaches(h, target);

    /// <summary>The controls the focus can go to now, with their rectangles.</summary>
    internal void FocusTargets(List<Selectable> targets, List<Rect> rects)
    {
        targets.Clear();
        rects.Clear();
        foreach (var h in hits)
        {
            if (h.Graphic.SceneObject.GetComponent<Selectable>() is { Focusable: true, IsInteractable: true } s && !targets.Contains(s) && Reaches(h, s))
            {
                targets.Add(s);
                rects.Add(h.Rect);
            }
        }
    }

    private Hit? HitOf(Selectable target)
    {
        foreach (var h in hits)
        {
            if (h.Graphic.SceneObject == target.SceneObject)
            {
                return h;
            }
        }
        return null;
    }

    private bool Reaches(Hit h, Selectable target)
    {
        var visible = h.Clip is { } clip ? h.Rect.Intersect(clip) : h.Rect;
        if (visible.Width <= 0 || visible.Height <= 0)
        {
            return false;
        }
        return TopmostAt(visible.Center) is { } top && FindUp<Selectable>(top.Graphic.SceneObject, s => s.IsActiveAndEnabled) == target;
    }

    private void Release()
    {
        pressed?.IsPressed = false;
        pressed = null;
        dragTarget = null;
        dragging = false;
    }

    private Hit? TopmostAt(Vector2 position)
    {
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (h.Rect.Contains(position) && (h.Clip is not { } clip || clip.Contains(position)))
            {
                return h;
            }
        }
        return null;
    }

    internal static T? FindUp<T>(SceneObject from, Func<T, bool> accept)
        where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is T found && accept(found))
                {
                    return found;
                }
            }
            if (t.SceneObject.GetComponent<Canvas>() is { IsRoot: true })
            {
                break;
            }
        }
        return null;
    }

    private void Walk(Engine engine, List<UiDrawCommand>? commands)
    {
        hits.Clear();
        roots.Clear();
        foreach (var c in canvases)
        {
            if (c.IsActiveAndEnabled && !c.SceneObject.IsTemplate && c.IsRoot)
            {
                // A few canvases at most: an insertion keeps them ordered (and equal ones in place) without a sort's garbage.
                var at = roots.Count;
                while (at > 0 && DrawsAfter(roots[at - 1], c))
                {
                    at--;
                }
                roots.Insert(at, c);
            }
        }
        foreach (var canvas in roots)
        {
            var area = canvas.Area;
            var walk = new UiWalk(commands, hits, area.Scale);
            commands?.Add(new ClipCommand { Rect = area.Pixels });
            walk.Visit(canvas.SceneObject, canvas.RootFrame, 1f, true, area.Pixels);
            if (commands is not null && Focus.RingRect(canvas) is { } ring)
            {
                commands.Add(RingCommand(ring, area.Scale));
            }
            commands?.Add(new ClipCommand { Rect = null });
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.ShownOrder > b.ShownOrder;

    /// <summary>The ring a little outside the control, with corners of one size whatever the control's.</summary>
    private static ImageCommand RingCommand(Rect around, float scale)
    {
        var sprite = UiSprites.FocusRing;
        var grow = 14f * scale;
        var rect = new Rect(around.X - grow, around.Y - grow, around.Width + (2 * grow), around.Height + (2 * grow));
        var corner = Math.Min(sprite.Border.Left * 0.8f * scale, Math.Min(rect.Width, rect.Height) * 0.5f);
        return new ImageCommand
        {
            Rect = rect,
            Texture = sprite.Texture,
            Sprite = sprite,
            Color = Color.White,
            Type = ImageType.Sliced,
            Border = Edges.All(corner),
            BorderUv = sprite.BorderUv,
        };
    }

    internal readonly record struct Hit(Graphic Graphic, Rect Rect, Rect? Clip, float CanvasScale);

    private readonly struct UiWalk(List<UiDrawCommand>? commands, List<Hit> hits, float canvasScale)
    {
        public void Visit(SceneObject o, UiFrame frame, float alpha, bool blocks, Rect clip)
        {
            if (!o.ActiveSelf)
            {
                return;
            }
            if (o.GetComponent<CanvasGroup>() is { Enabled: true } group)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksPointer;
            }
            var screen = frame.ScreenRect;
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { Enabled: true } g)
                {
                    continue;
                }
                if (g.RaycastTarget && blocks)
                {
                    hits.Add(new Hit(g, screen, clip, canvasScale));
                }
                if (commands is not null && alpha > 0f)
                {
                    Emit(g, frame, screen, alpha);
                }
            }
            var masked = o.GetComponent<RectMask>() is { Enabled: true };
            var childClip = masked ? clip.Intersect(screen) : clip;
            if (masked)
            {
                commands?.Add(new ClipCommand { Rect = childClip });
            }
            // Index loops: the walk runs twice a frame over every element and should not allocate.
            var children = o.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i].SceneObject;
                Visit(child, frame.Child(child), alpha, blocks, childClip);
            }
            if (masked)
            {
                commands?.Add(new ClipCommand { Rect = clip });
            }
        }

        private void Emit(Graphic g, UiFrame frame, Rect screen, float alpha)
        {
            var color = g.Color * g.Tint;
            color = color with { A = color.A * alpha };
            if (color.A <= 0f)
            {
                return;
            }
            var scale = frame.ToScreen.Scale;
            switch (g)
            {
                case Image image:
                    commands!.Add(ImageCommandFor(image, screen, scale, color));
                    break;
                case Label label when label.Text.Length > 0:
                    var fit = label.Fit(frame.Rect.Size);
                    commands!.Add(new TextCommand
                    {
                        Text = label.Text,
                        Rect = screen,
                        FontSize = fit.FontSize * Math.Abs(scale.Y),
                        Color = color,
                        Bold = label.Bold,
                        Alignment = label.Alignment,
                        VerticalAlignment = label.VerticalAlignment,
                        WrapWidth = fit.Wrapped ? screen.Width : null,
                        OutlineWidth = label.OutlineWidth * Math.Abs(scale.Y),
                        OutlineColor = label.OutlineColor with { A = label.OutlineColor.A * alpha },
                        Source = label,
                    });
                    break;
            }
        }

        private static ImageCommand ImageCommandFor(Image image, Rect screen, Vector2 scale, Color color)
        {
            var sprite = image.Sprite;
            var rect = screen;
            if (image.PreserveAspect && image.Type != ImageType.Sliced && sprite is { Width: > 0, Height: > 0 })
            {
                rect = Fit(screen, sprite.Width / sprite.Height);
            }
            var sliced = image.Type == ImageType.Sliced && sprite is not null && !sprite.Border.IsZero;
            return new ImageCommand
            {
                Rect = rect,
                Texture = sprite?.Texture,
                Sprite = sprite,
                Color = color,
                Type = sliced ? ImageType.Sliced : image.Type == ImageType.Filled ? ImageType.Filled : ImageType.Simple,
                Border = sliced ? sprite!.Border.Scaled(Math.Abs(scale.X) * image.BorderScale, Math.Abs(scale.Y) * image.BorderScale) : Edges.Zero,
                BorderUv = sliced ? sprite!.BorderUv : Edges.Zero,
                FillMethod = image.FillMethod,
                FillAmount = image.Type == ImageType.Filled ? image.FillAmount : 1f,
                FillFromEnd = image.FillFromEnd,
                Source = image,
            };
        }

        private static Rect Fit(Rect r, float aspect)
        {
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                return new Rect(r.X + ((r.Width - w) * 0.5f), r.Y, w, r.Height);
            }
            var h = r.Width / aspect;
            return new Rect(r.X, r.Y + ((r.Height - h) * 0.5f), r.Width, h);
        }
    }
}
