/*
 * Exercises a scrolling list that creates views just for the rows in sight and reuses them as it
 * moves. Fixture builds the list and acts as its delegate, giving the row count, row sizes and a
 * view per row from three templates. Tests call ReloadData first, which fills the list, then jump,
 * drag, flick or turn the wheel and compare the scroll position and the shown rows. Expected
 * positions come from the fixed row sizes, so changing those in Fixture changes nearly all the
 * numbers here.
 */
using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.UI;

namespace Restack.Platform.Tests.UI;

public class RecyclingListTests
{
    [Fact]
    public void ShowsTheRowsInSightAndReusesViewsAfterReloadAndJump()
    {
        var f = new Fixture();
        f.List.ReloadData();
        Assert.Equal([0, 1, 2, 3, 4], f.VisibleRows());
        Assert.Equal(["[Header] 0", "[Row] 1", "[Row] 2", "[Row] 3", "[Row] 4"], f.List.ActiveCellViews.Select(v => v.Name));
        var made = f.AllViews();

        f.List.JumpToDataIndex(12);
        // Row 12 is the header of the third group, so it starts at 2 * 1270 = 2540. The 1000 units
        // in sight then hold a header and four rows (100 + 280 * 3 = 940, so a fourth begins), the
        // same mix as at the top.
        Assert.Equal(2540, f.List.ScrollPosition);
        Assert.Equal([12, 13, 14, 15, 16], f.VisibleRows());
        // The set of views, hidden ones included, is unchanged, so the jump reused the existing
        // views and created none.
        Assert.Equal(made, f.AllViews());

        f.List.ReloadData();
        Assert.Equal(0, f.List.ScrollPosition);
        Assert.Equal([0, 1, 2, 3, 4], f.VisibleRows());
        Assert.Equal(made, f.AllViews());
        // Pooled views are hidden, shown views sit where their rows are.
        Assert.All(f.List.ActiveCellViews, v => Assert.True(v.SceneObject.ActiveSelf));
        // Row 2 starts after a header and one row: 100 + 280 = 380. Subtracting the content's own
        // position keeps scrolling out of the result.
        Assert.Equal(380, f.List.ActiveCellViews[2].GetComponent<RectLayout>()!.LocalRect.Y - f.Content.LocalRect.Y);
    }

    /// <summary>
    /// The range is the content height less the viewport: 6350 - 1000 = 5350, and half of that is
    /// 2675.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0f, 6350f - 1000f)]
    [InlineData(0.5f, 0f, 2675f)]
    public void ReloadScrollsToAShareOfTheRange(float factor, float _, float expected)
    {
        var f = new Fixture();
        f.List.ReloadData(factor);
        Assert.Equal(expected, f.List.ScrollPosition, 1);
        Assert.Equal(5350, f.List.ScrollSize, 1);
    }

    /// <summary>
    /// Target = row start + cell offset * row size - scroller offset * 1000, held within 0 to 5350.
    /// Row 12 at half the viewport gives 2540 - 500 = 2040; row 13 starts at 2640 and its middle
    /// adds 140. Row 29 starts at 6300 and row 0 would give -500, so both are clamped.
    /// </summary>
    [Theory]
    [InlineData(12, 0f, 0f, 2540f)]
    [InlineData(12, 0.5f, 0f, 2040f)]
    [InlineData(13, 0f, 0.5f, 2640f + 140f)]
    [InlineData(29, 0f, 0f, 5350f)]
    [InlineData(0, 0.5f, 0f, 0f)]
    public void JumpPutsTheCellPointAtTheScrollerPoint(int row, float scrollerOffset, float cellOffset, float expected)
    {
        var f = new Fixture();
        f.List.ReloadData();
        f.List.JumpToDataIndex(row, scrollerOffset, cellOffset, useSpacing: false);
        Assert.Equal(expected, f.List.ScrollPosition, 1);
        Assert.Contains(Math.Min(row, 29), f.VisibleRows());
    }

    [Fact]
    public void TweenedJumpEasesThereInItsDuration()
    {
        var f = new Fixture();
        f.List.ReloadData();
        var done = 0;
        f.List.JumpToDataIndex(6, tweenType: ListTweenType.EaseOutQuad, tweenTime: 1.2f, jumpComplete: () => done++);
        f.Scene.Host.RunSeconds(0.6f);
        var halfway = f.List.ScrollPosition;
        // Ease-out runs ahead of linear: at half time it has covered 1 - 0.5 * 0.5 = 0.75 of 1270,
        // about 952. The lower bound of 762 rules out a linear move, which would be at 635.
        Assert.InRange(halfway, 1270 * 0.6f, 1269);
        Assert.Equal(0, done);
        // In total 1.25 seconds have passed, just over the 1.2 second tween, so the jump has ended
        // and its callback has run once.
        f.Scene.Host.RunSeconds(0.65f);
        Assert.Equal(1270, f.List.ScrollPosition, 1);
        Assert.Equal(1, done);
        Assert.Contains(6, f.VisibleRows());
    }

    [Fact]
    public void RefreshReachesOnlyTheVisibleViews()
    {
        var f = new Fixture();
        f.List.ReloadData();
        f.List.JumpToDataIndex(12);
        f.List.RefreshActiveCellViews();
        // Hidden views are searched too, so a refresh that reached a pooled view would show up
        // here.
        Assert.Equal([12, 13, 14, 15, 16], f.AllViews().Where(v => v.Refreshed > 0).Select(v => v.DataIndex).Order());
    }

    [Fact]
    public void DraggingScrollsAndAFlickCoastsToTheEnd()
    {
        var f = new Fixture();
        f.List.ReloadData();
        var t = f.Scene.Canvas.ScreenTransform;
        var input = f.Scene.Host.Input;
        input.Press(t.Apply(new Vector2(540, 900)));
        // Six moves of 50 units follow the press, and the seven frames below take in all of them.
        // Dragging up by 300 scrolls forward by 300.
        for (var y = 850; y >= 600; y -= 50)
        {
            input.Move(t.Apply(new Vector2(540, y)));
        }
        f.Scene.Host.RunFrames(7);
        Assert.Equal(300, f.List.ScrollPosition, 1);
        input.Release(t.Apply(new Vector2(540, 600)));
        f.Scene.Host.RunFrames(1);
        var atRelease = f.List.ScrollPosition;
        f.Scene.Host.RunSeconds(0.5f);
        Assert.True(f.List.ScrollPosition > atRelease + 100, "inertia carries the list on");
        f.Scene.Host.RunSeconds(20f);
        // Twenty seconds is ample for the coasting to die out: the velocity must be exactly zero
        // and the position must not have passed the end.
        Assert.InRange(f.List.ScrollPosition, atRelease, 5350);
        Assert.Equal(Vector2.Zero, f.List.Scroller.Velocity);

        // A position set past the end is clamped, which brings the last row into sight.
        f.List.ScrollPosition = 99999;
        Assert.Equal(5350, f.List.ScrollPosition);
        Assert.Equal(29, f.VisibleRows().Last());
    }

    [Fact]
    public void TheWheelScrollsByStepsWithinTheRange()
    {
        var f = new Fixture();
        f.List.ReloadData();
        var at = f.Scene.Canvas.ScreenTransform.Apply(new Vector2(540, 500));
        f.Scene.Host.Input.Move(at);
        // Negative Y scrolls forward, 120 units a step, so -2 gives 240. The following 5 steps
        // back would be 600 and stop at 0.
        f.Scene.Host.Input.Wheel(new Vector2(0, -2));
        f.Scene.Host.Input.Wheel(new Vector2(0, 5));
        f.Scene.Host.RunFrame();
        // The move takes the first frame and the first wheel turn the second; the other turn waits
        // for the third.
        f.Scene.Host.RunFrame();
        Assert.Equal(240, f.List.ScrollPosition, 1);
        f.Scene.Host.RunFrame();
        Assert.Equal(0, f.List.ScrollPosition, 1);
    }

    [Fact]
    public void ADragThatStartsOnACellButtonDoesNotClickIt()
    {
        var f = new Fixture();
        f.List.ReloadData();
        var clicks = 0;
        foreach (var v in f.List.ActiveCellViews)
        {
            v.GetComponent<Button>()!.Clicked += () => clicks++;
        }
        var t = f.Scene.Canvas.ScreenTransform;
        // The press lands on row 2, which spans 380 to 660. The row follows the drag, so the
        // release is over the same button and only the drag itself can keep it from clicking.
        f.Scene.Host.Input.Press(t.Apply(new Vector2(540, 500)));
        f.Scene.Host.Input.Move(t.Apply(new Vector2(540, 400)));
        f.Scene.Host.Input.Release(t.Apply(new Vector2(540, 400)));
        f.Scene.Host.RunFrames(3);
        Assert.Equal(0, clicks);
        // A plain click on a row counts, which shows that the handlers were working and the
        // earlier zero was due to the drag.
        f.Scene.ClickCanvas(new Vector2(540, 500));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A list 1000 units tall at the top of the canvas over five groups of six rows: a header of
    /// 100, four rows of 280, a footer of 50 (each group 1270 tall, 6350 in all).
    /// </summary>
    private sealed class Fixture : IRecyclingListDelegate
    {
        private readonly TestCell header;
        private readonly TestCell row;
        private readonly TestCell footer;

        public Fixture()
        {
            Scene = new UiTestScene();
            var viewport = UiElements.CreateElement("list", Scene.Canvas).Place(Vector2.Zero, new Vector2(1080, 1000));
            viewport.Add<Image>();
            viewport.Add<RectMask>();
            Content = UiElements.CreateElement("content", viewport);
            var scroll = viewport.Add<ScrollView>();
            scroll.Content = Content;
            List = viewport.Add<RecyclingList>();
            List.Delegate = this;
            // The templates must exist before ReloadData asks for views, and tests call that after
            // this constructor has finished.
            header = Template("Header");
            row = Template("Row");
            footer = Template("Footer");
        }

        public UiTestScene Scene { get; }

        public RecyclingList List { get; }

        public RectLayout Content { get; }

        /// <summary>
        /// Keeps the order of ActiveCellViews, so comparisons also check that rows run from top to
        /// bottom.
        /// </summary>
        public int[] VisibleRows() => [.. List.ActiveCellViews.Select(v => v.DataIndex)];

        /// <summary>
        /// Includes inactive objects so that pooled views are counted along with the shown ones.
        /// </summary>
        public HashSet<TestCell> AllViews() => [.. Content.SceneObject.GetComponentsInChildren<TestCell>(includeInactive: true)];

        public int GetNumberOfCells(RecyclingList list) => 30;

        /// <summary>
        /// The place within a group of six decides the size: 0 is the header, 5 the footer. Row 13
        /// gives 13 % 6 = 1, an ordinary row of 280. GetCellView must use the same split, or views
        /// would not match their sizes.
        /// </summary>
        public float GetCellViewSize(RecyclingList list, int dataIndex) => (dataIndex % 6) switch
        {
            0 => 100,
            5 => 50,
            _ => 280,
        };

        public RecyclingCellView GetCellView(RecyclingList list, int dataIndex, int cellIndex)
        {
            var view = list.GetCellView((dataIndex % 6) switch
            {
                0 => header,
                5 => footer,
                _ => row,
            });
            // A reused view still carries the name of its former row, so it is renamed each time
            // it is handed out.
            view.Name = $"[{view.CellIdentifier}] {dataIndex}";
            return view;
        }

        private static TestCell Template(string kind)
        {
            var o = SceneObject.CreateTemplate(kind);
            o.AddComponent<RectLayout>();
            o.AddComponent<Image>();
            o.AddComponent<Button>();
            var cell = o.AddComponent<TestCell>();
            cell.CellIdentifier = kind;
            return cell;
        }
    }

    private sealed class TestCell : RecyclingCellView
    {
        /// <summary>
        /// Counts refresh calls, so a test can tell which views a refresh reached.
        /// </summary>
        public int Refreshed { get; private set; }

        public new string Name
        {
            get => SceneObject.Name;
            set => SceneObject.Name = value;
        }

        public override void RefreshCellView() => Refreshed++;
    }
}
