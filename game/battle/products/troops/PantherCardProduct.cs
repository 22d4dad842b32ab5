using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tools;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The panther: a walking troop that throws two spinning blades on each strike, along two fixed curves laid out
/// around it; each blade hits the first enemy it touches and vanishes, or vanishes at the end of its curve.
/// </summary>
public sealed class PantherCardProduct : TroopCardProduct<PantherCardStatsData>
{
    public override CardId ProductCardId => CardId.Panther;
    public override IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.Any;
    public override float Speed => ConcreteCard?.ConcreteStatsData.speed ?? 0f;
    protected override int HitPoints => Stats.hitPoints;
    protected override float DisplayDps => Stats.hitsPerSecond * Stats.damage;
}

/// <summary>
/// A curve authored in its holder's frame and sampled by distance in world space: its point at a distance (looping
/// past the end), its total length and its first point.
/// </summary>
public sealed class BladePath : Behaviour
{
    private readonly SmoothPath path = new();
    private readonly List<Vector3> anchors = new();

    public float Length => path.Length;

    /// <summary>Lays the curve through <paramref name="points"/> of the holder's frame.</summary>
    public void SetPoints(IReadOnlyList<Vector2> points)
    {
        anchors.Clear();
        foreach (var p in points) anchors.Add(new Vector3(p, 0f));
        path.Build(anchors, 2f, 0.05f);
    }

    public Vector3 FirstPoint => ToWorld(path.PointAt(0f));

    /// <summary>The world point <paramref name="distance"/> along the curve; past the end it starts again from the first.</summary>
    public Vector3 PointAtDistance(float distance)
    {
        var length = path.Length;
        if (length <= 0f) return FirstPoint;
        var d = distance % length;
        if (d < 0f) d += length;
        return ToWorld(path.PointAt(d));
    }

    private Vector3 ToWorld(Vector3 local) => Vector3.Transform(local, Transform.LocalToWorldMatrix);
}

/// <summary>
/// The panther's strike: the curve holder (kept under the field view, so the curves stay in field space) is moved
/// onto the panther and one blade is thrown along each curve. The holder outlives the panther by 5 s, so blades in
/// flight finish their paths.
/// </summary>
public sealed class PantherAttack : AttackPerformer
{
    public const float CurvesLingerSeconds = 5f;

    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private DiFactory? factory = null;

    public PantherCardProduct? pantherCardProduct;
    public string bladeTemplate = PathFollowBullet.TemplatePath;
    public string newVisualsBladeTemplate = PathFollowBullet.NewVisualsTemplatePath;
    public BladePath? firstCurve;
    public BladePath? secondCurve;
    public Transform? curveHolder;

    public event Action<PathFollowBullet>? Thrown;

    protected override void Awake()
    {
        pantherCardProduct ??= GetComponent<PantherCardProduct>();
        cardId = CardId.Panther;
    }

    protected override void Start()
    {
        if (curveHolder != null && fieldViewProvider?.Instance is { } view) curveHolder.SetParent(view.Transform, true);
    }

    protected override void PerformInternal(ITarget target)
    {
        if (pantherCardProduct == null) return;
        if (curveHolder != null)
        {
            var root = pantherCardProduct.modelRoot ?? pantherCardProduct.Transform;
            curveHolder.Position = root.Position;
            curveHolder.Rotation = root.Rotation;
        }
        if (firstCurve != null) Shoot(firstCurve);
        if (secondCurve != null) Shoot(secondCurve);
    }

    public void Shoot(BladePath curve)
    {
        if (pantherCardProduct?.ConcreteCard is not { } card) return;
        if (TroopAim.TakeShot<PathFollowBullet>(this, bladeTemplate, newVisualsBladeTemplate, factory, curve.FirstPoint,
                fieldViewProvider?.Instance?.Transform) is not { } blade) return;
        var s = card.ConcreteStatsData;
        blade.Setup((int)card.CardId, pantherCardProduct.ColorId, s.damage, s.soccerBallDamage, pantherCardProduct.entity);
        blade.Fly(curve);
        Thrown?.Invoke(blade);
    }

    protected override void OnDestroy()
    {
        if (curveHolder != null && curveHolder.Parent != Transform) Destroy(curveHolder.GameObject, CurvesLingerSeconds);
    }
}

/// <summary>
/// The panther's pooled blade: it runs along its curve at a fixed speed in the physics step, spinning, and hits the
/// first enemy object it overlaps (a shield stops it); it vanishes on a hit or at the end of the curve.
/// </summary>
public sealed class PathFollowBullet : Behaviour, IPooledProduct, IStoppable
{
    public const string TemplatePath = "Products/PantherBlade";
    public const string NewVisualsTemplatePath = "Products/PantherBladeNew";

    public float circleRadius = 0.76f;
    public float rotationSpeed = 3000f;
    public float speed = 10f;
    public TrailRenderer? trailRenderer;
    public Transform? rotationPoint;

    public readonly Hit hit = new();
    private ContactFilter2D contactFilter;
    private BladePath? curve;
    private Routine? flight;
    private IProductPool? pool;
    private bool spawned;

    public float distanceTravelled { get; private set; }
    public int Damage { get; private set; }
    public int ColorId { get; private set; }
    public int CardId { get; private set; }
    public bool WasUsed { get; private set; }
    public IHittable? Owner { get; private set; }

    /// <summary>The blade vanished: with the result of its hit, or none at the end of its curve.</summary>
    public event Action<PathFollowBullet, HitApplyResult>? Vanished;

    public void Setup(int cardId, int colorId, int damage, int soccerBallDamage, IHittable? owner)
    {
        CardId = cardId;
        ColorId = colorId;
        Damage = damage;
        Owner = owner;
        ShotHit.Set(hit, colorId, damage, soccerBallDamage, owner);
        contactFilter = FrostMageBullet.OpponentFilter(colorId);
        if (GetComponent<ShellColorStyle>() is { } style) style.ColorId = colorId;
        if (trailRenderer != null) ShotTrail.Colour(trailRenderer, colorId);
    }

    public void Fly(BladePath along)
    {
        curve = along;
        if (trailRenderer != null) ShotTrail.Start(trailRenderer, 0);
        distanceTravelled = 0f;
        StopRoutine(flight);
        flight = StartRoutine(Follow());
    }

    private IEnumerator Follow()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            if (!StepAlong(Host.Time.FixedDeltaTime)) yield break;
        }
    }

    /// <summary>One physics step along the curve; false once the blade has vanished.</summary>
    public bool StepAlong(float dt)
    {
        if (WasUsed || curve == null || curve.IsDestroyed) return Vanish(HitApplyResult.None);
        var travel = speed * dt;
        if (curve.Length < distanceTravelled + travel) return Vanish(HitApplyResult.None);
        var p = Transform.Position;
        var other = Host.Physics2D().OverlapCircle(new Vector2(p.X, p.Y), circleRadius, contactFilter);
        if (other != null)
        {
            var result = HitApplier.TryToApply(CardId, other, Owner, hit);
            if (result != HitApplyResult.HitOwner) return Vanish(result);
        }
        distanceTravelled += travel;
        var next = curve.PointAtDistance(distanceTravelled);
        Transform.Position = next with { Z = p.Z };
        if (rotationPoint != null) rotationPoint.LocalRotation *= EulerMath.FromEuler(0f, 0f, rotationSpeed * dt);
        return true;
    }

    /// <summary>Routines stop and a pooled blade goes back; false, so a step can end with it.</summary>
    public bool Disappear() => Vanish(HitApplyResult.None);

    private bool Vanish(HitApplyResult result)
    {
        WasUsed = true;
        StopRoutine(flight);
        flight = null;
        Vanished?.Invoke(this, result);
        if (spawned) pool?.Return(this);
        return false;
    }

    public void Stop()
    {
        StopRoutine(flight);
        flight = null;
        WasUsed = true;
    }

    public void OnTakenFromPool(IProductPool fromPool)
    {
        pool = fromPool;
        WasUsed = false;
        spawned = true;
    }

    public void OnReturnedToPool()
    {
        WasUsed = false;
        curve = null;
        if (trailRenderer != null) ShotTrail.End(trailRenderer, 0);
        spawned = false;
    }
}
