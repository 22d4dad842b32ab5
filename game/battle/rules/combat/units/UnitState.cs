/*
 * Runs a fighting unit from target choice to the landed blow. UnitState's routine searches for a
 * target, hands it to UnitMovement to follow and, once close enough, starts UnitAttack. UnitAttack
 * sets its isAttacking flag and plays the animation, whose key frames come back through
 * UnitAttackTrigger: one lands the blow through an AttackPerformer, and two others lower the flag.
 * The routine polls that flag each frame to decide whether to strike again or search anew. Init
 * has to run before a unit acts, since it sets the range and colour that the search and the
 * movement depend on.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;
using Quillfen.Tesquo.Sounds;

namespace Quillfen.Tesquo.Battle;

/// <summary>The kinds of targets a unit goes for, tried in order.</summary>
public interface IAttackTargetTypeProvider
{
    IReadOnlyList<UnitType> TargetTypes { get; }
}

/// <summary>The attack range class and soccer-ball rule of a unit that is not a card product (the pooled small units).</summary>
public interface IAttackRangeProvider
{
    /// <summary>
    /// Read once, in UnitState.Init, so a later change needs a call to SetAttackDistance to take
    /// effect.
    /// </summary>
    CardAttackRange AttackRange { get; }

    bool CanTargetSoccerBall { get; }
}

/// <summary>
/// A unit's brain: once a frame it picks the closest target of its kinds (or the most damaged ally for a healer),
/// walks to it and attacks once within 0.97 of its range, and keeps attacking up to the full range. A stun stops
/// everything; the unit wakes a stun's length after the newest stun (real time) and searches afresh.
/// </summary>
public class UnitState : Behaviour
{
    /// <summary>
    /// The gap between starting and continuing an attack keeps a unit at the edge of its range from
    /// flickering between walking and hitting. With a range of 2 it starts below 1.94 and goes on
    /// until the distance reaches 2.
    /// </summary>
    private const float StartAttackShare = 0.97f;

    [Inject] protected TargetsProvider? targetsProvider;
    [Inject] protected PlayerUnitAttackersProvider? playerUnitAttackersProvider;
    [Inject] protected SoccerModeManager? soccerModeManager;

    public UnitMovement? unitMovement;
    public UnitAttack? unitAttack;
    public CardProduct? cardProduct;
    public float distanceForAttack = 1f;
    public float sqrDistanceForAttack;
    public float sqrDistanceToStartAttack;
    public ITarget? closestTarget;
    public bool hasTarget;

    protected IColorGroupProvider? colorGroupProvider;
    protected IAttackTargetTypeProvider? trackingAttacker;
    protected IAttackRangeProvider? rangeProvider;
    private Routine? stateRoutine;
    private Routine? stunRoutine;
    /// <summary>
    /// Remembers that the unit is in the bot's list, so a repeated Init does not add it twice and
    /// OnDestroy removes it just when it was added.
    /// </summary>
    private bool listed;

    public ITarget? Owner { get; private set; }

    /// <summary>
    /// An empty list counts like a missing provider and falls back to Any, so a unit with no stated
    /// preference still searches.
    /// </summary>
    public IReadOnlyList<UnitType> TargetTypes => trackingAttacker?.TargetTypes is { Count: > 0 } types ? types : AttackTargetTypes.Any;

    /// <summary>Whether the decision routine runs (not stunned or stopped).</summary>
    public bool IsActive => stateRoutine is { IsRunning: true };

    protected override void Awake()
    {
        unitMovement ??= GetComponent<UnitMovement>();
        unitAttack ??= GetComponent<UnitAttack>() ?? GameObject.AddComponent<UnitAttack>();
        cardProduct ??= GetComponent<CardProduct>();
        Owner = GetComponent<ITarget>();
        colorGroupProvider = GetComponent<IColorGroupProvider>();
        trackingAttacker = GetComponent<IAttackTargetTypeProvider>();
        rangeProvider = GetComponent<IAttackRangeProvider>();
    }

    /// <summary>Takes the range from the card's range class, starts moving and deciding; blue units are listed for the bot.</summary>
    public void Init()
    {
        Log.Debug("Range Comes From");
        var stats = CardConfigs.Stats;
        // The card's range class wins over the range provider's. With the new classification off,
        // or with neither source present, the value already in distanceForAttack is kept, which is
        // 1 unless something set it.
        if (stats.isUseNewRangeClassification && cardProduct?.Card is { } card)
            distanceForAttack = stats.GetCardRangeValue(card.CardData.rangeType);
        else if (stats.isUseNewRangeClassification && rangeProvider != null)
            distanceForAttack = stats.GetCardRangeValue(rangeProvider.AttackRange);
        // Has to come before Activate, because the decision routine compares distances with the
        // squared limits computed here.
        SetAttackDistance(distanceForAttack);
        // The movement learns its owner and colour here; without an owner its Activate could not
        // register the unit on a cell.
        unitMovement?.Init(ColorId);
        Activate();
        if (ColorId == CardColorConstants.BlueColor && !listed)
        {
            playerUnitAttackersProvider?.Add(this);
            listed = true;
        }
    }

    /// <summary>The range the unit attacks within, and the share of it it starts attacking at.</summary>
    public void SetAttackDistance(float distance)
    {
        distanceForAttack = distance;
        sqrDistanceForAttack = distanceForAttack * distanceForAttack;
        // The share is squared as well because it scales a squared distance. A range of 2 gives 4
        // for continuing and 4 * 0.97 * 0.97 = 3.7636 for starting.
        sqrDistanceToStartAttack = sqrDistanceForAttack * StartAttackShare * StartAttackShare;
        // UnitAttack checks the range again when the blow lands, so its copy has to change
        // together with this one.
        if (unitAttack != null) unitAttack.SqrDistanceForAttack = sqrDistanceForAttack;
    }

    public void Activate()
    {
        unitMovement?.Activate();
        // The previous routine is stopped first so that two of them never steer the same unit at
        // once.
        StopRoutine(stateRoutine);
        stateRoutine = StartRoutine(UpdateState());
    }

    /// <summary>Stops deciding, moving and attacking, and drops a pending wake-up.</summary>
    public void Stop()
    {
        StopRoutine(stateRoutine);
        stateRoutine = null;
        StopRoutine(stunRoutine);
        stunRoutine = null;
        unitMovement?.Stop();
        unitAttack?.Stop();
    }

    public void GetStunned(float duration)
    {
        // Stop comes first because it also cancels UnitAttack's recovery routine; called after the
        // next line, it would kill the recovery just started. It drops the older wake-up too, so
        // the newest stun decides alone: 3 seconds at time 0 followed by 1 second at time 1 wakes
        // the unit at 2, not at 3.
        Stop();
        unitAttack?.GetStunned(duration);
        stunRoutine = StartRoutine(WakeAfter(duration));
    }

    /// <summary>No target to follow or hit, walking.</summary>
    public void EndAttact()
    {
        if (unitMovement != null)
        {
            // Without a target UnitMovement keeps going along its current velocity, or sets off
            // the way it faces when it stands still.
            unitMovement.CurrentTarget = null;
            unitMovement.isAttacking = false;
        }
        unitAttack?.StartWalking();
    }

    protected int ColorId => colorGroupProvider?.ColorId ?? CardColorConstants.GrayColor;

    private IEnumerator WakeAfter(float duration)
    {
        // Counts real time, so changing the game's time scale does not stretch or shorten the
        // stun. UnitAttack.RecoverAfter uses the same clock and duration, which lets the animation
        // and the decisions resume together.
        yield return new WaitForSecondsRealtime(duration);
        stunRoutine = null;
        Activate();
    }

    private IEnumerator UpdateState()
    {
        while (true)
        {
            // The return value has to be checked before the distance: a failed search reports -1,
            // which would pass the range test below.
            if (!Search(out var squaredDistance))
            {
                EndAttact();
                yield return null;
                continue;
            }
            if (unitMovement != null) unitMovement.CurrentTarget = closestTarget;
            // The strict comparison keeps a unit exactly at the limit walking. Each branch that
            // repeats the loop yields first, as otherwise the routine would spin within a single
            // frame.
            if (!(squaredDistance < sqrDistanceToStartAttack) || unitAttack == null)
            {
                if (unitMovement != null) unitMovement.isAttacking = false;
                unitAttack?.StartWalking();
                yield return null;
                continue;
            }
            // From here the same target is struck again without a new search, until
            // CanContinueAttack refuses; a closer enemy that turns up meanwhile does not distract
            // the unit.
            StartAttack(closestTarget!);
            while (true)
            {
                yield return null;
                // The flag falls when the animation reports its finish or its target check, so the
                // decision waits for the animation and not for a timer.
                if (unitAttack.isAttacking) continue;
                // Leaving the loop keeps the movement's isAttacking set; the next pass of the
                // outer loop either clears it or starts another attack.
                if (!CanContinueAttack()) break;
                StartAttack(closestTarget!);
            }
            yield return null;
        }
    }

    private void StartAttack(ITarget target)
    {
        // Makes UnitMovement skip its steering steps and turn the model towards the target instead
        // of the path.
        if (unitMovement != null) unitMovement.isAttacking = true;
        // The caller has already ruled out a missing unitAttack.
        unitAttack!.Attack(target);
    }

    private bool Search(out float squaredDistance)
    {
        hasTarget = false;
        squaredDistance = -1f;
        // The old result is cleared first, so a failed search leaves no stale target behind.
        closestTarget = null;
        cardProduct ??= GetComponent<CardProduct>();
        if (targetsProvider == null) return false;
        var center = unitMovement?.CenterPosition ?? new Vector2(Transform.Position.X, Transform.Position.Y);
        var targetsAllies = cardProduct?.Card?.CardData.targetType == CardData.TargetType.MostDamagedAlly;
        var types = TargetTypes;
        // The order of kinds outranks distance: if the first kind has a target 8 units away and
        // the second has one 2 units away, the first is taken. Later kinds are asked just when the
        // earlier ones yield nothing.
        for (var i = 0; i < types.Count; i++)
        {
            var canTargetNeutral = CanTargetNeutral();
            bool found;
            ITarget? target;
            // Used as a squared length despite its name, because UpdateState compares it with
            // squared limits. Both lookups below have to deliver it that way.
            float distance;
            if (targetsAllies) found = targetsProvider.TryGetMostDamagedAllyTo(center, ColorId, Owner, out target, out distance, types[i]);
            else
                found = targetsProvider.TryGetClosestTargetByDistanceTo(center, ColorId, Owner, out target, out distance, types[i],
                    DistanceDirectionType.All, canTargetNeutral, float.MaxValue);
            if (!found || target == null) continue;
            closestTarget = target;
            squaredDistance = distance;
            hasTarget = true;
            return true;
        }
        return false;
    }

    /// <summary>Outside the ball mode neutral targets are fair; in it the card decides.</summary>
    private bool CanTargetNeutral()
    {
        // In the ball mode the answer comes from the debug setting if it gives one, then from the
        // card, then from the range provider of a unit without a card, and is true if none of them
        // answers.
        if (soccerModeManager is not { IsCurrentLevelInSoccerMode: true }) return true;
        if (SoccerTargeting.DebugTest(soccerModeManager, cardProduct?.Card?.CardData) is { } debug) return debug;
        return cardProduct?.Card?.CardData.canTargetSoccerBall ?? rangeProvider?.CanTargetSoccerBall ?? true;
    }

    private bool CanContinueAttack()
    {
        // A healer searches again after each action, since another ally may have become the most
        // damaged one.
        if (cardProduct?.Card?.CardData.targetType == CardData.TargetType.MostDamagedAlly) return false;
        if (closestTarget is not { IsViable: true } || unitMovement == null) return false;
        // Measures to the target point that UnitMovement's Rotate refreshes while attacking, not
        // to the target's centre, so a large target counts as near when its edge is. The full
        // range applies here, not the starting share.
        return Vector2.DistanceSquared(unitMovement.CenterPosition, unitMovement._currentTargetPoint) < sqrDistanceForAttack;
    }

    protected override void OnDestroy()
    {
        Stop();
        if (listed) playerUnitAttackersProvider?.Remove(this);
        listed = false;
    }
}

/// <summary>
/// Plays the attack animation and lands the blow when the animation says so; out of range the blow is lost unless
/// the card attacks an area. Its animation speed follows the status effects.
/// </summary>
public class UnitAttack : Behaviour
{
    public UnitMovement? unitMovement;
    public UnitAnimator? unitAnimator;
    public UnitAttackTrigger? unitAttackTrigger;
    public AttackPerformer? attackPerformer;
    public CardProduct? cardProduct;
    public FieldProductEffectController? fieldProductEffectController;
    public GameObject? _attackFx;
    public ITarget? CurrentTarget;
    public bool isAttacking;
    public Vector2 currentTargetPoint;
    public float SqrDistanceForAttack;
    /// <summary>
    /// Holds the pending return from a stun to the walking animation; the unit's decisions are
    /// woken separately by UnitState.
    /// </summary>
    private Routine? stunRoutine;

    public ITarget? OwnerTarget { get; private set; }

    /// <summary>A blow reached the performer (after the range check).</summary>
    public event Action<ITarget>? BlowLanded;

    protected override void Awake()
    {
        unitMovement ??= GetComponent<UnitMovement>();
        unitAnimator ??= GameObject.GetComponentInChildren<UnitAnimator>(true);
        attackPerformer ??= GetComponent<AttackPerformer>();
        cardProduct ??= GetComponent<CardProduct>();
        fieldProductEffectController ??= GetComponent<FieldProductEffectController>() ?? GameObject.AddComponent<FieldProductEffectController>();
        fieldProductEffectController.EffectStateChanged += OnEffectStateChanged;
        OwnerTarget = GetComponent<ITarget>();
        // A trigger assigned beforehand passes through SetTrigger as well, because that is where
        // the handlers are attached. Detaching handlers that were not attached does nothing, so
        // each ends up attached once.
        SetTrigger(unitAttackTrigger ?? GameObject.GetComponentInChildren<UnitAttackTrigger>(true));
    }

    /// <summary>Listens to another model's key-frame events.</summary>
    public void SetTrigger(UnitAttackTrigger? trigger)
    {
        // Detaching first keeps a swapped-out model from landing blows and keeps a repeated call
        // with the same trigger from doubling them. Passing null just detaches, which OnDestroy
        // relies on.
        if (unitAttackTrigger != null)
        {
            unitAttackTrigger.OnAttacked -= OnAttacked;
            unitAttackTrigger.OnAttackFinished -= OnAttackFinished;
            unitAttackTrigger.OnCheckTarget -= OnCheckTarget;
        }
        unitAttackTrigger = trigger;
        if (trigger == null) return;
        trigger.OnAttacked += OnAttacked;
        trigger.OnAttackFinished += OnAttackFinished;
        trigger.OnCheckTarget += OnCheckTarget;
    }

    public void Attack(ITarget target)
    {
        CurrentTarget = target;
        // UnitState waits until this falls, and here that happens in OnAttackFinished,
        // OnCheckTarget or Stop. An attack animation therefore has to raise one of the two key
        // frames for the unit to move on.
        isAttacking = true;
        unitAnimator?.PlayAttack();
        Enabled = true;
        _attackFx?.SetActive(true);
    }

    public void StartWalking() => unitAnimator?.StartWalking();

    public void Stop()
    {
        StopRoutine(stunRoutine);
        stunRoutine = null;
        isAttacking = false;
        _attackFx?.SetActive(false);
    }

    public void GetStunned(float duration)
    {
        // Clears both the attack and the walk parameter; RecoverAfter restores the speed of the
        // current status effects and starts walking again.
        unitAnimator?.GetStunned();
        StopRoutine(stunRoutine);
        stunRoutine = StartRoutine(RecoverAfter(duration));
    }

    public void OverrideAttackFx(GameObject fx) => _attackFx = fx;

    private IEnumerator RecoverAfter(float duration)
    {
        yield return new WaitForSecondsRealtime(duration);
        stunRoutine = null;
        unitAnimator?.SetSpeed(fieldProductEffectController?.SpeedCoef ?? 1f);
        unitAnimator?.StartWalking();
    }

    private void OnAttacked()
    {
        // The target can die between the start of the swing and this key frame, in which case the
        // blow is dropped.
        if (CurrentTarget is not { IsViable: true } target) return;
        var center = unitMovement?.CenterPosition ?? new Vector2(Transform.Position.X, Transform.Position.Y);
        // The point is measured anew because both sides may have moved since the attack began.
        TargetsProvider.ClosestTargetPoint(center, target, out currentTargetPoint);
        var areaAttack = cardProduct?.Card?.CardData.isAOEAttack ?? false;
        // A target exactly at the range is still hit, as 4 > 4 is false for a range of 2, although
        // CanContinueAttack would then refuse another swing without a new search.
        if (!areaAttack && Vector2.DistanceSquared(center, currentTargetPoint) > SqrDistanceForAttack) return;
        if (attackPerformer == null) return;
        attackPerformer.Prepare();
        attackPerformer.Perform(target);
        // Also raised when the performer's hit was refused by the target, since Perform reports no
        // result.
        BlowLanded?.Invoke(target);
    }

    private void OnAttackFinished()
    {
        isAttacking = false;
        unitAnimator?.StartWalking();
        _attackFx?.SetActive(false);
    }

    /// <summary>
    /// Lowers just the flag, so UnitState can decide on the next swing while the attack animation
    /// and its effect continue.
    /// </summary>
    private void OnCheckTarget() => isAttacking = false;

    private void OnEffectStateChanged() => unitAnimator?.SetSpeed(fieldProductEffectController?.SpeedCoef ?? 1f);

    protected override void OnDestroy()
    {
        SetTrigger(null);
        if (fieldProductEffectController != null) fieldProductEffectController.EffectStateChanged -= OnEffectStateChanged;
    }
}

/// <summary>Relays the attack animation's key frames: the methods are called by name by the animator on this object.</summary>
public sealed class UnitAttackTrigger : Behaviour
{
    public event Action? OnAttacked;
    public event Action? OnAttackFinished;
    public event Action? OnCheckTarget;

    /// <summary>
    /// The animation refers to these methods by name, so renaming one has to be matched in the
    /// animation's events.
    /// </summary>
    public void Attacked() => OnAttacked?.Invoke();

    public void AttackFinished() => OnAttackFinished?.Invoke();

    public void CheckTarget() => OnCheckTarget?.Invoke();
}

/// <summary>What one blow of a unit does.</summary>
public abstract class AttackPerformer : Behaviour
{
    [Inject] protected TesquoFeedbacks? tesquoFeedbacks;
    [Inject] protected SoccerModeManager? soccerModeManager;

    public bool _invokeSoundOnAttack;
    public string _onAttackSound = "";
    public CardId cardId;

    public void Perform(ITarget target)
    {
        tesquoFeedbacks?.PlayTroopsAttack();
        Prepare();
        PerformInternal(target);
        if (_invokeSoundOnAttack) tesquoFeedbacks?.PlaySound(_onAttackSound);
    }

    public virtual void Prepare()
    {
    }

    protected abstract void PerformInternal(ITarget target);
}

/// <summary>A blow that hits the target's hittable with the performer's own hit, with a side-coloured hit effect when asked.</summary>
public class MeleeAttackPerformer : AttackPerformer
{
    /// <summary>
    /// This object is handed over on each blow and its ColorGroup also selects the effect, so it
    /// has to be filled in before the unit attacks.
    /// </summary>
    public readonly Hit Hit = new();
    public bool isDoingHitEffect;
    public Template? blueHitEffect;
    public Template? redHitEffect;

    /// <summary>The hit effect to show at a point (for the views); raised when the template has no effect object.</summary>
    public event Action<int, Vector3>? HitEffectRequested;

    protected override void PerformInternal(ITarget target)
    {
        // Tested before the effect, so a target that cannot be hit shows none.
        if (target.Hittable is not { } hittable || !hittable.CanTakeHit(Hit)) return;
        // The two colours form one pattern, so the effect flag applies to both. A hit of another
        // colour still does its damage below, without an effect.
        if (isDoingHitEffect && Hit.ColorGroup is CardColorConstants.BlueColor or CardColorConstants.RedColor)
        {
            var at = new Vector3(target.CenterPosition, 0f);
            var effect = Hit.ColorGroup == CardColorConstants.BlueColor ? blueHitEffect : redHitEffect;
            if (effect != null) effect.Instantiate().Transform.Position = at;
            // Raised whether or not a template was instantiated above, so a listener that draws
            // its own effect adds to the template's.
            HitEffectRequested?.Invoke(Hit.ColorGroup, at);
        }
        hittable.TakeHit((int)cardId, Hit);
    }
}

/// <summary>
/// Drives the model's animator: "Attack" and "Walk" (bools) and "Interaction" (a trigger). The model holds still
/// until its product is played.
/// </summary>
public class UnitAnimator : Behaviour
{
    public const string AttackParameter = "Attack";
    public const string WalkParameter = "Walk";
    public const string InteractionParameter = "Interaction";

    public Animator? animator;
    private ICardProductEventsProvider? cardProductEventsProvider;

    protected override void Awake()
    {
        animator ??= GameObject.GetComponentInChildren<Animator>(true);
        // Holds the pose until WasPlayed arrives and OnPlayed sets the speed to 1.
        if (animator != null) animator.Speed = 0f;
        cardProductEventsProvider = GameObject.GetComponentInParent<ICardProductEventsProvider>();
        if (cardProductEventsProvider != null) cardProductEventsProvider.WasPlayed += OnPlayed;
    }

    /// <summary>Drives another model's animator (a product with two models).</summary>
    public void SetAnimator(Animator? value)
    {
        // The speed is carried over so that a swap keeps the unit held, slowed or running as it
        // was: a model slowed to 0.5 passes 0.5 on. With no earlier animator the new one stays
        // still until a speed is set.
        var speed = animator?.Speed ?? 0f;
        animator = value;
        if (animator != null) animator.Speed = speed;
    }

    public void PlayAttack()
    {
        // Both flags are cleared first so that Attack and Walk are not on together.
        ResetAnimParams();
        if (Has(AttackParameter)) animator!.SetBool(AttackParameter, true);
    }

    public void StartWalking()
    {
        ResetAnimParams();
        if (Has(WalkParameter)) animator!.SetBool(WalkParameter, true);
    }

    public void ResetAnimParams()
    {
        if (Has(AttackParameter)) animator!.SetBool(AttackParameter, false);
        if (Has(WalkParameter)) animator!.SetBool(WalkParameter, false);
    }

    public void SetSpeed(float speed)
    {
        if (animator != null) animator.Speed = speed;
    }

    public void GetStunned() => ResetAnimParams();

    public void TriggerInteraction() => animator?.SetTrigger(InteractionParameter);

    public virtual void Stop()
    {
    }

    /// <summary>
    /// Lets models whose animator lacks one of the parameters share this code; the missing
    /// parameter is skipped.
    /// </summary>
    private bool Has(string parameter) => animator != null && animator.HasParameter(parameter);

    private void OnPlayed()
    {
        if (animator != null) animator.Speed = 1f;
    }

    protected override void OnDestroy()
    {
        if (cardProductEventsProvider != null) cardProductEventsProvider.WasPlayed -= OnPlayed;
    }
}

/// <summary>The player's units on the field, for the bot's threat evaluation.</summary>
public sealed class PlayerUnitAttackersProvider
{
    public readonly List<UnitState> UnitAttackers = new();

    public void Add(UnitState unitState) => UnitAttackers.Add(unitState);

    public void Remove(UnitState unitState)
    {
        var i = UnitAttackers.IndexOf(unitState);
        if (i < 0) return;
        // The last entry fills the gap, which avoids shifting the rest but changes the order:
        // removing B from A, B, C, D leaves A, D, C. Code that removes units while looping over
        // the list has to allow for that.
        UnitAttackers[i] = UnitAttackers[^1];
        UnitAttackers.RemoveAt(UnitAttackers.Count - 1);
    }
}
