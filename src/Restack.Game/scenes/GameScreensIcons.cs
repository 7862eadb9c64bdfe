using System.Numerics;
using Restack.Game.Localization;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;

namespace Restack.Game.Scenes;

/// <summary>
/// The screens' glyphs: the standard icons, and those only these screens use (a heart, a film
/// camera, a book, a tapping finger), drawn the same way on a 24-unit grid at 96 units.
/// </summary>
public static class GameScreensIcons
{
    private const float Size = 96;
    private const float Scale = Size / 24f;

    private static readonly VectorShadow Drop = new(new Vector2(0, 4), 2, new Color(0, 0, 0, 0.25f));

    /// <summary>Forward is to the left in a right-to-left language; a language change rebuilds the screens.</summary>
    public static Sprite Next => UiSprites.Icon(LanguageTable.IsRightToLeft(GameScreensSettings.CurrentLanguage()) ? UiIcon.NextLeft : UiIcon.Next);

    public static Sprite Play => UiSprites.Icon(UiIcon.Play);

    public static Sprite Skip => UiSprites.Icon(UiIcon.Skip);

    public static Sprite Replay => UiSprites.Icon(UiIcon.Replay);

    public static Sprite Close => UiSprites.Icon(UiIcon.Close);

    public static readonly Sprite Heart = Icon("icon-heart",
        new VectorLayer(new PathShape("M12 20.5 C5.5 15.5 2.5 12 2.5 8.2 C2.5 5.3 4.7 3.3 7.3 3.3 C9.3 3.3 11 4.5 12 6.2 C13 4.5 14.7 3.3 16.7 3.3 C19.3 3.3 21.5 5.3 21.5 8.2 C21.5 12 18.5 15.5 12 20.5 Z", Scale),
            new SolidPaint(Color.White), Shadow: Drop));

    /// <summary>A film camera: the sign for "watch a video".</summary>
    public static readonly Sprite Video = Icon("icon-video",
        new VectorLayer(new RoundedRectShape(new Rect(2 * Scale, 6 * Scale, 13.5f * Scale, 12 * Scale), 3 * Scale), new SolidPaint(Color.White), Shadow: Drop),
        new VectorLayer(new PathShape("M16.5 10.5 L22 7 V17 L16.5 13.5 Z", Scale), new SolidPaint(Color.White), Shadow: Drop));

    /// <summary>An open book: read the level's story.</summary>
    public static readonly Sprite Book = Icon("icon-book",
        new VectorLayer(new PathShape("M2.5 5 C5.5 3.8 9 4 11.2 5.8 V20 C9 18.4 5.5 18.2 2.5 19.2 Z M21.5 5 C18.5 3.8 15 4 12.8 5.8 V20 C15 18.4 18.5 18.2 21.5 19.2 Z", Scale),
            new SolidPaint(Color.White), Shadow: Drop));

    /// <summary>A finger tapping, with the arc of the tap above it.</summary>
    public static readonly Sprite Tap = Icon("icon-tap",
        new VectorLayer(new PathShape("M7 6.5 A4.6 4.6 0 0 1 15.4 6.5", Scale), Stroke: new VectorStroke(new SolidPaint(Color.White), 1.6f * Scale)),
        new VectorLayer(new PathShape(
            "M9.6 7.3 C9.6 6.1 11.6 6.1 11.6 7.3 V12.6 L12.2 10.2 C12.6 9.3 14.2 9.6 14 10.8 L14.2 11 C14.7 10.3 16.1 10.6 16 11.6 L16.2 11.8 C16.8 11.3 18.1 11.7 18 12.8 V16.4 C18 19.2 16.2 21.2 13.4 21.2 H12.4 C10.6 21.2 9.4 20.4 8.5 19 L6 15 C5.4 14 6.6 12.9 7.6 13.7 L9.6 15.4 Z",
            Scale), new SolidPaint(Color.White), new VectorStroke(new SolidPaint(GameScreensArt.Ink.WithAlpha(0.55f)), 0.9f * Scale), Drop));

    /// <summary>A crown: the mark of a boss level.</summary>
    public static readonly Sprite Crown = Icon("icon-crown",
        new VectorLayer(new PathShape("M3.2 17.2 L2.4 7.6 L7.8 11.4 L12 4.6 L16.2 11.4 L21.6 7.6 L20.8 17.2 Z M3.6 18.6 H20.4 V20.6 H3.6 Z", Scale),
            new SolidPaint(GameScreensArt.Gold), new VectorStroke(new SolidPaint(GameScreensArt.GoldDeep), 1f * Scale), Drop));

    /// <summary>A snail: the slower rope.</summary>
    public static readonly Sprite Snail = Icon("icon-snail",
        new VectorLayer(new PathShape("M2.5 19.6 C2.5 18.4 3.5 17.6 4.8 17.6 H16.6 L18.6 12.8 C19 11.8 20.4 11.7 20.9 12.7 C21.3 13.5 21.1 14.2 20.7 14.8 L18.8 19.6 Z", Scale),
            new SolidPaint(Color.White), Shadow: Drop),
        new VectorLayer(new PathShape("M19.4 12.2 L18.6 9.4 M20.6 12.3 L21.6 9.7", Scale), Stroke: new VectorStroke(new SolidPaint(Color.White), 1.2f * Scale)),
        new VectorLayer(new PathShape("M16.6 11.4 A5.8 5.8 0 1 1 5 11.4 A5.8 5.8 0 1 1 16.6 11.4 Z", Scale),
            new SolidPaint(Color.White), new VectorStroke(new SolidPaint(GameScreensArt.Ink.WithAlpha(0.35f)), 0.8f * Scale), Drop),
        new VectorLayer(new PathShape("M10.8 11.4 A1.4 1.4 0 1 1 12.2 12.8 A2.9 2.9 0 1 1 13.6 9.3 A4.2 4.2 0 0 1 14.9 12.4", Scale),
            Stroke: new VectorStroke(new SolidPaint(GameScreensArt.Ink.WithAlpha(0.55f)), 1.1f * Scale)));

    /// <summary>Waves settling into a still line: less motion.</summary>
    public static readonly Sprite Calm = Icon("icon-calm",
        new VectorLayer(new PathShape("M3 7.5 C6 4.5 9 10.5 12 7.5 C15 4.5 18 10.5 21 7.5 M3 12.8 C6 11.3 9 14.3 12 12.8 C15 11.3 18 14.3 21 12.8 M3 18 H21", Scale),
            Stroke: new VectorStroke(new SolidPaint(Color.White), 2.2f * Scale), Shadow: Drop));

    /// <summary>A large and a small letter: larger text.</summary>
    public static readonly Sprite TextSize = Icon("icon-text-size",
        new VectorLayer(new PathShape("M1.8 20.5 L7.6 3.5 H10.4 L16.2 20.5 H13.4 L12.1 16.4 H5.9 L4.6 20.5 Z M6.6 14 H11.4 L9 6.6 Z M15.8 20.5 L19 11.5 H20.6 L23.8 20.5 H22.2 L21.5 18.3 H18.1 L17.4 20.5 Z M18.6 16.7 H21 L19.8 13.1 Z", Scale, EvenOdd: true),
            new SolidPaint(Color.White), Shadow: Drop));

    public static IReadOnlyList<Sprite> All => [Heart, Video, Book, Tap, Crown, Snail, Calm, TextSize];

    private static Sprite Icon(string name, params VectorLayer[] layers) => new(new VectorSprite(name, Size, Size, layers));
}
