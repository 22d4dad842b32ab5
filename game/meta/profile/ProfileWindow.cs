/*
 * Builds the profile screen's user interface in code and keeps it in step with the saved profile:
 * the profile window, the avatar picker and its buy popup, the favourite card chooser, and the
 * name and avatar shown on other screens. For each window and for the picker tile and profile
 * button, a static builder makes the controls and stores them in fields; Start then subscribes to
 * events and fills them, and OnDestroy unsubscribes. Views hold little state of their own: they
 * reread PlayerSaveable and AvatarDataProvider at each refresh. A tap changes those, and events
 * such as AvatarWasUpdated, OnFavoriteCardChanged, WasPressed or a window's Closing trigger the
 * redraw.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Wallet;
using Platform;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Profile;

/// <summary>An avatar's picture: its face drawn in code (<see cref="AvatarArt"/>); a bot's is mirrored.</summary>
public static class AvatarPicture
{
    /// <summary>
    /// The plain round sprite, also reused tinted for the selection ring, the lock shade, the
    /// elixir drop and the team badge's first look.
    /// </summary>
    public static UiSprite Disc => HomeIconSheet.Shared.Get("dot");

    /// <summary>
    /// The image takes no raycasts, so a tap on the face reaches the button of whatever holds it.
    /// The label's font is 30% of the size, for example 60 for a picture of 200. The disc is only a
    /// start value: Show replaces the sprite and blanks the label.
    /// </summary>
    public static (Image Disc, Label Initial) Build(EngineHost host, Transform parent, string name, Vector2 anchor, float size, Vector2 position = default)
    {
        var rect = LobbyUi.Rect(host, name, parent, anchor, new Vector2(size, size), position);
        var disc = rect.GameObject.AddComponent<Image>();
        disc.Sprite = Disc;
        disc.RaycastTarget = false;
        var initial = LobbyUi.Text(host, "Initial", rect.Transform, "", size * 0.3f, Color.White);
        return (disc, initial);
    }

    /// <summary>Shows the avatar's face; the label under it is left empty, the face says who it is.</summary>
    public static void Show(Image disc, Label initial, AvatarData avatar, bool mirrored = false)
    {
        disc.Sprite = AvatarArt.Of(avatar);
        disc.Color = Color.White;
        initial.Text = "";
        // A multiplier of zero or less counts as 1, so an avatar without a usable scale still
        // shows, and the sign of the x scale is left to mean mirroring alone: 1.2 mirrored gives
        // (-1.2, 1.2, 1.2).
        var scale = avatar.scaleMultiplier <= 0 ? 1f : avatar.scaleMultiplier;
        disc.Transform.LocalScale = new Vector3(mirrored ? -scale : scale, scale, scale);
    }
}

/// <summary>
/// The profile window: the avatar and name (changed through the name popup), the statistics, time played, the
/// player id (copied on a tap), the favourite card and the avatar picker.
/// </summary>
public sealed class PlayerProfileWindow : Window
{
    public const string FolderPath = "UI/Windows/Profile/";

    [Inject] private PlayerSaveable profile = null!;
    [Inject] private AvatarDataProvider avatars = null!;
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private DiContainer container = null!;
    /// <summary>
    /// This and the next four services are optional. Refresh puts zero, an empty list or a hidden
    /// team in place of a missing one, so the window also opens in a container that lacks them.
    /// </summary>
    [Inject] private ILevelProvider? levels = null;
    [Inject] private IWallet? wallet = null;
    [Inject] private PlayerCardsController? cards = null;
    [Inject] private PlayerCardsDataCalculator? calculator = null;
    [Inject] private Teams.TeamsController? teamsController = null;

    /// <summary>
    /// Blocks repeated copies by comparing clock times, so it needs no reset when the "copied"
    /// label is hidden.
    /// </summary>
    private readonly IdCopyGate copyGate = new();

    /// <summary>
    /// BuildTemplate fills these control fields. Each use checks for null, so a window built with
    /// only some of its controls still refreshes.
    /// </summary>
    internal Label? nameText, cardsText, trophiesText, bestStreakText, currentStreakText, winsText, timeText, idText, copiedText;
    internal Label? favoriteName, favoriteElixir, avatarInitial;
    internal Image? avatarDisc, teamBadge;
    internal Label? teamName;
    internal GameObject? teamObject, favChosen, favNeedsToBeChosen;
    internal RectTransform? pickerParent;
    internal readonly List<SelectableAvatarView> items = new();

    /// <summary>
    /// Empty until TryToLoadUserId succeeds; IsPlayerIdFetched turns true together with it and is
    /// what permits copying.
    /// </summary>
    public string PlayerID { get; private set; } = "";
    public bool IsPlayerIdFetched { get; private set; }

    /// <summary>
    /// While no remote config is loaded, the default value of a fresh config object decides.
    /// TryToLoadUserId reads this again on every pass, so a config that arrives later takes effect.
    /// </summary>
    private static bool ServerEnabled => TalvikSystemConfig.Config?.isEnabled ?? new TalvikSystemConfig().isEnabled;

    /// <summary>
    /// BuildTemplate must have run before this, because BuildPicker adds its items under
    /// pickerParent and does nothing without it. The picker is built before Refresh so that the new
    /// items are covered by the first full redraw.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        StartRoutine(TryToLoadUserId());
        // The event is static and outlives the window, so OnDestroy has to remove this handler;
        // otherwise a destroyed window would be kept in memory and redrawn at the next choice.
        FavoriteCardWindow.OnFavoriteCardChanged += UpdateCardPanel;
        profile.AvatarWasUpdated += Refresh;
        avatars.Opened();
        BuildPicker();
        Refresh();
    }

    protected override void OnDestroy()
    {
        FavoriteCardWindow.OnFavoriteCardChanged -= UpdateCardPanel;
        profile.AvatarWasUpdated -= Refresh;
        base.OnDestroy();
    }

    /// <summary>
    /// Redraws on opening as well as in Start. Refresh copes with missing controls and an empty
    /// picker, so it needs only the injected profile and avatars to be in place.
    /// </summary>
    protected override void OnWindowOpened()
    {
        base.OnWindowOpened();
        Refresh();
    }

    /// <summary>
    /// Rereads every value from its source instead of tracking changes, so it can be called at any
    /// time and any number of times. New content of the window belongs here, since the avatar
    /// event, the name popup's closing and the picker all lead to this method.
    /// </summary>
    public void Refresh()
    {
        if (nameText != null) nameText.Text = profile.PlayerName;
        if (avatarDisc != null && avatarInitial != null) AvatarPicture.Show(avatarDisc, avatarInitial, avatars.GetForPlayer());
        var collection = cards?.PlayerCards ?? [];
        // Without the calculator no card counts as found, so a collection of 40 then reads "0/40".
        var found = calculator == null ? 0 : collection.Count(c => calculator.IsFound(c));
        Set(cardsText, ProfileStats.Count(found, collection.Count));
        // The cast drops any fraction of the wallet amount; without a wallet the text is "0".
        Set(trophiesText, ((int)(wallet?.GetAmountOf("Trophy") ?? 0)).ToString(CultureInfo.InvariantCulture));
        Set(bestStreakText, (levels?.MaxWinStreak ?? 0).ToString(CultureInfo.InvariantCulture));
        Set(currentStreakText, (levels?.CurrentWinStreak ?? 0).ToString(CultureInfo.InvariantCulture));
        UpdateTeam();
        // TotalWins takes off the three training levels and stops at zero: 10 completed levels
        // show 7, and 2 show 0.
        Set(winsText, ProfileStats.TotalWins(levels?.LevelCompleteAmount ?? 0).ToString(CultureInfo.InvariantCulture));
        Set(timeText, Localization.GetTranslation("PlayerProfile.VantoringFor") + " " + GetTimeSinceFirstLaunch());
        UpdateCardPanel();
        foreach (var item in items) item.UpdateView();
    }

    /// <summary>The player's team and its badge, or nothing without a team.</summary>
    private void UpdateTeam()
    {
        var team = teamsController?.GetCurrentTeamData();
        // Hiding comes before the early return, so a player who has left a team doesn't keep
        // seeing the old name and badge.
        teamObject?.SetActive(team != null);
        if (team == null) return;
        // The null-forgiving mark holds because a team that isn't null can only have come from a
        // controller that isn't null.
        Set(teamName, Localization.GetTranslation("Teams.Team") + " " + teamsController!.GetLocalizedPlayerTeamName());
        if (teamBadge == null) return;
        team.ShowBadge(teamBadge);
    }

    private static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>Since the first launch the SDK recorded; without one, since this run started.</summary>
    public string GetTimeSinceFirstLaunch()
    {
        // The fallback is the moment this run started, so the difference below equals the running
        // time: 300 seconds after the start it reads "5m".
        var first = Host.Kelvarin().FirstLaunchDateUtc ?? DateTime.UtcNow - TimeSpan.FromSeconds(Host.Time.RealtimeSinceStartup);
        return ProfileStats.TimeText(DateTime.UtcNow - first);
    }

    /// <summary>
    /// Shows exactly one of two panels that share the same place: the chosen card, or the button
    /// asking for a choice. With no choice it returns early and leaves the old texts, which are
    /// hidden with their panel.
    /// </summary>
    public void UpdateCardPanel()
    {
        var chosen = profile.FavoriteCardId != CardId.None;
        favChosen?.SetActive(chosen);
        favNeedsToBeChosen?.SetActive(!chosen);
        if (!chosen) return;
        // The lookup gives null when there is no card controller or the collection lacks the saved
        // card. The name then falls back to the card id's own text and the elixir cost is left
        // blank.
        var card = cards?.PlayerCards.FirstOrDefault(c => c.CardId == profile.FavoriteCardId);
        Set(favoriteName, card == null ? profile.FavoriteCardId.ToString() : Localization.GetTranslation(card.CardData.name));
        Set(favoriteElixir, card == null ? "" : card.CardData.elixirCost.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Asks for the user id once a second of real time until it exists, showing a loading text
    /// meanwhile. It ends in one of two ways: the server feature is off and the line is blanked, or
    /// the id has arrived and is stored.
    /// </summary>
    public IEnumerator TryToLoadUserId()
    {
        while (true)
        {
            // Checked on each pass and not just once, so switching the feature off during the wait
            // also clears the loading text and ends the loop.
            if (!ServerEnabled)
            {
                Set(idText, "");
                yield break;
            }
            // PlayerId returns null for a null or empty user id, which keeps the loop waiting.
            // User id "abc" with version "1.2" gives "abc-1.2".
            if (ProfileStats.PlayerId(TalvikManager.Of(Host).UserId, Host.AppVersion) is { } id)
            {
                PlayerID = id;
                // The "ID: " prefix is for display only; the clipboard gets the bare PlayerID.
                Set(idText, "ID: " + id);
                IsPlayerIdFetched = true;
                yield break;
            }
            Set(idText, Localization.GetTranslation("PlayerProfile.Loading"));
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    public void CopyToClipboard()
    {
        // The gate refuses while no id has been fetched or while the label of the last copy still
        // stands, so quick taps don't start a second hide routine during that time.
        if (!copyGate.TryCopy(Host.Time.RealtimeSinceStartup, IsPlayerIdFetched)) return;
        Host.Clipboard().Text = PlayerID;
        copiedText?.GameObject.SetActive(true);
        StartRoutine(HideCopied());
    }

    private IEnumerator HideCopied()
    {
        // Waits as long as the gate refuses new copies, in real time like the gate's clock, so the
        // label and the gate stay in step. If one of them changes its duration or clock, the other
        // must follow.
        yield return new WaitForSecondsRealtime(ProfileStats.CopiedLabelSeconds);
        copiedText?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Setting PlayerName raises no event on the profile, so the popup's closing is the cue to read
    /// the name again.
    /// </summary>
    public void ChangeName()
    {
        var popup = windowCreator.CreateWindow<PlayerProfileWindow_ChangeName>();
        popup.Closing += Refresh;
    }

    /// <summary>
    /// The chooser reports back through the static OnFavoriteCardChanged event, so nothing has to
    /// be attached to the new window here.
    /// </summary>
    public void ChooseFavorite() => windowCreator.CreateWindow<FavoriteCardWindow>();

    /// <summary>The avatars of the catalogue in use, in display order.</summary>
    private void BuildPicker()
    {
        if (pickerParent == null) return;
        items.AddRange(SelectableAvatarView.BuildPicker(Host, container, pickerParent, avatars, windowCreator, Refresh));
    }

    /// <summary>
    /// Lays out the window and stores each control that changes later in a field of the window.
    /// Most parts hang from the panel's top centre, so their y offsets are negative and grow
    /// downwards; moving one block means shifting those below it too.
    /// </summary>
    public static void BuildTemplate(EngineHost host, GameObject root, PlayerProfileWindow window)
    {
        var panel = LobbyUi.Panel(host, root, new Vector2(1000, 1720), Localization.GetTranslation("PlayerProfile.Title"), 110, -70);
        CloseWindowButton.AddCross(host, panel.Transform, window);
        var top = new Vector2(0.5f, 1f);
        (window.avatarDisc, window.avatarInitial) = AvatarPicture.Build(host, panel.Transform, "Avatar", top, 200, new Vector2(-330, -250));
        window.nameText = LobbyUi.Text(host, "Name", LobbyUi.Rect(host, "NameRect", panel.Transform, top, new Vector2(460, 90), new Vector2(20, -210)).Transform,
            "", 60, LobbyUi.Ink, TextAlignment.Left);
        LobbyUi.Button(host, "ChangeNameButton", panel.Transform, top, new Vector2(260, 80), new Vector2(340, -210), LobbyUi.Green,
            Localization.GetTranslation("Profile.ChangeName"), 30, Color.White).OnClick.AddListener(window.ChangeName);
        window.timeText = LobbyUi.Text(host, "TimePlayed", LobbyUi.Rect(host, "TimeRect", panel.Transform, top, new Vector2(700, 60), new Vector2(130, -300)).Transform,
            "", 34, LobbyUi.Ink, TextAlignment.Left);
        // The button gets an empty caption of its own; the id line is a separate label placed on
        // it, so the whole strip can be tapped to copy.
        var idButton = LobbyUi.Button(host, "PlayerIdButton", panel.Transform, top, new Vector2(700, 60), new Vector2(130, -370), Color.FromHex("#E8ECF5"), "", 0, LobbyUi.Ink);
        idButton.OnClick.AddListener(window.CopyToClipboard);
        window.idText = LobbyUi.Text(host, "PlayerID", idButton.Transform, "", 22, LobbyUi.Ink);
        window.copiedText = LobbyUi.KeyText(host, "CopiedToClipboardLabel", LobbyUi.Rect(host, "CopiedRect", panel.Transform, top, new Vector2(300, 50), new Vector2(130, -425)).Transform,
            "PlayerProfile.Copied", 30, LobbyUi.Green);
        // Starts hidden; CopyToClipboard shows it and HideCopied hides it again.
        window.copiedText.GameObject.SetActive(false);

        // The order matters twice: it sets each row's place, and the values array is later handed
        // to the window's labels by the same index.
        string[] keys = ["PlayerProfile.Cards", "PlayerProfile.Trophies", "PlayerProfile.BestStreak", "PlayerProfile.CurrentStreak", "PlayerProfile.TotalWins"];
        var values = new Label[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            // Two columns, filled left to right: the remainder of i by 2 picks x, and the
            // whole-number half picks the row, 80 apart. Index 3 lands at (230, -580) and index 4
            // at (-230, -660), which leaves (230, -660) free for the team.
            var row = LobbyUi.Rect(host, "Stat" + i, panel.Transform, top, new Vector2(440, 70), new Vector2(i % 2 == 0 ? -230 : 230, -500 - i / 2 * 80));
            LobbyUi.Fill(row, Color.FromHex("#E8ECF5"), raycast: false);
            LobbyUi.KeyText(host, "Key", LobbyUi.Rect(host, "KeyRect", row.Transform, new Vector2(0.38f, 0.5f), new Vector2(300, 70)).Transform, keys[i], 30, LobbyUi.Ink);
            values[i] = LobbyUi.Text(host, "Value", LobbyUi.Rect(host, "ValueRect", row.Transform, new Vector2(0.85f, 0.5f), new Vector2(120, 70)).Transform, "", 36, LobbyUi.DeepBlue);
        }
        (window.cardsText, window.trophiesText, window.bestStreakText, window.currentStreakText, window.winsText) = (values[0], values[1], values[2], values[3], values[4]);
        // Beside the total wins: the team, with its badge.
        var team = LobbyUi.Rect(host, "Team", panel.Transform, top, new Vector2(440, 70), new Vector2(230, -660));
        LobbyUi.Fill(team, Color.FromHex("#E8ECF5"), raycast: false);
        var badge = LobbyUi.Rect(host, "TeamBadge", team.Transform, new Vector2(0.1f, 0.5f), new Vector2(54, 54));
        window.teamBadge = badge.GameObject.AddComponent<Image>();
        // A plain disc stands in until UpdateTeam lets the team draw its own badge.
        window.teamBadge.Sprite = AvatarPicture.Disc;
        window.teamBadge.RaycastTarget = false;
        window.teamName = LobbyUi.Text(host, "TeamName", LobbyUi.Rect(host, "TeamNameRect", team.Transform, new Vector2(0.58f, 0.5f), new Vector2(340, 70)).Transform,
            "", 30, LobbyUi.Ink);
        window.teamObject = team.GameObject;
        // Hidden until UpdateTeam finds a team.
        team.GameObject.SetActive(false);

        var fav = LobbyUi.Rect(host, "FavoriteCard", panel.Transform, top, new Vector2(900, 150), new Vector2(0, -810));
        LobbyUi.Fill(fav, Color.FromHex("#FFF3CC"), raycast: false);
        LobbyUi.KeyText(host, "FavTitle", LobbyUi.Rect(host, "FavTitleRect", fav.Transform, new Vector2(0.2f, 0.5f), new Vector2(320, 120)).Transform, "PlayerProfile.Favorite", 34, LobbyUi.Ink);
        // Sits at the same anchor as the choose button built below; UpdateCardPanel makes sure
        // that just one of the two is active.
        var chosen = LobbyUi.Rect(host, "favCardChosen", fav.Transform, new Vector2(0.62f, 0.5f), new Vector2(520, 130));
        window.favoriteName = LobbyUi.Text(host, "FavName", LobbyUi.Rect(host, "FavNameRect", chosen.Transform, new Vector2(0.4f, 0.5f), new Vector2(400, 100)).Transform, "", 40, LobbyUi.Ink);
        var elixir = LobbyUi.Rect(host, "Elixir", chosen.Transform, new Vector2(0.92f, 0.5f), new Vector2(80, 80));
        var drop = elixir.GameObject.AddComponent<Image>();
        drop.Sprite = AvatarPicture.Disc;
        drop.Color = Color.FromHex("#C341E0");
        window.favoriteElixir = LobbyUi.Text(host, "ElixirText", elixir.Transform, "", 40, Color.White);
        // The chosen card is itself a button, so a player can pick another one. Its fill therefore
        // doesn't switch raycasts off as the purely decorative fills do.
        var chooseAgain = chosen.GameObject.AddComponent<Button>();
        chooseAgain.OnClick.AddListener(window.ChooseFavorite);
        LobbyUi.Fill(chosen, Color.FromHex("#FFE08A"));
        window.favChosen = chosen.GameObject;
        var choose = LobbyUi.KeyButton(host, "favCardNeedsToBeChosen", fav.Transform, new Vector2(0.62f, 0.5f), new Vector2(400, 110), Vector2.Zero, LobbyUi.Yellow,
            "PlayerProfile.ChooseFavorite", 40, LobbyUi.Ink);
        choose.OnClick.AddListener(window.ChooseFavorite);
        window.favNeedsToBeChosen = choose.GameObject;

        LobbyUi.KeyText(host, "AvatarsTitle", LobbyUi.Rect(host, "AvatarsTitleRect", panel.Transform, top, new Vector2(600, 60), new Vector2(0, -912)).Transform,
            "PlayerProfile.Avatars", 40, LobbyUi.Ink);
        // The parent is only 10 high because it serves as an anchor: the picker's items hang from
        // its top edge and run down past it.
        window.pickerParent = LobbyUi.Rect(host, "AvatarPicker", panel.Transform, top, new Vector2(900, 10), new Vector2(0, -940));
    }
}

/// <summary>The feedbacks an avatar item plays: the first four show its state, the others answer a tap or an unlock.</summary>
public enum AvatarItemFeedback
{
    /// <summary>
    /// The start value of both StateFeedback and LastPlayed, before the first refresh or tap.
    /// StateFeedback keeps it while useNewVersion is off.
    /// </summary>
    None,
    Default,
    LockedState,
    Selected,
    LockedByButton,
    LockedTap,
    ClickSelect,
    Unlock,
    UnlockByButton,
}

/// <summary>
/// One avatar of a picker: its picture, a ring when worn, dimmed while locked and, on a tag below it, its price with
/// the currency's icon, its video button or what unlocks it. A goal still to reach draws it a little smaller; a tap
/// on it shakes it, a new choice pops the ring in and an unlock punches the item. The whole tile takes the tap: on a
/// video avatar it starts the video, as its tag does.
/// </summary>
public sealed class SelectableAvatarView : Behaviour
{
    /// <summary>The resting size of an item locked behind a goal.</summary>
    public const float LockedStateScale = 0.92f;

    /// <summary>
    /// Optional: without it, the unlock text of a card goal is shown without the card's name.
    /// </summary>
    [Inject] private IDataProvider<CardSettings>? cardSettings = null;
    [Inject] private CurrenciesTextSettings? currenciesTextSettings = null;

    /// <summary>
    /// Handed to the provider with every IsUnlocked check and read in UpdateView as the cards still
    /// missing. This class puts nothing in it, so it has to be read after the check.
    /// </summary>
    private readonly List<CardId> lockedCardIds = new();
    private AvatarDataProvider? avatars;
    private WindowCreator? windowCreator;
    /// <summary>
    /// Remembers that Awake subscribed, so OnDestroy removes the language handler only when there
    /// is one.
    /// </summary>
    private bool listensToLanguage;
    internal Image? disc, ring, lockShade;
    internal Label? initial, priceText, unlockLabel;
    internal GameObject? priceTag;
    internal Button? button;
    internal RewardVideoButton? unlockByAd;
    /// <summary>
    /// Keeps a second Setup from subscribing again, which would handle one watched video twice.
    /// </summary>
    private bool listensToVideo;

    /// <summary>
    /// motion moves the whole tile (shake or punch) and ringPop only the ring. They are separate so
    /// that a choice can pop the ring without cutting off a tile animation.
    /// </summary>
    private Tween motion, ringPop;

    public AvatarData? avatarData { get; private set; }
    /// <summary>
    /// When off, the tile neither records nor shows its resting state and skips the shake on a
    /// locked tap; the choice and unlock animations still play.
    /// </summary>
    public bool useNewVersion = true;

    /// <summary>The state feedback of the last refresh.</summary>
    public AvatarItemFeedback StateFeedback { get; private set; }

    /// <summary>The last feedback that answered a tap or an unlock.</summary>
    public AvatarItemFeedback LastPlayed { get; private set; }

    /// <summary>
    /// Raised when a tap puts the avatar on, when a video unlocks it and when it is bought, but not
    /// for a tap that leaves it locked. BuildPicker connects it to the owner's refresh, so the
    /// other tiles are redrawn too.
    /// </summary>
    public event Action? WasPressed;

    /// <summary>After a successful purchase; an open info popup closes on it.</summary>
    public event Action? AvatarBought;

    /// <summary>
    /// Gives the tile its avatar; until then UpdateView and OnClick return at once. The tile must
    /// already be built and injected, because the refresh at the end uses its controls and
    /// settings. Calling it again swaps the avatar.
    /// </summary>
    public void Setup(AvatarDataProvider provider, AvatarData avatar, WindowCreator? creator = null)
    {
        avatars = provider;
        avatarData = avatar;
        windowCreator = creator;
        if (unlockByAd != null && !listensToVideo)
        {
            unlockByAd.OnAdResult += RwButtonWasPressed;
            listensToVideo = true;
        }
        UpdateView();
    }

    public bool IsUnlocked => avatars != null && avatars.IsUnlocked(avatarData, lockedCardIds);

    public bool IsSelected => avatars != null && avatarData != null && avatars.IsSelected(avatarData);

    /// <summary>
    /// Derives everything visible from the provider's present answer: ring, shade, price tag,
    /// unlock text, video button and resting size. Callers change the data first and then call
    /// this.
    /// </summary>
    public void UpdateView()
    {
        if (avatars == null || avatarData == null || disc == null || initial == null) return;
        // The purchase state is loaded before the lock is judged below; keep this order, as the
        // verdict may rest on it.
        avatars.LoadAvatarPurchaseState(avatarData);
        AvatarPicture.Show(disc, initial, avatarData);
        var unlocked = IsUnlocked;
        ring?.GameObject.SetActive(IsSelected);
        lockShade?.GameObject.SetActive(!unlocked);
        // A price needs a locked avatar, a condition with a currency and no goal text in its
        // place. In the older catalogue ShowsUnlockLabel is true for each avatar, so no price tag
        // appears there.
        var priced = !unlocked && avatarData.unlockConditions is { Currency: not null } && !ShowsUnlockLabel(avatarData, avatars.UseNewAvatars);
        if (priceText != null)
        {
            priceText.Text = priced ? ConditionText(avatarData, currenciesTextSettings) : "";
            // The price may begin with a currency icon written as text, and the label needs this
            // sheet to draw it.
            CurrencyIconSheet.Shared.AttachTo(priceText);
        }
        priceTag?.SetActive(priced);
        if (unlockLabel != null)
        {
            // Only the first missing card is named, even if several block the avatar. The label's
            // present text is passed in so that a league missing from the settings leaves it
            // unchanged.
            unlockLabel.Text = UnlockText(avatarData, avatars.UseNewAvatars, lockedCardIds.Count > 0 ? lockedCardIds[0] : null,
                cardSettings?.Data, avatars.Settings.leagueSettings, unlockLabel.Text);
            unlockLabel.GameObject.SetActive(!unlocked && ShowsUnlockLabel(avatarData, avatars.UseNewAvatars));
        }
        // A video avatar is earned through its video button; the item's own button waits until then.
        var byVideo = !unlocked && avatars.UseNewAvatars && avatarData.isCollectableByAd;
        // Acts only when the visibility really changes, so the video offer is reported once each
        // time the button appears and not on every refresh.
        if (unlockByAd != null && unlockByAd.GameObject.ActiveSelf != byVideo)
        {
            unlockByAd.GameObject.SetActive(byVideo);
            if (byVideo) unlockByAd.GiveRVOportunityOffer();
        }
        if (useNewVersion) PlayState(unlocked);
    }

    private void PlayState(bool unlocked)
    {
        var d = avatarData!;
        // The first match wins: worn, then unlocked, then for sale or earned by video, then a
        // goal. The goal test compares enum values, so the declared order of UnlockConditionType
        // decides which types are drawn smaller; a new type placed before Block would join them.
        StateFeedback = IsSelected ? AvatarItemFeedback.Selected
            : unlocked ? AvatarItemFeedback.Default
            : d.canBePurchased || d.isCollectableByAd ? AvatarItemFeedback.LockedByButton
            : d.unlockConditions is { type: <= UnlockConditionType.Block } ? AvatarItemFeedback.LockedState
            : AvatarItemFeedback.Default;
        // A running punch comes back to the rest size itself.
        if (!motion.IsActive) Transform.LocalScale = new Vector3(StateFeedback == AvatarItemFeedback.LockedState ? LockedStateScale : 1f);
    }

    /// <summary>Plays a tap or unlock feedback on the item.</summary>
    public void Play(AvatarItemFeedback feedback)
    {
        // Recorded even when nothing moves, for example a choice on a tile without a ring.
        LastPlayed = feedback;
        switch (feedback)
        {
            case AvatarItemFeedback.LockedTap:
                // The shake receives the running motion and returns the one now in force, which
                // must be stored so that PlayState leaves the scale alone while it runs.
                motion = LockedTapShake.Play(Transform, motion);
                break;
            case AvatarItemFeedback.ClickSelect when ring != null:
                // Ends a pop still running from an earlier tap, so two tweens don't fight over the
                // ring's scale before it restarts from zero.
                ringPop.Kill(true);
                ring.Transform.LocalScale = Vector3.Zero;
                ringPop = ring.Transform.DoScale(1f, 0.25f).SetEase(Ease.OutBack);
                break;
            case AvatarItemFeedback.Unlock or AvatarItemFeedback.UnlockByButton:
                motion.Kill(true);
                // A punch settles back on the scale it started from. A tile resting at 0.92 must
                // be set to full size first, or it would stay small after the unlock.
                Transform.LocalScale = Vector3.One;
                motion = Transform.DoPunchScale(new Vector3(0.3f), 0.45f, 6);
                break;
        }
    }

    /// <summary>A rewarded video owns the avatar and wears it at once; a failed one changes nothing.</summary>
    public void RwButtonWasPressed(bool success)
    {
        if (!success || avatars == null || avatarData == null) return;
        // The provider may refuse. The tile is then still redrawn, but no event is raised and no
        // animation plays.
        var unlocked = avatars.UnlockByVideo(avatarData);
        if (unlocked) WasPressed?.Invoke();
        UpdateView();
        // Played after UpdateView, so the tile has already taken its unlocked look and resting
        // size when the punch begins.
        if (unlocked) Play(AvatarItemFeedback.Unlock);
    }

    /// <summary>
    /// The language event is static and would keep calling a destroyed tile, so it is removed here.
    /// Both tweens are stopped because they write to transforms that are going away.
    /// </summary>
    protected override void OnDestroy()
    {
        if (listensToVideo && unlockByAd != null) unlockByAd.OnAdResult -= RwButtonWasPressed;
        listensToVideo = false;
        if (listensToLanguage) Localization.languageChanged -= OnLanguageChanged;
        listensToLanguage = false;
        motion.Kill();
        ringPop.Kill();
        base.OnDestroy();
    }

    protected override void Awake()
    {
        base.Awake();
        Localization.languageChanged += OnLanguageChanged;
        listensToLanguage = true;
    }

    private void OnLanguageChanged()
    {
        // The handler is attached in Awake, before Setup, so a language change may arrive while
        // there is no avatar yet.
        if (avatarData != null) UpdateView();
    }

    /// <summary>Whether what unlocks the avatar is a goal to reach (shown below the item) rather than a price or a video.</summary>
    internal static bool ShowsUnlockLabel(AvatarData avatar, bool useNewAvatars) =>
        !useNewAvatars || avatar.unlockConditions?.type is UnlockConditionType.Diorama or UnlockConditionType.Card or UnlockConditionType.League or UnlockConditionType.Block;

    /// <summary>
    /// What unlocks the avatar, translated: the base to reach in the older catalogue; in the newer one the diorama,
    /// the card still missing (<paramref name="blockingCard"/>), the league or the block. A league the settings lack
    /// leaves <paramref name="current"/> as it was; a price, a video or no condition has no text.
    /// </summary>
    internal static string UnlockText(AvatarData avatar, bool useNewAvatars, CardId? blockingCard, CardSettings? cards,
        Meta.Trophies.LeaguesSettings? leagues, string current = "")
    {
        // The index counts from zero and the player's numbering from one, so index 0 reads "#1".
        // The older catalogue uses this text for each avatar.
        var text = string.Format(CultureInfo.InvariantCulture, "{0} #{1}", Localization.GetTranslation("CardInfoWindow.ReachBase"), avatar.dioramaIndexToUnlock + 1);
        if (!useNewAvatars) return text;
        if (avatar.unlockConditions is not { } condition) return "";
        var heading = Localization.GetTranslation("Generic.AvatarsToUnlock");
        switch (condition.type)
        {
            case UnlockConditionType.Diorama:
                // Said in the words of a block goal: the dioramas are the numbered blocks the player sees.
                return string.Format(CultureInfo.InvariantCulture, "{0} \n {1} #{2}", heading, Localization.GetTranslation("Avatars.ReachBlock"), condition.requiredAmount + 1);
            case UnlockConditionType.Card:
                // The card is null when no card is blocking, when there are no settings or when
                // they return none. The line then keeps its heading and leaves the name empty.
                var card = blockingCard is { } id ? cards?.GetPlayerCardData(id) : null;
                return Localization.GetTranslation("Avatars.GetCards") + " \n " + (card == null || card.name.Length == 0 ? "" : Localization.GetTranslation(card.name));
            case UnlockConditionType.League:
                var league = leagues?.leaguesList.FirstOrDefault(l => l.id == condition.requiredLeague);
                return league == null ? current : heading + " \n " + Localization.GetTranslation("Avatars.ReachLeague") + " " + league.GetTranslatedName;
            case UnlockConditionType.Block:
                // requiredBlock is already the number the player sees and is printed unchanged,
                // whereas the diorama case adds one: requiredAmount 4 and requiredBlock 5 both
                // read "#5".
                return string.Format(CultureInfo.InvariantCulture, "{0} \n {1} #{2}", heading, Localization.GetTranslation("Avatars.ReachBlock"), condition.requiredBlock);
            case UnlockConditionType.Coins or UnlockConditionType.Gems or UnlockConditionType.AdWatch:
                // These types get the base text, but UpdateView keeps the label hidden for them
                // and shows the price tag or video button.
                return text;
            default:
                return "";
        }
    }

    /// <summary>The price with the currency's icon (drawn by a label with the currency sheet), or a short code of the condition.</summary>
    internal static string ConditionText(AvatarData avatar, CurrenciesTextSettings? texts = null) => avatar.unlockConditions switch
    {
        { Currency: { } currency } c when texts?.GetCurrencyTextIconIdString(currency) is { Length: > 0 } icon =>
            icon + " " + c.requiredAmount.ToString(CultureInfo.InvariantCulture),
        { Currency: "Coin" } c => c.requiredAmount.ToString(CultureInfo.InvariantCulture) + " c",
        { Currency: "Gem" } c => c.requiredAmount.ToString(CultureInfo.InvariantCulture) + " g",
        { type: UnlockConditionType.AdWatch } => "video",
        { type: UnlockConditionType.Block } c => "B" + c.requiredBlock.ToString(CultureInfo.InvariantCulture),
        { type: UnlockConditionType.Diorama } c => "D" + c.requiredAmount.ToString(CultureInfo.InvariantCulture),
        { type: UnlockConditionType.League } => "league",
        { type: UnlockConditionType.Card } => "card",
        null => "D" + avatar.dioramaIndexToUnlock.ToString(CultureInfo.InvariantCulture),
        _ => "",
    };

    /// <summary>
    /// Wears the avatar when unlocked; a locked avatar for sale opens its info popup, whose buy button confirms the
    /// purchase. Without a window creator (a bare picker) the tap buys at once.
    /// </summary>
    public void OnClick()
    {
        if (avatars == null || avatarData == null) return;
        // Sale is tested before video, so a locked avatar that offers both opens the popup when
        // its tile is tapped.
        if (!IsUnlocked && avatars.UseNewAvatars && avatarData.canBePurchased)
        {
            // The popup receives this tile and not just the avatar, so its buy button comes back
            // to TryBuyAvatar here and its closing can follow AvatarBought.
            if (windowCreator?.CreateWindow<AvatarInfoWindow>() is { } popup) popup.Init(this);
            else TryBuyAvatar();
            return;
        }
        // Requires the video button to be active; if it is hidden, the tap falls through to the
        // locked shake.
        if (!IsUnlocked && avatars.UseNewAvatars && avatarData.isCollectableByAd && unlockByAd is { GameObject.ActiveSelf: true })
        {
            unlockByAd.StartWatchingVideo();
            return;
        }
        if (!IsUnlocked)
        {
            if (avatars.UseNewAvatars && useNewVersion) Play(AvatarItemFeedback.LockedTap);
            return;
        }
        // When the provider refuses the choice, the tap ends without an event or animation.
        if (!avatars.Select(avatarData)) return;
        WasPressed?.Invoke();
        // Comes after WasPressed because the owner's refresh switches the ring on; the pop then
        // animates a ring that is already visible.
        Play(AvatarItemFeedback.ClickSelect);
    }

    /// <summary>Buys the avatar; coins short open the coin popup, which buys it once topped up. Gems short do nothing.</summary>
    public void TryBuyAvatar()
    {
        // These checks are repeated here although OnClick makes similar ones, because the info
        // popup and the top-up popup also call this method, possibly after the avatar has been
        // bought.
        if (avatars == null || avatarData == null || !avatars.UseNewAvatars || avatars.IsAvatarPurchased(avatarData.id) || !avatarData.canBePurchased) return;
        switch (avatars.TryBuy(avatarData))
        {
            case AvatarBuyResult.Bought:
                // Closes an open info popup first. The tile is then redrawn before the punch, so
                // the animation starts from the unlocked look.
                AvatarBought?.Invoke();
                UpdateView();
                WasPressed?.Invoke();
                Play(AvatarItemFeedback.UnlockByButton);
                break;
            case AvatarBuyResult.NotEnoughCoins:
                // The popup asks for just the missing coins and gets this same method as its
                // callback, so every check and the purchase itself run again after the top-up.
                // Without a window creator nothing happens.
                windowCreator?.CreateWindow<NotEnoughCurrencyPopup>()?.Setup("Coin", avatars.MissingCoins(avatarData), TryBuyAvatar);
                break;
        }
    }

    /// <summary>
    /// A picker of the catalogue in use under <paramref name="parent"/>, six a row with room below each item for its
    /// tag and what unlocks it; a pick calls <paramref name="pressed"/>.
    /// </summary>
    public static List<SelectableAvatarView> BuildPicker(EngineHost host, DiContainer container, RectTransform parent, AvatarDataProvider avatars,
        WindowCreator windowCreator, Action pressed)
    {
        var list = avatars.Settings.avatarDatas.Where(a => a.isNewAvatar == avatars.UseNewAvatars).ToList();
        const int columns = 6;
        const float step = 150f, rowStep = 186f;
        var items = new List<SelectableAvatarView>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            // The columns are centred by subtracting 2.5, so x runs from -375 to 375 in steps of
            // 150, and rows are 186 apart. Index 7 gives column 1 of row 1: (-225, -246). The slot
            // is 4 narrower than the step, which keeps neighbouring texts apart.
            var item = Build(host, parent.Transform, new Vector2((i % columns - (columns - 1) / 2f) * step, -(i / columns) * rowStep - 60f), 100f, step - 4f);
            // Injection has to come before Setup, whose first refresh already reads the card and
            // currency settings.
            container.InjectGameObject(item.GameObject);
            item.Setup(avatars, list[i], windowCreator);
            item.WasPressed += pressed;
            items.Add(item);
        }
        return items;
    }

    /// <summary>
    /// One item of <paramref name="size"/> at <paramref name="position"/>; below it a slot <paramref name="slotWidth"/>
    /// wide (its neighbours' distance) holds the price or video tag, or the lines of what unlocks it.
    /// </summary>
    public static SelectableAvatarView Build(EngineHost host, Transform parent, Vector2 position, float size, float slotWidth)
    {
        var rect = LobbyUi.Rect(host, "Avatar", parent, new Vector2(0.5f, 1f), new Vector2(size, size), position);
        var view = rect.GameObject.AddComponent<SelectableAvatarView>();
        // The ring is a disc 14 larger than the picture and is created before it, so that only a
        // rim of 7 shows around the face. The lock shade is created after the picture so that it
        // covers it.
        var ringRect = LobbyUi.Rect(host, "Selected", rect.Transform, new Vector2(0.5f), new Vector2(size + 14, size + 14));
        view.ring = ringRect.GameObject.AddComponent<Image>();
        view.ring.Sprite = AvatarPicture.Disc;
        view.ring.Color = LobbyUi.Green;
        view.ring.RaycastTarget = false;
        (view.disc, view.initial) = AvatarPicture.Build(host, rect.Transform, "Picture", new Vector2(0.5f), size);
        var shadeRect = LobbyUi.Rect(host, "Locked", rect.Transform, new Vector2(0.5f), new Vector2(size, size));
        view.lockShade = shadeRect.GameObject.AddComponent<Image>();
        view.lockShade.Sprite = AvatarPicture.Disc;
        view.lockShade.Color = new Color(0.1f, 0.1f, 0.15f, 0.6f);
        view.lockShade.RaycastTarget = false;
        // The tag sits just under the face, clear of it; the unlock lines fill the same slot.
        var tagSize = new Vector2(Math.Min(slotWidth, size * 1.3f), size * 0.4f);
        // Measured from the tile's bottom edge: half the tag's height plus a gap of 6% of the
        // size. For size 100 and slot 146 the tag is 130 by 40 and its centre lies 26 below the
        // edge.
        var tagAt = new Vector2(0, -tagSize.Y / 2f - size * 0.06f);
        var priceRect = LobbyUi.Rect(host, "PriceTag", rect.Transform, new Vector2(0.5f, 0f), tagSize, tagAt);
        LobbyUi.Fill(priceRect, Color.FromHex("#2B3150"), raycast: false);
        view.priceTag = priceRect.GameObject;
        view.priceText = LobbyUi.Text(host, "Price", priceRect.Transform, "", size * 0.26f, Color.White);
        // Rich text lets the icon written into the price appear as a picture; the automatic size
        // shrinks long amounts to fit the tag.
        view.priceText.RichText = true;
        view.priceText.AutoSize = true;
        view.priceText.FontSizeMin = size * 0.18f;
        view.priceText.FontSizeMax = size * 0.26f;
        priceRect.GameObject.SetActive(false);
        var unlockRect = LobbyUi.Rect(host, "UnlockLabel", rect.Transform, new Vector2(0.5f, 0f), new Vector2(slotWidth, size * 0.84f), new Vector2(0, -size * 0.46f));
        view.unlockLabel = LobbyUi.Text(host, "Unlock", unlockRect.Transform, "", size * 0.26f, LobbyUi.Ink);
        view.unlockLabel.WordWrapping = true;
        view.unlockLabel.AutoSize = true;
        view.unlockLabel.FontSizeMin = size * 0.18f;
        view.unlockLabel.FontSizeMax = size * 0.26f;
        view.unlockLabel.GameObject.SetActive(false);
        // Picture, ring and shade ignore raycasts, so this fully transparent image gives the
        // button an area to hit across the whole tile.
        var hit = rect.GameObject.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0);
        view.button = rect.GameObject.AddComponent<Button>();
        view.button.OnClick.AddListener(view.OnClick);
        var video = LobbyUi.Rect(host, "UnlockByAd", rect.Transform, new Vector2(0.5f, 0f), tagSize, tagAt);
        LobbyUi.Fill(video, Color.FromHex("#9B4DFF"));
        view.unlockByAd = video.GameObject.AddComponent<RewardVideoButton>();
        view.unlockByAd.rvButton = video.GameObject.AddComponent<Button>();
        view.unlockByAd.rvPlacement = RVPlacement.CollectAvatar;
        LobbyUi.KeyText(host, "Watch", video.Transform, "TrophyRoad.Watch", size * 0.24f, Color.White);
        // Starts inactive, so the first refresh of a video avatar sees a change and reports the
        // offer.
        video.GameObject.SetActive(false);
        return view;
    }
}

/// <summary>The popup of a locked avatar for sale: its picture, name and price with its currency's icon (red when the wallet is short) and the buy button.</summary>
public sealed class AvatarInfoWindow : Window
{
    public static readonly Color ShortColor = new(1f, 0f, 0f, 1f);

    [Inject] private IWallet? wallet = null;
    [Inject] private CurrenciesTextSettings? currenciesTextSettings = null;

    internal Image? disc;
    internal Label? initial, nameText, priceText;
    internal Button? buyButton;
    /// <summary>
    /// The price label's colour as built, made fully opaque. Init returns to it when the wallet can
    /// pay.
    /// </summary>
    private Color priceColor = Color.White;
    private SelectableAvatarView? item;

    /// <summary>
    /// The template's controls must exist by now: a buy button added later would get no listener,
    /// and the price colour would stay at its white default.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (priceText != null) priceColor = priceText.Color with { A = 1f };
        buyButton?.OnClick.AddListener(Buy);
    }

    public SelectableAvatarView? Item => item;

    /// <summary>
    /// Meant to be called once for each popup, since OnDestroy detaches only from the last tile
    /// given. The close handler is attached before the early returns, so a purchase closes even a
    /// partly built popup.
    /// </summary>
    public void Init(SelectableAvatarView view)
    {
        item = view;
        view.AvatarBought += Close;
        if (view.avatarData is not { } avatar) return;
        if (disc != null && initial != null) AvatarPicture.Show(disc, initial, avatar);
        if (nameText != null) nameText.Text = avatar.name ?? "";
        if (priceText == null) return;
        priceText.Text = SelectableAvatarView.ConditionText(avatar, currenciesTextSettings);
        CurrencyIconSheet.Shared.AttachTo(priceText);
        // Without a wallet the price counts as not affordable and turns red, as does a price of
        // 500 with 300 in the wallet. A condition without a currency keeps the normal colour.
        priceText.Color = avatar.unlockConditions is { Currency: { } currency } c && !(wallet?.CanSpend(c.requiredAmount.Of(currency)) ?? false)
            ? ShortColor : priceColor;
    }

    /// <summary>
    /// Doesn't close the popup itself. Only a successful purchase does, through AvatarBought, so
    /// the popup is still there while missing coins are bought.
    /// </summary>
    public void Buy() => item?.TryBuyAvatar();

    protected override void OnDestroy()
    {
        // The tile can outlive the popup, so it must not keep a handler that closes a destroyed
        // window.
        if (item != null) item.AvatarBought -= Close;
        buyButton?.OnClick.RemoveListener(Buy);
        base.OnDestroy();
    }

    public static void BuildTemplate(EngineHost host, GameObject root, AvatarInfoWindow window)
    {
        var panel = LobbyUi.Panel(host, root, new Vector2(700, 760), Localization.GetTranslation("PlayerProfile.Avatars"), 100, -70);
        CloseWindowButton.AddCross(host, panel.Transform, window);
        (window.disc, window.initial) = AvatarPicture.Build(host, panel.Transform, "Avatar", new Vector2(0.5f, 0.62f), 260);
        window.nameText = LobbyUi.Text(host, "Name", LobbyUi.Rect(host, "NameRect", panel.Transform, new Vector2(0.5f, 0.36f), new Vector2(600, 70)).Transform,
            "", 44, LobbyUi.Ink);
        window.buyButton = LobbyUi.Button(host, "BuyButton", panel.Transform, new Vector2(0.5f, 0.15f), new Vector2(380, 120), Vector2.Zero, LobbyUi.Green, "", 0, Color.White);
        window.priceText = LobbyUi.Text(host, "Price", window.buyButton.Transform, "", 52, Color.White);
        window.priceText.RichText = true;
    }
}

/// <summary>The favourite card chooser: the whole collection, found cards tappable, the others "???".</summary>
public sealed class FavoriteCardWindow : Window
{
    public const string NotFoundName = "???";

    /// <summary>
    /// Static so that listeners don't need a reference to this window; each subscriber has to
    /// remove its own handler.
    /// </summary>
    public static event Action? OnFavoriteCardChanged;

    [Inject] private PlayerSaveable profile = null!;
    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private PlayerCardsController? cards = null;
    [Inject] private PlayerCardsDataCalculator? calculator = null;

    internal RectTransform? grid;
    internal Label? counter;
    /// <summary>
    /// One entry for each collection card. Found is fixed when the window starts, so a card gained
    /// while it is open stays greyed out.
    /// </summary>
    internal readonly List<(Card Card, Label Name, Image Background, bool Found)> items = new();

    public static void TriggerFavoriteCardChanged() => OnFavoriteCardChanged?.Invoke();

    protected override void Start()
    {
        base.Start();
        var collection = cards?.PlayerCards ?? [];
        // Without the calculator nothing counts as found: each card then shows "???" and none can
        // be tapped.
        var found = collection.Where(c => calculator?.IsFound(c) ?? false).ToHashSet();
        if (counter != null) counter.Text = ProfileStats.Count(found.Count, collection.Count);
        if (grid == null) return;
        const int columns = 5;
        for (var i = 0; i < collection.Count; i++)
        {
            // Declared inside the loop, so each button's handler keeps its own card.
            var card = collection[i];
            var isFound = found.Contains(card);
            // Five columns centred on the middle one, 180 apart, with rows 120 apart: index 6
            // gives column 1 of row 1 at (-180, -180).
            var rect = LobbyUi.Rect(Host, "Card" + i, grid.Transform, new Vector2(0.5f, 1f), new Vector2(170, 110),
                new Vector2((i % columns - 2) * 180, -(i / columns) * 120 - 60));
            var background = LobbyUi.Fill(rect, Color.White);
            var name = LobbyUi.Text(Host, "Name", rect.Transform, isFound ? Localization.GetTranslation(card.CardData.name) : NotFoundName, 24, LobbyUi.Ink);
            if (isFound) rect.GameObject.AddComponent<Button>().OnClick.AddListener(() => Choose(card));
            items.Add((card, name, background, isFound));
        }
        UpdateViews();
    }

    /// <summary>
    /// The profile is changed before the event is raised, because listeners read the new card from
    /// it. The save is requested afterwards, and the last step moves the highlight within this
    /// window.
    /// </summary>
    public void Choose(Card card)
    {
        profile.SetFavoriteCard(card.CardId);
        TriggerFavoriteCardChanged();
        saveScheduler?.ScheduleSave(false);
        UpdateViews();
    }

    /// <summary>
    /// Sets only the backgrounds: grey for a card not found, yellow for the favourite, white for
    /// the rest. An unfound favourite stays grey because that test comes first.
    /// </summary>
    public void UpdateViews()
    {
        foreach (var (card, _, background, found) in items)
            background.Color = !found ? Color.FromHex("#9AA3B5") : card.CardId == profile.FavoriteCardId ? LobbyUi.Yellow : Color.White;
    }

    public static void BuildTemplate(EngineHost host, GameObject root, FavoriteCardWindow window)
    {
        var panel = LobbyUi.Panel(host, root, new Vector2(960, 1500), Localization.GetTranslation("PlayerProfile.Favorite"), 110, -70);
        CloseWindowButton.AddCross(host, panel.Transform, window);
        window.counter = LobbyUi.Text(host, "Counter", LobbyUi.Rect(host, "CounterRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(400, 60), new Vector2(0, -150)).Transform,
            "", 40, LobbyUi.DeepBlue);
        window.grid = LobbyUi.Rect(host, "Grid", panel.Transform, new Vector2(0.5f, 1f), new Vector2(900, 10), new Vector2(0, -190));
    }
}

/// <summary>The name of one side of the match, the bot's or the player's, on the match screens.</summary>
public sealed class GameNameLabel : Behaviour
{
    [Inject] private CharacterManager? characterManager = null;

    public Label? text;
    public bool isBot;

    /// <summary>
    /// The name is read once; a later change of the side's name isn't followed. Without a manager
    /// or label the text stays as it was.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        var side = isBot ? characterManager?.Bot : characterManager?.Player;
        if (text != null && side != null) text.Text = side.Name;
    }

    /// <summary>Puts the side's name on <paramref name="label"/> when the screen starts.</summary>
    public static GameNameLabel Attach(Label label, bool bot)
    {
        // The fields are set after the component is added, so this relies on Start running later
        // and not inside AddComponent.
        var name = label.GameObject.AddComponent<GameNameLabel>();
        name.text = label;
        name.isBot = bot;
        return name;
    }
}

/// <summary>The player's name on a home screen, shown again when a window that may change it closes.</summary>
public sealed class PlayerNameLabel : Behaviour
{
    // Optional so the battle tab builds in a container without the profile (it then shows no name).
    [Inject] private PlayerSaveable? profile = null;
    [Inject] private WindowCreator? windowCreator = null;
    internal Label? text;

    /// <summary>
    /// Shows the name at once and then listens for windows, since the profile raises no event when
    /// only the name changes.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        UpdateName();
        if (windowCreator != null) windowCreator.NewWindowOpened += ListenWindowOpened;
        if (profile != null) profile.AvatarWasUpdated += UpdateName;
    }

    protected override void OnDestroy()
    {
        if (windowCreator != null) windowCreator.NewWindowOpened -= ListenWindowOpened;
        if (profile != null) profile.AvatarWasUpdated -= UpdateName;
        base.OnDestroy();
    }

    public void UpdateName()
    {
        if (text != null && profile != null) text.Text = profile.PlayerName;
    }

    public void ListenWindowOpened(Window window)
    {
        // The two switches are read when the window opens, not when it closes. The
        // missing-currency popup counts as well, because a name change that was short of coins is
        // completed from it, possibly after the name popup has gone.
        if (ClosingChangesName(window, ProfileButtonInputWindowChanger.ProfileScreenOn, AvatarCatalogues.UseNewAvatars)) window.Closing += UpdateName;
    }

    /// <summary>
    /// Whether the label shows the name again when <paramref name="window"/> closes: the profile screen's windows
    /// while it is on, else the name window of the avatar catalogue in use.
    /// </summary>
    public static bool ClosingChangesName(Window window, bool profileScreenOn, bool useNewAvatars) => profileScreenOn
        ? window is PlayerProfileWindow or PlayerProfileWindow_ChangeName or NotEnoughCurrencyPopup
        : useNewAvatars ? window is InputNameWindow_NEW : window is InputNameWindow and not InputNameWindow_NEW;
}

/// <summary>The battle tab's avatar and name: the worn avatar's picture; a tap opens the profile window or a name window.</summary>
public sealed class ProfileButton : Behaviour
{
    [Inject] private PlayerSaveable? profile = null;
    [Inject] private AvatarDataProvider? avatars = null;
    internal Image? disc;
    internal Label? initial;

    protected override void Start()
    {
        base.Start();
        if (profile != null) profile.AvatarWasUpdated += UpdateAvatar;
        UpdateAvatar();
    }

    protected override void OnDestroy()
    {
        if (profile != null) profile.AvatarWasUpdated -= UpdateAvatar;
        base.OnDestroy();
    }

    /// <summary>
    /// Leaves the picture alone while a control or the avatar provider is missing.
    /// </summary>
    public void UpdateAvatar()
    {
        if (disc != null && initial != null && avatars != null) AvatarPicture.Show(disc, initial, avatars.GetForPlayer());
    }

    /// <summary>
    /// Finds the window chooser on the same game object at the time of the tap; without one the tap
    /// does nothing.
    /// </summary>
    public void Open() => GameObject.GetComponent<ProfileButtonInputWindowChanger>()?.Open();

    /// <summary>The avatar at the top left and the name beside it.</summary>
    public static ProfileButton Build(EngineHost host, Transform parent, Vector2 anchor, Vector2 position)
    {
        var rect = LobbyUi.Rect(host, "ProfileButton", parent, anchor, new Vector2(330, 120), position);
        var button = rect.GameObject.AddComponent<ProfileButton>();
        (button.disc, button.initial) = AvatarPicture.Build(host, rect.Transform, "PlayerAvatar", new Vector2(0f, 0.5f), 110, new Vector2(60, 0));
        // The name label keeps itself up to date, so this button only has to handle the picture.
        var label = rect.GameObject.AddComponent<PlayerNameLabel>();
        label.text = LobbyUi.Text(host, "PlayerName", LobbyUi.Rect(host, "PlayerNameRect", rect.Transform, new Vector2(0f, 0.5f), new Vector2(200, 80), new Vector2(225, 0)).Transform,
            "", 34, Color.White, TextAlignment.Left);
        // An invisible image over the full 330 by 120 area, so a tap on the name or the gap works
        // as well as one on the face.
        var hit = rect.GameObject.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0);
        // Must sit on this same object, because Open looks it up there.
        rect.GameObject.AddComponent<ProfileButtonInputWindowChanger>();
        rect.GameObject.AddComponent<Button>().OnClick.AddListener(button.Open);
        return button;
    }
}
