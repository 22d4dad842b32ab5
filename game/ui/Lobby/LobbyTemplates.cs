using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Ui.Faders;
using Ombrell.Wallet;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Teams;
using Quillfen.Tesquo.Trophies;
using Zentil.Distribution;

namespace Quillfen.Tesquo.UI;

/// <summary>The window templates of the lobby by resource path, registered once per host; the window settings files list them.</summary>
public static class LobbyTemplates
{
    public const string Folder = "Windows/";
    public const string BattleButtonName = "BattleButton";
    public const string TrophiesTextName = "TrophiesText";
    public const string SettingsButtonName = "SettingsButton";

    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var registry = host.WindowTemplates();
        if (registry.Get(Folder + nameof(BattleWindow)) != null) return;
        registry.Register<BattleWindow>(Folder + nameof(BattleWindow), (root, window) => BuildBattleWindow(host, root, window), destroyOnClose: false);
        registry.Register<NotEnoughCurrencyPopup>(Folder + nameof(NotEnoughCurrencyPopup), (root, popup) =>
        {
            root.AddComponent<ScaleWindowFader>();
            NotEnoughCurrencyPopup.BuildTemplate(host, root, popup);
        });
        registry.Register<LogoutConfirmPopup>(Folder + nameof(LogoutConfirmPopup), (root, popup) => LogoutConfirmPopup.BuildTemplate(host, root, popup));
        registry.Register<UnlockNewMode>(Folder + nameof(UnlockNewMode), (root, popup) => UnlockNewMode.BuildTemplate(host, root, popup));
        registry.Register<InfoPopup>(Folder + nameof(InfoPopup), (root, popup) => InfoPopup.BuildTemplate(host, root, popup));
        registry.Register<PrebuiltDecksPopupWindow>(Folder + nameof(PrebuiltDecksPopupWindow),
            (root, popup) => PrebuiltDecksPopupWindow.BuildTemplate(host, root, popup));
        registry.Register<BundleOfferWindow>(Folder + nameof(BundleOfferWindow), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            BundleOfferWindow.BuildTemplate(host, root, window);
        });
        registry.Register<Quillfen.Tesquo.AlphaMode.Shop.HotDropBundleOfferWindow>(Folder + "HotDropBundleOfferWindow", (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            BundleOfferWindow.BuildTemplate(host, root, window);
        });
        registry.Register<AutoStartOfferWindow>(Folder + nameof(AutoStartOfferWindow), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            AutoStartOfferWindow.BuildTemplate(host, root, window);
        });
        registry.Register<ChainedOffersWindow>(Folder + nameof(ChainedOffersWindow), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            ChainedOffersWindow.BuildTemplate(host, root, window);
        });
        registry.Register<OffersOnStartPopup>(Folder + nameof(OffersOnStartPopup), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            OffersOnStartPopup.BuildTemplate(host, root, window);
        });
        registry.Register<BuyMinimumCoinsIAPWindow>(Folder + nameof(BuyMinimumCoinsIAPWindow), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            BuyMinimumCoinsIAPWindow.BuildTemplate(host, root, window);
        });
        registry.Register<FlyingBubbleWindow>(Folder + nameof(FlyingBubbleWindow), (root, window) => FlyingBubbleWindow.BuildTemplate(host, root, window));
        registry.Register<GetMoreBoosterTicketWindow>(Folder + nameof(GetMoreBoosterTicketWindow), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            GetMoreBoosterTicketWindow.BuildTemplate(host, root, window);
        });
        registry.Register<Profile.PlayerProfileWindow_ChangeName>(Folder + nameof(Profile.PlayerProfileWindow_ChangeName), (root, popup) =>
        {
            root.AddComponent<ScaleWindowFader>();
            Profile.PlayerProfileWindow_ChangeName.BuildTemplate(host, root, popup);
        });
        registry.Register<Profile.PlayerProfileWindow>(Folder + nameof(Profile.PlayerProfileWindow), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            Profile.PlayerProfileWindow.BuildTemplate(host, root, window);
        });
        registry.Register<Profile.AvatarInfoWindow>(Folder + nameof(Profile.AvatarInfoWindow), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            Profile.AvatarInfoWindow.BuildTemplate(host, root, window);
        });
        registry.Register<Profile.InputNameWindow>(Folder + nameof(Profile.InputNameWindow), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            Profile.InputNameWindow.BuildTemplate(host, root, window);
        });
        registry.Register<Profile.InputNameWindow_NEW>(Folder + nameof(Profile.InputNameWindow_NEW), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            Profile.InputNameWindow.BuildTemplate(host, root, window);
        });
        registry.Register<Profile.FavoriteCardWindow>(Folder + nameof(Profile.FavoriteCardWindow), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            Profile.FavoriteCardWindow.BuildTemplate(host, root, window);
        });
        registry.Register<Emotes.EmoteCollectionWindow>(Folder + nameof(Emotes.EmoteCollectionWindow), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            Emotes.EmoteCollectionWindow.BuildTemplate(host, root, window);
        });
        registry.Register<FlyingUIAnimationWindow>(Folder + nameof(FlyingUIAnimationWindow), (root, _) => root.GetRectTransform().StretchToParent());
        SeasonPass.StepUpWindows.Register(host);
    }

    /// <summary>
    /// The deep-blue lobby: the trophy counter near the top, the big yellow battle button low in the middle, and
    /// the places of the widgets that other features fill (empty named rectangles until they exist).
    /// </summary>

    /// <summary>The training bar in the trophy counter's place: the wins out of three while the training lasts.</summary>
    private static void TrainingBar(EngineHost host, GameObject root, GameObject league)
    {
        // Between the profile and the settings buttons.
        var bar = LobbyUi.Rect(host, "TrainingBar", root.Transform, new Vector2(0.5f, 1f), new Vector2(380, 110), new Vector2(0, -150));
        LobbyUi.Fill(bar, Color.FromHex("#0B2766"), raycast: false);
        var track = LobbyUi.Rect(host, "Track", bar.Transform, new Vector2(0.5f, 0.3f), new Vector2(340, 30));
        LobbyUi.Fill(track, Color.FromHex("#1E3B7A"), raycast: false);
        var fill = LobbyUi.Fill(LobbyUi.Rect(host, "Fill", track.Transform, new Vector2(0.5f, 0.5f), new Vector2(340, 30)), Color.FromHex("#F2B632"), raycast: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var text = LobbyUi.Text(host, "TrainingText", LobbyUi.Rect(host, "TrainingTextRect", bar.Transform, new Vector2(0.5f, 0.72f), new Vector2(370, 60)).Transform,
            "Training 0/3", 44, Color.White);
        var progress = bar.GameObject.AddComponent<Quillfen.Tools.Ui.InstantProgressBar>();
        var fillUpdater = bar.GameObject.AddComponent<Quillfen.Tools.Ui.ImageFillProgressViewUpdater>();
        fillUpdater.fillImage = fill;
        var textUpdater = bar.GameObject.AddComponent<Quillfen.Tools.Ui.TextProgressViewUpdater>();
        textUpdater.label = text;
        textUpdater.textWrapper = "Training {0}/{1}";
        progress.progressBarViewUpdaters.Add(fillUpdater);
        progress.progressBarViewUpdaters.Add(textUpdater);
        bar.GameObject.SetActive(false);
        var view = root.AddComponent<AlphaMode.TrainingProgressView>();
        view.leagueParent = league;
        view.trainingParent = bar.GameObject;
        view.progressBar = progress;
        view.progressText = textUpdater;
    }
    private static void BuildBattleWindow(EngineHost host, GameObject root, BattleWindow window)
    {
        root.GetRectTransform().StretchToParent();
        var background = LobbyUi.Stretched(host, "Background", root.Transform);
        LobbyUi.Fill(background, LobbyUi.DeepBlue);
        window._background = background.GameObject;
        var ranked = LobbyUi.Stretched(host, "BackgroundRanked", root.Transform);
        LobbyUi.Fill(ranked, Color.FromHex("#2A1460"));
        ranked.GameObject.SetActive(false);
        window._backgroundRanked = ranked.GameObject;

        var top = new Vector2(0.5f, 1f);
        // Between the profile and the settings buttons, as the training bar in its place.
        var trophies = LobbyUi.Rect(host, "TrophyCounter", root.Transform, top, new Vector2(380, 120), new Vector2(0, -150));
        LobbyUi.Fill(trophies, Color.FromHex("#0B2766"), raycast: false);
        var trophyIcon = LobbyUi.Icon(host, "TrophyIcon", trophies.Transform, new Vector2(0f, 0.5f), new Vector2(110, 110), new Vector2(70, 0));
        var iconView = trophyIcon.GameObject.AddComponent<CurrencyIconView>();
        iconView.CurrencyId = BattleWindow.TrophyCurrency;
        iconView.CurrencySize = CurrencySize.Medium;
        iconView.CurrencyImage = trophyIcon;
        window.trophiesTarget = trophyIcon.RectTransform;
        window._trophiesText = LobbyUi.Text(host, TrophiesTextName,
            LobbyUi.Rect(host, "TrophiesTextRect", trophies.Transform, new Vector2(0.6f, 0.5f), new Vector2(260, 110)).Transform, "0", 64, Color.White);

        var gear = LobbyUi.Button(host, SettingsButtonName, root.Transform, Vector2.One, new Vector2(120, 120), new Vector2(-90, -150), Color.FromHex("#0B2766"),
            "", 0, Color.White);
        var gearIcon = LobbyUi.Icon(host, "GearIcon", gear.Transform, new Vector2(0.5f), new Vector2(96, 96));
        gearIcon.Sprite = HomeIconSheet.Shared.Get("gear");
        gear.OnClick.AddListener(gear.GameObject.AddComponent<OpenSettingButton>().OpenSettings);
        Profile.ProfileButton.Build(host, root.Transform, new Vector2(0f, 1f), new Vector2(185, -150));

        window._rankBar = LobbyUi.Rect(host, "RankBar", root.Transform, top, new Vector2(750, 80), new Vector2(0, -290));
        root.AddComponent<PlayerPanelController>().rankbar = window._rankBar.GameObject;
        // Right of the season pass's button: the league's name and the bar to the next league.
        // The league line stays hidden while the training lasts: the training bar stands for it.
        Meta.Trophies.LeagueLabelTemplates.Home(host, window._rankBar).GameObject.AddComponent<AlphaMode.HideIfInTraining>();
        TrainingBar(host, root, trophies.GameObject);
        // league divisions: the widget takes the league bar's place (the window hides the bar while it shows), right of
        // the season pass button; the band above the battle button holds the game type picker and the home packs.
        window._leaguesV2Widget = LobbyUi.Rect(host, "LeaguesV2Widget", root.Transform, top, new Vector2(300, 120), new Vector2(150, -290));
        window._leaguesV2WidgetLocked = LobbyUi.Rect(host, "LeaguesV2WidgetLocked", root.Transform, top, new Vector2(300, 120), new Vector2(150, -290));
        // The team's badge between the trophy counter and the settings, its name above it at the tab's top edge.
        var teamLogo = LobbyUi.Icon(host, "PlayerTeamLogo", root.Transform, top, new Vector2(100, 100), new Vector2(290, -150));
        teamLogo.GameObject.SetActive(false);
        teamLogo.GameObject.AddComponent<Backend.TeamsConfigEnabler>();
        window._playerTeamLogo = teamLogo;
        window._playerTeamName = LobbyUi.Text(host, "PlayerTeamName",
            LobbyUi.Rect(host, "PlayerTeamNameRect", root.Transform, top, new Vector2(190, 44), new Vector2(290, -60)).Transform, "", 32, Color.White);
        // In the diorama panel's place: the window shows one or the other.
        window._lobbyTrophyProgressionBar = LobbyTrophyProgressionBar.Build(host,
            LobbyUi.Rect(host, "LobbyTrophyProgressionBar", root.Transform, top, new Vector2(720, 150), new Vector2(150, -630)));
        // While the road is on, the trophy counter opens it too.
        trophies.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        trophies.GameObject.AddComponent<Button>().OnClick.AddListener(window._lobbyTrophyProgressionBar.ShowTrophiesRoadIfOn);
        // With the road on, the trophies of a new highest count fly from the bar into the diorama.
        root.AddComponent<DioramaFillTrophiesWindow>().flyingCrystalSpawnRoot = window._lobbyTrophyProgressionBar.GameObject.GetRectTransform();
        // The cube upgrades' element (it hides itself while cube hit points are off), at half size in the gap between the
        // season pass button, the league bar, the quests and the diorama panel.
        CellUpgradeView.Build(host, root.Transform, new Vector2(0f, 0.5f), new Vector2(408, 325)).Transform.LocalScale = new Vector3(0.5f);
        SeasonPass.SeasonPassTemplates.BuildOpenButton(host, root.Transform, new Vector2(0f, 0.5f), new Vector2(160, 420));
        // The step-up event's button (it hides itself unless the event is live and unlocked), below it.
        // Smaller, in the left column between the limited-time offers and the diorama panel, clear of the home packs.
        SeasonPass.OpenStepUpButton.Build(host, root.Transform, new Vector2(0f, 0.5f), new Vector2(110, -84)).Transform.LocalScale = new Vector3(0.85f);
        // The right column, top to bottom: the quests between the league bar and the diorama panel, the wheel and the
        // chained offers under the panel; the coin and ticket offers take the left column under the panel, so no
        // widget covers another.
        window._questsWidget = LobbyUi.Rect(host, "QuestsWidget", root.Transform, new Vector2(1f, 0.5f), new Vector2(220, 220), new Vector2(-120, 320)).GameObject;
        window._questsWidgetRevamp2 = LobbyUi.Rect(host, "QuestsWidgetRevamp2", root.Transform, new Vector2(1f, 0.5f), new Vector2(220, 220), new Vector2(-120, 320)).GameObject;
        window._questsWidget.Transform.LocalScale = window._questsWidgetRevamp2.Transform.LocalScale = new Vector3(0.74f);
        // The weekly quests button in both places (each hides itself while the week is off or locked).
        Roulette.OpenAdvancedQuestsButton.Build(host, window._questsWidget.Transform);
        Roulette.OpenAdvancedQuestsButton.Build(host, window._questsWidgetRevamp2.Transform);
        // The offer widgets (each hides itself until its offer or event runs), below the quests.
        // The limited-time offers take turns, so both stand in one place, above the booster tickets.
        OfferWidgetTemplates.Build(host, root.Transform, new Vector2(1f, 0.5f), new Vector2(-95, -350), coin: new Vector2(-985, -292), ticket: new Vector2(-985, -292));
        // The booster tickets (shown while matches cost them), under the limited-time offers, left of the battle button.
        Shop.TicketsCounterTemplate.Build(host, root.Transform, new Vector2(0f, 0.5f), new Vector2(110, -450));

        var middle = new Vector2(0.5f, 0.5f);
        var crystalsStart = LobbyUi.Rect(host, "DioramaCrystalsStart", root.Transform, new Vector2(0.5f, 0.2f), new Vector2(10, 10));
        (window._dioramaNewCardsView, window._dioramaCrystalAnimation) = DioramaPanelTemplate.Build(host, root.Transform, middle, new Vector2(0, 100), crystalsStart);
        // Left of the panel, in the margin the panel leaves.
        DioramaRewardView.Build(host, window._dioramaNewCardsView.Transform, new Vector2(0f, 0.5f), new Vector2(-64, 0));
        // The win bar sits above the home slots, at the same anchored y whether or not the play bar moves it there.
        var winBar = new Vector2(0.5f, 0.82f);
        window._winProgressBar = LobbyUi.Rect(host, "WinProgressBar", root.Transform, winBar, new Vector2(800, 90), new Vector2(0, -459))
            .GameObject.AddComponent<WinProgressBar>();
        window._winProgressBar_Tutorial = LobbyUi.Rect(host, "WinProgressBarTutorial", root.Transform, winBar, new Vector2(800, 90), new Vector2(0, -459))
            .GameObject.AddComponent<WinProgressBar>();
        // The home pack slots (they hide themselves unless the remote config shows them), between the win bar and the battle button.
        // Scaled to leave the offer columns and the wheel at the sides free, above the game type picker.
        HomePackViewsController.Build(host, root.Transform, new Vector2(0.5f, 0.40f), new Vector2(0, 41)).Transform.LocalScale = new Vector3(0.76f);
        root.AddComponent<TryOpenWindowAllPacksAreReadyToOpen>();
        var autoOpen = LobbyUi.Rect(host, "AutoOpen", root.Transform, middle, new Vector2(700, 70), new Vector2(0, -300));
        window._autoOpenParent = autoOpen.GameObject;
        // Shown by the window while packs are scheduled; kept off from its first showing when the switches leave scheduling out.
        autoOpen.GameObject.AddComponent<Backend.PackSchedulingConfigEnabler>();
        window._autoOpenText = LobbyUi.Text(host, "AutoOpenText", autoOpen.Transform, "", 36, Color.White);
        autoOpen.GameObject.SetActive(false);

        var low = new Vector2(0.5f, 0.2f);
        window.battleButton = BattleButton(host, root, window, BattleButtonName, low);
        Drux.Utils.TutorialMaskTarget.Ensure(window.battleButton.GameObject, Drux.Utils.MaskTargetName.StartBattleButton);
        var playBar = BattleButton(host, root, window, "BattleButtonPlayBar", low);
        playBar.GameObject.SetActive(false);
        window.battleButton_PlayBar = playBar;
        // The play bar (it hides itself while the bar is off) under the battle button, the wheel's button at the right.
        PlayBarUI.Build(host, root.Transform, low, new Vector2(0, -215));
        Roulette.OpenRouletteButton.Build(host, root.Transform, new Vector2(1f, 0.5f), new Vector2(-120, -175));
        window.trophiesStart = LobbyUi.Rect(host, "TrophiesStart", root.Transform, low, new Vector2(10, 10));
        window.teamTokensStart = LobbyUi.Rect(host, "TeamTokensStart", root.Transform, low, new Vector2(10, 10));
    }

    public const string GameTypeSwitcherButtonName = "GameTypeSwitcherButton";
    public const string RankedSwitchName = "RankedSwitch";
    private static readonly Color NormalBand = Color.FromHex("#2B5FD9");
    private static readonly Color RankedBand = Color.FromHex("#F28C28");
    private static readonly Color StreakOnlyBand = Color.FromHex("#9B3DDB");

    private static RankedGameButtonHandler BattleButton(EngineHost host, GameObject root, BattleWindow window, string name, Vector2 anchor)
    {
        var button = LobbyUi.KeyButton(host, name, root.Transform, anchor, new Vector2(640, 240), Vector2.Zero, LobbyUi.Yellow,
            "Lobby.Battle", 110, LobbyUi.Ink);
        button.OnClick.AddListener(window.Play);
        Quillfen.Tesquo.Sounds.ButtonTapSounds.Set(button, "BattleStartButtonTap");
        var handler = button.GameObject.AddComponent<RankedGameButtonHandler>();
        var rect = button.GameObject.GetRectTransform();
        handler._buttonImage = button.GameObject.GetComponent<Image>();
        handler._mainPanel = rect;
        handler.panelWidthOnModeAvailable = 640f;
        // The band along the top edge says which games the button starts: normal, ranked, or ranked with only the streak.
        Image Band(string bandName, Color color)
        {
            var band = LobbyUi.Fill(LobbyUi.Rect(host, bandName, rect.Transform, new Vector2(0.5f, 1f), new Vector2(640, 16), new Vector2(0, -8)), color, raycast: false);
            band.GameObject.SetActive(false);
            return band;
        }
        handler.backgroundNormal = Band("BackgroundNormal", NormalBand);
        handler.backgroundRanked = Band("BackgroundRanked", RankedBand);
        handler.backgroundRankedWinStreakOnly = Band("BackgroundRankedWinStreakOnly", StreakOnlyBand);
        handler.buttonGlow = LobbyUi.Fill(LobbyUi.Rect(host, "ButtonGlow", rect.Transform, new Vector2(0.5f, 0.75f), new Vector2(600, 90)), Color.White.WithAlpha(0.18f), raycast: false);
        // The ranked switch at the top left, its caption by state.
        var rankedSwitch = LobbyUi.Button(host, RankedSwitchName, rect.Transform, new Vector2(0f, 1f), new Vector2(150, 64), new Vector2(85, -44),
            LobbyUi.DeepBlue, "", 0, Color.White);
        handler._rankedSwitch = rankedSwitch;
        handler._rankedOnPanel = LobbyUi.KeyText(host, "RankedOn", rankedSwitch.Transform, "Lobby.Ranked", 30, LobbyUi.Yellow).GameObject;
        handler._rankedOffPanel = LobbyUi.KeyText(host, "RankedOff", rankedSwitch.Transform, "Lobby.Normal", 30, Color.White).GameObject;
        rankedSwitch.GameObject.SetActive(false);
        // The mode button at the top right, while the ball match can be chosen.
        var modeButton = LobbyUi.Button(host, GameTypeSwitcherButtonName, rect.Transform, new Vector2(1f, 1f), new Vector2(110, 64), new Vector2(-65, -44),
            LobbyUi.DeepBlue, "", 0, Color.White);
        LobbyUi.Icon(host, "Glyph", modeButton.Transform, new Vector2(0.5f), new Vector2(52, 52)).Sprite = HomeIconSheet.Shared.Get("ball");
        Drux.Utils.TutorialMaskTarget.Ensure(modeButton.GameObject, Drux.Utils.MaskTargetName.SelectGameTypeButton);
        modeButton.GameObject.SetActive(false);
        handler.gameTypeSwitcherButton = modeButton;
        // The chosen game type along the bottom edge: its icon and its name.
        handler._fightGameTypeSprite = HomeIconSheet.Shared.Get("battle");
        var modeIcon = LobbyUi.Icon(host, "CurrentModeIcon", rect.Transform, new Vector2(0.5f, 0f), new Vector2(40, 40), new Vector2(-90, 30));
        modeIcon.Color = LobbyUi.Ink;
        handler.currentEnabledModeIcon = modeIcon;
        handler.currentEnabledModeText = LobbyUi.Text(host, "CurrentModeText",
            LobbyUi.Rect(host, "CurrentModeRect", rect.Transform, new Vector2(0.5f, 0f), new Vector2(200, 44), new Vector2(30, 30)).Transform, "", 32, LobbyUi.Ink);
        // The level win streak at the bottom left and the tickets at the bottom right, with the chests mode.
        var streak = LobbyUi.Rect(host, "LevelWinStreak", rect.Transform, new Vector2(0f, 0f), new Vector2(110, 50), new Vector2(70, 32));
        LobbyUi.Fill(streak, RankedBand, raycast: false);
        handler.winStreakValue = LobbyUi.Text(host, "Value", streak.Transform, "", 34, Color.White);
        handler.winStreakObject = streak.GameObject;
        streak.GameObject.SetActive(false);
        var tickets = LobbyUi.Rect(host, "TicketsIndicator", rect.Transform, new Vector2(1f, 0f), new Vector2(150, 50), new Vector2(-85, 32));
        LobbyUi.Fill(tickets, LobbyUi.DeepBlue, raycast: false);
        var ticketsView = tickets.GameObject.AddComponent<TicketsViewHandler>();
        ticketsView.CurrencyImage = LobbyUi.Icon(host, "Icon", tickets.Transform, new Vector2(0f, 0.5f), new Vector2(40, 40), new Vector2(26, 0));
        ticketsView.AvailableTicketsText = LobbyUi.Text(host, "Count",
            LobbyUi.Rect(host, "CountRect", tickets.Transform, new Vector2(0.5f), new Vector2(90, 50), new Vector2(20, 0)).Transform, "", 32, Color.White);
        handler.ticketsIndicator = tickets.GameObject;
        tickets.GameObject.SetActive(false);
        // The cloud that names the mode just switched to, over the button for a moment.
        var cloud = LobbyUi.Rect(host, "ModeInfoCloud", rect.Transform, new Vector2(0.5f), new Vector2(420, 90), new Vector2(0, 0));
        LobbyUi.Fill(cloud, LobbyUi.Ink.WithAlpha(0.9f), raycast: false);
        handler._modeInfoCloud = cloud.GameObject.AddComponent<CanvasGroup>();
        handler._rankedModeText = LobbyUi.KeyText(host, "RankedModeText", cloud.Transform, "Generic.RankedMode", 40, LobbyUi.Yellow).GameObject;
        handler._normalModeText = LobbyUi.KeyText(host, "NormalModeText", cloud.Transform, "Generic.NormalMode", 40, Color.White).GameObject;
        cloud.GameObject.SetActive(false);
        handler.winStreakBarView = WinStreakBarView.Build(host, button.Transform, new Vector2(0.5f, 1f), new Vector2(0, 80));
        handler._winStreakBar = handler.winStreakBarView.GameObject.AddComponent<CanvasGroup>();
        return handler;
    }
}
