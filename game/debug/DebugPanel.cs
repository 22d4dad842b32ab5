using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Utils;

namespace Ombrell.DebugPanel;

/// <summary>The tab ids in tab order, each also its tab's label; at most <see cref="MaxSize"/>.</summary>
public sealed class DebugTabSettings
{
    public const int MaxSize = 6;

    private List<string> ids = ["Main", "Cheats", "Configs", "Alpha", "Beta"];

    public List<string> Ids
    {
        get => ids;
        set => ids = value.Take(MaxSize).ToList();
    }
}

/// <summary>The debug panel's last shown tab, kept under "OmbrellDebugLastTabIndex".</summary>
public sealed class LastTabIndexProvider
{
    public const string Key = "OmbrellDebugLastTabIndex";

    private readonly EngineHost host;

    public LastTabIndexProvider(EngineHost host) => this.host = host;

    public int GetLastIndex() => host.Preferences.GetInt(Key, 0);

    public void SetLastIndex(int index) => host.Preferences.SetInt(Key, index);
}

/// <summary>A view whose look follows one value that outlives it (the panel's alpha, the button's visibility).</summary>
public abstract class DebugViewParameterController<TView, TValue> where TView : Behaviour
{
    private TView? instance;

    public TValue? Value { get; private set; }

    public void SetInstance(TView view)
    {
        instance = view;
        Synchronize();
    }

    public void SetNewAlpha(TValue value)
    {
        Value = value;
        Synchronize();
    }

    public void Synchronize()
    {
        if (instance is { IsDestroyed: false } view && Value is { } value) Apply(view, value);
    }

    protected abstract void Apply(TView view, TValue value);
}

public sealed class DebugPanelAlphaController : DebugViewParameterController<DebugPanel, float>
{
    protected override void Apply(DebugPanel view, float value) => view.ApplyValue(value);
}

public sealed class DebugButtonVisibilityController : DebugViewParameterController<DebugButton, bool>
{
    protected override void Apply(DebugButton view, bool value) => view.ApplyValue(value);
}

/// <summary>
/// Marks the UI parent the debug panel and the access request popup are made under. The root it makes also holds the
/// debug button and shows or hides it when this device's access changes: in a release build access rests on the
/// allow-list record, applied some frames after the button was made.
/// </summary>
public sealed class DebugPanelRoot : Behaviour
{
    public const int SortingOrder = 30000;

    private DebugButton? button;
    private bool access;

    protected override void Update()
    {
        if (button is not { IsDestroyed: false }) return;
        var now = DeviceIdCheckForDebug.GetDebugAllowedStatus(Host);
        if (now == access) return;
        access = now;
        button.GameObject.SetActive(now);
    }

    /// <summary>The first active root of the loaded scenes, or a new one (a kept overlay canvas that also holds the debug button).</summary>
    public static DebugPanelRoot Find(EngineHost host, DiContainer container)
    {
        var found = host.Objects.FindObjectOfType<DebugPanelRoot>();
        if (found != null) return found;
        var canvas = UiFactory.CreateCanvas(host, "DebugPanelRoot", SortingOrder);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 1f;
        canvas.GameObject.AddComponent<GraphicRaycaster>();
        host.Scenes.DontDestroyOnLoad(canvas.GameObject);
        var root = canvas.GameObject.AddComponent<DebugPanelRoot>();
        var factory = new DiFactory(container);
        root.button = factory.Instantiate<DebugButton>(DebugPanelTemplates.Button(host), canvas.Transform);
        root.access = DeviceIdCheckForDebug.GetDebugAllowedStatus(host);
        return root;
    }
}

/// <summary>Makes the panel under the debug panel root, drawn above everything else there.</summary>
public sealed class DebugPanelFactory
{
    private readonly EngineHost host;
    private readonly DiContainer container;

    public DebugPanelFactory(EngineHost host, DiContainer container)
    {
        this.host = host;
        this.container = container;
    }

    public DebugPanel Create()
    {
        var root = DebugPanelRoot.Find(host, container);
        var panel = new DiFactory(container).Instantiate<DebugPanel>(DebugPanelTemplates.Panel(host), root.Transform);
        panel.Transform.SetAsLastSibling();
        return panel;
    }
}

/// <summary>The floating button that opens the debug panel; it switches itself off where debugging is not allowed.</summary>
public sealed class DebugButton : Behaviour
{
    [Inject] private DebugPanelFactory debugPanelFactory = null!;
    [Inject] private DebugButtonVisibilityController visibility = null!;

    public CanvasGroup? canvasGroup;

    public DebugPanel? Panel => panel is { IsDestroyed: false } p ? p : null;

    private DebugPanel? panel;

    protected override void Awake()
    {
        base.Awake();
        if (!DeviceIdCheckForDebug.GetDebugAllowedStatus(Host)) GameObject.SetActive(false);
    }

    protected override void Start()
    {
        base.Start();
        visibility?.SetInstance(this);
    }

    /// <summary>Opens the panel unless one is open.</summary>
    public void ShowDebugPanel()
    {
        if (Panel != null) return;
        panel = debugPanelFactory.Create();
    }

    /// <summary>An invisible button still takes taps.</summary>
    public void ApplyValue(bool visible)
    {
        if (canvasGroup != null) canvasGroup.Alpha = visible ? 1f : 0f;
    }
}

/// <summary>One tab button of the panel.</summary>
public sealed class DebugTab : Behaviour
{
    public static readonly Color ActiveColor = Color.FromHex("#FFC629");
    public static readonly Color DisabledColor = Color.FromHex("#26304F");

    public Button? TabButton;
    public Label? TabLabel;
    public Image? background;
    public List<DebugComponent> Components { get; } = new();

    public bool IsActive { get; private set; }

    public void SetActive(bool active)
    {
        IsActive = active;
        if (background != null) background.Color = active ? ActiveColor : DisabledColor;
        if (TabLabel != null) TabLabel.Color = active ? DisabledColor : ActiveColor;
    }
}

/// <summary>The page of the current tab: a header, the block and a divider per block, top to bottom.</summary>
public sealed class DebugPage : Behaviour
{
    public const float HeaderHeight = 64f;
    public const float DividerHeight = 6f;

    public RectTransform? content;

    private readonly List<DebugComponent> currentComponents = new();
    private readonly List<GameObject> rows = new();

    public IReadOnlyList<DebugComponent> CurrentComponents => currentComponents;

    /// <summary>The header texts now on the page, in order.</summary>
    public IEnumerable<string> Headers => rows.Select(r => r.GetComponent<DebugComponentHeader>()).OfType<DebugComponentHeader>().Select(h => h.Text);

    public void AddPanelComponents(IReadOnlyList<DebugComponent> components)
    {
        DeletePreviousComponents();
        SetNewComponents(components);
    }

    private void DeletePreviousComponents()
    {
        foreach (var component in currentComponents)
        {
            component.HeightChanged -= Relayout;
            if (!component.IsDestroyed) component.Transform.SetParent(null, worldPositionStays: false);
        }
        currentComponents.Clear();
        foreach (var row in rows) Destroy(row);
        rows.Clear();
    }

    private void SetNewComponents(IReadOnlyList<DebugComponent> components)
    {
        if (content == null) return;
        foreach (var component in components)
        {
            var header = UiFactory.CreateUiObject(Host, "Header", content);
            header.GameObject.AddComponent<DebugComponentHeader>().SetName(DebugPanel.TitleOf(component.GameObject.Name));
            rows.Add(header.GameObject);
            component.Transform.SetParent(content.Transform, worldPositionStays: false);
            component.HeightChanged += Relayout;
            currentComponents.Add(component);
            var divider = UiFactory.CreateUiObject(Host, "Divider", content);
            DebugPanelTemplates.Fill(divider, Color.FromHex("#FFFFFF40"));
            rows.Add(divider.GameObject);
        }
        Relayout();
    }

    /// <summary>Stacks the rows from the top of the content and sizes the content to hold them.</summary>
    public void Relayout()
    {
        if (content == null) return;
        var y = 0f;
        var row = 0;
        foreach (var component in currentComponents)
        {
            Place(rows[row++].GetRectTransform(), ref y, HeaderHeight);
            Place(component.GameObject.GetRectTransform(), ref y, component.Height);
            Place(rows[row++].GetRectTransform(), ref y, DividerHeight);
        }
        content.SizeDelta = new Vector2(content.SizeDelta.X, y + 40f);
    }

    private static void Place(RectTransform rect, ref float y, float height)
    {
        rect.SetAll(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-40f, height), new Vector2(0f, -y));
        y += height;
    }
}

/// <summary>The header row above one block.</summary>
public sealed class DebugComponentHeader : Behaviour
{
    private Label? header;

    public string Text => header?.Text ?? "";

    public void SetName(string name)
    {
        if (header == null)
        {
            var rect = UiFactory.CreateUiObject(Host, "Text", GameObject.GetRectTransform());
            rect.StretchToParent();
            header = rect.GameObject.AddComponent<Label>();
            header.FontSize = 40;
            header.Color = DebugTab.ActiveColor;
            header.Alignment = TextAlignment.Left;
            header.RaycastTarget = false;
        }
        header.Text = name;
    }
}

/// <summary>
/// The debug panel: tabs over a page of blocks gathered from every provider. All blocks are made once when the
/// panel starts; a tab switch only moves them and remakes the light header and divider rows.
/// </summary>
public sealed partial class DebugPanel : Behaviour
{
    [Inject] private DiContainer container = null!;
    [Inject] private DebugPanelAlphaController alphaController = null!;
    [Inject] private DebugTabSettings tabSettings = null!;
    [Inject] private LastTabIndexProvider lastTabIndexProvider = null!;

    public List<DebugTab> tabs = new();
    public DebugPage? debugPage;
    public CanvasGroup? canvasGroup;

    private DebugComponent[] components = [];

    public DebugTab? CurrentTab { get; private set; }
    public IReadOnlyList<DebugComponent> Components => components;

    protected override void Start()
    {
        base.Start();
        BuildTabs();
        alphaController.SetInstance(this);
    }

    /// <summary>Every provider's blocks in binding order: the plain providers, then each mode's combined one.</summary>
    public static IEnumerable<IDebugComponentsProvider> Providers(DiContainer container) =>
        container.ResolveAll<IDebugComponentsProvider>().Concat(container.ResolveAll<CombinedDebugComponentsProvider>());

    private void BuildTabs()
    {
        components = Providers(container).SelectMany(p => p.GetDebugComponents()).ToArray();
        var ids = tabSettings.Ids;
        for (var i = 0; i < ids.Count && i < tabs.Count; i++)
        {
            var tab = tabs[i];
            var id = ids[i];
            if (tab.TabLabel != null) tab.TabLabel.Text = id;
            tab.Components.AddRange(components.Where(c => c.TabId == id && c.NeedToShow).OrderBy(c => c.Priority));
            tab.TabButton?.OnClick.AddListener(() => ActivateTab(tab));
            tab.SetActive(false);
        }
        if (tabs.Count > 0)
            tabs[^1].Components.AddRange(components.Where(c => !ids.Contains(c.TabId)).OrderBy(c => c.Priority));
        if (tabs.Count == 0) return;
        // A stored index from another tab layout falls back to the nearest tab.
        ActivateTab(tabs[Math.Clamp(lastTabIndexProvider.GetLastIndex(), 0, tabs.Count - 1)]);
    }

    public void ActivateTab(DebugTab tab)
    {
        CurrentTab?.SetActive(false);
        tab.SetActive(true);
        CurrentTab = tab;
        debugPage?.AddPanelComponents(tab.Components);
        lastTabIndexProvider.SetLastIndex(tabs.IndexOf(tab));
    }

    public void ApplyValue(float alpha)
    {
        if (canvasGroup != null) canvasGroup.Alpha = alpha;
    }

    /// <summary>Destroys every block this panel made, shown or not, then the panel.</summary>
    public void Close()
    {
        foreach (var component in components)
            if (!component.IsDestroyed) Destroy(component.GameObject);
        Destroy(GameObject);
    }

    /// <summary>A block's header from its object's name: "(Clone)" dropped, a blank before each capital, trimmed.</summary>
    public static string TitleOf(string objectName) => Capital().Replace(objectName.Replace("(Clone)", ""), " $1").Trim();

    [GeneratedRegex("([A-Z])")]
    private static partial Regex Capital();
}
