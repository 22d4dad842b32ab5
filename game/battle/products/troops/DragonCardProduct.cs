/*
 * Runs a stationary fire breather as a small state machine of opening, attacking, closing and
 * waiting. SetupInternal fills the entity and picks the flame colour; PlayInternal then subscribes
 * to events, joins the target registry and calls Activate. Update turns the head and passes scaled
 * frame time to Advance, which also times the ticks of a burst, each of which fires the
 * DragonAttack circles found at wiring. LateUpdate copies the jaw angle to the model. A stun halts
 * everything and later calls Activate again, while death undoes what PlayInternal joined.
 * ProductParticle shows or hides the flames.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The dragon: it stays on its cell and is a building to the target registry. Once per shot period it opens its
/// jaw and breathes a burst of fire, circle attacks along its head that hit enemy ground and flying units on every
/// tick, turning its head towards the closest enemy while it breathes. Gates do not copy it.
/// </summary>
public sealed class DragonCardProduct : CardProduct<DragonCardStatsData>, ITarget
{
    /// <summary>Physics steps between two ticks of a burst.</summary>
    public const int TickSteps = 9;

    [Inject] private SoccerModeManager? soccerModeManager = null;

    /// <summary>
    /// In degrees, unlike rotationVelocity, which is in radians.
    /// </summary>
    public float headOpenAngle = 45f;
    public float delayBetweenShots = 0.75f;
    /// <summary>
    /// Aim multiplies this by the fixed step once per frame: 0.2 with a step of 0.02 s allows 0.004
    /// radians, about 0.23 degrees, a frame.
    /// </summary>
    public float rotationVelocity = 0.2f;
    public Entity? entity;
    public GameObject? collider2d;
    public Transform? shootingRotationRoot;
    public Transform? headOpeningRoot;
    public TweenTuning openTweenSettings = new();
    public TweenTuning closeTweenSettings = new();
    public ProductParticle? blueAttackParticle;
    public ProductParticle? redAttackParticle;

    public readonly List<DragonAttack> circleAttacks = new();
    private ProductParticle? attackParticle;
    /// <summary>
    /// The pending wake-up after a stun, kept so that a new stun can cancel it; null when none is
    /// waiting.
    /// </summary>
    private Routine? stunRoutine;
    private bool active;
    /// <summary>
    /// Raised together with bursting and isInAttackState in StartBurst, and lowered with them in
    /// EndBurst and Stop. Change the three together.
    /// </summary>
    private bool canUpdateAiming;
    private bool isInAttackState;
    private bool loggedEndlessBurst;
    private Phase phase;
    private float phaseTime;
    /// <summary>
    /// The jaw angle at the moment closing begins, from which the closing movement is scaled down
    /// to zero.
    /// </summary>
    private float jawFrom;
    /// <summary>
    /// Computed in Activate and kept until the next one, so stats or tween settings changed in
    /// between do not alter the running cycle.
    /// </summary>
    private float attackTime;
    private int tickCount;
    private int ticksDone;
    /// <summary>
    /// Scaled seconds until the next tick. It may drop below zero when a frame oversteps, and that
    /// remainder is carried over.
    /// </summary>
    private float tickWait;
    private bool bursting;

    private enum Phase
    {
        Open,
        Attack,
        Close,
        Delay,
    }

    public List<Vector2> InitialSurfacePoints { get; set; } = [Vector2.Zero];
    public List<Vector2> TransformedSurfacePoints { get; set; } = [Vector2.Zero];
    public Entity? Entity => entity;
    public IHittable? Hittable => entity;
    /// <summary>
    /// A dragon without an entity still counts as viable; only destruction or a dead entity rules
    /// it out.
    /// </summary>
    public bool IsViable => !IsDestroyed && entity is not { IsDead: true };
    public UnitType UnitType => UnitType.Building;
    public IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.Any;
    CardId ITarget.CardId => Card?.CardId ?? CardId.Dragon;
    public float ZRotation => CannonCardProduct.ZDegrees(Transform.Rotation);
    public Vector2 CenterPosition => XY((modelRoot ?? Transform).Position);
    public Vector2 TransformPosition => XY(Transform.Position);

    public bool IsActive => active;
    public bool IsAiming => canUpdateAiming;
    public bool IsInAttackState => isInAttackState;
    public bool IsFireShowing => attackParticle is { IsPlaying: true };
    public int TickCountOfBurst => tickCount;
    public float JawAngle { get; private set; }

    /// <summary>A tick of the burst: every circle attack attacked once.</summary>
    public event Action<DragonCardProduct>? Ticked;

    /// <summary>A burst began.</summary>
    public event Action<DragonCardProduct>? BurstStarted;

    /// <summary>
    /// Scales the stage clocks, the tick timer and the head's turning alike. Without an effect
    /// controller everything runs at full speed.
    /// </summary>
    private float SpeedCoef => effectController?.SpeedCoef ?? 1f;

    /// <summary>
    /// Nine fixed steps: 0.18 s when the fixed step is 0.02 s.
    /// </summary>
    private float TickInterval => TickSteps * Host.Time.FixedDeltaTime;

    protected override void WireTemplate()
    {
        // Both entity fields are filled before the base wiring runs, so the base already sees
        // them.
        entity ??= GetComponent<Entity>();
        cardEntity ??= entity;
        base.WireTemplate();
        // Clearing first keeps a repeated wiring from listing a circle twice, which would make it
        // attack twice per tick.
        circleAttacks.Clear();
        circleAttacks.AddRange(GameObject.GetComponentsInChildren<DragonAttack>(true));
    }

    /// <summary>
    /// Ticks of a burst: the attack time over the tick interval, ties to even. No count below one: 0 is one tick,
    /// and a negative count, which would repeat the tick without end, is one too.
    /// </summary>
    public static int TickCount(float attackTime, float interval, out bool wasNegative)
    {
        // With an interval of 0.18, an attack time of 1.25 gives 6.94 and so 7 ticks; 0.05 rounds
        // to 0 and is raised to 1 without the flag; -0.2 rounds to -1, which sets the flag and
        // also returns 1.
        var count = (int)MathF.Round(attackTime / interval, MidpointRounding.ToEven);
        wasNegative = count < 0;
        return Math.Max(1, count);
    }

    /// <summary>1 / hits per second less the open and close durations and the delay.</summary>
    public float AttackTime => 1f / Stats.hitsPerSecond - openTweenSettings.duration - closeTweenSettings.duration - delayBetweenShots;

    protected override void SetupInternal(Card card)
    {
        var s = Stats;
        var e = entity ?? throw new InvalidOperationException("The dragon has no entity");
        e.colorGroup = card.ColorGroup;
        e.SetMaxTo(s.hitPoints);
        e.SetDPS(s.hitsPerSecond * s.damage);
        var blue = card.ColorGroup == CardColorConstants.BlueColor;
        // Any colour group other than blue gets the red flames.
        attackParticle = blue ? blueAttackParticle : redAttackParticle;
        var other = blue ? redAttackParticle : blueAttackParticle;
        // If both fields hold the same particle, destroying the "other" one would remove the
        // flames in use, hence the reference check.
        if (other != null && !ReferenceEquals(other, attackParticle)) Destroy(other.GameObject);
        attackParticle?.GameObject.SetActive(true);
        // Stop hides the flames and also makes the particle gather its renderers now, so the first
        // burst does not have to search for them.
        attackParticle?.Stop();
    }

    /// <summary>
    /// Only the Body child is switched, so the rest of the model stays as it is while the collider
    /// comes and goes.
    /// </summary>
    public override void SetPlayedState(bool played) => collider2d?.SetActive(played);

    protected override void PlayInternal()
    {
        if (effectController != null) effectController.EffectStateChanged += OnEffectStateChanged;
        CardProductLayers.SetReceiverLayer(ColorId, collidersOnChildrenAndSelf);
        var e = entity!;
        e.OnStunned += OnStunned;
        e.OnDeath += OnDeath;
        targetsProvider?.AddTarget(this, ColorId);
        // Activate only resets the cycle; ticks come from later Updates. That is why the circles
        // can still be set up after it.
        Activate();
        var s = Stats;
        foreach (var attack in circleAttacks) attack.Setup((int)CardId.Dragon, ColorId, s.damage, s.soccerBallDamage, 0f, entity, true, -1f);
    }

    /// <summary>
    /// Used both on entering play and on waking from a stun. It goes back to the start with a
    /// closed jaw, so an interrupted burst is dropped rather than resumed.
    /// </summary>
    private void Activate()
    {
        active = true;
        phase = Phase.Open;
        phaseTime = 0f;
        jawFrom = 0f;
        JawAngle = 0f;
        bursting = false;
        tickWait = 0f;
        // At 0.4 hits per second the period is 2.5 s. With tweens of 0.25 s each and a delay of
        // 0.75 s, 1.25 s remain for the attack.
        attackTime = AttackTime;
        tickCount = TickCount(attackTime, TickInterval, out var negative);
        if (negative && !loggedEndlessBurst)
        {
            loggedEndlessBurst = true;
            Host.Log.Warning($"Dragon: attack time {attackTime:0.###} s gives a tick count below zero; each burst ticks once");
        }
    }

    protected override void Update()
    {
        if (!active) return;
        // Aiming comes before the stages advance, so it uses last frame's flag: the head starts
        // turning on the frame after a burst begins.
        Aim();
        // At a coefficient of 0.5 the ticks come half as often in game time; at 0 the loop does
        // not run and the stage is held where it is.
        var dt = Host.Time.DeltaTime * SpeedCoef;
        // A long frame may finish several stages; each takes what it needs of it.
        for (var guard = 0; guard < 8 && dt > 0f; guard++) dt = Advance(dt);
    }

    private float Advance(float dt)
    {
        switch (phase)
        {
            case Phase.Open:
            {
                var left = Run(ref dt, openTweenSettings.duration);
                JawAngle = headOpenAngle * Eased(openTweenSettings, phaseTime);
                if (left) return dt;
                Enter(Phase.Attack);
                StartBurst();
                return dt;
            }
            case Phase.Attack:
            {
                phaseTime += dt;
                if (bursting)
                {
                    tickWait -= dt;
                    while (bursting && tickWait <= 0f)
                    {
                        // After the last tick one more interval passes before the burst ends, so
                        // fire and aiming cover the whole count: 7 ticks at 0.18 s last 1.26 s.
                        if (ticksDone < tickCount) Tick();
                        else EndBurst();
                    }
                }
                // Both conditions are needed because the tick count is rounded. Seven ticks
                // outlast an attack time of 1.25 s by 0.01 s, while six ticks, 1.08 s, would leave
                // an attack time of 1.1 s with the jaw open a little longer.
                if (bursting || phaseTime < attackTime) return 0f;
                jawFrom = JawAngle;
                Enter(Phase.Close);
                return 0f;
            }
            case Phase.Close:
            {
                var left = Run(ref dt, closeTweenSettings.duration);
                JawAngle = jawFrom * (1f - Eased(closeTweenSettings, phaseTime));
                if (left) return dt;
                Enter(Phase.Delay);
                return dt;
            }
            default:
            {
                if (Run(ref dt, delayBetweenShots)) return dt;
                Enter(Phase.Open);
                return dt;
            }
        }
    }

    /// <summary>Moves the stage's clock on; true when the stage ended, with <paramref name="dt"/> left to spend.</summary>
    private bool Run(ref float dt, float duration)
    {
        var need = duration - phaseTime;
        if (dt < need)
        {
            phaseTime += dt;
            dt = 0f;
            return false;
        }
        phaseTime = duration;
        // Only what the stage needed is taken: a duration of 0.2 with 0.15 elapsed and 0.08 to
        // spend leaves 0.03. The lower bound keeps a duration shortened mid-stage from adding
        // time.
        dt -= Math.Max(0f, need);
        return true;
    }

    /// <summary>
    /// A tween without duration counts as finished at once, which also avoids dividing by zero.
    /// </summary>
    private static float Eased(TweenTuning tween, float time) =>
        tween.duration > 0f ? EaseFunctions.Evaluate(tween.ease, Math.Clamp(time / tween.duration, 0f, 1f)) : 1f;

    private void Enter(Phase next)
    {
        phase = next;
        phaseTime = 0f;
    }

    private void StartBurst()
    {
        bursting = true;
        ticksDone = 0;
        tickWait = 0f;
        canUpdateAiming = true;
        isInAttackState = true;
        if (SpeedCoef != 0f) attackParticle?.Play();
        if (gameFeedbacks is { IsInitialized: true }) gameFeedbacks.PlaySound(gameFeedbacks.AudiosDictionary.DragonAttack);
        // Listeners hear of the burst before its first tick, which follows immediately rather than
        // one interval later.
        BurstStarted?.Invoke(this);
        Tick();
    }

    private void Tick()
    {
        ticksDone++;
        // Adding instead of assigning keeps the overshoot, so the rate holds at low frame rates.
        // From 0.18, a frame of 0.4 s leaves -0.22: two ticks follow and 0.14 remains.
        tickWait += TickInterval;
        foreach (var attack in circleAttacks) attack.Attack();
        Ticked?.Invoke(this);
    }

    private void EndBurst()
    {
        bursting = false;
        tickWait = 0f;
        attackParticle?.Stop();
        canUpdateAiming = false;
        isInAttackState = false;
    }

    protected override void LateUpdate()
    {
        // Written every frame, even when inactive, so a stunned dragon keeps its last jaw angle
        // until Activate sets it to zero.
        if (headOpeningRoot != null) headOpeningRoot.LocalRotation = EulerMath.FromEuler(JawAngle, 0f, 0f);
    }

    /// <summary>Turns the head towards the closest enemy by at most the rotation speed times the fixed step, once a frame.</summary>
    private void Aim()
    {
        if (!canUpdateAiming || shootingRotationRoot == null || targetsProvider == null) return;
        var from = XY(Transform.Position);
        var neutral = SoccerTargeting.CanTargetNeutral(soccerModeManager, Card?.CardData, ColorId, from, targetsProvider);
        if (!targetsProvider.TryGetClosestTargetByDistanceTo(from, ColorId, this, out var target, out _, UnitType.Any, DistanceDirectionType.All,
                neutral, float.MaxValue) || target == null) return;
        var to = target.CenterPosition - from;
        // A target on the dragon's own spot gives no direction; the arctangent of zero would swing
        // the head towards +x.
        if (to.LengthSquared() < 1e-10f) return;
        var up = Vector3.Transform(Vector3.UnitY, shootingRotationRoot.Rotation);
        var current = MathF.Atan2(up.Y, up.X);
        var wanted = MathF.Atan2(to.Y, to.X);
        // Wrapped below to the shorter way round: from 170 to -170 degrees the raw difference is
        // -340, which becomes +20.
        var delta = wanted - current;
        while (delta > MathF.PI) delta -= 2f * MathF.PI;
        while (delta < -MathF.PI) delta += 2f * MathF.PI;
        var max = rotationVelocity * Host.Time.FixedDeltaTime * SpeedCoef;
        var turned = current + Math.Clamp(delta, -max, max);
        // Angles are measured from the x axis but the head faces along its local y, so a quarter
        // turn is taken off: facing 90 degrees means no rotation.
        shootingRotationRoot.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turned - MathF.PI / 2f);
    }

    /// <summary>The head's facing, as the up vector of the aiming part.</summary>
    public Vector2 HeadDirection
    {
        get
        {
            var up = Vector3.Transform(Vector3.UnitY, (shootingRotationRoot ?? Transform).Rotation);
            return new Vector2(up.X, up.Y);
        }
    }

    private void OnEffectStateChanged()
    {
        // Outside a burst the flames must stay hidden, so effect changes are ignored then. During
        // one, only a full standstill hides them; a mere slowdown keeps them playing.
        if (!isInAttackState) return;
        if (SpeedCoef != 0f) attackParticle?.Play();
        else attackParticle?.Stop();
    }

    private void OnStunned(float duration)
    {
        Stop();
        // A stun that arrives during another replaces the earlier wait, so the newest duration
        // decides when the dragon wakes.
        StopRoutine(stunRoutine);
        stunRoutine = StartRoutine(WakeAfter(duration));
    }

    private IEnumerator WakeAfter(float duration)
    {
        yield return new WaitForSecondsRealtime(duration);
        stunRoutine = null;
        Activate();
    }

    /// <summary>
    /// Halts the cycle and hides the fire, but leaves the event subscriptions and the registry
    /// entry, so a stopped dragon is still a target.
    /// </summary>
    public override void Stop()
    {
        active = false;
        bursting = false;
        canUpdateAiming = false;
        isInAttackState = false;
        attackParticle?.Stop();
    }

    /// <summary>
    /// The counterpart of PlayInternal: whatever is subscribed or registered there has to be
    /// released here.
    /// </summary>
    private void OnDeath(Hit hit)
    {
        var e = entity!;
        e.OnStunned -= OnStunned;
        e.OnDeath -= OnDeath;
        if (effectController != null) effectController.EffectStateChanged -= OnEffectStateChanged;
        WasDestroyed();
        Destroy(GameObject);
        targetsProvider?.Remove(this, ColorId);
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}

/// <summary>One circle of the dragon's fire: enemy units and buildings, ground and flying, never cubes; no triggers.</summary>
public sealed class DragonAttack : CircleAttack
{
    public override void SetupContactFilter(int colorGroup) =>
        ContactFilter = LayerMaskConstants.MakeDefault2DContactFilter(
            CardProductLayers.GetAttackMask(colorGroup, true, false, false, true, true, true, false), false);
}

/// <summary>An effect that plays and stops: its look's renderers are drawn only while it plays.</summary>
public sealed class ProductParticle : Behaviour
{
    public GameObject? look;
    private List<Renderer>? renderers;

    public bool IsPlaying { get; private set; }

    public void Play() => Show(true);

    public void Stop() => Show(false);

    // Switching renderers, not the object, keeps a burst's start and end free of hierarchy walks.
    private void Show(bool playing)
    {
        // Recorded before the null check, so IsPlaying is right even for a particle without a
        // look.
        IsPlaying = playing;
        if (look == null) return;
        look.SetActive(true);
        // Gathered once, inactive children included. Renderers added to the look after the first
        // call are not switched.
        renderers ??= look.GetComponentsInChildren<Renderer>(true);
        foreach (var r in renderers) r.Enabled = playing;
    }
}
