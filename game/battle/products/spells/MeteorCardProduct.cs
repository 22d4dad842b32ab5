using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Sounds;
using Engine.Tweens;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>How long a fall lasts and how it eases.</summary>
public sealed class FallTweenSettings
{
    public float duration = 0.5f;
    public Ease ease = Ease.InQuad;
}

/// <summary>
/// A meteor falls on the chosen cell and its impact hits everything of the other side within a radius, cubes
/// included. The newer look is an animated fall whose clip raises the impact; the older one tweens the falling
/// particle down and explodes when it lands. Either way the visuals of the other colour are destroyed at set-up.
/// </summary>
public sealed class MeteorCardProduct : CardProduct<MeteorCardStatsData>
{
    [Inject] private IProvider<ICameraShaker>? cameras = null;
    [Inject] private TesquoFeedbacks? tesquoFeedbacks = null;

    public GameObject? aimCircle;
    public GameObject? blueAttackParticle, redAttackParticle, blueExplosionParticle, redExplosionParticle;
    public Animator? meteorNewVisual_Blue, meteorNewVisual_Red;
    public GameObject? meteorNewExplosion_Blue, meteorNewExplosion_Red;
    public readonly List<ParticleSystem> partsParticles = new();
    public GameObject? previewModel;
    public CircleAttack? circleAttack;
    public FallTweenSettings fallTweenSettings = new();

    /// <summary>Seconds of the newer look's fall clip; its speed is set so the impact comes after the fall duration.</summary>
    public float newVisualFallLength = 0.5f;

    public float dynamicRadius;
    public GameObject? attackParticle, explosionParticle;
    public Animator? currentMeteorVisualAnimator;
    public GameObject? currentMeteorExplosion;
    public Tween tween;
    private bool exploded;

    /// <summary>The impact: how many colliders the circle attack found.</summary>
    public event Action<int>? Exploded;

    public static bool IsNewLook => GamePlayRemoteConfig.Config?.isUseNewMeteorRevamped ?? true;

    public float AttackRadius => circleAttack?.radius ?? 0f;

    protected override void OnCreated()
    {
        base.OnCreated();
        blueAttackParticle?.SetActive(false);
        redAttackParticle?.SetActive(false);
        meteorNewVisual_Blue?.GameObject.SetActive(false);
        meteorNewVisual_Red?.GameObject.SetActive(false);
    }

    public override void SetPlayedState(bool played) => aimCircle?.SetActive(!played);

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        var radius = -1f;
        if (CardConfigs.Stats.isUseNewCardUpgrades_Finishers)
        {
            fallTweenSettings.duration = stats.fallDuration;
            dynamicRadius = stats.radius;
            radius = dynamicRadius;
            if (aimCircle != null) aimCircle.Transform.LocalScale = new Vector3(2f * dynamicRadius);
        }
        circleAttack?.Setup((int)CardId.Meteor, card.ColorGroup, stats.damage, stats.soccerBallDamage, stats.pushForce, null, true, radius);
        if (!CardConfigs.Stats.isUseNewCardUpgrades_Finishers && aimCircle != null && circleAttack != null)
            aimCircle.Transform.LocalScale = new Vector3(2f * circleAttack.radius);
        SetupParticles(card.ColorGroup);
    }

    private void SetupParticles(int colorGroup)
    {
        // The drawn field has no collision plane for the fragments to bounce on, so they keep their own settings.
        var newLook = IsNewLook;
        var blue = colorGroup == CardColorConstants.BlueColor;
        if (newLook)
        {
            currentMeteorVisualAnimator = blue ? meteorNewVisual_Blue : meteorNewVisual_Red;
            currentMeteorExplosion = blue ? meteorNewExplosion_Blue : meteorNewExplosion_Red;
        }
        else
        {
            attackParticle = blue ? blueAttackParticle : redAttackParticle;
            explosionParticle = blue ? blueExplosionParticle : redExplosionParticle;
        }
        Destroy(blue ? redAttackParticle : blueAttackParticle);
        Destroy(blue ? redExplosionParticle : blueExplosionParticle);
        Destroy((blue ? meteorNewVisual_Red : meteorNewVisual_Blue)?.GameObject);
        Destroy(blue ? meteorNewExplosion_Red : meteorNewExplosion_Blue);
        if (blue) { redAttackParticle = redExplosionParticle = meteorNewExplosion_Red = null; meteorNewVisual_Red = null; }
        else { blueAttackParticle = blueExplosionParticle = meteorNewExplosion_Blue = null; meteorNewVisual_Blue = null; }
    }

    protected override void PlayInternal()
    {
        if (IsNewLook)
        {
            if (currentMeteorVisualAnimator is not { } animator) return;
            animator.Speed = fallTweenSettings.duration > 0f ? newVisualFallLength / fallTweenSettings.duration : 1f;
            animator.GameObject.SetActive(true);
            return;
        }
        if (attackParticle is not { } falling) return;
        falling.SetActive(true);
        tween = falling.Transform.DoLocalMove(Vector3.Zero, fallTweenSettings.duration).SetEase(fallTweenSettings.ease).OnComplete(Explode);
    }

    /// <summary>The impact: the explosion stays behind on the field, the attack is fired and the meteor is gone.</summary>
    public void Explode()
    {
        if (exploded || IsDestroyed) return;
        exploded = true;
        var parent = Transform.Parent;
        if (IsNewLook)
        {
            if (currentMeteorVisualAnimator is { } animator)
            {
                animator.Transform.SetParent(null, true);
                Destroy(animator.GameObject, 5f);
            }
            if (currentMeteorExplosion is { } explosion)
            {
                explosion.SetActive(true);
                explosion.Transform.SetParent(parent, true);
                explosion.GetComponent<IFlash>()?.Play();
                Destroy(explosion, 5f);
            }
        }
        else if (explosionParticle is { } particle)
        {
            particle.SetActive(true);
            particle.Transform.SetParent(parent, true);
            particle.GetComponent<ParticleSystem>()?.Play();
            particle.GetComponent<IFlash>()?.Play();
            Destroy(particle, 5f);
        }
        if (tesquoFeedbacks is { IsInitialized: true } haptics) haptics.PlayMeteorLand();
        SpellFeedbacks.Shake(cameras, CameraShakeType.Light);
        var found = circleAttack?.Attack() ?? 0;
        Exploded?.Invoke(found);
        Destroy(GameObject);
    }

    public override void Stop()
    {
        if (tween.IsActive) tween.Kill();
    }

    /// <summary>The card window's still model.</summary>
    public void PlayForPreview() => previewModel?.SetActive(true);
}
