using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tools;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The blast goblin: a walking troop that never attacks. It plants a mine at its rate from the moment it is
/// activated and dies right after its last one; a stun stops it, and it plants again as soon as the stun ends.
/// </summary>
public sealed class BlastGoblinCardProduct : CardProduct<BlastGoblinCardStatsData>, ITarget, ISpeedProvider, IMultipliableProjectile
{
    /// <summary>How long the newer model stands still for each plant.</summary>
    public const float NewModelPlantStop = 0.85f;

    [InjectOptional] private ICardExecutor? cardExecutor = null;
    [InjectOptional] private CardFactory? cardFactory = null;
    [InjectOptional] private DiContainer? container = null;
    [InjectOptional] private FieldViewProvider? fieldViewProvider = null;
    [InjectOptional] private DiFactory? factory = null;

    public float _plantDelay = 0.1f;
    public int numOfMines = 5;
    public string _plantSound = "BlastGoblinAttack";
    public Entity? entity;
    public GameObject? collider2dBody;
    public UnitMovement? unitMovement;
    public UnitAnimator? unitAnimator;
    public Template? classicMinePrefab;
    public Template? newMinePrefab;
    public Transform? minePosition;
    public GameObject? blastGoblinModel;
    public GameObject? cocoModel;
    public int _minesLeft;
    private Routine? plantRoutine;
    private Routine? plantDelay;
    private Routine? stunTween;
    private readonly WaitForSecondsRealtimeChangeable stunWait = new();
    private WaitForSecondsChangeable? waitBetweenMines;
    private bool newModel;

    public List<Vector2> InitialSurfacePoints { get; set; } = [Vector2.Zero];
    public List<Vector2> TransformedSurfacePoints { get; set; } = [Vector2.Zero];
    public long UsageByMultipliersFlag { get; set; }
    public Entity? Entity => entity;
    public IHittable? Hittable => entity;
    public bool IsViable => !IsDestroyed && entity is not { IsDead: true };
    public UnitType UnitType => UnitType.Troop;
    CardId ITarget.CardId => Card?.CardId ?? CardId.BlastGoblin;
    public float ZRotation => CannonCardProduct.ZDegrees(Transform.Rotation);
    public Vector2 CenterPosition => XY((modelRoot ?? Transform).Position);
    public Vector2 TransformPosition => XY(Transform.Position);
    public bool NeedToUpdateSurfacePoints => true;
    public float Speed => ConcreteCard?.ConcreteStatsData.speed ?? 0f;
    public bool CanMultiply => true;
    public int MultipliableColorId => ColorId;
    public int DamageToGate => ConcreteCard?.ConcreteStatsData.damage ?? 0;
    Transform? IMultipliableProjectile.Root => Transform;
    public bool IsPlanting => plantRoutine != null;

    /// <summary>Raised with each mine laid.</summary>
    public event Action<Mine>? MineSpawned;

    private float SpeedCoef => effectController?.SpeedCoef ?? 1f;

    /// <summary>Seconds between mines at the current speed factor.</summary>
    public float GetTimeBetweenMines() => 1f / (Stats.hitsPerSecond * SpeedCoef);

    protected override void WireTemplate()
    {
        entity ??= GetComponent<Entity>();
        cardEntity ??= entity;
        unitMovement ??= GetComponent<UnitMovement>();
        unitAnimator ??= GetComponent<UnitAnimator>();
        base.WireTemplate();
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        var e = entity ?? throw new InvalidOperationException("The goblin has no entity");
        e.colorGroup = card.ColorGroup;
        e.SetMaxTo(stats.hitPoints);
        e.SetDPS(stats.hitsPerSecond * stats.damage);
        newModel = NewUnitsRemoteConfig.Config?.isUseNewBlastGoblinModel ?? true;
        blastGoblinModel?.SetActive(!newModel);
        cocoModel?.SetActive(newModel);
        var model = newModel ? cocoModel : blastGoblinModel;
        if (model != null) unitAnimator?.SetAnimator(model.GetComponent<Engine.Animation.Animator>());
    }

    public override void SetPlayedState(bool played) => collider2dBody?.SetActive(played);

    protected override void PlayInternal()
    {
        CardProductLayers.SetWithEachReceiverAndAttacker(ColorId, collidersOnChildrenAndSelf);
        var e = entity!;
        e.OnStunned += OnStunned;
        e.OnDeath += OnDeath;
        _minesLeft = numOfMines;
        targetsProvider?.AddTarget(this, ColorId);
        unitMovement?.Init(e.ColorId);
        Activate();
    }

    public void Activate()
    {
        unitMovement?.Activate();
        unitAnimator?.StartWalking();
        StopRoutine(plantRoutine);
        plantRoutine = StartRoutine(PlantLoop());
    }

    private IEnumerator PlantLoop()
    {
        // The time between mines is taken once the goblin is not frozen, so a goblin activated frozen still plants.
        while (SpeedCoef == 0f) yield return null;
        waitBetweenMines ??= new WaitForSecondsChangeable(0f, Host);
        waitBetweenMines.SetWaitTime(GetTimeBetweenMines());
        while (true)
        {
            while (SpeedCoef == 0f) yield return null;
            Plant();
            while (SpeedCoef == 0f) yield return null;
            yield return waitBetweenMines.Start();
        }
    }

    /// <summary>The plant animation, then the mine a moment later.</summary>
    public void Plant()
    {
        unitAnimator?.TriggerInteraction();
        if (newModel) unitMovement?.StopMoveForSeconds(NewModelPlantStop);
        StopRoutine(plantDelay);
        plantDelay = StartRoutine(SpawnMineAfterDelay());
    }

    private IEnumerator SpawnMineAfterDelay()
    {
        yield return new WaitForSecondsRealtime(_plantDelay);
        plantDelay = null;
        SpawnMine();
    }

    public void SpawnMine()
    {
        if (IsDestroyed || entity is not { IsDead: false } e) return;
        var template = newModel ? newMinePrefab ?? classicMinePrefab : classicMinePrefab;
        if (template == null) return;
        var pools = ProductPools.Of(Host);
        Mine mine;
        if (newModel && minePosition != null)
        {
            mine = pools.Take<Mine>(template, factory, Transform.Parent, minePosition.Position);
            mine.Transform.DoMoveZ(-0.02f, 0.15f).SetTarget(mine.Transform);
        }
        else
        {
            var c = CenterPosition;
            mine = pools.Take<Mine>(template, factory, Transform.Parent, new Vector3(c.X, c.Y, 0f));
        }
        mine.Setup(CardId.BlastGoblin, e.ColorId, Stats.damage, Stats.soccerBallDamage, Stats.pushForce, -1f);
        gameFeedbacks?.PlaySound(_plantSound);
        MineSpawned?.Invoke(mine);
        _minesLeft--;
        if (_minesLeft <= 0) e.Die(Hit.EmptyHit, true);
    }

    private void OnStunned(float duration)
    {
        unitAnimator?.GetStunned();
        Stop();
        StopRoutine(stunTween);
        stunTween = StartRoutine(WakeAfter(duration));
    }

    private IEnumerator WakeAfter(float duration)
    {
        yield return stunWait.Start(duration, Host);
        stunTween = null;
        Activate();
    }

    public override void Stop()
    {
        StopDrain();
        StopRoutine(plantDelay);
        plantDelay = null;
        StopRoutine(plantRoutine);
        plantRoutine = null;
        unitMovement?.Stop();
    }

    private void OnDeath(Hit hit)
    {
        var e = entity!;
        e.OnStunned -= OnStunned;
        e.OnDeath -= OnDeath;
        StopRoutine(stunTween);
        Stop();
        WasDestroyed();
        Destroy(GameObject);
        targetsProvider?.Remove(this, ColorId);
    }

    /// <summary>A clone played without checks beside the goblin, draining over <paramref name="clonedUnitLife"/> seconds.</summary>
    public IMultipliableProjectile? Multiply(float clonedUnitLife)
    {
        var clone = TroopClone.PlayBeside(this, cardExecutor, cardFactory, container, fieldViewProvider, clonedUnitLife, true);
        if (clone != null) SummonCounts.Of(Host).Clones++;
        return clone;
    }

    public Vector2 GetCurrentDirection()
    {
        var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        return new Vector2(up.X, up.Y);
    }

    public void SetNewDirection(Vector2 direction)
    {
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
