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
        if (premiumCursor < premium.Count && premium[premiumCursor].RequiredMedalsAmount == point.RequiredMedalsAmount)
        {
            seasonPassPremiumRewardElements.Add(Cell(row, SeasonPassRewardLevel.PREMIUM, premiumCursor, premium[premiumCursor], point, tier, currentTier, null));
            premiumCursor++;
        }
        var vip = points.SeasonPassVIPRewardPoints;
        if (vipCursor < vip.Count && vip[vipCursor].RequiredMedalsAmount == point.RequiredMedalsAmount)
        {
            var vipView = Cell(row, SeasonPassRewardLevel.VIP, vipCursor, vip[vipCursor], point, tier, currentTier, null);
            seasonPassVIPRewardElements.Add(vipView);
            if (GetReward(point.RequiredMedalsAmount, SeasonPassRewardLevel.PREMIUM)?.sharedSeasonPassRewardView is { } premiumCell)
                premiumCell.connectedVIPNodeIfPremium = vipView;
            vipCursor++;
        }
    }

    private SeasonPassRewardPointView Cell(RectTransform row, SeasonPassRewardLevel level, int pointIndex, SeasonPassPoint point, SeasonPassPoint free,
        int tier, int currentTier, SeasonPassLineCheckpoint? checkpoint)
    {
        var cell = SharedSeasonPassRewardViewManager.Build(Host, row.Transform, level, new Vector2(ColumnX[(int)level] - 540f, 0f), this);
        container?.Inject(cell);
        var view = cell.View!;
        container?.Inject(view);
        cell.lineCheckpoint = checkpoint;
        view.Setup(point.Rewards.FirstOrDefault(), pointIndex, free.RequiredMedalsAmount, tier, currentTier, free.IsReached,
            point.Rewards.FirstOrDefault()?.IsCollected ?? true, level);
        return view;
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
/// check mark of a claimed reward, the cover of a tier not reached. Its content is switched off while the cell
/// is far from the scroll position.
/// </summary>
public sealed class SharedSeasonPassRewardViewManager : Behaviour
{
    public static readonly Color FreeColor = Color.FromHex("#2B5FD9");
    public static readonly Color PremiumColor = Color.FromHex("#E0A21B");
    public static readonly Color VipColor = Color.FromHex("#9B3DDB");

    public SeasonPassRewardLevel myLevel;
    public RectTransform? myRectTransform;
    public GameObject? contentRewardParent;
    public GameObject? lockedIcon;
    public GameObject? checkMark;
    public GameObject? normalInactiveCover;
    public GameObject? vipInactiveCover;
    public RectTransform? freeSeparator;
    public RectTransform? premiumSeparator;
    public SeasonPassRewardPointView? connectedVIPNodeIfPremium;
    public Image? background;
    public SeasonPassLineCheckpoint? lineCheckpoint;
    public SeasonPassProgressBar? track;
    public bool isStatic;

    public SeasonPassRewardPointView? View { get; private set; }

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
        var content = LobbyUi.Stretched(host, "Content", rect.Transform);
        cell.contentRewardParent = content.GameObject;
        var view = content.GameObject.AddComponent<SeasonPassRewardPointView>();
        view.sharedSeasonPassRewardView = cell;
        view.icon = LobbyUi.Icon(host, "Icon", content.Transform, new Vector2(0.5f, 0.6f), new Vector2(96, 96));
        view.packLabel = LobbyUi.Text(host, "PackLabel", view.icon.RectTransform.Transform, "", 24, LobbyUi.Ink);
        view.amountLabel = LobbyUi.Text(host, "Amount", LobbyUi.Rect(host, "AmountRect", content.Transform, new Vector2(0.5f, 0.16f), new Vector2(230, 46)).Transform,
            "", 36, Color.White);
        var claim = LobbyUi.KeyButton(host, "ClaimButton", content.Transform, new Vector2(0.5f, 0f), new Vector2(230, 52), new Vector2(0, 30),
            LobbyUi.Green, "SeasonPass.Claim", 36, Color.White);
        claim.OnClick.AddListener(view.CollectButtonClick);
        view.currentContent = claim.GameObject;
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
        view.lockedIcon = locked.GameObject;
        cell.View = view;
        return cell;
    }

    public void UpdateLockState(bool premiumOwned, bool vipOwned) =>
        lockedIcon?.SetActive(myLevel == SeasonPassRewardLevel.PREMIUM ? !premiumOwned : myLevel == SeasonPassRewardLevel.VIP && !vipOwned);

    public void ShowHideCheckMark(bool show) => checkMark?.SetActive(show);

    public void ShowHideNormalInactiveCover(bool show) => normalInactiveCover?.SetActive(show);

    /// <summary>The VIP cover shows for <paramref name="show"/> unless the premium reward of the tier is taken.</summary>
    public void ShowHideVIPInactiveCover(bool premiumClaimed, bool show) => vipInactiveCover?.SetActive(show && !premiumClaimed);

    /// <summary>The separator of this track shows for <paramref name="show"/>; the other one hides.</summary>
    public void ShowHideSeparator(SeasonPassRewardLevel level, bool show)
    {
        freeSeparator?.GameObject.SetActive(show && level == SeasonPassRewardLevel.FREE);
        premiumSeparator?.GameObject.SetActive(show && level == SeasonPassRewardLevel.PREMIUM);
    }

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
        var cellY = myRectTransform.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0f;
        var near = MathF.Abs(-cellY - track.ContentY) < track.hiderDistanceThreshold;
        if (contentRewardParent.ActiveSelf != near) contentRewardParent.SetActive(near);
    }
}

/// <summary>
/// One reward of a track point in its cell: its icon and amount, the claim control while it is ready, the
/// claimed look (the icon at a quarter alpha), and the lock while the track is not owned (a tap opens the offer).
/// </summary>
public sealed class SeasonPassRewardPointView : Behaviour
{
    [Inject] private SeasonPassController? _SeasonPassController = null;
    [Inject] private SeasonPassClaims? claims = null;
    [Inject] private CurrencyIconSettings? currencyIconSettings = null;

    public SeasonPassRewardLevel myLevel;
    public SharedSeasonPassRewardViewManager? sharedSeasonPassRewardView;
    public int PointIndex;
    public int SeasonMedalAmount;
    public int tierNumber;
    public bool IsReached;
    public bool IsClaimed;
    public GameObject? lockedIcon;
    public GameObject? currentContent;
    public Image? icon;
    public Label? amountLabel;
    public Label? packLabel;

    public SeasonPassReward? Reward { get; private set; }

    public void Setup(SeasonPassReward? reward, int pointIndex, int requiredMedals, int tier, int currentTier, bool isReached, bool isClaimed,
        SeasonPassRewardLevel level)
    {
        Reward = reward;
        myLevel = level;
        PointIndex = pointIndex;
        SeasonMedalAmount = requiredMedals;
        tierNumber = tier;
        IsReached = isReached;
        IsClaimed = isClaimed;
        SetupInternal();
        SetActiveState(isReached, isClaimed);
        sharedSeasonPassRewardView?.ShowHideSeparator(level, tier == currentTier);
    }

    private void SetupInternal()
    {
        if (Reward?.Reward.RewardData is not { } data || icon == null) return;
        var (sprite, amount, pack) = SeasonPassRewardLook.Of(data, currencyIconSettings);
        if (sprite != null) icon.Sprite = sprite;
        else icon.Color = SeasonPassRewardLook.PackColor;
        if (packLabel != null) packLabel.Text = pack;
        if (amountLabel != null) amountLabel.Text = amount;
    }

    public void SetActiveState(bool isReached, bool isClaimed)
    {
        if (_SeasonPassController is not { } pass) return;
        var cell = sharedSeasonPassRewardView;
        cell?.lineCheckpoint?.Setup(isReached, isClaimed, tierNumber, pass.IsTierClaimedAllRewards(tierNumber));
        cell?.UpdateLockState(pass.isPremium, pass.isVIP);
        cell?.ShowHideCheckMark(isClaimed);
        var premiumClaimed = myLevel == SeasonPassRewardLevel.VIP && cell?.track?.GetReward(SeasonMedalAmount, SeasonPassRewardLevel.PREMIUM) is { IsClaimed: true };
        cell?.ShowHideVIPInactiveCover(premiumClaimed, !isReached && myLevel == SeasonPassRewardLevel.VIP);
        cell?.ShowHideNormalInactiveCover(!isReached && myLevel != SeasonPassRewardLevel.VIP);
        var owned = myLevel == SeasonPassRewardLevel.FREE || (myLevel == SeasonPassRewardLevel.PREMIUM ? pass.isPremium : pass.isVIP);
        currentContent?.SetActive(isReached && !isClaimed && owned);
        if (icon != null)
        {
            var color = icon.Color;
            icon.Color = new Color(color.R, color.G, color.B, isClaimed ? 0.25f : 1f);
        }
    }

    /// <summary>The claim: on a track not owned it opens the offer and grants nothing; otherwise the point's rewards are collected.</summary>
    public void CollectButtonClick()
    {
        if (myLevel != SeasonPassRewardLevel.FREE && lockedIcon is { ActiveSelf: true })
        {
            sharedSeasonPassRewardView?.TryOpenSeasonPassOffer();
            return;
        }
        if (claims == null || !claims.ClaimPoint(myLevel, PointIndex)) return;
        IsClaimed = true;
        SetActiveState(true, true);
        sharedSeasonPassRewardView?.track?.RefreshProgressTierPoint(tierNumber);
    }

    /// <summary>The reward's picture (a pack or cards show a tile without one).</summary>
    public UiSprite? GetRewardIcon() => icon?.Sprite;

    /// <summary>The amount shown with the reward, or null when none.</summary>
    public string? GetRewardAmount() => amountLabel?.Text is { Length: > 0 } text ? text : null;

    public void CheckIfAllRewardsCollected()
    {
        if (_SeasonPassController is { } pass)
            sharedSeasonPassRewardView?.lineCheckpoint?.Setup(IsReached, IsClaimed, tierNumber, pass.IsTierClaimedAllRewards(tierNumber));
    }
}

/// <summary>How a reward is pictured: a currency by its icon, a pack or cards by a coloured tile with its name, and its amount.</summary>
public static class SeasonPassRewardLook
{
    public static readonly Color PackColor = Color.FromHex("#F2F4FA");

    public static (UiSprite? Sprite, string Amount, string Pack) Of(RewardData data, CurrencyIconSettings? icons)
    {
        static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        return data switch
        {
            CurrencyRewardData currency => (icons?.GetBy(currency.Currency, CurrencySize.Big), N(currency.amount), ""),
            CardPacksRewardData packs => (null, "x" + N(packs.packsAmount), "PACK"),
            InstantCardsRewardData cards => (null, "x" + N(cards.cardsAmount), cards.rarity.ToString().ToUpperInvariant()),
            _ => (null, "", data.Type.ToString()),
        };
    }
}
