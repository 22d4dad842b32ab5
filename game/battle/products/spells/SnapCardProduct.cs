using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;
using Engine.Tweens;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// A giant hand comes over the field and snaps its fingers: every target of both sides takes the card's damage,
/// and every one the snap kills leaves a splash of the caster's colour on the cubes around it. Its beats come from
/// the hand's animation: charge, attack, end.
/// </summary>
public sealed class SnapCardProduct : CardProduct<SnapCardStatsData>
{
    public const string AttackTrigger = "attack";

    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private IProvider<ICameraShaker>? cameras = null;
    [Inject] private DiFactory? factory = null;

    public GameObject? blueExplosionParticle, redExplosionParticle, explosionParticle;
    public CircleAttack? circleAttack;
    public Animator? handAnimator;
    public Template? explosionEffect;
    public ParticleSystem? blueChargeEffect, redChargeEffect;
    public MeshRenderer? handMesh;
    public readonly List<Material> handBlueMats = new(), handRedMats = new();
    public GameObject? snapAttackEffectBlue, snapAttackEffectRed;
    public string attackSFX = "Snap";
    public float unitColoringRadius = 1.5f;
    public float buildingColordingRadius = 3f;
    public readonly Hit blueHit = new(), redHit = new();
    public readonly List<ITarget> allBlueTarget = new(), allRedTarget = new();
    private Tween move;

    /// <summary>The charge began.</summary>
    public event Action? Charged;

    /// <summary>The snap struck: targets hit and targets that counted as killed (each left a splash when it had an entity).</summary>
    public event Action<int, int>? Snapped;

    /// <summary>A per-target effect was made at a point, for the caster's colour.</summary>
    public event Action<Vector3>? SplashShown;

    public int TargetsHit { get; private set; }
    public int Kills { get; private set; }

    protected override void OnEnable()
    {
        Host.Log.Debug("OnEnable");
        if (Card?.ColorGroup == CardColorConstants.BlueColor) fieldViewProvider?.Instance?.ChangeSelectAllMapState(true);
    }

    protected override void OnDisable()
    {
        Host.Log.Debug("OnDisable");
        if (Card?.ColorGroup == CardColorConstants.BlueColor) fieldViewProvider?.Instance?.ChangeSelectAllMapState(false);
    }

    public override void SetPlayedState(bool played) { }

    protected override void SetupInternal(Card card)
    {
        if (card.ColorGroup == CardColorConstants.BlueColor) fieldViewProvider?.Instance?.ChangeSelectAllMapState(true);
        var blue = card.ColorGroup == CardColorConstants.BlueColor;
        explosionParticle = blue ? blueExplosionParticle : redExplosionParticle;
        Destroy(blue ? redExplosionParticle : blueExplosionParticle);
        var stats = Stats;
        SetupHit(blueHit, CardColorConstants.BlueColor, stats);
        SetupHit(redHit, CardColorConstants.RedColor, stats);
        circleAttack?.Setup((int)CardId.Snap, card.ColorGroup, 0, 0, 0f, null, true, -1f);
    }

    private void SetupHit(Hit hit, int colorGroup, SnapCardStatsData stats)
    {
        hit.ColorGroup = colorGroup;
        hit.HitOwner = null;
        hit.PushForce = 0f;
        hit.Damage = stats.damage;
        hit.SoccerDamage = stats.soccerBallDamage;
        hit.HitPoint = hit.runtimePosition = Transform.Position;
    }

    protected override void PlayInternal()
    {
        var target = PlayPosition();
        move = Transform.DoMove(new Vector3(target.X, target.Y, Transform.Position.Z), 0.5f).SetEase(Ease.OutCubic)
            .OnComplete(() => handAnimator?.SetTrigger(AttackTrigger));
        fieldViewProvider?.Instance?.ChangeSelectAllMapState(false);
        handAnimator?.SetTrigger(AttackTrigger);
        if (handMesh != null)
        {
            var mats = ColorId == CardColorConstants.BlueColor ? handBlueMats : handRedMats;
            var slots = handMesh.SharedMaterials;
            for (var i = 0; i < slots.Length && i < mats.Count; i++) slots[i] = mats[i];
            handMesh.SharedMaterials = slots;
        }
    }

    /// <summary>The field view's snap point; the middle of the field when the view has none.</summary>
    private Vector3 PlayPosition()
    {
        var view = fieldViewProvider?.Instance;
        if (view?.snapPlayPosition is { } point) return point.Position;
        if (view != null && Field is { } field)
            return view.Transform.Position + view.GetPosition(new Vector2((field.widthX - 1) / 2f, (field.heightY - 1) / 2f));
        return Transform.Position;
    }

    public void Charge()
    {
        Charged?.Invoke();
        if (ColorId == CardColorConstants.BlueColor) blueChargeEffect?.Play();
        else if (ColorId == CardColorConstants.RedColor) redChargeEffect?.Play();
    }

    public void Attack()
    {
        if (gameFeedbacks is { IsInitialized: true } feedbacks) feedbacks.PlaySound(attackSFX);
        SpellFeedbacks.Shake(cameras, CameraShakeType.Heavy);
        var screen = ColorId == CardColorConstants.BlueColor ? snapAttackEffectBlue : snapAttackEffectRed;
        if (screen != null)
        {
            screen.Transform.SetParent(Transform.Parent, true);
            screen.SetActive(true);
            screen.GetComponent<IFlash>()?.Play();
            Destroy(screen, 2f);
        }
        allBlueTarget.Clear();
        allRedTarget.Clear();
        if (targetsProvider != null)
        {
            allBlueTarget.AddRange(targetsProvider.BlueTargets);
            allRedTarget.AddRange(targetsProvider.RedTargets);
        }
        TargetsHit = Kills = 0;
        HitAll(allBlueTarget, redHit);
        HitAll(allRedTarget, blueHit);
        Snapped?.Invoke(TargetsHit, Kills);
    }

    /// <summary>Each target of the snapshot in turn: an effect and the kill test from its health before the hit, the hit, then the splash.</summary>
    private void HitAll(List<ITarget> targets, Hit hit)
    {
        var stats = Stats;
        foreach (var target in targets)
        {
            if (target.Hittable is not { } hittable || !hittable.CanTakeHit(hit)) continue;
            var killed = false;
            var p = Vector3.Zero;
            var radius = -1f;
            if (target.Entity is { } entity)
            {
                p = entity.Transform.Position;
                ShowEffect(p);
                killed = stats.damage >= entity.Health;
                radius = (target.UnitType & (UnitType.Troop | UnitType.Flying)) != 0 ? unitColoringRadius
                    : (target.UnitType & UnitType.Building) != 0 ? buildingColordingRadius : -1f;
            }
            hittable.TakeHit((int)CardId.Snap, hit);
            TargetsHit++;
            circleAttack?.Setup((int)CardId.Snap, ColorId, 0, 0, 0f, null, true, radius);
            if (!killed || circleAttack == null) continue;
            Kills++;
            circleAttack.Transform.Position = p;
            circleAttack.Attack();
        }
        targets.Clear();
    }

    private void ShowEffect(Vector3 p)
    {
        SplashShown?.Invoke(p);
        if (explosionEffect == null) return;
        // Pooled: a snap over a full field makes one per target, and they fade within a second.
        var effect = ProductPools.Of(Host).Take<PooledSpellFlash>(explosionEffect, factory, Transform.Parent, p);
        effect.GetComponent<ISideLook>()?.Init(ColorId);
    }

    public void End() => Destroy(GameObject);

    public override void Stop()
    {
        if (move.IsActive) move.Kill();
    }
}
