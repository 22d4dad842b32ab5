using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.SeasonPass;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Teams;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Trophies;
using System.Numerics;

namespace Quillfen.Tesquo.UI;

/// <summary>What the card battle opens when the player reaches the home screen.</summary>
public interface IHomeScreen
{
    void OpenHome();
}

/// <summary>
/// The home screen: the frame with the dock (which opens the battle tab) under the resources bar. The level flow
/// opens both when it reaches home; this opens what is not open yet, and the battle tab alone in a mode whose
/// window settings have no home frame.
/// </summary>
public sealed class LobbyHome : IHomeScreen
{
    private readonly WindowCreator windowCreator;

    public LobbyHome(WindowCreator windowCreator) => this.windowCreator = windowCreator;

    public void OpenHome()
    {
        if (!Has(nameof(HomeWindow)))
        {
            windowCreator.CreateWindow<BattleWindow>();
            return;
        }
        if (windowCreator.TryGetWindow<HomeWindow>() is not { IsClosing: false }) windowCreator.CreateWindow<HomeWindow>();
        if (Has(nameof(ResourcesWindow)) && windowCreator.TryGetWindow<ResourcesWindow>() is not { IsClosing: false }) windowCreator.CreateWindow<ResourcesWindow>();
    }

    private bool Has(string windowType) => windowCreator.Settings.Windows.Values.Any(t => t.WindowType.Name == windowType);
}

/// <summary>
/// The card battle's lobby: the match start, the home screen, and the services of the features around the battle
/// tab (offers, trophies, teams, packs, season pass, step-up, bundles, the diorama slot).
/// </summary>
public sealed class LobbyInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<BattleMatchStart>().AsSingle();
        Container.Bind<IHomeScreen>().To<LobbyHome>().AsSingle();
        Container.BindInterfacesAndSelfTo<OffersV2Controller>().AsSingle().NonLazy();
        Container.Bind<OffersOnStartController>().AsSingle();
        Container.Bind<TeamsSettingsSaveable>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<TeamsController>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<RacePointsController>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<HomePacksController>().AsSingle().NonLazy();
        if (!Container.HasBinding<KeepHomePackSettings>()) Container.Bind<KeepHomePackSettings>().AsSingle();
        Container.Bind<KeepHomePackController>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<HomePackSlotsSource>().AsSingle();
        Container.BindInterfacesAndSelfTo<SeasonPassController>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<SeasonPassMedalsController>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<SeasonPassRewardPointController>().AsSingle().NonLazy();
        Container.Bind<SeasonPassPointFactory>().AsSingle();
        Container.Bind<SeasonPassClaims>().AsSingle();
        if (!Container.HasBinding<SeasonPassRewardViewSettings>())
            Container.Bind<SeasonPassRewardViewSettings>().FromResourceInFolderOrDefaults(Quillfen.Tesquo.SettingsFolders.Alpha + "/SeasonPass").AsSingle();
        StepUpInstaller.Bind(Container);
        AlphaMode.Quests.QuestsInstaller.Bind(Container);
        Container.BindInterfacesAndSelfTo<BundleOffersController>().AsSingle().NonLazy();
        Container.Bind<ChainedOffersSaveable>().AsSingle().NonLazy();
        Container.Bind<FlyingBubbleOfferSettings>().FromMethod(ctx => SettingsOrNew<FlyingBubbleOfferSettings>(ctx.Container, FlyingBubbleOfferSettings.ResourcePath)).AsSingle();
        Container.Bind<FlyingBubbleOfferController>().AsSingle().NonLazy();
        Container.Bind<OffersOnStartSettings>().FromMethod(ctx => SettingsOrNew<OffersOnStartSettings>(ctx.Container, OffersOnStartSettings.ResourcePath)).AsSingle();
        Container.BindInterfacesAndSelfTo<ChainedOffersController>().AsSingle().NonLazy();
        Container.Bind<BundlesSettings>().FromMethod(ctx => (ctx.Container.TryResolve<IDataProvider<BundlesSettings>>()?.Data ?? new BundlesSettings())
            .EnsureResolved(ctx.Container.TryResolve<IAPConfigs>(), EngineBindings.HostOf(ctx.Container).Log)).AsTransient();
        Container.BindInterfacesTo<Provider<DioramaViewHolder>>().AsSingle();
    }

    // A missing asset is logged as the settings providers log theirs; the defaults of a new asset stand in.
    private static T SettingsOrNew<T>(DiContainer container, string path) where T : class, new()
    {
        var host = EngineBindings.HostOf(container);
        if (host.Resources.Load<T>(path) is { } loaded)
        {
            container.Inject(loaded);
            return loaded;
        }
        host.Log.Error("[DataProvider] Missing resource '" + path + "' for " + typeof(T).Name + "; skipping this provider so startup can continue.");
        return new T();
    }
}

/// <summary>The card battle scene's UI: a canvas scaled from a 1080 x 1920 portrait and its UI root with the screens' and popups' parents, under the processing screen.</summary>
public static class LobbyScene
{
    public static UiRoot BuildUiRoot(EngineHost host, GameObject sceneRoot)
    {
        var canvas = UiFactory.CreateCanvas(host, "Canvas");
        canvas.Transform.SetParent(sceneRoot.Transform, false);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 1f;
        var rootRect = LobbyUi.Stretched(host, "UiRoot", canvas.Transform);
        var uiRoot = rootRect.GameObject.AddComponent<UiRoot>();
        uiRoot.Type = UiRootType.Local;
        uiRoot.WindowsParent = LobbyUi.Stretched(host, "Windows", rootRect.Transform).Transform;
        uiRoot.PopUpsParent = LobbyUi.Stretched(host, "Popups", rootRect.Transform).Transform;
        // Over every window and popup: it blocks input while the store works.
        ProcessingScreen.Build(host, rootRect.Transform);
        return uiRoot;
    }
}
