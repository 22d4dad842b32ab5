/*
 * Checks how the rewards of a league division are drawn and paid out. Claiming joins two kits: a
 * PacksKit with cards, wallet and container, and a DivisionKit whose controller holds the pending
 * result. The card tests call PreparePrizes directly, while the last test settles a division and
 * passes its result through Claim.
 */
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Packs;
using Tests.Game.Meta.Packs;

namespace Tests.Game.Meta;

public sealed class LeaguesV2ClaimTests
{
    /// <summary>
    /// The controller is bound before the claim is instantiated, because the container must be able
    /// to supply it. The caller has to dispose the returned kit.
    /// </summary>
    private static (PacksKit Kit, LeaguesV2Claim Claim, DivisionKit Divisions) Claiming()
    {
        var kit = new PacksKit();
        var divisions = new DivisionKit();
        divisions.Controller.TryStartLeagues();
        kit.World.Container.Bind<LeaguesV2Controller>().FromInstance(divisions.Controller);
        return (kit, kit.World.Container.Instantiate<LeaguesV2Claim>(), divisions);
    }

    [Fact]
    public void Ten_cards_over_three_ids_give_three_distinct_cards_and_seven_repeats()
    {
        var (kit, claim, _) = Claiming();
        using var _kit = kit;
        kit.Settings.maxNumOfCardIdsInInstantPack = 3;
        // Copies are summed over all the player's cards, whichever ids the draw picks.
        var before = kit.World.Cards.PlayerCards.Sum(c => kit.Copies(c.CardId));
        var item = new InstantPackData { InstantPackType = InstantPackType.Cards, CardRarity = CardRarity.Common, Amount = 10 };

        var prizes = claim.PreparePrizes(item, null).Cast<CardsPrize>().ToList();

        Assert.Equal(3, prizes.Count);
        // With the cap at 3 ids, ten cards become three prizes, and the repeats only raise their
        // amounts.
        Assert.Equal(3, prizes.Select(p => p.CardId).Distinct().Count());
        Assert.Equal(10, prizes.Sum(p => p.Amount));
        // The collection has grown without a call to Claim: PreparePrizes itself adds the cards.
        Assert.Equal(before + 10, kit.World.Cards.PlayerCards.Sum(c => kit.Copies(c.CardId)));
    }

    [Fact]
    public void The_same_prize_seed_gives_the_same_cards()
    {
        // Each draw builds a fresh kit, so the cards granted by the first cannot influence the
        // second.
        List<(CardId, int)> Draw()
        {
            var (kit, claim, _) = Claiming();
            using var _kit = kit;
            kit.Settings.maxNumOfCardIdsInInstantPack = 2;
            // The seed must be set before PreparePrizes, which draws from this generator.
            kit.World.Container.Resolve<PrizeRandom>().Seed(41);
            var item = new InstantPackData { InstantPackType = InstantPackType.Cards, CardRarity = CardRarity.Common, Amount = 6 };
            return claim.PreparePrizes(item, null).Cast<CardsPrize>().Select(p => (p.CardId, p.Amount)).ToList();
        }

        var first = Draw();
        Assert.Equal(first, Draw());
        Assert.Equal(6, first.Sum(p => p.Item2));
    }

    [Fact]
    public void The_claim_grants_currencies_and_the_pack_with_the_division_context_and_clears_the_pending_result()
    {
        var (kit, claim, divisions) = Claiming();
        using var _kit = kit;
        // Rank 1 ends in promotion with the first reward of the ladder, the 400 coins checked
        // below.
        divisions.Save.PlayerRank = 1;
        divisions.Advance(TimeSpan.FromHours(24));
        var pending = divisions.Controller.SettleDivision();
        pending.Rewards!.RewardItems.Add(new InstantPackData { InstantPackType = InstantPackType.Currency, Currency = "Gem", Amount = 15 });
        // The id is taken from the kit's own pack settings, so the claim can find the pack.
        pending.Rewards.CardPack = kit.Settings.packConfigsList[0].PackConfigs[0].packId;

        var granted = claim.Claim(pending);

        Assert.Equal(400, kit.Wallet.Adds[0].Money.Amount);   // the pack's coins come after the reward's
        Assert.Equal("Coin", kit.Wallet.Adds[0].Money.Currency);
        Assert.Equal(("Gem", 15d), (kit.Wallet.Adds[1].Money.Currency, kit.Wallet.Adds[1].Money.Amount));
        var coinAdd = kit.Wallet.Adds[0].Info;
        Assert.Equal(TransactionPlacement.LeaguesProgression, coinAdd.TransactionPlacement);
        Assert.Equal(0, coinAdd.eventContextProperties!["tier"]);
        // This is the rank at which the division ended; settling has already put the player last
        // in the next one.
        Assert.Equal(1, coinAdd.eventContextProperties["rank"]);
        Assert.NotEmpty(granted.PackPrizes);
        Assert.Null(divisions.Save.PendingResult);
    }
}
