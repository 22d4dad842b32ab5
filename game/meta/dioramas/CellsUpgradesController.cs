namespace Quillfen.Tesquo.Meta.Dioramas;

/// <summary>
/// The hit points of cubes: the two remote switches (<c>useCellHp</c> of the cell settings record,
/// <c>OverrideCellsHP</c> of the card stats record, read at the moment of use with their code defaults) and the
/// upgrade table.
/// </summary>
/// <remarks>Stand-in: the upgrade table is a plain list, not the cube-upgrade settings asset.</remarks>
public class CellsUpgradesController
{
    /// <summary>Cubes have hit points that hits wear down; off, one hit converts a cube. The same switch the cards read.</summary>
    public bool UseCellHp => CardConfigs.Cells.useCellHp;

    /// <summary>With cube hit points off, a cube counts 5 hit points instead of 1.</summary>
    public bool OverrideCellsHP => CardConfigs.Stats.OverrideCellsHP;

    /// <summary>The cube hit points per upgrade step of the player's cubes.</summary>
    public IReadOnlyList<int> HpAmounts { get; set; } = [5];

    /// <summary>Upgrades bought for the player's cubes (an index into <see cref="HpAmounts"/>).</summary>
    public int UpgradesAmount { get; set; }

    /// <summary>The hit points of every cube that is not the player's, set when a level is prepared.</summary>
    public int CurrentEnemyCellHp { get; set; } = 5;

    /// <summary>The maximum hit points of a cube of colour <paramref name="colorId"/>.</summary>
    public int CurrentCellMaxHp(int colorId)
    {
        if (!UseCellHp) return OverrideCellsHP ? 5 : 1;
        return colorId == 1 ? HpAmounts[Math.Clamp(UpgradesAmount, 0, HpAmounts.Count - 1)] : CurrentEnemyCellHp;
    }

    /// <summary>The starting hit points of a cube.</summary>
    public int InitialCellHp => UseCellHp ? HpAmounts[0] : OverrideCellsHP ? 5 : 1;
}
