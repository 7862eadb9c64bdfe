/*
 * Builds the demo's interface once, under a single canvas, from fixed positions and texts.
 * DemoSetup calls Build last and passes in the DemoInputEcho of its camera, which the settings
 * button reports its clicks to. Elements are placed by an anchor from 0 to 1, a size and an offset
 * from that anchor, so those anchored at 0 use positive offsets and those at 1 negative ones to
 * stay on the canvas.
 */
using System.Numerics;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;

namespace Restack.Desktop.Tests.Demo;

/// <summary>The demo's interface: a level title with stars, a panel of texts in several scripts, a progress bar and buttons.</summary>
internal static class DemoInterface
{
    public static void Build(DemoInputEcho echo)
    {
        var canvas = UiElements.CreateCanvas("Interface");
        var title = UiElements.CreateElement("Title", canvas).Place(new Vector2(0.5f, 0f), new Vector2(900, 140), new Vector2(0, 130));
        Text(title, "Level 12", 96, Color.White, outline: new Color(0.2f, 0.25f, 0.45f), outlineWidth: 8);
        for (var i = 0; i < 3; i++)
        {
            // Centres the row on the middle star: the offsets are -130, 0 and 130.
            var star = UiElements.CreateElement($"Star {i}", canvas).Place(new Vector2(0.5f, 0f), new Vector2(110, 110), new Vector2((i - 1) * 130, 260));
            var image = star.Add<Image>();
            // Two full stars and one empty one put both sprites on screen.
            image.Sprite = i < 2 ? UiSprites.StarFull : UiSprites.StarEmpty;
        }

        var panel = UiElements.CreateElement("Panel", canvas).Place(new Vector2(0.5f, 1f), new Vector2(960, 440), new Vector2(0, -40));
        var back = panel.Add<Image>();
        back.Sprite = UiSprites.Panel;
        back.Type = ImageType.Sliced;
        var lines = new[]
        {
            "👨‍🚒Are you a good builder?🤗",
            "أعد بناء النموذج! المستوى 12",
            "モデルを作り直そう。レベル5",
            "สร้างโมเดลใหม่อีกครั้ง ด่านที่ 5",
            "Уровень 12 – Επίπεδο 8 – שלב 12",
        };
        for (var i = 0; i < lines.Length; i++)
        {
            // Rows are 72 apart and 70 high, so they do not overlap. The five offsets run from 55
            // to 343 within the panel's 440.
            var row = UiElements.CreateElement($"Line {i}", panel).Place(new Vector2(0.5f, 0f), new Vector2(880, 70), new Vector2(0, 55 + (i * 72)));
            Text(row, lines[i], 44, new Color(0.2f, 0.24f, 0.38f));
        }

        var track = UiElements.CreateElement("Bar", canvas).Place(new Vector2(0.5f, 0f), new Vector2(600, 44), new Vector2(0, 370));
        var trackImage = track.Add<Image>();
        trackImage.Sprite = UiSprites.BarTrack;
        trackImage.Type = ImageType.Sliced;
        // The fill is a child stretched over the track, so it takes its size from there and
        // FillAmount alone sets how much of it shows.
        var fill = UiElements.CreateElement("Fill", track).Stretch();
        var fillImage = fill.Add<Image>();
        fillImage.Sprite = UiSprites.BarFill;
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0.65f;

        foreach (var (icon, x) in new[] { (UiIcon.Settings, -1f), (UiIcon.Menu, 1f) })
        {
            // The sign of x picks the side: -1 gives anchor 0 with offset 100, and 1 gives anchor
            // 1 with offset -100, so the buttons mirror each other.
            var button = UiElements.CreateElement(icon.ToString(), canvas).Place(new Vector2(x < 0 ? 0f : 1f, 0f), new Vector2(130, 130), new Vector2(x * -100, 110));
            var round = button.Add<Image>();
            round.Sprite = x < 0 ? UiSprites.RoundBlue : UiSprites.RoundOrange;
            var click = button.Add<Button>();
            if (icon == UiIcon.Settings)
            {
                // Ties a click to the green background, which tells it apart from the orange of a
                // tap on the play surface.
                click.Clicked += echo.ButtonClicked;
            }
            var glyph = UiElements.CreateElement("Icon", button).Stretch(26, 22, 26, 30);
            glyph.Add<Image>().Sprite = UiSprites.Icon(icon);
        }
    }

    /// <summary>
    /// Without an outline colour the label's outline settings stay untouched and outlineWidth has
    /// no effect.
    /// </summary>
    private static void Text(RectLayout element, string text, float size, Color color, Color? outline = null, float outlineWidth = 0)
    {
        var label = element.Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.Color = color;
        label.AutoShrink = true;
        if (outline is { } o)
        {
            label.OutlineColor = o;
            label.OutlineWidth = outlineWidth;
        }
    }
}
