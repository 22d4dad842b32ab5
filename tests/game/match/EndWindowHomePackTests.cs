/*
 * Runs a won match with a pack already placed in the first home slot and checks which of two areas
 * the end window's cards show. The remove flag decides: with it off the pack area is active and
 * styled from the pack's config, with it on the play bar takes its place.
 */
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;

namespace Tests.Game.Match;

/// <summary>The end window's home-pack area, shown while the home packs are kept in place of the play bar.</summary>
public class EndWindowHomePackTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_won_match_that_sends_a_pack_home_shows_it_where_the_play_bar_stands_while_the_home_packs_are_kept(bool removeHomePacks, bool packShown)
    {
        using var kit = new MatchFlowKit(level: 4, configure: _ =>
        {
            KeepHomePackRemoteConfig.Config = new KeepHomePackRemoteConfig { isRemoveHomeTimidPacks = removeHomePacks };
            IncentiveBarRemoteConfig.Config = new IncentiveBarRemoteConfig { isEnabled = true };
        });
        var homePacks = kit.Resolve<HomePacksController>();
        kit.StartMatch();
        // The pack the win sent to the first slot, still to fly in.
        var config = PackSettings.Load(kit.Host).GetBy(PackId.Epic);
        var holder = new HomePackHolder { Pack = new Pack { PackConfig = config }, needToPlayReceiveAnimation = true };
        // The slot has to be filled before the win runs, because the window is read only two
        // frames later.
        homePacks.CurrentHomePacks[0] = holder;
        kit.Run(c => c.LevelCompleting());
        kit.Frames(2);
        var cards = kit.Open<LevelCompletingWindow>()!.GetComponentInChildren<LevelEndingCards>()!;

        Assert.Equal(packShown, cards.parentWithPack!.ActiveInHierarchy);
        Assert.Equal(!packShown, cards.playBar!.ActiveInHierarchy);
        // With the play bar shown there is no pack styling left to check.
        if (!packShown) return;
        var style = cards.packStyleView!;
        Assert.Same(config, style.packConfig);
        // Without this, two null icons would satisfy the sprite comparison that follows.
        Assert.NotNull(config.GetIcon());
        Assert.Same(config.GetIcon(), style.packImages.Single().Sprite);
        Assert.Equal("Epic", style.nameLabel!.Text);
    }
}
