/*
 * Runs a troop with two interchangeable models, and the projectile it throws. Set-up shows one
 * model and connects its animator and attack trigger; animation events then record the throwing
 * hand in currentAttackisLeft, which the attack performer reads to choose a spawn point. The
 * performer creates a blast, calls Setup and then Fly, and from there the blast moves, hits and
 * destroys itself in FixedUpdate. When a throw finishes, the product sets the animator's bool for
 * the other hand.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// A walking troop that throws a short, fast frost blast straight ahead at attack range. The newer model throws
/// from alternating hands. Gates copy it.
/// </summary>
public sealed class YetiCardProduct : TroopCardProduct<YetiCardStatsData>
{
    /// <summary>The newer model's bool that picks the left-hand attack state for the next throw.</summary>
    public const string LeftHandParameter = "LeftHand";

    public UnitAnimator? unitAnimator;
    public UnitAttack? unitAttack;
    public GameObject? yetiModel;
    public GameObject? newYetiModel;
    public List<GameObject> blueRightEffects = new();
    public List<GameObject> blueLeftEffects = new();
    public List<GameObject> redRightEffects = new();
    public List<GameObject> redLeftEffects = new();
    public float attackClipLength = 1f;
    public string attackSpeedParam = "attackSpeed";
    /// <summary>
    /// Written by the animation events through HandEffect and read by YetiAttack when it strikes,
    /// so the hand's event has to come before the strike for the blast to leave the matching hand.
    /// It starts false, the right hand.
    /// </summary>
    public bool currentAttackisLeft;
    /// <summary>
    /// Null until set-up finds a model; until then AttackSpeed reports 1 and speed changes do
    /// nothing.
    /// </summary>
    private Animator? shownAnimator;
    private UnitAttackTrigger? shownTrigger;

    public override float Speed => ConcreteCard?.ConcreteStatsData.speed ?? 0f;

    /// <summary>Whether the newer model is shown (the remote switch at set-up).</summary>
    public bool UsesNewModel { get; private set; } = true;

    public float AttackSpeed => shownAnimator?.GetFloat(attackSpeedParam) ?? 1f;

    protected override void WireTemplate()
    {
        unitAnimator ??= GetComponent<UnitAnimator>();
        unitAttack ??= GetComponent<UnitAttack>();
        base.WireTemplate();
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        SetupEntity(card.ColorGroup, stats.hitPoints, stats.hitsPerSecond * stats.damage);
        // The newer model is also the choice when the config is missing. YetiBullet reads the same
        // switch for itself in Setup.
        UsesNewModel = NewUnitsRemoteConfig.Config?.isUseNewYetiModel ?? true;
        yetiModel?.SetActive(!UsesNewModel);
        newYetiModel?.SetActive(UsesNewModel);
        var model = UsesNewModel ? newYetiModel : yetiModel;
        if (model != null)
        {
            shownAnimator = model.GetComponent<Animator>();
            unitAnimator?.SetAnimator(shownAnimator);
            // Leaves the earlier trigger before taking the new one, so a repeated set-up does not
            // run OnThrowFinished twice per throw.
            if (shownTrigger != null) shownTrigger.OnAttackFinished -= OnThrowFinished;
            shownTrigger = model.GetComponent<UnitAttackTrigger>();
            unitAttack?.SetTrigger(shownTrigger);
            if (shownTrigger != null) shownTrigger.OnAttackFinished += OnThrowFinished;
            if (UsesNewModel && shownAnimator != null)
            {
                shownAnimator.AddEventHandler(nameof(DoAttackEffectRight), _ => DoAttackEffectRight());
                shownAnimator.AddEventHandler(nameof(DoAttackEffectLeft), _ => DoAttackEffectLeft());
            }
        }
        // With the upgrade switch on, the animation is driven at half the card's rate: 2.6 hits
        // per second becomes 1.3, and a clip length of 1 then gives 1 / (1.3 / 1.3) = 1, normal
        // speed. This has to follow the model choice, because it writes to shownAnimator.
        if (CardStatsRemoteConfig.Config?.isUseNewCardUpgrades_Attackers ?? false) SetHitsPerSecond(stats.hitsPerSecond * 0.5f);
        else shownAnimator?.SetFloat(attackSpeedParam, 1f);
    }

    /// <summary>One attack animation lasts 1.3 / <paramref name="hitsPerSecond"/> seconds; normal speed for none.</summary>
    public void SetHitsPerSecond(float hitsPerSecond) =>
        shownAnimator?.SetFloat(attackSpeedParam, hitsPerSecond <= 0f ? 1f : attackClipLength / (1.3f / hitsPerSecond));

    public void DoAttackEffectRight() => HandEffect(false);

    public void DoAttackEffectLeft() => HandEffect(true);

    private void HandEffect(bool left)
    {
        // Recorded before the colour check, so the hands still alternate for a colour that has no
        // effect lists.
        currentAttackisLeft = left;
        var list = ColorId switch
        {
            CardColorConstants.BlueColor => left ? blueLeftEffects : blueRightEffects,
            CardColorConstants.RedColor => left ? redLeftEffects : redRightEffects,
            _ => null,
        };
        if (list == null) return;
        foreach (var fx in list) fx.SetActive(true);
    }

    // The newer model's next throw is the other hand's.
    private void OnThrowFinished()
    {
        // After a left throw the bool becomes false and the right hand is next; after a right
        // throw it becomes true.
        if (UsesNewModel) shownAnimator?.SetBool(LeftHandParameter, !currentAttackisLeft);
    }

    protected override void OnDestroy()
    {
        if (shownTrigger != null) shownTrigger.OnAttackFinished -= OnThrowFinished;
        base.OnDestroy();
    }
}

/// <summary>The yeti's throw: a blast from the hand in use, flying along that hand's forward direction.</summary>
public sealed class YetiAttack : AttackPerformer
{
    [Engine.Container.Inject] private FieldViewProvider? fieldViewProvider = null;
    [Engine.Container.Inject] private DiFactory? factory = null;

    public YetiCardProduct? yetiCardProduct;
    public Template? yetiBulletPrefab;
    public Transform? bulletSpawnPoint1;
    public Transform? bulletSpawnPointR;
    public Transform? bulletSpawnPointL;

    /// <summary>A blast left a hand (for the views and the sim).</summary>
    public event Action<YetiBullet>? Threw;

    public int Throws { get; private set; }

    protected override void Awake() => yetiCardProduct ??= GetComponent<YetiCardProduct>();

    /// <summary>
    /// Only the id is set here; damage and range are read from the card at the moment of the throw,
    /// in Shoot.
    /// </summary>
    public override void Prepare() => cardId = CardId.Yeti;

    protected override void PerformInternal(ITarget target)
    {
        var product = yetiCardProduct;
        // The older model has a single spawn point; the newer one uses the hand last recorded by
        // the animation event.
        var spawn = product is { UsesNewModel: true }
            ? product.currentAttackisLeft ? bulletSpawnPointL : bulletSpawnPointR
            : bulletSpawnPoint1;
        if (spawn != null) Shoot(spawn);
    }

    public void Shoot(Transform spawnPoint)
    {
        // Without a card or a blast template nothing is thrown, and neither Throws nor Threw
        // reacts.
        if (yetiCardProduct?.ConcreteCard is not { } card || yetiBulletPrefab == null) return;
        var stats = card.ConcreteStatsData;
        var parent = fieldViewProvider?.Instance?.Transform;
        var bullet = factory != null
            ? factory.Instantiate<YetiBullet>(yetiBulletPrefab, spawnPoint.Position, Quaternion.Identity, parent)
            : yetiBulletPrefab.Instantiate<YetiBullet>(parent);
        // The template path above receives no position, so the pose is set here for both paths.
        // Rotation stays identity because the heading is passed to Fly separately.
        bullet.Transform.Position = spawnPoint.Position;
        bullet.Transform.Rotation = Quaternion.Identity;
        bullet.Setup(yetiCardProduct.ColorId, stats.damage, stats.soccerBallDamage, stats.projectileRange, yetiCardProduct.entity);
        // Forward is the spawn point's local +Y flattened onto the field: a quarter turn about Z
        // gives (-1, 0). Normalizing keeps a tilted hand from slowing the blast.
        var forward = Vector3.Transform(Vector3.UnitY, spawnPoint.Rotation);
        bullet.Fly(Vector2.Normalize(new Vector2(forward.X, forward.Y)));
        Throws++;
        Threw?.Invoke(bullet);
    }
}

/// <summary>
/// The frost blast: for its short life it sweeps a circle along its path each fixed step, hitting the cubes it
/// passes in every step and each enemy ground unit once. Not pooled: each throw makes one.
/// </summary>
public sealed class YetiBullet : Behaviour
{
    public const string TemplatePath = "Products/YetiBullet";

    public float speed = 30f;
    public float maxLifeTime = 0.4f;
    public float circleRadius = 0.76f;
    public float distanceBetweenParticles = 0.8f;
    public float startParticleOffset = 0.3f;
    public float timeBetweenParticles = 0.3f;
    public Template? blueAttackParticlePrefab;
    public Template? redAttackParticlePrefab;
    public GameObject? newBlueEffect;
    public GameObject? newRedEffect;
    public Transform? particleRoot;
    public Template? attackParticle;
    public int Damage;
    public int ColorId;
    public IHittable? Owner;
    /// <summary>
    /// Units already struck by this blast; HitApplier consults it so that overlapping sweeps do not
    /// hurt a unit again.
    /// </summary>
    public readonly List<IHittable> usedHittables = new();
    public ContactFilter2D contactFilter;
    public ContactFilter2D cellContactFilter;
    public Vector2 direction;
    public readonly Hit hit = new();
    private readonly OverlapCopy cubes = new();
    private readonly OverlapCopy units = new();
    private int particleCounter;
    private Vector3 nextPosition;
    private float timer;
    private bool flying;
    private bool newModel = true;

    /// <summary>Units this blast has hit.</summary>
    public int UnitsHit => usedHittables.Count;

    /// <summary>
    /// Replaces the field's initial value with the time needed to fly one particle gap: 0.8 / 30 is
    /// about 0.027 seconds.
    /// </summary>
    protected override void Awake() => timeBetweenParticles = distanceBetweenParticles / speed;

    public void Setup(int colorId, int damage, int soccerBallDamage, float projectileRange, IHittable? owner)
    {
        Owner = owner;
        Damage = damage;
        ColorId = colorId;
        newModel = NewUnitsRemoteConfig.Config?.isUseNewYetiModel ?? true;
        var blue = colorId == CardColorConstants.BlueColor;
        attackParticle = blue ? blueAttackParticlePrefab : redAttackParticlePrefab;
        // Any colour other than blue gets the red effect; with the older model both stay off and
        // FixedUpdate lays a particle trail instead.
        newBlueEffect?.SetActive(newModel && blue);
        newRedEffect?.SetActive(newModel && !blue);
        contactFilter = LayerMaskConstants.MakeDefault2DContactFilter(
            CardProductLayers.GetAttackMask(colorId, true, false, false, true, false, false, false), true);
        // A blue blast looks for red cells and a blast of another colour for blue ones; both also
        // look for the cells between the two sides.
        cellContactFilter = LayerMaskConstants.MakeDefault2DContactFilter(
            (blue ? LayerMaskConstants.RedCell : LayerMaskConstants.BlueCell) | LayerMaskConstants.BetweenBlueAndRedCell, true);
        hit.Damage = damage;
        hit.SoccerDamage = soccerBallDamage;
        hit.ColorGroup = colorId;
        hit.HitOwner = owner as Entity;
        hit.NeedCellAnimation = newModel;
        hit.PushForce = 0f;
        hit.statusEffect = StatusEffect.None;
        // The card's projectileRange is used as seconds of life, not as a distance: 0.4 at speed
        // 30 carries the blast about 12 units.
        if (CardStatsRemoteConfig.Config?.isUseNewCardUpgrades_Attackers ?? false) maxLifeTime = projectileRange;
    }

    public void Fly(Vector2 flyDirection)
    {
        // Expects a unit vector, since Move multiplies it by speed. Call after Setup, which
        // prepares the filters and the hit used by the first step.
        direction = flyDirection;
        var root = (particleRoot ?? Transform).Position;
        nextPosition = root + new Vector3(direction * startParticleOffset, 0f);
        timer = 0f;
        particleCounter = 0;
        flying = true;
    }

    protected override void FixedUpdate()
    {
        if (!flying) return;
        var step = Host.Time.FixedDeltaTime;
        timer += step;
        // Only ends later steps: the rest of this one still runs, so the blast makes a last sweep
        // and move.
        if (timer >= maxLifeTime) DestroyProjectile();
        var physics = Host.Physics2D();
        var at = new Vector2(Transform.Position.X, Transform.Position.Y);
        var shared = RaycastArray.ResultsMax200;
        // Both queries write to the same shared buffer and reuse count, so the cubes must be
        // applied and forgotten before the units are looked up.
        var count = physics.OverlapCircle(at, circleRadius, cellContactFilter, shared);
        foreach (var cube in cubes.Take(shared, count)) HitApplier.TryToApply((int)CardId.Yeti, cube, Owner, hit);
        cubes.Forget(count);
        count = physics.OverlapCircle(at, circleRadius, contactFilter, shared);
        foreach (var unit in units.Take(shared, count)) HitApplier.TryToApplyIfWasNotBefore((int)CardId.Yeti, unit, Owner, hit, usedHittables);
        units.Forget(count);
        Move(step);
        // Lays at most one particle per step. With steps of 0.02 seconds, the first three come at
        // 0.02, 0.04 and 0.06, placed 0.3, 1.1 and 1.9 units from the start.
        if (!newModel && attackParticle != null && timer > timeBetweenParticles * particleCounter)
        {
            // Parented beside the blast rather than under it, so the trail outlives the blast
            // until its own five-second removal.
            var particle = attackParticle.Instantiate(Transform.Parent);
            particle.Transform.Position = nextPosition;
            Destroy(particle, 5f);
            particleCounter++;
            nextPosition += new Vector3(direction * distanceBetweenParticles, 0f);
        }
    }

    public void Move(float step) => Transform.Position += new Vector3(direction * speed * step, 0f);

    public void Stop() => flying = false;

    private void DestroyProjectile()
    {
        Stop();
        var effect = ColorId == CardColorConstants.BlueColor ? newBlueEffect : newRedEffect;
        if (newModel && effect != null)
        {
            // Moved out, keeping its world position, before the blast is destroyed; otherwise the
            // effect would vanish with it instead of lingering for one second.
            effect.Transform.SetParent(Transform.Parent, true);
            effect.AddComponent<DestroyAfterDelay>(new() { delay = 1f });
        }
        Destroy(GameObject);
    }
}
