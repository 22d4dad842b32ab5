using Engine;
using Quillfen.Tesquo.Battle;

namespace Quillfen.Tesquo;

/// <summary>The drawn part of the field view: a pooled look per cube, which carries the cube's view, and the ground.</summary>
public sealed partial class FieldView
{
    private readonly List<CellViewLook> looks = new();

    // The last field's looks while the next field is set up: each is bound to a new cell where it stands, without
    // the round trip through the pool (leaving and re-entering the physics world, 1,152 times on a full field).
    private readonly List<CellViewLook> kept = new();

    public CellBacksView? cellBacksView;

    /// <summary>Spawns a view under the given parent; by default from the host's pool.</summary>
    public Func<Transform, CellViewLook>? cellCreationFunc;

    /// <summary>The looks of the current views, in the field's cell order.</summary>
    public IReadOnlyList<CellViewLook> CellViewLooks => looks;

    public CellViewLook? LookOf(Cell cell) => CellViews.TryGetValue(cell, out var view) ? view.GetComponent<CellViewLook>() : null;

    partial void BuildViews(Field newField)
    {
        var pool = CellViewPool.Of(Host);
        cellCreationFunc ??= parent => pool.Take(parent);
        var parent = cellsParent ?? Transform;
        var reused = 0;
        foreach (var cell in newField.Cells)
        {
            var position = GetPosition(cell.index);
            if (cell.IsEmpty) continue;
            var look = NextKept(ref reused, parent) ?? cellCreationFunc(parent);
            look.cellViewSettings = CellViewSettings;
            look.tesquoFeedbacks = tesquoFeedbacks;
            look.View.PlayerCardsController = playerCardsController;
            look.Setup(cell);
            look.SetLocalPosition(position);
            CellViews[cell] = look.View;
            looks.Add(look);
        }
        for (var i = reused; i < kept.Count; i++)
            if (!kept[i].IsDestroyed) pool.Return(kept[i]);
        kept.Clear();
        cellBacksView?.Bind(newField, CellSize);
    }

    private CellViewLook? NextKept(ref int next, Transform parent)
    {
        while (next < kept.Count)
        {
            var look = kept[next++];
            if (look.IsDestroyed) continue;
            if (look.Transform.Parent != parent) look.Transform.SetParent(parent, worldPositionStays: false);
            return look;
        }
        return null;
    }

    partial void KeepViews()
    {
        kept.AddRange(looks);
        looks.Clear();
        CellViews.Clear();
    }

    partial void ReturnViews()
    {
        var pool = CellViewPool.Of(Host);
        foreach (var look in looks) pool.Return(look);
        looks.Clear();
        CellViews.Clear();
    }
}
