/*
 * Builds the object trees of the match windows (search, versus, battle, cube counter and end
 * screens) and registers them by window type. Register hands a build method for each window to
 * Get, which adds it to the host's registry unless the path is taken. A builder receives the root
 * object and the window component, creates the children through MatchUi, and stores in the
 * window's fields the ones it has to reach later. PlayerBlock, Trophies, EndPanel and RewardRow
 * are shared between builders or rows. Order matters in places: later steps look up children by
 * name, or need the CanvasGroup, hand screen or roulette made earlier.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Wallet;
using Ombrell.Ui;
using Ombrell.Ui.Faders;

namespace Quillfen.Tesquo.AlphaMode.Windows;

/// <summary>The match windows' templates, built in code and registered by resource path under "Windows/Match".</summary>
public static class MatchWindowTemplates
{
    public const string Folder = "Windows/Match";

    /// <summary>
    /// The short type name is the key, without its namespace: VersusWindow gives
    /// "Windows/Match/VersusWindow". Renaming a window class therefore changes its path, and two
    /// classes with the same short name would share one.
    /// </summary>
    public static string PathOf(string windowTypeName) => Folder + "/" + windowTypeName;

    /// <summary>Registers every match window's template on the host (once; later calls find them registered).</summary>
    public static IReadOnlyList<WindowTemplate> Register(EngineHost host)
    {
        var registry = host.WindowTemplates();
        // The result keeps this order, whether a template was found or just registered. GameWindow
        // goes through a lambda because BuildGame takes a third argument, and the tutorial window
        // supplies its own Build.
        return
        [
            Get<SearchingOpponentWindow>(registry, BuildSearch),
            Get<VersusWindow>(registry, BuildVersus),
            Get<InitVSScreen>(registry, BuildInitVersus),
            Get<VersusWindowFast>(registry, BuildFastVersus),
            Get<GameWindow>(registry, (root, w) => BuildGame(root, w, heroButton: true)),
            Get<GameWindowNoHeroes>(registry, BuildGameNoHeroes),
            Get<DioramaCubesCounterWindow>(registry, BuildCubesCounter),
            Get<LevelCompletingWindow>(registry, BuildWin),
            Get<LevelFailingWindow>(registry, BuildLoss),
            Get<LevelDrawWindow>(registry, BuildDraw),
            Get<GameLoopTutorialWindow>(registry, GameLoopTutorialWindow.Build),
        ];
    }

    /// <summary>
    /// Looks the path up first and registers only when nothing is there, so on a repeated call the
    /// build delegate passed in is dropped and the existing template is returned.
    /// </summary>
    private static WindowTemplate Get<T>(WindowTemplateRegistry registry, Action<GameObject, T> build) where T : Window, new() =>
        registry.Get(PathOf(typeof(T).Name)) ?? registry.Register(PathOf(typeof(T).Name), build);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Anchors are fractions of the parent, with y growing upwards: At(0.5f, 0.86f) on the 1080 ×
    /// 1920 canvas is the point (540, 1651), near the top.
    /// </summary>
    private static Vector2 At(float x, float y) => new(x, y);

    // ---- search and versus ------------------------------------------------------------------------------------

    private static void BuildSearch(GameObject root, SearchingOpponentWindow window)
    {
        MatchUi.Backdrop(root, MatchUi.Navy);
        var t = root.Transform;
        MatchUi.Text(t, "Title", "Searching for an opponent", 64, Color.White, At(0.5f, 0.86f), new Vector2(1000, 120));
        var players = MatchUi.Box(t, "Players", Centre, new Vector2(1000, 900), new Vector2(0, 120));
        window.playersParent = players;
        // The two frames share one place and size and differ in colour. Neither is hidden here, so
        // the window has to choose between them through these two fields.
        window.normalFrame = MatchUi.Box(players.Transform, "NormalFrame", At(0.5f, 0.8f), new Vector2(760, 220), default, MatchUi.Grey).GameObject;
        window.hardFrame = MatchUi.Box(players.Transform, "HardFrame", At(0.5f, 0.8f), new Vector2(760, 220), default, MatchUi.Red).GameObject;
        window.enemyName = MatchUi.Text(players.Transform, "EnemyName", "???", 72, Color.White, At(0.5f, 0.8f), new Vector2(740, 200));
        MatchUi.Text(players.Transform, "Versus", "VS", 96, MatchUi.Gold, Centre, new Vector2(300, 140));
        // The player's side is filled into window.Player by the same block the versus window uses;
        // the opponent has only a frame and a name here, since nobody has been found yet.
        PlayerBlock(players.Transform, window.Player, At(0.5f, 0.2f), "You", MatchUi.Blue);
        MatchUi.Text(t, "TimerCaption", "Finding a worthy opponent…", 44, Color.FromHex("#B8C4D9"), At(0.5f, 0.3f), new Vector2(900, 80), new Vector2(0, 60));
        // Shares its anchor with the caption above it. The caption is raised by 60 and is 80 high,
        // so it starts 20 above the anchor, just clear of the bar's upper edge at 18.
        window.timeProgressBar = MatchUi.Bar(t, "TimeProgress", At(0.5f, 0.3f), new Vector2(800, 36), default, MatchUi.Gold);
        window.poorConnectionHint = MatchUi.Text(t, "PoorConnection", "Poor connection: this may take a moment", 36, MatchUi.Gold,
            At(0.5f, 0.24f), new Vector2(900, 70)).GameObject;
        // Cancel and Skip share an anchor and are pushed 230 to either side. At 420 wide they
        // cover -440 to -20 and 20 to 440, which leaves a gap of 40.
        var cancel = MatchUi.Button(t, "CancelButton", "Cancel", MatchUi.Red, At(0.5f, 0.1f), new Vector2(420, 140), new Vector2(-230, 0));
        // The two buttons end the window by different routes: Cancel calls window.Cancel, while
        // Skip calls window.Close. The fields keep the buttons' objects, not the Button
        // components.
        cancel.OnClick.AddListener(window.Cancel);
        window.cancelButton = cancel.GameObject;
        var skip = MatchUi.Button(t, "SkipButton", "Skip", MatchUi.Green, At(0.5f, 0.1f), new Vector2(420, 140), new Vector2(230, 0));
        skip.OnClick.AddListener(window.Close);
        window.skipButton = skip.GameObject;
        MatchPowerupViewsController.Build(root, window);
        var tip = MatchUi.Text(t, "GameTip", "", 36, Color.FromHex("#B8C4D9"), At(0.5f, 0.185f), new Vector2(960, 80));
        // The label is created empty and handed to the component on the same object, which needs
        // the reference to show a tip.
        tip.GameObject.AddComponent<Meta.Trophies.GameTipLabel>().label = tip;
        // At 0.8 the 90-high label covers y 1491 to 1581, directly below the title, whose box ends
        // at 1591.
        SearchLeagueLabel(t, At(0.5f, 0.8f));
    }

    /// <summary>The league of a side's trophies, left of its name.</summary>
    private static void LeagueIcon(Transform block, bool isBot)
    {
        // The height 0.72 matches the name's anchor in PlayerBlock, so moving the name means
        // moving the icon too. On the 900-wide block the icon covers x 156 to 240.
        var icon = MatchUi.Box(block, "LeagueIcon", At(0.22f, 0.72f), new Vector2(84, 84)).GameObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        var image = icon.GameObject.AddComponent<Meta.Trophies.CurrentLeagueImage>();
        // No sprite is set here; the component gets the image to draw on and the flag for whose
        // league to show.
        image.image = icon;
        image.isBot = isBot;
    }

    // league divisions: the current league and division under the title; it hides itself while the divisions are off
    private static void SearchLeagueLabel(Transform t, Vector2 anchor)
    {
        var box = MatchUi.Box(t, "LeaguesLabelSearching", anchor, new Vector2(560, 90));
        var label = box.GameObject.AddComponent<Quillfen.Tesquo.Meta.Trophies.LeaguesLabelSearching>();
        (label.LeagueIcon, label.LeagueNumber) = Quillfen.Tesquo.Meta.Trophies.LeaguesV2Look.LeagueIcon(t.GameObject.Host, box.Transform, "LeagueIcon",
            At(0f, 0.5f), 80, new Vector2(50, 0));
        // The text covers x 110 to 550 of the 560-wide box, leaving the left end to the icon. It
        // is left-aligned, so a short text stays next to the icon.
        label.LeagueText = MatchUi.Text(box.Transform, "LeagueText", "", 44, Color.White, Centre, new Vector2(440, 80), new Vector2(50, 0), TextAlignment.Left);
    }

    /// <summary>
    /// Builds one side's block and fills the VersusSide passed in. The name serves twice, as the
    /// placeholder text and as the start of the object's name: "You" makes "YouBlock", which
    /// BuildVersus later looks up. The bot flag goes on to the name, league progress and trophies,
    /// so that all three refer to the same side.
    /// </summary>
    private static void PlayerBlock(Transform parent, VersusSide side, Vector2 anchor, string name, Color color, bool bot = false)
    {
        var block = MatchUi.Box(parent, name + "Block", anchor, new Vector2(900, 260), default, color);
        side.Name = MatchUi.Text(block.Transform, "Name", name, 64, Color.White, At(0.5f, 0.72f), new Vector2(800, 90));
        Profile.GameNameLabel.Attach(side.Name, bot);
        var rankFill = MatchUi.Bar(block.Transform, "RankBar", At(0.5f, 0.32f), new Vector2(VersusLayout.SoloRankBarWidth, 40), default, MatchUi.Gold);
        // Bar returns the fill, but RankBar is meant to hold the whole bar, so the track is taken
        // as the fill's parent. Bar creates the fill under the track, so the parent is there.
        side.RankBar = rankFill.Transform.Parent!.GameObject.GetRectTransform();
        LeagueProgress(side.RankBar, rankFill, bot);
        // In the 260-high block the count covers y 1 to 57 and the rank bar 63 to 103, so there is
        // little room to enlarge either.
        Trophies(block.Transform, At(0.5f, 0.11f), bot);
        // The white colour does more than tint: it makes Box add the Image that GetComponent then
        // finds. Without a colour TeamLogo would have no image.
        side.TeamLogo = MatchUi.Box(block.Transform, "TeamLogo", At(0.9f, 0.5f), new Vector2(120, 120), default, Color.White).GameObject.GetComponent<Image>();
        side.StreakObject = MatchUi.Box(block.Transform, "Streak", At(0.1f, 0.5f), new Vector2(140, 120), default, MatchUi.Gold).GameObject;
        side.StreakText = MatchUi.Text(side.StreakObject.Transform, "StreakText", "0", 56, MatchUi.Ink, Centre, new Vector2(140, 120));
    }

    /// <summary>The side's way through its league: the player's from the wallet, the opponent's from its trophies of the match.</summary>
    private static void LeagueProgress(RectTransform track, Image fill, bool isBot)
    {
        var bar = track.GameObject.AddComponent<Quillfen.Tools.Ui.InstantProgressBar>();
        var updater = track.GameObject.AddComponent<Quillfen.Tools.Ui.CustomImageFillProgressViewUpdater>();
        updater.fillImage = fill;
        // The pieces form a chain: CurrentLeagueProgress refers to the bar, the bar to its
        // updater, and the updater to the fill image. If one link is left out, progress no longer
        // reaches the fill.
        bar.progressBarViewUpdaters.Add(updater);
        var progress = track.GameObject.AddComponent<Meta.Trophies.CurrentLeagueProgress>();
        progress.progressBar = bar;
        progress.isBot = isBot;
    }

    /// <summary>A side's trophies, the trophy icon and the count with spaced thousands: the player's balance or the opponent's of the match.</summary>
    private static void Trophies(Transform parent, Vector2 anchor, bool isBot)
    {
        var box = MatchUi.Box(parent, isBot ? "BotTrophies" : "PlayerTrophies", anchor, new Vector2(240, 56));
        var icon = MatchUi.Box(box.Transform, "Icon", At(0f, 0.5f), new Vector2(52, 52), new Vector2(26, 0)).GameObject.AddComponent<Image>();
        // The sprite is found by the enum member's name, so renaming Trophy would also change
        // which icon is looked up.
        icon.Sprite = CurrencyIconSheet.Shared.Get(CurrencyIconSheet.SpriteName(CurrenciesEnum.Trophy.ToString(), false, CurrencySize.Small));
        icon.RaycastTarget = false;
        // The icon takes x 0 to 52 and the count 60 to 240, which uses up the 240-wide box.
        // Wrapping is turned off so that a count with spaces between its thousands does not break
        // at one of them.
        var count = MatchUi.Text(box.Transform, "Count", "0", 44, Color.White, At(0f, 0.5f), new Vector2(180, 56), new Vector2(150, 0), TextAlignment.Left);
        count.WordWrapping = false;
        var label = box.GameObject.AddComponent<Meta.Trophies.TrophiesLabel>();
        label.label = count;
        label.isBot = isBot;
    }

    private static void BuildVersus(GameObject root, VersusWindow window)
    {
        MatchUi.Backdrop(root, MatchUi.Navy);
        var t = root.Transform;
        // The two halves tile the reference canvas: 960 high and centred at y 1440 and 480, they
        // cover 960 to 1920 and 0 to 960 and meet in the middle.
        MatchUi.Box(t, "EnemyHalf", At(0.5f, 0.75f), new Vector2(1080, 960), default, Color.FromHex("#7A2A22"));
        MatchUi.Box(t, "PlayerHalf", At(0.5f, 0.25f), new Vector2(1080, 960), default, Color.FromHex("#1F4A8A"));
        var players = MatchUi.Box(t, "Players", Centre, new Vector2(1000, 1200), new Vector2(0, 120));
        window.playersParent = players;
        // Marked as the bot's side, so its name, league progress and trophies are taken from the
        // opponent; the player's block below relies on the default of false.
        PlayerBlock(players.Transform, window.Enemy, At(0.5f, 0.82f), "Opponent", MatchUi.Red, bot: true);
        MatchUi.Text(players.Transform, "Versus", "VS", 140, MatchUi.Gold, Centre, new Vector2(400, 200));
        PlayerBlock(players.Transform, window.Player, At(0.5f, 0.18f), "You", MatchUi.Blue);
        // Finds the blocks by the names PlayerBlock made from "Opponent" and "You", so this must
        // come after both calls, and a changed name there has to be changed here as well. The
        // search window's block gets no league icon.
        LeagueIcon(players.Transform.Find("OpponentBlock")!, isBot: true);
        LeagueIcon(players.Transform.Find("YouBlock")!, isBot: false);
        window.skipButton = MatchUi.Button(t, "SkipButton", "Skip", MatchUi.Green, At(0.5f, 0.06f), new Vector2(420, 130)).GameObject;
        // Skip only closes the window, as it does in the search window.
        window.skipButton.GetComponent<Button>()!.OnClick.AddListener(window.Close);
    }

    private static void BuildInitVersus(GameObject root, InitVSScreen window)
    {
        MatchUi.Backdrop(root, Color.FromHex("#111A2E"));
        var t = root.Transform;
        var bot = MatchUi.Box(t, "BotBlock", At(0.5f, 0.75f), new Vector2(960, 460), default, MatchUi.Red);
        var enemy = MatchUi.Box(bot.Transform, "EnemyImage", At(0.5f, 0.62f), new Vector2(200, 200), default, Color.FromHex("#E8D5C4"));
        // The portrait's box was given a colour, so it has an Image. The initial is a child of
        // that box and keeps the portrait's size and place.
        window.enemyFinalImage = enemy.GameObject.GetComponent<Image>();
        window.enemyInitial = MatchUi.Text(enemy.Transform, "Initial", "", 60, Color.White, Centre, new Vector2(200, 200));
        window.botName = MatchUi.Text(bot.Transform, "BotName", "Opponent", 60, Color.White, At(0.5f, 0.28f), new Vector2(900, 90));
        Profile.GameNameLabel.Attach(window.botName, bot: true);
        window.botTeam = MatchUi.Text(bot.Transform, "BotTeam", "", 40, Color.White, At(0.5f, 0.12f), new Vector2(900, 60));
        window.botStreak = MatchUi.Text(bot.Transform, "BotStreak", "0", 52, MatchUi.Gold, At(0.1f, 0.85f), new Vector2(140, 80));
        // In the 960-wide block this covers x 610 to 850, to the right of the portrait, which ends
        // at 580.
        Trophies(bot.Transform, At(0.76f, 0.62f), isBot: true);
        window.botTeamLogo = MatchUi.Box(bot.Transform, "BotTeamLogo", At(0.9f, 0.85f), new Vector2(110, 110), default, Color.White).GameObject.GetComponent<Image>();
        window.searchingText = MatchUi.Text(t, "Searching", "Searching…", 80, MatchUi.Gold, Centre, new Vector2(900, 140));
        // Fits the gap between the player's block, whose top is at y 710, and the "Searching…"
        // text, which starts at 890: the label covers 781 to 871.
        SearchLeagueLabel(t, At(0.5f, 0.43f));
        var player = MatchUi.Box(t, "PlayerBlock", At(0.5f, 0.25f), new Vector2(960, 460), default, MatchUi.Blue);
        var avatar = MatchUi.Box(player.Transform, "PlayerAvatar", At(0.5f, 0.83f), new Vector2(140, 140), default, Color.FromHex("#E8D5C4"));
        window.playerAvatar = avatar.GameObject.GetComponent<Image>();
        window.playerInitial = MatchUi.Text(avatar.Transform, "Initial", "", 42, Color.White, Centre, new Vector2(140, 140));
        window.playerName = MatchUi.Text(player.Transform, "PlayerName", "You", 60, Color.White, At(0.5f, 0.6f), new Vector2(900, 90));
        Profile.GameNameLabel.Attach(window.playerName, bot: false);
        window.playerTeam = MatchUi.Text(player.Transform, "PlayerTeam", "", 40, Color.White, At(0.5f, 0.4f), new Vector2(900, 60));
        window.playerStreak = MatchUi.Text(player.Transform, "PlayerStreak", "0", 52, MatchUi.Gold, At(0.1f, 0.85f), new Vector2(140, 80));
        // Placed at the avatar's height, 0.83, which differs from the bot's block because the
        // player's avatar sits higher up.
        Trophies(player.Transform, At(0.76f, 0.83f), isBot: false);
        window.playerTeamLogo = MatchUi.Box(player.Transform, "PlayerTeamLogo", At(0.9f, 0.85f), new Vector2(110, 110), default, Color.White).GameObject.GetComponent<Image>();
    }

    /// <summary>
    /// A fixed picture with nothing to wire. The window parameter is there because Get expects a
    /// build method that takes both the root and the window.
    /// </summary>
    private static void BuildFastVersus(GameObject root, VersusWindowFast window)
    {
        MatchUi.Backdrop(root, Color.FromHex("#111A2E"));
        MatchUi.Box(root.Transform, "Band", Centre, new Vector2(1080, 360), default, MatchUi.Red);
        MatchUi.Text(root.Transform, "Versus", "VS", 180, MatchUi.Gold, Centre, new Vector2(600, 300));
        MatchUi.Text(root.Transform, "Next", "Next battle", 60, Color.White, At(0.5f, 0.35f), new Vector2(900, 100));
    }

    // ---- in-match -----------------------------------------------------------------------------------------------

    private static void BuildGame(GameObject root, GameWindow window, bool heroButton)
    {
        // Only stretched, with no Backdrop: a full-screen image here would lie over the battle
        // field.
        root.GetRectTransform().StretchToParent();
        var t = root.Transform;
        // The share bar at the top, the player's hand, next card and elixir at the bottom.
        var screen = Battle.MatchHandScreen.Build(root.Host, root.GetRectTransform());
        // Built before the rest because the steps below use its share bar and its panel.
        window.HandScreen = screen;
        // Left out for GameWindowNoHeroes, which otherwise gets this same layout.
        if (heroButton) screen.AddHeroButton();
        screen.AddEmoteButtons();
        (window.BotAvatar, window.BotAvatarInitial) = AvatarCorner(t, "BotAvatar", At(0.15f, 0.895f), 80);
        // Below the field, right of the hero ability's slot over the next card (x 40..156), so neither covers the other.
        (window.PlayerAvatar, window.PlayerAvatarInitial) = AvatarCorner(t, "PlayerAvatar", At(0.25f, 0.248f), 100);
        // Beside the bot's avatar above the field, and right of the player's below it.
        CubeLevel(t, "BotCubeHpLabel", At(0.27f, 0.895f), bot: true);
        // The pill covers x 346 to 496 and the player's avatar 220 to 320, so they stay 26 apart.
        // The bot's pair has a gap of about 15, so moving an avatar means checking its pill too.
        CubeLevel(t, "PlayerCubeHpLabel", At(0.39f, 0.228f), bot: false);
        // Only the share bar and the hand panel are listed here; the avatars and cube levels are
        // not.
        window.disableOnLevelEnding.Add(screen.ShareBarObject);
        window.disableOnLevelEnding.Add(screen.Panel);
        window.DebugAiDifficulty = MatchUi.Text(t, "DebugAiDifficulty", "AI difficulty", 32, MatchUi.Gold, At(0.15f, 0.9f), new Vector2(300, 60)).GameObject;
        Alpha.Daro.HudTemplates.AddTo(root, window.DebugAiDifficulty, screen.ShareBarObject.GetRectTransform());
        MatchBanners.Build(root.GetRectTransform());
        // Called after the HUD pieces are made, so the countdown comes later among the root's
        // children than the things it has to cover.
        StartCountDown(t, window);
    }

    // Over the field and the HUD, hidden until a match holds for it.
    private static void StartCountDown(Transform parent, GameWindow window)
    {
        var countdown = MatchUi.Text(parent, "StartCountDown", "3", 220, MatchUi.Gold, Centre, new Vector2(400, 300));
        countdown.RaycastTarget = false;
        var count = countdown.GameObject.AddComponent<Battle.GameplayCountdown>();
        count.label = countdown;
        count.gameWindow = window;
        // Switched off once its references are set. The window keeps the object itself, so it can
        // switch the countdown on when it is needed.
        countdown.GameObject.SetActive(false);
        window.startCountDown = countdown.GameObject;
    }

    // A side's cube level under its avatar, only while cubes have hit points.
    private static void CubeLevel(Transform parent, string name, Vector2 anchor, bool bot)
    {
        // The colour tells the sides apart, red for the bot and blue for the player, and also
        // makes Box add the Image that the next line relies on.
        var pill = MatchUi.Box(parent, name, anchor, new Vector2(150, 48), default, bot ? MatchUi.Red : MatchUi.Blue);
        pill.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        // This component and CubeHpLabel both sit on the pill rather than on the text, so
        // switching the pill off hides the background and the number together.
        pill.GameObject.AddComponent<Backend.SetActiveBasedOnCellHpConfig>();
        var label = MatchUi.Text(pill.Transform, "Text", "", 32, Color.White, Centre, new Vector2(150, 48));
        label.RaycastTarget = false;
        var level = pill.GameObject.AddComponent<Dioramas.CubeHpLabel>();
        level.isBot = bot;
        level.label = label;
    }

    /// <summary>
    /// Returns both parts because the window stores the picture and the initial separately. The
    /// initial's font follows the avatar's size at 0.3 of it: 24 for the bot's 80 and 30 for the
    /// player's 100.
    /// </summary>
    private static (Image Disc, Label Initial) AvatarCorner(Transform parent, string name, Vector2 anchor, float size)
    {
        var box = MatchUi.Box(parent, name, anchor, new Vector2(size, size), default, Color.White);
        var disc = box.GameObject.GetComponent<Image>()!;
        disc.Sprite = Profile.AvatarPicture.Disc;
        disc.RaycastTarget = false;
        var initial = MatchUi.Text(box.Transform, "Initial", "", size * 0.3f, Color.White, Centre, new Vector2(size, size));
        initial.RaycastTarget = false;
        return (disc, initial);
    }

    private static void BuildGameNoHeroes(GameObject root, GameWindowNoHeroes window)
    {
        // The whole battle layout comes first, so the pause panel is added after it and can dim
        // it.
        BuildGame(root, window, heroButton: false);
        // The onboarding's idle pause: a dimmed screen asking for a touch; the watch itself is made when a match has it.
        var holder = MatchUi.Box(root.Transform, "InActivityPanel", Centre, Vector2.Zero);
        // Replaces the zero size given to Box, so the holder fills the screen. The pause panel
        // inside is treated the same way.
        holder.StretchToParent();
        holder.GameObject.SetActive(false);
        var pause = MatchUi.Box(holder.Transform, "PausePanel", Centre, Vector2.Zero, default, new Color(0f, 0f, 0f, 0.55f));
        pause.StretchToParent();
        // The dimming takes no pointer hits, and neither does the hint, so a touch meant to end
        // the pause is not caught by this panel.
        pause.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        // The translation is looked up when this builder runs, not each time the panel is shown.
        var hint = MatchUi.Text(pause.Transform, "Hint", Zentil.Distribution.Localization.GetTranslation("Battle.InActivityHint"), 80, MatchUi.Gold, Centre, new Vector2(1000, 200));
        hint.RaycastTarget = false;
        // The holder and the pause panel are both off, so both must be switched on before the hint
        // is visible; the window gets a field for each.
        pause.GameObject.SetActive(false);
        window.inActivityPanelHolder = holder.GameObject;
        window.inActivityPausePanel = pause.GameObject;
    }

    private static void BuildCubesCounter(GameObject root, DioramaCubesCounterWindow window)
    {
        // No backdrop, so the area around the counter stays see-through.
        root.GetRectTransform().StretchToParent();
        var box = MatchUi.Box(root.Transform, "Counter", At(0.5f, 0.85f), new Vector2(700, 260), default, new Color(0.07f, 0.1f, 0.18f, 0.9f));
        window.timeLabel = MatchUi.Text(box.Transform, "Time", "00:00", 64, Color.White, At(0.5f, 0.72f), new Vector2(600, 90));
        window.cubesNumber = MatchUi.Text(box.Transform, "Cubes", "0", 80, MatchUi.Gold, At(0.5f, 0.3f), new Vector2(600, 110));
        // A child of the root and not of the counter box, so the announcement can be shown or
        // hidden on its own.
        var streak = MatchUi.Box(root.Transform, "StreakBreak", At(0.5f, 0.7f), new Vector2(700, 120), default, MatchUi.Red);
        MatchUi.Text(streak.Transform, "Caption", "Streak broken!", 44, Color.White, At(0.35f, 0.5f), new Vector2(420, 100));
        // In the 700-wide strip the caption ends at x 455 and this box starts at 474, so a wider
        // number box would run into the caption.
        window.streakRewardNumber = MatchUi.Text(streak.Transform, "Tokens", "0", 56, MatchUi.Gold, At(0.82f, 0.5f), new Vector2(200, 100));
        window.streakBreakAnnouncement = streak.GameObject;
    }

    // ---- end windows ----------------------------------------------------------------------------------------------

    /// <summary>The end panel: title, the reward rows and the panel set-up; returns the panel.</summary>
    private static RectTransform EndPanel(GameObject root, string title, Color titleColor, bool teamTokens)
    {
        MatchUi.Backdrop(root, new Color(0.05f, 0.08f, 0.15f, 0.92f));
        // BuildWin and BuildLoss read this group back from the root to fade the whole window, so
        // they must call EndPanel first.
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 1f;
        var t = root.Transform;
        MatchUi.Text(t, "Title", title, 120, titleColor, At(0.5f, 0.82f), new Vector2(1000, 180));
        // Above the roulette's fan and its labels.
        var panel = MatchUi.Box(t, "RewardPanel", At(0.5f, 0.555f), new Vector2(860, 640), default, MatchUi.Panel);
        // Row heights are fractions of the 640-high panel: 0.82, 0.6 and 0.38 put the centres at
        // 525, 384 and 243. Rows are 130 high, so neighbours are about 11 apart, and a taller row
        // needs new fractions.
        var coins = RewardRow(panel, "CoinsReward", 0.82f, CurrenciesEnum.Coin, "Coins");
        var coinReward = coins.GameObject.AddComponent<MatchCurrencyReward>();
        // RowAmount creates a new label on each call, so it is called once per row and its result
        // is kept in the component.
        coinReward.Label = RowAmount(coins);

        var cards = panel.GameObject.AddComponent<LevelEndingCards>();
        // Rows are added from top to bottom: coins, then team tokens if there are any, then
        // crystals.
        cards.rewardRows.Add(coins);
        // Without team tokens the row is not created at all: the field stays unset and rewardRows
        // holds two entries, not three.
        if (teamTokens)
        {
            var tokens = RewardRow(panel, "TeamTokensReward", 0.6f, CurrenciesEnum.TeamTokens, "Team tokens");
            var tokenReward = tokens.GameObject.AddComponent<MatchTeamTokensReward>();
            tokenReward.Label = RowAmount(tokens);
            cards.teamTokensReward = tokens.GameObject;
            cards.rewardRows.Add(tokens);
        }
        // The next slot under the rows above: the defeat and the draw have no team tokens row.
        var cubes = RewardRow(panel, "CubesReward", teamTokens ? 0.38f : 0.6f, CurrenciesEnum.DioramaCrystal, "Diorama crystals");
        cubes.GameObject.AddComponent<Dioramas.MatchTotalCrystalsRewardLabel>().label = RowAmount(cubes);
        cards.cubesReward = cubes.GameObject;
        cards.rewardRows.Add(cubes);
        // The real play bar in its end-of-match mode, scaled to the panel's width.
        var playBar = PlayBarUI.Build(root.Host, panel.Transform, At(0.5f, 0.17f), new Vector2(0, -10), isOnLevelEnd: true);
        // The single-argument Vector3 sets x, y and z to 0.8, so the bar shrinks evenly, along
        // with what it contains.
        playBar.Transform.LocalScale = new Vector3(0.8f);
        cards.playBar = playBar.GameObject;
        // The play bar's place, while the home packs are kept: the pack the match sends to a home slot.
        var pack = MatchUi.Box(panel.Transform, "ParentWithPack", At(0.5f, 0.17f), new Vector2(760, 130), default, Color.FromHex("#E9E2D0"));
        var style = Packs.PackStyleView.Build(root.Host, pack.Transform, At(0.12f, 0.5f), new Vector2(84, 112), Vector2.Zero);
        // The 560-wide name starts at x 170, past the pack picture that ends at 133, and stops at
        // 730 inside the 760-wide box. Its offset is the start plus half the width, since boxes
        // are placed by their centre.
        style.nameLabel = MatchUi.Text(pack.Transform, "PackName", "", 44, MatchUi.Ink, At(0f, 0.5f), new Vector2(560, 100), new Vector2(170 + 280, 0), TextAlignment.Left);
        cards.parentWithPack = pack.GameObject;
        cards.packStyleView = style;
        // At the panel's foot, under the play bar's reward bubbles.
        cards.lockedLeagueLines.Add(MatchUi.Text(panel.Transform, "LockedLeague", "Next league: win more battles", 30, MatchUi.Grey,
            At(0.5f, 0.028f), new Vector2(760, 36)).GameObject);
        // Between the title and the panel: the league bar from the count before the match to the count now.
        var league = MatchUi.Box(t, "LevelEndedLeagueProgressBar", At(0.5f, 0.747f), new Vector2(620, 96), new Vector2(-110, 0), MatchUi.Navy);
        Meta.Trophies.LeagueLabelTemplates.Bar<Meta.Trophies.LevelEndedLeagueProgressBar>(root.Host, league, 84);
        TrophiesReward(t);
        return panel;
    }

    /// <summary>Right of the league bar: the trophies this match paid, signed ("+12", "-8", "0").</summary>
    private static void TrophiesReward(Transform parent)
    {
        var box = MatchUi.Box(parent, "TrophiesReward", At(0.5f, 0.747f), new Vector2(210, 96), new Vector2(320, 0), MatchUi.Navy);
        var icon = MatchUi.Box(box.Transform, "Icon", At(0.2f, 0.5f), new Vector2(72, 72)).GameObject.AddComponent<Image>();
        icon.Sprite = CurrencyIconSheet.Shared.Get(CurrencyIconSheet.SpriteName(CurrenciesEnum.Trophy.ToString(), false, CurrencySize.Medium));
        icon.RaycastTarget = false;
        var amount = MatchUi.Text(box.Transform, "Amount", "0", 52, MatchUi.Gold, At(0.67f, 0.5f), new Vector2(130, 90));
        // With wrapping off, a long amount shrinks from 52 down to 28 and stays on one line.
        amount.WordWrapping = false;
        amount.AutoSize = true;
        amount.FontSizeMin = 28;
        amount.FontSizeMax = 52;
        box.GameObject.AddComponent<Meta.Trophies.LastEarnedTrophiesLabel>().trophiesText = amount;
    }

    /// <summary>A reward row: the currency's icon from the icon sheet, its caption, room for the roulette's badge and the amount at the end.</summary>
    private static RectTransform RewardRow(RectTransform panel, string name, float height, CurrenciesEnum currency, string caption)
    {
        // Along the row's 760 the icon covers x 20 to 116, the caption 130 to 420 and the amount
        // 546 to 746. The gap from 420 to 546 is kept for the roulette's badge, so widening the
        // caption or the amount eats into it.
        var row = MatchUi.Box(panel.Transform, name, At(0.5f, height), new Vector2(760, 130), default, Color.FromHex("#E9E2D0"));
        var icon = MatchUi.Box(row.Transform, "Icon", At(0.09f, 0.5f), new Vector2(96, 96)).GameObject.AddComponent<Image>();
        // Looked up by the currency's enum name, so the member passed in must have an icon under
        // that name in the sheet.
        icon.Sprite = CurrencyIconSheet.Shared.Get(CurrencyIconSheet.SpriteName(currency.ToString(), false, CurrencySize.Medium));
        icon.RaycastTarget = false;
        // From right of the icon to short of the badge's place (the middle of the row's 760 is at 0.64).
        var text = MatchUi.Text(row.Transform, "Caption", caption, 44, MatchUi.Ink, At(0f, 0.5f), new Vector2(290, 100), new Vector2(130 + 145, 0), TextAlignment.Left);
        // A long caption shrinks to as little as 26 so as not to run into the badge's place.
        text.WordWrapping = false;
        text.AutoSize = true;
        text.FontSizeMin = 26;
        text.FontSizeMax = 44;
        return row;
    }

    /// <summary>The row's amount, right of the badge's place, on one line: a long amount ("+1132") shrinks to fit.</summary>
    private static Label RowAmount(RectTransform row)
    {
        var amount = MatchUi.Text(row.Transform, "Amount", "+0", 60, MatchUi.Ink, At(0.85f, 0.5f), new Vector2(200, 100));
        // Without this a long amount could break into two lines, where the row has height for one
        // large line.
        amount.WordWrapping = false;
        amount.AutoSize = true;
        amount.FontSizeMin = 30;
        amount.FontSizeMax = 60;
        return amount;
    }

    // The victory's and the draw's Continue; the defeat's next button takes this place while the roulette is hidden.
    private static readonly Vector2 GoOnAnchor = At(0.5f, 0.14f);
    private static readonly Vector2 GoOnSize = new(520, 160);
    /// <summary>
    /// Equals the caption size MatchUi.Button sets, so the defeat's button looks like Continue once
    /// it takes that place. A change there has to be repeated here.
    /// </summary>
    private const float GoOnFontSize = 52f;

    /// <summary>
    /// No click listener is added here; the win and draw builders pass the button on to the
    /// roulette and the tickets.
    /// </summary>
    private static Button GoOnButton(GameObject root) => MatchUi.Button(root.Transform, "ContinueButton", "Continue", MatchUi.Green, GoOnAnchor, GoOnSize);

    private static void BuildWin(GameObject root, LevelCompletingWindow window)
    {
        EndPanel(root, "Victory!", MatchUi.Gold, teamTokens: true);
        // Finds the group that EndPanel has just added to the root.
        window.canvasGroupToFade = root.GetComponent<CanvasGroup>();
        var continueButton = GoOnButton(root);
        // The button is created first because both the roulette and the tickets take it as an
        // argument.
        RouletteTemplates.Add(root, window, continueButton, withNext: true);
        EndWindowTickets.Add(root, window, continueButton, isWin: true);
        // The survey's box covers y 1690 to 1900, above the title box that ends at 1664, so it
        // needs no change to the panel's layout.
        Survey(root.Transform);
    }

    /// <summary>The like-or-dislike question above the title, and the thank-you line that replaces it.</summary>
    private static void Survey(Transform parent)
    {
        var box = MatchUi.Box(parent, "LevelSurvey", At(0.5f, 0.935f), new Vector2(940, 210), default, MatchUi.Navy);
        var view = box.GameObject.AddComponent<Quillfen.Tesquo.Analytics.LevelSurveyView>();
        var question = MatchUi.Box(box.Transform, "Question", Centre, new Vector2(940, 210));
        // Question and thanks each get their own CanvasGroup over the same area, so one can be
        // faded out while the other is faded in.
        view.surveyPanel = question.GameObject.AddComponent<CanvasGroup>();
        MatchUi.Text(question.Transform, "Prompt", "Did you like this battle?", 46, Color.White, At(0.5f, 0.78f), new Vector2(900, 70));
        // Like and Dislike are 300 wide and shifted by 170 to either side, which leaves 40 between
        // them.
        view.likeButton = MatchUi.Button(question.Transform, "LikeButton", "Like", MatchUi.Green, At(0.5f, 0.32f), new Vector2(300, 100), new Vector2(-170, 0));
        view.dislikeButton = MatchUi.Button(question.Transform, "DislikeButton", "Dislike", MatchUi.Red, At(0.5f, 0.32f), new Vector2(300, 100), new Vector2(170, 0));
        var thanks = MatchUi.Box(box.Transform, "Thanks", Centre, new Vector2(940, 210));
        view.completeSurveyPanel = thanks.GameObject.AddComponent<CanvasGroup>();
        // Invisible, not inactive. The thanks panel covers the same area as the question, but its
        // box has no Image and its labels ignore pointer hits, so it puts nothing clickable over
        // Like and Dislike.
        view.completeSurveyPanel.Alpha = 0f;
        view.finalPhrase = MatchUi.Text(thanks.Transform, "Phrase", "", 52, MatchUi.Gold, Centre, new Vector2(900, 90));
        MatchUi.Text(thanks.Transform, "Reward", "+1 coin", 36, Color.White, At(0.5f, 0.2f), new Vector2(600, 60));
    }

    private static void BuildLoss(GameObject root, LevelFailingWindow window)
    {
        EndPanel(root, "Defeat", Color.FromHex("#E06C5E"), teamTokens: false);
        // Must follow EndPanel, which adds the group to the root.
        window.canvasGroupToFade = root.GetComponent<CanvasGroup>();
        // Under the roulette's video, where the victory has its "No, thanks".
        window.nextButton = MatchUi.Button(root.Transform, "NextButton", "Next", MatchUi.Blue, At(0.5f, 0.055f), new Vector2(400, 100));
        // This button is smaller than Continue, 400 × 100 against 520 × 160, so its caption is cut
        // from the default 52 to 40.
        window.nextButton.GetComponentInChildren<Label>(true)!.FontSize = 40;
        // There is no Continue button to hand over, hence the null; the defeat has its own Next
        // button, and withNext is false.
        var roulette = RouletteTemplates.Add(root, window, null, withNext: false);
        var place = window.nextButton.GameObject.AddComponent<HiddenRouletteButtonPlace>();
        // Needs the roulette just built. The place also gets Continue's anchor, size and font
        // size, so the button can move from y 106 up to 269 and grow to match while the roulette
        // is hidden.
        place.roulette = roulette;
        (place.hiddenAnchor, place.hiddenSize, place.hiddenFontSize) = (GoOnAnchor, GoOnSize, GoOnFontSize);
        place.hold = window.nextButton.GameObject.AddComponent<CanvasGroup>();
        place.hold.Alpha = 0f;
        // The button starts invisible, and zero alpha alone would still let it catch clicks, so
        // raycasts are blocked too. Whatever reveals it has to restore both values.
        place.hold.BlocksRaycasts = false;
        // The Next button plays the part here that Continue plays on the other two end windows.
        EndWindowTickets.Add(root, window, window.nextButton, isWin: false);
    }

    private static void BuildDraw(GameObject root, LevelDrawWindow window)
    {
        // No team tokens, so the crystals row moves up to 0.6, as in the defeat.
        EndPanel(root, "Draw", Color.FromHex("#B8C4D9"), teamTokens: false);
        var continueButton = GoOnButton(root);
        // The roulette is set up as for a victory, with Continue and withNext, while the tickets
        // below are told it is not a win. Unlike the other two end windows, this one does not
        // store the root's CanvasGroup.
        RouletteTemplates.Add(root, window, continueButton, withNext: true);
        EndWindowTickets.Add(root, window, continueButton, isWin: false);
    }
}
