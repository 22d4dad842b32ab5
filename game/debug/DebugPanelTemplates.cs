/*
 * Builds the debug button and the debug panel in code and offers the small controls that the
 * access popup also uses. Panel and Button hand out a template from the host's registry,
 * registering its builder on first use. Each builder lays out the rectangles, adds the behaviour
 * and fills its public fields, such as canvasGroup, tabs and debugPage, which the behaviour then
 * works through at run time. The helpers share one convention: Rect places a centre-pivoted
 * rectangle, and the button, input and label makers build on it.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo.UI;

namespace Ombrell.DebugPanel;

/// <summary>The code-built looks of the debug button, the panel and the small controls the blocks share.</summary>
public static class DebugPanelTemplates
{
    public const string PanelPath = "DebugPanel";
    public const string ButtonPath = "DebugPanelButton";
    public const string PopupPath = "DebugRequestPopup";
    /// <summary>
    /// Step from one tab's left edge to the next, not the drawn width: the tab itself is 8 units
    /// narrower, which leaves the gap.
    /// </summary>
    public const float TabWidth = 168f;

    public static readonly Color Ink = Color.FromHex("#0B1024");
    public static readonly Color PanelColor = Color.FromHex("#121A36");
    public static readonly Color ButtonColor = Color.FromHex("#3F6BD8");
    public static readonly Color TextColor = Color.FromHex("#F2F4FF");

    /// <summary>
    /// A template already registered under the path wins, so BuildPanel is registered only when the
    /// lookup gives null.
    /// </summary>
    public static Template Panel(EngineHost host) => host.Templates().Get(PanelPath) ?? host.Templates().Register(PanelPath, BuildPanel);

    public static Template Button(EngineHost host) => host.Templates().Get(ButtonPath) ?? host.Templates().Register(ButtonPath, BuildButton);

    private static void BuildButton(GameObject root)
    {
        var host = root.Host;
        var rect = root.GetRectTransform();
        // Anchor and pivot both sit on the left edge at mid-height, so the button starts 12 units
        // in and 220 above the middle on any screen size.
        rect.SetAll(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(120, 120), new Vector2(12, 220));
        var group = root.AddUi<CanvasGroup>();
        Fill(rect, Color.FromHex("#E0413A"), raycast: true);
        var button = root.AddUi<Button>();
        Text(host, rect.Transform, "DBG", 40, Color.White);
        var debugButton = root.AddComponent<DebugButton>();
        // DebugButton.ApplyValue hides the button through this group's alpha and skips the change
        // when the field is null.
        debugButton.canvasGroup = group;
        button.OnClick.AddListener(debugButton.ShowDebugPanel);
    }

    private static void BuildPanel(GameObject root)
    {
        var host = root.Host;
        var rect = root.GetRectTransform();
        rect.StretchToParent();
        var group = root.AddUi<CanvasGroup>();
        // The 0.96 belongs to the background alone; the panel alpha option acts on the CanvasGroup
        // and so fades the whole panel on top of it.
        Fill(rect, new Color(PanelColor.R, PanelColor.G, PanelColor.B, 0.96f), raycast: true);
        var panel = root.AddComponent<DebugPanel>();
        panel.canvasGroup = group;

        // Stretched across the top: zero width means the parent's full width, and a centre 60
        // below the edge with height 120 covers the top 120 units.
        var bar = Rect(host, "Tabs", rect.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 120f), new Vector2(0f, -60f));
        // The loop bound is the cap DebugTabSettings puts on an assigned id list. Order matters:
        // DebugPanel pairs tabs with ids by index and stores that index as the last tab.
        for (var i = 0; i < DebugTabSettings.MaxSize; i++)
        {
            var tabRect = UiFactory.CreateUiObject(host, "Tab" + i, bar);
            // Tab 2, for example, starts at 12 + 2 * 168 = 348 and ends at 508; tab 3 starts at
            // 516.
            tabRect.SetAll(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(TabWidth - 8, 96), new Vector2(12 + i * TabWidth, 0));
            var tab = tabRect.GameObject.AddComponent<DebugTab>();
            tab.background = Fill(tabRect, DebugTab.DisabledColor, raycast: true);
            tab.TabButton = tabRect.GameObject.AddComponent<Button>();
            tab.TabLabel = Text(host, tabRect.Transform, "-", 34, DebugTab.ActiveColor);
            panel.tabs.Add(tab);
        }
        var close = ButtonAt(host, bar.Transform, "Close", "X", new Vector2(1f, 0.5f), new Vector2(96, 96), new Vector2(-60, 0), Color.FromHex("#E0413A"));
        close.OnClick.AddListener(panel.Close);

        var viewport = UiFactory.CreateUiObject(host, "Viewport", rect);
        viewport.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Set after SetAll, which writes size and position and would undo it. The top edge drops
        // 130 units: the 120 of the tab bar and a gap of 10.
        viewport.OffsetMax = new Vector2(0, -130);
        viewport.GameObject.AddComponent<RectMask2D>();
        // Fully transparent, yet a raycast target, so a drag that starts between blocks still
        // lands on the viewport that scrolls.
        Fill(viewport, new Color(0f, 0f, 0f, 0f), raycast: true);
        var content = UiFactory.CreateUiObject(host, "Content", viewport);
        // The top pivot makes the content grow downwards. The height of 100 is only a start:
        // DebugPage.Relayout replaces it with the height of the stacked rows plus 40.
        content.SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0, 100), Vector2.Zero);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.ScrollSensitivity = LobbyUi.WheelStep;
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        var page = root.AddComponent<DebugPage>();
        page.content = content;
        panel.debugPage = page;
    }

    /// <summary>
    /// The pivot is the centre, so position places the middle of the rectangle. With equal anchors
    /// size is absolute; with stretched ones it is added to the anchored span.
    /// </summary>
    public static RectTransform Rect(EngineHost host, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
    {
        var rect = UiFactory.CreateUiObject(host, name, parent);
        rect.SetAll(anchorMin, anchorMax, new Vector2(0.5f), size, position);
        return rect;
    }

    public static Image Fill(RectTransform rect, Color color, bool raycast = false) => LobbyUi.Fill(rect, color, raycast);

    public static Label Text(EngineHost host, Transform parent, string text, float size, Color color, TextAlignment alignment = TextAlignment.Center) =>
        LobbyUi.Text(host, "Text", parent, text, size, color, alignment);

    /// <summary>A coloured button with a centred caption, anchored at one point of its parent.</summary>
    public static Button ButtonAt(EngineHost host, Transform parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position, Color? color = null)
    {
        var rect = Rect(host, name, parent, anchor, anchor, size, position);
        // A Color can't be a constant default, so null selects ButtonColor here.
        Fill(rect, color ?? ButtonColor, raycast: true);
        var button = rect.GameObject.AddComponent<Button>();
        Text(host, rect.Transform, caption, 30, TextColor);
        return button;
    }

    /// <summary>A one-line text input with a dark field.</summary>
    public static InputField Input(EngineHost host, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rect = Rect(host, name, parent, anchor, anchor, size, position);
        Fill(rect, Ink, raycast: true);
        var field = rect.GameObject.AddComponent<InputField>();
        field.TextComponent = Text(host, rect.Transform, "", 32, TextColor);
        return field;
    }

    /// <summary>A label anchored at one point of its parent.</summary>
    public static Label LabelAt(EngineHost host, Transform parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position,
        float fontSize = 32, TextAlignment alignment = TextAlignment.Left)
    {
        var rect = Rect(host, name, parent, anchor, anchor, size, position);
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = TextColor;
        label.Alignment = alignment;
        // Lets taps pass through the text to whatever lies beneath it.
        label.RaycastTarget = false;
        return label;
    }
}
