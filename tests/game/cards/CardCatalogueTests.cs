/*
 * Pins down the card catalogue: the id numbers and groups, the values a CardData derives from its
 * fields, the three dictionaries of CardSettings and how they load from JSON, and the rules for
 * turning a placed card and finding an opposite colour. Most tests build a record or a settings
 * object in code and read it back. Those that touch diorama offsets, remote configs or
 * translations first create a CardsHost, because such state belongs to a running game.
 */
using Engine;
using Quillfen.Tesquo;
using Zentil.Configs;

namespace Tests.Game.Cards;

public class CardCatalogueTests
{
    /// <summary>
    /// Assets may name a card by its number, as the JSON test below does with "1" for Cannon, so a
    /// shifted number would turn such an entry into another card.
    /// </summary>
    [Theory]
    [InlineData(CardId.None, 0)]
    [InlineData(CardId.Cannon, 1)]
    [InlineData(CardId.KnightWithShield, 2)]
    [InlineData(CardId.XBow, 26)]
    [InlineData(CardId.ChaosLord, 27)]
    [InlineData(CardId.RageAbility, 32)]
    [InlineData(CardId.Boom, 47)]
    [InlineData(CardId.Dice, 49)]
    [InlineData(CardId.Glorbit, 53)]
    [InlineData(CardId.SoccerBall, 999)]
    public void Card_ids_keep_their_numbers(CardId id, int value) => Assert.Equal(value, (int)id);

    [Fact]
    public void There_is_no_card_48_and_the_catalogues_split_the_ids()
    {
        Assert.False(Enum.IsDefined((CardId)48));
        // None, 1 to 47, 49 to 53 and 999 make 1 + 47 + 5 + 1 = 54.
        Assert.Equal(54, Enum.GetValues<CardId>().Length);
        Assert.Equal([CardId.HealingAbility, CardId.FireAbility, CardId.FreezeAbility, CardId.PoisonAbility, CardId.RageAbility],
            CardIds.All.Where(CardIds.IsHeroAbility));
        Assert.Equal([CardId.ChaosLord, CardId.SoccerBall], CardIds.All.Where(CardIds.IsNeutral));
        // The 54 ids without None, the five hero abilities and the two neutral cards leave 46.
        Assert.Equal(46, CardIds.All.Count(CardIds.IsCollectable));
        Assert.False(CardIds.IsCollectable((CardId)48));
    }

    /// <summary>
    /// The index is the raw number minus 1, minus the offset found at that position. Raw 3 gives 2,
    /// less the offset 1 at position 2, so 1. Raw 9 points past the three offsets and stays 8. Raw
    /// 0 uses the first offset: -1 - 2 = -3. A null list subtracts nothing.
    /// </summary>
    [Theory]
    [InlineData(0, null, -1)]
    [InlineData(3, new[] { 0, 1, 1 }, 1)]
    [InlineData(9, new[] { 0, 1, 1 }, 8)]
    [InlineData(0, new[] { 2, 1, 1 }, -3)]
    [InlineData(4, new[] { 0, 1, 1, 0 }, 3)]
    public void Diorama_index_subtracts_the_offset_of_its_diorama(int raw, int[]? offsets, int expected)
    {
        using var game = new CardsHost();
        // Set after the host is created, since a new host starts without offsets.
        CardData.CurrentDioramaOffsets = offsets;
        var data = new CardData { requiredDioramaNumberForUnlockingRaw = raw };
        Assert.Equal(expected, data.RequiredDioramaIndexForUnlocking);
    }

    /// <summary>
    /// The property is static in form, but its value follows the host that is current: creating the
    /// second host hides the first one's list, and entering the first brings it back.
    /// </summary>
    [Fact]
    public void Diorama_offsets_belong_to_one_running_game()
    {
        using var first = new CardsHost();
        CardData.CurrentDioramaOffsets = [5];
        using var second = new CardsHost();
        Assert.Null(CardData.CurrentDioramaOffsets);
        using (first.Host.Enter()) Assert.Equal([5], CardData.CurrentDioramaOffsets!);
    }

    /// <summary>
    /// Raw 4 without offsets sorts as 3; with the trophy road on, the same record sorts by its
    /// league index 2. The config is looked up at each read, so no record has to be rebuilt.
    /// </summary>
    [Fact]
    public void Sort_key_switches_to_the_league_when_the_trophy_road_is_on()
    {
        using var game = new CardsHost();
        var data = new CardData { requiredDioramaNumberForUnlockingRaw = 4, RequiredLeagueIndexForUnlocking = 2 };
        Assert.Equal(3, data.ReorderInViewParameter);
        TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = true };
        Assert.Equal(2, data.ReorderInViewParameter);
    }

    [Theory]
    [InlineData(CardType.Troop, true)]
    [InlineData(CardType.Flying, true)]
    [InlineData(CardType.Building, false)]
    [InlineData(CardType.Spell, false)]
    [InlineData(CardType.None, false)]
    public void Flying_or_troop(CardType type, bool expected) => Assert.Equal(expected, new CardData { cardType = type }.IsFlyingOrTroop);

    /// <summary>
    /// Either flag alone is enough: the one set in the asset, or the one for a card that the unlock
    /// settings leave out.
    /// </summary>
    [Fact]
    public void Development_cards_include_those_the_unlock_source_leaves_out()
    {
        Assert.False(new CardData().IsForDevelopment);
        Assert.True(new CardData { isForDevelopment = true }.IsForDevelopment);
        Assert.True(new CardData { IsDisableInUnlockSettings = true }.IsForDevelopment);
    }

    /// <summary>
    /// The lookup goes from enum member to key to sheet text, so renaming a member without changing
    /// the sheet would lose its translation.
    /// </summary>
    [Fact]
    public void Translated_texts_look_up_keys_built_from_member_names()
    {
        using var game = new CardsHost();
        var data = new CardData { cardRarity = CardRarity.Legendary, cardType = CardType.Spell, targetTypeDisplayed = CardData.DisplayedTargetType.AirUnits };
        // The shipped sheet translates exactly the keys built from the member names.
        Assert.Equal("Legendary", data.GetRarityTranslated());
        Assert.Equal("Spell", data.GetCardTypeTranslated());
        Assert.Equal("Targets air units", data.GetTargetTypeTranslated());
    }

    [Fact]
    public void Catalogue_lookups_and_the_order_in_settings()
    {
        var settings = new CardSettings();
        // Saw is added before Cannon although its id is higher, so the result shows that the order
        // is that of insertion and not of ids.
        settings.playersCardDatas[CardId.Saw] = new CardData();
        settings.playersCardDatas[CardId.Cannon] = new CardData();
        settings.heroCardDatas[CardId.FireAbility] = new CardData();
        settings.neutralCardDatas[CardId.SoccerBall] = new CardData();

        Assert.Equal(0, settings.GetCardOrderInSettings(CardId.Saw));
        Assert.Equal(1, settings.GetCardOrderInSettings(CardId.Cannon));
        Assert.Equal(-1, settings.GetCardOrderInSettings(CardId.Mortar));
        Assert.NotNull(settings.GetPlayerCardData(CardId.Cannon));
        // Each lookup searches its own dictionary only: FireAbility exists as a hero card and is
        // still null here.
        Assert.Null(settings.GetPlayerCardData(CardId.FireAbility));
        Assert.NotNull(settings.GetHeroCardData(CardId.FireAbility));
        Assert.NotNull(settings.GetNeutralCardData(CardId.SoccerBall));
        Assert.Null(settings.GetNeutralCardData(CardId.ChaosLord));
    }

    [Fact]
    public void The_asset_keeps_the_designers_order_and_reads_ids_by_name_or_number()
    {
        // The keys mix names and a number and are not in id order. Mortar, "1" and Saw must come
        // out as Mortar, Cannon, Saw.
        var settings = EngineJson.Deserialize<CardSettings>(
            "{\"playersCardDatas\":{\"Mortar\":{\"elixirCost\":4},\"1\":{\"parts\":[{\"X\":0,\"Y\":0},{\"X\":1,\"Y\":0}]},\"Saw\":{}}}")!;
        Assert.Equal([CardId.Mortar, CardId.Cannon, CardId.Saw], settings.playersCardDatas.Keys);
        Assert.Equal(4, settings.playersCardDatas[CardId.Mortar].elixirCost);
        Assert.Equal([new Vector2Int(0, 0), new Vector2Int(1, 0)], settings.playersCardDatas[CardId.Cannon].parts);
        var saw = settings.playersCardDatas[CardId.Saw];
        Assert.Equal(3, saw.elixirCost); // a fresh record's defaults where the asset is silent
        Assert.Equal(CardType.Building, saw.cardType);
        Assert.Equal(CardData.DisplayedTargetType.GroundUnits, saw.targetTypeDisplayed);
        Assert.Equal(new System.Numerics.Vector2(0f, 9.3f), saw.battleIconAnchoredPosition);
        Assert.True(saw.canTargetSoccerBall);
        // The settings object keeps its own defaults too, as the JSON names neither of these two
        // fields.
        Assert.Equal(10, settings.CardPlacementDistanceFromBorderToAimToCenter);
        Assert.Equal(0.5f, settings.freezeSlowCofficient);
    }

    /// <summary>
    /// Replaces each name and description by a key built from the name and returns the old texts as
    /// tab-separated lines: player cards first, then hero, then neutral cards.
    /// </summary>
    [Fact]
    public void Names_to_keys_collects_name_then_description_lines_and_is_not_guarded()
    {
        using var game = new CardsHost();
        var settings = new CardSettings();
        settings.playersCardDatas[CardId.Cannon] = new CardData { name = "Cannon", description = "Shoots balls" };
        settings.heroCardDatas[CardId.FireAbility] = new CardData { name = "Fire", description = "Burns" };
        settings.neutralCardDatas[CardId.ChaosLord] = new CardData { name = "Lord", description = "Chaos" };

        var table = settings.ChangeAllNamesToKeys(game.Host.Log);

        Assert.Equal("CardName.Cannon\tCannon\nCardDescription.Cannon\tShoots balls\n" +
                     "CardName.Fire\tFire\nCardDescription.Fire\tBurns\n" +
                     "CardName.Lord\tLord\nCardDescription.Lord\tChaos\n", table);
        // The whole table goes to the log as one message, not line by line.
        Assert.Single(game.Log.Messages(), m => m == table);
        settings.ChangeAllNamesToKeys();
        // A second run takes the key for a name and puts the prefix on again, so the method must
        // run only once on a given catalogue.
        Assert.Equal("CardName.CardName.Cannon", settings.playersCardDatas[CardId.Cannon].name);
        // The description key uses the name as it was before this run, so it has to be built
        // before the name is overwritten.
        Assert.Equal("CardDescription.CardName.Cannon", settings.playersCardDatas[CardId.Cannon].description);
    }

    /// <summary>
    /// A card with a product becomes implemented and one without loses the flag, even if it was
    /// set. DarkMirror has no product here and keeps its flag.
    /// </summary>
    [Fact]
    public void Implemented_follows_the_product_except_for_the_dark_mirror()
    {
        var settings = new CardSettings();
        settings.playersCardDatas[CardId.Cannon] = new CardData { cardProduct = "Products/Cannon" };
        settings.playersCardDatas[CardId.Saw] = new CardData { isImplemented = true };
        settings.playersCardDatas[CardId.DarkMirror] = new CardData { isImplemented = true };
        settings.heroCardDatas[CardId.FireAbility] = new CardData();
        settings.UpdateIsImplementedBasedOnCardProduct();
        Assert.True(settings.playersCardDatas[CardId.Cannon].isImplemented);
        Assert.False(settings.playersCardDatas[CardId.Saw].isImplemented);
        Assert.True(settings.playersCardDatas[CardId.DarkMirror].isImplemented);

        settings.SetHeroSize(120, 140);
        Assert.Equal(new System.Numerics.Vector2(120, 140), settings.heroCardDatas[CardId.FireAbility].battleIconSizeDelta);
        // Only the hero dictionary is resized; the player card still has the default of 188 by
        // 188.
        Assert.Equal(new System.Numerics.Vector2(188, 188), settings.playersCardDatas[CardId.Cannon].battleIconSizeDelta);
    }

    /// <summary>
    /// Changes the copy at three depths: an added list item, a plain field, and a value inside an
    /// object held in a nested list. A copy that shared the list or the nested objects would change
    /// the catalogue record too.
    /// </summary>
    [Fact]
    public void A_deep_copy_shares_no_footprint_with_the_catalogue()
    {
        var data = new CardData { parts = [new Vector2Int(0, 0)], antiCardSettings = new AntiCardSettings { AntiCardData_1 = [new AntiCardData { CardId = CardId.Wall, Weight = 2 }] } };
        var copy = data.DeepCopy();
        copy.parts.Add(new Vector2Int(1, 0));
        copy.needToBeAppliedToTheField = true;
        copy.antiCardSettings!.AntiCardData_1[0].Weight = 5;
        Assert.Single(data.parts);
        Assert.False(data.needToBeAppliedToTheField);
        Assert.Equal(2, data.antiCardSettings!.AntiCardData_1[0].Weight);
    }

    // (type, colour, row, bottom-or-target: null none / true below / false above) on a 20-row field, border distance 4
    public static TheoryData<PlacementRotationType, int, int, bool?, PlacementTurn> RotationCases => new()
    {
        { PlacementRotationType.None, 2, 3, true, PlacementTurn.Unchanged },
        { PlacementRotationType.AimAtOpponentSide, 2, 15, null, PlacementTurn.Turned },
        { PlacementRotationType.AimAtOpponentSide, 1, 3, null, PlacementTurn.Identity },
        { PlacementRotationType.AimAtOppositeSide, 1, 9, null, PlacementTurn.Turned },
        { PlacementRotationType.AimAtOppositeSide, 1, 10, null, PlacementTurn.Identity },
        { PlacementRotationType.AimAtClosestTargetUpDown, 1, 10, true, PlacementTurn.Turned },
        { PlacementRotationType.AimAtClosestTargetUpDown, 1, 10, false, PlacementTurn.Identity },
        { PlacementRotationType.AimAtClosestTargetUpDown, 1, 10, null, PlacementTurn.Unchanged },
        // close to a border the half rule wins over the target
        { PlacementRotationType.AimAtOpponentSideIfCloseToBorderThenAtClosestTargetUpDown, 1, 3, false, PlacementTurn.Turned },
        { PlacementRotationType.AimAtOpponentSideIfCloseToBorderThenAtClosestTargetUpDown, 1, 17, true, PlacementTurn.Identity },
        { PlacementRotationType.AimAtOpponentSideIfCloseToBorderThenAtClosestTargetUpDown, 1, 16, true, PlacementTurn.Turned },
        { PlacementRotationType.AimAtOpponentSideIfCloseToBorderThenAtClosestTargetUpDown, 1, 12, false, PlacementTurn.Identity },
        // in the middle without a target the half rule applies
        { PlacementRotationType.AimAtOpponentSideIfCloseToBorderThenAtClosestTargetUpDown, 1, 8, null, PlacementTurn.Turned },
        { PlacementRotationType.AimAtOpponentSideIfCloseToBorderThenAtClosestTargetUpDown, 1, 12, null, PlacementTurn.Identity },
    };

    /// <summary>
    /// With height 20, the half rule turns rows below 10 and gives Identity from 10 up. For the
    /// combined type, rows 0 to 3 and 17 to 19 count as close to a border and use the half rule;
    /// row 16 does not, so its target below decides and it is Turned.
    /// </summary>
    [Theory]
    [MemberData(nameof(RotationCases))]
    public void Placement_rotation_rules(PlacementRotationType type, int color, int row, bool? targetBelow, PlacementTurn expected)
    {
        var asked = false;
        // The target is passed as a callback so that it is searched for only when the rule needs
        // it; asked records whether that happened.
        var turn = PlacementRotation.Decide(type, color, row, fieldHeight: 20, distanceFromBorder: 4, () =>
        {
            asked = true;
            return targetBelow;
        });
        Assert.Equal(expected, turn);
        // && binds tighter than ||, so the row range limits only the combined type. The plain
        // closest-target type asks in every row, the other types never do.
        Assert.Equal(type is PlacementRotationType.AimAtClosestTargetUpDown ||
                     type == PlacementRotationType.AimAtOpponentSideIfCloseToBorderThenAtClosestTargetUpDown && row is > 3 and < 17, asked);
    }

    /// <summary>
    /// 1 and 2 swap. 4 is its own opposite with or without the neutral flag, while 3 is so only
    /// with it.
    /// </summary>
    [Theory]
    [InlineData(1, true, 2)]
    [InlineData(2, false, 1)]
    [InlineData(3, true, 3)]
    [InlineData(4, true, 4)]
    [InlineData(4, false, 4)]
    public void Opposite_colours(int color, bool neutral, int expected) => Assert.Equal(expected, CardColorConstants.GetOppositeColor(color, neutral));

    /// <summary>
    /// 0 and 5 raise even with the neutral flag set; 3 raises because the flag is off.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(3, false)]
    public void Colours_without_an_opposite_raise(int color, bool neutral) =>
        Assert.Throws<InvalidOperationException>(() => CardColorConstants.GetOppositeColor(color, neutral));
}
