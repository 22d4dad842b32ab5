using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tesquo.Sounds;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// Rockets side by side that fly off the way the card was placed, each burning the other side around it on every
/// physics step and exploding on an enemy or an obstacle. The product launches them and is gone.
/// </summary>
public sealed class ThreeRocketsCardProduct : CardProduct<ThreeRocketsCardStatsData>
{
    public readonly List<RocketBullet> rocketBullets = new();

    /// <summary>The rockets launched by the last play.</summary>
    public event Action<IReadOnlyList<RocketBullet>>? Launched;

    protected override void WireTemplate()
    {
        base.WireTemplate();
        rocketBullets.Clear();
        rocketBullets.AddRange(GameObject.GetComponentsInChildren<RocketBullet>(true));
    }

    public override void SetPlayedState(bool played) { }

    /// <summary>
    /// The card's rule; with none the rockets face the opponent's side, so a red side's rockets do not fly into its
    /// own back row.
    /// </summary>
    public override void UpdateBasedOn(Vector2Int cell)
    {
        if ((Card?.CardData.placementRotationType ?? PlacementRotationType.None) != PlacementRotationType.None)
        {
            base.UpdateBasedOn(cell);
            return;
        }
        var root = placementRotationRoot ?? Transform;
        root.LocalRotation = IsFlippedBasedOnColor() ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;
    }

    protected override void SetupInternal(Card card)
    {
        foreach (var rocket in rocketBullets) rocket.ApplyStyle(CardColorConstants.GrayColor);
    }

    protected override void PlayInternal()
    {
        var stats = Stats;
        var up = Vector3.Transform(Vector3.UnitY, (modelRoot ?? Transform).Rotation);
        var direction = new Vector2(up.X, up.Y);
        var parent = Transform.Parent;
        foreach (var rocket in rocketBullets)
        {
            rocket.Setup(CardId.ThreeRockets, ColorId, stats.damage, stats.soccerBallDamage, null);
            rocket.Fly(direction);
            rocket.Transform.SetParent(parent, true);
        }
        Launched?.Invoke(rocketBullets);
        Destroy(GameObject);
    }

    public override void Stop() { }
}

/// <summary>
/// One rocket: constant speed along its heading, a contact test and a burn on every fixed step, and an explosion of
/// <see cref="_explosionRadius"/> when the contact test meets a wall, a collider without a hittable or an enemy
/// that takes the hit. A refused contact (its owner, an immune target, a gate) lets it fly on.
/// </summary>
public sealed class RocketBullet : Behaviour
{
    [Inject] private IProvider<ICameraShaker>? cameras = null;
    [Inject] private TesquoFeedbacks? tesquoFeedbacks = null;
    [Inject] private FieldProvider? fieldProvider = null;
    [Inject] private FieldViewProvider? fieldViewProvider = null;

    public float speed = 10f;
    public float speed_SpeedUp = 60f;
    public Rigidbody2D? rigidbody2D;
    public CardProductColorStyle? style;
    public readonly List<Color> gradients = [new(0.6f, 0.6f, 0.6f, 1f), new(0.35f, 0.65f, 1f, 1f), new(1f, 0.4f, 0.3f, 1f)];
    public TrailRenderer? trailRenderer;
    public float rayDistance = 3f;
    public float _explosionRadius = 2f;
    public RocketBulletCircleAttack? rocketBulletCircleAttack;
    public GameObject? blueAttackParticle, redAttackParticle, attackParticle;
    public ContactFilter2D contactFilter;
    public readonly Hit hit = new();
    public readonly Hit emptyHit = new();
    public int Damage;
    public int ColorId;
    public bool WasUsed;
    public IHittable? Owner;
    public Vector2 direction;
    public Routine? coroutine;
    public CardId cardId;
    private float flown;

    public int Reward => 3;

    /// <summary>A fixed step of flight: the rocket's position then.</summary>
    public event Action<RocketBullet>? Stepped;

    /// <summary>The rocket exploded: how many colliders the explosion found.</summary>
    public event Action<RocketBullet, int>? Exploded;

    /// <summary>Fixed steps flown.</summary>
    public int Steps { get; private set; }

    public void Setup(CardId newCardId, int colorId, int damage, int soccerBallDamage, IHittable? owner)
    {
        cardId = newCardId;
        Owner = owner;
        Damage = damage;
        ColorId = colorId;
        ApplyStyle(colorId);
        GameObject.Layer = LayerMaskConstants.MaskToLayer(CardProductLayers.AttackerMask(colorId));
        var blue = colorId == CardColorConstants.BlueColor;
        var mask = LayerMaskConstants.Walls | LayerMaskConstants.GetAttackLayerForWithEachReceiverAndAttacker(colorId, false)
                   | (blue ? LayerMaskConstants.RedReceiver | LayerMaskConstants.RedFlyingWithEachFlyingAttacker
                       : LayerMaskConstants.BlueReceiver | LayerMaskConstants.BlueFlyingWithEachFlyingAttacker);
        contactFilter = LayerMaskConstants.MakeDefault2DContactFilter(mask, true);
        hit.ColorGroup = emptyHit.ColorGroup = colorId;
        hit.Damage = damage;
        emptyHit.Damage = 0;
        hit.HitOwner = emptyHit.HitOwner = owner as Entity;
        rocketBulletCircleAttack?.Setup((int)newCardId, colorId, damage, soccerBallDamage, 0f, null, true, -1f);
        attackParticle = blue ? blueAttackParticle : redAttackParticle;
        Destroy(blue ? redAttackParticle : blueAttackParticle);
        // The blast is drawn as a flash, so it stays hidden until the rocket explodes.
        if (CardConfigs.Stats.isUseSpeedUpGame) speed = speed_SpeedUp;
    }

    /// <summary>Trail and renderers in the side's colour.</summary>
    public void ApplyStyle(int colorId)
    {
        if (trailRenderer != null)
        {
            var c = gradients[Math.Clamp(colorId, 0, gradients.Count - 1)];
            trailRenderer.StartColor = c;
            trailRenderer.EndColor = c.WithAlpha(0f);
        }
        style?.Apply(colorId);
    }

    public void Fly(Vector2 newDirection)
    {
        ApplyStyle(ColorId);
        if (trailRenderer != null) trailRenderer.Emitting = true;
        direction = newDirection;
        if (rigidbody2D != null)
        {
            rigidbody2D.BodyType = RigidbodyType2D.Dynamic;
            rigidbody2D.Velocity = direction * speed;
        }
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-direction.X, direction.Y));
        coroutine = StartRoutine(Flight());
    }

    private IEnumerator Flight()
    {
        var first = true;
        while (true)
        {
            if (!first) KeepSpeed();
            first = false;
            var p = Transform.Position;
            var center = new Vector2(p.X, p.Y);
            if (Host.Physics2D().OverlapCircle(center, rayDistance, contactFilter) is { } contact)
            {
                var result = HitApplier.TryToApply((int)cardId, contact, Owner, emptyHit);
                if (result is HitApplyResult.HitSomethingWithoutHittable or HitApplyResult.SuccessfulHit)
                {
                    OnHit();
                    yield break;
                }
            }
            rocketBulletCircleAttack?.Attack();
            Steps++;
            Stepped?.Invoke(this);
            flown += Host.Time.FixedDeltaTime;
            if (flown > ProjectileBounds.SafetyLifeTime || ProjectileBounds.IsOffTheField(fieldProvider?.Instance, fieldViewProvider?.Instance, p))
            {
                Destroy(GameObject);
                yield break;
            }
            yield return WaitForFixedUpdate.Instance;
        }
    }

    /// <summary>Back to full speed along the way it moves, or along its heading when it has stopped.</summary>
    private void KeepSpeed()
    {
        if (rigidbody2D == null)
        {
            var p = Transform.Position;
            Transform.Position = p + new Vector3(direction * speed * Host.Time.FixedDeltaTime, 0f);
            return;
        }
        var v = rigidbody2D.Velocity;
        if (v.LengthSquared() > 1e-8f) rigidbody2D.Velocity = Vector2.Normalize(v) * speed;
        else
        {
            var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
            rigidbody2D.Velocity = new Vector2(up.X, up.Y) * speed;
        }
    }

    private void OnHit()
    {
        var found = 0;
        if (rocketBulletCircleAttack is { } attack)
        {
            attack.SetRadius(_explosionRadius);
            found = attack.Attack();
        }
        if (tesquoFeedbacks is { IsInitialized: true } haptics) haptics.PlayRocketsHit();
        WasUsed = true;
        StopAllRoutines();
        Exploded?.Invoke(this, found);
        Destroy(GameObject);
        SpellFeedbacks.Shake(cameras, CameraShakeType.Light);
        if (attackParticle is { } particle)
        {
            particle.Transform.SetParent(Transform.Parent, true);
            particle.GetComponent<Engine.Animation.ParticleSystem>()?.Play();
            particle.GetComponent<IFlash>()?.Play();
            Destroy(particle, 5f);
        }
    }

    public void Stop()
    {
        StopRoutine(coroutine);
        if (rigidbody2D != null) rigidbody2D.BodyType = RigidbodyType2D.Static;
    }
}

/// <summary>The rocket's burn and blast: the other side's bodies and cubes; its radius can be set.</summary>
public sealed class RocketBulletCircleAttack : CircleAttack
{
    public void SetRadius(float value) => radius = value;

    public override void SetupContactFilter(int colorGroup) =>
        ContactFilter = LayerMaskConstants.MakeDefault2DContactFilter(
            CardProductLayers.GetAttackMask(colorGroup, true, false, true, true, true, true, false), true);
}
