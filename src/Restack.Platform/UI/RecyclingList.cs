using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Tweens;

namespace Restack.Platform.UI;

public enum ListTweenType
{
    Immediate,
    EaseOutQuad,
}

/// <summary>
/// A vertical list of rows of any height over a <see cref="ScrollView"/> on the same object, which
/// keeps views only for the rows in sight: views leaving the viewport go back to a pool per
/// template and are handed out again for the rows coming in. Rows come from the
/// <see cref="Delegate"/>; the data index is the row's position, 0 at the top.
/// </summary>
public sealed class RecyclingList : Component
{
    private readonly Dictionary<int, RecyclingCellView> active = [];
    private readonly Dictionary<SceneObject, Stack<RecyclingCellView>> pools = [];
    private readonly Dictionary<RecyclingCellView, SceneObject> templateOf = [];
    private float[] tops = [];
    private float[] sizes = [];
    private float lastOffset = float.NaN;
    private float lastViewport = float.NaN;
    private bool placing;

    public IRecyclingListDelegate? Delegate { get; set; }

    /// <summary>Gap between rows, canvas units.</summary>
    public float Spacing { get; set; }

    /// <summary>Space above the first row and below the last.</summary>
    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public ScrollView Scroller => GetComponent<ScrollView>() ?? SceneObject.AddComponent<ScrollView>();

    public int NumberOfCells => sizes.Length;

    /// <summary>The content's height: every row, the spacing between them and the padding.</summary>
    public float ContentHeight => sizes.Length == 0 ? PaddingTop + PaddingBottom : tops[^1] + sizes[^1] + PaddingBottom;

    /// <summary>How far the list is scrolled from the top, canvas units.</summary>
    public float ScrollPosition
    {
        get => Scroller.Offset.Y;
        set
        {
            Scroller.StopMovement();
            Scroller.Offset = Scroller.Offset with { Y = value };
            RefreshVisible();
        }
    }

    /// <summary>The largest scroll position.</summary>
    public float ScrollSize => Scroller.MaxOffset.Y;

    /// <summary>The views showing rows, by data index, top to bottom.</summary>
    public IReadOnlyList<RecyclingCellView> ActiveCellViews => [.. active.OrderBy(p => p.Key).Select(p => p.Value)];

    public event Action<RecyclingList, float>? Scrolled;

    /// <summary>
    /// Reads the rows again and puts every view back to the pool, then scrolls to a share of the
    /// range (0 the top, 1 the bottom) and fills the rows in sight.
    /// </summary>
    public void ReloadData(float scrollPositionFactor = 0f)
    {
        foreach (var view in active.Values)
        {
            Recycle(view);
        }
        active.Clear();
        var count = Delegate is null ? 0 : Math.Max(0, Delegate.GetNumberOfCells(this));
        sizes = new float[count];
        tops = new float[count];
        var y = PaddingTop;
        for (var i = 0; i < count; i++)
        {
            var size = Delegate!.GetCellViewSize(this, i);
            sizes[i] = float.IsFinite(size) ? Math.Max(0, size) : 0;
            tops[i] = y;
            y += sizes[i] + Spacing;
        }
        var scroller = Scroller;
        scroller.StopMovement();
        if (scroller.Content is { } content)
        {
            content.AnchorMin = new System.Numerics.Vector2(0, 0);
            content.AnchorMax = new System.Numerics.Vector2(1, 0);
            content.Pivot = new System.Numerics.Vector2(0.5f, 0);
            content.SizeDelta = new System.Numerics.Vector2(0, ContentHeight);
            content.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
        var factor = float.IsFinite(scrollPositionFactor) ? Math.Clamp(scrollPositionFactor, 0f, 1f) : 0f;
        scroller.Offset = scroller.Offset with { Y = factor * ScrollSize };
        lastOffset = float.NaN;
        RefreshVisible();
    }

    /// <summary>A view for a row: one from the template's pool, or a new copy of the template.</summary>
    public T GetCellView<T>(T template)
        where T : RecyclingCellView
    {
        var key = template.SceneObject;
        if (pools.TryGetValue(key, out var pool) && pool.TryPop(out var reused))
        {
            reused.SceneObject.SetActive(true);
            return (T)reused;
        }
        var content = Scroller.Content?.Transform ?? Transform;
        var copy = SceneObject.Instantiate(key, content);
        copy.SetActive(true);
        var view = (T)copy.Components.First(c => c.GetType() == template.GetType());
        templateOf[view] = key;
        return view;
    }

    /// <summary>Asks every visible view to redraw itself from its row.</summary>
    public void RefreshActiveCellViews()
    {
        foreach (var view in ActiveCellViews)
        {
            view.RefreshCellView();
        }
    }

    /// <summary>
    /// Scrolls so that the point <paramref name="cellOffset"/> down the row (0 its top, 1 its bottom)
    /// lies <paramref name="scrollerOffset"/> down the viewport (0 its top, 1 its bottom). With
    /// <paramref name="useSpacing"/> the row's extent includes the spacing below it. Moves at once
    /// or with an ease-out-quad tween of the given duration (real time), then calls
    /// <paramref name="jumpComplete"/>.
    /// </summary>
    public void JumpToDataIndex(
        int dataIndex,
        float scrollerOffset = 0f,
        float cellOffset = 0f,
        bool useSpacing = true,
        ListTweenType tweenType = ListTweenType.Immediate,
        float tweenTime = 0f,
        Action? jumpComplete = null)
    {
        if (sizes.Length == 0)
        {
            jumpComplete?.Invoke();
            return;
        }
        if ((uint)dataIndex >= (uint)sizes.Length)
        {
            Log.Warning($"list '{Name}': row {dataIndex} out of 0..{sizes.Length - 1}");
            dataIndex = Math.Clamp(dataIndex, 0, sizes.Length - 1);
        }
        var extent = sizes[dataIndex] + (useSpacing ? Spacing : 0);
        var target = tops[dataIndex] + (cellOffset * extent) - (scrollerOffset * Scroller.ViewportSize.Y);
        target = Math.Clamp(target, 0, ScrollSize);
        if (tweenType == ListTweenType.Immediate || tweenTime <= 0)
        {
            ScrollPosition = target;
            jumpComplete?.Invoke();
            return;
        }
        var tween = Scroller.ScrollTo(Scroller.Offset with { Y = target }, tweenTime, Ease.OutQuad);
        if (jumpComplete is not null)
        {
            tween.OnComplete(jumpComplete);
        }
    }

    /// <summary>The scroll position that puts a row's top at the viewport's top.</summary>
    public float GetScrollPositionForDataIndex(int dataIndex) =>
        sizes.Length == 0 ? 0 : Math.Clamp(tops[Math.Clamp(dataIndex, 0, sizes.Length - 1)], 0, ScrollSize);

    protected internal override void OnCreate() => Scroller.ValueChanged += OnScrolled;

    protected internal override void OnLateUpdate()
    {
        if (Scroller.Offset.Y != lastOffset || Scroller.ViewportSize.Y != lastViewport)
        {
            RefreshVisible();
        }
    }

    private void OnScrolled(System.Numerics.Vector2 offset)
    {
        RefreshVisible();
        Scrolled?.Invoke(this, offset.Y);
    }

    /// <summary>Recycles the views that left the viewport and fetches views for the rows that came in.</summary>
    private void RefreshVisible()
    {
        if (placing || Delegate is null)
        {
            return;
        }
        placing = true;
        try
        {
            var offset = Scroller.Offset.Y;
            var height = Scroller.ViewportSize.Y;
            lastOffset = offset;
            lastViewport = height;
            var (first, last) = VisibleRange(offset, height);
            foreach (var index in active.Keys.Where(k => k < first || k > last).ToList())
            {
                Recycle(active[index]);
                active.Remove(index);
            }
            for (var i = first; i <= last; i++)
            {
                if (!active.ContainsKey(i))
                {
                    Show(i);
                }
            }
        }
        finally
        {
            placing = false;
        }
    }

    private void Show(int index)
    {
        var view = Delegate!.GetCellView(this, index, index);
        if (view is null)
        {
            Log.Warning($"list '{Name}': no view for row {index}");
            return;
        }
        view.DataIndex = index;
        view.CellIndex = index;
        view.IsInUse = true;
        var layout = view.SceneObject.Layout();
        layout.AnchorMin = new System.Numerics.Vector2(0, 0);
        layout.AnchorMax = new System.Numerics.Vector2(1, 0);
        layout.Pivot = new System.Numerics.Vector2(0.5f, 0);
        layout.SizeDelta = new System.Numerics.Vector2(0, sizes[index]);
        layout.AnchoredPosition = new System.Numerics.Vector2(0, tops[index]);
        active[index] = view;
    }

    private void Recycle(RecyclingCellView view)
    {
        UiSystem.Of(Engine).Focus.Release(view.SceneObject);
        view.IsInUse = false;
        view.DataIndex = -1;
        view.CellIndex = -1;
        if (view.SceneObject.IsDestroyed)
        {
            return;
        }
        view.SceneObject.SetActive(false);
        if (!templateOf.TryGetValue(view, out var template))
        {
            return;
        }
        if (!pools.TryGetValue(template, out var pool))
        {
            pools[template] = pool = new Stack<RecyclingCellView>();
        }
        pool.Push(view);
    }

    /// <summary>First and last row overlapping the band [offset, offset + height]; empty when last &lt; first.</summary>
    private (int First, int Last) VisibleRange(float offset, float height)
    {
        if (sizes.Length == 0 || height <= 0)
        {
            return (0, -1);
        }
        var first = LowerBound(i => tops[i] + sizes[i] > offset);
        var last = LowerBound(i => tops[i] >= offset + height) - 1;
        return (first, Math.Min(last, sizes.Length - 1));
    }

    /// <summary>The first index for which a monotone condition holds, or the row count.</summary>
    private int LowerBound(Func<int, bool> holds)
    {
        int lo = 0, hi = sizes.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (holds(mid))
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }
        return lo;
    }
}
