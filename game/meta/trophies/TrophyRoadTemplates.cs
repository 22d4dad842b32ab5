/*
 * Builds the trophy road screen in code: a window with a scrolling road, and the point views that
 * sit on it. Register stores BuildWindow as the window's template, and BuildWindow creates the
 * objects and hands their references to the window and its progress bar. Build makes one point
 * view: it picks a component by name, gives it a mark on the line through LineMark, lets Dress add
 * the contents that suit the view, and then passes the components to the caller's inject.
 * Positions on the road are measured upwards from the bottom of the scrolling content, and LineX
 * ties the progress line, the score marker and the points' marks to one column.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;

namespace Quillfen.Tesquo.Trophies;

/// <summary>The trophy road window's template and its point views, built in code from rectangles and labels.</summary>
public static class TrophyRoadTemplates
{
    public const string Folder = LobbyTemplates.Folder;
    public const float CountersHeight = 150f;
    /// <summary>
    /// Width of a point view. The body inside it is 120 narrower and shifted 60 to the right, so it
    /// spans -260 to 380 from the view's centre.
    /// </summary>
    public const float ViewWidth = 760f;
    /// <summary>
    /// Offset from the horizontal centre, shared by the progress line, the score marker and the
    /// mark LineMark gives a point. They line up only while point views are centred on the content.
    /// At -420 the line runs 40 beyond a view's left edge, since half of ViewWidth is 380.
    /// </summary>
    public const float LineX = -420f;
    public static readonly Color Background = Color.FromHex("#10204F");
    public static readonly Color Card = Color.FromHex("#1F3A86");
    public static readonly Color Passed = Color.FromHex("#FFC629");
    public static readonly Color NotReached = Color.FromHex("#2B2F55");

    /// <summary>
    /// Registers the window under the folder plus its type name, so renaming the class changes the
    /// template's key. The lambda captures the host and builds the hierarchy when the registry runs
    /// it, not here.
    /// </summary>
    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var registry = host.WindowTemplates();
        // A second call for the same host leaves the existing template in place, so Register can
        // be called repeatedly.
        if (registry.Get(Folder + nameof(TrophiesProgressionWindow)) != null) return;
        registry.Register<TrophiesProgressionWindow>(Folder + nameof(TrophiesProgressionWindow), (root, window) => BuildWindow(host, root, window));
    }

    /// <summary>
    /// Creation order matters here: siblings made later lie over earlier ones, so the content gets
    /// its league bands first, then the line, the dimming overlay and the score marker.
    /// </summary>
    internal static void BuildWindow(EngineHost host, GameObject root, TrophiesProgressionWindow window)
    {
        // The top strip stays clear for the currency counters of the home screen.
        root.GetRectTransform().StretchToParent();
        root.GetRectTransform().OffsetMax = new Vector2(0, -CountersHeight);
        LobbyUi.Fill(root.GetRectTransform(), Background);
        var top = new Vector2(0.5f, 1f);
        var header = LobbyUi.Rect(host, "Header", root.Transform, top, new Vector2(1080, 130), new Vector2(0, -80));
        LobbyUi.KeyText(host, "Title", header.Transform, "TrophyRoad.Title", 72, LobbyUi.Yellow);
        // Inside the window's corner, in the header's band: the window is as wide as the screen.
        CloseWindowButton.AddCross(host, root.Transform, window, inside: true);

        var viewport = UiFactory.CreateUiObject(host, "RoadViewport", root.Transform);
        viewport.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The insets of 160 at the top and 200 at the bottom keep the road out of the header and
        // the 190-high bottom bar.
        viewport.OffsetMax = new Vector2(0, -160);
        viewport.OffsetMin = new Vector2(0, 200);
        // Clips the road to the viewport; without it, points and the tall overlay would be drawn
        // over the header and the bottom bar.
        viewport.GameObject.AddComponent<RectMask2D>();
        // A clear face that takes the finger, so a drag between the points scrolls the road too.
        LobbyUi.Fill(viewport, new Color(0f, 0f, 0f, 0f));
        var content = UiFactory.CreateUiObject(host, "RoadContent", viewport.Transform);
        // Anchored and pivoted at the bottom edge, so the road grows upwards and a child's y is
        // its distance from the start. The height of 2000 is only the starting size.
        content.SetAll(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 2000), Vector2.Zero);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.ScrollSensitivity = LobbyUi.WheelStep;
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        var bar = content.GameObject.AddComponent<TrophiesProgressionProgressBar>();
        // Scrolling is forwarded to the progress bar, which lives on the content object and also
        // holds the scroll rect, so each refers to the other.
        scroll.OnValueChanged.AddListener(_ => bar.OnScrollUpdate());
        bar.scrollRect = scroll;
        bar.rewardElementsParent = content;

        var bands = UiFactory.CreateUiObject(host, "LeagueBands", content.Transform);
        // A strip of zero height on the content's bottom edge. A child anchored to its bottom, as
        // Band does it, is therefore placed by its distance from the start of the road.
        bands.SetAll(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        bar.leaguesBgsParent = bands;
        var line = UiFactory.CreateUiObject(host, "ProgressLine", content.Transform);
        // Pivoted at its lower end, so a change of height extends the line upwards while its start
        // stays at BottomPadding.
        line.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(28, 100), new Vector2(LineX, TrophiesProgressionProgressBar.BottomPadding));
        LobbyUi.Fill(line, NotReached, raycast: false);
        var fill = LobbyUi.Fill(LobbyUi.Stretched(host, "Fill", line.Transform), Passed, raycast: false);
        // The passed part covers the whole line and is shown as a vertical fraction of the image,
        // so progress can change without resizing the rectangle.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = 0;
        bar.progressFill = fill;
        bar.progressTr = line;

        var overlay = UiFactory.CreateUiObject(host, "UnreachedOverlay", content.Transform);
        // Pivoted at its bottom edge: moving it up to a height dims what lies above that height.
        // It is 40000 tall to reach far past the visible part, and it takes no raycasts, so the
        // points beneath can still be tapped.
        overlay.SetAll(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 40000), Vector2.Zero);
        LobbyUi.Fill(overlay, new Color(0.02f, 0.04f, 0.12f, 0.45f), raycast: false);
        bar.unreachedOverlay = overlay;

        var marker = UiFactory.CreateUiObject(host, "CurrentScore", content.Transform);
        // The marker has a centred pivot, unlike the line and the overlay, so its y is the middle
        // of the score plate and not its lower edge.
        marker.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(150, 64), new Vector2(LineX, 0));
        LobbyUi.Fill(marker, LobbyUi.Yellow, raycast: false);
        bar.currentScoreTr = marker;
        bar.currentTrophiesText = LobbyUi.Text(host, "CurrentTrophies", marker.Transform, "0", 40, LobbyUi.Ink);
        window.progressBar = bar;

        var bottom = LobbyUi.Rect(host, "BottomBar", root.Transform, new Vector2(0.5f, 0f), new Vector2(1080, 190), new Vector2(0, 95));
        LobbyUi.Fill(bottom, Card, raycast: false);
        // The button has no text of its own; the arrow added below is its face, and the progress
        // bar keeps that image as centerButtonIcon.
        var centre = LobbyUi.Button(host, "CenterButton", bottom.Transform, new Vector2(0.5f), new Vector2(160, 130), new Vector2(-300, 0), LobbyUi.DeepBlue, "", 0, Color.White);
        centre.OnClick.AddListener(window.CenterToCurrentButtonClick);
        var arrow = LobbyUi.Fill(LobbyUi.Rect(host, "Arrow", centre.Transform, new Vector2(0.5f), new Vector2(80, 80)), Color.White, raycast: false);
        arrow.Sprite = HomeIconSheet.Shared.Get("arrow");
        bar.centerButtonIcon = arrow;
        // Has no graphic: it only marks a place in the bottom bar for the progress bar to use.
        var source = LobbyUi.Rect(host, "FlyingTrophySource", bottom.Transform, new Vector2(0.5f), new Vector2(10, 10));
        bar.flyingTrophySource = source;
        var ok = LobbyUi.KeyButton(host, "ContinueButton", bottom.Transform, new Vector2(0.5f), new Vector2(420, 130), new Vector2(150, 0), LobbyUi.Green,
            "TrophyRoad.Continue", 48, Color.White);
        ok.OnClick.AddListener(window.Close);
        window.bottomBar = bottom;
    }

    /// <summary>A league's band behind its points.</summary>
    public static void Band(EngineHost host, RectTransform parent, Meta.Trophies.League league, float start, float height)
    {
        // The start and height are in the parent's units, measured up from its bottom edge; the
        // width follows the parent. A band with start 500 and height 300 covers 500 to 800.
        var band = UiFactory.CreateUiObject(host, "Band_" + league.id, parent.Transform);
        band.SetAll(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0, height), new Vector2(0, start));
        var colour = LeagueTrophyRoadRewardPointView.LeagueColour(league.id);
        // Takes the league's own colour at an opacity of 0.16, so the tint stays faint behind the
        // points, and leaves raycasts to what lies below it.
        LobbyUi.Fill(band, new Color(colour.R, colour.G, colour.B, 0.16f), raycast: false);
    }

    /// <summary>A point view by its template name; each of its components injected by <paramref name="inject"/>.</summary>
    public static TrophyRoadRewardPointView? Build(EngineHost host, RectTransform parent, string name, RewardType type, Action<Behaviour> inject)
    {
        // Checked before anything is created, because inject is first used near the end and a null
        // there would leave a half-built point under the parent.
        ArgumentNullException.ThrowIfNull(inject);
        var isLeague = name == TrophyRoadRewardViewSettings.League;
        // A league point is taller because its body holds both the league's details and a row of
        // nested rewards. The body takes 30 less, so it is 330 or 210 high.
        var height = isLeague ? 360f : 240f;
        var rect = LobbyUi.Rect(host, "Point_" + name, parent.Transform, new Vector2(0.5f, 0f), new Vector2(ViewWidth, height));
        var x = ViewWidth / 2f - LineX / 1f;
        // The shift to the right keeps the body off the road's line: it begins at -260, while the
        // 150-wide mark centred on LineX ends at -345.
        var body = LobbyUi.Rect(host, "Content", rect.Transform, new Vector2(0.5f), new Vector2(ViewWidth - 120, height - 30), new Vector2(60, 0));
        LobbyUi.Fill(body, Card, raycast: false);
        _ = x;
        // The name alone decides the component, and a name not listed here gets the combined view.
        // The reward type does not affect this choice; it only supplies caption text in Dress.
        TrophyRoadRewardPointView view = name switch
        {
            "Currency" => rect.GameObject.AddComponent<CurrencyTrophyRoadRewardPointView>(),
            "RVCurrency" => rect.GameObject.AddComponent<RVCurrencyTrophyRoadRewardPointView>(),
            "Packs" => rect.GameObject.AddComponent<PacksTrophyRoadRewardPointView>(),
            "InstantCards" => rect.GameObject.AddComponent<InstantCardsTrophyRoadRewardPointView>(),
            "Emote" => rect.GameObject.AddComponent<EmoteTrophyRoadRewardPointView>(),
            "Arena" => rect.GameObject.AddComponent<ArenaTrophyRoadRewardPointView>(),
            "Diorama" => rect.GameObject.AddComponent<DioramaTrophyRoadRewardPointView>(),
            "HeroesFeature" => rect.GameObject.AddComponent<HeroesFeatureTrophyRoadRewardPointView>(),
            "MultiplierGate" => rect.GameObject.AddComponent<MultiplierGateTrophyRoadRewardPointView>(),
            "TeamsFeature" => rect.GameObject.AddComponent<TeamsFeatureTrophyRoadRewardPointView>(),
            "AdvancedQuestsFeature" => rect.GameObject.AddComponent<AdvancedQuestsFeatureTrophyRoadRewardPointView>(),
            "UnlockCards" => rect.GameObject.AddComponent<UnlockCardsTrophyRoadRewardPointView>(),
            "DioramaArena" => rect.GameObject.AddComponent<DioramaArenaTrophyRoadRewardPointView>(),
            "League" => rect.GameObject.AddComponent<LeagueTrophyRoadRewardPointView>(),
            _ => rect.GameObject.AddComponent<TrophyRoadRewardPointViewCombined>(),
        };
        view.content = body;
        LineMark(host, rect, view, height);
        var burst = LobbyUi.Rect(host, "Burst", body.Transform, new Vector2(0.5f), new Vector2(260, 260));
        LobbyUi.Fill(burst, new Color(1f, 0.9f, 0.3f, 0.5f), raycast: false);
        // The claim burst starts hidden and is handed to the view as claimedFXParent.
        burst.GameObject.SetActive(false);
        view.claimedFXParent = burst;
        var check = LobbyUi.Rect(host, "CheckMark", body.Transform, Vector2.One, new Vector2(70, 70), new Vector2(-45, -45));
        LobbyUi.Fill(check, LobbyUi.Green, raycast: false);
        LobbyUi.Text(host, "Tick", check.Transform, "✓", 48, Color.White);
        view.checkMark = check.GameObject;
        Dress(host, body, view, type);
        // Dress adds its layers and pictures after the check mark was made, so the mark is moved
        // to the end to stay on top of them.
        check.Transform.SetAsLastSibling();
        // Must follow Dress, so that components it adds, such as the RewardVideoButton of a video
        // reward, are already in the hierarchy when injection walks it.
        foreach (var component in rect.GameObject.GetComponentsInChildren<Behaviour>()) inject(component);
        // A league point builds its rewards by calling back into Build with the same host and
        // inject, so a nested view is injected by its own call. A combined reward takes the name
        // CombinedFor gives; a single one is looked up by the number of its kind and falls back to
        // Generic when there is no entry.
        if (view is LeagueTrophyRoadRewardPointView league)
            league.buildNested = (kind, combined, under) => Build(host, under, combined ? new TrophyRoadRewardViewSettings().CombinedFor((int)kind, false)
                : new TrophyRoadRewardViewSettings().trophyRoadRewardPointViews.GetValueOrDefault((int)kind, TrophyRoadRewardViewSettings.Generic), kind, inject);
        return view;
    }

    /// <summary>
    /// Puts the point's mark on the road's line: three full-size faces for the point's states with
    /// the trophy amount on top. The mark is a child of the view and not of its body, so the idle
    /// swelling of the body leaves it still.
    /// </summary>
    private static void LineMark(EngineHost host, RectTransform view, TrophyRoadRewardPointView target, float height)
    {
        var mark = LobbyUi.Rect(host, "LineCheckpoint", view.Transform, new Vector2(0.5f), new Vector2(150, 70), new Vector2(LineX, 0));
        var checkpoint = mark.GameObject.AddComponent<TrophyRoadLineCheckpoint>();
        // Going by the colours, "active" is a point not reached yet and "inactive" one already
        // passed; States uses NotReached for its active layer as well.
        checkpoint.activeContent = Disc(host, mark, "Active", NotReached);
        checkpoint.currentContent = Disc(host, mark, "Current", LobbyUi.Yellow);
        checkpoint.inactiveContent = Disc(host, mark, "Inactive", Color.FromHex("#B8902A"));
        checkpoint.amountLabel = LobbyUi.Text(host, "Amount", mark.Transform, "0", 36, Color.White);
        target.lineCheckpoint = checkpoint;
        _ = height;
    }

    /// <summary>
    /// Returns the object and not the image, so a state's face can be switched on or off as a
    /// whole.
    /// </summary>
    private static GameObject Disc(EngineHost host, RectTransform parent, string name, Color colour)
    {
        var disc = LobbyUi.Stretched(host, name, parent.Transform);
        LobbyUi.Fill(disc, colour, raycast: false);
        return disc.GameObject;
    }

    private static readonly Color Waiting = Color.FromHex("#2F6BFF");

    /// <summary>
    /// Works in stages. Views with a layout of their own are finished by the first switch; the
    /// claimable ones then get state layers and their contents; card unlocks get a row of tiles;
    /// what remains shares a title with a label below it. A new view type that matches no case ends
    /// up in that last stage with its reward type as the title.
    /// </summary>
    private static void Dress(EngineHost host, RectTransform body, TrophyRoadRewardPointView view, RewardType type)
    {
        switch (view)
        {
            case LeagueTrophyRoadRewardPointView league:
                var info = LobbyUi.Rect(host, "LeagueInfo", body.Transform, new Vector2(0.5f, 1f), new Vector2(600, 140), new Vector2(0, -80));
                league.leagueInfo = info;
                // This icon and the unreached one below share the same place and size, so the
                // league view can show either without moving anything.
                league.leagueIcon = LobbyUi.Fill(LobbyUi.Rect(host, "LeagueIcon", info.Transform, new Vector2(0f, 0.5f), new Vector2(110, 110), new Vector2(70, 0)),
                    Color.White, raycast: false);
                league.leagueIconUnreached = LobbyUi.Fill(LobbyUi.Rect(host, "LeagueIconUnreached", info.Transform, new Vector2(0f, 0.5f), new Vector2(110, 110),
                    new Vector2(70, 0)), Color.White, raycast: false);
                league.legueNameText = LobbyUi.Text(host, "LeagueName", LobbyUi.Rect(host, "NameRect", info.Transform, new Vector2(0.5f, 0.7f), new Vector2(420, 60),
                    new Vector2(60, 0)).Transform, "", 44, Color.White);
                league.topPercentText = LobbyUi.Text(host, "TopPercent", LobbyUi.Rect(host, "TopRect", info.Transform, new Vector2(0.5f, 0.25f), new Vector2(420, 44),
                    new Vector2(60, 0)).Transform, "", 28, LobbyUi.Yellow);
                var nested = LobbyUi.Rect(host, "Rewards", body.Transform, new Vector2(0.5f, 0f), new Vector2(600, 110), new Vector2(0, 75));
                league.rewardsParent = nested;
                return;
            case DioramaArenaTrophyRoadRewardPointView dioramaArena:
                dioramaArena.nameLabel = Caption(host, body, "", 40);
                Caption(host, body, "Arena + Diorama", 30, -60);
                return;
            case TrophyRoadRewardPointViewCombined:
                Caption(host, body, type.ToString(), 30);
                return;
        }
        // These four views carry a claim or watch button and so need the state layers; the other
        // views reaching this point are built without them.
        var manual = view is CurrencyTrophyRoadRewardPointView or RVCurrencyTrophyRoadRewardPointView or PacksTrophyRoadRewardPointView
            or InstantCardsTrophyRoadRewardPointView;
        // The layers fill the whole body, so they have to be made before the picture, captions and
        // button, which would otherwise be covered.
        if (manual) States(host, body, view);
        switch (view)
        {
            case CurrencyTrophyRoadRewardPointView currency:
                currency.icon = Picture(host, body);
                currency.amountLabel = Caption(host, body, "", 40, -60);
                currency.collectButton = Claim(host, body, currency.CollectButtonClick);
                return;
            case RVCurrencyTrophyRoadRewardPointView rv:
                rv.amountLabel = Caption(host, body, "", 40, 40);
                // The click action is empty on purpose: the button is passed to the
                // RewardVideoButton as rvButton, which reports the video's outcome through
                // OnAdResult. The view gets the same button as its collectButton.
                var button = Claim(host, body, () => { }, "TrophyRoad.Watch");
                var video = button.GameObject.AddComponent<RewardVideoButton>();
                video.rvButton = button;
                rv.rewardVideoButton = video;
                rv.collectButton = button;
                return;
            case PacksTrophyRoadRewardPointView packs:
                packs.packIcon = Picture(host, body);
                packs.collectButton = Claim(host, body, packs.CollectButtonClick);
                return;
            case InstantCardsTrophyRoadRewardPointView instant:
                instant.packIcon = Picture(host, body);
                instant.amountLabel = Caption(host, body, "", 40, -60);
                instant.collectButton = Claim(host, body, instant.CollectButtonClick);
                return;
            case UnlockCardsTrophyRoadRewardPointView cards:
                var row = LobbyUi.Rect(host, "Cards", body.Transform, new Vector2(0f, 0.5f), new Vector2(620, 130), new Vector2(330, 10));
                // With the pivot in the middle, the offset of 330 is the row's centre: the
                // 620-wide row runs from 20 to 640, the right edge of the body.
                row.Pivot = new Vector2(0.5f, 0.5f);
                cards.cardsParent = row;
                // Hands over a template rather than a tile; CardTile registers it once per host,
                // so the card points share it.
                cards.cardTileTemplate = CardTile(host);
                var widget = LobbyUi.Rect(host, "CardUnlockWithRVs", body.Transform, new Vector2(0.5f, 0f), new Vector2(400, 60), new Vector2(0, 20));
                var rvs = widget.GameObject.AddComponent<CardUnlockWithRVs>();
                rvs._watchedRVsLabel = LobbyUi.Text(host, "Watched", widget.Transform, "0/0", 30, Color.White);
                var watch = widget.GameObject.AddComponent<Button>();
                var videoButton = widget.GameObject.AddComponent<RewardVideoButton>();
                videoButton.rvButton = watch;
                // Subscribes the card's video counter to the button's results. CardUnlockWithRVs
                // drops the subscription when it is destroyed or given another button.
                rvs.Listen(videoButton);
                // Hidden until something activates it, so a card point shows no video offer by
                // default.
                widget.GameObject.SetActive(false);
                cards.cardUnlockWithRVs = rvs;
                return;
        }
        var caption = view switch
        {
            EmoteTrophyRoadRewardPointView => "Emote",
            ArenaTrophyRoadRewardPointView => "Arena",
            DioramaTrophyRoadRewardPointView => "Diorama",
            HeroesFeatureTrophyRoadRewardPointView => "Heroes",
            MultiplierGateTrophyRoadRewardPointView => "Multiplier gates",
            TeamsFeatureTrophyRoadRewardPointView => "Teams",
            AdvancedQuestsFeatureTrophyRoadRewardPointView => "Advanced quests",
            _ => type.ToString(),
        };
        Caption(host, body, caption, 44, 30);
        // The second line starts empty. Only the emote, arena, diorama and teams views receive the
        // label below; for the others it stays blank.
        var label = Caption(host, body, "", 32, -40);
        switch (view)
        {
            case EmoteTrophyRoadRewardPointView emote:
                emote.nameLabel = label;
                emote.faceImage = LobbyUi.Icon(host, "EmoteFace", body.Transform, new Vector2(0f, 0.5f), new Vector2(110, 110), new Vector2(90, 0));
                break;
            case ArenaTrophyRoadRewardPointView arena: arena.nameLabel = label; break;
            case DioramaTrophyRoadRewardPointView diorama: diorama.nameLabel = label; break;
            case TeamsFeatureTrophyRoadRewardPointView teams: teams.nameLabel = label; break;
        }
    }

    /// <summary>
    /// The key under which CardTile both looks up and registers the tile, so the two uses have to
    /// stay the same.
    /// </summary>
    public const string CardTilePath = "Templates/TrophyRoad/UnlockCardTile";

    /// <summary>The dioramas' new-card tile with a button: a tap opens the card's info window as a preview.</summary>
    private static Template CardTile(EngineHost host) => host.Templates().Get(CardTilePath) ?? host.Templates().Register(CardTilePath, root =>
    {
        // Has to run first: it puts the Image on the root that the next step fetches without a
        // null check.
        Dioramas.DioramaWindows.BuildTile(host, root);
        var back = root.GetComponent<Image>()!;
        // The button's target must take raycasts, or taps on the tile would pass through it.
        back.RaycastTarget = true;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = back;
        root.AddComponent<AlphaMode.Shop.CardUnlockRewardCardPreviewController>()._showCardPreviewButton = button;
    });

    /// <summary>
    /// Marks the view as state-driven and gives it a layer per state plus a translucent cover. All
    /// four are created as they are; choosing which to show is left to the view.
    /// </summary>
    private static void States(EngineHost host, RectTransform body, TrophyRoadRewardPointView view)
    {
        view.usesStates = true;
        view.activeContent = Layer(host, body, "ActiveContent", NotReached);
        view.currentContent = Layer(host, body, "CurrentContent", Waiting);
        view.inactiveContent = Layer(host, body, "InactiveContent", Color.FromHex("#3A3F5C"));
        view.inactiveCover = Layer(host, body, "InactiveCover", new Color(0f, 0f, 0f, 0.25f));
        // While it waits to be claimed the point swells and shrinks; the states start and stop it.
        var idle = body.GameObject.AddComponent<UIAnimation>();
        idle.PlayOnEnable = false;
        idle.Duration = 0.6f;
        // Scales from 1 to 1.06 and back: Yoyo reverses each pass, so the size does not jump, and
        // a loop count of -1 repeats until it is stopped.
        idle.Animations.Add(new AnimatedProperties
        {
            AnimationType = AnimationType.Scale, scaleStart = Vector3.One, scaleEnd = new Vector3(1.06f, 1.06f, 1f),
            EaseType = Engine.Tweens.Ease.InOutSine, LoopCount = -1, LoopType = Engine.Tweens.LoopType.Yoyo,
        });
        view.idleAnimation = idle;
    }

    /// <summary>
    /// A full-size coloured sheet that ignores raycasts, so it cannot block the claim button or a
    /// drag on the road.
    /// </summary>
    private static GameObject Layer(EngineHost host, RectTransform body, string name, Color colour)
    {
        var layer = LobbyUi.Stretched(host, name, body.Transform);
        LobbyUi.Fill(layer, colour, raycast: false);
        return layer.GameObject;
    }

    /// <summary>The reward's picture in the middle of the point, left of its claim button.</summary>
    private static Image Picture(EngineHost host, RectTransform body) =>
        LobbyUi.Icon(host, "RewardIcon", body.Transform, new Vector2(0.5f), new Vector2(100, 100), new Vector2(-60, 25));

    /// <summary>
    /// The text gets a rectangle of its own, placed y above the body's centre (negative is below),
    /// so several captions can be stacked in one body.
    /// </summary>
    private static Label Caption(EngineHost host, RectTransform body, string text, float size, float y = 0) =>
        LobbyUi.Text(host, "Caption", LobbyUi.Rect(host, "CaptionRect", body.Transform, new Vector2(0.5f), new Vector2(560, 60), new Vector2(-60, y)).Transform,
            text, size, Color.White);

    /// <summary>
    /// Takes a text key, not finished wording, and hangs on the body's right edge. The handler is
    /// attached here, so callers must not add the same one again or a tap would run it twice.
    /// </summary>
    private static Button Claim(EngineHost host, RectTransform body, Action onClick, string key = "TrophyRoad.Claim")
    {
        var button = LobbyUi.KeyButton(host, "CollectButton", body.Transform, new Vector2(1f, 0.5f), new Vector2(200, 100), new Vector2(-130, -20), LobbyUi.Green,
            key, 40, Color.White);
        button.OnClick.AddListener(onClick);
        return button;
    }
}
