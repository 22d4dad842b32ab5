/*
 * Draws two team progress bars, a vertical one for race rewards and a horizontal one for lifetime
 * ranks, and grants a rank's prize when its button is pressed. On either bar, the static Build
 * makes the track and fill; Setup then creates the reward elements on first use and refreshes them
 * from TeamsController. TeamBarMath supplies both fill amounts and element positions, so the two
 * must stay on one scale. PlayProgressFillAnim only queues a race gain, which Update plays frame
 * by frame until it raises AnimationFinished. Claimed ranks are kept in the team save, while the
 * last shown rank fill is kept in preferences.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo.UI;
using Zentil.Distribution;
using Quillfen.Tesquo.Packs;

namespace Quillfen.Tesquo.Teams;

/// <summary>One reward on the race reward bar: its threshold, its prize and whether it is reached.</summary>
public sealed class RaceRewardElement : Behaviour
{
    public Label? pointsToReachText;
    public Label? rewardAmountText;
    public Image? bg;
    public GameObject? iconCheck;

    public bool IsReached { get; private set; }
    public bool IsCurrent { get; private set; }
    /// <summary>
    /// Counts plays of the claimed effect over the element's life; Setup does not reset it.
    /// </summary>
    public int ClaimedAnimCount { get; private set; }

    public void Setup(TeamRaceRewardData reward, bool isReached, bool isCurrent)
    {
        IsReached = isReached;
        IsCurrent = isCurrent;
        // A threshold of 0 shows a blank label rather than "0".
        if (pointsToReachText != null) pointsToReachText.Text = reward.TokensRequired == 0 ? "" : reward.TokensRequired.ToString(CultureInfo.InvariantCulture);
        if (rewardAmountText != null) rewardAmountText.Text = TeamTexts.Prize(reward.InstantPackData);
        // Current wins over reached, so the reward the player stands on is yellow although it is
        // reached too; other reached ones are grey-blue and the rest dark blue.
        if (bg != null) bg.Color = isCurrent ? LobbyUi.Yellow : isReached ? Color.FromHex("#5E6B8C") : Color.FromHex("#2A3F7A");
        iconCheck?.SetActive(isReached);
    }

    public void PlayClaimedAnim()
    {
        ClaimedAnimCount++;
        // The scale is assigned, not multiplied, so repeated plays do not make the element grow
        // beyond 1.1. The delayed call puts it back to 1 after 0.25 seconds.
        Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        Invoke(() => Transform.LocalScale = Vector3.One, 0.25f);
    }
}

/// <summary>
/// The race reward bar (vertical): one element per reward of the player's place, a fill between them, and a gain
/// played segment by segment with an effect on every reward reached on the way.
/// </summary>
public sealed class RaceRewardProgressBar : Behaviour
{
    [Inject] private TeamsController teamsController = null!;

    public RectTransform? rewardElementsParent;
    public Image? progressFill;
    public Label? currentTokensText;

    /// <summary>
    /// Filled by the first Setup that has a parent, in reward order, so an index here is also an
    /// index into PlaceRewards.
    /// </summary>
    public readonly List<RaceRewardElement> raceRewardElements = new();

    private List<BarSegment> playing = new();
    private int segmentIndex;
    private float segmentTime;
    private float segmentDuration;
    /// <summary>
    /// Delay still to run once the last segment is done, counted down by Update before
    /// AnimationFinished is raised.
    /// </summary>
    private float afterWait;
    private bool isPlaying;

    /// <summary>The bar played its whole gain and waited after it.</summary>
    public event Action? AnimationFinished;

    /// <summary>
    /// The count given to Setup, with negatives raised to 0. Playing a gain changes the label and
    /// fill but not this value.
    /// </summary>
    public int TokensAmount { get; private set; }
    public float FillAmount => progressFill?.FillAmount ?? 0;
    public IReadOnlyList<BarSegment> Segments => playing;

    public void Setup(int displayedTokens)
    {
        TokensAmount = displayedTokens < 0 ? 0 : displayedTokens;
        var rewards = teamsController.PlaceRewards();
        // Elements are built once and reused, so calling Setup again only refreshes them. Their
        // number and positions stay as they were on the first call, which is why the loop below
        // stops at the shorter of the two lists.
        if (raceRewardElements.Count == 0 && rewardElementsParent != null)
            for (var i = 0; i < rewards.Length; i++)
                raceRewardElements.Add(BuildElement(Host, rewardElementsParent, TeamBarMath.ElementPosition(i, rewards.Length)));
        // Asked without a token count, so the reached marks follow the controller's own state,
        // while displayedTokens drives only the fill and the number.
        var (k, _) = teamsController.GetRaceReachedRewardIdAndPoints();
        // k is the index of the furthest reached reward: with k = 2, rewards 0, 1 and 2 are
        // reached and only 2 is current. A k below 0 marks none.
        for (var i = 0; i < raceRewardElements.Count && i < rewards.Length; i++) raceRewardElements[i].Setup(rewards[i], k >= i, k == i);
        ShowValue(TokensAmount);
    }

    private void ShowValue(float tokens)
    {
        // The fill is computed from the same rounded whole number as the label, so the two agree
        // during a gain. Halves go to the even neighbour: 12.5 shows as 12 and 13.5 as 14.
        if (progressFill != null) progressFill.FillAmount = TeamBarMath.RaceFill(teamsController, (int)MathF.Round(tokens, MidpointRounding.ToEven));
        if (currentTokensText != null) currentTokensText.Text = ((int)MathF.Round(tokens, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Splits the gain into segments and starts the first; Update does the rest. A call during a
    /// running gain replaces it, and AnimationFinished is then raised once, for the new gain.
    /// </summary>
    public void PlayProgressFillAnim(int startTokens, int endTokens, float duration, float delayAfterAnim)
    {
        var rewards = teamsController.PlaceRewards();
        var (k, _) = teamsController.GetRaceReachedRewardIdAndPoints(startTokens);
        playing = TeamBarMath.RaceSegments(rewards, k, startTokens, endTokens);
        segmentIndex = 0;
        segmentTime = 0;
        // Segments get equal time whatever their token span: 3 seconds over 4 segments gives 0.75
        // each. The empty case avoids dividing by zero, and Update then goes straight to the wait.
        segmentDuration = playing.Count == 0 ? 0 : duration / playing.Count;
        afterWait = delayAfterAnim;
        isPlaying = true;
        StartSegment();
    }

    /// <summary>
    /// Runs the effect as a segment begins, before its fill moves. The segment index is also used
    /// as the reward index, so RaceSegments has to return segments lined up with the rewards.
    /// </summary>
    private void StartSegment()
    {
        if (segmentIndex >= playing.Count) return;
        var s = playing[segmentIndex];
        if (s.Effect && segmentIndex < raceRewardElements.Count)
        {
            var rewards = teamsController.PlaceRewards();
            raceRewardElements[segmentIndex].Setup(rewards[segmentIndex], true, true);
            raceRewardElements[segmentIndex].PlayClaimedAnim();
        }
    }

    protected override void Update()
    {
        base.Update();
        if (!isPlaying) return;
        if (segmentIndex < playing.Count)
        {
            var s = playing[segmentIndex];
            segmentTime += Host.Time.DeltaTime;
            // A segment with no span or no duration completes in a single frame, which also keeps
            // 0 from being divided by 0. Otherwise t is the elapsed share: 0.3 seconds into 0.75
            // gives 0.4, so a segment from 10 to 20 shows 14.
            var t = s.Start == s.End || segmentDuration <= 0 ? 1f : Math.Clamp(segmentTime / segmentDuration, 0f, 1f);
            ShowValue(s.Start + t * (s.End - s.Start));
            if (t < 1f) return;
            // At most one segment ends per frame, and time beyond its duration is dropped rather
            // than carried over. After the last one, the index equals the count and later frames
            // run the wait.
            segmentIndex++;
            segmentTime = 0;
            StartSegment();
            return;
        }
        afterWait -= Host.Time.DeltaTime;
        if (afterWait > 0) return;
        // Cleared before the event is raised, so a handler may start another gain without its flag
        // being overwritten here.
        isPlaying = false;
        AnimationFinished?.Invoke();
    }

    public static RaceRewardProgressBar Build(EngineHost host, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rect = LobbyUi.Rect(host, "RaceRewardProgressBar", parent, anchor, size, position);
        var track = LobbyUi.Rect(host, "Track", rect.Transform, new Vector2(0.2f, 0.5f), new Vector2(40, size.Y - 80));
        LobbyUi.Fill(track, Color.FromHex("#1E3B7A"), raycast: false);
        var fill = LobbyUi.Fill(LobbyUi.Stretched(host, "Fill", track.Transform), Color.FromHex("#F2B632"), raycast: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        var bar = rect.GameObject.AddComponent<RaceRewardProgressBar>();
        bar.progressFill = fill;
        // The elements are parented to the track, so their positions are fractions of the same
        // height the fill covers. They do not exist until Setup runs.
        bar.rewardElementsParent = track;
        var tokens = LobbyUi.Rect(host, "Tokens", rect.Transform, new Vector2(0.86f, 0f), new Vector2(180, 60), new Vector2(0, 40));
        bar.currentTokensText = LobbyUi.Text(host, "TokensText", tokens.Transform, "0", 40, Color.White);
        return bar;
    }

    private static RaceRewardElement BuildElement(EngineHost host, RectTransform track, float at)
    {
        var rect = LobbyUi.Rect(host, "RaceRewardElement", track.Transform, new Vector2(0.5f, at), new Vector2(360, 70), new Vector2(170, 0));
        var element = rect.GameObject.AddComponent<RaceRewardElement>();
        element.bg = LobbyUi.Fill(rect, Color.FromHex("#2A3F7A"), raycast: false);
        element.pointsToReachText = LobbyUi.Text(host, "Points", LobbyUi.Rect(host, "PointsRect", rect.Transform, new Vector2(0.2f, 0.5f), new Vector2(130, 60)).Transform, "", 34, Color.White);
        element.rewardAmountText = LobbyUi.Text(host, "Reward", LobbyUi.Rect(host, "RewardRect", rect.Transform, new Vector2(0.65f, 0.5f), new Vector2(230, 60)).Transform, "", 32, Color.White);
        var check = LobbyUi.Rect(host, "Check", rect.Transform, new Vector2(0f, 0.5f), new Vector2(30, 30), new Vector2(-30, 0));
        LobbyUi.Fill(check, LobbyUi.Green, raycast: false);
        element.iconCheck = check.GameObject;
        return element;
    }
}

/// <summary>One team rank on the rank bar, with its reward claimable once reached.</summary>
public sealed class RankRewardElement : Behaviour
{
    [Inject] private TeamsController teamsController = null!;
    /// <summary>
    /// The nullable services may be absent: a claim then skips the prize window or the scheduled
    /// save, and uses the default card limit.
    /// </summary>
    [Inject] private IWallet? wallet = null;
    [Inject] private PlayerCardsController? cards = null;
    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private PackSettings? packSettings = null;
    [Inject] private IInstantPrizeWindow? instantPrizeWindow = null;
    [Inject] private DiContainer? container = null;

    public Label? rankNameText;
    public Label? pointsToReachText;
    public Label? rewardAmount;
    public Image? rewardBg;
    public Image? dotIcon;
    public Button? claimButton;

    public int rankId;
    public bool isReached;
    public bool isClaimed;
    public int ReachedAnimCount { get; private set; }

    /// <summary>What the last claim gave.</summary>
    public List<TeamPrize> LastPrizes { get; private set; } = new();

    protected override void Awake()
    {
        base.Awake();
        claimButton?.OnClick.AddListener(ClaimReward);
    }

    public void Setup(int id, TeamRankData rank, bool reached, bool claimed)
    {
        rankId = id;
        isReached = reached;
        isClaimed = claimed;
        if (rankNameText != null) rankNameText.Text = rank.LocalizedName;
        if (pointsToReachText != null) pointsToReachText.Text = rank.PointsToReach == 0 ? "" : rank.PointsToReach.ToString(CultureInfo.InvariantCulture);
        if (dotIcon != null) dotIcon.Color = reached ? LobbyUi.Yellow : Color.FromHex("#5E6B8C");
        // A rank without a pack hides its reward panel and returns early, leaving the amount text,
        // panel colour and button state untouched.
        var none = rank.InstantPackData.InstantPackType == InstantPackType.None;
        rewardBg?.GameObject.SetActive(!none);
        if (none) return;
        if (rewardAmount != null) rewardAmount.Text = TeamTexts.Prize(rank.InstantPackData);
        // Only a reached, unclaimed rank can be pressed and is green; a claimed one is grey-blue,
        // and one not yet reached is dark blue.
        var ready = reached && !claimed;
        if (rewardBg != null) rewardBg.Color = claimed ? Color.FromHex("#5E6B8C") : ready ? LobbyUi.Green : Color.FromHex("#2A3F7A");
        if (claimButton != null) claimButton.Interactable = ready;
    }

    public void PlayReachedAnim() => ReachedAnimCount++;

    /// <summary>Grants the rank's reward once: a rank already in the claimed list gives nothing again.</summary>
    public void ClaimReward()
    {
        var save = teamsController.Save;
        var ranks = teamsController.Values.RanksData;
        if (rankId < 0 || rankId >= ranks.Count || !isReached || save.RankRewardsClaimed.Contains(rankId)) return;
        if (claimButton != null) claimButton.Interactable = false;
        // Recorded before anything is granted, so a second call, even from within the steps below,
        // stops at the check above.
        save.RankRewardsClaimed.Add(rankId);
        var rank = ranks[rankId];
        var prizes = new List<TeamPrize>();
        // The engine's random source only seeds a new Random, which then drives the draw. The
        // prizes are merged into LastPrizes, and that same list is both given and shown.
        TeamPrizes.AddPrizes(prizes, rank.InstantPackData, TeamPrizes.CardsOf(cards, rank.InstantPackData.CardRarity), new Random(Host.Random.Range(0, int.MaxValue)),
            packSettings?.maxNumOfCardIdsInInstantPack ?? TeamPrizes.MaxNumOfCardIdsInInstantPack);
        LastPrizes = TeamPrizes.Merge(prizes);
        TeamPrizes.Give(LastPrizes, wallet, cards, TransactionPlacement.TeamRankReward);
        // The cards come through the instant prize window.
        if (rank.InstantPackData.InstantPackType == InstantPackType.Cards && LastPrizes.Count > 0)
            instantPrizeWindow?.Show(TeamPrizes.ToPrizeRecords(LastPrizes, container, cards, TransactionPlacement.TeamRankReward), rank.InstantPackData);
        // The claim is saved even when the reward gives nothing that would ask for a save itself.
        saveScheduler?.ScheduleSave(true);
        // Redraws the element as claimed, then tells the controller once the save list and the
        // display already agree.
        Setup(rankId, rank, true, true);
        teamsController.NotifyRankRewardClaimed();
    }
}

/// <summary>The team ranks (horizontal) with a fill to the player's lifetime TeamTokens and each rank's reward.</summary>
public sealed class RankProgressBar : Behaviour
{
    /// <summary>
    /// Changing this key makes the stored fill read as 0, so reached effects would play again for
    /// unclaimed ranks.
    /// </summary>
    public const string LastFillKey = "RankProgressBar_LastFillAmount";

    [Inject] private TeamsController teamsController = null!;
    [Inject] private IWallet? wallet = null;

    public RectTransform? rankRewardElementsParent;
    public Image? rankProgressFill;

    public readonly List<RankRewardElement> rankRewardElements = new();

    public float FillAmount => rankProgressFill?.FillAmount ?? 0;

    public float LastFillAmount
    {
        get => Host.Preferences.GetFloat(LastFillKey, 0);
        set
        {
            Host.Preferences.SetFloat(LastFillKey, value);
            Host.Preferences.Save();
        }
    }

    public void Setup()
    {
        var ranks = teamsController.Values.RanksData;
        if (rankRewardElements.Count == 0 && rankRewardElementsParent != null)
            for (var i = 0; i < ranks.Count; i++)
                rankRewardElements.Add(BuildElement(Host, rankRewardElementsParent, TeamBarMath.ElementPosition(i, ranks.Count)));
        var reached = teamsController.RankReached;
        // RankReached is the index of the highest rank reached, so a value of 2 marks ranks 0 to
        // 2. The elements must be refreshed before SetupProgressBar, which reads their isClaimed.
        for (var i = 0; i < rankRewardElements.Count && i < ranks.Count; i++)
            rankRewardElements[i].Setup(i, ranks[i], reached >= i, teamsController.Save.RankRewardsClaimed.Contains(i));
        SetupProgressBar();
    }

    /// <summary>The fill to the wallet's tokens; the ranks passed since the bar was last shown play their reached effect.</summary>
    public void SetupProgressBar()
    {
        var tokens = (int)(wallet?.GetAmountOf(TeamsController.TokensCurrency) ?? 0);
        var target = TeamBarMath.RankFill(teamsController, tokens);
        // Must be read before the new fill is stored at the end, since the difference between them
        // decides which ranks play their effect.
        var start = LastFillAmount;
        var n = rankRewardElements.Count;
        for (var i = 0; i < n; i++)
        {
            var x = TeamBarMath.ElementPosition(i, n);
            // The range leaves out the start and includes the target: going from 0.2 to 0.6 plays
            // elements at 0.4 and 0.6 but not one at 0.2, which was passed earlier.
            if (!rankRewardElements[i].isClaimed && start < x && x <= target) rankRewardElements[i].PlayReachedAnim();
        }
        if (rankProgressFill != null) rankProgressFill.FillAmount = Math.Clamp(target, 0f, 1f);
        // Stores the target as computed, while the image gets it limited to 0 to 1. Without
        // elements no effect plays, yet the stored fill still moves on, so Setup should come
        // first.
        LastFillAmount = target;
    }

    public static RankProgressBar Build(EngineHost host, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rect = LobbyUi.Rect(host, "RankProgressBar", parent, anchor, size, position);
        var track = LobbyUi.Rect(host, "Track", rect.Transform, new Vector2(0.5f, 0.72f), new Vector2(size.X - 160, 24));
        LobbyUi.Fill(track, Color.FromHex("#1E3B7A"), raycast: false);
        var fill = LobbyUi.Fill(LobbyUi.Stretched(host, "Fill", track.Transform), Color.FromHex("#F2B632"), raycast: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var bar = rect.GameObject.AddComponent<RankProgressBar>();
        bar.rankProgressFill = fill;
        bar.rankRewardElementsParent = track;
        return bar;
    }

    private static RankRewardElement BuildElement(EngineHost host, RectTransform track, float at)
    {
        var root = LobbyUi.Rect(host, "RankRewardElement", track.Transform, new Vector2(at, 0.5f), new Vector2(170, 300), new Vector2(0, -120));
        var dot = LobbyUi.Icon(host, "Dot", root.Transform, new Vector2(0.5f, 1f), new Vector2(48, 48), new Vector2(0, -30));
        dot.Sprite = Ombrell.Ui.HomeIconSheet.Shared.Get("dot");
        var name = LobbyUi.Rect(host, "NameRect", root.Transform, new Vector2(0.5f, 1f), new Vector2(170, 44), new Vector2(0, -80));
        var points = LobbyUi.Rect(host, "PointsRect", root.Transform, new Vector2(0.5f, 1f), new Vector2(170, 40), new Vector2(0, -118));
        var reward = LobbyUi.Rect(host, "Reward", root.Transform, new Vector2(0.5f, 0f), new Vector2(160, 120), new Vector2(0, 70));
        var element = root.GameObject.AddComponent<RankRewardElement>();
        element.dotIcon = dot;
        element.rankNameText = LobbyUi.Text(host, "RankName", name.Transform, "", 30, Color.White);
        element.pointsToReachText = LobbyUi.Text(host, "Points", points.Transform, "", 28, Color.FromHex("#C9D4F2"));
        // Unlike the track fills, this one does not turn raycast off, because the claim button
        // sits on the same object.
        element.rewardBg = LobbyUi.Fill(reward, Color.FromHex("#2A3F7A"));
        element.rewardAmount = LobbyUi.Text(host, "RewardAmount", reward.Transform, "", 30, Color.White);
        element.claimButton = reward.GameObject.AddComponent<Button>();
        // Awake adds the same handler if the button is already set by then. A doubled call grants
        // nothing more, as the rank is in the claimed list after the first.
        element.claimButton.OnClick.AddListener(element.ClaimReward);
        return element;
    }
}

/// <summary>The short texts of team rewards.</summary>
public static class TeamTexts
{
    /// <summary>
    /// An amount of 5 reads "x5" plus the rarity for cards, or "5" plus the currency name; other
    /// pack types give an empty text.
    /// </summary>
    public static string Prize(InstantPackData reward) => reward.InstantPackType switch
    {
        InstantPackType.Cards => "x" + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.CardRarity,
        InstantPackType.Currency => reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Currency,
        _ => "",
    };

    /// <summary>"LABEL: HH:MM:SS", the whole hours not wrapped at a day.</summary>
    public static string Timer(string label, double seconds)
    {
        // Fractions are dropped and negative time becomes 0, so an expired timer stays at
        // 00:00:00. For example, 90061.7 seconds becomes 25:01:01.
        var span = TimeSpan.FromSeconds(Math.Max(0, Math.Floor(seconds)));
        return string.Format(CultureInfo.InvariantCulture, "{0}: {1:00}:{2:00}:{3:00}", label, (int)Math.Floor(span.TotalHours), span.Minutes, span.Seconds);
    }
}
