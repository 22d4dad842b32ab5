using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Feedbacks;
using Quillfen.Tesquo.LevelBased;

namespace Quillfen.Tesquo.Battle;

/// <summary>Something on the field whose activity can be ended without destroying it.</summary>
public interface IStoppable
{
    void Stop();
}

/// <summary>A product's set-up and play, for the views and unit parts on its object.</summary>
public interface ICardProductEventsProvider
{
    event Action? WasSetup;
    event Action? WasPlayed;
}

public interface IColorGroupProvider
{
    int ColorId { get; }
    int Level { get; }
}

/// <summary>What a product or projectile is worth to whoever removes it.</summary>
public interface IRewardProvider
{
    int Reward { get; }
    Transform? Root { get; }
    GameObject GameObject { get; }
    int ColorId { get; }
}

/// <summary>Where a played card is counted in the match's card statistics; the card collection implements it.</summary>
public interface ICardUseRecorder
{
    void OnCardUsed(CardId cardId, int colorId);
}

/// <summary>
/// The object a played card puts on the field. The same class serves the played product, the drag projection and
/// the still model of the card window; only card play ever calls <see cref="Play"/>. Order: created (not played),
/// <see cref="Setup"/>, <see cref="UpdateBasedOn"/> any number of times, <see cref="Play"/> once, <see cref="Stop"/>
/// when the match starts ending and when destroyed.
/// </summary>
public abstract class CardProduct : Behaviour, IStoppable, ICardProductEventsProvider, IColorGroupProvider, IRewardProvider
{
    private const float HalfTurn = MathF.PI;

    [Inject] protected IDataProvider<CardSettings>? cardSettingsDataProvider;
    [Inject] protected TargetsProvider? targetsProvider;
    [Inject] protected FieldProvider? fieldProvider;
    [Inject] protected CardsOnField? cardsOnField;
    [Inject] protected ILevelStateTypeProvider? levelStateTypeProvider;
    [Inject] protected GameFeedbacks? gameFeedbacks;
    [Inject] protected ICardUseRecorder? playerCardsController;

    /// <summary>The cell the product was played on.</summary>
    public Vector2Int initialIndex { get; set; }

    /// <summary>The node the placement rule turns; the product's own transform unless the template names one.</summary>
    public Transform? placementRotationRoot;

    public readonly List<Collider2D> collidersOnChildrenAndSelf = new();
    public NavMeshObstacle? navMeshObstacle;
    public Entity? cardEntity;

    /// <summary>The child named "Model".</summary>
    public Transform? modelRoot;

    public FieldProductEffectController? effectController;
    public bool _invokeSoundOnPlay;
    public string _onPlaySound = "";
    public bool isPlay { get; private set; }
    public bool isCloned { get; private set; }
    public float cloneDamagePerSecond { get; private set; }
    public Vector3 VisualPosition;
    public Vector3 VisualRotation;

    /// <summary>A projectile shown on the idle model and hidden once played.</summary>
    public GameObject? newProjectileParent;

    public Routine? drainCoroutine;

    public event Action? WasSetup;
    public event Action? WasPlayed;

    public abstract Card? Card { get; }

    public int ColorId => Card?.ColorGroup ?? CardColorConstants.GrayColor;

    public int Level => Card?.Level ?? 0;

    public int Reward => (Card?.CardData.elixirCost ?? 0) * 10;

    public Transform? Root => modelRoot;

    /// <summary>The match's field, when one is registered.</summary>
    protected Field? Field => fieldProvider?.Instance;

    protected override void Awake()
    {
        WireTemplate();
        OnCreated();
    }

    /// <summary>Finds the parts of the template the base works with; a product extends it for its own.</summary>
    protected virtual void WireTemplate()
    {
        placementRotationRoot ??= Transform;
        collidersOnChildrenAndSelf.Clear();
        collidersOnChildrenAndSelf.AddRange(GameObject.GetComponentsInChildren<Collider2D>(true));
        navMeshObstacle ??= GameObject.GetComponentInChildren<NavMeshObstacle>(true);
        cardEntity ??= GameObject.GetComponent<Entity>();
        modelRoot ??= FindChildByRecursion(Transform, "Model");
        effectController ??= GameObject.GetComponent<FieldProductEffectController>();
        if (cardEntity != null && effectController == null) effectController = GameObject.AddComponent<FieldProductEffectController>();
        if (navMeshObstacle != null) navMeshObstacle.Enabled = false;
    }

    /// <summary>Every product starts unplayed, listening to the match state.</summary>
    protected virtual void OnCreated()
    {
        if (levelStateTypeProvider != null) levelStateTypeProvider.LevelStateWasChanged += OnLevelStateWasChanged;
        SetPlayedState(false);
    }

    protected override void OnDestroy()
    {
        Stop();
        // A product that ends itself without reporting it still leaves the field's lists and frees its cells.
        WasDestroyed();
        if (levelStateTypeProvider != null) levelStateTypeProvider.LevelStateWasChanged -= OnLevelStateWasChanged;
    }

    public void Setup(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        StoreCard(card);
        SetupInternal(card);
        WasSetup?.Invoke();
    }

    /// <summary>Keeps the card; the typed base checks its stats type.</summary>
    protected abstract void StoreCard(Card card);

    protected abstract void SetupInternal(Card card);

    /// <summary>Colliders off and previews shown while not played; the reverse once played.</summary>
    public abstract void SetPlayedState(bool played);

    protected abstract void PlayInternal();

    /// <summary>Ends the product's activity without destroying it.</summary>
    public abstract void Stop();

    /// <summary>Puts the product into play: spawn effect, card use, played state, obstacle, then the product's own start.</summary>
    public void Play()
    {
        cardEntity?.PlaySpawnEffect();
        if (Card != null) playerCardsController?.OnCardUsed(Card.CardId, ColorId);
        isPlay = true;
        SetPlayedState(true);
        if (navMeshObstacle != null) navMeshObstacle.Enabled = true;
        HideProjectile();
        PlayInternal();
        if (_invokeSoundOnPlay && gameFeedbacks != null) gameFeedbacks.PlaySound(_onPlaySound);
        WasPlayed?.Invoke();
    }

    /// <summary>Turns <see cref="placementRotationRoot"/> by the card's placement rule for the cell.</summary>
    public virtual void UpdateBasedOn(Vector2Int cell)
    {
        var root = placementRotationRoot ?? Transform;
        switch (Card?.CardData.placementRotationType ?? PlacementRotationType.None)
        {
            case PlacementRotationType.AimAtOpponentSide:
                SetAimingDown(root, ColorId == CardColorConstants.RedColor);
                break;
            case PlacementRotationType.AimAtOppositeSide:
                SetAimingDown(root, IsInBottomHalf(cell));
                break;
            case PlacementRotationType.AimAtClosestTargetUpDown:
                if (TryClosestTarget(targetsProvider, this as ITarget, out var target))
                    SetAimingDown(root, Transform.Position.Y > target.CenterPosition.Y);
                break;
            case PlacementRotationType.AimAtOpponentSideIfCloseToBorderThenAtClosestTargetUpDown:
                SetAimingDown(root, ShouldBePlacedAimingDown(targetsProvider, this as ITarget, cell));
                break;
        }
    }

    public void SetPlacementRotation(Transform root) => placementRotationRoot = root ?? throw new ArgumentNullException(nameof(root));

    /// <summary>
    /// Near the top or bottom border: the half the cell lies in decides. Elsewhere: aim down when the closest
    /// opposing target lies lower; with none, the half decides again.
    /// </summary>
    public virtual bool ShouldBePlacedAimingDown(TargetsProvider? targets, ITarget? except, Vector2Int cell)
    {
        if (IsCloseToTopBottomBorder(cell)) return IsInBottomHalf(cell);
        if (TryClosestTarget(targets, except, out var target)) return target.CenterPosition.Y < Transform.Position.Y;
        return IsInBottomHalf(cell);
    }

    /// <summary>
    /// The cell lies in the half a product must aim down from: rows 0 to height / 2 − 1. Row 0 is the top of the
    /// field (the red side, highest world y), so these rows face the blue side below them; the middle row of an odd
    /// field belongs to the lower half and aims up.
    /// </summary>
    public bool IsInBottomHalf(Vector2Int cell) => cell.Y < (Field?.heightY ?? 0) / 2;

    public bool IsCloseToTopBottomBorder(Vector2Int cell)
    {
        var d = cardSettingsDataProvider?.Data?.CardPlacementDistanceFromBorderToAimToCenter ?? 10;
        var height = Field?.heightY ?? 0;
        return cell.Y < d || cell.Y > height - d;
    }

    public bool IsFlippedBasedOnColor() => ColorId == CardColorConstants.RedColor;

    public void HideProjectile() => newProjectileParent?.SetActive(false);

    /// <summary>Removes the product from the field's lists and frees its cells; every death handler calls it once.</summary>
    public void WasDestroyed()
    {
        if (Card != null) cardsOnField?.RemoveFromTheField(Card, initialIndex, this);
    }

    /// <summary>Makes the product a gate's clone that loses its whole health over <paramref name="cloneLifeTime"/> seconds.</summary>
    public void SetupClone(float cloneLifeTime)
    {
        isCloned = true;
        var entity = cardEntity ?? throw new InvalidOperationException("A clone needs an entity");
        cloneDamagePerSecond = entity.MaxHealth / cloneLifeTime;
        drainCoroutine = StartRoutine(DrainOverTime(cloneDamagePerSecond));
    }

    /// <summary>
    /// Takes <paramref name="damagePerSecond"/> from the entity frame by frame in whole points, the fraction carried
    /// over, so the whole health is gone after MaxHealth / damagePerSecond seconds of game time.
    /// </summary>
    public IEnumerator DrainOverTime(float damagePerSecond) =>
        Drain(cardEntity ?? throw new InvalidOperationException("The drain needs an entity"), damagePerSecond, Host);

    /// <summary>The drain of <see cref="DrainOverTime"/> on any entity, on <paramref name="host"/>'s game time.</summary>
    public static IEnumerator Drain(Entity entity, float damagePerSecond, EngineHost host)
    {
        var accumulated = 0f;
        while (entity.Health >= 1 && !entity.IsDead)
        {
            yield return null;
            accumulated += damagePerSecond * host.Time.DeltaTime;
            var whole = (int)MathF.Floor(accumulated);
            if (whole <= 0) continue;
            entity.SetHealth(entity.Health - whole, true);
            accumulated -= whole;
        }
    }

    protected void StopDrain()
    {
        StopRoutine(drainCoroutine);
        drainCoroutine = null;
    }

    private void OnLevelStateWasChanged()
    {
        if (levelStateTypeProvider != null && levelStateTypeProvider.CurrentType.IsEnding()) Stop();
    }

    private bool TryClosestTarget(TargetsProvider? targets, ITarget? except, out ITarget target)
    {
        target = null!;
        if (targets == null) return false;
        var p = Transform.Position;
        if (!targets.TryGetClosestTargetByDistanceTo(new Vector2(p.X, p.Y), ColorId, except, out var found, out _, UnitType.Any,
                DistanceDirectionType.All, true, float.MaxValue) || found == null) return false;
        target = found;
        return true;
    }

    private static void SetAimingDown(Transform root, bool down) =>
        root.LocalRotation = down ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, HalfTurn) : Quaternion.Identity;

    /// <summary>The direct child of that name, else the first of that name depth-first.</summary>
    public static Transform? FindChildByRecursion(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.Name == name) return parent.GetChild(i);
        for (var i = 0; i < parent.ChildCount; i++)
            if (FindChildByRecursion(parent.GetChild(i), name) is { } found) return found;
        return null;
    }
}

/// <summary>A product whose card carries stats records of <typeparamref name="TStats"/>.</summary>
public abstract class CardProduct<TStats> : CardProduct where TStats : class, IStatsData
{
    public Card<TStats>? ConcreteCard { get; private set; }

    public override Card? Card => ConcreteCard;

    /// <summary>The stats of the card's level.</summary>
    protected TStats Stats => ConcreteCard?.ConcreteStatsData ?? throw new InvalidOperationException($"{GetType().Name} is not set up");

    protected override void StoreCard(Card card) =>
        ConcreteCard = card as Card<TStats> ?? throw new InvalidCastException($"{card.CardId} has no {typeof(TStats).Name} stats");
}
