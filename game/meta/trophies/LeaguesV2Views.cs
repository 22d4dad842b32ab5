/*
 * Supplies the pieces from which the league windows are drawn: shared colours and texts, a
 * countdown on a label, a row for one participant and a row for one rank's rewards. A static Build
 * creates a row's objects and stores the changeable ones in public fields; UpdateEntry then writes
 * the data into them, skipping a field that is null. LeaguesV2Controller.RangeOf turns a rank into
 * an index of LeaguesV2Look.Actions, which gives the colour of the row's marker. The reward slots
 * are known by their positions 0 to 4, so BuildSlots and Fill must keep the same order.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Feedbacks;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.Teams;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Distribution;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>The division screens' colours and the code-drawn league pictures.</summary>
public static class LeaguesV2Look
{
    public static readonly Color Panel = Color.FromHex("#1E2748");
    public static readonly Color Row = Color.FromHex("#2E3A66");
    public static readonly Color RowPlayer = Color.FromHex("#F2B531");
    public static readonly Color Ink = Color.FromHex("#14182E");
    public static readonly Color Muted = Color.FromHex("#9AA6CC");
    /// <summary>
    /// Indexed by the int value of a LeagueAction and by the result of RangeOf: green at 0 for
    /// promotion, grey at 1 for repetition, red at 2 for demotion. Reordering these would recolour
    /// markers, zone labels and results alike.
    /// </summary>
    public static readonly Color[] Actions = [Color.FromHex("#3CC35A"), Color.FromHex("#8A93B5"), Color.FromHex("#E0524A")];
    /// <summary>
    /// One background per reward index: 0, 1 and 2 for the first three ranks, 3 for the fourth
    /// reward and, through the clamp in UpdateEntry, for anything above it.
    /// </summary>
    public static readonly Color[] PrizeBackgrounds = [Color.FromHex("#D9A21C"), Color.FromHex("#A9B4C8"), Color.FromHex("#B8743C"), Color.FromHex("#3B4A7A")];

    public static UiSprite Disc => HomeIconSheet.Shared.Get("dot");

    /// <summary>
    /// A league without a colour in its data gets a neutral grey, so FromHex is not handed an empty
    /// text.
    /// </summary>
    public static Color LeagueColor(LeagueData league) => Color.FromHex(string.IsNullOrEmpty(league.Color) ? "#8A8FA8" : league.Color);

    /// <summary>A league's icon: a disc of its colour with its number, the largest for the highest league.</summary>
    public static (Image Disc, Label Number) LeagueIcon(EngineHost host, Transform parent, string name, Vector2 anchor, float size, Vector2 position = default)
    {
        // The size comes wholly from the caller, and the number scales with it: a 110 disc gets
        // 49.5 text. The label starts empty and the disc untinted, so the caller has to fill both
        // once the league is known.
        var rect = LobbyUi.Rect(host, name, parent, anchor, new Vector2(size, size), position);
        var disc = rect.GameObject.AddComponent<Image>();
        disc.Sprite = Disc;
        disc.RaycastTarget = false;
        var number = LobbyUi.Text(host, "Number", rect.Transform, "", size * 0.45f, Ink);
        return (disc, number);
    }

    /// <summary>
    /// Tints the disc by league and writes the division, whose index counts from zero: division 0
    /// reads "1".
    /// </summary>
    public static void ShowLeague(Image disc, Label number, LeagueData league, int leagueIndex, int division)
    {
        disc.Color = LeagueColor(league);
        number.Text = (division + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// An empty key means "no name" and gives an empty text without a lookup.
    /// </summary>
    public static string Translate(string key) => key.Length == 0 ? "" : Localization.GetTranslation(key);

    /// <summary>The "{0}" of a translation with one argument; the key itself with the argument when it has none.</summary>
    public static string Format(string key, object argument)
    {
        // The argument must not get lost when a translation lacks its placeholder: "Top {0}" with
        // 5 gives "Top 5", and a plain "Top" gives "Top 5" as well.
        var text = Localization.GetTranslation(key);
        return text.Contains("{0}", StringComparison.Ordinal)
            ? string.Format(CultureInfo.InvariantCulture, text, argument)
            : text + " " + Convert.ToString(argument, CultureInfo.InvariantCulture);
    }

    /// <summary>"Generic.Ended" at or after the end, else the digital countdown.</summary>
    public static string Countdown(DateTime now, DateTime end)
    {
        // Rounding down ends the countdown within the last second: 1.0 s left still shows a timer,
        // 0.9 s becomes 0 and shows the ended text, and a time past the end gives a negative
        // number with the same result.
        var seconds = (int)Math.Floor((end - now).TotalSeconds);
        return seconds < 1 ? Localization.GetTranslation("Generic.Ended") : seconds.FormatDigitalTimer();
    }

    /// <summary>The promotion label's text for the player's rank in a division.</summary>
    public static string PromotionLabel(LeaguesV2Controller controller, int league, int division, int rank)
    {
        var data = controller.GetDivisionData(league, division);
        // Checked first because the last division of the last league has no promotion to announce;
        // its label quotes the end of the repetition range instead.
        if (controller.IsLastDivisionOfLastLeague(league, division)) return Format("LeaguesV2.PromotionLabelLast", data.RepetitionRange.Max);
        // The end of the promotion range still counts as inside it: with a maximum of 5, rank 5
        // gets the "stay" text and rank 6 the "climb" text, both quoting 5.
        return data.PromotionRange.Max < rank
            ? Format("LeaguesV2.PromotionLabelClimb", data.PromotionRange.Max)
            : Format("LeaguesV2.PromotionLabelStay", data.PromotionRange.Max);
    }

    /// <summary>The promotion label and the countdown side by side at height <paramref name="y"/> of a window's top.</summary>
    public static (Label Label, Label Timer) LabelAndTimer(EngineHost host, Transform parent, float labelWidth, float labelX, float timerX, float y)
    {
        // Both boxes hang from the middle of the parent's top edge, so a negative y moves them
        // down. The texts are returned empty for the window to fill.
        var label = LobbyUi.Rect(host, "PromotionLabel", parent, new Vector2(0.5f, 1f), new Vector2(labelWidth, 56), new Vector2(labelX, y));
        LobbyUi.Fill(label, Actions[0] with { A = 0.8f }, false);
        var timer = LobbyUi.Rect(host, "Timer", parent, new Vector2(0.5f, 1f), new Vector2(260, 56), new Vector2(timerX, y));
        LobbyUi.Fill(timer, Row, false);
        return (LobbyUi.Text(host, "Text", label.Transform, "", 28, Color.White), LobbyUi.Text(host, "TimerText", timer.Transform, "", 30, Color.White));
    }

    /// <summary>The pinned copy of the player's entry, <paramref name="y"/> above a window's bottom.</summary>
    public static (GameObject Parent, LeaguesV2PlayerEntry Entry) PinnedEntry(EngineHost host, Transform parent, float width, float y)
    {
        var pinned = LobbyUi.Rect(host, "StaticPlayerEntryParent", parent, new Vector2(0.5f, 0f), new Vector2(width, LeaguesV2PlayerEntry.Height), new Vector2(0, y));
        var entry = LeaguesV2PlayerEntry.Build(host, pinned.Transform, "StaticPlayerEntry", width);
        // Build anchors an entry to the top of its parent, as a list needs it. The pinned copy
        // sits alone in a holder of one entry's height, so its anchors and pivot are moved to the
        // centre.
        entry.RectTransform.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(width, LeaguesV2PlayerEntry.Height - 8), Vector2.Zero);
        return (pinned.GameObject, entry);
    }

    /// <summary>
    /// Runs the action at once and swallows InvalidOperationException only; any other exception
    /// still reaches the caller. A missing sound setup therefore can't interrupt a window's setup
    /// or animation.
    /// </summary>
    public static void Feedback(Action play)
    {
        try
        {
            play();
        }
        catch (InvalidOperationException)
        {
            // Feedbacks that were never set up stay silent.
        }
    }
}

/// <summary>The division's countdown on a label, written once a second: "Generic.Ended" at or after the end.</summary>
public sealed class LeaguesV2Countdown : Behaviour
{
    private LeaguesV2Controller? controller;
    private Label? text;
    /// <summary>
    /// Unscaled seconds left until the next write of the text.
    /// </summary>
    private float wait;

    /// <summary>Starts (or moves) the countdown on <paramref name="label"/>; nothing without a label.</summary>
    public static void Attach(Label? label, LeaguesV2Controller controller)
    {
        if (label == null) return;
        // An existing countdown on the label is reused, so attaching twice replaces the controller
        // and does not leave two components writing to one label.
        var countdown = label.GameObject.GetComponent<LeaguesV2Countdown>() ?? label.GameObject.AddComponent<LeaguesV2Countdown>();
        (countdown.controller, countdown.text) = (controller, label);
        // Writes the text now, so that the label does not stay empty for the first second.
        countdown.Refresh();
    }

    public void Refresh()
    {
        // Reset before the check below, so a controller that has not started yet is asked again a
        // second later and not on each frame.
        wait = 1f;
        if (text != null && controller is { IsStarted: true } c) text.Text = LeaguesV2Look.Countdown(c.Now, c.GetDivisionEndTime());
    }

    protected override void Update()
    {
        base.Update();
        // Unscaled time keeps the countdown going when the game's time scale is slowed or zero.
        wait -= Host.Time.UnscaledDeltaTime;
        if (wait <= 0) Refresh();
    }
}

/// <summary>One participant's line of a division list: rank, range marker, avatar, name, team and trophies.</summary>
public sealed class LeaguesV2PlayerEntry : Behaviour
{
    public const float Height = 96f;

    /// <summary>
    /// Filled by Build. The update methods check these for null, so an entry that lacks some parts
    /// can still be updated.
    /// </summary>
    public Image? Background, ActionIcon, AvatarIcon, TeamIcon;
    public Label? RankText, NameText, TeamText, TrophiesText, AvatarInitial;
    public DivisionData? DivisionData;
    /// <summary>
    /// The rank last shown. The rank window reads it as the place from which its animation starts.
    /// </summary>
    public int CachedRank;
    public bool IsPlayer;

    public RectTransform RectTransform => GameObject.GetRectTransform();

    /// <summary>
    /// Writes one participant into the row. A rival is identified by teamIndex and the player by
    /// playerTeam, the other one being ignored; a null avatar leaves the picture as it was.
    /// </summary>
    public void UpdateEntry(string name, int trophies, int rank, int teamIndex, bool isPlayer, LeaguesV2Controller controller, DivisionData division,
        AvatarData? avatar, TeamsSettings? teams, string? playerTeam)
    {
        // Stored before the call to UpdateRank at the end, which needs the division's ranges to
        // colour the marker.
        DivisionData = division;
        IsPlayer = isPlayer;
        if (Background != null) Background.Color = isPlayer ? LeaguesV2Look.RowPlayer : LeaguesV2Look.Row;
        // The player's row has a bright yellow background, so its texts turn dark; rivals keep
        // white on blue.
        var ink = isPlayer ? LeaguesV2Look.Ink : Color.White;
        if (NameText != null)
        {
            NameText.Text = name;
            NameText.Color = ink;
        }
        if (TrophiesText != null)
        {
            TrophiesText.Text = trophies.ToString(CultureInfo.InvariantCulture);
            TrophiesText.Color = ink;
        }
        if (avatar != null && AvatarIcon != null && AvatarInitial != null) AvatarPicture.Show(AvatarIcon, AvatarInitial, avatar, !isPlayer);
        // The player's team is looked up by name, a rival's by position in the team list. An empty
        // or unknown name, a negative index, an index past the end or missing team settings all
        // give null, which hides the badge and shows the "no guild" text.
        var team = isPlayer
            ? (string.IsNullOrEmpty(playerTeam) ? null : teams?.TeamsData.FirstOrDefault(t => t.Name == playerTeam))
            : teamIndex >= 0 && teams != null && teamIndex < teams.TeamsData.Count ? teams.TeamsData[teamIndex] : null;
        if (TeamIcon != null)
        {
            TeamIcon.GameObject.SetActive(team != null);
            if (team != null) TeamIcon.Color = Color.FromHex(team.teamColor);
        }
        if (TeamText != null)
        {
            // A team without a translation key shows its raw name.
            TeamText.Text = team != null ? (team.LocalizedNameKey.Length > 0 ? LeaguesV2Look.Translate(team.LocalizedNameKey) : team.Name)
                : Localization.GetTranslation("LeaguesV2.NoGuild");
            TeamText.Color = isPlayer ? LeaguesV2Look.Ink : LeaguesV2Look.Muted;
        }
        UpdateRank(rank);
    }

    /// <summary>
    /// Changes only the rank number and the marker colour, so the rank animation can call it at
    /// each step without touching name, avatar or trophies.
    /// </summary>
    public void UpdateRank(int rank)
    {
        CachedRank = rank;
        if (RankText != null) RankText.Text = rank.ToString(CultureInfo.InvariantCulture);
        // The colour follows the rank's range in the division, so an entry that crosses a zone
        // border changes colour. Without division data the marker keeps its colour.
        if (ActionIcon != null && DivisionData != null) ActionIcon.Color = LeaguesV2Look.Actions[(int)LeaguesV2Controller.RangeOf(DivisionData, rank)];
    }

    public static LeaguesV2PlayerEntry Build(EngineHost host, Transform parent, string name, float width)
    {
        var rect = UiFactory.CreateUiObject(host, name, parent);
        // Anchored and pivoted at the top centre, so a list places the entry by its upper edge
        // with (0, -y). The row is 8 lower than Height, which leaves a gap between neighbours when
        // the list advances by Height.
        rect.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(width, Height - 8), Vector2.Zero);
        var entry = rect.GameObject.AddComponent<LeaguesV2PlayerEntry>();
        entry.Background = LobbyUi.Fill(rect, LeaguesV2Look.Row, false);
        var marker = LobbyUi.Rect(host, "ActionIcon", rect.Transform, new Vector2(0f, 0.5f), new Vector2(12, Height - 8), new Vector2(6, 0));
        entry.ActionIcon = LobbyUi.Fill(marker, LeaguesV2Look.Actions[1], false);
        entry.RankText = LobbyUi.Text(host, "RankText", LobbyUi.Rect(host, "Rank", rect.Transform, new Vector2(0f, 0.5f), new Vector2(90, 80), new Vector2(70, 0)).Transform,
            "", 40, Color.White);
        (entry.AvatarIcon, entry.AvatarInitial) = AvatarPicture.Build(host, rect.Transform, "Avatar", new Vector2(0f, 0.5f), 72, new Vector2(160, 0));
        entry.NameText = LobbyUi.Text(host, "NameText", LobbyUi.Rect(host, "Name", rect.Transform, new Vector2(0f, 0.5f), new Vector2(360, 46), new Vector2(390, 16)).Transform,
            "", 34, Color.White, TextAlignment.Left);
        var team = LobbyUi.Rect(host, "Team", rect.Transform, new Vector2(0f, 0.5f), new Vector2(360, 34), new Vector2(390, -24));
        var badge = LobbyUi.Icon(host, "TeamIcon", team.Transform, new Vector2(0f, 0.5f), new Vector2(28, 28), new Vector2(14, 0));
        badge.Sprite = LeaguesV2Look.Disc;
        entry.TeamIcon = badge;
        entry.TeamText = LobbyUi.Text(host, "TeamText", LobbyUi.Rect(host, "TeamTextRect", team.Transform, new Vector2(0f, 0.5f), new Vector2(320, 34), new Vector2(196, 0)).Transform,
            "", 24, LeaguesV2Look.Muted, TextAlignment.Left);
        var trophy = LobbyUi.Icon(host, "TrophyIcon", rect.Transform, new Vector2(1f, 0.5f), new Vector2(40, 40), new Vector2(-40, 0));
        trophy.Sprite = CurrencyIconSheet.Shared.Get(CurrencyIconSheet.SpriteName(LeaguesV2Controller.TrophyCurrency, false, Ombrell.Wallet.CurrencySize.Medium));
        entry.TrophiesText = LobbyUi.Text(host, "TrophiesText", LobbyUi.Rect(host, "Trophies", rect.Transform, new Vector2(1f, 0.5f), new Vector2(150, 50), new Vector2(-145, 0)).Transform,
            "", 32, Color.White, TextAlignment.Right);
        return entry;
    }
}

/// <summary>The rewards of one final rank: five slots (unlock boost, pack, cards, coins, gems) on the rank's colour.</summary>
public sealed class LeaguesV2PrizeEntry : Behaviour
{
    public const float Height = 84f;

    public Image? Background, PackIcon, CardsIcon;
    /// <summary>
    /// Slot order: 0 unlock boost, 1 pack, 2 cards, 3 coins, 4 gems. The elements stay null until
    /// BuildSlots has run, and Fill passes over a null one.
    /// </summary>
    public GameObject?[] RewardsParents = new GameObject?[5];
    public Label? Faster2xHoursText, CardsText, CoinsText, GemsText, RankLabel;

    /// <summary>
    /// The index counts from zero: 0 is labelled "#1", 2 is "#3", and 3 or more share "#4+".
    /// </summary>
    public void UpdateEntry(int rewardIndex, LeagueRewards rewards, PackSettings? packSettings)
    {
        if (Background != null) Background.Color = LeaguesV2Look.PrizeBackgrounds[Math.Clamp(rewardIndex, 0, 3)];
        if (RankLabel != null) RankLabel.Text = rewardIndex < 3 ? "#" + (rewardIndex + 1).ToString(CultureInfo.InvariantCulture) : "#4+";
        Fill(this, rewards);
    }

    /// <summary>The slot rules the result window shares: each slot shows only when the rewards carry it.</summary>
    public static void Fill(LeaguesV2PrizeEntry slots, LeagueRewards rewards)
    {
        // Without a remote configuration the boost is judged by the defaults of a new one.
        var boost = PackUnlockBoostRemoteConfig.Config ?? new PackUnlockBoostRemoteConfig();
        // Two conditions must hold: the boost feature is switched on and this reward grants it.
        var showBoost = boost.IsEnabled && rewards.UnlockBoost;
        slots.RewardsParents[0]?.SetActive(showBoost);
        // Seconds become hours: a duration of 7200 gives "x2" followed by the translated hour
        // sign.
        if (showBoost && slots.Faster2xHoursText != null)
            slots.Faster2xHoursText.Text = string.Format(CultureInfo.InvariantCulture, "x{0}{1}", boost.DurationInSeconds / 3600, Localization.GetTranslation("Time.h"));
        slots.RewardsParents[1]?.SetActive(rewards.CardPack != PackId.None);
        if (slots.PackIcon != null && rewards.CardPack != PackId.None) slots.PackIcon.Color = PackColor(rewards.CardPack);
        // The first card item with a real rarity fills the slot; items with rarity None are passed
        // over.
        var cards = rewards.RewardItems.FirstOrDefault(i => i.InstantPackType == InstantPackType.Cards && i.CardRarity != CardRarity.None);
        slots.RewardsParents[2]?.SetActive(cards != null);
        if (cards != null && slots.CardsText != null) slots.CardsText.Text = "x" + cards.Amount.ToString(CultureInfo.InvariantCulture);
        if (cards != null && slots.CardsIcon != null) slots.CardsIcon.Color = RarityColor(cards.CardRarity);
        Currency(slots.RewardsParents[3], slots.CoinsText, rewards, "Coin");
        Currency(slots.RewardsParents[4], slots.GemsText, rewards, "Gem");
    }

    /// <summary>
    /// Shows a slot with the amount of the first reward item in the given currency and hides it
    /// when there is none. The currency name must match exactly.
    /// </summary>
    private static void Currency(GameObject? parent, Label? text, LeagueRewards rewards, string currency)
    {
        var item = rewards.RewardItems.FirstOrDefault(i => i.InstantPackType == InstantPackType.Currency && i.Currency == currency);
        parent?.SetActive(item != null);
        if (item != null && text != null) text.Text = "x" + item.Amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Tints the plain disc that stands for a pack. A pack id without a colour of its own gets a
    /// light grey.
    /// </summary>
    public static Color PackColor(PackId id) => id switch
    {
        PackId.Common => Color.FromHex("#6FA8DC"),
        PackId.Rare => Color.FromHex("#F1A33C"),
        PackId.Golden => Color.FromHex("#F5D042"),
        PackId.Diamond => Color.FromHex("#7FE3F0"),
        PackId.Epic => Color.FromHex("#A46FE0"),
        PackId.Legendary => Color.FromHex("#F06A8C"),
        _ => Color.FromHex("#C0C6D8"),
    };

    /// <summary>
    /// Same idea for the cards icon; a rarity not named here falls back to blue.
    /// </summary>
    public static Color RarityColor(CardRarity rarity) => rarity switch
    {
        CardRarity.Rare => Color.FromHex("#F1A33C"),
        CardRarity.Epic => Color.FromHex("#A46FE0"),
        CardRarity.Legendary => Color.FromHex("#F5D042"),
        _ => Color.FromHex("#6FA8DC"),
    };

    /// <summary>Five slots in a row inside <paramref name="parent"/>, each an icon over its amount.</summary>
    public static void BuildSlots(EngineHost host, Transform parent, LeaguesV2PrizeEntry slots, float slotWidth, float y)
    {
        // Subtracting 2 centres the five slots: with a width of 140 and a gap of 10 they stand at
        // -300, -150, 0, 150 and 300.
        for (var i = 0; i < 5; i++)
        {
            var slot = LobbyUi.Rect(host, "Reward" + i, parent, new Vector2(0.5f, 0.5f), new Vector2(slotWidth, 76), new Vector2((i - 2) * (slotWidth + 10), y));
            slots.RewardsParents[i] = slot.GameObject;
            var icon = LobbyUi.Icon(host, "Icon", slot.Transform, new Vector2(0f, 0.5f), new Vector2(56, 56), new Vector2(34, 0));
            var text = LobbyUi.Text(host, "Text", LobbyUi.Rect(host, "TextRect", slot.Transform, new Vector2(1f, 0.5f), new Vector2(slotWidth - 68, 60), new Vector2(-(slotWidth - 68) / 2, 0)).Transform,
                "", 28, Color.White, TextAlignment.Left);
            // Links each position to the fields that Fill writes. The boost icon gets its colour
            // here for good, while the pack and card icons are tinted later from the rewards.
            switch (i)
            {
                case 0:
                    icon.Sprite = LeaguesV2Look.Disc;
                    icon.Color = Color.FromHex("#4FD1A5");
                    slots.Faster2xHoursText = text;
                    break;
                // The pack slot shows no amount, so its text is left empty and is not kept in a
                // field.
                case 1:
                    icon.Sprite = HomeIconSheet.Shared.Get("dot");
                    slots.PackIcon = icon;
                    text.Text = "";
                    break;
                case 2:
                    icon.Sprite = LeaguesV2Look.Disc;
                    slots.CardsIcon = icon;
                    slots.CardsText = text;
                    break;
                case 3:
                    icon.Sprite = CurrencyIconSheet.Shared.Get(CurrencyIconSheet.SpriteName("Coin", false, Ombrell.Wallet.CurrencySize.Medium));
                    slots.CoinsText = text;
                    break;
                default:
                    icon.Sprite = CurrencyIconSheet.Shared.Get(CurrencyIconSheet.SpriteName("Gem", false, Ombrell.Wallet.CurrencySize.Medium));
                    slots.GemsText = text;
                    break;
            }
        }
    }

    public static LeaguesV2PrizeEntry Build(EngineHost host, Transform parent, string name, float width)
    {
        var rect = UiFactory.CreateUiObject(host, name, parent);
        rect.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(width, Height - 8), Vector2.Zero);
        var entry = rect.GameObject.AddComponent<LeaguesV2PrizeEntry>();
        entry.Background = LobbyUi.Fill(rect, LeaguesV2Look.PrizeBackgrounds[3], false);
        entry.RankLabel = LobbyUi.Text(host, "RankLabel", LobbyUi.Rect(host, "Rank", rect.Transform, new Vector2(0f, 0.5f), new Vector2(90, 60), new Vector2(55, 0)).Transform,
            "", 30, LeaguesV2Look.Ink);
        // Made 120 narrower than the row and shifted 50 to the right, which frees the left end for
        // the rank label. On a row of 880 the slots start 120 from its left edge, and the label
        // ends at 100.
        var slots = LobbyUi.Rect(host, "Slots", rect.Transform, new Vector2(0.5f, 0.5f), new Vector2(width - 120, Height - 8), new Vector2(50, 0));
        BuildSlots(host, slots.Transform, entry, 140, 0);
        return entry;
    }
}
