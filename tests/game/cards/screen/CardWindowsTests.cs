/*
 * Runs the card info window, the level-up window, their stat lines and the looping card preview in
 * the running game and checks what they show. CardsScreenKit supplies the game with its
 * collection, cards list and window creator; tests tap a button or call a widget, step frames so
 * that openings, animations and closings play out, and then read labels and states. RowsCard feeds
 * the stat lines numbers chosen by a test, while the sweep over the player's cards compares both
 * windows and the dump with the stats table and collects the disagreements before failing.
 */
using Engine;
using Engine.Container;
using Zentil.Distribution;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Preview;
using Zentil.Configs;

namespace Tests.Game.Cards.Screen;

/// <summary>A card whose rows at each level are given by the test.</summary>
internal sealed class RowsCard : Card
{
    /// <summary>
    /// Gives the rows for a level, so one card can show different numbers at different levels
    /// without a stats table.
    /// </summary>
    private readonly Func<int, List<CardStat>> rows;

    public RowsCard(CardId id, CardData data, Func<int, List<CardStat>> rows, int upgrades = 0, int maxLevel = 12)
    {
        this.rows = rows;
        CardId = id;
        CardData = data;
        MaxLevel = maxLevel;
        UpgradesAmount = upgrades;
    }

    public override IStatsData StatsData => new Rows(rows);
    /// <summary>
    /// Same source as StatsData: only the level passed to GetCardStats separates the current rows
    /// from the next ones.
    /// </summary>
    public override IStatsData NextUpgradeStatsData => new Rows(rows);
    public override bool HaveBuff { get; set; }
    /// <summary>
    /// Empty because the constructor already sets the upgrades and the maximum; the values passed
    /// here are ignored.
    /// </summary>
    public override void Setup(CardStatsSettings cardStatsSettings, int upgradesAmount, int levelOffset, int maxLevel) { }
    public override void SetUpgradesAmount(int upgradesAmount) => UpgradesAmount = upgradesAmount;
    /// <summary>
    /// Treats the level as the number of upgrades, that is, with a rarity offset of 0.
    /// </summary>
    public override void SetLevelsAmount(int levelAmount) => UpgradesAmount = levelAmount;
    /// <summary>
    /// The copy takes the upgrades reached by now but shares the CardData object, so a change to
    /// the data through one shows in the other.
    /// </summary>
    public override Card GetCardCopy() => new RowsCard(CardId, CardData, rows, UpgradesAmount, MaxLevel);

    private sealed class Rows(Func<int, List<CardStat>> rows) : IStatsData
    {
        public List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) => rows(cardLevel);
    }
}

/// <summary>The stat lines and the card info widgets, built from their templates in the running game.</summary>
public class CardStatLinesTests
{
    private static T Stat<T>(float value, float second = 0) where T : CardStat<float>, new() => new() { Value = value, SecondValue = second };

    /// <summary>
    /// Assembles by hand what a window would supply: the grid's own object is the parent of its
    /// lines, and the two templates are fetched by path. Injection comes last, when the component
    /// it has to fill exists.
    /// </summary>
    private static CardStatLineViewsController Grid(CardsScreenKit kit)
    {
        var root = UiFactory.CreateUiObject(kit.Game.Host, "Grid", kit.List.Transform);
        var grid = root.GameObject.AddComponent<CardStatLineViewsController>();
        grid.parent = root;
        grid.gridController = root.GameObject.AddComponent<GridLayoutGroup>();
        grid.lineTemplate = kit.Game.Host.Templates().Get(CardWindowsTemplates.StatLinePath);
        grid.placeholderTemplate = kit.Game.Host.Templates().Get(CardWindowsTemplates.StatPlaceholderPath);
        using (kit.Game.Host.Enter()) kit.Alpha.InjectGameObject(root.GameObject);
        return grid;
    }

    /// <summary>
    /// Row i at a level is 100 * (i + 1) + level, so row 0 at level 3 is 103. No value is 0, which
    /// would cost the row its line.
    /// </summary>
    private static List<CardStat> Rows(int count, int level) =>
        Enumerable.Range(0, count).Select(i => (CardStat)new HitpointsCardStat { Value = 100 * (i + 1) + level }).ToList();

    [Theory]
    [InlineData(4, false, 270, 0)]
    [InlineData(5, false, 163, 0)]
    [InlineData(4, true, 0, 2)]
    public void The_grid_takes_its_cell_size_by_row_count_and_the_new_layout_fills_six_places(int rows, bool newInfo, int cellWidth, int placeholders)
    {
        using var kit = new CardsScreenKit();
        using var _ = kit.Game.Host.Enter();
        GamePlayRemoteConfig.Config = new GamePlayRemoteConfig { isMainScreenRevamp = false };
        CardBalanceRemoteConfig.Config = new CardBalanceRemoteConfig { isUseNewCardInfoUI = newInfo };
        var grid = Grid(kit);
        // Cleared first so that a size left from construction cannot pass for the one Setup
        // chooses.
        grid.gridController!.CellSize = System.Numerics.Vector2.Zero;
        grid.Setup(new RowsCard(CardId.Cannon, new CardData(), level => Rows(rows, level)));
        Assert.Equal(rows, grid.Lines.Count);
        // The new layout fills up to six places, so 4 rows leave 6 - 4 = 2 placeholders; the old
        // one adds none. A width of 0 in the data means that the cell size is not checked.
        Assert.Equal(placeholders, grid.Placeholders);
        if (cellWidth > 0) Assert.Equal(new System.Numerics.Vector2(cellWidth, 94), grid.gridController.CellSize);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_row_reading_0_gets_no_line_except_the_bounce_limit_while_bounce_limits_are_on(bool bounce, int lines)
    {
        using var kit = new CardsScreenKit();
        using var _ = kit.Game.Host.Enter();
        CannonBallsBounceLimitRemoteConfig.Config = new CannonBallsBounceLimitRemoteConfig { useBounceLimit = bounce };
        var grid = Grid(kit);
        // Of the two zero rows the damage one is dropped in both cases; the bounce limit stays
        // only while its config is on, giving 1 line or 2.
        grid.Setup(new RowsCard(CardId.Cannon, new CardData(), _ =>
            [Stat<HitpointsCardStat>(100), Stat<DamageCardStat>(0), Stat<BounceLimitCardStat>(0)]));
        Assert.Equal(lines, grid.Lines.Count);
    }

    [Fact]
    public void A_line_shows_the_change_with_its_sign_and_a_maxed_card_shows_none()
    {
        using var kit = new CardsScreenKit();
        using var _ = kit.Game.Host.Enter();
        var line = Grid(kit).Parent(kit);
        // A loss carries its minus inside the number and puts an opening bracket in the characters
        // label; a gain is the bare number with a plus in that label. The sign therefore has to be
        // read from both labels together.
        line.Setup(Stat<HitpointsCardStat>(1000), Stat<HitpointsCardStat>(900), false, false);
        Assert.Equal("1000", line.currentStatsLabel!.Text);
        Assert.Equal("-100", line.nextStatsLabel!.Text);
        Assert.Equal("(", line.charactersLabel!.Text);
        Assert.Equal("Hit points", line.statNameLabel!.Text);
        Assert.NotNull(line.image!.Sprite);
        line.Setup(Stat<HitpointsCardStat>(1000), Stat<HitpointsCardStat>(1100), false, false);
        Assert.Equal("100", line.nextStatsLabel.Text);
        Assert.Equal("+", line.charactersLabel.Text);
        Assert.True(line.nextStatsLabel.GameObject.ActiveSelf);
        // The third argument marks a maxed card: the change is hidden even though the next value
        // differs.
        line.Setup(Stat<HitpointsCardStat>(1000), Stat<HitpointsCardStat>(1100), true, false);
        Assert.False(line.nextStatsLabel.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1000f, 0f, 1100f, 0f, true, "1100", "0")]
    [InlineData(1.5f, 0f, 2f, 0f, false, "1.5", "0.5")]
    [InlineData(10f, 20f, 12f, 25f, true, "12-25", "0-0")]
    public void The_count_up_rolls_whole_numbers_and_leaves_decimals_alone(float v, float v2, float n, float n2, bool animates, string current, string change)
    {
        using var kit = new CardsScreenKit();
        var line = Grid(kit).Parent(kit);
        using (kit.Game.Host.Enter())
        {
            if (v2 > 0) line.Setup(Stat<DamageMinMaxCardStat>(v, v2), Stat<DamageMinMaxCardStat>(n, n2), false, false);
            else line.Setup(Stat<HitpointsCardStat>(v), Stat<HitpointsCardStat>(n), false, false);
            // False means that nothing will move: 1.5 has no whole steps to count, so both texts
            // stay as Setup left them.
            Assert.Equal(animates, line.TryAnimateLevelUp(0.5f));
        }
        // Enough frames to outlast the 0.5 passed to TryAnimateLevelUp. By then the value stands
        // at the new number and the change has run down to 0.
        kit.Game.Frames(40);
        Assert.Equal(current == "1.5" ? "1.5" : current, line.currentStatsLabel!.Text);
        Assert.Equal(change, line.nextStatsLabel!.Text);
    }

    [Theory]
    [InlineData(0, 0, -190f)]
    [InlineData(4, 1, 0f)]
    [InlineData(5, 2, 190f)]
    public void The_extra_stats_panel_opens_under_its_column_once(int index, int column, float tail)
    {
        // The cases fit three columns: the column is index modulo 3 and the tail is (column - 1) *
        // 190. Index 4 gives column 1 and 0, index 5 gives column 2 and 190.
        Assert.Equal((column, tail), CardStatLineViewAdditionalStats.PlaceOf(index, 190f));
        using var kit = new CardsScreenKit();
        var line = Grid(kit).Parent(kit);
        var more = line.GetComponent<CardStatLineViewAdditionalStats>()!;
        var points = new[] { "Left", "Middle", "Right" }.Select(n => UiFactory.CreateUiObject(kit.Game.Host, n, line.Transform).Transform).ToArray();
        (more.leftSpawnPoint, more.middleSpawnPint, more.rightPawnPoint) = (points[0], points[1], points[2]);
        using var _ = kit.Game.Host.Enter();
        more.Setup(index, [Stat<HitpointsCardStat>(50), Stat<DamageCardStat>(0)], [Stat<HitpointsCardStat>(55), Stat<DamageCardStat>(0)],
            kit.Collection.GetPlayerCardBy(CardId.Cannon)!);
        more.OpenAdditionalCardStats();
        var panel = more.currentAdditionalStatsInfoObject!;
        Assert.Same(points[column], panel.Transform.Parent);
        Assert.Equal(tail, panel.tail!.AnchoredPosition.X);
        // Two rows go in, but the zero damage gets no line, here as in the grid.
        Assert.Single(panel.statsParent!.Transform.Children);
        // A second press while the panel is open must keep it instead of stacking another.
        more.OpenAdditionalCardStats();
        Assert.Same(panel, more.currentAdditionalStatsInfoObject);
        panel.CloseButton();
        Assert.False(more.isOpened);
    }

    [Fact]
    public void Rarity_colours_take_the_rarity_s_entry_only_from_full_lists_and_tags_line_up()
    {
        using var kit = new CardsScreenKit();
        using var _ = kit.Game.Host.Enter();
        var root = UiFactory.CreateUiObject(kit.Game.Host, "Colours", kit.List.Transform);
        var colours = root.GameObject.AddComponent<CardInfoWindowRariryColor>();
        var label = UiFactory.CreateUiObject(kit.Game.Host, "Title", root.Transform).GameObject.AddComponent<Label>();
        colours.infoTitles.Add(label);
        var four = new[] { Color.FromHex("#111111"), Color.FromHex("#222222"), Color.FromHex("#333333"), Color.FromHex("#444444") };
        foreach (var list in new[] { colours.backgroundGradiant1, colours.backgroundGradiant2, colours.infoTitleColors, colours.infoColors })
            list.AddRange(four);
        // This list is left one colour short, and with it short SetColors leaves the label alone.
        // Adding the fourth entry below is what lets the same call take effect.
        colours.infobackgroundColors.AddRange(four.Take(3));
        for (var i = 0; i < 4; i++) colours.topBackgrounds.Add(UiFactory.CreateUiObject(kit.Game.Host, "Top" + i, root.Transform).GameObject);
        var before = label.Color;
        colours.SetColors(CardRarity.Legendary);
        Assert.Equal(before, label.Color);
        colours.infobackgroundColors.Add(four[3]);
        colours.SetColors(CardRarity.Legendary);
        // Legendary is index 3, both in the colour lists and among the top backgrounds, so its
        // background is shown and the first one hidden.
        Assert.Equal(four[3], label.Color);
        Assert.True(colours.topBackgrounds[3].ActiveSelf);
        Assert.False(colours.topBackgrounds[0].ActiveSelf);

        RectTransform Tag(string name, float width)
        {
            var rect = UiFactory.CreateUiObject(kit.Game.Host, name, root.Transform);
            rect.SizeDelta = new System.Numerics.Vector2(width, 40);
            return rect;
        }
        colours.tag1 = Tag("Tag1", 140);
        colours.tag1background = colours.tag1;
        colours.tag2 = Tag("Tag2", 60);
        colours.tag2background = colours.tag2;
        colours.SetInfoTagsPositions();
        // The numbers fit a row that starts at -50, has a gap of 10 and is placed by centres: 140
        // / 2 - 50 = 20, then 90 + 10 + 60 / 2 = 130.
        Assert.Equal(20f, colours.tag1.AnchoredPosition.X, 3);
        Assert.Equal(130f, colours.tag2.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Every_shipped_card_s_stat_rows_have_an_icon_and_a_label_and_every_card_has_a_preview_script()
    {
        using var kit = new CardsScreenKit();
        var views = kit.Alpha.Resolve<CardStatViewSettings>();
        var stats = kit.Alpha.Resolve<IDataProvider<CardStatsSettings>>();
        using var _ = kit.Game.Host.Enter();
        var missing = new List<string>();
        // Levels run from the card's offset up to, but not including, MaxLevel. A row must have a
        // view entry, an existing name key and a sprite. Gaps are collected instead of failing at
        // once, and made distinct because one kind can be missing at many levels.
        foreach (var card in kit.Collection.AllPlayerCardsWithDevelopmentOnes)
            for (var level = card.LevelOffset; level < card.MaxLevel; level++)
                foreach (var row in card.StatsData.GetCardStats(stats, level))
                    if (!views.cardStatViewSets.TryGetValue(row.CardStatType, out var set) || !Localization.KeyExist(set.name) || set.sprite.Length == 0)
                        missing.Add($"{card.CardId} {row.CardStatType}");
        Assert.Empty(missing.Distinct());

        var previews = kit.Alpha.Resolve<IDataProvider<CardPreviewSettings>>().Data!;
        // Hero abilities are let through without being in the collection; other ids count only
        // when a player card exists for them.
        var ids = Enum.GetValues<CardId>().Where(id => CardIds.IsCollectable(id) || CardIds.IsHeroAbility(id))
            .Where(id => kit.Collection.AllPlayerCardsWithDevelopmentOnes.Any(c => c.CardId == id) || CardIds.IsHeroAbility(id));
        foreach (var id in ids)
        {
            var script = previews.GetBy(id);
            Assert.True(script != null, $"No preview script for {id}");
            // The script has to place the card itself, in blue; one that places only other cards
            // would not show what the window is about.
            Assert.Contains(script!.cardPreviewActions, a => a.cardIdToPlace == id && a.isBlueColor);
        }
    }
}

internal static class StatGridExtensions
{
    /// <summary>One line made from the template under the grid, injected.</summary>
    public static CardStatLineView Parent(this CardStatLineViewsController grid, CardsScreenKit kit)
    {
        // The line is made outside grid.Setup, so it is injected here before a test calls its
        // Setup.
        var line = grid.lineTemplate!.Instantiate<CardStatLineView>(grid.parent!.Transform);
        using (kit.Game.Host.Enter()) kit.Alpha.InjectGameObject(line.GameObject);
        return line;
    }
}

/// <summary>The card windows opened from the cards screen's tiles, in the running game.</summary>
public class CardInfoWindowsTests
{
    private const string OldArt = "{ \"DeckScreenRemoteConfig\": { \"isUseUpdatedDeckScreenArt\": false } }";

    /// <summary>
    /// Single throws when the card has no tile or has two, so a tap cannot go to the wrong one.
    /// </summary>
    private static SelectableCardView Tile(CardsScreenKit kit, CardId id) => kit.List.SelectableCardViews.Single(t => t.Card!.CardId == id);

    private static CardInfoWindow OpenFromTile(CardsScreenKit kit, CardId id)
    {
        kit.Tap(Tile(kit, id).openButtonsButton!);
        kit.Game.Frames(20);
        return kit.Creator.TryGetWindow<CardInfoWindow>()!;
    }

    [Fact]
    public void From_a_tile_the_info_window_upgrades_once_per_press_with_one_level_up_window_and_a_kept_window_opened_twice_too()
    {
        using var kit = new CardsScreenKit(OldArt);
        var window = OpenFromTile(kit, CardId.Gun);
        Assert.NotNull(window);
        var gun = kit.Collection.GetPlayerCardBy(CardId.Gun)!;
        var level = gun.Level;
        var opened = 0;
        // Counts level-up windows as they open, because looking one up by type afterwards cannot
        // show that two were opened.
        kit.Creator.NewWindowOpened += w => opened += w is CardUpgradeWindow ? 1 : 0;

        kit.Tap(window.upgradeButton!);
        kit.Game.Frames(5);
        Assert.Equal(level + 1, gun.Level);
        Assert.Equal(1, opened);
        Assert.Equal(1, window.Upgrades);
        kit.Creator.TryGetWindow<CardUpgradeWindow>()!.Close();
        window.Close();
        kit.Game.Frames(30);

        // The same kept window again, for a card with copies for two upgrades: one press, one upgrade.
        kit.Collection.AddCards(CardId.Gun, 20, Ombrell.Wallet.TransactionPlacement.Debug, Ombrell.Wallet.TransactionPlacement.Debug);
        var again = OpenFromTile(kit, CardId.Gun);
        // The creator reuses the closed window. If its second Setup added the button handler
        // again, one press would upgrade twice, and the spare copies would allow it; the level,
        // the window's own count and the number of opened windows rule that out.
        Assert.Same(window, again);
        kit.Tap(again.upgradeButton!);
        kit.Game.Frames(5);
        Assert.Equal(level + 2, gun.Level);
        Assert.Equal(2, again.Upgrades);
        Assert.Equal(2, opened);
    }

    [Fact]
    public void With_the_wallet_refusing_no_level_up_window_opens_and_nothing_changes()
    {
        using var kit = new CardsScreenKit(OldArt);
        var window = OpenFromTile(kit, CardId.Gun);
        var wallet = kit.Alpha.Resolve<Ombrell.Wallet.IWallet>();
        // Empties the wallet after the window was set up with coins in it, so the refusal has to
        // come at the press, from the spend itself.
        wallet.TrySpend(new Ombrell.Currencies.Money("Coin", wallet.GetAmountOf("Coin")), default);
        var gun = kit.Collection.GetPlayerCardBy(CardId.Gun)!;
        var level = gun.Level;
        kit.Tap(window.upgradeButton!);
        kit.Game.Frames(5);
        Assert.Null(kit.Creator.TryGetWindow<CardUpgradeWindow>());
        Assert.Equal(level, gun.Level);
        // The popup's after-purchase upgrade, run while still short, shows nothing either.
        var popup = kit.Creator.TryGetWindow<Quillfen.Tesquo.UI.NotEnoughCurrencyPopup>();
        Assert.NotNull(popup);
    }

    [Fact]
    public void The_buttons_follow_the_card_s_state_and_the_copies_bar_its_share()
    {
        using var kit = new CardsScreenKit(OldArt);
        var deck = OpenFromTile(kit, CardId.Cannon);
        Assert.False(deck.useButton!.GameObject.ActiveSelf);
        Assert.True(deck.upgradeButton!.GameObject.ActiveSelf);
        deck.Close();
        kit.Game.Frames(30);

        var wall = OpenFromTile(kit, CardId.Wall);
        Assert.True(wall.useButton!.GameObject.ActiveSelf);
        var rules = kit.Alpha.Resolve<PlayerCardsDataCalculator>();
        var card = kit.Collection.GetPlayerCardBy(CardId.Wall)!;
        var (copies, need) = (rules.GetCurrentCardsAmount(card), rules.GetCardsAmountForNextUpgrade(card));
        Assert.Equal($"{copies}/{need}", wall.amountLabel!.Text);
        // The bar shows the share of the need and stops at full when there are spare copies. The
        // cast matters: an integer division would give 0 for anything below the need.
        Assert.Equal(Math.Min(1f, copies / (float)need), wall.cardsProgressBar!.FillAmount, 3);
        wall.Close();
        kit.Game.Frames(30);

        // A card not found yet offers no action, so the three buttons must be hidden. Its window
        // is made through the creator, without a tap on the tile.
        var locked = kit.List.SelectableCardViews.First(t => !rules.IsFound(t.Card!)).Card!;
        using (kit.Game.Host.Enter())
        {
            var window = kit.Creator.CreateWindow<CardInfoWindow>();
            window.Setup(locked.CardId);
            Assert.False(window.useButton!.GameObject.ActiveSelf);
            Assert.False(window.upgradeButton!.GameObject.ActiveSelf);
            Assert.False(window.watchAdButton!.GameObject.ActiveSelf);
        }
        // A size of 300 in a room of 200 shrinks to 200 / 300 = 2/3; one of 150 already fits,
        // keeps scale 1 and is not enlarged.
        Assert.Equal(2f / 3f, CardInfoWindowBase.TargetScale(300f, 200f), 4);
        Assert.Equal(1f, CardInfoWindowBase.TargetScale(150f, 200f));
    }

    [Fact]
    public void With_the_half_price_offer_upgrade_starts_the_video_and_then_spends_half()
    {
        using var kit = new CardsScreenKit("{ \"DeckScreenRemoteConfig\": { \"isUseUpdatedDeckScreenArt\": false }, " +
                                           "\"UpgradeCardDiscountRemoteConfig\": { \"IsEnabled\": true } }");
        var wallet = kit.Alpha.Resolve<Ombrell.Wallet.IWallet>();
        var price = kit.Alpha.Resolve<PlayerCardsDataCalculator>().CoinsAmountToUpgrade(kit.Collection.GetPlayerCardBy(CardId.Cannon)!);
        // Leaves 60% of the price in the wallet: at least half but less than all, the range in
        // which the half-price offer is made.
        wallet.TrySpend(new Ombrell.Currencies.Money("Coin", wallet.GetAmountOf("Coin") - price * 0.6), default);
        var window = OpenFromTile(kit, CardId.Cannon);
        Assert.True(window.rvUpgradeButtonParent!.ActiveSelf);
        var level = window.Card!.Level;
        window.Upgrade();
        kit.Game.Frames(5);
        Assert.Equal(level + 1, window.Card.Level);
        // With a price of 100, 60 is left, 50 is spent and 10 remains. The full price could not
        // have been paid from this balance.
        Assert.Equal(price * 0.6 - price / 2, wallet.GetAmountOf("Coin"), 3);
    }

    [Fact]
    public void The_first_info_window_ever_fades_the_community_panel_in_and_later_ones_do_not()
    {
        using var kit = new CardsScreenKit(OldArt);
        var window = OpenFromTile(kit, CardId.Wall);
        kit.Game.Frames(40);
        // By now the first opening has faded the panel in completely. The same wait after the
        // second opening finds it at 0, so the first showing is remembered after the window
        // closes.
        Assert.Equal(1f, window.communityBadgePanel!.Alpha, 3);
        Assert.True(window.isCommunityPanelOpened);
        window.Close();
        kit.Game.Frames(30);
        var again = OpenFromTile(kit, CardId.Wall);
        kit.Game.Frames(40);
        Assert.Equal(0f, again.communityBadgePanel!.Alpha, 3);
    }

    /// <summary>Row kind to its value and to the change the next row brings, from the stats table.</summary>
    private static Dictionary<CardStatType, (string Value, string Change)> TableRows(IDataProvider<CardStatsSettings> provider, CardId id, int level)
    {
        // Entries are picked by level. Past the end of the list the last entry serves, for the
        // next level as well, while the real level is still passed to GetCardStats.
        var list = provider.Data!.GerStatsBy<IStatsData>(id)!;
        var row = list[Math.Min(level, list.Count - 1)].GetCardStats(provider, level);
        var next = list[Math.Min(level + 1, list.Count - 1)].GetCardStats(provider, level + 1);
        // A kind listed twice keeps its first row. The change is taken against the row at the same
        // position one level up, so both levels must list their rows in the same order and the
        // upper one must not be shorter.
        return row.Select((r, i) => (r, i)).GroupBy(x => x.r.CardStatType)
            .ToDictionary(g => g.Key, g => (g.First().r.GetStringOfValue(), g.First().r.GetDifferenceString(next[g.First().i])));
    }

    private static IEnumerable<string> Disagreements(string where, IEnumerable<CardStatLineView> lines, Dictionary<CardStatType, (string Value, string Change)> table)
    {
        // Hidden lines are skipped, but having no visible line is itself a fault, or an empty
        // window would agree with everything. The check runs one way: table rows that the window
        // leaves out are not reported.
        var shown = lines.Where(l => l.GameObject.ActiveInHierarchy).ToList();
        if (shown.Count == 0) yield return $"{where}: no stat line";
        foreach (var line in shown)
        {
            var kind = line.cardStat!.CardStatType;
            if (!table.TryGetValue(kind, out var row)) yield return $"{where}: {kind} is not in the table";
            else if (line.currentStatsLabel!.Text != row.Value || line.nextStatsLabel!.Text != row.Change)
                yield return $"{where}: {kind} reads {line.currentStatsLabel.Text} {line.nextStatsLabel!.Text}, the table {row.Value} {row.Change}";
        }
    }

    [Fact]
    public void At_two_levels_of_every_card_the_info_and_level_up_windows_and_the_dump_show_the_table_s_rows_at_the_level_shown()
    {
        using var kit = new CardsScreenKit();
        var provider = kit.Alpha.Resolve<IDataProvider<CardStatsSettings>>();
        var windows = kit.Alpha.Resolve<ICardWindows>();
        var rules = kit.Alpha.Resolve<PlayerCardsDataCalculator>();
        var wallet = kit.Alpha.Resolve<Ombrell.Wallet.IWallet>();
        var faults = new List<string>();
        var checkedCards = 0;
        // Copied to a list because the body changes the collection it came from; cards without a
        // stats list have nothing to compare.
        foreach (var card in kit.Collection.PlayerCards.Where(c => provider.Data!.GerStatsBy<IStatsData>(c.CardId) != null).ToList())
        {
            var list = StatsLists.All.Single(l => l.Id == card.CardId);
            var rows = (System.Collections.IList)list.Field.GetValue(provider.Data)!;
            checkedCards++;
            // The card's first level, read with a level-up the player sits through; a later one, sped up with Next.
            foreach (var (upgrades, speedUp) in new[] { (0, false), (4, true) })
            {
                kit.Collection.SetCardFound(card.CardId);
                kit.Collection.SetUpgradeAmount(card.CardId, upgrades);
                if (rules.IsMaxed(card)) continue;
                var level = card.Level;
                // Level counts from 0 and the windows from 1, so level 4 reads 5.
                var shownLevel = (level + 1).ToString();
                var before = TableRows(provider, card.CardId, level);
                var after = TableRows(provider, card.CardId, level + 1);
                var at = $"{card.CardId} level {shownLevel}";

                CardInfoWindowBase info;
                using (kit.Game.Host.Enter()) info = (CardInfoWindowBase)windows.OpenInfo(card, () => { })!;
                kit.Game.Frames(5);
                if (info.levelLabel!.Text != shownLevel) faults.Add($"{at}: the info window says level {info.levelLabel.Text}");
                faults.AddRange(Disagreements(at + " info", info.cardStatLineViewsController!.Lines, before));
                info.Close();
                kit.Game.Frames(30);

                // Grants the copies and coins that one upgrade takes, so Upgrade below is not
                // refused for want of either.
                kit.Collection.AddCards(card.CardId, rules.GetCardsAmountForNextUpgrade(card), Ombrell.Wallet.TransactionPlacement.Debug, Ombrell.Wallet.TransactionPlacement.Debug);
                wallet.Add(new Ombrell.Currencies.Money("Coin", rules.CoinsAmountToUpgrade(card)), default);
                CardUpgradeWindow up;
                using (kit.Game.Host.Enter())
                {
                    // The level-up window is opened before the upgrade so that it takes the old
                    // level as its start and then plays toward the new one.
                    up = (CardUpgradeWindow)windows.OpenUpgrade(card)!;
                    Assert.True(kit.Collection.Upgrade(card.CardId, 1), at);
                }
                if (speedUp)
                {
                    kit.Game.Frames(100);
                    up.NextButtonClick();
                }
                // 600 frames is a limit, not the expected length; a timeline that does not end
                // fails with the card and level in the message.
                Assert.True(kit.Game.RunUntil(() => up.TimelineEnded, 600), at);
                kit.Game.Frames(10);
                // Two above the old level: one for the upgrade and one for counting from 1.
                // EndsWith allows text ahead of the number.
                if (!up.levelText!.Text.EndsWith((level + 2).ToString())) faults.Add($"{at}: the level-up window ends at {up.levelText.Text}");
                // Each line ends on the new level's value with the gain the upgrade brought beside it.
                var gained = before.Where(r => after.ContainsKey(r.Key))
                    .ToDictionary(r => r.Key, r => (after[r.Key].Value, r.Value.Change));
                // Value and change come from different levels: for 1000 going to 1100 the line
                // must end on 1100 with 100 beside it, not with the gain of the following upgrade.
                // A line of a kind that the new level lacks is reported.
                faults.AddRange(Disagreements(at + " level-up", up.cardStatLineViews, gained));
                up.NextButtonClick();
                kit.Game.Frames(30);

                // The dump's line of this level says what the windows said before the upgrade.
                var dump = Quillfen.Tesquo.CardsDumpVerb.DumpRows(list, rows, provider, level + 1, level + 1, default).Split('\n')[1];
                if (!dump.StartsWith("level " + shownLevel + ":")) faults.Add($"{at}: the dump calls it {dump}");
                // The space in front of the value keeps 50 from being found inside 150.
                foreach (var (kind, row) in before)
                    if (!dump.Contains(" " + row.Value)) faults.Add($"{at}: the dump's line has no {kind} {row.Value}: {dump}");
            }
        }
        // Guards against a loop that met few cards and so passed without checking much.
        Assert.True(checkedCards > 20);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_level_up_window_counts_the_copies_moves_the_level_with_the_copies_left_and_speeds_up_only_outside_the_first_upgrade_tutorial()
    {
        using var kit = new CardsScreenKit(OldArt);
        var gun = kit.Collection.GetPlayerCardBy(CardId.Gun)!;
        var level = gun.Level;
        CardUpgradeWindow window;
        using (kit.Game.Host.Enter())
        {
            window = kit.Creator.CreateWindow<CardUpgradeWindow>();
            window.Setup(gun);
            Assert.True(kit.Collection.Upgrade(CardId.Gun, 1));
        }
        var need = window.cardsAmount;
        Assert.Equal($"0/{need}", window.cardsAmountText!.Text);
        Assert.Contains((level + 1).ToString(), window.levelText!.Text);
        while (window.TimelineTime < CardUpgradeWindow.AmountAt + window.cardsAmountAnimDuration + 0.02f) kit.Game.Frames(1);
        // Confirms that the frames stopped in the gap after the count and before the level
        // changes; otherwise the next text could belong to the later stage.
        Assert.True(window.TimelineTime < CardUpgradeWindow.LevelAt);
        Assert.Equal($"{need}/{need}", window.cardsAmountText.Text);
        // From the new level on the counter reads as the card's tile: the copies left of the next need.
        while (window.TimelineTime < CardUpgradeWindow.LevelAt + 0.1f) kit.Game.Frames(1);
        var rules = kit.Alpha.Resolve<PlayerCardsDataCalculator>();
        var left = $"{rules.GetCurrentCardsAmount(gun)}/{rules.GetCardsAmountForNextUpgrade(gun)}";
        // Without this difference the next check would pass even if the counter had not changed.
        Assert.NotEqual($"{need}/{need}", left);
        Assert.Equal(left, window.cardsAmountText.Text);
        Assert.Contains((level + 2).ToString(), window.levelText.Text);

        // While this tutorial runs Next does not speed the window up; the same click works once
        // the tutorial is completed.
        using (kit.Game.Host.Enter()) Drux.Utils.TutorialMaskWindow.BeginTutorial(new Drux.Utils.UITutorialScriptableObject("FirstCardUpgradeTutorial"));
        window.NextButtonClick();
        Assert.False(window.startedSpeedUp);
        using (kit.Game.Host.Enter()) Drux.Utils.TutorialMaskWindow.CompleteTutorial();
        window.NextButtonClick();
        Assert.True(window.startedSpeedUp);
        kit.Game.Frames(5);
        Assert.True(window.TimelineEnded);
        // Next has two jobs: before the end it speeds the timeline up, after the end it closes the
        // window.
        window.NextButtonClick();
        kit.Game.Frames(30);
        Assert.Null(kit.Creator.TryGetWindow<CardUpgradeWindow>());
    }
}

/// <summary>The looping card preview of the info window.</summary>
public class CardPreviewTests
{
    /// <summary>
    /// Halves go to the even number: 0.5 of 15 is 7.5 and gives 8, 0.5 of 25 is 12.5 and gives 12,
    /// so neither rounding halves up nor cutting off would pass both.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 15, 8)]
    [InlineData(0.5f, 25, 12)]
    [InlineData(0f, 25, 0)]
    [InlineData(1f, 25, 25)]
    public void A_placed_product_keeps_its_share_of_hit_points_to_the_nearest_even(float percent, int max, int health) =>
        Assert.Equal(health, CardPreview.HealthFor(percent, max));

    /// <summary>
    /// Upgrades are index minus offset, held at 0: 3 - 2 = 1, while 1 - 2 = -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1)]
    [InlineData(1, 2, 0)]
    [InlineData(5, 0, 5)]
    public void The_script_s_level_gives_the_upgrades_over_the_rarity_offset_never_below_zero(int index, int offset, int upgrades) =>
        Assert.Equal(upgrades, CardPreview.UpgradesFor(index, offset));

    private static (CardsScreenKit Kit, CardInfoWindow Window, CardPreview Preview) Open(CardPreviewData? script = null)
    {
        var kit = new CardsScreenKit("{ \"DeckScreenRemoteConfig\": { \"isUseUpdatedDeckScreenArt\": false } }");
        CardInfoWindow window;
        using (kit.Game.Host.Enter())
        {
            window = kit.Creator.CreateWindow<CardInfoWindow>();
            window.Setup(CardId.Cannon);
            // Replaces the window's own script before a frame has run, so nothing from the
            // cannon's usual script is placed first.
            if (script != null) window.cardPreview!.Setup(script);
        }
        return (kit, window, window.cardPreview!);
    }

    private static CardPreviewAction Action(CardId id, float delay, float health = 1f) =>
        new() { cardIdToPlace = id, delayAfterAction = delay, healthPercent = health, placementIndexX = 12, placementIndexY = 34 };

    [Fact]
    public void The_window_s_preview_builds_its_field_places_the_card_in_blue_and_loops()
    {
        var (kit, _, preview) = Open();
        using var _ = kit;
        kit.Game.Frames(60);
        Assert.True(preview.IsRunning);
        var field = kit.Alpha.Resolve<Quillfen.Tesquo.Battle.FieldProvider>().Instance!;
        Assert.True(field.blueAmount > 0 && field.redAmount > 0);
        Assert.True(preview.Placed >= 2);
        Assert.Equal(CardColorConstants.BlueColor, preview.LastPlaced!.Card!.ColorGroup);
        Assert.True(kit.Alpha.Resolve<Ombrell.Utils.Provider<CardPreviewCamera>>().Instance!.GameObject.ActiveSelf);
        // Long enough for the script to reach its end at least once, which Passes counts; no error
        // may be logged on the way.
        kit.Game.Frames(60 * 8);
        Assert.True(preview.Passes >= 1);
        Assert.Empty(kit.Game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_wait_of_one_second_pauses_the_pass_and_health_0_kills_the_product_at_once()
    {
        // The action with CardId.None places nothing and only waits, here one second. The cannon
        // then comes with none of its hit points and a long wait, so the pass does not come round
        // again during the test.
        var script = new CardPreviewData { cardId = CardId.Cannon, cardPreviewActions = [Action(CardId.None, 1f), Action(CardId.Cannon, 5f, health: 0f)] };
        var (kit, _, preview) = Open(script);
        using var _ = kit;
        // 30 frames fall inside the wait; 30 + 45 = 75 fall beyond it.
        kit.Game.Frames(30);
        Assert.Equal(0, preview.Placed);
        kit.Game.Frames(45);
        Assert.Equal(1, preview.Placed);
        // Placed at 0 hit points, it is dead at once.
        var product = preview.LastPlaced!;
        // The dead product may already be gone or still be there with Health 0; both count.
        var entity = product.IsDestroyed ? null : product.GetComponentInChildren<Quillfen.Tesquo.Battle.Entity>();
        Assert.True(entity == null || entity.Health == 0, "the product placed at 0 hit points lives on");
    }

    [Fact]
    public void Closing_mid_wait_ends_both_scripts_that_frame_and_gives_the_camera_back()
    {
        var (kit, window, preview) = Open();
        using var _ = kit;
        kit.Game.Frames(90);
        var camera = kit.Alpha.Resolve<Ombrell.Utils.Provider<CardPreviewCamera>>().Instance!;
        Assert.True(camera.GameObject.ActiveSelf);
        window.Close();
        // The preview has stopped by the time Close returns, checked before another frame runs;
        // the camera is checked one frame later.
        Assert.False(preview.IsRunning);
        kit.Game.Frames(1);
        Assert.False(camera.GameObject.ActiveSelf);
        var game = kit.Alpha.Resolve<Ombrell.Utils.IProvider<GameCamerasController>>().Instance?.MainCamera;
        if (game != null) Assert.True(game.GameObject.ActiveSelf);
        // When there is no diorama holder there is nothing to give back, so null passes.
        Assert.True(kit.Alpha.Resolve<Ombrell.Utils.IProvider<Quillfen.Tesquo.Dioramas.DioramaViewHolder>>().Instance?.IsActivated ?? true);
    }

    [Fact]
    public void A_script_without_actions_is_refused_and_a_card_nobody_holds_is_skipped_without_ending_the_loop()
    {
        var (kit, _, preview) = Open(new CardPreviewData { cardId = CardId.Cannon });
        using var _ = kit;
        // The refusal is an error in the log, not an exception, and the same preview accepts a
        // script with actions straight after.
        Assert.Contains(kit.Game.Log.Messages(LogLevel.Error), m => m.ToString().Contains("has no card action"));
        using (kit.Game.Host.Enter())
            preview.Setup(new CardPreviewData { cardId = CardId.Cannon, cardPreviewActions = [Action(CardId.ChaosLord, 0.2f), Action(CardId.Cannon, 0.2f)] });
        kit.Game.Frames(120);
        // Reaching a second pass shows that the skipped ChaosLord did not end the loop; the
        // warning shows that the gap was still reported.
        Assert.True(preview.Passes >= 2);
        Assert.Contains(kit.Game.Log.Messages(LogLevel.Warning), m => m.ToString().Contains("No card ChaosLord"));
    }
}
