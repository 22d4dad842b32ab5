/*
 * Draws the points of the trophy road and lets the player claim the rewards on them. A caller
 * gives a view its `Point`, then calls `Setup`, which stores the reward data, fills the labels and
 * pictures, and ends in `SetActiveState`, where the reached and claimed flags become visible
 * parts. Manual views pay through `Point.TryClaim` and then switch themselves to claimed;
 * automatic views have no claim step. Combined views show several rewards at once, and the league
 * view also builds smaller views inside itself. The settings class at the end maps reward kinds,
 * as integer bit masks, to template names.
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
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;
using Zentil.Configs;

namespace Quillfen.Tesquo.Trophies;

/// <summary>The mark of a point on the progress line: its threshold, and which of its three looks shows.</summary>
public sealed class TrophyRoadLineCheckpoint : Behaviour
{
    internal Label? amountLabel;
    internal GameObject? activeContent, currentContent, inactiveContent;

    /// <summary>
    /// The three conditions split the cases without overlap, so one look is on for any pair of
    /// flags: not reached, reached but unclaimed, reached and claimed. While `isReached` is false,
    /// `isClaimed` has no effect here.
    /// </summary>
    public void Setup(bool isReached, bool isClaimed, int amount)
    {
        if (amountLabel != null) amountLabel.Text = amount.ToString(CultureInfo.InvariantCulture);
        activeContent?.SetActive(!isReached);
        currentContent?.SetActive(isReached && !isClaimed);
        inactiveContent?.SetActive(isReached && isClaimed);
    }
}

/// <summary>
/// The view of one road point: its reward, its state (not reached, waiting, claimed), its line mark, the reached
/// animation the fill plays when it arrives, and for manual rewards the claim.
/// </summary>
public abstract class TrophyRoadRewardPointView : Behaviour
{
    internal TrophyRoadLineCheckpoint? lineCheckpoint;
    internal RectTransform? claimedFXParent;
    internal GameObject? checkMark;
    internal RectTransform? content;
    internal GameObject? activeContent, currentContent, inactiveContent, inactiveCover;
    /// <summary>
    /// When false, `SetActiveState` stops after the line mark and the check mark, leaving the
    /// content objects, the cover and the idle animation untouched.
    /// </summary>
    internal bool usesStates;
    /// <summary>The idle animation of <see cref="content"/> while the point waits to be claimed.</summary>
    internal UIAnimation? idleAnimation;

    /// <summary>
    /// Must be set before `SetActiveState` runs, because the line mark prints it from there; both
    /// kinds of `Setup` keep that order.
    /// </summary>
    public int TrophyAmount { get; protected set; }
    public bool IsReached { get; protected set; }
    public bool IsClaimed { get; protected set; }
    public bool IsAutoClaimed { get; protected set; }
    public bool isWithLinePoint = true;

    /// <summary>The road point shown; the claim goes through it.</summary>
    public TrophyRoadPoint? Point { get; internal set; }

    /// <summary>Times the reached animation played.</summary>
    public int ReachedAnimCount { get; private set; }

    /// <summary>The height of the view in the list.</summary>
    public float Height => GameObject.GetRectTransform().SizeDelta.Y;

    /// <summary>The line mark's height inside the view, from its bottom.</summary>
    public float LineYPosition => lineCheckpoint == null ? Height / 2f : lineCheckpoint.GameObject.GetRectTransform().AnchoredPosition.Y + Height / 2f;

    public abstract void PlayClaimedAnim();

    /// <summary>
    /// The count goes up even when the view has neither an effect nor content to animate. The
    /// effect object is switched on, grows from 0.2 to 1.4 in 0.4 seconds and is switched off on
    /// completion. Setting the start scale each time lets a replay begin small instead of at the
    /// 1.4 the last run left.
    /// </summary>
    public virtual void PlayReachedAnim()
    {
        ReachedAnimCount++;
        if (claimedFXParent != null)
        {
            claimedFXParent.GameObject.SetActive(true);
            claimedFXParent.Transform.LocalScale = new Vector3(0.2f);
            claimedFXParent.Transform.DoScale(1.4f, 0.4f).SetLink(GameObject).OnComplete(() => claimedFXParent.GameObject.SetActive(false));
        }
        content?.Transform.DoPunchScale(new Vector3(0.1f), 0.5f, 1, 0f).SetLink(GameObject);
    }

    /// <summary>
    /// Stores the flags first, so that a later refresh can pass the same values back in, as the
    /// manual views do after a claim. Overrides call this base version first and then add their own
    /// parts. It can be called repeatedly, since each part is set from the arguments and not
    /// toggled.
    /// </summary>
    public virtual void SetActiveState(bool isReached, bool isClaimed, bool withLinePoint)
    {
        IsReached = isReached;
        IsClaimed = isClaimed;
        isWithLinePoint = withLinePoint;
        if (lineCheckpoint != null)
        {
            lineCheckpoint.GameObject.SetActive(withLinePoint);
            // A hidden mark is not filled in; it gets its amount and look on the next call that
            // shows it.
            if (withLinePoint) lineCheckpoint.Setup(isReached, isClaimed, TrophyAmount);
        }
        checkMark?.SetActive(isClaimed);
        if (!usesStates) return;
        inactiveCover?.SetActive(isClaimed);
        inactiveContent?.SetActive(isClaimed);
        currentContent?.SetActive(isReached && !isClaimed);
        activeContent?.SetActive(!isReached);
        // The idle animation belongs to the waiting state alone, reached and unclaimed. In the
        // other states it is stopped and the content goes back to scale one, whatever size it had
        // at that moment.
        if (!isReached || isClaimed)
        {
            idleAnimation?.ForceDisable();
            if (content != null) content.Transform.LocalScale = Vector3.One;
        }
        else idleAnimation?.Play();
    }
}

/// <summary>The view of one reward.</summary>
public abstract class TrophyRoadRewardPointViewSingle : TrophyRoadRewardPointView
{
    public TrophyRoadReward? RoadReward { get; private set; }

    /// <summary>
    /// The order matters: the reward and the amount are stored, then `SetupReward` builds the
    /// contents, and `SetActiveState` comes last because overrides of it read what was built, such
    /// as the card tiles. `Point` is not set here, so the caller has to assign it for a claim to
    /// work.
    /// </summary>
    public virtual void Setup(TrophyRoadReward trophyRoadReward, int trophyAmount, bool isReached, bool isClaimed, bool withLinePoint)
    {
        ArgumentNullException.ThrowIfNull(trophyRoadReward);
        RoadReward = trophyRoadReward;
        TrophyAmount = trophyAmount;
        IsAutoClaimed = trophyRoadReward.IsAutomatic;
        SetupReward(trophyRoadReward.Reward);
        SetActiveState(isReached, isClaimed, withLinePoint);
    }

    protected abstract void SetupReward(Reward reward);
}

/// <summary>The view of one reward of class <typeparamref name="T"/>.</summary>
public abstract class TrophyRoadRewardPointView<T> : TrophyRoadRewardPointViewSingle where T : Reward
{
    public T? Reward { get; private set; }

    /// <summary>
    /// Sealed so that subclasses extend `SetupInternal` instead, where `Reward` is already set and
    /// of the right class. A reward of another class throws, which exposes a reward kind mapped to
    /// the wrong view at set-up rather than at the claim.
    /// </summary>
    protected sealed override void SetupReward(Reward reward)
    {
        Reward = reward as T ?? throw new InvalidOperationException($"{GetType().Name} cannot show a {reward.GetType().Name}");
        SetupInternal();
    }

    protected virtual void SetupInternal()
    {
    }
}

/// <summary>The view of several rewards of one point.</summary>
public class TrophyRoadRewardPointViewCombined : TrophyRoadRewardPointView
{
    /// <summary>
    /// Holds the caller's own list, not a copy, so later changes to that list are seen here. It is
    /// empty until `Setup`.
    /// </summary>
    public List<TrophyRoadReward> TrophyRoadRewards { get; private set; } = new();

    public virtual void Setup(List<TrophyRoadReward> trophyRoadRewards, int trophyAmount, bool isReached, bool isClaimed, bool withLinePoint)
    {
        TrophyRoadRewards = trophyRoadRewards ?? throw new ArgumentNullException(nameof(trophyRoadRewards));
        TrophyAmount = trophyAmount;
        // One automatic reward is enough to mark the whole point as automatic; an empty list gives
        // false.
        IsAutoClaimed = trophyRoadRewards.Any(r => r.IsAutomatic);
        SetActiveState(isReached, isClaimed, withLinePoint);
    }

    public override void PlayClaimedAnim()
    {
    }
}

/// <summary>
/// A reward the player claims: a tap (or a video) pays it once, on a reached point, and the control goes off at the
/// first tap so a second one pays nothing.
/// </summary>
public abstract class ManualTrophyRoadRewardPointView<T> : TrophyRoadRewardPointView<T> where T : Reward
{
    internal Button? collectButton;

    /// <summary>Raised after a claim paid.</summary>
    public event Action? Claimed;

    /// <summary>
    /// The button is both visible and tappable in the waiting state alone. This is also what turns
    /// it on again after a claim that did not go through.
    /// </summary>
    public override void SetActiveState(bool isReached, bool isClaimed, bool withLinePoint)
    {
        base.SetActiveState(isReached, isClaimed, withLinePoint);
        if (collectButton == null) return;
        collectButton.GameObject.SetActive(isReached && !isClaimed);
        collectButton.Interactable = isReached && !isClaimed;
    }

    /// <summary>
    /// Disables the button before anything else, then leaves it to `TryClaim` whether the reward is
    /// paid. On refusal, or with no point or reward set, the stored state is applied again, so the
    /// button returns if the point is still waiting, and `Claimed` is not raised. On success the
    /// view turns claimed before `Claimed` is raised, so handlers already see `IsClaimed` as true.
    /// </summary>
    public void CollectButtonClick()
    {
        if (collectButton != null) collectButton.Interactable = false;
        if (Point == null || RoadReward == null || !Point.TryClaim(RoadReward))
        {
            SetActiveState(IsReached, IsClaimed, isWithLinePoint);
            return;
        }
        Host.Log.Info($"[TrophyRoad] The point at {TrophyAmount} paid its {RoadReward.RewardType} reward");
        PlayClaimedAnim();
        Claimed?.Invoke();
    }

    /// <summary>
    /// Marks the view claimed and keeps the other two flags. An override that adds effects must
    /// still call it, or the button and the check mark keep their old state.
    /// </summary>
    public override void PlayClaimedAnim() => SetActiveState(IsReached, true, isWithLinePoint);
}

/// <summary>
/// Shows an amount of currency with its large icon and, once claimed, starts the flying icons from
/// the centre of the view.
/// </summary>
public sealed class CurrencyTrophyRoadRewardPointView : ManualTrophyRoadRewardPointView<CurrencyReward>
{
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private Ombrell.Wallet.CurrencyIconSettings? currencyIconSettings = null;
    internal Label? amountLabel;
    internal Image? icon;

    protected override void SetupInternal()
    {
        if (amountLabel != null) amountLabel.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", Reward!.ConcreteRewardData.amount);
        if (icon != null) icon.Sprite = Packs.PrizeIcons.TryIcon(Host, currencyIconSettings, Reward!.ConcreteRewardData.Currency, Ombrell.Wallet.CurrencySize.Big);
    }

    /// <summary>
    /// The claimed state is applied first, so the view is correct even when the flying icons cannot
    /// be shown. The effect has no part in the payment, which `TryClaim` has already made.
    /// </summary>
    public override void PlayClaimedAnim()
    {
        base.PlayClaimedAnim();
        if (windowCreator == null || Reward == null) return;
        try
        {
            var fly = windowCreator.CreateWindow<Dioramas.FlyingUIAnimationWindow>();
            // The third argument is a tenth of the amount, held between 1 and 10: an amount of 5
            // gives 1, 50 gives 5 and 1000 gives 10.
            fly.StartSequenceAnimation(Reward.ConcreteRewardData.Currency, GameObject.GetRectTransform().GetWorldRect().Center,
                Math.Clamp(Reward.ConcreteRewardData.amount / 10, 1, 10), 0.05f, null, 1f, 0.25f, null);
        }
        catch (InvalidOperationException)
        {
            // No flying-icon window in this mode's window settings: the amount is in the wallet all the same.
        }
    }
}

/// <summary>A currency paid after a rewarded video of its button.</summary>
public sealed class RVCurrencyTrophyRoadRewardPointView : ManualTrophyRoadRewardPointView<RVCurrencyReward>
{
    internal RewardVideoButton? rewardVideoButton;
    internal Label? amountLabel;
    /// <summary>
    /// True once `OnAdResult` is attached. `Setup` may run again on the same view, and a second
    /// subscription would start two claims for one video.
    /// </summary>
    private bool listening;

    protected override void SetupInternal()
    {
        if (amountLabel != null) amountLabel.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", Reward!.ConcreteRewardData.amount);
        if (listening || rewardVideoButton == null) return;
        rewardVideoButton.OnAdResult += OnAdResult;
        listening = true;
    }

    /// <summary>
    /// A finished video goes through the same claim path as a tap. A failed one changes nothing, so
    /// the point keeps waiting.
    /// </summary>
    private void OnAdResult(bool success)
    {
        if (success) CollectButtonClick();
    }

    /// <summary>
    /// Detaches from the button if this view had attached itself, so the button's event no longer
    /// holds a reference to a destroyed view.
    /// </summary>
    protected override void OnDestroy()
    {
        if (listening && rewardVideoButton != null) rewardVideoButton.OnAdResult -= OnAdResult;
        base.OnDestroy();
    }
}

/// <summary>
/// Shows the icon of the pack the reward names.
/// </summary>
public sealed class PacksTrophyRoadRewardPointView : ManualTrophyRoadRewardPointView<CardPacksReward>
{
    [Inject] private Packs.PackSettings? packSettings = null;
    internal Image? packIcon;

    protected override void SetupInternal()
    {
        // With no settings or an empty pack list the lookup is skipped, and the image keeps the
        // sprite it already had.
        if (packIcon != null && packSettings is { packConfigsList.Count: > 0 }) packIcon.Sprite = packSettings.GetBy(Reward!.ConcreteRewardData.packId).GetIcon();
    }
}

/// <summary>
/// Shows how many cards the instant pack holds and a picture chosen by their rarity and number.
/// </summary>
public sealed class InstantCardsTrophyRoadRewardPointView : ManualTrophyRoadRewardPointView<InstantCardsReward>
{
    [Inject] private Packs.PackSettings? packSettings = null;
    internal Label? amountLabel;
    internal Image? packIcon;

    protected override void SetupInternal()
    {
        var data = Reward!.ConcreteRewardData;
        if (amountLabel != null) amountLabel.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", data.cardsAmount);
        if (packIcon == null) return;
        var visuals = packSettings?.GetInstantCardsPackVisualsData(new Packs.InstantPackData
        {
            InstantPackType = Packs.InstantPackType.Cards, CardRarity = data.rarity, Amount = data.cardsAmount,
        });
        // Without a picture of its own the instant pack is drawn in its rarity's pack colour.
        packIcon.Sprite = visuals?.Icon ?? Packs.PackArt.Shared.Of(Packs.InstantPrizeWindow.RarityColour(data.rarity));
    }
}

/// <summary>A reward granted when the road is shown: a name of what it opens, nothing to claim.</summary>
public class AutoTrophyRoadRewardPointView<T> : TrophyRoadRewardPointView<T> where T : Reward
{
    internal Label? nameLabel;

    /// <summary>
    /// Read during set-up, after `Reward` is assigned. Kinds that don't override it get an empty
    /// name label.
    /// </summary>
    protected virtual string Caption => "";

    protected override void SetupInternal()
    {
        if (nameLabel != null) nameLabel.Text = Caption;
    }

    public override void PlayClaimedAnim()
    {
    }
}

public sealed class EmoteTrophyRoadRewardPointView : AutoTrophyRoadRewardPointView<EmoteReward>
{
    internal Image? faceImage;

    // The face's name, not the id: "emote_cool" reads "Cool".
    protected override string Caption => Reward?.ConcreteRewardData.EmoteId is { Length: > 0 } id ? Readable(id) : "";

    /// <summary>
    /// Drops the "emote_" prefix, raises the first letter and turns underscores into spaces:
    /// "emote_big_smile" becomes "Big smile", and "wave" becomes "Wave". An id that is just the
    /// prefix would leave nothing, so it is returned whole.
    /// </summary>
    internal static string Readable(string id)
    {
        var name = id.StartsWith("emote_", StringComparison.Ordinal) ? id["emote_".Length..] : id;
        return name.Length == 0 ? id : char.ToUpperInvariant(name[0]) + name[1..].Replace('_', ' ');
    }

    protected override void SetupInternal()
    {
        base.SetupInternal();
        if (faceImage != null) faceImage.Sprite = Battle.EmoteArt.Shared.Get(Reward!.ConcreteRewardData.EmoteId ?? "");
    }
}

public sealed class ArenaTrophyRoadRewardPointView : AutoTrophyRoadRewardPointView<UnlockArenaReward>
{
    protected override string Caption => Reward?.ConcreteRewardData.ArenaId is { } id ? "Arena " + id : "";
}

public sealed class DioramaTrophyRoadRewardPointView : AutoTrophyRoadRewardPointView<UnlockDioramaReward>
{
    protected override string Caption => Reward?.ConcreteRewardData.DioramaName ?? "";
}

/// <summary>
/// Has no caption of its own, so set-up blanks the name label if there is one.
/// </summary>
public sealed class HeroesFeatureTrophyRoadRewardPointView : AutoTrophyRoadRewardPointView<UnlockHeroesReward>;

public sealed class MultiplierGateTrophyRoadRewardPointView : AutoTrophyRoadRewardPointView<UnlockMultiplierGatesReward>;

public sealed class TeamsFeatureTrophyRoadRewardPointView : AutoTrophyRoadRewardPointView<UnlockTeamsReward>
{
    /// <summary>
    /// The caption is the same for each reward of this kind; it is translated at set-up, so a view
    /// already shown keeps its text until it is set up again.
    /// </summary>
    protected override string Caption => "+ " + Zentil.Distribution.Localization.GetTranslation("Generic.RankedMode");
}

public sealed class AdvancedQuestsFeatureTrophyRoadRewardPointView : AutoTrophyRoadRewardPointView<UnlockAdvancedQuestsReward>;

/// <summary>The cards a point unlocks, one tile each; one card the player lacks can be unlocked early by videos.</summary>
public sealed class UnlockCardsTrophyRoadRewardPointView : AutoTrophyRoadRewardPointView<UnlockCardsReward>
{
    [Inject] private PlayerCardsController? playerCardsController = null;
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private Ombrell.Utils.DiFactory? diFactory = null;
    internal RectTransform? cardsParent;
    internal Template? cardTileTemplate;
    internal CardUnlockWithRVs? cardUnlockWithRVs;
    /// <summary>
    /// The tiles now shown, from left to right. Ids without a player card are left out, so its
    /// count can be lower than the reward's.
    /// </summary>
    internal readonly List<Dioramas.DioramaNewCard> cards = new();
    /// <summary>
    /// The widget actually subscribed to, kept apart from `cardUnlockWithRVs` so that `OnDestroy`
    /// detaches from that same object even if the field has since changed.
    /// </summary>
    private CardUnlockWithRVs? listened;

    /// <summary>
    /// Rebuilds the tiles from scratch, so repeated set-ups don't pile them up. The old ones are
    /// cleared before the check for a template and a card controller; without either, the row stays
    /// empty.
    /// </summary>
    protected override void SetupInternal()
    {
        if (cardsParent == null) return;
        // Loops over a copy, since destroying a child can change the collection being walked. Each
        // child is hidden first, so it is out of sight whenever the destruction takes effect.
        foreach (var child in cardsParent.Transform.Children.ToList())
        {
            child.GameObject.SetActive(false);
            Destroy(child.GameObject);
        }
        cards.Clear();
        var template = cardTileTemplate;
        var ids = Reward!.ConcreteRewardData.unlockedCards;
        if (template == null || playerCardsController == null) return;
        var height = cardsParent.SizeDelta.Y;
        // Scales a tile to the height of the row. For example, a row 120 high and a tile of 160 by
        // 240 give a scale of 0.5 and a step of 160 * 0.5 + 8 = 88, the 8 being the gap between
        // tiles.
        var scale = height / Dioramas.DioramaWindows.TileSize.Y;
        var width = Dioramas.DioramaWindows.TileSize.X * scale + 8;
        for (var i = 0; i < ids.Count; i++)
        {
            if (playerCardsController.GetPlayerCardBy(ids[i]) is not { } card) continue;
            var tile = diFactory != null ? diFactory.Instantiate<Dioramas.DioramaNewCard>(template, cardsParent.Transform)
                : template.Instantiate<Dioramas.DioramaNewCard>(cardsParent.Transform);
            var rect = tile.GameObject.GetRectTransform();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
            // Counts the tiles placed so far rather than using `i`, so a skipped id leaves no
            // hole. With a step of 88 the first centre is at 44 and the second at 132.
            rect.AnchoredPosition = new Vector2(width * (cards.Count + 0.5f), 0);
            tile.Transform.LocalScale = new Vector3(scale, scale, 1f);
            tile.Setup(card);
            tile.GetComponent<AlphaMode.Shop.CardUnlockRewardCardPreviewController>()?.SetCardId(card.CardId);
            cards.Add(tile);
        }
    }

    public override void SetActiveState(bool isReached, bool isClaimed, bool withLinePoint)
    {
        base.SetActiveState(isReached, isClaimed, withLinePoint);
        // Cards are bright once claimed, and on an automatic point as soon as it is reached, even
        // before the claimed flag is set. A manual point that is reached but unclaimed stays
        // dimmed.
        var locked = !(isClaimed || isReached && IsAutoClaimed);
        foreach (var card in cards)
            if (card.icon != null) card.icon.Color = locked ? new Color(0.45f, 0.45f, 0.5f, 1f) : Color.White;
        if (cardUnlockWithRVs == null || Reward == null) return;
        // Hidden before the offer is worked out, so an offer that no longer holds disappears on
        // the next refresh.
        cardUnlockWithRVs.GameObject.SetActive(false);
        var ids = Reward.ConcreteRewardData.unlockedCards;
        // All conditions must hold: the remote switch is on, the reward allows it, the point is
        // reached and claimed, and it unlocks exactly one card of which the player owns none. A
        // card without save data counts as zero owned. The count check comes before `ids[0]` is
        // read, which keeps an empty list from throwing.
        var offer = TrophyRoadRemoteConfig.Config is { UseRvToUnlockCardsInTrophyRoad: true } && Reward.ConcreteRewardData.canBeUnlockedWithRv &&
                    isReached && isClaimed && ids.Count == 1 && (playerCardsController?.PlayerCardSaveDatas.GetValueOrDefault(ids[0])?.CurrentCardsAmount ?? 0) == 0;
        if (!offer) return;
        Listen();
        cardUnlockWithRVs.GameObject.SetActive(true);
        cardUnlockWithRVs.Init(ids[0]);
    }

    protected override void Awake()
    {
        base.Awake();
        Listen();
    }

    // The template sets the widget after the view woke, so the first set-up listens too.
    private void Listen()
    {
        // Does nothing after the first successful subscription, so both `Awake` and
        // `SetActiveState` can call it freely.
        if (listened != null || cardUnlockWithRVs == null) return;
        listened = cardUnlockWithRVs;
        listened.OnRvResultSucceeded += OnCardUnlocked;
    }

    protected override void OnDestroy()
    {
        if (listened != null) listened.OnRvResultSucceeded -= OnCardUnlocked;
        listened = null;
        base.OnDestroy();
    }

    /// <summary>The videos unlocked the card: the widget goes and the new card shows in its window.</summary>
    private void OnCardUnlocked(CardId card, bool unlocked)
    {
        if (!unlocked) return;
        cardUnlockWithRVs?.GameObject.SetActive(false);
        windowCreator?.CreateWindow<Quillfen.Tesquo.CardsScreen.NewCardUnlockedWindow>().Setup(card);
    }
}

/// <summary>An arena and a diorama opened together (key 96): the diorama's name shows.</summary>
public sealed class DioramaArenaTrophyRoadRewardPointView : TrophyRoadRewardPointViewCombined
{
    internal Label? nameLabel;

    public override void Setup(List<TrophyRoadReward> trophyRoadRewards, int trophyAmount, bool isReached, bool isClaimed, bool withLinePoint)
    {
        base.Setup(trophyRoadRewards, trophyAmount, isReached, isClaimed, withLinePoint);
        // If the point holds no diorama reward, the label is emptied instead of keeping an earlier
        // name.
        var diorama = trophyRoadRewards.Select(r => r.Reward).OfType<UnlockDioramaReward>().FirstOrDefault();
        if (nameLabel != null) nameLabel.Text = diorama?.ConcreteRewardData.DioramaName ?? "";
    }
}

/// <summary>A league point: the league's name, icon and top share, and the point's other rewards nested in it.</summary>
public sealed class LeagueTrophyRoadRewardPointView : TrophyRoadRewardPointViewCombined
{
    [Inject] private LeaguesController? leaguesController = null;
    internal Label? legueNameText, topPercentText;
    internal Image? leagueIcon, leagueIconUnreached;
    internal RectTransform? leagueInfo, rewardsParent;
    /// <summary>
    /// Makes a nested view from a reward kind or combined key, a flag that is true for a combined
    /// view, and the parent. A result that is null or of the other view family is skipped; with no
    /// function set, nothing is nested.
    /// </summary>
    internal Func<RewardType, bool, RectTransform, TrophyRoadRewardPointView?>? buildNested;
    /// <summary>
    /// Makes `BuildNested` leave out the nested rewards. It is read during `Setup`, so `SetAsFirst`
    /// has to be called before that.
    /// </summary>
    private bool _isFirst;
    internal readonly List<TrophyRoadRewardPointView> rewardsTr = new();

    public void SetAsFirst() => _isFirst = true;

    public bool IsFirst => _isFirst;

    /// <summary>
    /// The base call stores the list, the amount and the flags that `BuildNested` reads, and it
    /// already runs `SetActiveState` once. The second run at the end is needed because the nested
    /// views exist only by then. `Point` must be set beforehand, since it is handed on to them.
    /// </summary>
    public override void Setup(List<TrophyRoadReward> trophyRoadRewards, int trophyAmount, bool isReached, bool isClaimed, bool withLinePoint)
    {
        base.Setup(trophyRoadRewards, trophyAmount, isReached, isClaimed, withLinePoint);
        var league = trophyRoadRewards.Select(r => r.Reward).OfType<UnlockLeagueReward>().FirstOrDefault();
        var id = league?.ConcreteRewardData.leagueName ?? "";
        var settings = leaguesController?.Settings;
        var found = settings?.leaguesList.FirstOrDefault(l => l.id == id);
        // An unknown league, or one without a translated name, shows its raw id. For an unknown
        // league the top share label keeps its previous text.
        if (legueNameText != null) legueNameText.Text = found?.GetTranslatedName is { Length: > 0 } name ? name : id;
        if (topPercentText != null && found != null)
            topPercentText.Text = string.Format(CultureInfo.InvariantCulture, Zentil.Distribution.Localization.GetTranslation("Generic.LeagueTopPercent"), found.topPlayersPercent);
        var colour = LeagueColour(id);
        if (leagueIcon != null) leagueIcon.Color = colour;
        // The same colour with each channel halved and full opacity, so the two icons differ in
        // brightness alone.
        if (leagueIconUnreached != null) leagueIconUnreached.Color = new Color(colour.R * 0.5f, colour.G * 0.5f, colour.B * 0.5f, 1f);
        BuildNested();
        SetActiveState(isReached, isClaimed, withLinePoint);
    }

    /// <summary>
    /// The icons follow the claimed flag, not the reached one: a league that is reached but
    /// unclaimed still shows `leagueIconUnreached`.
    /// </summary>
    public override void SetActiveState(bool isReached, bool isClaimed, bool withLinePoint)
    {
        base.SetActiveState(isReached, isClaimed, withLinePoint);
        leagueIcon?.GameObject.SetActive(isClaimed);
        leagueIconUnreached?.GameObject.SetActive(!isClaimed);
        // Nested views take the league's flags, but a single reward already collected stays
        // claimed even while the league point is not. They get no line mark, as the league view
        // has its own.
        foreach (var nested in rewardsTr) nested.SetActiveState(isReached, isClaimed || (nested is TrophyRoadRewardPointViewSingle { RoadReward.IsCollected: true }), false);
    }

    private void BuildNested()
    {
        foreach (var view in rewardsTr) Destroy(view.GameObject);
        rewardsTr.Clear();
        if (_isFirst || rewardsParent == null || buildNested == null) return;
        var others = TrophyRoadRewards.Where(r => r.RewardType != RewardType.UnlockLeague).ToList();
        // The league reward is filtered out beforehand, since this view itself displays it. Groups
        // are placed first, then the singles to their right.
        var (groups, singles) = GroupRewards(others.Select(r => r.RewardType).ToList(), TrophyRoadRewardViewSettings.CombinedKeys);
        var x = 0f;
        foreach (var key in groups)
        {
            if (buildNested((RewardType)key, true, rewardsParent) is not TrophyRoadRewardPointViewCombined view) continue;
            // Picks the rewards whose bits all lie inside the key. For key 96, kinds 32 and 64
            // pass, while kind 1 leaves a bit over and does not.
            var taken = others.Where(r => ((int)r.RewardType & ~key) == 0).ToList();
            view.Point = Point;
            view.Setup(taken, TrophyAmount, IsReached, taken.FirstOrDefault()?.IsCollected ?? false, false);
            Place(view, ref x);
        }
        foreach (var type in singles)
        {
            // `singles` has each kind once, so the first reward of that kind is the one shown.
            var reward = others.First(r => r.RewardType == type);
            if (buildNested(type, false, rewardsParent) is not TrophyRoadRewardPointViewSingle view) continue;
            view.Point = Point;
            view.Setup(reward, TrophyAmount, IsReached, reward.IsCollected, false);
            Place(view, ref x);
        }
    }

    /// <summary>
    /// `x` is the left edge of the next view and moves on by the scaled width plus a gap of 10. Two
    /// views 200 wide at scale 0.4 take 80 each: the first is centred at 40, the second starts at
    /// 90 and is centred at 130.
    /// </summary>
    private void Place(TrophyRoadRewardPointView view, ref float x)
    {
        var rect = view.GameObject.GetRectTransform();
        const float scale = 0.4f;
        rect.Transform.LocalScale = new Vector3(scale);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = new Vector2(x + rect.SizeDelta.X * scale / 2f, 0);
        x += rect.SizeDelta.X * scale + 10;
        rewardsTr.Add(view);
    }

    public override void PlayReachedAnim()
    {
        base.PlayReachedAnim();
        leagueInfo?.Transform.DoPunchScale(new Vector3(0.1f), 0.5f, 1, 0f).SetLink(GameObject);
        for (var i = 0; i < rewardsTr.Count; i++)
        {
            var view = rewardsTr[i];
            // Starts the nested views one after another, half a second apart: the first at 0, the
            // second at 0.5, the third at 1. The delay is asked to ignore time scaling.
            Tween.DelayedCall(i * 0.5f, view.PlayReachedAnim, unscaled: true).SetLink(view.GameObject);
        }
    }

    /// <summary>
    /// The grouping of a league point's other rewards: every combined key whose bits all lie in the rewards' kinds
    /// takes the rewards within it; what is left is shown one view per kind.
    /// </summary>
    public static (List<int> Groups, List<RewardType> Singles) GroupRewards(IReadOnlyList<RewardType> rewards, IEnumerable<int> combinedKeys)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        var groups = new List<int>();
        var left = rewards.ToList();
        if (left.Count > 1)
        {
            // Merges the kinds into one mask. Kinds 1, 32 and 64 give 97; key 96 is fully inside
            // it, so it becomes a group, 32 and 64 leave the list, and kind 1 remains as a single.
            var set = left.Aggregate(0, (m, t) => m | (int)t);
            foreach (var key in combinedKeys)
            {
                if ((key & set) != key) continue;
                groups.Add(key);
                left.RemoveAll(t => ((int)t & ~key) == 0);
                // Removes the used bits so that a later key sharing one of them cannot match
                // again; the order of `combinedKeys` therefore decides between overlapping keys.
                set &= ~key;
            }
        }
        return (groups, left.Distinct().ToList());
    }

    /// <summary>
    /// Uses the part before the first underscore, so "gold_2" and "gold" share a colour. The match
    /// is case-sensitive, and anything else, including an empty id, gets the last colour.
    /// </summary>
    public static Color LeagueColour(string id) => id.Split('_')[0] switch
    {
        "wood" => Color.FromHex("#8B5A2B"),
        "stone" => Color.FromHex("#8C8C8C"),
        "bronze" => Color.FromHex("#CD7F32"),
        "silver" => Color.FromHex("#C0C8D8"),
        "gold" => Color.FromHex("#FFC629"),
        "diamond" => Color.FromHex("#6FE3FF"),
        _ => Color.FromHex("#5A6BB0"),
    };
}

/// <summary>
/// Which view shows which reward kind: the single views, the combined views by the OR of their kinds, and the
/// lobby bar's previews. The templates are built in code by name.
/// </summary>
public sealed class TrophyRoadRewardViewSettings
{
    public const string Generic = "Generic";
    public const string League = "League";

    /// <summary>
    /// The masks `GroupRewards` tries, in this order. A new key also needs an entry in
    /// `TrophyRoadRewardPointCombinedsViews`, or it is shown with the generic view.
    /// </summary>
    public static readonly int[] CombinedKeys = [(int)RewardType.UnlockArena | (int)RewardType.UnlockDiorama];

    /// <summary>
    /// Keyed by the integer value of the reward kind. Some keys have several bits: 2049 is 2048 + 1
    /// and 49153 is 32768 + 16384 + 1. There is no entry for 128, because a league point gets its
    /// template name from `CombinedFor`.
    /// </summary>
    public Dictionary<int, string> trophyRoadRewardPointViews = new()
    {
        [1] = "Currency", [2] = "Packs", [4] = "Emote", [8] = "MultiplierGate", [16] = "HeroesFeature", [32] = "Arena", [64] = "Diorama",
        [512] = "TeamsFeature", [1024] = "UnlockCards", [131072] = "AdvancedQuestsFeature", [2049] = "Currency", [4097] = "Currency",
        [8192] = "InstantCards", [49153] = "RVCurrency", [81921] = "RVCurrency",
    };

    public Dictionary<int, string> TrophyRoadRewardPointCombinedsViews = new() { [96] = "DioramaArena" };

    /// <summary>
    /// Covers the same keys as the single views, plus 96 and 128. Several kinds share one preview
    /// here, so a name can differ from the one in the road's own table: 49153 is "RVCurrency" there
    /// and "Currency" here.
    /// </summary>
    public Dictionary<int, string> trophyRoadRewardPointViewsOnProgressBar = new()
    {
        [1] = "Simple", [2] = "CardPack", [4] = "Emote", [8] = "Simple", [16] = "Simple", [32] = "Simple", [64] = "Simple", [128] = "League",
        [512] = "Simple", [1024] = "Simple", [96] = "Simple", [131072] = "Simple", [2049] = "Currency", [4097] = "Currency", [8192] = "InstantPack",
        [49153] = "Currency", [81921] = "Currency",
    };

    /// <summary>The combined view of a key: the league view for a league point, else the key's entry or the generic one.</summary>
    public string CombinedFor(int key, bool isLeaguePoint) =>
        isLeaguePoint ? League : TrophyRoadRewardPointCombinedsViews.GetValueOrDefault(key, Generic);
}
