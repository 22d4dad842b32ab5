/*
 * Builds the home screen's windows in code and registers a builder for them under resource paths.
 * Register is the way in: it puts the builders into the host's template registry, and a builder
 * runs later with a fresh root object and its window component. It creates child objects under the
 * root, sets their anchors and offsets, then hands the window references to the parts it must
 * drive, so the windows depend on these assignments being made. Sibling order decides what covers
 * what, which is why the order of creation matters in many places. The two small behaviours at the
 * end copy text and state into labels late in the frame.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Feedbacks;
using Ombrell.Saves.View;
using Ombrell.Ui.Faders;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.GameTypes;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;
using Quillfen.Tools;
using Zentil.Distribution;

namespace Ombrell.Ui;

/// <summary>
/// The window templates of the home screen by resource path, registered once per host: the frame with the dock,
/// the resources bar, the tab screens (shop, cards, teams, leaderboard, leagues), settings and backups, and the
/// small windows. The window settings files list them.
/// </summary>
public static class HomeTemplates
{
    /// <summary>
    /// Shares the lobby's folder, so home windows are looked up under the same path prefix as the
    /// lobby's. The full path is this prefix followed by the window type's name.
    /// </summary>
    public const string Folder = LobbyTemplates.Folder;
    /// <summary>
    /// The names below are given to the built objects. Code that looks an object up by name relies
    /// on them, so rename through the constant and not at the place of use.
    /// </summary>
    public const string DockName = "Dock";
    public const string ExtrasCornerName = "ExtrasCorner";
    /// <summary>
    /// Followed by the window type, so the shop's dock tab is named "Tab_ShopWindow".
    /// </summary>
    public const string TabPrefix = "Tab_";
    public const string CheatButtonName = "HiddenDebugTaps";
    public const string PrivacyButtonName = "PrivacyButton";
    public const string CopyButtonName = "CopyIdButton";
    public const string BackupButtonName = "BackupsButton";
    public const string BackupToggleName = "BackupToggle";

    public static readonly Color DockColor = Color.FromHex("#0E1426");
    /// <summary>
    /// Used well beyond the dock: unselected dock tiles, the off state of tab headers, the copy
    /// button and the cancel button of the backup question take it too.
    /// </summary>
    public static readonly Color TileColor = Color.FromHex("#1B2440");
    public static readonly Color LitColor = Color.FromHex("#FFC629");
    public static readonly Color LockedColor = Color.FromHex("#3A3F4C");
    public static readonly Color LockedInk = Color.FromHex("#8C92A3");
    public static readonly Color RedDotColor = Color.FromHex("#E8333A");
    /// <summary>
    /// Background of the tab screens built through Screen, and the inner card of the connecting
    /// window.
    /// </summary>
    public static readonly Color ScreenColor = Color.FromHex("#17306B");

    /// <summary>The dock entries in order: label key and window type.</summary>
    public static readonly (string Label, string WindowType)[] DockEntries =
    [
        ("Dock.Shop", "ShopWindow"), ("Dock.Cards", "CardsWindow"), ("Dock.Battle", "BattleWindow"),
        ("Dock.Teams", "TeamsWindow"), ("Dock.Leaderboard", "LeaderboardWindow"),
    ];

    /// <summary>
    /// Fills the host's registry with the home windows. The home window's path stands for the whole
    /// set: when it is already registered the method returns at once, so calling again for the same
    /// host changes nothing. A new window therefore has to be registered after that check, together
    /// with the others.
    /// </summary>
    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var registry = host.WindowTemplates();
        if (registry.Get(Folder + nameof(HomeWindow)) != null) return;
        // The main screens pass destroyOnClose as false, while the windows further down leave it
        // out and take the registry's default. The builder lambda captures the host, so the
        // registration belongs to this host only.
        registry.Register<HomeWindow>(Folder + nameof(HomeWindow), (root, _) => BuildHome(host, root), destroyOnClose: false);
        registry.Register<ResourcesWindow>(Folder + nameof(ResourcesWindow), (root, window) => BuildResources(host, root, window), destroyOnClose: false);
        registry.Register<ShopWindow>(Folder + nameof(ShopWindow), (root, window) => BuildShop(host, root, window), destroyOnClose: false);
        registry.Register<CardsWindow>(Folder + nameof(CardsWindow), (root, window) => BuildCards(host, root, window), destroyOnClose: false);
        // The teams and leaderboard screens register themselves into the same registry, so they
        // fall under the same once-only check.
        Quillfen.Tesquo.Teams.TeamsTemplates.Register(host, registry);
        Quillfen.Tesquo.Meta.Trophies.LeaderboardTemplates.Register(host, registry);
        // league divisions: the dock's leagues page
        registry.Register<Quillfen.Tesquo.Meta.Trophies.LeaguesWindow>(Folder + "LeaguesWindow",
            (root, window) => Quillfen.Tesquo.Meta.Trophies.LeaguesWindow.BuildTemplate(host, root, window, page: true), destroyOnClose: false);
        registry.Register<SettingsWindow>(Folder + nameof(SettingsWindow), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            BuildSettings(host, root, window);
        });
        registry.Register<PrivacyInfoWindow>(Folder + nameof(PrivacyInfoWindow), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            PrivacyInfoWindow.BuildTemplate(host, root, window);
        });
        registry.Register<SaveBackupWindow>(Folder + nameof(SaveBackupWindow), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            BuildBackups(host, root, window);
        });
        registry.Register<ConnectingWindow>(Folder + nameof(ConnectingWindow), (root, window) =>
        {
            // A dark card with its title and a ring of dots that turns while the match catches up.
            LobbyUi.Backdrop(root);
            var panel = LobbyUi.Rect(host, "Panel", root.Transform, new Vector2(0.5f), new Vector2(700, 360));
            LobbyUi.Fill(panel, Color.FromHex("#2E3A66"), raycast: false);
            var inner = LobbyUi.Stretched(host, "Inner", panel.Transform);
            // Insetting the inner card by 6 on each side leaves the lighter panel colour visible
            // as a frame: the panel is 700 by 360, the inner card 688 by 348.
            inner.OffsetMin = new Vector2(6, 6);
            inner.OffsetMax = new Vector2(-6, -6);
            LobbyUi.Fill(inner, ScreenColor, raycast: false);
            LobbyUi.KeyText(host, "Title", LobbyUi.Rect(host, "TitleRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(620, 100), new Vector2(0, -80)).Transform,
                "Connecting.Title", 56, Color.White);
            var ring = LobbyUi.Rect(host, "Spinner", panel.Transform, new Vector2(0.5f, 0f), new Vector2(150, 150), new Vector2(0, 120));
            const int dots = 8;
            for (var i = 0; i < dots; i++)
            {
                // Sine for x and cosine for y put dot 0 at the top and go clockwise. With 8 dots
                // the step is 45 degrees, so dot 0 sits at (0, 56) and dot 2 at (56, 0).
                var a = i * MathF.PI * 2f / dots;
                // The dots shrink by 2 and fade by 0.1 per step, which gives the ring a head and a
                // tail: dot 0 is 34 wide and opaque, dot 7 is 20 wide with an alpha of 0.3.
                var dot = LobbyUi.Icon(host, "Dot" + i, ring.Transform, new Vector2(0.5f), new Vector2(34 - i * 2, 34 - i * 2),
                    new Vector2(MathF.Sin(a), MathF.Cos(a)) * 56f);
                dot.Sprite = HomeIconSheet.Shared.Get("dot");
                dot.Color = LobbyUi.Yellow.WithAlpha(1f - i * 0.1f);
            }
            // The spinner sits on the ring object, which holds only the dots, so turning it leaves
            // the card and the title still.
            window.spinner = ring.GameObject.AddComponent<ConnectingSpinner>();
        });
        registry.Register<GameTypeWindow>(Folder + nameof(GameTypeWindow), (root, window) => BuildGameTypes(host, root, window));
        registry.Register<LockedWindow>(Folder + nameof(LockedWindow), (root, window) =>
        {
            root.GetRectTransform().StretchToParent();
            // The picture goes on the root itself and gets no sprite here; the window keeps the
            // reference so that it can be set later. The note is a child of the root, so it is
            // drawn over the picture.
            window.image = root.AddUi<Image>();
            Note(host, root.Transform, "Generic.ContentComesLater", new Vector2(0, 0));
        });
    }

    public const string ArenaGameTypeButtonName = "GameTypeArena";
    public const string BallGameTypeButtonName = "GameTypeBall";
    public const string MoreGameTypesButtonName = "GameTypeMore";
    public static readonly Color GameTypeSelected = Color.FromHex("#3CC35A");
    public static readonly Color GameTypeNotSelected = Color.FromHex("#0B2766");

    /// <summary>The game-type window: the arena and ball matches, and a slot for types to come; it closes once a type is picked.</summary>
    private static void BuildGameTypes(EngineHost host, GameObject root, GameTypeWindow window)
    {
        root.AddComponent<ScaleWindowFader>();
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(860, 900), "GameType.Title", 120, -80);
        // Both sprites are made once for the window and shared by its options, which switch their
        // background between the two.
        var selected = SolidSprite("GameTypeSelected", GameTypeSelected);
        var notSelected = SolidSprite("GameTypeNotSelected", GameTypeNotSelected);
        // Builds one option and wires its GameTypeButton. It returns the component so that the
        // caller can attach more to it, as the ball option does with its tutorial target. A null
        // caption key leaves the caption out, and y is measured from the panel's top.
        GameTypeButton Option(string name, GameMode type, string? captionKey, string glyph, float y)
        {
            // The button has no text of its own and a white colour, so the background sprite
            // assigned below supplies the colour that is seen.
            var button = LobbyUi.Button(host, name, panel.Transform, new Vector2(0.5f, 1f), new Vector2(700, 180), new Vector2(0, y), Color.White, "", 0, Color.White);
            var option = button.GameObject.AddComponent<GameTypeButton>();
            option.myGameType = type;
            option.buttonScript = button;
            option.buttonBg = button.GameObject.GetComponent<Image>();
            // The option starts in its unselected look. Selection is applied later by switching to
            // the other sprite, which is why both are handed over.
            option.buttonBg!.Sprite = notSelected;
            option.selectedbg = selected;
            option.notSelectedbg = notSelected;
            option.buttonIcon = LobbyUi.Icon(host, "Icon", button.Transform, new Vector2(0f, 0.5f), new Vector2(110, 110), new Vector2(100, 0));
            option.buttonIcon.Sprite = HomeIconSheet.Shared.Get(glyph);
            if (captionKey != null)
                LobbyUi.KeyText(host, "Caption", LobbyUi.Rect(host, "CaptionRect", button.Transform, new Vector2(0.5f), new Vector2(440, 100), new Vector2(60, 0)).Transform,
                    captionKey, 56, Color.White);
            // The cover is created after the icon and the caption, so it is drawn over them, and
            // it has the full 700 by 180 size of the button.
            var soon = LobbyUi.Rect(host, "ComingSoon", button.Transform, new Vector2(0.5f), new Vector2(700, 180));
            LobbyUi.Fill(soon, Color.FromHex("#000000").WithAlpha(0.55f), raycast: false);
            LobbyUi.KeyText(host, "Text", soon.Transform, "Generic.ComingSoon", 48, LobbyUi.Yellow);
            // Hidden from the start; the option keeps the object so that its own code can show it.
            soon.GameObject.SetActive(false);
            option.comingSoon = soon.GameObject;
            return option;
        }
        // The options are 210 apart and 180 high, which leaves 30 between them. A further option
        // at the same pitch would go to -880 and need a panel taller than 900.
        Option(ArenaGameTypeButtonName, GameMode.Arena, "Generic.ArenaModeName", "battle", -250);
        var ball = Option(BallGameTypeButtonName, GameMode.ColorBall, "Generic.SoccerModeName", "ball", -460);
        Drux.Utils.TutorialMaskTarget.Ensure(ball.GameObject, Drux.Utils.MaskTargetName.GameTypeSoccerButton);
        // Types to come show only the coming-soon cover.
        Option(MoreGameTypesButtonName, GameMode.NONE, null, "dot", -670);
        panel.GameObject.AddComponent<GameTypeView>().myWindow = window;
        CloseWindowButton.AddCross(host, panel.Transform, window);
    }

    /// <summary>A one-colour sprite, so that a button's picture can switch by state.</summary>
    private static UiSprite SolidSprite(string name, Color color)
    {
        // One pixel is enough because an image stretches its sprite over its rectangle. The colour
        // array must match the texture's 1 by 1 size, and Apply has to follow SetPixels for the
        // pixel to reach the drawn texture.
        var texture = new Texture2D(1, 1, name);
        texture.SetPixels([color]);
        texture.Apply();
        return new UiSprite(name, 1, 1) { Texture = texture };
    }

    // ---- the frame with the dock ---------------------------------------------------------------------------

    private static void BuildHome(EngineHost host, GameObject root)
    {
        // The carousel's parent is created before the dock. Later siblings are drawn on top, so
        // the dock stays over whatever the carousel shows.
        root.GetRectTransform().StretchToParent();
        Quillfen.Tesquo.AlphaMode.HomeTutorialTriggers.AddTo(host, root.Transform);

        // The carousel's pages fill the space between the bars; it switches itself off without swipe navigation. Its
        // spawner makes it, and the match flow drops it for a match and has it made again after.
        var carouselParent = LobbyUi.Stretched(host, "CarouselParent", root.Transform);
        HomeLayout.FitBetweenBars(carouselParent);
        // Clips the pages to the space between the bars, so that a page sliding in or out is not
        // drawn beyond it.
        carouselParent.GameObject.AddComponent<RectMask2D>();
        // The spawner is given the template and not an instance, because it has to be able to make
        // the carousel more than once.
        carouselParent.GameObject.AddComponent<ScreenCarouselSpawner>().CarouselTemplate = CarouselTemplate(host);

        var dock = UiFactory.CreateUiObject(host, DockName, root.Transform);
        // The arguments are lower anchor, upper anchor, pivot, size and position. On an axis where
        // the anchors differ the size is added to the parent's extent, so a width of 0 means the
        // full width; on the other axis it is the height itself. The pivot at the bottom makes the
        // dock grow upwards.
        dock.SetAll(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0, HomeLayout.DockHeight), Vector2.Zero);
        LobbyUi.Fill(dock, DockColor);
        var edge = UiFactory.CreateUiObject(host, "TopEdge", dock.Transform);
        edge.SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0, 6), Vector2.Zero);
        LobbyUi.Fill(edge, Color.FromHex("#2E3A66"), raycast: false);

        // The selector holds two lists that go together by index: entry i of the selection data
        // describes button i. Both are filled in the same pass, in the order of DockEntries, and
        // must stay in step when a tab is added.
        var selector = dock.GameObject.AddComponent<WindowsSelector>();
        for (var i = 0; i < DockEntries.Length; i++)
        {
            var (label, type) = DockEntries[i];
            selector.windowSelectionDatas.Add(new WindowSelectionData { name = label, windowType = type, icon = HomeIconSheet.Shared.ForWindowType(type) });
            selector.windowSelectButtons.Add(BuildTab(host, dock, i, DockEntries.Length, label, type));
        }
        // Leagues has no dock button of its own, so its data is kept apart from the list; adding
        // it there would break the match between data and buttons.
        selector.leaguesSelectionData = new WindowSelectionData { name = "Dock.Leagues", windowType = "LeaguesWindow", icon = HomeIconSheet.Shared.Get("leaderboard") };
    }

    /// <summary>
    /// The key under which the carousel's template is stored in the host's templates, apart from
    /// the window registry.
    /// </summary>
    public const string CarouselPath = "Windows/Home/ScreenCarousel";

    /// <summary>
    /// Looks the template up first and registers it only when it is missing, so building the home
    /// window again on the same host reuses the first one. The right side of ?? does not run when
    /// the lookup succeeds.
    /// </summary>
    private static Template CarouselTemplate(EngineHost host) =>
        host.Templates().Get(CarouselPath) ?? host.Templates().Register(CarouselPath, root =>
        {
            root.GetRectTransform().StretchToParent();
            root.AddComponent<ScreenCarousel>();
        });

    /// <summary>The tutorial target name of a dock tab, by the window it opens.</summary>
    public static Drux.Utils.MaskTargetName? TabTarget(string windowType) => windowType switch
    {
        "CardsWindow" => Drux.Utils.MaskTargetName.CardsWindowSelectorButton,
        "BattleWindow" => Drux.Utils.MaskTargetName.HomeWindowSelectorButton,
        "TeamsWindow" => Drux.Utils.MaskTargetName.TeamsWindowSelectorButton,
        _ => null,
    };

    /// <summary>
    /// Builds one tab as layers that lie over each other: the unselected tile, the name label, the
    /// lit tile, the locked tile and last the red dot. The button receives the references and
    /// switches the layers. A new tab starts with the lit and locked tiles switched off, so the
    /// unselected look shows.
    /// </summary>
    private static WindowSelectButton BuildTab(EngineHost host, RectTransform dock, int index, int count, string labelKey, string windowType)
    {
        // The width is a fixed share of 1080, while the centre is a fraction of the dock's real
        // width. With five tabs each is 216 wide and the centres lie at 0.1, 0.3, 0.5, 0.7 and
        // 0.9, so on a dock 1080 wide they meet edge to edge.
        var width = 1080f / count;
        var tab = UiFactory.CreateUiObject(host, TabPrefix + windowType, dock.Transform);
        var x = (index + 0.5f) / count;
        tab.SetAll(new Vector2(x, 0f), new Vector2(x, 0f), new Vector2(0.5f, 0f), new Vector2(width, HomeLayout.DockHeight), Vector2.Zero);
        // Invisible, but it takes the taps for the whole tab. The tiles above it are filled with
        // raycast off, so they do not get in its way.
        LobbyUi.Fill(tab, new Color(0f, 0f, 0f, 0f));
        // Only the teams tab needs the derived button with its locked note. The variable has the
        // base type, so the shared wiring below serves both, and the type test near the end adds
        // the teams part.
        WindowSelectButton button = windowType == "TeamsWindow" ? tab.GameObject.AddComponent<TeamsSelectButton>() : tab.GameObject.AddComponent<WindowSelectButton>();
        button.button = tab.GameObject.AddComponent<Button>();
        Quillfen.Tesquo.Sounds.ButtonTapSounds.Set(button.button, "DockButtonTap");
        // The shop and leaderboard tabs have no tutorial target: TabTarget returns null for them
        // and the pattern skips the call.
        if (TabTarget(windowType) is { } target) Drux.Utils.TutorialMaskTarget.Ensure(tab.GameObject, target);
        var glyph = HomeIconSheet.Shared.ForWindowType(windowType);

        // On a tab 216 wide the tile is 204 wide, which leaves 6 at either side. It starts 6 above
        // the dock's bottom and ends 12 below its top, so it stays clear of the 6-high edge line.
        var deselected = Tile(host, tab, "Deselected", new Vector2(width - 12, HomeLayout.DockHeight - 18), 6, TileColor);
        Glyph(host, deselected.Transform, glyph, Color.FromHex("#9FB0D8"), 92, 30);
        button.deselected = deselected.GameObject;

        // Raised above the dock's edge and lit.
        var selected = Tile(host, tab, "Selected", new Vector2(width - 4, HomeLayout.DockHeight + 40), 4, LitColor);
        // A lighter strip, 18 high, along the lit tile's upper edge. As a child of the tile it
        // moves and hides with it.
        var shine = UiFactory.CreateUiObject(host, "Shine", selected.Transform);
        shine.SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0, 18), Vector2.Zero);
        LobbyUi.Fill(shine, Color.FromHex("#FFE58A"), raycast: false);
        var litIcon = Glyph(host, selected.Transform, glyph, LobbyUi.Ink, 120, 46);
        selected.GameObject.SetActive(false);
        button.selected = selected.GameObject;
        // A tab that is chosen rises out of the dock, its icon popping up into place.
        button.moveBackAnimation = selected.GameObject.AddComponent<MoveToInitialAnimation>();
        // The offset points down, so the tile starts below its resting place. At rest its top is
        // 44 above the dock (40 extra height plus 4 from the bottom); 40 lower it starts only 4
        // above.
        button.moveBackAnimation.offset = new Vector3(0, -TabRise, 0);
        button.moveSelectedIconAnimation = litIcon.GameObject.AddComponent<MoveToInitialAnimation>();
        // The icon is a child of the lit tile, so the two offsets add up: it starts 60 below its
        // place in the tile while the tile is itself 40 down, 100 in all.
        button.moveSelectedIconAnimation.offset = new Vector3(0, -TabIconRise, 0);
        button.scaleSelectedIconAnimation = litIcon.GameObject.AddComponent<ScaleToInitialAnimation>();
        button.scaleSelectedIconAnimation.fromScale = new Vector3(TabIconFromScale);

        var labelRect = LobbyUi.Rect(host, "LabelRect", tab.Transform, new Vector2(0.5f, 0f), new Vector2(width, 56), new Vector2(0, 44));
        // This label is the master copy of the tab's name. The lit and locked labels follow it
        // through LabelMirror, so a changed name has to be written here only.
        button.nameLabel = LobbyUi.Text(host, "Label", labelRect.Transform, Localization.GetTranslation(labelKey), 30, Color.White);
        // A tab that is left dims its name.
        button.canvasGroupFadeAnimation = labelRect.GameObject.AddComponent<CanvasGroupFadeAnimation>();
        // The group sits on the label's rectangle and not on the tab, so the fade dims the name
        // alone and leaves the tiles and the red dot as they are.
        button.canvasGroupFadeAnimation.canvasGroup = labelRect.GameObject.AddComponent<CanvasGroup>();
        button.canvasGroupFadeAnimation.fadeValue = TabDimmedLabel;
        // The lit tile covers the label and writes it again in ink, sliding it up into place.
        selected.Transform.SetAsLastSibling();
        var litLabel = LobbyUi.Rect(host, "LitLabelRect", selected.Transform, new Vector2(0.5f, 0f), new Vector2(width, 56), new Vector2(0, 38));
        LobbyUi.Text(host, "LitLabel", litLabel.Transform, Localization.GetTranslation(labelKey), 32, LobbyUi.Ink).GameObject.AddComponent<LabelMirror>().source = button.nameLabel;
        button.moveLabelAnimation = litLabel.GameObject.AddComponent<MoveToInitialAnimation>();
        button.moveLabelAnimation.offset = new Vector3(0, -TabLabelRise, 0);

        // Created after the lit tile has been moved to the end, so the locked tile comes after it
        // and covers both other looks when it is shown.
        var lockedTile = Tile(host, tab, "Locked", new Vector2(width - 12, HomeLayout.DockHeight - 18), 6, LockedColor);
        Glyph(host, lockedTile.Transform, HomeIconSheet.Shared.Get("padlock"), LockedInk, 88, 30);
        var lockedLabel = LobbyUi.Rect(host, "LockedLabelRect", lockedTile.Transform, new Vector2(0.5f, 0f), new Vector2(width, 56), new Vector2(0, 38));
        LobbyUi.Text(host, "LockedLabel", lockedLabel.Transform, Localization.GetTranslation(labelKey), 30, LockedInk).GameObject.AddComponent<LabelMirror>().source = button.nameLabel;
        // The lock's own message: the level that opens the tab.
        var levelRect = LobbyUi.Rect(host, "UnlockLevelRect", lockedTile.Transform, new Vector2(0.5f, 1f), new Vector2(width, 40), new Vector2(0, -24));
        // Left empty here; the button keeps the label and the level is written to it later.
        button.unlockLevelLabel = LobbyUi.Text(host, "UnlockLevel", levelRect.Transform, "", 26, LobbyUi.Yellow);
        lockedTile.GameObject.SetActive(false);
        button.locked = lockedTile.GameObject;

        // In the tab's top corner: the screens above the dock would cover whatever stood out over its edge.
        var dot = LobbyUi.Icon(host, "RedDot", tab.Transform, new Vector2(0.5f, 1f), new Vector2(60, 60), new Vector2(width / 2 - 38, -34));
        dot.Sprite = HomeIconSheet.Shared.Get("dot");
        dot.Color = RedDotColor;
        // The component sits on the tab and only refers to the dot as its visuals. Switching the
        // picture off thus leaves the component, and the badge views that use it, on an active
        // object.
        var redDot = tab.GameObject.AddComponent<NotificationRedDot>();
        redDot.visuals = dot.GameObject;
        redDot.notifiactionNumber = LobbyUi.Text(host, "Count", dot.Transform, "", 34, Color.White);
        // Hidden until something reports a count, so a fresh tab shows no dot.
        redDot.Hide();
        button.notificationRedDot = redDot;

        // The badge views decide when the dot shows. The cards, shop and teams tabs get one; the
        // battle and leaderboard tabs have a dot but no view attached here. A tab's view must get
        // the same red dot instance that its button holds.
        if (windowType == "CardsWindow") tab.GameObject.AddComponent<CardsCollectionSelectorBadgeView>().redDot = redDot;
        if (windowType == "ShopWindow") tab.GameObject.AddComponent<Quillfen.Tesquo.Shop.FreeGemsSelectorBadgeView>().redDot = redDot;
        if (button is TeamsSelectButton teams)
        {
            tab.GameObject.AddComponent<TeamsSelectorBadgeView>().redDot = redDot;
            // A banner over the dock: the tab screens above it would hide anything higher.
            var note = UiFactory.CreateUiObject(host, "LockedNote", dock.Transform);
            // Standing on the dock's top edge, so the tabs stay in view.
            note.SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 0f), new Vector2(0, 76), Vector2.Zero);
            // The fill takes no raycast, so the banner's background does not catch taps meant for
            // the screen under it.
            LobbyUi.Fill(note, new Color(0.02f, 0.03f, 0.08f, 0.92f), raycast: false);
            teams.lockedNoteText = LobbyUi.Text(host, "Note", note.Transform, "", 36, LobbyUi.Yellow);
            teams.lockedNote = note.GameObject.AddComponent<CanvasGroup>();
            // Drawn over the tab screens, whose widgets reach down to the dock's edge.
            var layer = note.GameObject.AddComponent<Canvas>();
            // The sorting order counts only when the override is on; without it the note would be
            // drawn in its place in the dock's own order.
            layer.OverrideSorting = true;
            layer.SortingOrder = 1;
            note.GameObject.SetActive(false);
        }
        return button;
    }

    // How far a chosen tab's pieces rise into place, how small its icon starts, and how dim a left tab's name ends.
    public const float TabRise = 40f, TabIconRise = 60f, TabLabelRise = 30f, TabIconFromScale = 0.4f, TabDimmedLabel = 0.6f;

    /// <summary>
    /// The anchor and the pivot are both at the bottom centre, so a taller tile grows upwards from
    /// the given bottom gap. That is how the lit tile comes to stand out over the dock. Raycast is
    /// off so that taps reach the tab's own fill.
    /// </summary>
    private static RectTransform Tile(EngineHost host, RectTransform tab, string name, Vector2 size, float bottom, Color color)
    {
        var tile = UiFactory.CreateUiObject(host, name, tab.Transform);
        tile.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), size, new Vector2(0, bottom));
        LobbyUi.Fill(tile, color, raycast: false);
        return tile;
    }

    /// <summary>
    /// The top argument is the gap between the parent's top edge and the icon's, turned here into a
    /// centre position. A size of 92 with a gap of 30 puts the centre at -76, that is 30 plus half
    /// of 92.
    /// </summary>
    private static Image Glyph(EngineHost host, Transform parent, UiSprite sprite, Color color, float size, float top)
    {
        var image = LobbyUi.Icon(host, "Icon", parent, new Vector2(0.5f, 1f), new Vector2(size, size), new Vector2(0, -top - size / 2));
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    // ---- the resources bar ---------------------------------------------------------------------------------

    private static void BuildResources(EngineHost host, GameObject root, ResourcesWindow window)
    {
        // The bar mirrors the dock: it is anchored to the top over the full width, with its pivot
        // at the top so that it grows downwards, and its edge line runs along the bottom.
        root.GetRectTransform().StretchToParent();
        var bar = UiFactory.CreateUiObject(host, "Bar", root.Transform);
        bar.SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0, HomeLayout.BarHeight), Vector2.Zero);
        LobbyUi.Fill(bar, DockColor);
        var edge = UiFactory.CreateUiObject(host, "BottomEdge", bar.Transform);
        edge.SetAll(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 6), Vector2.Zero);
        LobbyUi.Fill(edge, Color.FromHex("#2E3A66"), raycast: false);
        window._coinsIndicator = Counter(host, bar, "Coin", 0.27f);
        window._gemsIndicator = Counter(host, bar, "Gem", 0.73f);
        // This counter and the next one share the middle position at 0.5. This one is built and
        // wired but starts switched off.
        window._heroShardsIndicator = Counter(host, bar, "HeroShards", 0.5f);
        window._heroShardsIndicator.GameObject.SetActive(false);
        window._ridodozIndicator = Counter(host, bar, "RidoDoz", 0.5f);
        // Whether this counter shows is left to the added component, and not set here as for the
        // one before it.
        window._ridodozIndicator.GameObject.AddComponent<SetActiveBasedOnRidodozConfig>();
    }

    /// <summary>
    /// The currency id serves three purposes: it names the object, picks the icon and tells the
    /// indicator which balance to show. It must be the same id in all three, so it comes in once as
    /// an argument; x is the centre as a fraction of the bar's width.
    /// </summary>
    private static CurrencyIndicatorAnimated Counter(EngineHost host, RectTransform bar, string currency, float x)
    {
        var pill = LobbyUi.Rect(host, currency + "Counter", bar.Transform, new Vector2(x, 0.5f), new Vector2(420, 100));
        LobbyUi.Fill(pill, Color.FromHex("#070B18"), raycast: false);
        var icon = LobbyUi.Icon(host, "Icon", pill.Transform, new Vector2(0f, 0.5f), new Vector2(110, 110), new Vector2(20, 0));
        var iconView = icon.GameObject.AddComponent<CurrencyIconView>();
        iconView.CurrencyId = currency;
        iconView.CurrencySize = CurrencySize.Medium;
        iconView.CurrencyImage = icon;
        // The amount fills the room between the icon and the plus, whatever the counter's width, with a gap to each.
        var amountRect = UiFactory.CreateUiObject(host, "AmountRect", pill.Transform);
        amountRect.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // On the 420 by 100 counter this leaves 174 by 90 for the amount. The plus is 84 wide and
        // centred 48 from the right edge, so it reaches 90 inwards and a gap of 16 remains before
        // the text.
        amountRect.OffsetMin = new Vector2(140, 5);
        amountRect.OffsetMax = new Vector2(-106, -5);
        var amount = LobbyUi.Text(host, "Amount", amountRect.Transform, "0", 54, Color.White);
        // Without wrapping a long amount stays on one line, and auto sizing shrinks it from 54
        // down to 28 at the least to fit the room.
        amount.WordWrapping = false;
        amount.AutoSize = true;
        amount.FontSizeMin = 28;
        amount.FontSizeMax = 54;
        var plus = LobbyUi.Button(host, "Plus", pill.Transform, new Vector2(1f, 0.5f), new Vector2(84, 84), new Vector2(-48, 0), LobbyUi.Green, "+", 70, Color.White);
        var indicator = pill.GameObject.AddComponent<CurrencyIndicatorAnimated>();
        indicator.Currency = currency;
        indicator.Counter = amount;
        // The icon is handled by the CurrencyIconView set up above, so the indicator does not
        // choose one itself.
        indicator.IsUseDynamicIcon = false;
        indicator.PlusButton = plus;
        // Currency flying to the counter lands on the icon and not on the middle of the counter.
        indicator.FlyingCurrencyTarget = icon.RectTransform;
        return indicator;
    }

    // ---- tab screens ---------------------------------------------------------------------------------------

    private static RectTransform Screen(EngineHost host, GameObject root, string titleKey)
    {
        var rect = root.GetRectTransform();
        rect.StretchToParent();
        // The background goes on the root itself, so anything added as a child is drawn over it.
        root.AddUi<Image>().Color = ScreenColor;
        var title = LobbyUi.Rect(host, "TitleRect", root.Transform, new Vector2(0.5f, 1f), new Vector2(900, 110), new Vector2(0, -80));
        LobbyUi.KeyText(host, "Title", title.Transform, titleKey, 72, Color.White);
        return rect;
    }

    private static Label Note(EngineHost host, Transform parent, string key, Vector2 position) =>
        LobbyUi.KeyText(host, "Note", LobbyUi.Rect(host, "NoteRect", parent, new Vector2(0.5f), new Vector2(860, 100), position).Transform, key, 40,
            Color.FromHex("#C9D4F2"));

    private static void BuildShell(EngineHost host, GameObject root, string titleKey)
    {
        Screen(host, root, titleKey);
        Note(host, root.Transform, "Generic.ContentComesLater", Vector2.Zero);
    }

    // Only the categories with something to sell: no shard or team purchase is configured, so neither has a section
    // (the shop's scroll to them finds none).
    private static readonly (ShopWindow.Category Category, string Key)[] ShopCategories =
    [
        (ShopWindow.Category.Coins, "Currency.Coins"), (ShopWindow.Category.Gems, "Currency.Gems"),
    ];

    /// <summary>
    /// Height of the avatars section, including the 40 that separates it from what follows.
    /// </summary>
    public const float ShopCategoryHeight = 520f;

    /// <summary>The coin and gem categories hold two rows of buy buttons.</summary>
    public const float ShopPurchasesCategoryHeight = 1000f;

    /// <summary>
    /// The order fixes the tab numbers: 0 is the offers page and 1 the shop page. BuildShop relies
    /// on this when it picks the open tab, fills the pages and gives the scroll categories their
    /// tab index, so a reorder has to change those too.
    /// </summary>
    private static readonly string[] ShopTabKeys = ["Shop.OffersTab", "Shop.ShopTab"];

    /// <summary>
    /// Builds the title, two tab headers with a page each, and then the long scrolling column of
    /// the shop page. The column is stacked from the top: the daily offers, the coin and gem
    /// categories, then the avatars. The window and its layout receive the tabs, the scrolled
    /// content and the sections.
    /// </summary>
    private static void BuildShop(EngineHost host, GameObject root, ShopWindow window)
    {
        Screen(host, root, "Dock.Shop");
        // Two tabs: the bundle offers and the shop itself (the one it opens on).
        var layout = root.AddComponent<Quillfen.Tesquo.AlphaMode.Shop.NewShopLayout>();
        layout.tabsButtons = new TabButton[ShopTabKeys.Length];
        var pages = new RectTransform[ShopTabKeys.Length];
        for (var i = 0; i < ShopTabKeys.Length; i++)
        {
            // The headers are 420 wide and centred at -220 and 220, which leaves a gap of 20
            // between them in the middle of the screen.
            var header = LobbyUi.Rect(host, "ShopTabHeader" + i, root.Transform, new Vector2(0.5f, 1f), new Vector2(420, 100), new Vector2(-220 + i * 440, -210));
            LobbyUi.Fill(header, new Color(0f, 0f, 0f, 0f));
            var tabButton = header.GameObject.AddComponent<TabButton>();
            tabButton.button = header.GameObject.AddComponent<Button>();
            tabButton.onContent = HeaderState(host, header, "On", LobbyUi.Yellow, LobbyUi.Ink, ShopTabKeys[i]);
            tabButton.offContent = HeaderState(host, header, "Off", TileColor, Color.White, ShopTabKeys[i]);
            tabButton.lockedContent = HeaderState(host, header, "Locked", LockedColor, LockedInk, ShopTabKeys[i]);
            // The three looks were just built on top of each other and are all active; this call
            // picks the one to show.
            tabButton.SetActive(i == 1 ? TabButton.TabState.On : TabButton.TabState.Off);
            layout.tabsButtons[i] = tabButton;
            pages[i] = LobbyUi.Stretched(host, "ShopTab" + i, root.Transform);
            // The page begins 270 below the screen's top. The header, 100 high and centred at 210,
            // ends at 260, so 10 remain between them.
            pages[i].OffsetMax = new Vector2(0, -270);
            layout.tabs.Add(pages[i].GameObject);
        }
        window._newShopLayout = layout;
        Quillfen.Tesquo.AlphaMode.Shop.ShopOffersTab.Build(host, pages[0]);
        // Only the offers page is switched off, after it has been built. This must agree with the
        // header states set in the loop, where tab 1 is the one that is on.
        pages[0].GameObject.SetActive(false);
        var viewport = UiFactory.CreateUiObject(host, "Viewport", pages[1].Transform);
        viewport.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        viewport.GameObject.AddComponent<RectMask2D>();
        // An invisible fill over the viewport catches drags that begin between the sections, where
        // nothing else would take them.
        LobbyUi.Fill(viewport, new Color(0f, 0f, 0f, 0f));
        var content = UiFactory.CreateUiObject(host, "Content", viewport.Transform);
        var dailyOffers = Quillfen.Tesquo.Shop.ShopDailyOffersLayout.Height;
        // The two categories take 1000 each and the avatars 520, so the total is the offers'
        // height plus 2520. The content is made 400 longer than that, which lets the last section
        // scroll up from the bottom edge.
        var total = dailyOffers + ShopCategories.Length * ShopPurchasesCategoryHeight + ShopCategoryHeight;
        content.SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0, total + 400), Vector2.Zero);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.ScrollSensitivity = LobbyUi.WheelStep;
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        // The window gets the content's rectangle, not the ScrollRect; the tickets layout below is
        // given the same one.
        window.Scroll = content;
        // With the booster tickets live the shop scrolls this page's content to a category without changing tabs.
        var tickets = pages[1].GameObject.AddComponent<Quillfen.Tesquo.AlphaMode.Shop.ShopTicketsLayout>();
        tickets.mainScroll = content;
        window._ShopTicketsLayout = tickets;
        // The shop opens on the day's offers.
        var top = Quillfen.Tesquo.Shop.ShopDailyOffersLayout.Build(host, content.Transform);
        // The variable top is the depth used up so far and begins with what the daily offers
        // returned. If they take T, coins start at T, gems at T + 1000 and the avatars at T +
        // 2000.
        for (var i = 0; i < ShopCategories.Length; i++)
        {
            var (category, key) = ShopCategories[i];
            var height = ShopPurchasesCategoryHeight;
            var rect = UiFactory.CreateUiObject(host, category + "Category", content.Transform);
            // The section is 40 shorter than its slot, which makes the gap to the next one, and 60
            // narrower than the content, which leaves 30 at either side. The position uses top
            // before this section's height is added to it.
            rect.SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(-60, height - 40), new Vector2(0, -top));
            top += height;
            LobbyUi.Fill(rect, Color.FromHex("#0F2457"), raycast: false);
            var header = LobbyUi.Rect(host, "HeaderRect", rect.Transform, new Vector2(0.5f, 1f), new Vector2(900, 100), new Vector2(0, -60));
            LobbyUi.KeyText(host, "Header", header.Transform, key, 56, LobbyUi.Yellow);
            rect.GameObject.AddComponent<ShopPurchasesView>().category = category;
            // The category is listed with its rectangle and with tab 1, the shop page, so that a
            // scroll to it knows which tab has to be open.
            window._newShopCategories.Add(new ScrollCategory { Category = category, TabIndex = 1, Content = rect });
            // Anything other than coins is stored as the gem category. That holds for the two
            // entries in ShopCategories; a third would overwrite the gem reference unless it got
            // its own branch.
            if (category == ShopWindow.Category.Coins) window.CoinsCategory = rect;
            else window.GemsCategory = rect;
        }
        // The day's avatars, below the categories.
        var avatars = UiFactory.CreateUiObject(host, "AvatarsCategory", content.Transform);
        // After the loop top is the end of the last category, so the avatars follow it directly.
        avatars.SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(-60, ShopCategoryHeight - 40), new Vector2(0, -top));
        LobbyUi.Fill(avatars, Color.FromHex("#0F2457"), raycast: false);
        LobbyUi.KeyText(host, "Header", LobbyUi.Rect(host, "HeaderRect", avatars.Transform, new Vector2(0.5f, 1f), new Vector2(900, 100), new Vector2(0, -60)).Transform,
            "PlayerProfile.Avatars", 56, LobbyUi.Yellow);
        var row = avatars.GameObject.AddComponent<Quillfen.Tesquo.Profile.SelectableAvatarsController_Shop>();
        row.parent = LobbyUi.Rect(host, "AvatarRow", avatars.Transform, new Vector2(0.5f, 1f), new Vector2(900, 10), new Vector2(0, -180));
        // The section is a single rectangle, so it serves the window both as the category and as
        // its content.
        window.AvatarsCategory = avatars;
        window.AvatarsContent = avatars;
        // Added at the end, when the sections are already children of the content it sits on.
        content.GameObject.AddComponent<Quillfen.Tesquo.Shop.ShopDailyOffersLayout.ShopSectionsStack>();
    }

    /// <summary>
    /// Builds the cards screen with its extras corner and two tabs, cards and heroes. The header
    /// and page arrays are matched by index with the keys, and index 0 is the cards tab, both for
    /// the content built and for the tab that starts open.
    /// </summary>
    private static void BuildCards(EngineHost host, GameObject root, CardsWindow window)
    {
        Screen(host, root, "Dock.Cards");
        // The emote collection opens from the cards screen.
        // The corner of the screen's extras: shown while any of them is switched on.
        var extras = LobbyUi.Rect(host, ExtrasCornerName, root.Transform, Vector2.One, new Vector2(180, 80), new Vector2(-110, -120));
        var emotes = LobbyUi.KeyButton(host, "EmotesButton", extras.Transform, new Vector2(0.5f), new Vector2(180, 80), Vector2.Zero, LobbyUi.Yellow,
            "Emotes.Open", 34, LobbyUi.Ink);
        emotes.GameObject.AddComponent<Quillfen.Tesquo.Emotes.OpenEmoteCollectionButton>().button = emotes;
        // The button's own switch is also entered in the corner's list, so the corner can tell
        // whether any extra is on. A further extra in this corner needs its switch added to the
        // same list.
        var emoteSwitch = emotes.GameObject.AddComponent<SetActiveBasedOnEmoteConfig>();
        extras.GameObject.AddComponent<SetActiveBasedOnRemoteConfigsIfAny>().setActiveBasedOnEmoteConfigs.Add(emoteSwitch);
        var keys = new[] { "CardsWindow.CardsTab", "CardsWindow.HeroesTab" };
        window.tabsButtons = new TabButton[keys.Length];
        window.tabs = new GameObject[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var header = LobbyUi.Rect(host, "TabHeader" + i, root.Transform, new Vector2(0.5f, 1f), new Vector2(420, 110), new Vector2(-220 + i * 440, -220));
            LobbyUi.Fill(header, new Color(0f, 0f, 0f, 0f));
            var tabButton = header.GameObject.AddComponent<TabButton>();
            tabButton.button = header.GameObject.AddComponent<Button>();
            tabButton.onContent = HeaderState(host, header, "On", LobbyUi.Yellow, LobbyUi.Ink, keys[i]);
            tabButton.offContent = HeaderState(host, header, "Off", TileColor, Color.White, keys[i]);
            tabButton.lockedContent = HeaderState(host, header, "Locked", LockedColor, LockedInk, keys[i]);
            window.tabsButtons[i] = tabButton;
            var tab = LobbyUi.Stretched(host, "Tab" + i, root.Transform);
            // The header, 110 high and centred at 220, ends at 275, so the page starting at 300
            // leaves 25 between them.
            tab.OffsetMax = new Vector2(0, -300);
            if (i == 0) Quillfen.Tesquo.CardsScreen.CardsScreenTemplates.BuildCardsTab(host, tab);
            else Quillfen.Tesquo.CardsScreen.CardsScreenTemplates.BuildHeroesTab(host, tab);
            window.tabs[i] = tab.GameObject;
            // The window selects its tab when shown; until then the cards tab is the open one.
            tabButton.SetActive(i == 0 ? TabButton.TabState.On : TabButton.TabState.Off);
            // The page is switched on or off only after its content has been built, and by the
            // same test as its header, so the two agree.
            tab.GameObject.SetActive(i == 0);
        }
    }

    /// <summary>
    /// Makes one look of a tab header, stretched over it with its own colours and the same caption.
    /// It is returned active, so the caller must let the TabButton choose a state afterwards. The
    /// fill takes no raycast, leaving the tap to the header.
    /// </summary>
    private static GameObject HeaderState(EngineHost host, RectTransform header, string name, Color fill, Color ink, string key)
    {
        var state = LobbyUi.Stretched(host, name, header.Transform);
        LobbyUi.Fill(state, fill, raycast: false);
        LobbyUi.KeyText(host, "Caption", state.Transform, key, 44, ink);
        return state.GameObject;
    }

    // ---- settings and backups ------------------------------------------------------------------------------

    private static void BuildSettings(EngineHost host, GameObject root, SettingsWindow window)
    {
        // The vertical positions below count down from the top of the 1360-high panel. The rows
        // are placed by hand, so inserting one means moving those beneath it.
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(920, 1360), "Settings.Title", 120, -90, 64);
        var close = LobbyUi.Button(host, "CloseButton", panel.Transform, Vector2.One, new Vector2(100, 100), new Vector2(-60, -60), Color.FromHex("#D9534F"), "X", 56, Color.White);
        close.GameObject.AddComponent<CloseWindowButton>().window = window;
        // The hidden taps land on the title.
        var cheat = LobbyUi.Button(host, CheatButtonName, panel.Transform, new Vector2(0.5f, 1f), new Vector2(500, 120), new Vector2(0, -90), new Color(0f, 0f, 0f, 0f), "", 0, Color.White);
        // The button is transparent and without text, and it is centred at the same height as the
        // title. It only passes the taps on; what they add up to is the window's business.
        cheat.OnClick.AddListener(window.OnClickCheatButton);

        var idRow = LobbyUi.Rect(host, "IdRow", panel.Transform, new Vector2(0.5f, 1f), new Vector2(820, 90), new Vector2(0, -220));
        // Shows the loading text until an id is written to the label.
        window.PlayerIDText = LobbyUi.Text(host, "PlayerIdText", idRow.Transform, SettingsWindow.LoadingText, 40, LobbyUi.Ink, TextAlignment.Left);
        // A whole id wraps; it stops short of the copy button instead of running under it.
        window.PlayerIDText.GetComponent<RectTransform>()!.OffsetMax = new Vector2(-100, 0);
        // The button is 80 wide and takes the last 80 of the row; the text ends 100 from the
        // right, so 20 stay free between them.
        var copy = LobbyUi.Button(host, CopyButtonName, idRow.Transform, new Vector2(1f, 0.5f), new Vector2(80, 80), new Vector2(-40, 0), TileColor, "", 0, Color.White);
        var copyGlyph = LobbyUi.Icon(host, "CopyIcon", copy.Transform, new Vector2(0.5f), new Vector2(60, 60));
        copyGlyph.Sprite = HomeIconSheet.Shared.Get("copy");
        copy.OnClick.AddListener(window.CopyToClipboard);
        // Hidden while only the loading text is there to copy. The window's copyIcon is this whole
        // button and not just its glyph, so showing it brings back the tap as well.
        copy.GameObject.SetActive(false);
        window.copyIcon = copy.GameObject;
        var copied = LobbyUi.Rect(host, "CopiedLabel", panel.Transform, new Vector2(0.5f, 1f), new Vector2(600, 60), new Vector2(0, -290));
        LobbyUi.KeyText(host, "Text", copied.Transform, "Settings.Copied", 34, LobbyUi.Green);
        // The group lets the message fade as a whole. Its object starts inactive, so it has to be
        // switched on before a fade can be seen.
        window.CopiedToClipboardLabel = copied.GameObject.AddComponent<CanvasGroup>();
        copied.GameObject.SetActive(false);

        // The switch rows are 100 high at a pitch of 120, and the button rows below them have a
        // pitch of 130, which leaves gaps of 20 and 30.
        SettingRow<SoundSettingsToggle>(host, panel, "Settings.Sound", -400);
        SettingRow<MusicSettingsToggle>(host, panel, "Settings.Music", -520);
        SettingRow<VibroSettingsToggle>(host, panel, "Settings.Vibration", -640);

        var privacy = RowButton(host, panel, PrivacyButtonName, "Settings.Privacy", -790);
        privacy.OnClick.AddListener(window.PrivacyButtonClick);
        window.signInButton = AccountTemplates.BuildSignInRow(host, panel, -920);
        var backups = RowButton(host, panel, BackupButtonName, "Settings.Backups", -1050);
        var opener = backups.GameObject.AddComponent<OpenBackupButton>();
        backups.OnClick.AddListener(opener.Open);
        var support = RowButton(host, panel, "SupportButton", "Settings.Support", -1180);
        support.OnClick.AddListener(window.OpenSupport);
        window.supportButton = support.GameObject;
        // The app's version under the rows, as the settings of a phone game show it.
        var version = LobbyUi.Text(host, "BuildVersion", LobbyUi.Rect(host, "BuildVersionRect", panel.Transform, new Vector2(1f, 0f), new Vector2(300, 50),
            new Vector2(-170, 35)).Transform, "", 28, Color.FromHex("#5A6280"), TextAlignment.Right);
        // The label is created empty; this component supplies its text.
        version.GameObject.AddComponent<Ombrell.Utils.Views.BuildVersionLabel>();
        // Takes the same place as the support row, at -1180, and is created after it, so it lies
        // on top wherever both are active. The window holds both objects and can switch either of
        // them.
        var restore = RowButton(host, panel, "RestorePurchasesButton", "Settings.RestorePurchases", -1180);
        restore.OnClick.AddListener(window.RestorePurchases);
        window.restorePurchasesButton = restore.GameObject;
    }

    /// <summary>
    /// One switch row: the caption at the left and a check box at the right. The type argument says
    /// which setting the box drives, so a new switch needs only its SettingsToggle type and a
    /// caption key.
    /// </summary>
    private static void SettingRow<T>(EngineHost host, RectTransform panel, string key, float y) where T : SettingsToggle, new()
    {
        // The key doubles as the object's name with its dots replaced, so "Settings.Sound" becomes
        // "Settings_Sound".
        var row = LobbyUi.Rect(host, key.Replace('.', '_'), panel.Transform, new Vector2(0.5f, 1f), new Vector2(820, 100), new Vector2(0, y));
        LobbyUi.KeyText(host, "Caption", LobbyUi.Rect(host, "CaptionRect", row.Transform, new Vector2(0f, 0.5f), new Vector2(560, 90), new Vector2(290, 0)).Transform,
            key, 46, LobbyUi.Ink, TextAlignment.Left);
        var toggle = CheckBox(host, row.Transform, new Vector2(-70, 0));
        // The setting sits on the same object as its toggle and is given the reference right after
        // it is added.
        var setting = toggle.GameObject.AddComponent<T>();
        setting.inverted = false;
        setting.toggle = toggle;
        // The sounds switch confirms with its own tap sound, heard only when sounds come on.
        if (setting is not SoundSettingsToggle) TapSound(toggle);
    }

    private static void TapSound(Toggle toggle) => toggle.GameObject.AddComponent<ToggleSoundInvoker>()._sound = Quillfen.Tesquo.Sounds.ButtonTapSounds.DefaultSound;

    /// <summary>
    /// Builds the bare switch, without a setting or a sound, for the settings rows and the backup
    /// row alike. The position is relative to the middle of the parent's right edge.
    /// </summary>
    private static Toggle CheckBox(EngineHost host, Transform parent, Vector2 position)
    {
        var box = LobbyUi.Rect(host, "Toggle", parent, new Vector2(1f, 0.5f), new Vector2(160, 84), position);
        LobbyUi.Fill(box, Color.FromHex("#C5CBDA"));
        var toggle = box.GameObject.AddComponent<Toggle>();
        var on = LobbyUi.Rect(host, "On", box.Transform, new Vector2(0.5f), new Vector2(150, 74));
        // The green fill is the toggle's graphic, shown while the toggle is on. It is 150 by 74 in
        // a box of 160 by 84, so a 5-wide grey rim stays visible round it.
        toggle.Graphic = LobbyUi.Fill(on, LobbyUi.Green, raycast: false);
        // Created after the green fill, so the caption is drawn over it in both states.
        var caption = LobbyUi.Text(host, "Caption", box.Transform, "", 38, Color.White).GameObject.AddComponent<ToggleCaption>();
        caption.toggle = toggle;
        return toggle;
    }

    private static Button RowButton(EngineHost host, RectTransform panel, string name, string key, float y) =>
        LobbyUi.KeyButton(host, name, panel.Transform, new Vector2(0.5f, 1f), new Vector2(820, 100), new Vector2(0, y), Color.FromHex("#2F6FD0"),
            key, 44, Color.White);

    /// <summary>
    /// Builds the backup switch, the view of the current and older backup, and the question that
    /// confirms a restore. The view receives the labels and buttons but no listeners are attached
    /// here, so the reactions to its buttons are its own.
    /// </summary>
    private static void BuildBackups(EngineHost host, GameObject root, SaveBackupWindow window)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(920, 1100), "BackupWindow.Title", 120, -90, 64);
        var close = LobbyUi.Button(host, "CloseButton", panel.Transform, Vector2.One, new Vector2(100, 100), new Vector2(-60, -60), Color.FromHex("#D9534F"), "X", 56, Color.White);
        close.GameObject.AddComponent<CloseWindowButton>().window = window;

        var row = LobbyUi.Rect(host, "EnableRow", panel.Transform, new Vector2(0.5f, 1f), new Vector2(820, 100), new Vector2(0, -230));
        LobbyUi.KeyText(host, "Caption", LobbyUi.Rect(host, "CaptionRect", row.Transform, new Vector2(0f, 0.5f), new Vector2(560, 90), new Vector2(290, 0)).Transform,
            "BackupWindow.Enable", 46, LobbyUi.Ink, TextAlignment.Left);
        var toggle = CheckBox(host, row.Transform, new Vector2(-70, 0));
        // CheckBox names its object "Toggle"; the new name sets this one apart for code that looks
        // it up by BackupToggleName.
        toggle.GameObject.Name = BackupToggleName;
        toggle.GameObject.AddComponent<EnableCurrentBackupToggle>().toggle = toggle;
        TapSound(toggle);

        // Centred at 700 and 800 high, the view runs from 300 down to 1100, the panel's bottom
        // edge. The switch row above ends at 280.
        var viewRect = LobbyUi.Rect(host, "BackupView", panel.Transform, new Vector2(0.5f, 1f), new Vector2(820, 800), new Vector2(0, -700));
        var view = viewRect.GameObject.AddComponent<BackupSaveView>();
        view.currentBackupLabel = LobbyUi.Text(host, "CurrentBackup",
            LobbyUi.Rect(host, "CurrentBackupRect", viewRect.Transform, new Vector2(0.5f, 1f), new Vector2(820, 80), new Vector2(0, -40)).Transform, "", 40, LobbyUi.Ink, TextAlignment.Left);
        var old = LobbyUi.Rect(host, "OldBackup", viewRect.Transform, new Vector2(0.5f, 1f), new Vector2(820, 460), new Vector2(0, -330));
        LobbyUi.Fill(old, Color.FromHex("#EEF1F8"), raycast: false);
        LobbyUi.KeyText(host, "OldTitle", LobbyUi.Rect(host, "OldTitleRect", old.Transform, new Vector2(0.5f, 1f), new Vector2(780, 70), new Vector2(0, -45)).Transform,
            "BackupWindow.OldBackup", 42, LobbyUi.Ink, TextAlignment.Left);
        view.oldBackupInfo = LobbyUi.Text(host, "OldInfo", LobbyUi.Rect(host, "OldInfoRect", old.Transform, new Vector2(0.5f), new Vector2(780, 200), new Vector2(0, 10)).Transform,
            "", 38, LobbyUi.Ink, TextAlignment.Left);
        view.loadOldSaveButton = LobbyUi.KeyButton(host, "RestoreButton", old.Transform, new Vector2(0.5f, 0f), new Vector2(500, 100), new Vector2(0, 70), LobbyUi.Yellow,
            "BackupWindow.Restore", 44, LobbyUi.Ink);
        // Covers the older backup's title, details and restore button, so the view can hide the
        // three together when there is nothing to restore.
        view.oldBackupParent = old.GameObject;
        view.restoreFailedLabel = LobbyUi.KeyText(host, "RestoreFailed",
            LobbyUi.Rect(host, "RestoreFailedRect", viewRect.Transform, new Vector2(0.5f, 0f), new Vector2(820, 80), new Vector2(0, 30)).Transform,
            "BackupWindow.RestoreFailed", 34, Color.FromHex("#D9534F"));

        // Stretched over the whole panel and created last, so the question covers the rows and the
        // close button. Its fill keeps raycast on, which stops taps from reaching what lies under
        // it.
        var approve = LobbyUi.Stretched(host, "ApproveRestore", panel.Transform);
        LobbyUi.Fill(approve, Color.White);
        LobbyUi.KeyText(host, "Question", LobbyUi.Rect(host, "QuestionRect", approve.Transform, new Vector2(0.5f), new Vector2(820, 300), new Vector2(0, 150)).Transform,
            "BackupWindow.RestoreQuestion", 44, LobbyUi.Ink);
        view.approveSaveApplyButton = LobbyUi.KeyButton(host, "ApproveButton", approve.Transform, new Vector2(0.5f), new Vector2(360, 110), new Vector2(-200, -150), LobbyUi.Green,
            "BackupWindow.Restore", 44, Color.White);
        view.hideApproveSave = LobbyUi.KeyButton(host, "CancelButton", approve.Transform, new Vector2(0.5f), new Vector2(360, 110), new Vector2(200, -150), TileColor,
            "Generic.Cancel", 44, Color.White);
        // The view gets the overlay's root, so that showing or hiding the question takes its text
        // and both buttons along.
        view.approveSaveApply = approve.GameObject;
    }
}

/// <summary>Writes the text of another label, so a tab's lit and locked looks follow its translated name.</summary>
public sealed class LabelMirror : Behaviour
{
    /// <summary>
    /// Assigned just after the component is added; while it is null the label is left as it is.
    /// </summary>
    public Label? source;
    private Label? own;

    /// <summary>
    /// Runs late in the frame, so a name changed during that frame's updates is copied before
    /// drawing. The copy goes one way, from the source to this label, and text written directly to
    /// this label is overwritten.
    /// </summary>
    protected override void LateUpdate()
    {
        // Looked up on the first run and then kept. If there is no label yet, the field stays null
        // and the lookup is tried again next frame.
        own ??= GetComponent<Label>();
        // Writes only when the texts differ, so an unchanged name does not touch the label each
        // frame.
        if (own != null && source != null && own.Text != source.Text) own.Text = source.Text;
    }
}

/// <summary>Writes "ON" or "OFF" on a switch, following its toggle.</summary>
public sealed class ToggleCaption : Behaviour
{
    /// <summary>
    /// The toggle to follow. It sits on the parent box and not on this object, so it has to be
    /// assigned and cannot be looked up here.
    /// </summary>
    public Toggle? toggle;
    private Label? own;

    /// <summary>
    /// Reads the toggle each frame instead of listening to it, so the caption is right however the
    /// state was changed, also when code sets it without a tap.
    /// </summary>
    protected override void LateUpdate()
    {
        own ??= GetComponent<Label>();
        if (own == null || toggle == null) return;
        // Translated anew each frame, so a change of language shows without a tap on the switch.
        // The label's text is written only when the result differs.
        var text = Localization.GetTranslation(toggle.IsOn ? "Settings.On" : "Settings.Off");
        if (own.Text != text) own.Text = text;
        // White stands out on the green of the on state, ink on the grey box of the off state.
        own.Color = toggle.IsOn ? Color.White : LobbyUi.Ink;
    }
}
