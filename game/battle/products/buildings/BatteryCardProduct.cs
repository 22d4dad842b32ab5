using System.Collections;
using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The battery: it does not shoot. It comes onto the field at half health and heals itself in fixed steps,
/// whatever freezes or stuns it, with a bar showing how far it is below full; destroyed, it explodes in one
/// circular hit around it.
/// </summary>
public sealed class BatteryCardProduct : BuildingProduct<BatteryCardStatsData>
{
    public const float HealTickSeconds = 0.1f;

    public float healPercentPerTick = 0.1f;
    public BatteryAttack? batteryAttack;
    public BatteryProgressBarViewUpdater? batteryProgressBar;
    private Routine? healRoutine;

    /// <summary>1 − the health share: 0 at full health.</summary>
    public float BarValue { get; private set; }

    /// <summary>The last blast: how many colliders it found.</summary>
    public event Action<BatteryCardProduct, int>? Exploded;

    protected override float HitsPerSecond => 0f;

    protected override void WireTemplate()
    {
        base.WireTemplate();
        batteryAttack ??= GameObject.GetComponentInChildren<BatteryAttack>(true);
        batteryProgressBar ??= GameObject.GetComponentInChildren<BatteryProgressBarViewUpdater>(true);
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        var e = entity ?? throw new InvalidOperationException("The battery has no entity");
        e.colorGroup = card.ColorGroup;
        e.SetMaxTo(stats.hitPoints);
        e.Health = stats.hitPoints / 2;
        SetBar(e.Health01);
        batteryAttack?.Setup((int)card.CardId, card.ColorGroup, stats.damage, stats.soccerBallDamage, stats.pushForce, e, true);
    }

    protected override void PlayInternal()
    {
        PlayAsBuilding(listenToEffects: false, listenToStuns: false);
        entity!.OnHit += OnHit;
        healRoutine = StartRoutine(Heal());
    }

    /// <summary>Heals at once and then on a clock of its own, so the ticks stay 0.1 s apart whatever the frame length.</summary>
    private IEnumerator Heal()
    {
        var e = entity!;
        var amount = (int)(healPercentPerTick * e.MaxHealth);
        var clock = 0f;
        while (true)
        {
            e.TryHealBy(amount, false);
            UpdateBar();
            while (clock < HealTickSeconds)
            {
                yield return null;
                clock += Host.Time.DeltaTime;
            }
            clock -= HealTickSeconds;
        }
    }

    private void UpdateBar()
    {
        if (entity != null) SetBar(1f - entity.Health01);
    }

    private void SetBar(float value)
    {
        BarValue = value;
        batteryProgressBar?.Show(value);
    }

    private void OnHit(Hit hit) => UpdateBar();

    public override void Stop()
    {
        StopRoutine(healRoutine);
        healRoutine = null;
    }

    protected override void OnDeath(Hit hit)
    {
        entity!.OnHit -= OnHit;
        Bursts++;
        base.OnDeath(hit);
        var found = batteryAttack?.Attack() ?? 0;
        PlaySound(a => a.BatteryAttack);
        Exploded?.Invoke(this, found);
    }
}

/// <summary>The battery's death blast: a circle attack that adds nothing.</summary>
public sealed class BatteryAttack : CircleAttack
{
}

/// <summary>Shows the battery's bar by the depth of its mesh parent.</summary>
public sealed class BatteryProgressBarViewUpdater : Behaviour
{
    public Transform? meshParent;

    public void Show(float value)
    {
        if (meshParent != null) meshParent.LocalScale = new Vector3(1f, 1f, MathF.Max(0.001f, value));
    }
}
