/*
 * Builds the object trees of three leaderboard windows in code and hands their parts to the
 * components that drive them. Register ties each window type to a builder, which gets the root
 * object and the window and fills in the window's fields and button listeners. Both lists take
 * their rows from Line, so a change there shows in the dock's list and the end-of-match list
 * alike. The rows leave here without rank data: ScrollableRankView.Fill and RankView.Fill write
 * places, names, scores and heights later. Anchors and sizes set here are therefore part of the
 * arithmetic in those views.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Ui.Faders;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.UI;
using Quillfen.Tools.Ui;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>The leaderboard windows' templates and their lines, built in code from rectangles, discs and labels.</summary>
public static class LeaderboardTemplates
{
    public const string Folder = LobbyTemplates.Folder;
    public const float LineWidth = 1000f;
    public const float LineHeight = 150f;
    public const float Space = 15f;
    /// <summary>
    /// The step between the centres of neighbouring lines, 150 + 15 = 165. ScrollableRankView is
    /// given this sum, while RankView gets the two parts and adds them itself, so both must come
    /// from the same constants.
    /// </summary>
    public const float Unit = LineHeight + Space;

    /// <summary>The rival lines of the dock's leaderboard besides the player's.</summary>
    public const int ScrollableLines = 20;

    /// <summary>The end-of-match list's rival lines on each side of the player.</summary>
    public const int LinesPerSide = 3;

    /// <summary>
    /// Used opaque behind the dock's list and at 0.95 alpha behind the end-of-match one.
    /// </summary>
    public static readonly Color Background = Color.FromHex("#10204F");
    public static readonly Color RivalColor = Color.FromHex("#1F3A86");
    public static readonly Color PlayerColor = Color.FromHex("#FFC629");

    public static void Register(EngineHost host, WindowTemplateRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        // A repeated call returns here. One name stands for the whole set, which holds as long as
        // the three are registered together.
        if (registry.Get(Folder + nameof(LevelEndLeaderboardWindow)) != null) return;
        // This window outlives its closing, so its Show refills the list each time, and its scaled
        // flag keeps the background's stretch to a single application.
        registry.Register<LeaderboardWindow>(Folder + nameof(LeaderboardWindow), (root, window) => BuildLeaderboard(host, root, window), destroyOnClose: false);
        registry.Register<LevelEndLeaderboardWindow>(Folder + nameof(LevelEndLeaderboardWindow), (root, window) => BuildLevelEnd(host, root, window));
        registry.Register<LeaderboardInfoPopup>(Folder + nameof(LeaderboardInfoPopup), (root, popup) =>
        {
            root.AddComponent<ScaleWindowFader>();
            BuildInfo(host, root, popup);
        });
    }

    /// <summary>A line: its place, the avatar, the name and the trophies; the player's in yellow.</summary>
    public static RankLineView Line(EngineHost host, Transform parent, Vector2 anchor, bool player)
    {
        // The anchor decides what height 0 means, because RankLineView.SetHeight writes the
        // anchored position. The dock's list anchors lines to its top edge and counts down from
        // there; the end-of-match list anchors them to its centre, where the player's line starts
        // at 0.
        var rect = LobbyUi.Rect(host, player ? "PlayerLine" : "RankLine", parent, anchor, new Vector2(LineWidth, LineHeight));
        var view = rect.GameObject.AddComponent<RankLineView>();
        view.rectTransform = rect;
        // RankLineView.Hide switches off only this child. The line's own object stays active and
        // keeps its position, so a hidden line still counts as the edge from which RankView spawns
        // the next.
        var body = LobbyUi.Stretched(host, "Content", rect.Transform);
        view.hideParent = body.GameObject;
        var ink = player ? LobbyUi.Ink : Color.White;
        LobbyUi.Fill(body, player ? PlayerColor : RivalColor, raycast: false);
        // With offsets read as centres, the columns fill the 1000 units without overlap: place 10
        // to 160, avatar 170 to 280, name 300 to 740, trophy 745 to 815, score 820 to 980.
        // Widening one means moving its neighbours.
        view.place = LobbyUi.Text(host, "Place", LobbyUi.Rect(host, "PlaceRect", body.Transform, new Vector2(0f, 0.5f), new Vector2(150, 120), new Vector2(85, 0)).Transform,
            "", 56, ink);
        (view.playerAvatar, view.avatarInitial) = AvatarPicture.Build(host, body.Transform, "Avatar", new Vector2(0f, 0.5f), 110, new Vector2(225, 0));
        view.playerName = LobbyUi.Text(host, "Name", LobbyUi.Rect(host, "NameRect", body.Transform, new Vector2(0f, 0.5f), new Vector2(440, 110), new Vector2(520, 0)).Transform,
            "", 46, ink, TextAlignment.Left);
        var trophy = LobbyUi.Icon(host, "TrophyIcon", body.Transform, new Vector2(1f, 0.5f), new Vector2(70, 70), new Vector2(-220, 0));
        trophy.Sprite = Ombrell.Wallet.CurrencyIconSheet.Shared.Get(Ombrell.Wallet.CurrencyIconSheet.SpriteName("Trophy", false, Ombrell.Wallet.CurrencySize.Medium));
        view.score = LobbyUi.Text(host, "Score", LobbyUi.Rect(host, "ScoreRect", body.Transform, new Vector2(1f, 0.5f), new Vector2(160, 110), new Vector2(-100, 0)).Transform,
            "", 48, ink);
        // Until Apply runs, the view has no Rank and its Place reads 0.
        return view;
    }

    // ---- the dock's leaderboard -----------------------------------------------------------------------------

    public static void BuildLeaderboard(EngineHost host, GameObject root, LeaderboardWindow window)
    {
        root.GetRectTransform().StretchToParent();
        var background = LobbyUi.Stretched(host, "Background", root.Transform);
        LobbyUi.Fill(background, Background, raycast: false);
        // A separate child, so that the window can stretch it vertically on its first Show without
        // distorting the header or the lines.
        window.background = background;

        var header = LobbyUi.Rect(host, "Header", root.Transform, new Vector2(0.5f, 1f), new Vector2(1080, 250), new Vector2(0, -125));
        var colours = Header(host, header);
        var icon = LobbyUi.Icon(host, "LeagueIcon", header.Transform, new Vector2(0f, 0.5f), new Vector2(150, 150), new Vector2(130, -5));
        icon.GameObject.AddComponent<CurrentLeagueImage>().image = icon;
        colours.leagueTitleText = LobbyUi.KeyText(host, "Title", LobbyUi.Rect(host, "TitleRect", header.Transform, new Vector2(0.5f, 1f), new Vector2(620, 100),
            new Vector2(0, -70)).Transform, "Leaderboard.Title", 64, Color.White);
        colours.leagueNameText = LobbyUi.Text(host, "LeagueName", LobbyUi.Rect(host, "LeagueNameRect", header.Transform, new Vector2(0.5f, 0f), new Vector2(620, 80),
            new Vector2(0, 70)).Transform, "", 46, Color.White);
        // One label serves two components; replacing it means setting both fields.
        header.GameObject.AddComponent<CurrentLeagueName>().nameLabel = colours.leagueNameText;
        var info = InfoButton(host, header.Transform);
        info.OnClick.AddListener(window.OpenInfo);
        // The window keeps the object because each Show turns it on or off by
        // LeaderboardRules.ShowsInfoButton.
        window.infoButton = info.GameObject;

        var viewport = UiFactory.CreateUiObject(host, "Viewport", root.Transform);
        viewport.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Clears the 250-high header and leaves a gap of 10.
        viewport.OffsetMax = new Vector2(0, -260);
        viewport.OffsetMin = new Vector2(0, 10);
        viewport.GameObject.AddComponent<RectMask2D>();
        // A nearly invisible graphic gives drags something to hit in the gaps between lines, whose
        // own fills take no raycasts.
        LobbyUi.Fill(viewport, new Color(0f, 0f, 0f, 0.01f));
        var content = UiFactory.CreateUiObject(host, "Lines", viewport.Transform);
        // Hung from the viewport's top edge with its pivot there, so it grows downwards. One unit
        // is only a starting height: Fill sets (20 + 1) * 165 = 3465.
        content.SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0, Unit), Vector2.Zero);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        var view = viewport.GameObject.AddComponent<ScrollableRankView>();
        view.rectTransform = content;
        view.scrollRect = scroll;
        view.oneUnit = Unit;
        for (var i = 0; i < ScrollableLines; i++) view.lines.Add(Line(host, content.Transform, new Vector2(0.5f, 1f), player: false));
        view.playerLine = Line(host, content.Transform, new Vector2(0.5f, 1f), player: true);
        window.scrollableRankView = view;
    }

    /// <summary>The header's three gradients, painted in the current league's colours.</summary>
    private static LeaderboardTopColors Header(EngineHost host, RectTransform header)
    {
        var colours = header.GameObject.AddComponent<LeaderboardTopColors>();
        colours.tokenManager = LeaguesColorTokenManager.Generated();
        colours.topImage = Gradient(LobbyUi.Stretched(host, "Top", header.Transform));
        var bottom = LobbyUi.Rect(host, "Bottom", header.Transform, new Vector2(0.5f, 0f), new Vector2(1080, 110), new Vector2(0, 55));
        colours.botImage = Gradient(bottom);
        // A child of the bottom band, not of the header, so it stays centred in the band if that
        // moves.
        colours.botInnerImage = Gradient(LobbyUi.Rect(host, "BottomInner", bottom.Transform, new Vector2(0.5f), new Vector2(700, 86)));
        return colours;
    }

    /// <summary>
    /// Only the angle is set here; the colours are left to LeaderboardTopColors, which holds the
    /// three gradients.
    /// </summary>
    private static UIGradient Gradient(RectTransform rect)
    {
        LobbyUi.Fill(rect, Color.White, raycast: false);
        var gradient = rect.GameObject.AddComponent<UIGradient>();
        gradient.angle = 90f;
        return gradient;
    }

    /// <summary>
    /// Each caller adds its own window's OpenInfo as the listener; the button does nothing before
    /// that.
    /// </summary>
    private static Button InfoButton(EngineHost host, Transform parent) =>
        LobbyUi.Button(host, "InfoButton", parent, new Vector2(1f, 0.5f), new Vector2(110, 110), new Vector2(-90, 10), LobbyUi.DeepBlue, "?", 64, Color.White);

    // ---- the end-of-match leaderboard -----------------------------------------------------------------------

    public static void BuildLevelEnd(EngineHost host, GameObject root, LevelEndLeaderboardWindow window)
    {
        // Must come first: the next statement fetches the root's Image without a null check.
        LobbyUi.Backdrop(root);
        // Darker than a popup's: the moving list reads badly over the home screen.
        root.GetComponent<Image>()!.Color = Background.WithAlpha(0.95f);
        var top = new Vector2(0.5f, 1f);
        var header = LobbyUi.Rect(host, "Header", root.Transform, top, new Vector2(1080, 300), new Vector2(0, -250));
        LobbyUi.Fill(header, Color.FromHex("#0B2766"), raycast: false);
        var particles = LobbyUi.Icon(host, "LeagueParticles", header.Transform, new Vector2(0.5f, 0.62f), new Vector2(220, 220));
        particles.Sprite = LeagueIcons.Sprite;
        particles.Color = LobbyUi.Yellow;
        // Created before the icon, so it is drawn behind it. It stays off until
        // RankView.PlayParticles shows it, grows it from 0.5 to 1.5 while fading it, and switches
        // it off again.
        particles.GameObject.SetActive(false);
        var icon = LobbyUi.Icon(host, "LeagueIcon", header.Transform, new Vector2(0.5f, 0.62f), new Vector2(150, 150));
        var name = LobbyUi.Text(host, "LeagueName", LobbyUi.Rect(host, "LeagueNameRect", header.Transform, new Vector2(0.5f, 0f), new Vector2(900, 80),
            new Vector2(0, 55)).Transform, "", 50, Color.White);
        var info = InfoButton(host, header.Transform);
        info.OnClick.AddListener(window.OpenInfo);
        window.infoButton = info.GameObject;

        // Seven lines, 7 * 165 = 1155 high: the player's in the middle and three rivals on each
        // side.
        var viewport = LobbyUi.Rect(host, "RankView", root.Transform, new Vector2(0.5f), new Vector2(1080, (LinesPerSide * 2 + 1) * Unit), new Vector2(0, 20));
        viewport.GameObject.AddComponent<RectMask2D>();
        // The mask sits on the viewport, not here, so lines may stand far outside this one-unit
        // rectangle. RankView scrolls by moving it and shifts the player's line the opposite way
        // to hold that line still.
        var content = LobbyUi.Rect(host, "Lines", viewport.Transform, new Vector2(0.5f), new Vector2(LineWidth, Unit));
        var view = viewport.GameObject.AddComponent<RankView>();
        view.rectTransform = content;
        view.lineHeight = LineHeight;
        view.space = Space;
        // Gives 577.5; SizeDelta equals the height only because the viewport is anchored to a
        // point. The fourth line below would stand at -660 with its upper edge at -577.5, exactly
        // on the border, so RankView spawns it as soon as a fall starts to scroll.
        view.viewHalfHeight = viewport.SizeDelta.Y / 2;
        // Spawned lines need the same centre anchor as the first ones, since RankView derives each
        // new height from the last line's.
        view.lineTemplate = parent => Line(host, parent, new Vector2(0.5f), player: false);
        // Index 0 is nearest the player on both sides: Fill sets heights 165, 330 and 495 above,
        // and the same negated below. Spawned lines join the end, so this order must hold.
        for (var i = 0; i < LinesPerSide; i++)
        {
            view.linesAbove.Add(Line(host, content.Transform, new Vector2(0.5f), player: false));
            view.linesBelow.Add(Line(host, content.Transform, new Vector2(0.5f), player: false));
        }
        // RankView makes this the last sibling when it plays and after each spawn, which keeps it
        // drawn over the rivals that slide past.
        view.playerLine = Line(host, content.Transform, new Vector2(0.5f), player: true);
        view.leagueIcon = icon;
        view.leagueName = name;
        view.leagueParticleImage = particles;
        // A format string, not finished text: FormatBoost puts in the multiplier and the whole
        // hours when the rank-up plays.
        view.rankUpTitle = Localization.GetTranslation("Leaderboard.RankUp");

        var panel = LobbyUi.Rect(host, "RankUpBackground", root.Transform, new Vector2(0.5f, 0f), new Vector2(940, 140), new Vector2(0, 330));
        view.rankUpBackground = LobbyUi.Fill(panel, Color.FromHex("#3CC35A"), raycast: false);
        view.rankUpText = LobbyUi.Text(host, "RankUpText", panel.Transform, "", 44, Color.White);
        // Shown only by RankView.PlayRankUp, which takes the green fill as the base colour, fades
        // it in and flashes it to white and back.
        panel.GameObject.SetActive(false);
        window.rankView = view;

        var ok = LobbyUi.KeyButton(host, "ContinueButton", root.Transform, new Vector2(0.5f, 0f), new Vector2(460, 140), new Vector2(0, 150), LobbyUi.Green,
            "Leaderboard.Continue", 52, Color.White);
        // The same listener serves a tap during the scroll and one after it; RankView.Finish tells
        // them apart by its result.
        ok.OnClick.AddListener(window.Continue);
    }

    // ---- the boost's explanation ----------------------------------------------------------------------------

    private static void BuildInfo(EngineHost host, GameObject root, LeaderboardInfoPopup popup)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(860, 620), "LeaderboardInfoPopupWindow.Title", 110, -80);
        // Despite the field's name this is the body text; the panel's title comes from its own
        // key. The popup writes it on Show and again when the language changes.
        popup.titleLabel = LobbyUi.Text(host, "Explanation", LobbyUi.Rect(host, "ExplanationRect", panel.Transform, new Vector2(0.5f), new Vector2(760, 260),
            new Vector2(0, 10)).Transform, "", 42, LobbyUi.Ink);
        popup.titleLabel.WordWrapping = true;
        // Shares its text key with the end-of-match button, so a new translation changes both.
        var ok = LobbyUi.KeyButton(host, "OkButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(360, 120), new Vector2(0, 100), LobbyUi.Green,
            "Leaderboard.Continue", 48, Color.White);
        ok.OnClick.AddListener(popup.Close);
        CloseWindowButton.AddCross(host, panel.Transform, popup);
    }
}
