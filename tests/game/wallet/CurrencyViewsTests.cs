/*
 * Checks how currencies appear on screen: the icon tags in texts, the sprites by size, and the
 * counters that follow a wallet balance. CounterKit extends a WalletKit with the icon, shop and
 * window bindings, and its Counter method builds a label and a counter, injects them, activates
 * them and runs one frame. Tests then change the balance through Add and step the host to watch
 * the text. The revamp flag lives in a static record, which the tests set after creating their
 * kit.
 */
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.SeasonPass;
using Quillfen.Tesquo.Shop;
using Tests.Game.Ui;
using Zentil.Configs;

namespace Tests.Game.Wallet;

public class CurrencyViewsTests
{
    /// <summary>
    /// Trophy keeps its tag under the flag because it has no revamped form, and Card yields an
    /// empty text either way. The sprite name is not simply the id: Coin becomes "coin", while
    /// SeasonMedals keeps its capitals.
    /// </summary>
    [Theory]
    [InlineData("Coin", false, "<sprite=\"coin\" index=0>")]
    [InlineData("Coin", true, "<sprite=\"coin_Revamped\" index=0>")]
    [InlineData("SeasonMedals", true, "<sprite=\"SeasonMedals_Revamped\" index=0>")]
    [InlineData("Trophy", true, "<sprite=\"trophy\" index=0>")]
    [InlineData("Card", false, "")]
    [InlineData("Card", true, "")]
    public void Icon_texts_follow_the_revamp_flag(string currency, bool revamp, string expected)
    {
        using var kit = new WalletKit();
        GamePlayRemoteConfig.Config = new GamePlayRemoteConfig { isMainScreenRevamp = revamp };
        Assert.Equal(expected, new CurrenciesTextSettings().GetCurrencyTextIconIdString(currency));
    }

    [Fact]
    public void Amount_texts_put_the_icon_a_space_and_the_number_and_medals_keep_the_classic_icon()
    {
        using var kit = new WalletKit();
        GamePlayRemoteConfig.Config = new GamePlayRemoteConfig { isMainScreenRevamp = true };
        var texts = new CurrenciesTextSettings();
        Assert.Equal("<sprite=\"gem_Revamped\" index=0> 12", texts.Get("Gem", 12));
        // This call ignores the flag, although the general icon lookup gives the revamped medal
        // under the same setting, so the two are not interchangeable.
        Assert.Equal("<sprite=\"SeasonMedals\" index=0> 3", texts.GetSeasonMedalsText(3));
        Assert.Equal("<sprite=\"trophy\" index=0> 7", texts.GetTrophyViewText(7));
        // Get refuses Trophy even though an icon exists for it; trophies have their own method,
        // used just above.
        var error = Assert.Throws<InvalidOperationException>(() => texts.Get("Trophy", 1));
        Assert.Equal("No text for Trophy", error.Message);
    }

    [Fact]
    public void Every_currency_has_four_sizes_in_both_lists_and_labels_draw_their_tag_from_the_sheet()
    {
        using var kit = new WalletKit();
        var settings = kit.Host.Resources.Load<CurrencyIconSettings>(CurrencyIconSettings.ResourcePath)!;
        // The settings are loaded once, before the loop, so lookups must work when the flag
        // changes after loading.
        foreach (var revamp in new[] { false, true })
        {
            GamePlayRemoteConfig.Config = new GamePlayRemoteConfig { isMainScreenRevamp = revamp };
            foreach (var id in Enum.GetNames<CurrenciesEnum>())
            foreach (var size in Enum.GetValues<CurrencySize>())
            {
                var sprite = settings.GetBy(id, size);
                // Only the width is compared with the sheet's table.
                Assert.Equal(CurrencyIconSheet.Pixels[size], sprite.Size.X);
                Assert.Same(CurrencyIconSheet.Shared.Texture, sprite.Texture);
            }
            Assert.NotEmpty(settings.GetNameBy("Coin"));
        }
        Assert.Throws<InvalidOperationException>(() => settings.GetBy("Nothing", CurrencySize.Big));
        // The icon is drawn: the centre of the big coin is opaque, its corner clear.
        var coin = settings.GetBy("Coin", CurrencySize.Big);
        var texture = CurrencyIconSheet.Shared.Texture;
        // UvRect holds fractions of the texture, so multiplying by its width and height gives the
        // sprite's corner in pixels. The offset of 64 below is the centre of an icon 128 pixels
        // wide and has to change along with that size.
        var x = (int)(coin.UvRect.X * texture.Width);
        var y = (int)(coin.UvRect.Y * texture.Height);
        Assert.True(texture.GetPixel(x + 64, y + 64).A > 0.99f);
        Assert.True(texture.GetPixel(x + 1, y + 1).A < 0.01f);

        var label = new GameObject(kit.Host, "Label").AddComponent<Label>();
        label.Text = new CurrenciesTextSettings().GetCoinsViewText(5);
        CurrencyIconSheet.Shared.AttachTo(label);
        Assert.NotNull(label.SpriteSheet!.Find(null, 0));
    }

    /// <summary>A counter in a container with the wallet, the signal bus and what the plus action reads.</summary>
    private sealed class CounterKit : IDisposable
    {
        /// <summary>
        /// A field initialiser, so it is ready before the constructor body uses it. The field is
        /// the whole kit; Wallet.Wallet is the wallet inside it.
        /// </summary>
        public readonly WalletKit Wallet = new();
        public readonly RecordingLevel Level;

        public CounterKit()
        {
            Level = new RecordingLevel(new List<string>());
            Wallet.Wallet.PrepareInitial();
            var c = Wallet.Container;
            c.Bind<CurrencyIconSettings>().FromInstance(Wallet.Host.Resources.Load<CurrencyIconSettings>(CurrencyIconSettings.ResourcePath)!).AsSingle();
            // The shop opens from level 3, which the plus button test relies on: level 2 must do
            // nothing and level 5 must work.
            c.Bind<DockButtonsSettings>().FromInstance(new DockButtonsSettings([new DockButtonsSettings.WindowSelectionData
                { windowType = "ShopWindow", isLockedByLevel = true, levelToUnlock = 3 }])).AsSingle();
            c.Bind<Quillfen.Tesquo.LevelBased.ILevelProvider>().FromInstance(Level).AsSingle();
            var templates = Wallet.Host.WindowTemplates();
            c.Bind<WindowSettings>().FromInstance(WindowSettings.Create(templates.Register<SeasonPassWindow>("Windows/SeasonPass"))).AsSingle();
            c.Bind<WindowCreator>().AsSingle();
            var canvas = UiFactory.CreateCanvas(Wallet.Host, "Canvas");
            canvas.GameObject.AddComponent<UiRoot>();
        }

        /// <summary>
        /// The object stays inactive until the label, button and dependencies are in place, so the
        /// counter wakes complete. The setup callback runs before injection and activation, early
        /// enough for options read at the start. For a type that is not a CurrencyIndicator the
        /// currency argument has no effect.
        /// </summary>
        public T Counter<T>(string currency, Action<T>? setup = null) where T : Behaviour, new()
        {
            var go = new GameObject(Wallet.Host, "Counter");
            go.SetActive(false);
            var label = go.AddComponent<Label>();
            var counter = go.AddComponent<T>();
            if (counter is CurrencyIndicator plain)
            {
                plain.Currency = currency;
                plain.Counter = label;
            }
            if (counter is CurrencyIndicatorAnimated animated) animated.PlusButton = go.AddComponent<Button>();
            setup?.Invoke(counter);
            Wallet.Container.InjectGameObject(go);
            go.SetActive(true);
            Wallet.Host.RunFrames(1, 1f / 60f);
            return counter;
        }

        public void Add(string currency, double amount) => Wallet.Wallet.Add(new Money(currency, amount), default);

        public void Dispose() => Wallet.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_animated_counter_counts_from_1000_to_1500_in_the_chosen_form(bool spaces)
    {
        using var kit = new CounterKit();
        // The wallet already holds 100 coins from its initial state, so adding 900 makes the 1000
        // shown at the start.
        kit.Add("Coin", 900);
        var counter = kit.Counter<CurrencyIndicatorAnimated>("Coin", c => c.IsUseStringWithSpace = spaces);
        var label = counter.Counter!;
        Assert.Equal(spaces ? "1 000" : "1000", label.Text);
        kit.Add("Coin", 500);
        var seen = new List<string>();
        // Twenty steps of 0.01 make 0.2 seconds, within which the count must reach its end.
        for (var i = 0; i < 20; i++)
        {
            kit.Wallet.Host.Step(0.01f);
            seen.Add(label.Text);
        }
        Assert.Equal(spaces ? "1 500" : "1500", seen[^1]);
        // Leaves out the first and last texts, so what remains proves that the number moved
        // through values in between and did not jump.
        var middle = seen.Where(t => t != seen[^1] && t != seen[0]).ToList();
        Assert.NotEmpty(middle);
        // With spaces, the texts in between must be whole numbers from 1 000 to 1 999. The plain
        // form must show a decimal point at least once while it counts.
        if (spaces) Assert.All(middle, t => Assert.Matches(@"^1 \d{3}$", t));
        else Assert.Contains(middle, t => t.Contains('.'));
    }

    [Fact]
    public void A_counter_of_coins_ignores_gems_and_the_animated_one_starts_on_the_exact_balance()
    {
        using var kit = new CounterKit();
        // With the initial 100 this makes 16777217, which is 2 to the 24th plus 1, the first whole
        // number a float cannot hold. A balance passed through a float would show 16 777 216.
        kit.Add("Coin", 16_777_217 - 100);
        var plain = kit.Counter<CurrencyIndicator>("Coin");
        var animated = kit.Counter<CurrencyIndicatorAnimated>("Coin");
        kit.Add("Gem", 50);
        kit.Wallet.Host.RunFrames(30, 1f / 60f);
        Assert.Equal("16 777 217", plain.Counter!.Text);
        Assert.Equal(16_777_217d, animated.Value);
        Assert.Equal("16 777 217", animated.Counter!.Text);
        // No frame runs before the next check, so the plain counter must take the new balance at
        // once.
        kit.Add("Coin", 3);
        Assert.Equal("16 777 220", plain.Counter.Text);
    }

    [Theory]
    [InlineData("Gem", 5, false, "Gems")]
    [InlineData("Coin", 5, false, "Coins")]
    [InlineData("HeroShards", 5, false, "Shards")]
    [InlineData("Trophy", 5, false, "")]       // no shop category
    [InlineData("Gem", 2, false, "")]          // the shop is locked below level 3
    [InlineData("Gem", 5, true, "")]           // a season pass window is open
    public void The_plus_button_opens_the_shop_at_the_currency_s_category(string currency, int level, bool seasonPassOpen, string category)
    {
        using var kit = new CounterKit();
        // The level, the listeners and any open season pass window are all in place before the
        // counter is built and clicked.
        kit.Level.CurrentLevelNumber = level;
        var heard = new List<string>();
        ShopEvents.OnShopView += show => heard.Add("view " + show);
        ShopEvents.OnScrollShopCategory += (c, animated) => heard.Add("scroll " + c + " " + animated);
        if (seasonPassOpen) kit.Wallet.Container.Resolve<WindowCreator>().CreateWindow<SeasonPassWindow>();
        var counter = kit.Counter<CurrencyIndicatorAnimated>(currency);

        counter.PlusButton!.OnClick.Invoke();
        // The view event is raised during the click itself, while the scroll arrives only after
        // frames have run. Checking before and after RunFrames keeps that order fixed.
        Assert.Equal(category.Length == 0 ? [] : ["view True"], heard);
        kit.Wallet.Host.RunFrames(2, 1f / 60f);
        Assert.Equal(category.Length == 0 ? [] : ["view True", "scroll " + category + " True"], heard);
    }
}
