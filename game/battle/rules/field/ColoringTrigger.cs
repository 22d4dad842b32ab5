using System.Numerics;
using Engine;
using Engine.Tweens;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tesquo.LevelBased;

namespace Quillfen.Tesquo;

/// <summary>
/// An invisible sweeping shape: a trigger collider that the field view moves and scales; every cube view it
/// touches jumps or takes its hit, by the mode last set. A hit of 10000 recolours a cube at once, with its jump.
/// </summary>
public sealed class ColoringTrigger : Behaviour, ITriggerEnter2D
{
    public Collider2D? collider;

    public Hit hit { get; } = new();

    /// <summary>The reaction of the current mode; none until a mode is set.</summary>
    public Action<GameObject>? OnEnter { get; private set; }

    /// <summary>Own cubes (and cubes between colours) jump.</summary>
    public void SetupOwnCubesTrigger(int colorId)
    {
        SetHit(colorId);
        SetIncluded(LayerMaskConstants.BetweenBlueAndRedCell | (colorId == CardColorConstants.BlueColor ? LayerMaskConstants.BlueCell : LayerMaskConstants.RedCell));
        OnEnter = OnOwnCellEnter;
    }

    /// <summary>The opponent's cubes (and cubes between colours) take the hit.</summary>
    public void SetupEnemyCubesTrigger(int colorId)
    {
        SetHit(colorId);
        SetIncluded(LayerMaskConstants.BetweenBlueAndRedCell | (colorId == CardColorConstants.BlueColor ? LayerMaskConstants.RedCell : LayerMaskConstants.BlueCell));
        SetOwnLayer(colorId);
        OnEnter = OnEnemyCellEnter;
    }

    /// <summary>Cubes of the colour jump; every other cube takes the hit.</summary>
    public void SetupAllCubesTrigger(int colorId)
    {
        SetHit(colorId);
        SetIncluded(LayerMaskConstants.AllCells);
        SetOwnLayer(colorId);
        OnEnter = OnAnyCellEnter;
    }

    public void OnTriggerEnter2D(Collider2D other) => OnEnter?.Invoke(other.GameObject);

    private void OnOwnCellEnter(GameObject other) => other.GetComponent<CellView>()?.AnimateJump();

    private void OnEnemyCellEnter(GameObject other)
    {
        if (other.GetComponent<CellView>() is { } view && view.CanTakeHit(hit)) view.TakeHit(0, hit);
    }

    private void OnAnyCellEnter(GameObject other)
    {
        if (other.GetComponent<CellView>() is not { } view) return;
        if (view.ColorId == hit.ColorGroup) view.AnimateJump();
        else if (view.CanTakeHit(hit)) view.TakeHit(0, hit);
    }

    private void SetHit(int colorId)
    {
        hit.Damage = 10000;
        hit.ColorGroup = colorId;
        hit.NeedCellAnimation = true;
    }

    private void SetIncluded(int mask)
    {
        if (collider != null) collider.IncludeLayers = mask;
    }

    private void SetOwnLayer(int colorId) =>
        GameObject.Layer = LayerMaskConstants.MaskToLayer(colorId == CardColorConstants.BlueColor ? LayerMaskConstants.BlueAttacker : LayerMaskConstants.RedAttacker);

    /// <summary>A trigger object under <paramref name="parent"/>: a circle (the growing finish shape) or a box (a band).</summary>
    public static ColoringTrigger Create(EngineHost host, string name, Transform? parent, bool circle)
    {
        var go = new GameObject(host, name);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        // A kinematic body: the cubes are static, and two static shapes never meet.
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        Collider2D shape = circle ? go.AddComponent<CircleCollider2D>() : go.AddComponent<BoxCollider2D>();
        if (shape is CircleCollider2D c) c.Radius = 0.5f;
        shape.IsTrigger = true;
        var trigger = go.AddComponent<ColoringTrigger>();
        trigger.collider = shape;
        return trigger;
    }
}

/// <summary>The cubes counter window that a won match's sweep shows and waits for.</summary>
public interface IDioramaCubesCounterWindow
{
    void ShowCellsReward(float duration);
    void ShowStreakBreakReward(float duration, bool closeAfterFinish);
    void ShowTimeReward(float duration);

    /// <summary>Completes when the window has closed.</summary>
    Task CloseTask { get; }
}

/// <summary>Opens the cubes counter window (the match windows provide it).</summary>
public interface IDioramaCubesCounterWindowOpener
{
    IDioramaCubesCounterWindow? Open();
}

public sealed partial class FieldView
{
    /// <summary>Seconds the finish shape takes to grow over the whole field.</summary>
    public const float GrowTime = 1f;

    /// <summary>The finish shape's final scale: wide enough to cover any field from its middle.</summary>
    public const float GrownScale = 60f;

    [Engine.Container.Inject] private IDioramaCubesCounterWindowOpener? cubesCounterWindows = null;

    public IDioramaCubesCounterWindowOpener? CubesCounterWindows
    {
        get => cubesCounterWindows;
        set => cubesCounterWindows = value;
    }

    /// <summary>The middle cell of a field: half the width and height, each rounded with ties to even.</summary>
    public static Vector2Int MiddleCell(Field field) =>
        new((int)Math.Round(field.widthX * 0.5, MidpointRounding.ToEven), (int)Math.Round(field.heightY * 0.5, MidpointRounding.ToEven));

    /// <summary>
    /// The end-of-match sweep: after a win the player's cubes jump in a wave from the middle and then the opponent's
    /// turn blue in a second; after any other ending the player's cubes turn to the opponent's colour.
    /// </summary>
    public async Task StartColoringField()
    {
        var completing = levelStateTypeProvider?.CurrentType == LevelStateType.Completing;
        var character = completing ? Player : Enemy;
        if (field == null) return;
        var middle = MiddleCell(field);
        var p = GetPosition(middle);
        if (completing && character != null)
        {
            var trophyRoad = Zentil.Configs.TrophyRoadRemoteConfig.Config?.isEnabled ?? false;
            var window = cubesCounterWindows?.Open();
            if (trophyRoad)
            {
                _finishColoringTrigger?.SetupAllCubesTrigger(character.ColorId);
                await Host.Tasks.Delay(0.25f);
                window?.ShowStreakBreakReward(1f, true);
                await GrowFinishTrigger(p);
                await Host.Tasks.Delay(0.25f);
                return;
            }
            _finishColoringTrigger?.SetupOwnCubesTrigger(character.ColorId);
            await Host.Tasks.Delay(0.25f);
            window?.ShowCellsReward(1f);
            window?.ShowStreakBreakReward(1f, false);
            await GrowFinishTrigger(p);
            await Host.Tasks.Delay(0.25f);
            window?.ShowTimeReward(1f);
            await ColorEnemyCells(character, middle, p);
            if (window != null) await window.CloseTask;
            return;
        }
        if (Enemy is { } enemy) await ColorEnemyCells(enemy, middle, p);
    }

    /// <summary>One sweep from the middle that converts the cubes of the character's opponent; 1.1 s.</summary>
    public async Task ColorEnemyCells(CharacterWithCards character, Vector2Int middlePosition, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(character);
        _finishColoringTrigger?.SetupEnemyCubesTrigger(character.ColorId);
        var p = field != null ? GetPosition(MiddleCell(field)) : position;
        _ = GrowFinishTrigger(p);
        await Host.Tasks.Delay(1.1f);
    }

    /// <summary>After a soccer goal: two bands sweep from the middle to the ends and restore each half's starting colour.</summary>
    public async Task ResetFieldToOriginalColorsByHalf()
    {
        await Host.Tasks.Delay(0.25f);
        if (_topHalfColoringTrigger is not { } top || _bottomHalfColoringTrigger is not { } bottom) return;
        top.Transform.Position = _topHalfColoringTriggerStartPos;
        bottom.Transform.Position = _bottomHalfColoringTriggerStartPos;
        if (Enemy is { } enemy) top.SetupAllCubesTrigger(enemy.ColorId);
        if (Player is { } player) bottom.SetupAllCubesTrigger(player.ColorId);
        await Host.Tasks.Delay(0.25f);
        top.GameObject.SetActive(true);
        bottom.GameObject.SetActive(true);
        var scale = top.Transform.LocalScale;
        var sweeps = new[]
        {
            top.Transform.DoMoveY(25f, 1.5f).SetRelative().SetEase(Ease.Linear).AsTask(),
            top.Transform.DoScaleY(50f, 1.5f).SetEase(Ease.Linear).AsTask(),
            bottom.Transform.DoMoveY(-25f, 1.5f).SetRelative().SetEase(Ease.Linear).AsTask(),
            bottom.Transform.DoScaleY(50f, 1.5f).SetEase(Ease.Linear).AsTask(),
        };
        // Awaited one by one, each resumes through the main thread's context. A combined task would finish on the
        // thread pool first, and a busy pool could leave the sweep unfinished for any number of frames.
        foreach (var sweep in sweeps) await sweep;
        top.Transform.LocalScale = scale;
        bottom.Transform.LocalScale = scale;
        top.GameObject.SetActive(false);
        bottom.GameObject.SetActive(false);
        await Host.Tasks.Delay(0.25f);
    }

    private Task GrowFinishTrigger(Vector3 position)
    {
        if (_finishColoringTrigger is not { } trigger) return Task.CompletedTask;
        trigger.GameObject.SetActive(true);
        trigger.Transform.Position = position;
        trigger.Transform.LocalScale = Vector3.Zero;
        return trigger.Transform.DoScale(new Vector3(GrownScale), GrowTime).AsTask();
    }
}
