/*
 * Checks that stats and cells configs work with no applied record: defaults come from the code,
 * and repeated reads reuse one object without allocating.
 */
using Quillfen.Tesquo;
using Zentil.Configs;

namespace Tests.Game.Cards;

public class CardConfigsTests
{
    [Fact]
    public void Without_an_applied_record_the_code_defaults_are_read_and_no_record_is_made_per_read()
    {
        Assert.Null(CardStatsRemoteConfig.Config);
        Assert.True(CardConfigs.Stats.OverrideCellsHP);
        Assert.Same(CardConfigs.Cells, CardConfigs.Cells);
        Assert.Equal(0, Allocations.Fewest(static () => _ = CardConfigs.Stats.OverrideCellsHP));
    }
}
