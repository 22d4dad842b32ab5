/*
 * Runs a walking unit whose work is a countdown of mines. Setup picks one of two models, play
 * refills the count and starts a planting loop, and each turn of that loop starts a second, short
 * routine that lays the mine. The count drops only when a mine is really laid, and the unit dies
 * when it reaches zero. Stopping ends both routines; a stun does so too, then activates the unit
 * again with the mines it had left.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tools;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The blast goblin: a walking troop that never attacks. It plants a mine at its rate from the moment it is
/// activated and dies right after its last one; a stun stops it, and it plants again as soon as the stun ends.
/// </summary>
public sealed class BlastGoblinCardProduct : TroopCardProduct<BlastGoblinCardStatsData>
{
    /// <summary>How long the newer model stands still for each plant.</summary>
    public const float NewModelPlantStop = 0.85f;

    [Inject] private DiFactory? factory = null;

    public float _plantDelay = 0.1f;
    public int numOfMines = 5;
    public string _plantSound = "BlastGoblinAttack";
    public UnitMovement? unitMovement;
    public UnitAnimator? unitAnimator;
    public Template? classicMinePrefab;
    public Template? newMinePrefab;
    public Transform? minePosition;
    public GameObject? blastGoblinModel;
    public GameObject? cocoModel;
    public int _minesLeft;
    private Routine? plantRoutine;
    private Routine? plantDelay;
    private readonly RealtimeWake stunWake = new();
    private WaitForSecondsChangeable? waitBetweenMines;
    private bool newModel;

    public override UnitType UnitType => UnitType.Troop;
    public override float Speed => ConcreteCard?.ConcreteStatsData.speed ?? 0f;
    public override int DamageToGate => ConcreteCard?.ConcreteStatsData.damage ?? 0;
    /// <summary>
    /// True from activation until Stop, so also while the loop waits between mines or for a freeze
    /// to end.
    /// </summary>
    public bool IsPlanting => plantRoutine != null;

    /// <summary>Raised with each mine laid.</summary>
    public event Action<Mine>? MineSpawned;

    /// <summary>Seconds between mines at the current speed factor.</summary>
    public float GetTimeBetweenMines() => 1f / (Stats.hitsPerSecond * SpeedCoef);

    protected override void WireTemplate()
    {
        unitMovement ??= GetComponent<UnitMovement>();
        unitAnimator ??= GetComponent<UnitAnimator>();
        base.WireTemplate();
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        SetupEntity(card.ColorGroup, stats.hitPoints, stats.hitsPerSecond * stats.damage);
        // Without a remote config the newer model is used. Its animator, or the classic one's, is
        // handed over below so that triggers play on the model that is shown.
        newModel = NewUnitsRemoteConfig.Config?.isUseNewBlastGoblinModel ?? true;
        blastGoblinModel?.SetActive(!newModel);
        cocoModel?.SetActive(newModel);
        var model = newModel ? cocoModel : blastGoblinModel;
        if (model != null) unitAnimator?.SetAnimator(model.GetComponent<Engine.Animation.Animator>());
    }

    protected override void PlayInternal()
    {
        CardProductLayers.SetWithEachReceiverAndAttacker(ColorId, collidersOnChildrenAndSelf);
        // Refilled here and not in Activate, because Activate also runs after a stun and must not
        // give back mines already laid.
        _minesLeft = numOfMines;
        ListenAndRegister();
        unitMovement?.Init(entity!.ColorId);
        Activate();
    }

    public void Activate()
    {
        unitMovement?.Activate();
        unitAnimator?.StartWalking();
        StopRoutine(plantRoutine);
        plantRoutine = StartRoutine(PlantLoop());
    }

    private IEnumerator PlantLoop()
    {
        // The time between mines is taken once the goblin is not frozen, so a goblin activated frozen still plants.
        while (SpeedCoef == 0f) yield return null;
        // The wait object is made once and reused; its length is read once per activation. At 0.5
        // hits per second and a speed factor of 1 it is 1 / 0.5 = 2 seconds, while a factor of 0
        // would give no finite time.
        waitBetweenMines ??= new WaitForSecondsChangeable(0f, Host);
        waitBetweenMines.SetWaitTime(GetTimeBetweenMines());
        while (true)
        {
            while (SpeedCoef == 0f) yield return null;
            Plant();
            while (SpeedCoef == 0f) yield return null;
            yield return waitBetweenMines.Start();
        }
    }

    /// <summary>The plant animation, then the mine a moment later.</summary>
    public void Plant()
    {
        unitAnimator?.TriggerInteraction();
        if (newModel) unitMovement?.StopMoveForSeconds(NewModelPlantStop);
        // Only one mine can be pending, so the time between plants must stay longer than
        // _plantDelay, or each plant would cancel the mine before it.
        StopRoutine(plantDelay);
        plantDelay = StartRoutine(SpawnMineAfterDelay());
    }

    private IEnumerator SpawnMineAfterDelay()
    {
        yield return new WaitForSecondsRealtime(_plantDelay);
        // Cleared first because the last mine kills the goblin, and the Stop in BeforeDeath would
        // otherwise be handed the routine that is still running here.
        plantDelay = null;
        SpawnMine();
    }

    public void SpawnMine()
    {
        // The goblin may have died during the delay. Leaving here, or below for want of a
        // template, uses up no mine.
        if (IsDestroyed || entity is not { IsDead: false } e) return;
        var template = newModel ? newMinePrefab ?? classicMinePrefab : classicMinePrefab;
        if (template == null) return;
        var pools = ProductPools.Of(Host);
        Mine mine;
        if (newModel && minePosition != null)
        {
            mine = pools.Take<Mine>(template, factory, Transform.Parent, minePosition.Position);
            mine.Transform.DoMoveZ(-0.02f, 0.15f).SetTarget(mine.Transform);
        }
        else
        {
            // The newer model also comes here when it has no mine position.
            var c = CenterPosition;
            mine = pools.Take<Mine>(template, factory, Transform.Parent, new Vector3(c.X, c.Y, 0f));
        }
        mine.Setup(CardId.BlastGoblin, e.ColorId, Stats.damage, Stats.soccerBallDamage, Stats.pushForce, -1f);
        gameFeedbacks?.PlaySound(_plantSound);
        MineSpawned?.Invoke(mine);
        // Counted after the event, so a listener that reads _minesLeft at the last mine still sees
        // 1.
        _minesLeft--;
        if (_minesLeft <= 0) e.Die(Hit.EmptyHit, true);
    }

    protected override void OnStunned(float duration)
    {
        unitAnimator?.GetStunned();
        Stop();
        stunWake.Start(this, duration, Activate);
    }

    /// <summary>
    /// A mine still in its delay is dropped but not counted: stopped just after Plant with 3 left,
    /// the goblin still has 3 and plants again on its next activation.
    /// </summary>
    public override void Stop()
    {
        StopDrain();
        StopRoutine(plantDelay);
        plantDelay = null;
        StopRoutine(plantRoutine);
        plantRoutine = null;
        unitMovement?.Stop();
    }

    protected override void BeforeDeath(Hit hit)
    {
        // A stun timer left running would call Activate on a dead goblin.
        stunWake.Cancel(this);
        Stop();
    }

    public override IMultipliableProjectile? Multiply(float clonedUnitLife)
    {
        var clone = TroopClone.PlayBeside(this, cardExecutor, cardFactory, container, fieldViewProvider, clonedUnitLife, true);
        if (clone != null) SummonCounts.Of(Host).Clones++;
        return clone;
    }
}
