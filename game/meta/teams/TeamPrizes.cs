using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo.Packs;

namespace Quillfen.Tesquo.Teams;

/// <summary>One prize of a team reward: an amount of a currency, or copies of one card.</summary>
public sealed record TeamPrize(string Currency, CardId Card, int Amount)
{
    public bool IsCard => Card != CardId.None;

    public override string ToString() => IsCard ? $"{Card} x{Amount}" : $"{Amount} {Currency}";
}

/// <summary>
/// Builds and grants the prizes of race and rank rewards: a currency reward is one prize; a card reward draws
/// cards of its rarity until the instant-pack limit of distinct cards, then repeats drawn ones. The prizes given
/// become the prize records the reveals show.
/// </summary>
public static class TeamPrizes
{
    /// <summary>The most distinct cards one instant reward draws when no pack settings say.</summary>
    public const int MaxNumOfCardIdsInInstantPack = 3;

    public static void AddPrizes(List<TeamPrize> prizes, InstantPackData reward, IReadOnlyList<CardId> cardsOfRarity, Random random,
        int maxDistinct = MaxNumOfCardIdsInInstantPack)
    {
        switch (reward.InstantPackType)
        {
            case InstantPackType.Currency when reward.Amount > 0 && reward.Currency.Length > 0:
                prizes.Add(new TeamPrize(reward.Currency, CardId.None, reward.Amount));
                break;
            case InstantPackType.Cards when cardsOfRarity.Count > 0:
                var drawn = new List<CardId>();
                for (var i = 0; i < reward.Amount; i++)
                {
                    var id = drawn.Count < Math.Max(1, maxDistinct) ? cardsOfRarity[random.Next(cardsOfRarity.Count)] : drawn[random.Next(drawn.Count)];
                    if (!drawn.Contains(id)) drawn.Add(id);
                    prizes.Add(new TeamPrize("Card", id, 1));
                }
                break;
        }
    }

    /// <summary>Equal currencies and equal cards summed, in first-seen order.</summary>
    public static List<TeamPrize> Merge(IEnumerable<TeamPrize> prizes)
    {
        var merged = new List<TeamPrize>();
        foreach (var prize in prizes)
        {
            var index = merged.FindIndex(p => p.Currency == prize.Currency && p.Card == prize.Card);
            if (index < 0) merged.Add(prize);
            else merged[index] = merged[index] with { Amount = merged[index].Amount + prize.Amount };
        }
        return merged;
    }

    public static void Give(IReadOnlyList<TeamPrize> prizes, IWallet? wallet, PlayerCardsController? cards, TransactionPlacement placement)
    {
        foreach (var prize in prizes)
        {
            if (prize.IsCard) cards?.AddCards(prize.Card, prize.Amount, placement, placement);
            else
                wallet?.Add(new Money(prize.Currency, prize.Amount),
                    new WalletAddInfo(CurrencyUsedType.None, placement, placement, ItemTypeBridgeProvider.GetItemType(prize.Currency)));
        }
    }

    /// <summary>The prize records of prizes already given, for a reveal to show: they are not given again.</summary>
    public static List<Prize> ToPrizeRecords(IReadOnlyList<TeamPrize> prizes, DiContainer? container, PlayerCardsController? cards, TransactionPlacement placement)
    {
        var records = new List<Prize>();
        foreach (var prize in prizes)
        {
            Prize record;
            if (prize.IsCard)
            {
                var rarity = cards?.GetPlayerCardBy(prize.Card)?.CardData.cardRarity ?? CardRarity.Common;
                record = new CardsPrize { Data = new CardsPrizeData { cardRarity = rarity }, CardId = prize.Card };
            }
            else record = new CurrencyPrize { Data = new CurrencyPrizeData { currencyType = prize.Currency, AmountRange = new IntRange(0, 0) } };
            container?.Inject(record);
            record.SetAmount(prize.Amount);
            record.placement = placement;
            record.subPlacement = placement;
            record.wayOfEarning = CurrencyUsedType.None;
            records.Add(record);
        }
        return records;
    }

    /// <summary>The collection's cards of a rarity, in id order.</summary>
    public static List<CardId> CardsOf(PlayerCardsController? cards, CardRarity rarity) =>
        cards == null ? new() : cards.PlayerCards.Where(c => c.CardData.cardRarity == rarity).Select(c => c.CardId).OrderBy(c => c).ToList();
}

/// <summary>The claim of a finished race: the place's reached rewards built, the claim recorded, then the prizes granted.</summary>
public static class TeamRaceClaim
{
    /// <summary>The prizes granted; none, with nothing recorded, when no finished race waits to be claimed.</summary>
    public static List<TeamPrize>? Claim(TeamsController teams, IWallet? wallet, PlayerCardsController? cards, Random random,
        int maxDistinct = TeamPrizes.MaxNumOfCardIdsInInstantPack)
    {
        if (!teams.IsRaceFinishedUnclaimed) return null;
        var rewards = teams.PlaceRewards();
        var (k, _) = teams.GetRaceReachedRewardIdAndPoints();
        var prizes = new List<TeamPrize>();
        for (var i = 0; i <= k && i < rewards.Length; i++)
            TeamPrizes.AddPrizes(prizes, rewards[i].InstantPackData, TeamPrizes.CardsOf(cards, rewards[i].InstantPackData.CardRarity), random, maxDistinct);
        var merged = TeamPrizes.Merge(prizes);
        if (!teams.ClaimReward()) return null;
        TeamPrizes.Give(merged, wallet, cards, TransactionPlacement.TeamRaceReward);
        return merged;
    }
}
