using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Feedbacks;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The igloo: a building that sends out a sliding penguin at its firing rate instead of shooting, up to a number of
/// living penguins at once. At the limit it still keeps its rate and its haptic, but no penguin comes.
/// </summary>
public sealed class IglooCardProduct : BuildingProduct<IglooCardStatsData>
{
    public IglooUnitSpawn? iglooUnitSpawn;

    protected override float HitsPerSecond => Stats.hitsPerSecond;

    protected override void WireTemplate()
    {
        iglooUnitSpawn ??= GetComponent<IglooUnitSpawn>();
        base.WireTemplate();
    }

    protected override void SetupInternal(Card card)
    {
        SetupEntity(card, Stats.hitPoints, 0f);
        if (iglooUnitSpawn != null) iglooUnitSpawn.unitsMaxAmount = Stats.spawnedUnitsMaxAmount;
    }

    protected override void PlayInternal()
    {
        shootDelayBeforeStun = 0f;
        PlayAsBuilding();
        StartFireLoop(shootDelayBeforeStun);
    }

    /// <summary>The haptic, then a penguin when the igloo is below its limit.</summary>
    public override void Shoot()
    {
        PlaySingleShots();
        RaiseShot();
        iglooUnitSpawn?.Spawn(Card?.CardData.rangeType ?? CardAttackRange.Melee_Short);
    }

    protected override void OnStunned(float duration) => StunKeepingWait(duration);

    protected override void OnStunEnded()
    {
        isStunned = false;
        Activate();
    }

    /// <summary>Restarts sending penguins after what was left of the interrupted wait.</summary>
    public void Activate() => StartFireLoop(shootDelayBeforeStun);

    public override void Stop() => StopFireLoop();
}

/// <summary>The igloo's penguin dispenser: it counts its living penguins and sends one out along its spawn point's up direction.</summary>
public sealed class IglooUnitSpawn : Behaviour
{
    [Inject] private DiFactory? factory = null;
    [Inject] private GameFeedbacks? gameFeedbacks = null;
    [Inject] private IDataProvider<CardStatsSettings>? cardStatsDataProvider = null;

    public Template? bluePenguinPrefab;
    public Template? redPenguinPrefab;
    public IglooCardProduct? iglooCardProduct;
    public Transform? spawnPoint;
    public int currentUnitsSpawned;
    public int unitsMaxAmount;

    /// <summary>Raised with each penguin sent out.</summary>
    public event Action<Penguin>? Spawned;

    protected override void Awake() => iglooCardProduct ??= GetComponent<IglooCardProduct>();

    public void Spawn(CardAttackRange cardAttackRange)
    {
        if (currentUnitsSpawned >= unitsMaxAmount) return;
        var product = iglooCardProduct;
        if (product?.ConcreteCard is not { } card) return;
        var colour = card.ColorGroup;
        var template = colour == CardColorConstants.RedColor ? redPenguinPrefab : bluePenguinPrefab;
        var settings = card.CardStatsSettings ?? cardStatsDataProvider?.Data ?? new CardStatsSettings();
        if (template == null || CardStatsSettings.GetUnitRow(settings.penguinStats, card.Level) is not { } stats) return;
        var point = spawnPoint ?? Transform;
        var penguin = ProductPools.Of(Host).Take<Penguin>(template, factory, Transform.Parent, point.Position);
        penguin.Transform.Position = point.Position with { Z = 0f };
        if (penguin.rotationRoot != null)
            penguin.rotationRoot.LocalRotation = colour == CardColorConstants.RedColor
                ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI)
                : Quaternion.Identity;
        penguin.collider2dBody?.SetActive(true);
        penguin.Setup(stats, colour, card.Level, cardAttackRange, template);
        penguin.PlayInternal();
        var up = Vector3.Transform(Vector3.UnitY, point.Rotation);
        penguin.Slide(new Vector2(up.X, up.Y));
        var e = penguin.entity!;
        void OnPenguinDeath(Hit _)
        {
            e.OnDeath -= OnPenguinDeath;
            currentUnitsSpawned--;
        }
        e.OnDeath += OnPenguinDeath;
        if (gameFeedbacks is { IsInitialized: true } feedbacks) feedbacks.PlaySound(feedbacks.AudiosDictionary.IglooAttack);
        currentUnitsSpawned++;
        Spawned?.Invoke(penguin);
    }
}
