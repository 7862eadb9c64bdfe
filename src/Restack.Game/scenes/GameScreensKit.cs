using System.Numerics;
using Restack.Game.Localization;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;

namespace Restack.Game.Scenes;

/// <summary>Shorthands that put the screens' widgets together in their common look.</summary>
public static class GameScreensKit
{
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);

    public static RectLayout Element(string name, Transform parent) => UiElements.CreateElement(name, parent);

    /// <summary>An element filling its parent.</summary>
    public static RectLayout Fill(string name, Transform parent) => Element(name, parent).Stretch();

    /// <summary>A fixed-size element at an anchor of its parent.</summary>
    public static RectLayout Placed(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default) =>
        Element(name, parent).Place(anchor, size, position);

    public static Image Picture(RectLayout element, Sprite sprite, ImageType type = ImageType.Simple, bool raycast = false)
    {
        var image = element.Add<Image>();
        image.Sprite = sprite;
        image.Type = type;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A bold label; an outline in the given colour makes it read over the 3D view.</summary>
    public static Label Text(RectLayout element, string text, float size, Color color, Color? outline = null, float outlineWidth = 6f)
    {
        var label = element.Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.Color = color;
        label.AutoShrink = true;
        label.MinFontSize = Math.Min(size, 24);
        if (outline is { } o)
        {
            label.OutlineColor = o;
            label.OutlineWidth = outlineWidth;
        }
        return label;
    }

    /// <summary>Makes the label show the text of the key in the player's language once its scene starts.</summary>
    public static Label Localize(this Label label, string key)
    {
        label.SceneObject.AddComponent<LocalizedText>().key = key;
        return label;
    }

    /// <summary>A wrapped paragraph, for descriptions.</summary>
    public static Label Paragraph(RectLayout element, string text, float size, Color color)
    {
        var label = Text(element, text, size, color);
        label.Bold = false;
        label.Wrap = true;
        label.VerticalAlignment = VerticalAlignment.Top;
        return label;
    }

    /// <summary>A glossy button with an icon on the left and a label (localized by its key), or the icon alone centred.</summary>
    public static Button CandyButton(string name, Transform parent, ButtonPalette palette, string key, string text, Sprite? icon, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var e = Placed(name, parent, anchor, size, position);
        var body = Picture(e, palette.Body, ImageType.Sliced, raycast: true);
        var button = e.Add<Button>();
        button.TargetGraphic = body;
        var face = Element("Face", e.Transform);
        face.Stretch(30, 12, 30, 26);
        var iconSize = Math.Min(96, size.Y * 0.55f);
        if (icon is not null)
        {
            var iconAnchor = text.Length == 0 ? Center : new Vector2(0f, 0.5f);
            Picture(Placed("Icon", face.Transform, iconAnchor, new Vector2(iconSize, iconSize), text.Length == 0 ? default : new Vector2(18, 0)), icon).PreserveAspect = true;
        }
        if (text.Length > 0)
        {
            var left = icon is null ? 0 : iconSize + 26;
            var labelBox = Element("Label", face.Transform).Stretch(left, 0, 0, 0);
            Text(labelBox, text, Math.Min(64, size.Y * 0.4f), Color.White, palette.Rim, 5).Localize(key);
        }
        return button;
    }

    /// <summary>A round glossy button showing only an icon.</summary>
    public static Button RoundButton(string name, Transform parent, ButtonPalette palette, Sprite icon, Vector2 anchor, float diameter, Vector2 position = default)
    {
        var e = Placed(name, parent, anchor, new Vector2(diameter, diameter), position);
        var body = Picture(e, palette.Round, raycast: true);
        body.PreserveAspect = true;
        var button = e.Add<Button>();
        button.TargetGraphic = body;
        Picture(Placed("Icon", e.Transform, new Vector2(0.5f, 0.46f), new Vector2(diameter * 0.5f, diameter * 0.5f)), icon).PreserveAspect = true;
        return button;
    }

    /// <summary>A borderless text button, for quiet choices such as "no thanks".</summary>
    public static Button TextButton(string name, Transform parent, string key, string text, Color color, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var e = Placed(name, parent, anchor, size, position);
        var hit = e.Add<Image>();
        hit.Color = Color.Clear;
        var button = e.Add<Button>();
        var label = Text(Fill("Label", e.Transform), text, size.Y * 0.5f, color).Localize(key);
        button.TargetGraphic = label;
        return button;
    }

    /// <summary>A white panel with a coloured title ribbon across its top edge; a title key localizes the title.</summary>
    public static RectLayout Dialog(string name, Transform parent, Vector2 size, string? titleKey, string title, ButtonPalette ribbon, out Label titleLabel)
    {
        var panel = Placed(name, parent, Center, size);
        Picture(panel, UiSprites.Panel, ImageType.Sliced, raycast: true);
        var band = Placed("Ribbon", panel.Transform, Top, new Vector2(Math.Min(size.X - 40, 760), 150), new Vector2(0, -62));
        Picture(band, ribbon.Ribbon, ImageType.Sliced);
        titleLabel = Text(Element("Title", band.Transform).Stretch(90, 14, 90, 30), title, 64, Color.White, ribbon.Rim, 6);
        if (titleKey is not null)
        {
            titleLabel.Localize(titleKey);
        }
        return panel;
    }

    /// <summary>A full-screen dimming veil that also takes the taps meant for the 3D view.</summary>
    public static Image Veil(Transform parent) => Picture(Fill("Veil", parent), GameScreensArt.Dim, raycast: true);

    /// <summary>A veil whose tap closes the dialog; a tap area, not a control the keys move to.</summary>
    public static Button VeilButton(Transform parent)
    {
        var button = Veil(parent).SceneObject.AddComponent<Button>();
        button.Focusable = false;
        return button;
    }
}
