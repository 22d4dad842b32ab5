/*
 * Copies a troop by making a fresh card from its id and upgrade count, playing it in the source's
 * own cell, then shifting the resulting product diagonally and passing it the clone's life value.
 */
using System.Numerics;
using Engine.Container;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Battle;

/// <summary>A gate's copy of a troop product: a new card of the same level played without checks beside it, draining away.</summary>
public static class TroopClone
{
    public static T? PlayBeside<T>(T source, ICardExecutor? cardExecutor, CardFactory? cardFactory, DiContainer? container,
        FieldViewProvider? fieldViewProvider, float clonedUnitLife, bool ignoreLayout) where T : CardProduct, IMultipliableProjectile
    {
        if (source.Card is not { } card || cardFactory == null || cardExecutor == null) return null;
        var copy = cardFactory.CreateCard(card.CardId, card.UpgradesAmount);
        if (copy == null) return null;
        copy.ColorGroup = source.ColorId;
        var position = source.Transform.Position;
        var cell = ProductPlacement.CellOf(fieldViewProvider, position);
        if (!cardExecutor.BrutePlay(copy, null, cell, source.ColorId, out var product, ignoreLayout) || product is not T clone) return null;
        container?.InjectGameObject(clone.GameObject);
        // Bits 0 to 62 are all set, so a test of any one of them finds it taken.
        clone.UsageByMultipliersFlag = long.MaxValue;
        // Playing used the source's cell, so this offset parts the two: a source at (2, -3) puts
        // the clone near (3, -2).
        var p = new Vector2(position.X + 1f, position.Y + 1f).DeviatePosition(0.01f);
        clone.Transform.Position = new Vector3(p.X, p.Y, 0f);
        clone.SetupClone(clonedUnitLife);
        return clone;
    }
}
