/*
 * Runs a bomb from placement to one of two endings. SetupInternal needs an entity, and fills in
 * the stats, the side's visuals and the counter; PlayInternal, which relies on all of that,
 * subscribes to the entity, registers the bomb as a target and sets isInialized, the flag that
 * lets Update count. From there either Update drains explosionCounter and goes through Explode, or
 * the entity's death arrives in OnDeath. Both paths write the outcome with Record and finish in
 * End, which disarms the bomb and destroys it.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// A time bomb placed like a building: it counts down on plain frame time (freeze and stun do not slow it), ticks
/// through its last five seconds and explodes on the other side, cubes included. Destroyed before the end it is
/// defused and vanishes. Each outcome is appended to the side's record: "1," exploded, "0," defused.
/// </summary>
public sealed class BoomCardProduct : CardProduct<BoomCardStatsData>, ITarget
{
    public const string Exploded = "1,";
    public const string Defused = "0,";

    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private IProvider<ICameraShaker>? cameras = null;
    [Inject] private PlayerCardsController? cardsController = null;

    public Entity? entity;
    public GameObject? collider2d;
    public GameObject? aimCircle;
    public CircleAttack? boomAttack;
    public GameObject? blueExplosionParticle, redExplosionParticle, attackParticle;
    public string countDownSound = "BoomCountDown";
    public string defuseSound = "BoomDefuse";
    public string explodeSound = "BoomExplode";
    public ICountdownLook? boomAnimator_Grey, boomAnimator_BLue, boomAnimator_Red, boomAnimator;
    public ScalePunchTweenAnimation? scalePunchTweenAnimation;
    public float explosionCounter;
    /// <summary>
    /// After the first tick this holds the whole second last sounded; before that, the full
    /// starting time.
    /// </summary>
    public float lastSfxTime;
    public bool isExploded;
    public bool isInialized;

    public List<Vector2> InitialSurfacePoints { get; set; } = [Vector2.Zero];
    public List<Vector2> TransformedSurfacePoints { get; set; } = [Vector2.Zero];

    /// <summary>The records of outcomes when no card collection is bound (a headless match), per colour group.</summary>
    public List<string>? OutcomeRecords { get; set; }

    /// <summary>Where the outcomes go: the card collection's record, else <see cref="OutcomeRecords"/>.</summary>
    public List<string>? Records => cardsController?.boomSpecialParamaters ?? OutcomeRecords;

    /// <summary>Every sound key the boom plays, in order.</summary>
    public event Action<string>? Sounded;

    /// <summary>The count ended: exploded (true) or defused (false).</summary>
    public event Action<bool>? Ended;

    public Entity? Entity => entity;
    public IHittable? Hittable => entity;
    public bool IsViable => !IsDestroyed;
    public UnitType UnitType => UnitType.Building;
    CardId ITarget.CardId => Card?.CardId ?? CardId.Boom;
    public float ZRotation => CannonCardProduct.ZDegrees(Transform.Rotation);
    public Vector2 CenterPosition => XY((modelRoot ?? Transform).Position);
    public Vector2 TransformPosition => XY(Transform.Position);

    protected override void WireTemplate()
    {
        // References already wired are kept. The entity is resolved first because cardEntity falls
        // back to it on the next line.
        entity ??= GetComponent<Entity>();
        cardEntity ??= entity;
        boomAttack ??= GetComponent<CircleAttack>();
        base.WireTemplate();
    }

    public override void SetPlayedState(bool played)
    {
        collider2d?.SetActive(played);
        aimCircle?.SetActive(!played);
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        // The scale is a diameter, so a radius of 1.5 gives 3.
        if (aimCircle != null) aimCircle.Transform.LocalScale = new Vector3(2f * stats.deathExplosionRadius);
        var e = entity ?? throw new InvalidOperationException("The boom has no entity");
        e.colorGroup = card.ColorGroup;
        e.SetMaxTo(stats.hitPoints);
        // The dice, meteor and snap pass null where the bomb passes its own entity, so that entity
        // must be resolved by now.
        boomAttack?.Setup((int)CardId.Boom, card.ColorGroup, stats.damage, stats.soccerBallDamage, 0f, e, true, stats.deathExplosionRadius);
        var blue = card.ColorGroup == CardColorConstants.BlueColor;
        attackParticle = blue ? blueExplosionParticle : redExplosionParticle;
        Destroy(blue ? redExplosionParticle : blueExplosionParticle);
        if (attackParticle?.Transform.Find("Disc") is { } disc)
            disc.LocalScale = new Vector3(2f * stats.deathExplosionRadius, 0.04f, 2f * stats.deathExplosionRadius);
        explosionCounter = lastSfxTime = stats.timeTillExplosion;
        boomAnimator = blue ? boomAnimator_BLue : boomAnimator_Red;
        // The grey clock shows until PlayInternal swaps in the side's colour.
        boomAnimator_Grey?.GameObject.SetActive(true);
        boomAnimator_BLue?.GameObject.SetActive(false);
        boomAnimator_Red?.GameObject.SetActive(false);
        // Both clocks get the same starting time, so the swap from grey to colour does not change
        // the number shown.
        foreach (var clock in new[] { boomAnimator_Grey, boomAnimator })
        {
            if (clock == null) continue;
            clock.Seconds = stats.timeTillExplosion;
            clock.ResetText();
        }
    }

    protected override void PlayInternal()
    {
        CardProductLayers.SetReceiverLayer(ColorId, collidersOnChildrenAndSelf);
        var e = entity!;
        // End removes both handlers again; a handler added here needs its counterpart there.
        e.OnDeath += OnDeath;
        e.OnHit += OnHit;
        targetsProvider?.AddTarget(this, ColorId);
        boomAnimator?.Initialize();
        isInialized = true;
        boomAnimator_Grey?.GameObject.SetActive(false);
        boomAnimator?.GameObject.SetActive(true);
        isExploded = false;
    }

    protected override void Update()
    {
        // The count runs only from a start above zero, and only between PlayInternal and End or
        // Stop.
        if (!isInialized || !(explosionCounter > 0f)) return;
        explosionCounter -= Host.Time.DeltaTime;
        // Ticks once per whole second, on the rounded-up value. From 10, the first tick comes at
        // about 4.98 (ceiling 5, last 10); 4.90 is silent because its ceiling is still 5, and 3.99
        // ticks for 4. A count starting at exactly 5 has 5 stored already, so its first tick is
        // for 4.
        if (explosionCounter > 0f && explosionCounter <= 5f && MathF.Ceiling(explosionCounter) != lastSfxTime)
        {
            lastSfxTime = MathF.Ceiling(explosionCounter);
            PlaySound(countDownSound);
            if (gameFeedbacks is { IsInitialized: true } haptics) haptics.Haptic(Ombrell.Feedbacks.EmphasisVibrationType.Medium);
        }
        if (explosionCounter <= 0f && !isExploded)
        {
            isExploded = true;
            Record(Exploded);
            // Removes the overshoot of the last frame, for instance -0.01.
            explosionCounter = 0f;
            Explode();
            End(true);
        }
    }

    private void Explode()
    {
        if (attackParticle is { } particle)
        {
            // The effect leaves the bomb's hierarchy before End destroys the bomb, otherwise it
            // would vanish with it. Without a field view it goes to the bomb's own parent.
            particle.Transform.SetParent(fieldViewProvider?.Instance?.Transform ?? Transform.Parent, true);
            particle.GetComponent<Engine.Animation.ParticleSystem>()?.Play();
            particle.GetComponent<IFlash>()?.Play();
            Destroy(particle, 5f);
            attackParticle = null;
        }
        SpellFeedbacks.Shake(cameras, CameraShakeType.Heavy);
        boomAttack?.Attack();
        PlaySound(explodeSound);
    }

    private void OnHit(Hit hit) => scalePunchTweenAnimation?.Play();

    private void OnDeath(Hit hit)
    {
        // Stops a punch still running from OnHit before its object is destroyed.
        scalePunchTweenAnimation?.Tween.Kill();
        Record(Defused);
        End(false);
    }

    private void End(bool exploded)
    {
        // Cleared first, so an Update that still arrives does nothing.
        isInialized = false;
        if (entity != null)
        {
            // Once unsubscribed, a later death of the entity cannot add a second outcome to the
            // record.
            entity.OnDeath -= OnDeath;
            entity.OnHit -= OnHit;
        }
        PlaySound(defuseSound);
        Ended?.Invoke(exploded);
        WasDestroyed();
        Destroy(GameObject);
        targetsProvider?.Remove(this, ColorId);
    }

    private void Record(string outcome)
    {
        // The colour group is the index, and a missing list or an index outside it drops the
        // outcome silently. A side's record of "1," becomes "1,0," after a defusal.
        var records = Records;
        if (records != null && ColorId >= 0 && ColorId < records.Count) records[ColorId] += outcome;
    }

    private void PlaySound(string key)
    {
        // Raised before the feedbacks check, so listeners get the key even when no sound can be
        // played.
        Sounded?.Invoke(key);
        if (gameFeedbacks is { IsInitialized: true } feedbacks) feedbacks.PlaySound(key);
    }

    /// <summary>
    /// Halts only the count: the handlers and the target registration stay, so a death after this
    /// still ends the bomb as defused.
    /// </summary>
    public override void Stop() => isInialized = false;

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
