using Engine;
using Quillfen.Tesquo.Battle;

namespace Quillfen.Tesquo;

/// <summary>The drawn part of the field view: a pooled look per cube, which carries the cube's view, and the ground.</summary>
public sealed partial class FieldView
{
    private readonly List<CellViewLook> looks = new();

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
        foreach (var cell in newField.Cells)
        {
            var position = GetPosition(cell.index);
            if (cell.IsEmpty) continue;
            var look = cellCreationFunc(parent);
            look.cellViewSettings = CellViewSettings;
            look.tesquoFeedbacks = tesquoFeedbacks;
            look.View.PlayerCardsController = playerCardsController;
            look.Setup(cell);
            look.SetLocalPosition(position);
            CellViews[cell] = look.View;
            looks.Add(look);
        }
        cellBacksView?.Bind(newField, CellSize);
    }

    partial void ReturnViews()
    {
        var pool = CellViewPool.Of(Host);
        foreach (var look in looks) pool.Return(look);
        looks.Clear();
        CellViews.Clear();
    }
}
