using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Zentil.Configs;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.UI;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>
/// The reward track inside the pass window: one row per tier with its free cell and, where the tier has them,
/// its premium and VIP cells, and the progress line with a checkpoint per tier, its fill and the medal marker.
/// It is built over several frames, 45 rows a frame, and rebuilt after a purchase; far-away cells hide their
/// content while scrolling.
/// </summary>
public sealed class SeasonPassProgressBar : Behaviour
{
    public const float ItemHeight = 180f;
    public const float TopPadding = 40f;
    public const float BottomPadding = 120f;
    public const float LineX = 110f;
    public static readonly float[] ColumnX = [330f, 610f, 890f];
    public static readonly Vector2 CellSize = new(250f, 160f);

    [Inject] private SeasonPassController? seasonPassController = null;
    [Inject] private SeasonPassRewardPointController? seasonPassRewardPointController = null;
    [Inject] private SeasonPassMedalsController? seasonPassMedalsController = null;
    [Inject] private DiContainer? container = null;
    [Inject] private SeasonPassRewardViewSettings seasonPassRewardViewSettings = null!;
    [Inject] private WindowCreator windowCreator = null!;
    private Window? currentPrizedWindow;
    private int nextRow = -1;
    private int premiumCursor;
    private int vipCursor;
    private bool built;
    private bool animateWhenBuilt;

    public ScrollRect? scrollRect;
    public RectTransform? contentRectTransform;
    public RectTransform? progressTr;
    public Image? progressFill;
    public RectTransform? currentScoreTr;
    public Label? currentMedalsText;
    public SeasonPassProgressBarUpdater? seasonPassProgressBarUpdater;
    public GameObject? inputBlocker;
    public CanvasGroup? loaderScreen;
    public float hiderDistanceThreshold = 2000f;
    public float hiderDistanceThresholdShift;
    public int hiderframesThreshold = 10;
    public float loaderFadeTime = 0.25f;

    /// <summary>The tiers whose cells the last build animated: the one left and the one reached (0 when none).</summary>
    public (int Past, int Next) AnimatedTiers { get; private set; }

    public List<SeasonPassRewardPointView> seasonPassFreeRewardElements { get; } = new();
    public List<SeasonPassRewardPointView> seasonPassPremiumRewardElements { get; } = new();
    public List<SeasonPassRewardPointView> seasonPassVIPRewardElements { get; } = new();
    public List<float> lineYPositions { get; } = new();
    public int SeasonPassMedalsAmount { get; private set; }
    public float progressBarHeight { get; private set; }

    /// <summary>The rows built in each frame of the last build, for the build's batches.</summary>
    public List<int> BuiltPerFrame { get; } = new();

    public bool IsBuilt => built;

    /// <summary>The line's fill shown now.</summary>
    public float LineFill => progressFill?.FillAmount ?? 0f;

    public void Setup(bool withAnimation, bool isReinit)
    {
        if (seasonPassController is not { } pass) return;
        SeasonPassMedalsAmount = seasonPassMedalsController?.GetMedalsCount() ?? 0;
        pass.SetIsNewSeasonSeen(true);
        pass.UpdateMedalsSeenInSeasonPassWindow();
        if (!built && nextRow >= 0 && !isReinit) return;
        if (built && !isReinit) return;
        StopAllRoutines();
        Clear();
        nextRow = 0;
        premiumCursor = vipCursor = 0;
        animateWhenBuilt = withAnimation || !pass.isDidSeaonsPassWindowMedalsAnimation;
        AnimatedTiers = (0, 0);
        inputBlocker?.SetActive(true);
        if (loaderScreen != null)
        {
            loaderScreen.GameObject.SetActive(true);
            loaderScreen.Alpha = 1f;
        }
    }

    private void Clear()
    {
        built = false;
        foreach (var view in seasonPassFreeRewardElements.Concat(seasonPassPremiumRewardElements).Concat(seasonPassVIPRewardElements))
            Destroy(view.GameObject.Transform.Parent?.GameObject);
        if (contentRectTransform != null)
            foreach (var child in contentRectTransform.Transform.Children.ToList())
                if (child.GameObject.Name.StartsWith("Tier", StringComparison.Ordinal)) Destroy(child.GameObject);
        seasonPassFreeRewardElements.Clear();
        seasonPassPremiumRewardElements.Clear();
        seasonPassVIPRewardElements.Clear();
        lineYPositions.Clear();
        BuiltPerFrame.Clear();
    }

    protected override void Update()
    {
        base.Update();
        if (nextRow >= 0 && !built) BuildSome();
    }

    private void BuildSome()
    {
        if (seasonPassRewardPointController is not { } points || seasonPassController is not { } pass || contentRectTransform == null) return;
        var free = points.SeasonPassFreeRewardPoints;
        if (nextRow == 0 && KindsWithoutView().ToList() is { Count: > 0 } missing)
        {
            Host.Log.Error("[SeasonPass] The track cannot show these reward kinds, which the view table lacks: " + string.Join(", ", missing));
            nextRow = -1;
            inputBlocker?.SetActive(false);
            FadeLoader();
            return;
        }
        var current = pass.GetCurrentTier();
        var count = 0;
        while (nextRow < free.Count && count < SeasonPassTrackMath.PointsPerFrame)
        {
            BuildRow(nextRow, current);
            nextRow++;
            count++;
        }
        BuiltPerFrame.Add(count);
        if (nextRow < free.Count) return;
        built = true;
        nextRow = -1;
        var height = TopPadding + free.Count * ItemHeight + BottomPadding;
        contentRectTransform.SizeDelta = new Vector2(contentRectTransform.SizeDelta.X, height);
        progressBarHeight = lineYPositions.Count >= 2 ? lineYPositions[^1] - lineYPositions[0] + ItemHeight : ItemHeight;
        if (progressTr != null)
        {
            var line = progressTr;
            line.SizeDelta = new Vector2(line.SizeDelta.X, progressBarHeight);
            line.AnchoredPosition = new Vector2(LineX, -lineYPositions.FirstOrDefault() + ItemHeight * 0.5f);
        }
        FadeLoader();
        var bar = seasonPassProgressBarUpdater;
        if (!animateWhenBuilt || bar == null)
        {
            inputBlocker?.SetActive(false);
            SetupLine(pass.GetNextMedalThreshold(false).requiredMedalsThreshold);
            return;
        }
        bar.AnimateProgressBar(0f, false);
        if (bar.pastThreshold.requiredMedalsThreshold == bar.nextThreshold.requiredMedalsThreshold || pass.IsReachedMaxTier())
        {
            SetupLine(bar.nextThreshold.requiredMedalsThreshold);
            inputBlocker?.SetActive(false);
            return;
        }
        StartRoutine(TierCrossing(current, bar.pastThreshold.requiredMedalsThreshold, bar.nextThreshold.requiredMedalsThreshold));
    }

    private void FadeLoader()
    {
        if (loaderScreen is not { } loader) return;
        Host.Tweens().DoFade(loader, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, 0f, loaderFadeTime)
            .SetLink(GameObject).OnComplete(() => loader.GameObject.SetActive(false));
    }

    /// <summary>
    /// A gain that crossed into tier <paramref name="reached"/>: the tier left loses its mark, the tier reached gains
    /// it and drops its covers, and the line moves from the old threshold to the new one.
    /// </summary>
    private System.Collections.IEnumerator TierCrossing(int reached, int pastMedals, int nextMedals)
    {
        AnimatedTiers = (reached - 1, reached);
        foreach (var cell in CellsOfTier(reached - 1)) cell.DoPastTierAnimation(loaderFadeTime + 2.5f);
        foreach (var cell in CellsOfTier(reached)) cell.DoNextTierAnimation(loaderFadeTime + 3.5f);
        SetupLine(pastMedals);
        yield return new WaitForSeconds(loaderFadeTime + 3.5f);
        SetupLine(nextMedals);
        yield return new WaitForSeconds(0.5f);
        inputBlocker?.SetActive(false);
    }

    /// <summary>The free and premium cells of a tier (1-based); none for tier 0 or past the track.</summary>
    public IEnumerable<SharedSeasonPassRewardViewManager> CellsOfTier(int tier)
    {
        if (tier < 1 || tier > seasonPassFreeRewardElements.Count) yield break;
        if (seasonPassFreeRewardElements[tier - 1].sharedSeasonPassRewardView is { } free) yield return free;
        if (seasonPassPremiumRewardElements.FirstOrDefault(v => v.tierNumber == tier)?.sharedSeasonPassRewardView is { } premium) yield return premium;
    }

    private void BuildRow(int index, int currentTier)
    {
        var host = Host;
        var points = seasonPassRewardPointController!;
        var point = points.SeasonPassFreeRewardPoints[index];
        var tier = index + 1;
        var y = TopPadding + index * ItemHeight + ItemHeight * 0.5f;
        var row = LobbyUi.Rect(host, "Tier" + tier.ToString(CultureInfo.InvariantCulture), contentRectTransform!.Transform, new Vector2(0f, 1f),
            new Vector2(1080f, ItemHeight), new Vector2(540f, -y));
        var checkpoint = SeasonPassLineCheckpoint.Build(host, row.Transform, tier);
        lineYPositions.Add(y);
        seasonPassFreeRewardElements.Add(Cell(row, SeasonPassRewardLevel.FREE, index, point, point, tier, currentTier, checkpoint));
        var premium = points.SeasonPassPremiumRewardPoints;
        var vip = points.SeasonPassVIPRewardPoints;
        var noVip = vipCursor >= vip.Count || vip[vipCursor].RequiredMedalsAmount != point.RequiredMedalsAmount;
        SeasonPassRewardPointView? premiumView = null;
        if (premiumCursor < premium.Count && premium[premiumCursor].RequiredMedalsAmount == point.RequiredMedalsAmount)
        {
            premiumView = Cell(row, SeasonPassRewardLevel.PREMIUM, premiumCursor, premium[premiumCursor], point, tier, currentTier, null);
            if (noVip) premiumView.sharedSeasonPassRewardView!.ModifyPremiumLockPosition();
            else premiumView.sharedSeasonPassRewardView!.ModifyPremiumPositionWithVIP();
            seasonPassPremiumRewardElements.Add(premiumView);
            premiumCursor++;
        }
        if (!noVip)
        {
            var vipView = Cell(row, SeasonPassRewardLevel.VIP, vipCursor, vip[vipCursor], point, tier, currentTier, null);
            seasonPassVIPRewardElements.Add(vipView);
            if (premiumView?.sharedSeasonPassRewardView is { } premiumCell)
            {
                premiumCell.connectedVIPNodeIfPremium = vipView;
                // Both taken: the VIP reward sits in the premium cell.
                if (premiumView.IsClaimed && vipView.IsClaimed && premiumCell.contentRewardParent != null)
                    vipView.sharedSeasonPassRewardView!.TransferRewardContentParent(premiumCell.contentRewardParent.Transform);
            }
            vipCursor++;
        }
    }

    private SeasonPassRewardPointView Cell(RectTransform row, SeasonPassRewardLevel level, int pointIndex, SeasonPassPoint point, SeasonPassPoint free,
        int tier, int currentTier, SeasonPassLineCheckpoint? checkpoint)
    {
        var cell = SharedSeasonPassRewardViewManager.Build(Host, row.Transform, level, new Vector2(ColumnX[(int)level] - 540f, 0f), this);
        container?.Inject(cell);
        var reward = point.Rewards[0];
        var view = SeasonPassRewardViewTemplates.Build(Host, seasonPassRewardViewSettings.ViewFor(reward.RewardType)!, cell)!;
        container?.Inject(view);
        cell.lineCheckpoint = checkpoint;
        view.PointIndex = pointIndex;
        view.Setup(reward, free.RequiredMedalsAmount, tier, currentTier, free.IsReached, reward.IsCollected, level, true);
        return view;
    }

    /// <summary>The reward kinds of the tracks that the view table cannot show; the track is not built while there are any.</summary>
    public IEnumerable<RewardType> KindsWithoutView() =>
        seasonPassRewardPointController is not { } points ? []
            : points.SeasonPassFreeRewardPoints.Concat(points.SeasonPassPremiumRewardPoints).Concat(points.SeasonPassVIPRewardPoints)
                .Select(p => p.Rewards.FirstOrDefault()?.RewardType ?? RewardType.None).Distinct()
                .Where(t => seasonPassRewardViewSettings.ViewFor(t) is not { } name || !SeasonPassRewardViewTemplates.Names.Contains(name));

    /// <summary>While a prize window opened by a claim is up, the track hides under it; it shows again as that window starts closing.</summary>
    public void PrizeWindowOpened(bool isPacks)
    {
        Window? window = isPacks ? windowCreator.TryGetWindow<PrizesWindow>() : windowCreator.TryGetWindow<InstantPrizeWindow>();
        if (window == null || contentRectTransform == null) return;
        currentPrizedWindow = window;
        contentRectTransform.GameObject.SetActive(false);
        window.Closing += ShowContentAgain;
    }

    private void ShowContentAgain()
    {
        if (currentPrizedWindow != null) currentPrizedWindow.Closing -= ShowContentAgain;
        currentPrizedWindow = null;
        contentRectTransform?.GameObject.SetActive(true);
    }

    /// <summary>The line filled up to <paramref name="medals"/>, the marker at its end and the scroll keeping it in view.</summary>
    public void SetupLine(int medals)
    {
        if (seasonPassRewardPointController is not { } points) return;
        var reached = points.GetReachedRewardId(SeasonPassMedalsAmount, false, false);
        var fraction = Math.Clamp(points.GetPercentageToTheNextReward(reached, medals, false, false), 0f, 1f);
        var fill = SeasonPassTrackMath.LineFill(lineYPositions, reached, fraction, lineYPositions.FirstOrDefault(), progressBarHeight - ItemHeight);
        if (medals < points.SeasonPassFreeRewardPoints.FirstOrDefault()?.RequiredMedalsAmount) fill = 0f;
        if (progressFill != null) progressFill.FillAmount = fill;
        if (currentScoreTr != null)
            currentScoreTr.AnchoredPosition = new Vector2(LineX, -(lineYPositions.FirstOrDefault() + (progressBarHeight - ItemHeight) * fill));
        if (currentMedalsText != null) currentMedalsText.Text = medals.ToString(CultureInfo.InvariantCulture);
        if (scrollRect != null) scrollRect.VerticalNormalizedPosition = SeasonPassTrackMath.ScrollPosition(TopPadding + lineYPositions.Count * ItemHeight + BottomPadding, fill);
    }

    /// <summary>The view of the track whose point needs these medals, or null.</summary>
    public SeasonPassRewardPointView? GetReward(int medals, SeasonPassRewardLevel level) =>
        (level switch
        {
            SeasonPassRewardLevel.FREE => seasonPassFreeRewardElements,
            SeasonPassRewardLevel.PREMIUM => seasonPassPremiumRewardElements,
            _ => seasonPassVIPRewardElements,
        }).FirstOrDefault(v => v.SeasonMedalAmount == medals);

    /// <summary>The free cell of the tier re-checks its checkpoint.</summary>
    public void RefreshProgressTierPoint(int tierNumber)
    {
        if (tierNumber >= 1 && tierNumber <= seasonPassFreeRewardElements.Count) seasonPassFreeRewardElements[tierNumber - 1].CheckIfAllRewardsCollected();
    }

    public SeassnPassRevampedManager? revampedManager;
    public float viewportHeight = SeasonPassTrackMath.ScrollViewHeight;
    public int tenthRewardIndex { get; private set; }
    public int lastSetTenthRewardIndex { get; private set; } = -1;

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!built || revampedManager is null || contentRectTransform is null || !(GamePlayRemoteConfig.Config?.isMainScreenRevamp ?? true)) return;
        var contentY = contentRectTransform.AnchoredPosition.Y;
        var height = scrollRect?.Viewport?.Rect.Height is > 0f and var h ? h : viewportHeight;
        tenthRewardIndex = SeasonPassTrackMath.HeaderTenthIndex(contentY, height, ItemHeight, seasonPassFreeRewardElements.Count);
        var hidden = contentY > SeasonPassTrackMath.HeaderHiddenAbove;
        revampedManager.fixedRewardParent?.SetActive(!hidden);
        if (hidden || tenthRewardIndex == lastSetTenthRewardIndex) return;
        lastSetTenthRewardIndex = tenthRewardIndex;
        SetNext10thRewards(tenthRewardIndex - 1);
    }

    /// <summary>The header previews the rewards of the tier at <paramref name="index"/> (0-based); nothing for a negative index.</summary>
    public void SetNext10thRewards(int index)
    {
        if (index < 0 || revampedManager is not { } header) return;
        if (index < seasonPassFreeRewardElements.Count)
        {
            var free = seasonPassFreeRewardElements[index];
            header.Show(header.freeRewardIcon, header.freeRewardAmount, free);
            if (header.CheckpointText != null) header.CheckpointText.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
        }
        var premium = index < seasonPassPremiumRewardElements.Count ? seasonPassPremiumRewardElements[index] : null;
        header.Show(header.PremiuimRewardIcon, header.premiumRewardAmount, premium);
        header.Show(header.PremiuimRewardIcon2, header.premiumRewardAmount2, premium);
        var vip = premium?.sharedSeasonPassRewardView?.connectedVIPNodeIfPremium;
        header.VIPParent?.SetActive(vip != null);
        header.premiuimWithVipParent?.SetActive(vip != null);
        header.premiuimParent?.SetActive(vip == null);
        if (vip != null) header.Show(header.VIPRewardIcon, header.VIPRewardAmount, vip);
        header.HideEmptyTextContainer();
    }

    /// <summary>The content's scroll offset, for the cells' culling.</summary>
    public float ContentY => contentRectTransform?.AnchoredPosition.Y ?? 0f;

    /// <summary>Whether a cell (placed by its tier's row) is within the hiding distance of the scroll position.</summary>
    public bool IsNearScroll(RectTransform cell, out float distance, out float shifted)
    {
        var cellY = cell.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0f;
        shifted = hiderDistanceThresholdShift - cellY;
        distance = MathF.Abs(shifted - ContentY);
        return distance < hiderDistanceThreshold;
    }
}

/// <summary>
/// The fixed header of the track: the rewards of the next tenth tier on each track, with the tier's number. A
/// premium reward is shown beside the VIP one when the tier has both, alone otherwise.
/// </summary>
public sealed class SeassnPassRevampedManager : Behaviour
{
    public GameObject? fixedRewardParent;
    public GameObject? premiuimWithVipParent;
    public GameObject? premiuimParent;
    public GameObject? VIPParent;
    public Image? freeRewardIcon;
    public Image? PremiuimRewardIcon;
    public Image? PremiuimRewardIcon2;
    public Image? VIPRewardIcon;
    public Label? freeRewardAmount;
    public Label? premiumRewardAmount;
    public Label? premiumRewardAmount2;
    public Label? VIPRewardAmount;
    public Label? CheckpointText;

    internal void Show(Image? icon, Label? amount, SeasonPassRewardPointView? view)
    {
        if (icon != null && view != null)
        {
            var sprite = view.GetRewardIcon();
            icon.Sprite = sprite;
            icon.Color = sprite != null ? Color.White : SeasonPassRewardLook.PackColor;
        }
        if (amount != null) amount.Text = view?.GetRewardAmount() ?? "";
    }

    /// <summary>Each amount's parent shows only while its text is not empty.</summary>
    public void HideEmptyTextContainer()
    {
        foreach (var label in new[] { freeRewardAmount, premiumRewardAmount, premiumRewardAmount2, VIPRewardAmount })
            label?.GameObject.Transform.Parent?.GameObject.SetActive(!string.IsNullOrEmpty(label.Text));
    }
}

/// <summary>The checkpoint of a tier on the progress line: its number, passed, current or not reached.</summary>
public sealed class SeasonPassLineCheckpoint : Behaviour
{
    public static readonly Color Passed = Color.FromHex("#FFC629");
    public static readonly Color Current = Color.FromHex("#FF7A3D");
    public static readonly Color NotReached = Color.FromHex("#4A5B85");

    public Label? amountLabel;
    public Image? disc;

    public bool ShowsPassed { get; private set; }

    public static SeasonPassLineCheckpoint Build(EngineHost host, Transform row, int tier)
    {
        var rect = LobbyUi.Rect(host, "Checkpoint", row, new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(SeasonPassProgressBar.LineX, 0));
        var checkpoint = rect.GameObject.AddComponent<SeasonPassLineCheckpoint>();
        checkpoint.disc = LobbyUi.Fill(rect, NotReached, raycast: false);
        checkpoint.amountLabel = LobbyUi.Text(host, "Tier", rect.Transform, tier.ToString(CultureInfo.InvariantCulture), 44, Color.White);
        return checkpoint;
    }

    public void Setup(bool isReached, bool isClaimed, int tierNumber, bool isTierClaimedAllRewards)
    {
        _ = isClaimed;
        ShowsPassed = isReached && isTierClaimedAllRewards;
        if (amountLabel != null) amountLabel.Text = tierNumber.ToString(CultureInfo.InvariantCulture);
        if (disc != null) disc.Color = !isReached ? NotReached : isTierClaimedAllRewards ? Passed : Current;
    }
}

/// <summary>
/// The cell that hosts a reward view on one track: its background by state, the lock of a track not owned, the
/// check mark of a claimed reward, the cover of a tier not reached, and the reference places its reward and lock
/// move to beside a VIP cell or alone. Its content is switched off while the cell is far from the scroll position.
/// </summary>
public sealed class SharedSeasonPassRewardViewManager : Behaviour
{
    public static readonly Color FreeColor = Color.FromHex("#2B5FD9");
    public static readonly Color PremiumColor = Color.FromHex("#E0A21B");
    public static readonly Color VipColor = Color.FromHex("#9B3DDB");

    [Inject] private SeasonPassRewardPointController seasonPassRewardPointController = null!;

    public SeasonPassRewardLevel myLevel;
    public RectTransform? myRectTransform;
    public GameObject? contentRewardParent;
    public RectTransform? rewardContentRect;
    public RectTransform? vipContentRefPositionWithBackground;
    public RectTransform? vipContentRefPositionWithoutBackground;
    public RectTransform? lockedIconRect;
    public RectTransform? lockedIconRectPremiumOnlyPos;
    public RectTransform? premiumContentRefPositionWithVIP;
    public GameObject? lockedIcon;
    public GameObject? checkMark;
    public GameObject? amountLabelPanel;
    public GameObject? normalInactiveCover;
    public GameObject? vipInactiveCover;
    public RectTransform? freeSeparator;
    public RectTransform? premiumSeparator;
    public SeasonPassRewardPointView? connectedVIPNodeIfPremium;
    public Image? background;
    public SeasonPassLineCheckpoint? lineCheckpoint;
    public SeasonPassProgressBar? track;
    public bool isStatic;

    public SeasonPassRewardPointView? View { get; internal set; }

    /// <summary>The cell's frame: its background, content holder, covers, separators, check mark, lock and reference places; the reward view goes into the holder.</summary>
    public static SharedSeasonPassRewardViewManager Build(EngineHost host, Transform row, SeasonPassRewardLevel level, Vector2 position, SeasonPassProgressBar? track)
    {
        var rect = LobbyUi.Rect(host, level + "Cell", row, new Vector2(0.5f), SeasonPassProgressBar.CellSize, position);
        var cell = rect.GameObject.AddComponent<SharedSeasonPassRewardViewManager>();
        cell.myLevel = level;
        cell.myRectTransform = rect;
        cell.track = track;
        cell.background = LobbyUi.Fill(rect, level switch
        {
            SeasonPassRewardLevel.FREE => FreeColor,
            SeasonPassRewardLevel.PREMIUM => PremiumColor,
            _ => VipColor,
        }, raycast: false);
        cell.contentRewardParent = LobbyUi.Stretched(host, "Content", rect.Transform).GameObject;
        // Where the reward and the lock go: a premium reward shifts left beside the VIP cell, a VIP reward taken with
        // its premium one sits on the premium cell's right edge, a premium-only lock takes the right corner.
        RectTransform Ref(string name, Vector2 anchor, Vector2 at)
        {
            var r = LobbyUi.Rect(host, name, rect.Transform, anchor, SeasonPassProgressBar.CellSize, at);
            r.GameObject.SetActive(false);
            return r;
        }
        cell.premiumContentRefPositionWithVIP = Ref("PremiumWithVipRef", new Vector2(0.5f), new Vector2(-16, 0));
        cell.vipContentRefPositionWithBackground = Ref("VipWithBackgroundRef", new Vector2(0.5f), Vector2.Zero);
        cell.vipContentRefPositionWithoutBackground = Ref("VipWithoutBackgroundRef", new Vector2(1f, 0.5f), new Vector2(SeasonPassProgressBar.ColumnX[2] - SeasonPassProgressBar.ColumnX[1] - SeasonPassProgressBar.CellSize.X * 0.5f, 0));
        var cover = LobbyUi.Stretched(host, "InactiveCover", rect.Transform);
        LobbyUi.Fill(cover, new Color(0.05f, 0.08f, 0.2f, 0.55f), raycast: false);
        cell.normalInactiveCover = cover.GameObject;
        if (level == SeasonPassRewardLevel.VIP)
        {
            // The VIP cover is darker: it also hides the VIP rewards of a tier whose premium one is not taken.
            var vipCover = LobbyUi.Stretched(host, "VipInactiveCover", rect.Transform);
            LobbyUi.Fill(vipCover, new Color(0.12f, 0.02f, 0.2f, 0.7f), raycast: false);
            vipCover.GameObject.SetActive(false);
            cell.vipInactiveCover = vipCover.GameObject;
        }
        else
        {
            // The current tier's mark: a bar under the cell that grows in when a tier is reached.
            var separator = LobbyUi.Rect(host, level == SeasonPassRewardLevel.FREE ? "FreeSeparator" : "PremiumSeparator", rect.Transform,
                new Vector2(0.5f, 0f), new Vector2(SeasonPassProgressBar.CellSize.X + 20f, 10f), new Vector2(0, -8));
            LobbyUi.Fill(separator, SeasonPassLineCheckpoint.Passed, raycast: false);
            separator.GameObject.SetActive(false);
            if (level == SeasonPassRewardLevel.FREE) cell.freeSeparator = separator;
            else cell.premiumSeparator = separator;
        }
        var check = LobbyUi.Rect(host, "CheckMark", rect.Transform, new Vector2(1f, 1f), new Vector2(56, 56), new Vector2(-30, -30));
        LobbyUi.Fill(check, LobbyUi.Green, raycast: false);
        LobbyUi.Text(host, "Tick", check.Transform, "OK", 26, Color.White);
        cell.checkMark = check.GameObject;
        var locked = LobbyUi.Button(host, "Lock", rect.Transform, new Vector2(0f, 1f), new Vector2(64, 64), new Vector2(34, -34), new Color(0f, 0f, 0f, 0.35f), "", 0, Color.White);
        var padlock = LobbyUi.Icon(host, "Padlock", locked.Transform, new Vector2(0.5f), new Vector2(56, 56));
        padlock.Sprite = HomeIconSheet.Shared.Get("padlock");
        locked.OnClick.AddListener(cell.TryOpenSeasonPassOffer);
        cell.lockedIcon = locked.GameObject;
        cell.lockedIconRect = locked.GameObject.GetRectTransform();
        cell.lockedIconRectPremiumOnlyPos = Ref("LockPremiumOnlyRef", new Vector2(1f, 1f), new Vector2(-34, -34));
        cell.lockedIconRectPremiumOnlyPos.SizeDelta = new Vector2(64, 64);
        return cell;
    }

    /// <summary>Hosts the reward view built for this cell.</summary>
    internal void Attach(SeasonPassRewardPointView view)
    {
        View = view;
        view.sharedSeasonPassRewardView = view.sharedSeasonPassRewardView ?? this;
        view.lockedIcon = lockedIcon;
        rewardContentRect = view.GameObject.GetRectTransform();
        amountLabelPanel = view.AmountPanel;
    }

    public void UpdateLockState(bool premiumOwned, bool vipOwned) =>
        lockedIcon?.SetActive(myLevel == SeasonPassRewardLevel.PREMIUM ? !premiumOwned : myLevel == SeasonPassRewardLevel.VIP && !vipOwned);

    public void ShowHideCheckMark(bool show) => checkMark?.SetActive(show);

    public void ShowHideAmountLabelPanel(bool show) => amountLabelPanel?.SetActive(show);

    public void ShowHideNormalInactiveCover(bool show) => normalInactiveCover?.SetActive(show);

    /// <summary>The VIP cover shows for <paramref name="show"/> unless the premium reward of the tier is taken.</summary>
    public void ShowHideVIPInactiveCover(bool premiumClaimed, bool show) => vipInactiveCover?.SetActive(show && !premiumClaimed);

    /// <summary>The separator of this track shows for <paramref name="show"/>; the other one hides.</summary>
    public void ShowHideSeparator(SeasonPassRewardLevel level, bool show)
    {
        freeSeparator?.GameObject.SetActive(show && level == SeasonPassRewardLevel.FREE);
        premiumSeparator?.GameObject.SetActive(show && level == SeasonPassRewardLevel.PREMIUM);
    }

    /// <summary>A VIP reward sits on its own background until both it and the tier's premium reward are taken.</summary>
    public void SetVIPContentPosition(bool premiumClaimed, bool vipClaimed) =>
        CopyPlace(premiumClaimed && vipClaimed ? vipContentRefPositionWithoutBackground : vipContentRefPositionWithBackground, rewardContentRect, false);

    /// <summary>A premium cell with no VIP cell beside it: its lock takes the premium-only corner.</summary>
    public void ModifyPremiumLockPosition() => CopyPlace(lockedIconRectPremiumOnlyPos, lockedIconRect, true);

    /// <summary>A premium cell with a VIP cell beside it: its reward makes room for the VIP one.</summary>
    public void ModifyPremiumPositionWithVIP() => CopyPlace(premiumContentRefPositionWithVIP, rewardContentRect, false);

    private static void CopyPlace(RectTransform? from, RectTransform? to, bool withPivot)
    {
        if (from == null || to == null) return;
        to.AnchorMin = from.AnchorMin;
        to.AnchorMax = from.AnchorMax;
        if (withPivot) to.Pivot = from.Pivot;
        to.AnchoredPosition = from.AnchoredPosition;
    }

    /// <summary>After a claim: once a tier's premium and VIP rewards are both taken, the VIP reward moves into the premium cell.</summary>
    public void CheckIfTransferRewardParent(SeasonPassRewardLevel level, int medals)
    {
        if (track == null) return;
        if (level == SeasonPassRewardLevel.VIP)
        {
            if (seasonPassRewardPointController.GetIsClaimedReward(medals, SeasonPassRewardLevel.PREMIUM)
                && track.GetReward(medals, SeasonPassRewardLevel.PREMIUM)?.sharedSeasonPassRewardView?.contentRewardParent is { } premiumHolder)
                TransferRewardContentParent(premiumHolder.Transform);
        }
        else if (level == SeasonPassRewardLevel.PREMIUM && seasonPassRewardPointController.GetIsClaimedReward(medals, SeasonPassRewardLevel.VIP)
                 && track.GetReward(medals, SeasonPassRewardLevel.VIP)?.sharedSeasonPassRewardView is { } vipCell && contentRewardParent != null)
            vipCell.TransferRewardContentParent(contentRewardParent.Transform);
    }

    /// <summary>Moves this cell's reward under <paramref name="parent"/> in its both-taken place, and drops this cell's covers and background.</summary>
    public void TransferRewardContentParent(Transform parent)
    {
        if (rewardContentRect == null) return;
        rewardContentRect.Transform.SetParent(parent, false);
        SetVIPContentPosition(true, true);
        ShowHideVIPInactiveCover(false, false);
        normalInactiveCover?.SetActive(false);
        background?.GameObject.SetActive(background.GameObject != GameObject);
        if (background != null) background.Enabled = false;
        connectedvipBgParent?.GameObject.SetActive(false);
    }

    public SeasonPassFreeparentManager? connectedfeeBgParent;
    public SeasonPassPremiumparentManager? connectedpremiumBgParent;
    public SeasonPassVIPparentManager? connectedvipBgParent;

    /// <summary>The free cell's background by its reward's state (made on first use; a static cell has none).</summary>
    public void UpdateFreeBg(SeasonPassRewardLevel level, bool reached, bool ready, bool claimed)
    {
        if (level != SeasonPassRewardLevel.FREE || myLevel != level || isStatic || myRectTransform == null) return;
        connectedfeeBgParent ??= SeasonPassFreeparentManager.Build(this);
        connectedfeeBgParent.Setup(reached, ready, claimed, myRectTransform);
    }

    /// <summary>The premium cell's background by its reward's state and whether premium is owned.</summary>
    public void UpdatePremiumBg(SeasonPassRewardLevel level, bool reached, bool ready, bool claimed, bool premiumOwned)
    {
        if (level != SeasonPassRewardLevel.PREMIUM || myLevel != level || isStatic || myRectTransform == null) return;
        connectedpremiumBgParent ??= SeasonPassPremiumparentManager.Build(this);
        connectedpremiumBgParent.Setup(reached, ready, claimed, premiumOwned, myRectTransform);
    }

    /// <summary>The VIP cell's background; a static VIP cell gets one too, always in its plain state.</summary>
    public void UpdateVIPBg(SeasonPassRewardLevel level, bool reached, bool ready, bool claimed, bool premiumClaimed, bool vipOwned)
    {
        if (level != SeasonPassRewardLevel.VIP || myLevel != level || myRectTransform == null) return;
        connectedvipBgParent ??= SeasonPassVIPparentManager.Build(this);
        if (isStatic) connectedvipBgParent.Setup(false, false, false, false, false, myRectTransform);
        else connectedvipBgParent.Setup(reached, ready, claimed, premiumClaimed, vipOwned, myRectTransform);
    }

    /// <summary>Whether the reward has moved out into another cell.</summary>
    public bool IsRewardTransferred => rewardContentRect != null && contentRewardParent != null && rewardContentRect.Transform.Parent != contentRewardParent.Transform;

    private RectTransform? Separator => myLevel switch
    {
        SeasonPassRewardLevel.FREE => freeSeparator,
        SeasonPassRewardLevel.PREMIUM => premiumSeparator,
        _ => null,
    };

    /// <summary>The tier left behind: its separator shows and shrinks away. Nothing on a VIP cell.</summary>
    public void DoPastTierAnimation(float delay)
    {
        if (Separator is not { } separator) return;
        separator.GameObject.SetActive(true);
        separator.Transform.LocalScale = Vector3.One;
        separator.Transform.DoScaleX(0f, TierTweenSeconds).SetDelay(delay).SetEase(Ease.OutCubic).SetLink(GameObject);
    }

    /// <summary>The tier reached: its separator grows in and its cover fades away (with the linked VIP cell's). Nothing on a VIP cell.</summary>
    public void DoNextTierAnimation(float delay)
    {
        if (Separator is not { } separator) return;
        separator.GameObject.SetActive(true);
        separator.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        separator.Transform.DoScaleX(1f, TierTweenSeconds).SetDelay(delay).SetEase(Ease.OutCubic).SetLink(GameObject);
        FadeOut(normalInactiveCover, delay);
        if (myLevel == SeasonPassRewardLevel.PREMIUM) FadeOut(connectedVIPNodeIfPremium?.sharedSeasonPassRewardView?.vipInactiveCover, delay);
    }

    public const float TierTweenSeconds = 0.25f;

    private void FadeOut(GameObject? cover, float delay)
    {
        if (cover?.GetComponent<Image>() is not { } image) return;
        cover.SetActive(true);
        var color = image.Color;
        var alpha = color.A;
        Host.Tweens().DoFade(image, static o => ((Image)o).Color, static (o, c) => ((Image)o).Color = c, 0f, TierTweenSeconds)
            .SetDelay(delay).SetEase(Ease.OutCubic).SetLink(GameObject)
            .OnComplete(() =>
            {
                cover.SetActive(false);
                image.Color = new Color(color.R, color.G, color.B, alpha);
            });
    }

    /// <summary>The lock opens the pass offer.</summary>
    public void TryOpenSeasonPassOffer()
    {
        if (lockedIcon is not { ActiveSelf: true } || myLevel == SeasonPassRewardLevel.FREE) return;
        var windows = Host.Objects.FindObjectOfType<SeasonPassWindow>();
        windows?.OnClickUnlockVIP();
    }

    protected override void Update()
    {
        base.Update();
        Cull();
    }

    /// <summary>Switches the content off while the cell is farther than the track's threshold from the scroll position.</summary>
    public void Cull()
    {
        if (isStatic || track == null || myRectTransform == null || contentRewardParent == null) return;
        var near = track.IsNearScroll(myRectTransform, out _, out _);
        if (contentRewardParent.ActiveSelf != near) contentRewardParent.SetActive(near);
    }
}

/// <summary>
/// One reward of a track point in its cell: the shared states of every kind (the line checkpoint, the lock, the
/// check mark, the covers, the VIP place), the claim (on a track not owned it opens the offer and grants nothing)
/// and the cached picture and amount the track's header previews.
/// </summary>
public abstract class SeasonPassRewardPointView : Behaviour
{
    [Inject] protected SeasonPassController _SeasonPassController = null!;
    [Inject] protected SeasonPassRewardPointController seasonPassRewardPointController = null!;
    [Inject] private SeasonPassClaims claims = null!;

    public SeasonPassRewardLevel myLevel;
    public SharedSeasonPassRewardViewManager? sharedSeasonPassRewardView;
    public int PointIndex;
    public int SeasonMedalAmount;
    public int tierNumber;
    public bool IsReached;
    public bool IsClaimed;
    public GameObject? lockedIcon;
    public bool isWithLinePoint = true;
    public GameObject? currentContent;
    public GameObject? inactiveContent;
    public Label? amountLabel;
    private bool generlaRewardIconSet;
    private UiSprite? generlaRewardIcon;
    private bool generlaRewardAmountSet;
    private string? generlaRewardAmount;

    /// <summary>The reward shown (the point's first).</summary>
    public SeasonPassReward? PassReward { get; protected set; }

    /// <summary>The object of the amount, hidden once the reward is taken.</summary>
    public GameObject? AmountPanel => amountLabel?.GameObject.Transform.Parent?.GameObject;

    /// <summary>The picture of the reward.</summary>
    protected abstract Image? RewardImage { get; }

    public abstract void PlayClaimedAnim();

    /// <summary>The states every kind shares: the checkpoint, the lock, the check mark, the covers and the VIP reward's place.</summary>
    public virtual void SetActiveState(bool isReached, bool isClaimed, bool withLinePoint)
    {
        if (_SeasonPassController is not { } pass) return;
        isWithLinePoint = withLinePoint;
        var cell = sharedSeasonPassRewardView;
        if (cell?.lineCheckpoint is { } checkpoint)
        {
            if (withLinePoint) checkpoint.Setup(isReached, isClaimed, tierNumber, pass.IsTierClaimedAllRewards(tierNumber));
            else checkpoint.GameObject.SetActive(false);
        }
        cell?.ShowHideCheckMark(isClaimed);
        cell?.ShowHideAmountLabelPanel(!isClaimed);
        var ready = isReached && !isClaimed;
        cell?.UpdateFreeBg(myLevel, isReached, ready, isClaimed);
        cell?.UpdatePremiumBg(myLevel, isReached, ready, isClaimed, pass.isPremium);
        cell?.UpdateLockState(pass.isPremium, pass.isVIP);
        var premiumClaimed = false;
        if (myLevel == SeasonPassRewardLevel.VIP)
        {
            premiumClaimed = seasonPassRewardPointController.GetIsClaimedReward(SeasonMedalAmount, SeasonPassRewardLevel.PREMIUM);
            if (cell?.IsRewardTransferred != true) cell?.SetVIPContentPosition(premiumClaimed, IsClaimed);
        }
        cell?.UpdateVIPBg(myLevel, isReached, ready, isClaimed, premiumClaimed, pass.isVIP);
        var revamp = (GamePlayRemoteConfig.Config ?? new GamePlayRemoteConfig()).isMainScreenRevamp;
        var reachedForCovers = revamp ? isReached : isReached && !isClaimed;
        if (reachedForCovers)
        {
            cell?.ShowHideVIPInactiveCover(premiumClaimed, false);
            cell?.ShowHideNormalInactiveCover(false);
        }
        else
        {
            cell?.ShowHideVIPInactiveCover(premiumClaimed, myLevel == SeasonPassRewardLevel.VIP);
            cell?.ShowHideNormalInactiveCover(myLevel != SeasonPassRewardLevel.VIP);
        }
    }

    /// <summary>What each kind adds after the shared states: the ready and the claimed looks, the taken picture faded and lowered.</summary>
    protected void SetKindState(bool isReached, bool isClaimed)
    {
        inactiveContent?.SetActive(isClaimed && myLevel == SeasonPassRewardLevel.FREE);
        currentContent?.SetActive(isReached && !isClaimed);
        if (RewardImage is not { } image) return;
        var color = image.Color;
        image.Color = new Color(color.R, color.G, color.B, isClaimed ? 0.25f : 1f);
        if (isClaimed) image.RectTransform.AnchoredPosition = new Vector2(image.RectTransform.AnchoredPosition.X, 0f);
    }

    /// <summary>The claim: on a track not owned it opens the offer and grants nothing; otherwise the point's rewards are collected.</summary>
    public void CollectButtonClick()
    {
        if (myLevel != SeasonPassRewardLevel.FREE && lockedIcon is { ActiveSelf: true })
        {
            Host.Objects.FindObjectOfType<SeasonPassWindow>()?.OnClickUnlockVIP();
            return;
        }
        if (!claims.ClaimPoint(myLevel, PointIndex)) return;
        IsClaimed = true;
        PlayClaimedAnim();
        sharedSeasonPassRewardView?.CheckIfTransferRewardParent(myLevel, SeasonMedalAmount);
        RewardCollected();
        OnClaimed();
    }

    /// <summary>What a kind does after its claim (a pack or cards say a prize window opens).</summary>
    protected virtual void OnClaimed()
    {
    }

    public void RewardCollected() => sharedSeasonPassRewardView?.track?.RefreshProgressTierPoint(tierNumber);

    public UiSprite? GetRewardIcon()
    {
        if (generlaRewardIconSet) return generlaRewardIcon;
        generlaRewardIconSet = true;
        return generlaRewardIcon = RewardImage?.Sprite;
    }

    /// <summary>The amount shown with the reward, or null when none.</summary>
    public string? GetRewardAmount()
    {
        if (generlaRewardAmountSet) return generlaRewardAmount;
        generlaRewardAmountSet = true;
        return generlaRewardAmount = amountLabel?.Text is { Length: > 0 } text ? text : null;
    }

    public void CheckIfAllRewardsCollected()
    {
        if (_SeasonPassController is { } pass)
            sharedSeasonPassRewardView?.lineCheckpoint?.Setup(IsReached, IsClaimed, tierNumber, pass.IsTierClaimedAllRewards(tierNumber));
    }
}

/// <summary>A point view that shows one reward.</summary>
public abstract class SeasonPassRewardPointViewSingle : SeasonPassRewardPointView
{
    public abstract void Setup(SeasonPassReward reward, int requiredMedals, int tier, int currentTier, bool isReached, bool isClaimed,
        SeasonPassRewardLevel level, bool withLinePoint);
}

/// <summary>A point view of one reward kind; a reward of another kind is an error.</summary>
public abstract class SeasonPassRewardPointView<TReward> : SeasonPassRewardPointViewSingle where TReward : Reward
{
    public TReward? Reward { get; private set; }
    public float defaultScale = 0.7f;

    public override void Setup(SeasonPassReward reward, int requiredMedals, int tier, int currentTier, bool isReached, bool isClaimed,
        SeasonPassRewardLevel level, bool withLinePoint)
    {
        ArgumentNullException.ThrowIfNull(reward);
        myLevel = level;
        PassReward = reward;
        Reward = reward.Reward as TReward
                 ?? throw new InvalidOperationException($"{GetType().Name} shows a {typeof(TReward).Name}, not a {reward.Reward.GetType().Name}");
        IsReached = isReached;
        SeasonMedalAmount = requiredMedals;
        tierNumber = tier;
        IsClaimed = isClaimed;
        SetupInternal();
        SetActiveState(isReached, isClaimed, withLinePoint);
        sharedSeasonPassRewardView?.ShowHideSeparator(level, tier == currentTier);
    }

    protected virtual void SetupInternal()
    {
    }

    public override void SetActiveState(bool isReached, bool isClaimed, bool withLinePoint)
    {
        base.SetActiveState(isReached, isClaimed, withLinePoint);
        SetKindState(isReached, isClaimed);
    }

    public override void PlayClaimedAnim() => SetActiveState(true, true, isWithLinePoint);
}

/// <summary>Coins or gems: the currency's big icon and the amount; the claim flies the coins or gems to their counter.</summary>
public sealed class CurrencySeasonPassRewardPointView : SeasonPassRewardPointView<CurrencyReward>
{
    [Inject] private CurrencyIconSettings currencyIconSettings = null!;
    [Inject] private WindowCreator windowCreator = null!;

    public Image? currencyImage;
    public RectTransform? content;
    public GameObject? contentLayoutParent;

    protected override Image? RewardImage => currencyImage;

    protected override void SetupInternal()
    {
        if (Reward == null) return;
        var data = Reward.ConcreteRewardData;
        if (currencyImage != null) currencyImage.Sprite = currencyIconSettings.GetBy(data.Currency, CurrencySize.Big);
        if (amountLabel != null) amountLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}", data.amount);
    }

    public override void PlayClaimedAnim()
    {
        base.PlayClaimedAnim();
        if (Reward == null || GetComponent<RectTransform>() is not { } rect) return;
        windowCreator.CreateWindow<Dioramas.FlyingUIAnimationWindow>()
            .StartAnimation(Reward.ConcreteRewardData.Currency, rect.GetWorldRect().Center, Reward.ConcreteRewardData.amount, 1f, null, 0f, null);
    }
}

/// <summary>Cards of one rarity: the instant pack's picture and "x" and the count; the claim opens the cards' prize window.</summary>
public sealed class InstantCardsSeasonPassRewardPointView : SeasonPassRewardPointView<InstantCardsReward>
{
    [Inject] private PackSettings packSettings = null!;

    public Image? icon;
    public Label? tileLabel;
    public RectTransform? content;

    protected override Image? RewardImage => icon;

    protected override void SetupInternal()
    {
        if (Reward == null) return;
        var data = Reward.ConcreteRewardData;
        if (icon != null)
        {
            icon.Sprite = packSettings.GetInstantCardsPackVisualsData(new InstantPackData { InstantPackType = InstantPackType.Cards, CardRarity = data.rarity, Amount = data.cardsAmount })?.Icon;
            SeasonPassRewardLook.Tile(icon, tileLabel, data.rarity.ToString().ToUpperInvariant());
        }
        if (amountLabel != null) amountLabel.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", data.cardsAmount);
    }

    protected override void OnClaimed() => sharedSeasonPassRewardView?.track?.PrizeWindowOpened(false);
}

/// <summary>A card pack: the pack's picture; the claim opens the pack.</summary>
public sealed class PacksSeasonPassRewardPointView : SeasonPassRewardPointView<CardPacksReward>
{
    [Inject] private PackSettings packSettings = null!;

    public Image? packImage;
    public RectTransform? content;

    protected override Image? RewardImage => packImage;

    protected override void SetupInternal()
    {
        if (Reward == null || packImage == null) return;
        try
        {
            packImage.Sprite = packSettings.GetBy(Reward.ConcreteRewardData.packId).GetIcon();
        }
        catch (InvalidOperationException)
        {
            packImage.Sprite = null;
        }
    }

    protected override void OnClaimed() => sharedSeasonPassRewardView?.track?.PrizeWindowOpened(true);
}

/// <summary>
/// Which point view shows which reward kind (settings "Settings/Alpha/SeasonPass/SeasonPassRewardViewSettings"):
/// a kind with no view, or an empty one, cannot be shown on the track. The views are built in code by name.
/// </summary>
public sealed class SeasonPassRewardViewSettings
{
    public const string Currency = "Currency";
    public const string Packs = "Packs";
    public const string InstantCards = "InstantCards";

    public Dictionary<RewardType, string> seasonPassRewardPointViews = new()
    {
        [RewardType.Currency] = Currency, [RewardType.CoinCurrency] = Currency, [RewardType.GemCurrency] = Currency,
        [RewardType.CardPacks] = Packs, [RewardType.InstantCards] = InstantCards,
    };

    /// <summary>The view's name for a kind; null when the table has none for it.</summary>
    public string? ViewFor(RewardType type) => seasonPassRewardPointViews.GetValueOrDefault(type) is { Length: > 0 } name ? name : null;
}

/// <summary>The point views of each kind, built in code under a cell's content holder.</summary>
public static class SeasonPassRewardViewTemplates
{
    public static readonly IReadOnlySet<string> Names = new HashSet<string>
        { SeasonPassRewardViewSettings.Currency, SeasonPassRewardViewSettings.Packs, SeasonPassRewardViewSettings.InstantCards };

    public static SeasonPassRewardPointViewSingle? Build(EngineHost host, string name, SharedSeasonPassRewardViewManager cell)
    {
        var holder = cell.contentRewardParent!.Transform;
        var rect = LobbyUi.Rect(host, "Reward", holder, new Vector2(0.5f), SeasonPassProgressBar.CellSize);
        SeasonPassRewardPointViewSingle view;
        switch (name)
        {
            case SeasonPassRewardViewSettings.Currency:
            {
                var currency = rect.GameObject.AddComponent<CurrencySeasonPassRewardPointView>();
                currency.currencyImage = Picture(host, rect);
                currency.content = rect;
                view = currency;
                break;
            }
            case SeasonPassRewardViewSettings.InstantCards:
            {
                var cards = rect.GameObject.AddComponent<InstantCardsSeasonPassRewardPointView>();
                cards.icon = Picture(host, rect);
                cards.tileLabel = LobbyUi.Text(host, "Tile", cards.icon.RectTransform.Transform, "", 18, LobbyUi.Ink);
                cards.content = rect;
                view = cards;
                break;
            }
            case SeasonPassRewardViewSettings.Packs:
            {
                var pack = rect.GameObject.AddComponent<PacksSeasonPassRewardPointView>();
                pack.packImage = Picture(host, rect);
                pack.content = rect;
                view = pack;
                break;
            }
            default:
                EngineObject.Destroy(rect.GameObject);
                return null;
        }
        view.sharedSeasonPassRewardView = cell;
        if (view is not PacksSeasonPassRewardPointView)
            view.amountLabel = LobbyUi.Text(host, "Amount", LobbyUi.Rect(host, "AmountRect", rect.Transform, new Vector2(0.5f, 0.16f), new Vector2(230, 46)).Transform,
                "", 36, Color.White);
        var claim = LobbyUi.KeyButton(host, "ClaimButton", rect.Transform, new Vector2(0.5f, 0f), new Vector2(230, 52), new Vector2(0, 30),
            LobbyUi.Green, "SeasonPass.Claim", 36, Color.White);
        claim.OnClick.AddListener(view.CollectButtonClick);
        view.currentContent = claim.GameObject;
        if (cell.myLevel == SeasonPassRewardLevel.FREE)
        {
            var taken = LobbyUi.Rect(host, "Claimed", rect.Transform, new Vector2(0.5f, 0f), new Vector2(230, 46), new Vector2(0, 30));
            LobbyUi.Fill(taken, new Color(0f, 0f, 0f, 0.35f), raycast: false);
            LobbyUi.KeyText(host, "Text", taken.Transform, "SeasonPass.Claimed", 30, Color.White);
            taken.GameObject.SetActive(false);
            view.inactiveContent = taken.GameObject;
        }
        cell.Attach(view);
        return view;
    }

    private static Image Picture(EngineHost host, RectTransform rect) => LobbyUi.Icon(host, "Icon", rect.Transform, new Vector2(0.5f, 0.6f), new Vector2(96, 96));
}

/// <summary>A reward picture without a sprite: a light tile naming what it is.</summary>
public static class SeasonPassRewardLook
{
    public static readonly Color PackColor = Color.FromHex("#F2F4FA");

    public static void Tile(Image icon, Label? label, string name)
    {
        var tile = icon.Sprite == null;
        if (tile) icon.Color = new Color(PackColor.R, PackColor.G, PackColor.B, icon.Color.A);
        if (label != null) label.Text = tile ? name : "";
    }
}
