using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tesquo.Sounds;
using Zentil.Configs;
using Engine.Container;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The glorbit's pooled projectile: a high lob to its landing point (marked on the ground), where it bursts in
/// a circle attack and sets everything in the blast on fire, each effect controller once. Touching something
/// hittable on the way, it hits and burns that alone and bursts in the air without the blast.
/// </summary>
public sealed class GlorbitBullet : Behaviour, IRewardProvider, IPooledProduct, IStoppable, ITriggerEnter2D
{
    public const string TemplatePath = "Products/GlorbitBullet";

    // One set per thread: each host runs on its own thread, and hosts in tests and benches run side by side.
    [ThreadStatic] private static Collider2D[]? burnColliders;
    [ThreadStatic] private static HashSet<FieldProductEffectController>? burntControllers;

    private static Collider2D[] BurnColliders => burnColliders ??= new Collider2D[32];
    private static HashSet<FieldProductEffectController> BurntControllers => burntControllers ??= new();

    [Inject] private TesquoFeedbacks? tesquoFeedbacks = null;
    [Inject] private PlayerCardsController? playerCardsController = null;

    public CircleAttack? circleAttack;
    public LobTuning flyingSettings = new();
    public AnimationCurve? flingCurve;
    public float maxScaleCoefInTheAir = 1.1f;
    public Template? landingMarkerPrefab_Blue;
    public Template? landingMarkerPrefab_Red;
    public readonly List<GameObject> holders = new();
    public readonly Hit duringFlightHit = new();

    private readonly ArcLob flight = new();
    private IProductPool? pool;
    private Action<int>? onExploded;
    private GameObject? landingMarker;
    private float _burnDuration;
    private int _burnDamagePerSecond;
    private bool spawned;

    public bool WasUsed { get; private set; }
    public int Damage { get; private set; }
    public int ColorId { get; private set; }
    public Entity? Owner { get; private set; }
    public bool IsFlying => flight.IsFlying;
    public float FlightSeconds => flight.Duration;
    public GameObject? LandingMarker => landingMarker;

    /// <summary>The last burst: true in the air; how many colliders the blast found; how many controllers it set on fire.</summary>
    public event Action<GlorbitBullet, bool, int, int>? Exploded;

    public int Reward => 2;
    public Transform? Root => IsDestroyed ? null : Transform;

    protected override void Awake() => circleAttack ??= GetComponent<CircleAttack>();

    public void Setup(Entity? owner, Action<int>? explodedCallback, int colorId, int damage, int soccerBallDamage, float burnDuration, int burnDamagePerSecond)
    {
        onExploded = explodedCallback;
        Owner = owner;
        Damage = damage;
        ColorId = colorId;
        _burnDuration = burnDuration;
        _burnDamagePerSecond = burnDamagePerSecond;
        // Burn by name: with a None of its own, value 0 is a real burn (of no damage; the burn below carries it).
        circleAttack?.Setup((int)CardId.Glorbit, colorId, damage, soccerBallDamage, 0f, owner, true, 0f, StatusEffect.Burn, burnDuration, 0f);
        if (GetComponent<ShellColorStyle>() is { } style) style.ColorId = colorId;
        foreach (var h in holders) h.SetActive(true);
        GameObject.Layer = LayerMaskConstants.MaskToLayer(colorId == CardColorConstants.BlueColor
            ? LayerMaskConstants.BlueFlyingAttacker
            : LayerMaskConstants.RedFlyingAttacker);
        duringFlightHit.Damage = damage;
        duringFlightHit.SoccerDamage = soccerBallDamage;
        duringFlightHit.ColorGroup = colorId;
        duringFlightHit.HitOwner = owner;
        duringFlightHit.PushForce = 0f;
        duringFlightHit.statusEffect = StatusEffect.None;
    }

    public void Fly(Vector3 point, float finalZ, float extraDuration)
    {
        var marker = ColorId == CardColorConstants.BlueColor ? landingMarkerPrefab_Blue : landingMarkerPrefab_Red;
        if (marker != null)
        {
            landingMarker = marker.Instantiate(Transform.Parent);
            landingMarker.Transform.Position = new Vector3(point.X, point.Y, finalZ - 0.5f);
        }
        flight.Curve = flingCurve;
        flight.MaxScaleCoef = maxScaleCoefInTheAir;
        flight.TowardFinalZ = true;
        flight.Begin(Transform.Position, Transform.LocalScale, new Vector2(point.X, point.Y), finalZ, flyingSettings.duration + extraDuration,
            flyingSettings.ease, flyingSettings.height);
    }

    protected override void Update()
    {
        if (!flight.IsFlying) return;
        var landed = flight.Step(Host.Time.DeltaTime);
        Transform.Position = flight.Position;
        Transform.LocalScale = flight.Scale;
        if (landed) Explode(false);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        Host.Log.Debug("Glorbit Hit " + other.GameObject.Name);
        if (WasUsed || !flight.IsFlying) return;
        if (HitApplier.GetHittable(other) is not { } hittable) return;
        Host.Log.Debug("Glorbit Hit 2 " + other.GameObject.Name);
        WasUsed = true;
        if (!hittable.CanTakeHit(duringFlightHit)) return;
        hittable.TakeHit((int)CardId.Glorbit, duringFlightHit);
        BurntControllers.Clear();
        var burnt = Burn(other);
        BurntControllers.Clear();
        Explode(true, burnt);
    }

    public void Explode(bool inAir) => Explode(inAir, 0);

    private void Explode(bool inAir, int burntInFlight)
    {
        DestroyMarker();
        foreach (var h in holders) h.SetActive(false);
        flight.Kill();
        if (tesquoFeedbacks is { IsInitialized: true }) tesquoFeedbacks.PlaySound(tesquoFeedbacks.AudiosDictionary.GlorbitBulletExplodes);
        var found = 0;
        var burnt = burntInFlight;
        if (!inAir)
        {
            found = circleAttack?.Attack() ?? 0;
            burnt = BurnInRadius();
        }
        onExploded?.Invoke(found);
        Exploded?.Invoke(this, inAir, found, burnt);
        if (spawned) pool?.Return(this);
    }

    /// <summary>Sets every effect controller in the blast on fire once; returns how many.</summary>
    private int BurnInRadius()
    {
        if (!(_burnDuration > 0f) || _burnDamagePerSecond < 1 || circleAttack == null) return 0;
        BurntControllers.Clear();
        var p = Transform.Position;
        var count = Host.Physics2D().OverlapCircle(new Vector2(p.X, p.Y), circleAttack.radius, circleAttack.ContactFilter, BurnColliders);
        var burnt = 0;
        for (var i = 0; i < count; i++) burnt += Burn(BurnColliders[i]);
        Array.Clear(BurnColliders, 0, count);
        BurntControllers.Clear();
        return burnt;
    }

    private int Burn(Collider2D collider)
    {
        if (!(_burnDuration > 0f) || _burnDamagePerSecond < 1) return 0;
        var trigger = collider.AttachedRigidbody?.GameObject.GetComponent<FieldProductEffectHitTrigger>()
            ?? collider.GameObject.GetComponent<FieldProductEffectHitTrigger>();
        if (trigger?.fieldProductEffectController is not { } effects || !BurntControllers.Add(effects)) return 0;
        effects.ApplyFireEffect(_burnDuration, 0, _burnDamagePerSecond, 1f, 1f);
        if (playerCardsController is { } cards && ColorId >= 0 && ColorId < cards.glorbitSpecialParamaters.Count)
            cards.glorbitSpecialParamaters[ColorId] += BurnStatistic(_burnDamagePerSecond, _burnDuration);
        return 1;
    }

    /// <summary>What one burn adds to its colour's statistic: damage per second × duration, to the nearest even on ties.</summary>
    public static int BurnStatistic(int damagePerSecond, float duration) => (int)MathF.Round(damagePerSecond * duration, MidpointRounding.ToEven);

    private void DestroyMarker()
    {
        if (landingMarker != null) Destroy(landingMarker);
        landingMarker = null;
    }

    public void Stop()
    {
        flight.Kill();
        DestroyMarker();
    }

    public void OnTakenFromPool(IProductPool fromPool)
    {
        pool = fromPool;
        WasUsed = false;
        spawned = true;
    }

    public void OnReturnedToPool()
    {
        // Waiting in the pool it keeps nothing of the glorbit that fired it, which may be gone by the next match.
        Owner = null;
        onExploded = null;
        duringFlightHit.HitOwner = null;
        circleAttack?.ForgetOwner();
        Stop();
        spawned = false;
        WasUsed = false;
    }

    protected override void OnDestroy() => Stop();
}
