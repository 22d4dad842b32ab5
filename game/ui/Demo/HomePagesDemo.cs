using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui.Components;
using Ombrell.Ui.Faders;
using Quillfen.Tesquo.Backend;
using Zentil.Configs;

namespace Ombrell.Ui.Demo;

/// <summary>
/// A scene of five coloured home pages in the swipe carousel, with a button on the centre page that opens a popup;
/// while the popup is open the pages do not swipe. It shows the window manager, the faders and the carousel working
/// together before the real home screens exist. The pages carry the carousel's page names; the battle page also
/// carries an element of each game variant (emote, hero, cube upgrade, RidoDoz, bundle offers) with its remote switch,
/// shown as the records' code defaults say.
/// </summary>
public static class HomePagesDemo
{
    public const string SceneName = "HomePagesDemo";
    public const string TemplateFolder = "Windows/Demo";
    public const string PopupButtonName = "OpenPopupButton";
    public const string CloseButtonName = "ClosePopupButton";

    private static readonly (string Name, Color Color)[] Pages =
    {
        ("ShopWindow", Color.FromHex("#E0A030")),
        ("CardsWindow", Color.FromHex("#3FA34D")),
        ("BattleWindow", Color.FromHex("#2F6FD0")),
        ("LeaderboardWindow", Color.FromHex("#8E44AD")),
        ("TeamsWindow", Color.FromHex("#C0392B")),
    };

    /// <summary>Registers the demo's window templates and its scene on the host.</summary>
    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        RegisterTemplates(host);
        host.Scenes.Register(SceneName, _ => Build(host));
    }

    /// <summary>The colour of a page by its type.</summary>
    public static Color PageColor(string windowType) => Pages.First(p => p.Name == windowType).Color;

    /// <summary>Builds the demo in the active (or loading) scene and returns its root.</summary>
    public static HomePagesDemoRoot Build(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var templates = RegisterTemplates(host);
        // The demo stands for the home screen with swipe navigation switched on.
        using (host.Enter()) GeneralRemoteConfig.Config = new GeneralRemoteConfig { mainScreenSwipeNavigationEnabled = true };

        var canvas = UiFactory.CreateCanvas(host, "DemoCanvas");
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 1f;

        var rootRect = Stretched(host, "UiRoot", canvas.Transform);
        var uiRoot = rootRect.GameObject.AddComponent<UiRoot>();
        uiRoot.Type = UiRootType.Local;
        uiRoot.WindowsParent = Stretched(host, "Windows", rootRect.Transform).Transform;
        uiRoot.PopUpsParent = Stretched(host, "Popups", rootRect.Transform).Transform;

        var viewport = Stretched(host, "ScreenCarousel", uiRoot.WindowsParent);
        viewport.GameObject.AddComponent<RectMask2D>();
        var carousel = viewport.GameObject.AddComponent<ScreenCarousel>();

        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.BindEngineHost(host);
        var settings = WindowSettings.Create(templates);
        container.Bind<WindowSettings>().FromInstance(settings).AsSingle();
        container.Bind<WindowCreator>().AsSingle();
        var creator = container.Resolve<WindowCreator>();

        carousel.Initialize(creator);
        creator.EnsureSwipeWindowsReady(carousel);

        var demo = canvas.GameObject.AddComponent<HomePagesDemoRoot>();
        demo.Setup(container, creator, carousel);
        return demo;
    }

    private static WindowTemplate[] RegisterTemplates(EngineHost host)
    {
        var registry = host.WindowTemplates();
        var list = new List<WindowTemplate>
        {
            registry.Get(Path("ShopWindow")) ?? registry.Register<ShopWindow>(Path("ShopWindow"), (root, _) => BuildPage(host, root, "ShopWindow"), destroyOnClose: false),
            registry.Get(Path("CardsWindow")) ?? registry.Register<CardsWindow>(Path("CardsWindow"), (root, _) => BuildPage(host, root, "CardsWindow"), destroyOnClose: false),
            registry.Get(Path("BattleWindow")) ?? registry.Register<BattleWindow>(Path("BattleWindow"), (root, _) => BuildBattlePage(host, root), destroyOnClose: false),
            registry.Get(Path("LeaderboardWindow")) ?? registry.Register<LeaderboardWindow>(Path("LeaderboardWindow"), (root, _) => BuildPage(host, root, "LeaderboardWindow"), destroyOnClose: false),
            registry.Get(Path("TeamsWindow")) ?? registry.Register<TeamsWindow>(Path("TeamsWindow"), (root, _) => BuildPage(host, root, "TeamsWindow"), destroyOnClose: false),
            registry.Get(Path(nameof(DemoPopupWindow))) ?? registry.Register<DemoPopupWindow>(Path(nameof(DemoPopupWindow)), (root, window) => BuildPopup(host, root, window)),
        };
        return list.ToArray();
    }

    private static string Path(string name) => TemplateFolder + "/" + name;

    private static void BuildPage(EngineHost host, GameObject root, string title)
    {
        root.GetRectTransform().StretchToParent();
        var background = root.AddUi<Image>();
        background.Color = PageColor(title);
        var label = Stretched(host, "Title", root.Transform).GameObject.AddComponent<Label>();
        label.Text = title.Replace("Window", "", StringComparison.Ordinal);
        label.FontSize = 72;
        label.Alignment = TextAlignment.Center;
        label.RaycastTarget = false;
    }

    private static void BuildBattlePage(EngineHost host, GameObject root)
    {
        BuildPage(host, root, "BattleWindow");
        var button = UiFactory.CreateUiObject(host, PopupButtonName, root.Transform);
        button.SetAll(new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.2f), new Vector2(0.5f), new Vector2(480, 160), Vector2.Zero);
        button.GameObject.AddComponent<Image>().Color = Color.White;
        button.GameObject.AddComponent<Button>();
        button.GameObject.AddComponent<WindowOpener>().WindowType = nameof(DemoPopupWindow);
        Caption(host, button.Transform, "Open popup", Color.Black);
        VariantElement<SetActiveBasedOnEmoteConfig>(host, root, "Emote", 0);
        VariantElement<SetActiveBasedOnHeroConfig>(host, root, "Hero", 1);
        VariantElement<SetActiveBasedOnCellHpConfig>(host, root, "Cube upgrade", 2);
        VariantElement<SetActiveBasedOnRidodozConfig>(host, root, "RidoDoz", 3);
        VariantElement<SetActiveBasedOnShopConfig>(host, root, "Bundle offers", 4);
    }

    /// <summary>A labelled element of one game variant, on the page only while its remote switch is on.</summary>
    private static void VariantElement<TSwitch>(EngineHost host, GameObject page, string text, int row) where TSwitch : SetActiveBasedOnRemoteConfigField, new()
    {
        var element = UiFactory.CreateUiObject(host, text.Replace(" ", "", StringComparison.Ordinal) + "Element", page.Transform);
        var x = 0.1f + 0.2f * row;
        element.SetAll(new Vector2(x, 0.72f), new Vector2(x, 0.72f), new Vector2(0.5f), new Vector2(184, 110), Vector2.Zero);
        var image = element.GameObject.AddComponent<Image>();
        image.Color = Color.FromHex("#FFE58A");
        image.RaycastTarget = false;
        element.GameObject.AddComponent<TSwitch>();
        var caption = Stretched(host, "Caption", element.Transform).GameObject.AddComponent<Label>();
        caption.Text = text;
        caption.FontSize = 34;
        caption.Color = Color.Black;
        caption.Alignment = TextAlignment.Center;
        caption.RaycastTarget = false;
    }

    private static void BuildPopup(EngineHost host, GameObject root, DemoPopupWindow window)
    {
        root.GetRectTransform().StretchToParent();
        root.AddComponent<ScaleWindowFader>();
        // The dimmed backdrop takes every touch that misses the panel.
        root.AddUi<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        var panel = UiFactory.CreateUiObject(host, "Panel", root.Transform);
        panel.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(800, 600), Vector2.Zero);
        panel.GameObject.AddComponent<Image>().Color = Color.White;
        var textRect = UiFactory.CreateUiObject(host, "Text", panel.Transform);
        textRect.StretchToParent();
        // Padding keeps the words off the panel's edges and clear of the close button.
        textRect.OffsetMin = new Vector2(48, 200);
        textRect.OffsetMax = new Vector2(-48, -48);
        var text = textRect.GameObject.AddComponent<Label>();
        text.Text = "A popup: the pages do not swipe while it is open";
        text.FontSize = 40;
        text.Color = Color.Black;
        text.Alignment = TextAlignment.Top;
        text.RaycastTarget = false;
        var close = UiFactory.CreateUiObject(host, CloseButtonName, panel.Transform);
        close.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(320, 120), new Vector2(0, 40));
        close.GameObject.AddComponent<Image>().Color = Color.FromHex("#2F6FD0");
        close.GameObject.AddComponent<Button>().OnClick.AddListener(window.Close);
        Caption(host, close.Transform, "Close", Color.White);
    }

    /// <summary>A button's centred caption over the whole button; touches go through it to the button.</summary>
    private static void Caption(EngineHost host, Transform button, string text, Color color)
    {
        var caption = Stretched(host, "Caption", button).GameObject.AddComponent<Label>();
        caption.Text = text;
        caption.FontSize = 48;
        caption.Color = color;
        caption.Alignment = TextAlignment.Center;
        caption.RaycastTarget = false;
    }

    private static RectTransform Stretched(EngineHost host, string name, Transform parent)
    {
        var rect = UiFactory.CreateUiObject(host, name, parent);
        rect.StretchToParent();
        return rect;
    }

    public abstract class HomePage : Window
    {
        public override bool IsPopup => false;
    }

    public sealed class ShopWindow : HomePage
    {
    }

    public sealed class CardsWindow : HomePage
    {
    }

    public sealed class BattleWindow : HomePage
    {
    }

    public sealed class LeaderboardWindow : HomePage
    {
    }

    public sealed class TeamsWindow : HomePage
    {
    }

    public sealed class DemoPopupWindow : Window
    {
    }
}

/// <summary>The demo's root: keeps its container, window manager and carousel, and releases the container with the scene.</summary>
public sealed class HomePagesDemoRoot : Behaviour
{
    private DiContainer? container;

    public WindowCreator Creator { get; private set; } = null!;

    public ScreenCarousel Carousel { get; private set; } = null!;

    internal void Setup(DiContainer diContainer, WindowCreator creator, ScreenCarousel carousel)
    {
        container = diContainer;
        Creator = creator;
        Carousel = carousel;
    }

    protected override void OnDestroy()
    {
        container?.Dispose();
        base.OnDestroy();
    }
}
