using Engine;
using Engine.Container;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The view of one cube and the cube's answer to hits. It keeps its objects on the physics layer of the cube's
/// colour; the look of a change (material, haptic, jump) is the field presentation's, which listens to
/// <see cref="ColorEffectsRequested"/> and <see cref="JumpRequested"/>.
/// </summary>
public sealed class CellView : Component, IHittable
{
    /// <summary>How tall a cube stands over the ground, in cells.</summary>
    public const float Height = 0.5f;

    [Inject] private ICellConversionRecorder? playerCardsController;

    private Cell? cell;

    /// <summary>An animated recolour or between-colours change: show the colour's material and play the cube haptic and jump.</summary>
    public event Action<CellView>? ColorEffectsRequested;

    /// <summary>Only the jump animation.</summary>
    public event Action<CellView>? JumpRequested;

    public Cell Cell => cell ?? throw new InvalidOperationException("The cell view is not set up");

    public int ColorId => Cell.ColorId;

    public IHittable Owner => this;

    /// <summary>Where converted cubes are counted per card; the injected one unless set.</summary>
    public ICellConversionRecorder? PlayerCardsController
    {
        get => playerCardsController;
        set => playerCardsController = value;
    }

    public void Setup(Cell newCell)
    {
        ArgumentNullException.ThrowIfNull(newCell);
        if (cell != null) cell.HasBlockChanged -= UpdateActive;
        cell = newCell;
        cell.HasBlockChanged += UpdateActive;
        cell.Reset();
        UpdateLayer();
        UpdateActive();
    }

    public void Recolor(int newColorId, bool hitNeedCellAnimation)
    {
        Cell.SetNewColor(newColorId, false);
        if (hitNeedCellAnimation) ColorEffectsRequested?.Invoke(this);
        UpdateLayer();
        UpdateActive();
    }

    public void SetInTheMiddle(bool value, bool hitNeedCellAnimation)
    {
        Cell.SetNewIsInTheMiddle(value);
        if (hitNeedCellAnimation) ColorEffectsRequested?.Invoke(this);
        UpdateLayer();
    }

    public void AnimateJump() => JumpRequested?.Invoke(this);

    /// <summary>
    /// Only the two sides' hits reach cubes: a neutral (or any other) hit never recolours one. Otherwise a hit of
    /// the cube's own colour only heals a cube between colours, and a blocking product shields its cubes.
    /// </summary>
    public bool CanTakeHit(Hit hit)
    {
        ArgumentNullException.ThrowIfNull(hit);
        if (!IsSideColor(hit.ColorGroup)) return false;
        var current = Cell;
        if (current.ColorId == hit.ColorGroup && !current.isInTheMiddleOfColors) return false;
        return !current.HasBlock || current.HasBlockOnlyForPlacement;
    }

    /// <summary>Applies the hit to the cube; returns the part of the damage the cube did not absorb.</summary>
    public int TakeHit(int sourceCardId, Hit hit)
    {
        ArgumentNullException.ThrowIfNull(hit);
        var current = Cell;
        if (!IsSideColor(hit.ColorGroup)) return hit.Damage;

        // 0 is the card kind "none".
        if (sourceCardId != 0)
            playerCardsController?.OnCellConverted((CardId)sourceCardId, current.ColorId == CardColorConstants.RedColor ? 1 : 2);

        if (!current.CellsUpgradesController.UseCellHp)
        {
            Recolor(hit.ColorGroup, hit.NeedCellAnimation);
            return hit.Damage - current.MaxHp;
        }

        var old = current.CurrentHp;
        var enemy = hit.ColorGroup != current.ColorId;
        var maxHp = current.MaxHp;
        var now = enemy ? Math.Max(0, old - hit.Damage) : Math.Min(old + hit.Damage, maxHp);
        if (now != old)
        {
            current.CurrentHp = now;
            if (now > 0)
            {
                if (enemy && now != maxHp)
                {
                    if (current.isInTheMiddleOfColors) AnimateJump();
                    else SetInTheMiddle(true, hit.NeedCellAnimation);
                }
                else if (!enemy && now == maxHp && current.isInTheMiddleOfColors)
                {
                    SetInTheMiddle(false, hit.NeedCellAnimation);
                }
            }
            else
            {
                current.isInTheMiddleOfColors = false;
                Recolor(hit.ColorGroup, hit.NeedCellAnimation);
                current.CurrentHp = current.MaxHp;
            }
        }
        return hit.Damage - Math.Abs(now - old);
    }

    public void GetStunned(float duration)
    {
    }

    private static bool IsSideColor(int colorGroup) =>
        colorGroup is CardColorConstants.BlueColor or CardColorConstants.RedColor;

    private void UpdateActive()
    {
        var current = Cell;
        GameObject.SetActive(current.ColorId != CardColorConstants.GrayColor && !current.HasBlock);
    }

    private void UpdateLayer()
    {
        var layer = CellLayer(Cell);
        if (layer >= 0) SetLayerRecursively(Transform, layer);
    }

    /// <summary>The physics layer of a cube, or -1 for a colour that keeps its template's layer.</summary>
    internal static int CellLayer(Cell cell)
    {
        if (cell.isInTheMiddleOfColors) return LayerMaskConstants.MaskToLayer(LayerMaskConstants.BetweenBlueAndRedCell);
        return cell.ColorId switch
        {
            CardColorConstants.EveryoneColor => LayerMaskConstants.MaskToLayer(LayerMaskConstants.EveryoneCell),
            CardColorConstants.RedColor => LayerMaskConstants.MaskToLayer(LayerMaskConstants.RedCell),
            CardColorConstants.BlueColor => LayerMaskConstants.MaskToLayer(LayerMaskConstants.BlueCell),
            _ => -1,
        };
    }

    private static void SetLayerRecursively(Transform transform, int layer)
    {
        transform.GameObject.Layer = layer;
        for (var i = 0; i < transform.ChildCount; i++) SetLayerRecursively(transform.GetChild(i), layer);
    }
}

/// <summary>Counts the cubes each card converts for the match statistics; the card collection implements it.</summary>
public interface ICellConversionRecorder
{
    void OnCellConverted(CardId takenByCardId, int colorId);
}
