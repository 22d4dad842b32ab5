/*
 * Pins down the two number formats, the arithmetic of money and bags, and the two sources of
 * currency ids: a fixed list and the static fields of marked classes. The tests call the code
 * directly, without a host or container.
 */
using Ombrell.Currencies;
using Quillfen.Tesquo;

namespace Tests.Game.Wallet;

public class CurrencyTests
{
    /// <summary>
    /// Shortening starts at 10000, and -20000 shows that negative amounts stay plain. The two
    /// decimals round half to even: 12355 is 1235.5 hundredths of a thousand and goes up to 1236,
    /// while 12345 goes down.
    /// </summary>
    [Theory]
    [InlineData(0d, "0")]
    [InlineData(9999d, "9999")]
    [InlineData(9999.9d, "9999")]
    [InlineData(-20000d, "-20000")]
    [InlineData(double.NaN, "0")]
    [InlineData(10000d, "10.00k")]
    [InlineData(12345d, "12.34k")]        // 1234.5 rounds to the even 1234
    [InlineData(12355d, "12.36k")]
    [InlineData(999499d, "999.50k")]      // 999.499 rounds to 999: no further division
    [InlineData(999500d, "1.00M")]        // 999.5 rounds to the even 1000: one more division
    [InlineData(2500000d, "2.50M")]
    [InlineData(1e45, "1.00Gg")]          // 1000^15, the last suffix
    [InlineData(1e48, "Infinity")]        // 1000^16, past the table
    [InlineData(double.PositiveInfinity, "Infinity")]
    public void The_short_text_truncates_small_amounts_and_rounds_large_ones_to_even(double value, string expected) =>
        Assert.Equal(expected, value.ToCurrencyString());

    [Theory]
    [InlineData(1234567d, "1 234 567")]
    [InlineData(999d, "999")]
    [InlineData(0d, "0")]
    [InlineData(1000d, "1 000")]
    public void The_counter_text_groups_thousands_with_single_spaces(double value, string expected) =>
        Assert.Equal(expected, value.ToCurrencyStringWithSpaces());

    [Fact]
    public void A_bag_finds_the_first_entry_of_a_currency_and_adds_to_it_only()
    {
        // Two Coin entries are given on purpose, since the bag does not merge them: the coins
        // total 6, yet a request for 6 fails below.
        var bag = new MoneyBag(5.Of("Coin"), 7.Of("Trophy"), 1.Of("Coin"));

        Assert.False(bag.Has("Gem", 5));           // a missing entry is no entry, not zero
        Assert.False(bag.Has("Gem"));
        Assert.True(bag.Has("Coin", 5));
        Assert.False(bag.Has("Coin", 6));          // only the first coin entry counts
        Assert.False(bag.Has("coin"));             // ids are case-sensitive

        bag.Add(10.Of("Coin"));
        bag.Add(3.Of("Gem"));

        // The 10 coins land on the first entry, 5 to 15, and the later 1 is untouched. Gem had no
        // entry, so it is appended at the end.
        Assert.Equal(new[] { ("Coin", 15d), ("Trophy", 7d), ("Coin", 1d), ("Gem", 3d) },
            bag.Items.Select(m => (m.Currency, m.Amount)));
    }

    [Fact]
    public void Money_keeps_fractions_and_refuses_to_add_another_currency()
    {
        // 2.5 is exact in a float, so widening it to double gives an equal number; a value such as
        // 0.1f would not compare equal.
        Assert.Equal(2.5, 2.5f.Of("Coin").Amount);
        Assert.Equal(3.5, 1.Of("Gem").AddSame(2.5.Of("Gem")).Amount);
        Assert.Throws<InvalidOperationException>(() => 1.Of("Gem").AddSame(1.Of("Coin")));
    }

    [Fact]
    public void The_fixed_currency_list_holds_the_nine_wallet_currencies_in_enumeration_order()
    {
        var ids = CurrenciesProvider.LoadCurrencies();

        Assert.Equal(new[] { "Coin", "Trophy", "Gem", "DioramaCrystal", "RidoDoz", "HeroShards", "TeamTokens", "BoosterTicket", "SeasonMedals" }, ids);
        // Ties the list to the enum: a new enum member fails here until it joins the list or the
        // exceptions.
        Assert.Equal(Enum.GetNames<CurrenciesEnum>().Except(new[] { "CardPack", "Card" }), ids);
        // Each call hands out a new list, so a caller that changes its own does not alter the next
        // one.
        Assert.NotSame(ids, CurrenciesProvider.LoadCurrencies());
    }

    [CurrenciesIds]
    public static class ExtraIds
    {
        /// <summary>
        /// One field is readonly and the other is not, to show that both kinds are selected.
        /// </summary>
        public static readonly string Stars = "Stars";
        public static string Moons = "Moons";
    }

    [Fact]
    public void Marked_classes_give_their_static_fields_as_currency_ids_in_field_order()
    {
        Assert.Equal(new[] { "Stars", "Moons" }, CurrenciesProvider.SelectNames(typeof(ExtraIds)));
        // The test assembly's name has none of the studio's prefixes, so the editor scan skips it.
        Assert.Empty(CurrenciesProvider.ScanCurrencyIds(new[] { typeof(ExtraIds).Assembly }));
    }
}
