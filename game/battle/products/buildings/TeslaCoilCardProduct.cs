/*
 * Runs a tower that strikes on cues from its own animation and rests while nothing is near.
 * SetupInternal sizes the range circle and the animation speed, and PlayInternal then switches the
 * coil on and fixes the range that later searches use. ShootTeslaCoil and CheckTargetsTeslaCoil
 * refill the same two target lists; the first sends pooled bolts through Fire, the second switches
 * the coil off and starts the watch routine. The flag isActive ties them together: Activate and
 * DeActivate guard it, and the watch loops until it turns true.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tesquo.Sounds;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The tesla coil: its looping attack animation strikes once a round with up to <c>LightningAttacks</c> bolts, to
/// the closest enemy units in range first and then to the nearest enemy cubes. With nothing in range it switches
/// off and watches until something enters; the watch goes on through a stun.
/// </summary>
public sealed class TeslaCoilCardProduct : BuildingCardProduct<TeslaCoilCardStatsData>, IAttackTargetTypeProvider
{
    public const string ActivateTrigger = "activate";
    public const string DeactivateTrigger = "deactivate";

    /// <summary>Game seconds between two looks of the watch.</summary>
    public const float WatchEvery = 0.01f;

    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private TesquoFeedbacks? tesquoFeedbacks = null;
    [Inject] private DiFactory? factory = null;

    public GameObject? aimCircle;
    public Transform? spawnPoint;
    public Template? lightingProjectile;
    public Animator? animator;
    public float attackClipLength = 1f;
    public string attackSpeedParam = "attackSpeed";
    public bool isActive;
    public float cardRange;

    private Routine? watch;

    /// <summary>Strikes since play, and bolts sent.</summary>
    public int Strikes { get; private set; }
    public int BoltsFired { get; private set; }

    public event Action<TeslaCoilProjectile>? Bolt;

    public IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.OnlyUnits;

    public bool IsWatching => watch != null;

    protected override void WireTemplate()
    {
        animator ??= GameObject.GetComponent<Animator>();
        base.WireTemplate();
        lightingProjectile ??= Host.Templates().Get(TeslaCoilProjectile.TemplatePath);
    }

    /// <summary>
    /// Serves both the circle shown before play and the range used after it, so the two agree under
    /// either range setting.
    /// </summary>
    private float RangeOf(Card card) =>
        CardConfigs.Stats.isUseNewRangeClassification ? CardConfigs.Stats.GetCardRangeValue(card.CardData.rangeType) : Stats.range;

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        // The scale is twice the range, so a range of 3 gives a circle scaled to 6.
        if (aimCircle != null) aimCircle.Transform.LocalScale = new Vector3(2f * RangeOf(card));
        SetupEntity(card, stats.hitPoints, stats.hitsPerSecond * stats.damage);
        // Fits one clip into one attack period: a 1 second clip at 2 hits per second has a period
        // of 0.5 and plays at speed 2. Without the rate check, a rate of 0 would give an infinite
        // period and a speed of 0.
        var speed = CardConfigs.Stats.isUseNewCardUpgrades_Attackers && stats.hitsPerSecond > 0f ? attackClipLength / (1f / stats.hitsPerSecond) : 1f;
        animator?.SetFloat(attackSpeedParam, speed);
    }

    public override void SetPlayedState(bool played)
    {
        collider2d?.SetActive(played);
        aimCircle?.SetActive(!played);
    }

    protected override void PlayInternal()
    {
        PlayAsBuilding();
        Activate();
        // Searches read this stored value, so a range change after play has no effect on them.
        // Activate may come first because it only sets the flag and the trigger.
        cardRange = RangeOf(Card!);
    }

    public void Activate()
    {
        // A repeated call must not set the trigger again, as both the watch and the end of a stun
        // can call this.
        if (isActive) return;
        isActive = true;
        animator?.SetTrigger(ActivateTrigger);
    }

    public void DeActivate()
    {
        if (!isActive) return;
        isActive = false;
        animator?.SetTrigger(DeactivateTrigger);
    }

    protected override void Update()
    {
        // Strikes come from the animation, so scaling its speed slows or quickens the attack rate
        // as well.
        if (animator != null) animator.Speed = SpeedCoef;
    }

    protected override void OnEffectStateChanged()
    {
        if (animator != null) animator.Speed = SpeedCoef;
    }

    private Vector2 Centre => XY(Transform.Position);

    // The coil's own lists, refilled by each look.
    private readonly List<ITarget> unitsInRange = new();
    private readonly List<CellView> cubesInRange = new();

    /// <summary>
    /// The result is the shared list, valid only until the next look. Without a provider it is
    /// emptied, so targets of an earlier look cannot linger.
    /// </summary>
    private List<ITarget> UnitsInRange()
    {
        if (targetsProvider != null)
            targetsProvider.FindTargetsInRangeOrdered(Centre, ColorId, UnitType.Troop | UnitType.Flying, DistanceDirectionType.All, cardRange, unitsInRange);
        else unitsInRange.Clear();
        return unitsInRange;
    }

    private List<CellView> CubesInRange()
    {
        if (fieldViewProvider?.Instance is { } view) view.GetClosestCellsInRangeOrdered(Centre, ColorId, cardRange, cubesInRange);
        else cubesInRange.Clear();
        return cubesInRange;
    }

    /// <summary>The strike of the animation: bolts to units first, then to cubes, as long as either is left.</summary>
    public void ShootTeslaCoil()
    {
        if (tesquoFeedbacks is { IsInitialized: true })
        {
            tesquoFeedbacks.PlaySingleShots();
            tesquoFeedbacks.PlaySound(tesquoFeedbacks.AudiosDictionary.TeslaCoilAttack);
        }
        // Counted before the search, so a strike that finds nothing still adds one here while
        // BoltsFired stays the same.
        Strikes++;
        var units = UnitsInRange();
        var cubes = CubesInRange();
        var stats = Stats;
        var cube = 0;
        // With 4 attacks, 2 units and 5 cubes, i = 0 and 1 take the units and i = 2 and 3 take
        // cubes 0 and 1. With only 1 cube the loop breaks at i = 3, so no list entry gets a second
        // bolt in one strike.
        for (var i = 0; i < stats.LightningAttacks; i++)
        {
            if (i < units.Count)
            {
                var unit = units[i];
                // A target without an entity offers only a flat position, which is lifted to a
                // point at height 0.
                var point = unit.Entity != null ? unit.Entity.Transform.Position : new Vector3(unit.TransformPosition, 0f);
                Fire(point, unit.Hittable);
            }
            else if (cube < cubes.Count)
            {
                var view = cubes[cube++];
                Host.Log.Info("TeslaCoil Lighting Target Cell " + view.GameObject.Name);
                Fire(view.Transform.Position, view);
            }
            else break;
        }
    }

    private void Fire(Vector3 point, IHittable? target)
    {
        if (lightingProjectile == null) return;
        var stats = Stats;
        var bolt = ProductPools.Of(Host).Take<TeslaCoilProjectile>(lightingProjectile, factory, fieldViewProvider?.Instance?.Transform,
            (spawnPoint ?? Transform).Position);
        // Setup has to precede Fly: a pooled bolt can still carry the damage and stun of its last
        // use.
        bolt.Setup((int)CardId.TeslaCoil, ColorId, stats.damage, stats.soccerBallDamage, stats.stunDuration, entity, lightingProjectile);
        bolt.Fly(point, target);
        BoltsFired++;
        Bolt?.Invoke(bolt);
    }

    /// <summary>The look of the animation: with nothing in range the coil switches off and watches.</summary>
    public void CheckTargetsTeslaCoil()
    {
        if (UnitsInRange().Count > 0 || CubesInRange().Count > 0) return;
        DeActivate();
        // Stopping the old watch first keeps at most one running, even when a stun ended and
        // reactivated the coil before that watch woke up.
        StopRoutine(watch);
        watch = StartRoutine(Watch());
    }

    private readonly WaitForSeconds watchWait = new(WatchEvery);

    private IEnumerator Watch()
    {
        // An Activate from elsewhere also ends the loop, at the next wake. The wait comes before
        // the look, so a new watch never searches in the instant it starts.
        while (!isActive)
        {
            yield return watchWait;
            if (UnitsInRange().Count > 0 || CubesInRange().Count > 0) Activate();
        }
        watch = null;
    }

    /// <summary>
    /// Switches on without a search; if the field is empty, the next CheckTargetsTeslaCoil switches
    /// it off again.
    /// </summary>
    protected override void OnStunEnded() => Activate();

    public override void Stop() => DeActivate();

}
