/*
 * Picks the mech's model, throws its bombs, and flies and bursts them. For each strike the
 * performer takes a bomb of the side's colour from the product pool, calls Setup for damage and
 * colour, then Fly with the point where the target stands at that moment. From then on the bomb
 * runs by itself: Update moves it along the arc held in its ArcLob, and on landing Explode makes
 * the attack, tells the listeners and hands the bomb back to its pool. Setup has to come before
 * Fly, and the bomb must already be at its start position, because Fly takes the arc's start from
 * the transform.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Sounds;
using Ombrell.Feedbacks;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The pyro mech: a hovering flyer that attacks anything by lobbing a fire bomb to where its target stands; the
/// bomb bursts there in a circle. Gates do not copy it. Its old and new models are picked by a remote switch.
/// </summary>
public sealed class PyroMechCardProduct : TroopCardProduct<PyroMechCardStatsData>, IAimPointProvider
{
    public string attackSpeedParam = "attackSpeed";
    public Transform? aimTarget;
    public GameObject? pyroMechOld;
    public GameObject? pyroMechNew;
    public UnitAnimator? unitAnimator;
    public UnitAttack? unitAttack;

    public override CardId ProductCardId => CardId.PyroMech;
    public override UnitType UnitType => UnitType.Flying;
    public override IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.Any;
    public override float Speed => ConcreteCard?.ConcreteStatsData.moveSpeed ?? 0f;
    public override bool CanMultiply => false;
    protected override bool IsFlying => true;
    protected override int HitPoints => Stats.hitPoints;
    /// <summary>
    /// Counts one target per bomb: with hitSpeed 0.5 and damage 100 it gives 50, however many the
    /// burst circle finds.
    /// </summary>
    protected override float DisplayDps => Stats.hitSpeed * Stats.damage;
    public Vector3 AimPosition => (aimTarget ?? Transform).Position;

    protected override void WireTemplate()
    {
        unitAnimator ??= GetComponent<UnitAnimator>();
        unitAttack ??= GetComponent<UnitAttack>();
        base.WireTemplate();
    }

    /// <summary>
    /// Exactly one model is meant to show, and a missing remote config selects the old one.
    /// Animator and attack trigger sit on the model objects, so both are wired again to the chosen
    /// one; a trigger left on the hidden model would belong to an inactive object.
    /// </summary>
    protected override void SetupModel(Card card)
    {
        var newModel = NewUnitsRemoteConfig.Config?.isUseNewPyroMechModel ?? false;
        pyroMechNew?.SetActive(newModel);
        pyroMechOld?.SetActive(!newModel);
        var model = newModel ? pyroMechNew : pyroMechOld;
        if (model == null) return;
        var animator = model.GetComponent<Animator>();
        unitAnimator?.SetAnimator(animator);
        unitAttack?.SetTrigger(model.GetComponent<UnitAttackTrigger>());
        // Only the old model gets this parameter, and only if its animator declares it.
        if (!newModel && animator != null && animator.HasParameter(attackSpeedParam)) animator.SetFloat(attackSpeedParam, 1f);
    }
}

/// <summary>The mech's strike: a bomb of its side's colour from the pool at the spawn point, lobbed to the target's position.</summary>
public sealed class PyroMechAttackPerformer : AttackPerformer
{
    public const string BlueBombPath = "Products/PyroMechBombBlue";
    public const string RedBombPath = "Products/PyroMechBombRed";

    [Inject] private DiFactory? factory = null;

    public PyroMechCardProduct? pyroMechCardProduct;
    public Transform? spawnPoint;
    public string blueBomb = BlueBombPath;
    public string redBomb = RedBombPath;

    public event Action<PyroMechProjectile>? Thrown;

    protected override void Awake()
    {
        pyroMechCardProduct ??= GetComponent<PyroMechCardProduct>();
        cardId = CardId.PyroMech;
    }

    protected override void PerformInternal(ITarget target)
    {
        if (pyroMechCardProduct?.ConcreteCard is not { } card) return;
        var color = pyroMechCardProduct.ColorId;
        // Any colour other than blue takes the red bomb; with no template found, the strike ends
        // without a throw or a Thrown event.
        if (Host.Templates().Get(color == CardColorConstants.BlueColor ? blueBomb : redBomb) is not { } template) return;
        var s = card.ConcreteStatsData;
        // The bomb is placed under the mech's parent, not the mech, so it does not move along with
        // the mech while in the air.
        var bomb = ProductPools.Of(Host).Take<PyroMechProjectile>(template, factory, Transform.Parent, (spawnPoint ?? Transform).Position);
        bomb.Setup(null, color, s.damage, s.soccerBallDamage);
        var at = target.CenterPosition;
        // The point is copied once, at field height 0, so a target that walks on during the flight
        // can leave the burst circle.
        bomb.Fly(new Vector3(at.X, at.Y, 0f));
        Thrown?.Invoke(bomb);
    }
}

/// <summary>
/// The pyro mech's pooled fire bomb: an arc from the mech to a fixed point on the field, swelling towards the top,
/// and a burst there: the sound, the side's flash and one circle attack, whether or not it finds anyone.
/// </summary>
public sealed class PyroMechProjectile : Behaviour, IRewardProvider, IPooledProduct, IStoppable
{
    public const string BlueBurstPath = "Products/Effects/PyroBurstBlue";
    public const string RedBurstPath = "Products/Effects/PyroBurstRed";

    [Inject] private GameFeedbacks? gameFeedbacks = null;

    public CircleAttack? circleAttack;
    public LobTuning flyingSettings = new();
    public AnimationCurve? flingCurve;
    public float maxScaleCoefInTheAir = 1.4f;
    public string blueAttackParticle = BlueBurstPath;
    public string redAttackParticle = RedBurstPath;

    private readonly ArcLob flight = new();
    private Action<int>? onExploded;
    private IProductPool? pool;
    /// <summary>
    /// True only between leaving the pool and going back; Explode checks it so that a bomb not
    /// taken from a pool is not returned to one.
    /// </summary>
    private bool spawned;

    public int DamagePerBullet { get; private set; }
    public int ColorId { get; private set; }
    public bool IsFlying => flight.IsFlying;
    public Vector3 FinalPosition { get; private set; }

    /// <summary>The burst, with the number of colliders its circle found.</summary>
    public event Action<PyroMechProjectile, int>? Exploded;

    public int Reward => 2;
    /// <summary>
    /// Null once the bomb is destroyed, so a caller holding the provider gets no dead transform.
    /// </summary>
    public Transform? Root => IsDestroyed ? null : Transform;

    protected override void Awake() => circleAttack ??= GetComponent<CircleAttack>();

    public void Setup(Action<int>? explodedCallback, int colorId, int damage, int soccerBallDamage)
    {
        onExploded = explodedCallback;
        DamagePerBullet = damage;
        ColorId = colorId;
        circleAttack?.Setup((int)CardId.PyroMech, colorId, damage, soccerBallDamage, 0f, null, true);
        if (GetComponent<ShellColorStyle>() is { } style) style.ColorId = colorId;
    }

    /// <summary>Lobs the bomb to <paramref name="target"/> (x, y and its height).</summary>
    public void Fly(Vector3 target)
    {
        FinalPosition = target;
        flight.Curve = flingCurve;
        flight.MaxScaleCoef = maxScaleCoefInTheAir;
        flight.TowardFinalZ = true;
        // The current scale is taken as the start scale, which Explode later puts back.
        flight.Begin(Transform.Position, Transform.LocalScale, new Vector2(target.X, target.Y), target.Z, flyingSettings.duration, flyingSettings.ease,
            flyingSettings.height);
    }

    protected override void Update()
    {
        if (!flight.IsFlying) return;
        var landed = flight.Step(Host.Time.DeltaTime);
        Transform.Position = flight.Position;
        Transform.LocalScale = flight.Scale;
        // Position and scale are written first, because Explode places its effect and attack at
        // the transform's position.
        if (landed) Explode();
    }

    public void Explode()
    {
        flight.Kill();
        if (gameFeedbacks is { IsInitialized: true }) gameFeedbacks.PlaySound(gameFeedbacks.AudiosDictionary.MortarBulletExplodes);
        TroopEffect.Spawn(Host, ColorId == CardColorConstants.RedColor ? redAttackParticle : blueAttackParticle, Transform.Position, ColorId,
            Transform.Parent);
        // Without a circle attack the count is 0, and both listeners are still told.
        var found = circleAttack?.Attack() ?? 0;
        onExploded?.Invoke(found);
        Exploded?.Invoke(this, found);
        // Undoes the swelling before the bomb is pooled: the next Fly reads this scale as its
        // start, so a leftover would carry over into later throws.
        Transform.LocalScale = flight.StartScale;
        // Comes last, so that listeners see the bomb still in place, with its damage and colour,
        // before the pool can reuse it.
        if (spawned) pool?.Return(this);
    }

    /// <summary>
    /// Ends the flight without a burst: no sound, attack, event or return to the pool.
    /// </summary>
    public void Stop() => flight.Kill();

    protected override void OnDestroy() => flight.Kill();

    public void OnTakenFromPool(IProductPool fromPool)
    {
        pool = fromPool;
        spawned = true;
    }

    public void OnReturnedToPool()
    {
        // Covers a bomb handed back in mid-air, which must not go on flying from its old throw.
        flight.Kill();
        spawned = false;
    }
}
