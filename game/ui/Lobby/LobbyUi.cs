using System.Numerics;
using Engine;
using Engine.Ui;
using Zentil.Distribution;

namespace Quillfen.Tesquo.UI;

/// <summary>The small builders the lobby's window templates share: rectangles, panels, texts and buttons.</summary>
public static class LobbyUi
{
    /// <summary>What one notch of the mouse wheel scrolls every list of the game by, in canvas units (a notch comes in as 1).</summary>
    public const float WheelStep = 80f;

    public static readonly Color Ink = Color.FromHex("#1B1F3B");
    public static readonly Color Yellow = Color.FromHex("#FFC629");
    public static readonly Color Green = Color.FromHex("#3CC35A");
    public static readonly Color DeepBlue = Color.FromHex("#123A8C");

    /// <summary>A rectangle anchored at one point of its parent (normalised), centred there, offset by <paramref name="position"/>.</summary>
    public static RectTransform Rect(EngineHost host, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rect = UiFactory.CreateUiObject(host, name, parent);
        rect.SetAll(anchor, anchor, new Vector2(0.5f), size, position);
        return rect;
    }

    public static RectTransform Stretched(EngineHost host, string name, Transform parent)
    {
        var rect = UiFactory.CreateUiObject(host, name, parent);
        rect.StretchToParent();
        return rect;
    }

    public static Image Fill(RectTransform rect, Color color, bool raycast = true)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A label over the whole rectangle; touches go through it.</summary>
    public static Label Text(EngineHost host, string name, Transform parent, string text, float size, Color color,
        TextAlignment alignment = TextAlignment.Center)
    {
        var label = Stretched(host, name, parent).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label over the whole rectangle that shows the translation of <paramref name="key"/> and follows the language.</summary>
    public static Label KeyText(EngineHost host, string name, Transform parent, string key, float size, Color color,
        TextAlignment alignment = TextAlignment.Center) =>
        Text(host, name, parent, "", size, color, alignment).Translated(key);

    /// <summary>A coloured button whose caption is the translation of <paramref name="captionKey"/>.</summary>
    public static Button KeyButton(EngineHost host, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color color,
        string captionKey, float captionSize, Color captionColor)
    {
        var button = Button(host, name, parent, anchor, size, position, color, "", captionSize, captionColor);
        KeyText(host, "Caption", button.Transform, captionKey, captionSize, captionColor);
        return button;
    }

    /// <summary>A popup's panel whose title is the translation of <paramref name="titleKey"/>.</summary>
    public static RectTransform KeyPanel(EngineHost host, GameObject root, Vector2 size, string titleKey, float titleHeight, float titleY, float titleSize = 56)
    {
        var panel = Panel(host, root, size, "", titleHeight, titleY, titleSize);
        panel.Transform.Find("TitleRect/Title")!.GameObject.GetComponent<Label>()!.Translated(titleKey);
        return panel;
    }

    /// <summary>A coloured button with a centred caption.</summary>
    public static Button Button(EngineHost host, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color color,
        string caption, float captionSize, Color captionColor)
    {
        var rect = Rect(host, name, parent, anchor, size, position);
        Fill(rect, color);
        var button = rect.GameObject.AddComponent<Button>();
        if (caption.Length > 0) Text(host, "Caption", rect.Transform, caption, captionSize, captionColor);
        return button;
    }

    /// <summary>The full-screen dimmed backdrop of a popup: it takes every touch that misses the panel.</summary>
    public static void Backdrop(GameObject root)
    {
        root.GetRectTransform().StretchToParent();
        root.AddUi<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
    }

    /// <summary>A popup's white panel over the dimmed backdrop, with its title near the top.</summary>
    public static RectTransform Panel(EngineHost host, GameObject root, Vector2 size, string title, float titleHeight, float titleY, float titleSize = 56)
    {
        Backdrop(root);
        var panel = Rect(host, "Panel", root.Transform, new Vector2(0.5f), size);
        Fill(panel, Color.White);
        Text(host, "Title", Rect(host, "TitleRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(size.X - 80, titleHeight), new Vector2(0, titleY)).Transform,
            title, titleSize, Ink);
        return panel;
    }

    /// <summary>An image that shows a sprite; touches go through it.</summary>
    public static Image Icon(EngineHost host, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var image = Rect(host, name, parent, anchor, size, position).GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return image;
    }
}
