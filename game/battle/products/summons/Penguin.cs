/*
 * Drives a pooled troop that first slides in a straight line and then fights on foot. Setup stores
 * the stats and the ray filter and has to come before Slide, whose routine moves the body each
 * fixed step and casts two parallel rays ahead. A hit, or a stun, leads to StartWalking, which
 * raises StartedWalking; PenguinUnitState listens to that event and runs Init, so seeking begins
 * only then. PenguinAttack fills in the hit for the blows that follow. The coroutine field is the
 * shared state: non-null means sliding.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The igloo's penguin: it slides out belly down in a straight line until one of its two look-ahead rays meets
/// something, then gets up and fights as a melee troop. Status effects do not tint it.
/// </summary>
public sealed class Penguin : MiniCardProduct, IMultipliableProjectile
{
    public const string SlideParameter = "Slide";

    /// <summary>Walls, water, both sides' receivers and the with-each layers.</summary>
    public const int SlideMask = 0xE710;

    public UnitState? unitState;
    public Animator? animator;
    public TrailRenderer? trailRenderer;
    public Rigidbody2D? rb;
    public Transform? rotationRoot;
    /// <summary>
    /// Sideways offset of each ray from the centre line, so 0.1 puts the two rays 0.2 apart. Slide
    /// bakes it into the perpendicular vectors, so a change takes effect at the next Slide.
    /// </summary>
    public float distanceBetweenCheckPositions = 0.1f;
    public ContactFilter2D ricochetContactFilter;
    public Vector2 direction;
    public PenguinStats? penguinStats;
    public Vector2 perpVector1;
    public Vector2 perpVector2;
    /// <summary>
    /// Reused by each cast to avoid allocating; RayHits empties the entries it was given, so no
    /// collider of a past cast stays referenced here.
    /// </summary>
    private readonly RaycastHit2D[] results = new RaycastHit2D[3];
    private Routine? coroutine;

    public event Action? StartedWalking;

    public override UnitType UnitType => UnitType.Troop;
    public override IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.AnyGround;
    public override CardId CardId => CardId.None;
    public float SlidingSpeed => penguinStats?.slideSpeed ?? 0f;
    public bool IsSliding => coroutine != null;

    protected override void Awake()
    {
        base.Awake();
        unitState ??= GetComponent<UnitState>();
        rb ??= GetComponent<Rigidbody2D>();
    }

    /// <summary>
    /// The slide speed is read from the stored stats at each step, so without this call the penguin
    /// would stay in place with rays of zero length. The closing false is canTargetSoccerBall.
    /// </summary>
    public void Setup(PenguinStats stats, int colorId, int level, CardAttackRange range, Template? prefabForMultiplying)
    {
        penguinStats = stats;
        ricochetContactFilter = LayerMaskConstants.MakeDefault2DContactFilter(SlideMask, true);
        SetupInternal(new MiniUnitSetup(stats, stats.hitPoints, stats.speed, stats.hitsPerSecond, colorId, level, range, prefabForMultiplying, false));
    }

    protected override bool PassesEffects => false;

    protected override void ApplyStyleExtras(int colorGroup)
    {
        // Any colour group other than blue or red, such as the grey of an aimed card, leaves the
        // trail's colours as they were.
        if (trailRenderer == null || colorGroup is not (CardColorConstants.BlueColor or CardColorConstants.RedColor)) return;
        var c = colorGroup == CardColorConstants.BlueColor ? Color.FromHex("#9BD2FF") : Color.FromHex("#FFB0A8");
        trailRenderer.StartColor = c.WithAlpha(0.8f);
        trailRenderer.EndColor = c.WithAlpha(0f);
    }

    /// <summary>Slides along <paramref name="newDirection"/> until something is in its way.</summary>
    public void Slide(Vector2 newDirection)
    {
        // A zero vector can't be normalised (it would give NaN positions), so it falls back to
        // straight up.
        direction = newDirection.LengthSquared() > 0f ? Vector2.Normalize(newDirection) : Vector2.UnitY;
        // The direction turned a quarter to either side: for (0, 1) and 0.1 these are (0.1, 0) and
        // (-0.1, 0).
        perpVector1 = new Vector2(direction.Y, -direction.X) * distanceBetweenCheckPositions;
        perpVector2 = new Vector2(-direction.Y, direction.X) * distanceBetweenCheckPositions;
        if (rotationRoot != null) rotationRoot.Rotation = UnitMovement.Facing(direction);
        if (trailRenderer != null)
        {
            trailRenderer.GameObject.SetActive(true);
            // Cleared before it is enabled, so no streak is drawn from where a reused penguin last
            // stood. StartWalking switches the object off and ClearOnReturn the renderer, hence
            // both are switched on here.
            trailRenderer.Clear();
            trailRenderer.Enabled = true;
        }
        // A second Slide replaces the running one; two routines at once would move the body twice
        // per step.
        StopRoutine(coroutine);
        coroutine = StartRoutine(SlideRoutine());
    }

    private IEnumerator SlideRoutine()
    {
        SetAnimation(walk: false, slide: true);
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            var p = rb?.Position ?? XY(Transform.Position);
            var step = SlidingSpeed * Host.Time.FixedDeltaTime;
            var next = p + direction * step;
            if (rb != null) rb.Position = next;
            else Transform.Position = new Vector3(next, Transform.Position.Z);
            // The rays start from the position before this step and reach five steps ahead, so
            // four remain beyond the new position. At speed 10 and a fixed step of 0.02, the step
            // is 0.2 and the rays are 1 long.
            if (RayHits(p + perpVector1, step * 5f) || RayHits(p + perpVector2, step * 5f))
            {
                StartWalking();
                yield break;
            }
        }
    }

    private bool RayHits(Vector2 origin, float length)
    {
        var n = Host.Physics2D().Raycast(origin, direction, ricochetContactFilter, results, length);
        for (var i = 0; i < n; i++)
        {
            var collider = results[i].Collider;
            results[i] = default;
            // The penguin's own collider lies in the rays' path and must not end the slide, so
            // hits on its own entity are passed over.
            if (collider == null || ReferenceEquals(HitApplier.GetHittable(collider), entity)) continue;
            for (var k = i + 1; k < n; k++) results[k] = default;
            return true;
        }
        return false;
    }

    /// <summary>Up on its feet: the slide and its trail end and the unit state starts.</summary>
    public void StartWalking()
    {
        // Also reached from inside the routine itself, which is why that one leaves with yield
        // break right after. The field is nulled before the event, so listeners already see
        // IsSliding as false.
        StopRoutine(coroutine);
        coroutine = null;
        trailRenderer?.GameObject.SetActive(false);
        SetAnimation(walk: true, slide: false);
        StartedWalking?.Invoke();
    }

    private void SetAnimation(bool walk, bool slide)
    {
        if (animator == null) return;
        if (animator.HasParameter(UnitAnimator.WalkParameter)) animator.SetBool(UnitAnimator.WalkParameter, walk);
        if (animator.HasParameter(SlideParameter)) animator.SetBool(SlideParameter, slide);
    }

    protected override void OnStunned(float duration)
    {
        // Getting up first lets Init run through the event before the stun is applied to the unit
        // state.
        if (IsSliding) StartWalking();
        unitState?.GetStunned(duration);
    }

    public override void Stop()
    {
        // Ends a slide without raising StartedWalking, so the unit state isn't started by being
        // stopped.
        StopRoutine(coroutine);
        coroutine = null;
        StopDrain();
        unitState?.Stop();
    }

    /// <summary>Flags cleared (so a reused penguin can pass gates again) and the trail wiped.</summary>
    protected override void ClearOnReturn()
    {
        base.ClearOnReturn();
        if (trailRenderer == null) return;
        trailRenderer.Clear();
        trailRenderer.Enabled = false;
    }

    public IMultipliableProjectile? Multiply(float clonedUnitLife)
    {
        var stats = penguinStats;
        if (stats == null) return null;
        // Read now rather than in the callback, so the clone gets the heading held at the time of
        // the call. The clone slides even when this penguin already walks.
        var slideDirection = direction;
        return CloneAs<Penguin>(clonedUnitLife, clone =>
        {
            clone.Setup(stats, ColorId, Level, cardAttackRange, prefabForMultiplying);
            if (clone.rotationRoot != null && rotationRoot != null) clone.rotationRoot.Rotation = rotationRoot.Rotation;
            clone.Slide(slideDirection);
        });
    }
}

/// <summary>The penguin's blow.</summary>
public sealed class PenguinAttack : MeleeAttackPerformer
{
    public Penguin? penguin;

    protected override void Awake() => penguin ??= GetComponent<Penguin>();

    public override void Prepare()
    {
        if (penguin == null) return;
        // The penguin's own CardId is None, so the blow is put under the igloo's card here.
        cardId = CardId.Igloo;
        MiniMelee.Prepare(Hit, penguin);
    }
}

/// <summary>A penguin's unit state: it starts when the penguin gets up, so a sliding penguin neither seeks nor attacks.</summary>
public sealed class PenguinUnitState : UnitState
{
    public Penguin? penguin;

    protected override void Awake()
    {
        base.Awake();
        penguin ??= GetComponent<Penguin>();
        // Subscribed once per object, not per use, and undone in OnDestroy; Init can therefore run
        // again for each slide of a reused penguin.
        if (penguin != null) penguin.StartedWalking += Init;
    }

    protected override void OnDestroy()
    {
        if (penguin != null) penguin.StartedWalking -= Init;
        base.OnDestroy();
    }
}
