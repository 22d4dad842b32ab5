using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// A walking melee troop that goes for buildings in three nesting stages: when a stage's hit points run out the
/// shell opens and a smaller, weaker doll steps out after a pause; only the third doll dies for good. Gates copy
/// it; a clone keeps draining across its stages at the rate it started with.
/// </summary>
public sealed class MatryoshkaCardProduct : TroopCardProduct<MatryoshkaCardStatsData>
{
    public const int LastStage = 2;
    public const string ShellOpeningState = "ShellOpening";

    public float[] stagesStatsCoefs = [1f, 0.5f, 0.25f];
    public float[] stageScalesCoefs = [1f, 0.7f, 0.4f];
    public float delayWhenOpeningShell = 1f;

    public UnitMovement? unitMovement;
    public CircleCollider2D? bodyCircle;
    public MeshRenderer? topSkinnedMeshRenderer;
    public Transform? skinmeshScaleRoot;
    public Transform? shellScaleRoot;
    public Animator? modelAnimator;
    public Animator? skinAnimator;

    public int currentStageIndex { get; private set; }
    private float initialRadiusCollider;
    private float initialModelScale = 1f;
    private float initialSqrRadiusForAttack;

    /// <summary>A new stage began (after its stats were set, before the shell opens).</summary>
    public event Action? SwitchedStage;

    public override float Speed => ConcreteCard?.ConcreteStatsData.speed ?? 0f;
    public override IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.OnlyBuildings;

    /// <summary>The stats factor of the stage the doll is in.</summary>
    public float CurrentStageStatCoef => stagesStatsCoefs[currentStageIndex];

    /// <summary>Whether the shell is opening (the doll stands still).</summary>
    public bool IsOpeningShell { get; private set; }

    protected override void WireTemplate()
    {
        unitMovement ??= GetComponent<UnitMovement>();
        bodyCircle ??= collider2dBody?.GetComponent<CircleCollider2D>();
        base.WireTemplate();
    }

    /// <summary><paramref name="count"/> points on a circle of <paramref name="radius"/>, the i-th at angle 2πi/count.</summary>
    public static List<Vector2> GenerateCirclePoints(float radius, int count)
    {
        var points = new List<Vector2>(count);
        for (var i = 0; i < count; i++)
        {
            var a = 2f * MathF.PI * i / count;
            points.Add(new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a)));
        }
        return points;
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        currentStageIndex = 0;
        SetupEntity(card.ColorGroup, (int)(stats.hitPoints * CurrentStageStatCoef), stats.hitsPerSecond * stats.damage);
        initialRadiusCollider = bodyCircle?.Radius ?? 0.35f;
        InitialSurfacePoints = GenerateCirclePoints(initialRadiusCollider, 8);
        initialModelScale = skinmeshScaleRoot?.LocalScale.X ?? 1f;
        initialSqrRadiusForAttack = unitState?.sqrDistanceForAttack ?? 0f;
    }

    protected override void PlayInternal()
    {
        PlayAsTroop();
        // The unit state takes its range when it starts; the stages scale that.
        initialSqrRadiusForAttack = unitState?.sqrDistanceForAttack ?? initialSqrRadiusForAttack;
    }

    protected override void OnDeath(Hit hit)
    {
        if (currentStageIndex < LastStage)
        {
            StartRoutine(SwitchStage());
            return;
        }
        LeaveTheField();
    }

    private IEnumerator SwitchStage()
    {
        var previous = currentStageIndex;
        currentStageIndex++;
        if (currentStageIndex == LastStage) FixMaterialsOrderForLastStage();
        var scale = stageScalesCoefs[currentStageIndex];
        if (bodyCircle != null) bodyCircle.Radius = initialRadiusCollider * scale;
        InitialSurfacePoints = GenerateCirclePoints(initialRadiusCollider * scale, 8);
        var e = entity!;
        e.MaxHealth = (int)(Stats.hitPoints * CurrentStageStatCoef);
        e.SetDPS(e.DPS * CurrentStageStatCoef);
        if (skinmeshScaleRoot != null) skinmeshScaleRoot.LocalScale = new Vector3(initialModelScale * scale);
        if (shellScaleRoot != null)
        {
            shellScaleRoot.LocalScale = new Vector3(initialModelScale * stageScalesCoefs[previous]);
            shellScaleRoot.GameObject.SetActive(true);
        }
        if (unitState != null)
        {
            unitState.sqrDistanceForAttack = scale * initialSqrRadiusForAttack;
            unitState.sqrDistanceToStartAttack = unitState.sqrDistanceForAttack * 0.97f * 0.97f;
            if (unitState.unitAttack != null) unitState.unitAttack.SqrDistanceForAttack = unitState.sqrDistanceForAttack;
        }
        SwitchedStage?.Invoke();
        modelAnimator?.Play(ShellOpeningState, 0f);
        if (skinAnimator != null) skinAnimator.Speed = 0.001f;
        if (unitMovement != null) unitMovement.canMove = false;
        IsOpeningShell = true;
        yield return new WaitForSeconds(delayWhenOpeningShell);
        IsOpeningShell = false;
        if (skinAnimator != null) skinAnimator.Speed = 1f;
        if (unitMovement != null) unitMovement.canMove = true;
        e.Resurrect(1f);
        // The base's drain ends with the stage that died; a clone's next doll drains on at the same rate.
        if (isCloned && drainCoroutine is not { IsRunning: true }) drainCoroutine = StartRoutine(DrainOverTime(cloneDamagePerSecond));
    }

    /// <summary>The last doll's upper half shows its materials one slot on: 0 takes 1, 1 takes 2, 2 takes 0.</summary>
    public void FixMaterialsOrderForLastStage()
    {
        if (topSkinnedMeshRenderer is not { MaterialCount: >= 3 } top) return;
        var old = top.SharedMaterials;
        var fixedOrder = new Material?[old.Length];
        fixedOrder[0] = old[1];
        fixedOrder[1] = old[2];
        fixedOrder[2] = old[0];
        top.SharedMaterials = fixedOrder;
    }

}

/// <summary>The doll's blow, weakened with each stage.</summary>
public sealed class MatryoshkaAttack : TroopMeleeAttack<MatryoshkaCardProduct>
{
    protected override void Awake()
    {
        base.Awake();
        if (product != null) product.SwitchedStage += OnSwitchedStage;
    }

    public override void Prepare() => OnSwitchedStage();

    private void OnSwitchedStage()
    {
        if (product?.ConcreteCard is not { } card) return;
        var stats = card.ConcreteStatsData;
        var coef = product.CurrentStageStatCoef;
        Refresh(CardId.Matryoshka, card.ColorGroup, (int)(stats.damage * coef), (int)(stats.soccerBallDamage * coef), product.entity);
    }

    protected override void OnDestroy()
    {
        if (product != null) product.SwitchedStage -= OnSwitchedStage;
    }
}
