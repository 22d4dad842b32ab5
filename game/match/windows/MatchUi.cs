/*
 * Creates the rectangles, labels, buttons and bars that window templates are assembled from, and
 * holds their shared palette. Box is the base: Text, Button and Bar start from it, then add their
 * own component and, for the last two, a stretched child. Box creates its object under the parent
 * passed in, on that parent's host, so the parent must exist first. The class keeps no state
 * beyond its readonly colours.
 */
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Quillfen.Tesquo.AlphaMode.Windows;

/// <summary>The pieces the match windows' templates are built from, on a 1080 × 1920 reference canvas.</summary>
public static class MatchUi
{
    public static readonly Color Navy = Color.FromHex("#1B2A4A");
    public static readonly Color Blue = Color.FromHex("#2F6FD0");
    public static readonly Color Red = Color.FromHex("#C0392B");
    public static readonly Color Gold = Color.FromHex("#F2B632");
    public static readonly Color Green = Color.FromHex("#3FA34D");
    public static readonly Color Grey = Color.FromHex("#5D6B82");
    public static readonly Color Panel = Color.FromHex("#F4F1EA");
    public static readonly Color Ink = Color.FromHex("#1E1E1E");

    /// <summary>A full-screen backdrop of the root.</summary>
    public static Image Backdrop(GameObject root, Color color)
    {
        // Stretching comes first, so that fractional anchors of the children refer to the whole
        // screen.
        root.GetRectTransform().StretchToParent();
        var image = root.AddUi<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A rectangle anchored at a point of the parent (0..1 on each axis), of the given size, offset from that point.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, Color? color = null)
    {
        var rect = UiFactory.CreateUiObject(parent.GameObject.Host, name, parent);
        // One point serves as both anchors, so the size is absolute and does not grow with the
        // parent.
        rect.SetAll(anchor, anchor, new Vector2(0.5f), size, offset);
        // Without a colour no Image is added; callers that read the box's Image afterwards must
        // pass one.
        if (color is { } c) rect.GameObject.AddComponent<Image>().Color = c;
        return rect;
    }

    public static Label Text(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 box,
        Vector2 offset = default, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Box(parent, name, anchor, box, offset).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        // Labels take no pointer hits, so a text lying over a button does not swallow its clicks.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A coloured button with a centred caption.</summary>
    public static Button Button(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var rect = Box(parent, name, anchor, size, offset, color);
        var button = rect.GameObject.AddComponent<Button>();
        var label = UiFactory.CreateUiObject(parent.GameObject.Host, "Caption", rect.Transform);
        // The caption follows the button's rectangle, so resizing the button needs no second
        // change.
        label.StretchToParent();
        var text = label.GameObject.AddComponent<Label>();
        text.Text = caption;
        text.FontSize = 52;
        text.Color = Color.White;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>A horizontal bar: a dark track and a left-anchored fill whose <see cref="Image.FillAmount"/> shows the progress.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color fill)
    {
        var track = Box(parent, name, anchor, size, offset, Color.FromHex("#0E1626"));
        var fillRect = UiFactory.CreateUiObject(parent.GameObject.Host, "Fill", track.Transform);
        fillRect.StretchToParent();
        var image = fillRect.GameObject.AddComponent<Image>();
        image.Color = fill;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        // The fill is returned, not the track; a caller that needs the track takes the fill's
        // parent.
        return image;
    }
}
