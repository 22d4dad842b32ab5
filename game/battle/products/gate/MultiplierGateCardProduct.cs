using Engine;
using Engine.Container;
using Engine.Tweens;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The multiplier gate on its platform: its trigger copies what of its colour passes, each use costs hit points,
/// and it loses its whole health over its life time. A neutral gate multiplies only neutral items.
/// </summary>
public sealed class MultiplierGateCardProduct : CardProduct<MultiplierGateCardStatsData>
{
    public Entity? entity;
    public ProjectileMultiplier? projectileMultiplier;

    /// <summary>Moved sideways by a moving gate.</summary>
    public Transform? gateRoot;

    /// <summary>Shows "x{0}" with the multiplier.</summary>
    public Engine.Ui.Label? multiplierLabel;

    /// <summary>Scaled by the appear tween: from one larger on every axis down to its own scale.</summary>
    public Transform? appearScaleRoot;

    public TweenSettings appearSettings = new(0.35f, Ease.OutBack);

    public float moveSpeed = 1f;
    public Ease moveEase = Ease.OutQuad;
    public Tween moveTween;
    public Routine? coroutine;

    protected override void WireTemplate()
    {
        entity ??= GameObject.GetComponentInChildren<Entity>(true);
        cardEntity ??= entity;
        projectileMultiplier ??= GameObject.GetComponentInChildren<ProjectileMultiplier>(true);
        base.WireTemplate();
    }

    protected override void SetupInternal(Card card)
    {
        var gateEntity = Entity();
        gateEntity.colorGroup = card.ColorGroup;
        gateEntity.SetMaxTo(Stats.hitPoints);
        if (multiplierLabel != null) multiplierLabel.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0}", Stats.multiplier);
        // The card factory gives each gate card its own definition, so the footprint stays with this card.
        card.CardData.parts = GenerateParts(Stats.platformWidth);
    }

    protected override void PlayInternal()
    {
        var stats = Stats;
        var gateEntity = Entity();
        Appear();
        SetLayer();
        if (projectileMultiplier != null)
        {
            projectileMultiplier.MultiplierAmount = stats.multiplier;
            projectileMultiplier.clonedUnitMaxTimeInSeconds = stats.clonedUnitMaxTimeInSeconds;
        }
        gateEntity.OnDeath += OnDeath;
        if (stats.isMoving) StartMove();
        coroutine = StartRoutine(DrainOverTime(gateEntity.MaxHealth / stats.lifeTime));
        if (projectileMultiplier != null) projectileMultiplier.WasMultiplied = WasMultiplied;
    }

    /// <summary>The appear tween: the root starts one larger on every axis and shrinks back to its own scale.</summary>
    public void Appear()
    {
        if (appearScaleRoot == null) return;
        var own = appearScaleRoot.LocalScale;
        appearScaleRoot.LocalScale = own + System.Numerics.Vector3.One;
        appearScaleRoot.DoScale(own, appearSettings.duration).SetEase(appearSettings.ease).SetLink(GameObject);
    }

    /// <summary>The platform's cells: (0, 0), (-1, 0), (1, 0), (-2, 0), …; an even width reaches further left.</summary>
    public static List<Vector2Int> GenerateParts(int width)
    {
        var parts = new List<Vector2Int>(Math.Max(width, 0));
        for (var i = 0; i < width; i++)
        {
            var a = (i + i % 2) / 2;
            parts.Add(new Vector2Int(i % 2 == 1 ? -a : a, 0));
        }
        return parts;
    }

    /// <summary>How far a moving gate travels sideways on its platform; 0 when the gate fills it.</summary>
    public static float Travel(int platformWidth, float gateWidth) => MathF.Max(0f, platformWidth - gateWidth - 1f);

    /// <summary>Attackers hit the gate as a receiver of its colour; a neutral one as everyone's.</summary>
    public void SetLayer()
    {
        var colliders = GameObject.GetComponentsInChildren<Collider2D>(true);
        if (ColorId == CardColorConstants.NeutralColor) CardProductLayers.SetWithEachReceiverAndAttacker(ColorId, colliders);
        else CardProductLayers.SetReceiverLayer(ColorId, colliders);
    }

    public void StartMove()
    {
        if (ConcreteCard == null || gateRoot == null) return;
        var travel = Travel(Stats.platformWidth, Stats.gateWidth);
        if (travel <= 0f) return;
        var left = gateRoot.LocalPosition.X - travel / 2f;
        gateRoot.LocalPosition = gateRoot.LocalPosition with { X = left };
        var leg = travel / moveSpeed;
        moveTween = Host.Tweens().Sequence()
            .Append(gateRoot.DoLocalMoveX(left + travel, leg).SetEase(moveEase))
            .Append(gateRoot.DoLocalMoveX(left, leg).SetEase(moveEase))
            .SetLoops(-1);
    }

    /// <summary>One use of the gate: it pays the item's cost, and dies at 0 without the death effect.</summary>
    public void WasMultiplied(IMultipliableProjectile projectile)
    {
        var gateEntity = Entity();
        gateEntity.SetHealth(gateEntity.Health - projectile.DamageToGate, false);
    }

    /// <summary>The colliders' objects are active only once the gate is played (the product's own object aside).</summary>
    public override void SetPlayedState(bool played)
    {
        foreach (var collider in GameObject.GetComponentsInChildren<Collider2D>(true))
            if (collider.GameObject != GameObject) collider.GameObject.SetActive(played);
    }

    public override void Stop()
    {
        moveTween.Kill();
        StopRoutine(coroutine);
        coroutine = null;
    }

    private void OnDeath(Hit hit)
    {
        Entity().OnDeath -= OnDeath;
        WasDestroyed();
        Destroy(GameObject);
    }

    private Entity Entity() => entity ?? throw new InvalidOperationException("The gate has no entity");
}
