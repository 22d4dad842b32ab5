using Engine.Container;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;

namespace Quillfen.Tesquo;

/// <summary>
/// The match statistics of hits: while a match runs, the hit points an entity takes go to the battle analytics
/// record of the card that dealt them, for the side the entity's hit handling names.
/// </summary>
public sealed class MatchHitStatistics : IHitStatistics
{
    [Inject] private PlayerCardsController cards = null!;
    [Inject] private ILevelStateTypeProvider levelStates = null!;

    public void OnUnitHpTaken(int sourceCardId, int damage, int side)
    {
        if (levelStates.CurrentType != LevelStateType.Started) return;
        cards.OnUnitHpTaken((CardId)sourceCardId, damage, side);
    }
}
