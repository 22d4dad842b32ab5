/*
 * Draws the lobby's trophy bar and the small preview of the next road point.
 * LobbyTrophyProgressionBar.Build makes the pieces and Setup fills them from the wallet and the
 * road controller. SetupPreview then looks up a template name for the next reward's kind, and the
 * preview's own Build turns that name into a view class. The new view must be injected before its
 * Setup, since the subclasses read injected services there. PlayProgressAnim reuses the numbers
 * left by the last Setup, so Setup has to come first.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.UI;
using Zentil.Configs;

namespace Quillfen.Tesquo.Trophies;

/// <summary>
/// The battle tab's trophy bar while the road is on: the league, the count, the way from the current road point to
/// the next with a preview of the next point's first reward, and a badge while a reward waits. A tap opens the road.
/// </summary>
public sealed class LobbyTrophyProgressionBar : Behaviour
{
    public const float ProgressAnimDuration = 0.5f;

    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private Teams.TeamsController? teamsController = null;
    [Inject] private LeaguesController? leaguesController = null;
    [Inject] private TrophiesController? trophiesController = null;
    [Inject] private TrophyRoadRewardPointController? trophyRoadRewardPointController = null;
    [Inject] private TrophyRoadRewardViewSettings? trophyRoadRewardViewSettings = null;
    [Inject] private DiContainer? container = null;

    internal Image? progressFill;
    /// <summary>
    /// The bar's two heights, fixed in Build from the rectangle's place; Setup picks one of them.
    /// </summary>
    internal float normalPositionY, rankedPositionY;
    internal Image? leagueIcon;
    internal RectTransform? rewardParent;
    internal Label? trophies;
    internal GameObject? _notificationBadge;
    /// <summary>
    /// Counts measured from the current road point, not from zero, and the span they are divided
    /// by. SetupPreview writes them and PlayProgressAnim reads them.
    /// </summary>
    private int _startAnimTrophies, _endAnimTrophies, _currentRewardTrophiesMax;
    /// <summary>
    /// Keeps the subscription single and lets OnDestroy remove only what Start added.
    /// </summary>
    private bool listening;

    public int SetupCount { get; private set; }

    /// <summary>
    /// Counts calls, including those that return without moving the bar.
    /// </summary>
    public int ProgressAnimCount { get; private set; }

    public float Progress => progressFill?.FillAmount ?? 0f;

    /// <summary>The preview's caption; empty without one.</summary>
    public string PreviewText { get; private set; } = "";

    public bool BadgeShown => _notificationBadge?.ActiveSelf ?? false;

    protected override void Start()
    {
        base.Start();
        if (windowCreator != null && !listening)
        {
            windowCreator.WindowClosed += OnWindowClosed;
            listening = true;
        }
        // Sets the badge even when Setup has not been called yet.
        RefreshBadge();
    }

    protected override void OnDestroy()
    {
        if (listening && windowCreator != null) windowCreator.WindowClosed -= OnWindowClosed;
        listening = false;
        base.OnDestroy();
    }

    private void OnWindowClosed(Window window)
    {
        // Rewards can be claimed on the road, so the badge is looked up again when that window
        // closes; other windows are ignored.
        if (window is TrophiesProgressionWindow) RefreshBadge();
    }

    /// <summary>
    /// Without a road controller there is nothing to claim and the badge is hidden.
    /// </summary>
    public void RefreshBadge() => _notificationBadge?.SetActive(trophyRoadRewardPointController?.HasRewardToClaim() ?? false);

    public void Setup()
    {
        SetupCount++;
        // The ranked place needs all three: teams enabled in the config, teams unlocked for the
        // player and the ranked game on. If any is missing the bar keeps its normal height.
        var ranked = (TeamsRemoteConfig.Config?.EnableTeamsSystem ?? false) && teamsController is { IsTeamsUnlocked: true } && teamsController.IsRankedGameEnabled();
        var rect = GameObject.GetRectTransform();
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, ranked ? rankedPositionY : normalPositionY);
        if (leagueIcon != null && leaguesController != null) leagueIcon.Color = LeagueTrophyRoadRewardPointView.LeagueColour(leaguesController.CurrentLeague.id);
        // The wallet is reached through the leagues controller; without either the count is 0.
        var count = (int)(leaguesController?.Wallet?.GetAmountOf(TrophiesController.Currency) ?? 0);
        if (trophies != null) trophies.Text = count.ToString(CultureInfo.InvariantCulture);
        SetupPreview(count);
        RefreshBadge();
    }

    private void SetupPreview(int count)
    {
        if (rewardParent != null)
            foreach (var child in rewardParent.Transform.Children.ToList()) Destroy(child.GameObject);
        // Emptied up front, so the returns below do not leave the caption of an earlier point.
        PreviewText = "";
        if (trophyRoadRewardPointController == null) return;
        var (current, next) = trophyRoadRewardPointController.GetCurrentTrophyPoints();
        // No point lies ahead, so the bar is shown full.
        if (next == null)
        {
            SetFill(1f);
            return;
        }
        var (span, start, end) = TrophyRoadMath.LobbyBar(current?.TrophiesAmount ?? 0, next.TrophiesAmount, count, trophiesController?.LastEarnedTrophies ?? 0);
        _currentRewardTrophiesMax = span;
        // Both counts are taken from the current point: at 130 trophies with the point at 100 and
        // 20 earned last, the end is 30 and the start 10. Before the first point the base is 0.
        _endAnimTrophies = count - (current?.TrophiesAmount ?? 0);
        // Negative when the last match crossed the current point; SetFill then starts the bar at
        // 0.
        _startAnimTrophies = _endAnimTrophies - (trophiesController?.LastEarnedTrophies ?? 0);
        _ = start;
        SetFill(end);
        if (next.Rewards.Count == 0) return;
        var type = next.Rewards[0].RewardType;
        var settings = trophyRoadRewardViewSettings ?? new TrophyRoadRewardViewSettings();
        // An unlisted kind is logged and gets no caption or view. The fill has been set by then,
        // so the bar itself stays right.
        if (!settings.trophyRoadRewardPointViewsOnProgressBar.TryGetValue((int)type, out var template))
        {
            Host.Log.Error($"[TrophyRoad] No lobby preview for reward type {type}");
            return;
        }
        // The caption is set before the check below, so it exists even when no view can be built.
        PreviewText = Preview(template, next.Rewards[0].Reward);
        if (rewardParent == null || template.Length == 0) return;
        var view = TrophyRoadRewardPointOnProgressBarView.Build(Host, rewardParent, template);
        // Has to come between Build and Setup: the card pack, instant pack and league previews
        // read their injected fields while being set up.
        foreach (var behaviour in view.GameObject.GetComponentsInChildren<Behaviour>()) container?.Inject(behaviour);
        view.Setup(next);
        Preview_ = view;
    }

    /// <summary>The preview of the next point's first reward; none past the road's end.</summary>
    public TrophyRoadRewardPointOnProgressBarView? Preview_ { get; private set; }

    /// <summary>
    /// Matches the template and the reward's class together, so a currency reward under "Currency"
    /// reads like "Coin x50". A pair that does not match falls through to the name of the reward's
    /// type.
    /// </summary>
    private static string Preview(string template, Reward reward) => (template, reward) switch
    {
        ("Currency", CurrencyReward c) => string.Format(CultureInfo.InvariantCulture, "{0} x{1}", c.ConcreteRewardData.Currency, c.ConcreteRewardData.amount),
        ("CardPack", CardPacksReward p) => p.ConcreteRewardData.packId + " pack",
        ("InstantPack", InstantCardsReward i) => string.Format(CultureInfo.InvariantCulture, "{0} x{1}", i.ConcreteRewardData.rarity, i.ConcreteRewardData.cardsAmount),
        ("League", UnlockLeagueReward l) => l.ConcreteRewardData.leagueName,
        ("Emote", EmoteReward e) => e.ConcreteRewardData.EmoteId ?? "",
        _ => reward.RewardData.Type.ToString(),
    };

    private void SetFill(float fill)
    {
        // Clamped here because callers pass raw ratios, which can fall below 0 or pass 1.
        if (progressFill != null) progressFill.FillAmount = Math.Clamp(fill, 0f, 1f);
    }

    /// <summary>After a match that crossed no point: the bar runs from the count before it to the count now.</summary>
    public void PlayProgressAnim()
    {
        ProgressAnimCount++;
        // A span of zero or less means there is no stretch to measure against, and the check keeps
        // the divisions below from dividing by zero.
        if (_currentRewardTrophiesMax <= 0 || progressFill == null) return;
        var span = (float)_currentRewardTrophiesMax;
        // Jumps back to the count before the match, then the tween runs forward. With a span of
        // 100, a start of 10 and an end of 30, the bar goes from 0.1 to 0.3.
        SetFill(_startAnimTrophies / span);
        var fill = progressFill;
        // SetFill is bypassed inside the tween, so the end value is clamped here instead.
        Tween.To(() => fill.FillAmount, v => fill.FillAmount = v, Math.Clamp(_endAnimTrophies / span, 0f, 1f), ProgressAnimDuration).SetLink(GameObject);
    }

    /// <summary>The bar's tap: the road opens still.</summary>
    public void ShowTrophiesProgression() => windowCreator?.CreateWindow<TrophiesProgressionWindow>().Init(false);

    /// <summary>The trophy counter's tap: the road opens while it is on.</summary>
    public void ShowTrophiesRoadIfOn()
    {
        if (TrophyRoadRemoteConfig.Config?.isEnabled ?? false) ShowTrophiesProgression();
    }

    /// <summary>Builds the bar's pieces on its rectangle.</summary>
    public static LobbyTrophyProgressionBar Build(EngineHost host, RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        LobbyUi.Fill(rect, Color.FromHex("#0B2766"));
        var bar = rect.GameObject.AddComponent<LobbyTrophyProgressionBar>();
        rect.GameObject.AddComponent<Button>().OnClick.AddListener(bar.ShowTrophiesProgression);
        bar.normalPositionY = rect.AnchoredPosition.Y;
        // The ranked place is 90 below the normal one.
        bar.rankedPositionY = rect.AnchoredPosition.Y - 90;
        bar.leagueIcon = LobbyUi.Fill(LobbyUi.Rect(host, "LeagueIcon", rect.Transform, new Vector2(0f, 0.5f), new Vector2(110, 110), new Vector2(70, 0)),
            Color.White, raycast: false);
        bar.trophies = LobbyUi.Text(host, "Trophies", LobbyUi.Rect(host, "TrophiesRect", rect.Transform, new Vector2(0f, 0.5f), new Vector2(140, 80),
            new Vector2(200, 20)).Transform, "0", 44, Color.White);
        var track = LobbyUi.Rect(host, "Track", rect.Transform, new Vector2(0f, 0.5f), new Vector2(280, 36), new Vector2(360, -30));
        LobbyUi.Fill(track, TrophyRoadTemplates.NotReached, raycast: false);
        var fill = LobbyUi.Fill(LobbyUi.Stretched(host, "Fill", track.Transform), TrophyRoadTemplates.Passed, raycast: false);
        // SetFill only changes FillAmount, so the image is made a horizontal filled one for that
        // amount to show as a length.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        bar.progressFill = fill;
        var preview = LobbyUi.Rect(host, "RewardParent", rect.Transform, new Vector2(1f, 0.5f), new Vector2(200, 130), new Vector2(-110, 0));
        LobbyUi.Fill(preview, TrophyRoadTemplates.Card, raycast: false);
        // A separate rectangle inside the card, because SetupPreview destroys the children of
        // rewardParent on each run. Its size also sets the size of the preview's icon and text.
        bar.rewardParent = LobbyUi.Rect(host, "Preview", preview.Transform, new Vector2(0.5f), new Vector2(190, 120));
        var badge = LobbyUi.Rect(host, "NotificationBadge", rect.Transform, Vector2.One, new Vector2(56, 56), new Vector2(-10, -10));
        LobbyUi.Fill(badge, Color.FromHex("#D0312D"), raycast: false);
        LobbyUi.Text(host, "Mark", badge.Transform, "!", 40, Color.White);
        // Hidden until RefreshBadge finds a reward waiting.
        badge.GameObject.SetActive(false);
        bar._notificationBadge = badge.GameObject;
        return bar;
    }
}

/// <summary>The lobby bar's preview of the next road point: built in code per preview template name.</summary>
public abstract class TrophyRoadRewardPointOnProgressBarView : Behaviour
{
    /// <summary>
    /// Both are created in Build before Setup runs. The icon starts disabled, and a subclass turns
    /// it on once it has a picture.
    /// </summary>
    public Image? icon;
    public Label? amountLabel;

    public TrophyRoadPoint? TrophyRoadPoint { get; private set; }

    /// <summary>
    /// A null point is refused here, and the typed views call this first, so they can read the
    /// point without a check of their own.
    /// </summary>
    public virtual void Setup(TrophyRoadPoint trophyRoadPoint) => TrophyRoadPoint = trophyRoadPoint ?? throw new ArgumentNullException(nameof(trophyRoadPoint));

    /// <summary>The view of <paramref name="template"/> ("CardPack", "Currency", "Emote", "InstantPack", "League", else the simple one) filling <paramref name="parent"/>.</summary>
    public static TrophyRoadRewardPointOnProgressBarView Build(EngineHost host, RectTransform parent, string template)
    {
        var rect = LobbyUi.Stretched(host, "Preview_" + template, parent.Transform);
        TrophyRoadRewardPointOnProgressBarView view = template switch
        {
            "CardPack" => rect.GameObject.AddComponent<CardPackLobbyTrophyRewardView>(),
            "Currency" => rect.GameObject.AddComponent<CurrencyPackLobbyTrophyRewardView>(),
            "Emote" => rect.GameObject.AddComponent<EmoteLobbyTrophyRewardView>(),
            "InstantPack" => rect.GameObject.AddComponent<InstantPackLobbyTrophyRewardView>(),
            "League" => rect.GameObject.AddComponent<LeagueLobbyTrophyRewardView>(),
            _ => rect.GameObject.AddComponent<SimpleLobbyTrophyRewardView>(),
        };
        var size = parent.SizeDelta;
        // The shorter side of the parent, but at least 24. For the lobby's 190 by 120 rectangle
        // that is 120, which makes the label 168 by 48 with text size 38.4.
        var edge = Math.Max(24f, Math.Min(size.X, size.Y));
        view.icon = LobbyUi.Icon(host, "Icon", rect.Transform, new Vector2(0.5f), new Vector2(edge, edge));
        // Keeps an image without a sprite from showing; the simple view never enables it.
        view.icon.Enabled = false;
        view.amountLabel = LobbyUi.Text(host, "Amount", LobbyUi.Rect(host, "AmountRect", rect.Transform, new Vector2(0.5f, 0f), new Vector2(edge * 1.4f, edge * 0.4f),
            new Vector2(0, edge * 0.12f)).Transform, "", edge * 0.32f, Color.White);
        return view;
    }

    protected void Show(UiSprite? sprite)
    {
        if (icon == null) return;
        icon.Sprite = sprite;
        // A missing sprite hides the image instead of leaving an empty one.
        icon.Enabled = sprite != null;
    }
}

/// <summary>A preview of the point's first reward of class <typeparamref name="T"/>.</summary>
public abstract class TrophyRoadRewardPointOnProgressBarView<T> : TrophyRoadRewardPointOnProgressBarView where T : Reward
{
    public T? Reward { get; private set; }

    public override void Setup(TrophyRoadPoint trophyRoadPoint)
    {
        base.Setup(trophyRoadPoint);
        var first = trophyRoadPoint.Rewards.FirstOrDefault()?.Reward;
        // Throws when the point has no rewards or its first one is of another class, so the
        // settings must pair each reward kind with a template whose view accepts it. The message
        // names both classes.
        Reward = first as T ?? throw new InvalidOperationException($"{GetType().Name} cannot show a {first?.GetType().Name ?? "point without rewards"}");
        // Called after Reward is set, which is why the overrides can use it without a null check.
        SetupInternal();
    }

    protected virtual void SetupInternal()
    {
    }
}

public sealed class CardPackLobbyTrophyRewardView : TrophyRoadRewardPointOnProgressBarView<CardPacksReward>
{
    [Inject] private Packs.PackSettings? packSettings = null;

    protected override void SetupInternal()
    {
        // With no pack settings, or an empty pack list, the lookup is skipped and the icon stays
        // hidden.
        if (packSettings is { packConfigsList.Count: > 0 }) Show(packSettings.GetBy(Reward!.ConcreteRewardData.packId).GetIcon());
    }
}

public sealed class CurrencyPackLobbyTrophyRewardView : TrophyRoadRewardPointOnProgressBarView<CurrencyReward>
{
    protected override void SetupInternal()
    {
        var currency = Reward!.ConcreteRewardData.Currency;
        // Only coins and gems have a picture here.
        Show(currency is "Coin" or "Gem"
            ? Ombrell.Wallet.CurrencyIconSheet.Shared.Sprites.GetValueOrDefault(Ombrell.Wallet.CurrencyIconSheet.SpriteName(currency, false, Ombrell.Wallet.CurrencySize.Big))
            : null);
        // The amount is written for every currency, also for those whose icon stays hidden.
        if (amountLabel != null) amountLabel.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", Reward.ConcreteRewardData.amount);
    }
}

public sealed class EmoteLobbyTrophyRewardView : TrophyRoadRewardPointOnProgressBarView<EmoteReward>
{
    /// <summary>
    /// An emote without an id is looked up under an empty string, and Show hides the icon if no
    /// sprite comes back.
    /// </summary>
    protected override void SetupInternal() => Show(Battle.EmoteArt.Shared.Get(Reward!.ConcreteRewardData.EmoteId ?? ""));
}

public sealed class InstantPackLobbyTrophyRewardView : TrophyRoadRewardPointOnProgressBarView<InstantCardsReward>
{
    [Inject] private Packs.PackSettings? packSettings = null;

    protected override void SetupInternal()
    {
        var data = Reward!.ConcreteRewardData;
        // Asks for a picture that fits both the rarity and the number of cards, not the rarity
        // alone.
        var visuals = packSettings?.GetInstantCardsPackVisualsData(new Packs.InstantPackData
        {
            InstantPackType = Packs.InstantPackType.Cards, CardRarity = data.rarity, Amount = data.cardsAmount,
        });
        // Falls back to pack art in the rarity's colour when the settings are absent or give no
        // icon.
        Show(visuals?.Icon ?? Packs.PackArt.Shared.Of(Packs.InstantPrizeWindow.RarityColour(data.rarity)));
        if (amountLabel != null) amountLabel.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", data.cardsAmount);
    }
}

public sealed class LeagueLobbyTrophyRewardView : TrophyRoadRewardPointOnProgressBarView<UnlockLeagueReward>
{
    [Inject] private LeaguesController? leaguesController = null;

    protected override void SetupInternal()
    {
        if (leaguesController == null || icon == null) return;
        // The league is found by its index, leagueId, whereas the caption in Preview uses
        // leagueName.
        LeagueIcons.Apply(icon, leaguesController.GetLeagueByIndex(Reward!.ConcreteRewardData.leagueId));
        // LeagueIcons.Apply is given the image itself and Show is not used, so the icon Build left
        // disabled is turned on here.
        icon.Enabled = true;
    }
}

/// <summary>A reward the preview names by its template alone.</summary>
public sealed class SimpleLobbyTrophyRewardView : TrophyRoadRewardPointOnProgressBarView
{
}

