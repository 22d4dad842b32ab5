/*
 * Checks how TablesFetcher and ConfigFetcher turn resource files into rows and typed objects. The
 * tests write their files through a ToolsHost with its own resources, then build a fetcher for a
 * folder and query it by key. A config fetcher indexes its files when it is constructed but
 * converts the JSON when a config is requested, so name clashes and refused types surface at
 * different moments.
 */
using Newtonsoft.Json;
using Quillfen.Tools;

namespace Tests.Game.Tools;

public sealed class TablesFetcherTests
{
    [Fact]
    public void Tables_are_read_from_their_subfolder()
    {
        using var game = new ToolsHost(ownResources: true);
        game.Resource("Tables/Alpha/level_1.csv", "1,2,3\n4,5,6\n");
        // Has the same file name in another folder, so a fetcher that ignored its subfolder could
        // return the wrong rows.
        game.Resource("Tables/Beta/level_1.csv", "x\n");
        var fetcher = new TablesFetcher("Alpha");

        var rows = fetcher.GetTable("level_1")!.ToArray();

        Assert.Equal(new[] { "1", "2", "3" }, rows[0]);
        Assert.Equal(new[] { "4", "5", "6" }, rows[1]);
        // A missing table gives null, whereas a missing config throws KeyNotFoundException.
        Assert.Null(fetcher.GetTable("level_2"));
    }

    [Fact]
    public void An_empty_key_names_no_table_and_logs_nothing()
    {
        using var game = new ToolsHost(ownResources: true);
        Assert.Null(new TablesFetcher("Alpha").GetTable(""));
        Assert.Empty(game.Log.Entries);
    }
}

public sealed class ConfigFetcherTests
{
    public enum Tier { Common, Rare }

    public class ShopConfig
    {
        public string id = "";
        public Tier tier = Tier.Common;
        /// <summary>
        /// Starts at a value other than the int default, so a test can tell a price left alone from
        /// one reset to 0.
        /// </summary>
        public int price = 5;
        public List<string> tags = ["default"];
    }

    public class Reward
    {
        public int amount;
    }

    public sealed class CoinReward : Reward
    {
        public string currency = "";
    }

    public sealed class RewardConfig
    {
        public Reward? reward;
    }

    /// <summary>Counts constructions, so a test can tell whether a refused type was ever made.</summary>
    public sealed class NotAConfig : Reward
    {
        public static int Made;
        public NotAConfig() => Interlocked.Increment(ref Made);
    }

    [Fact]
    public void A_config_is_found_by_its_lower_case_key()
    {
        using var game = new ToolsHost(ownResources: true);
        game.Resource("Configs/Shop/shop_a.json", """{ "id": "a", "tier": "Rare", "price": null, "tags": ["sale"] }""");
        var fetcher = new ConfigFetcher("Shop");

        var config = fetcher.GetConfigOf<ShopConfig>("SHOP_A")!;

        Assert.Equal("a", config.id);
        Assert.Equal(Tier.Rare, config.tier);
        Assert.Equal(5, config.price); // null leaves the default
        // Json.NET by default adds to a list that the constructor already filled; here the default
        // tag must be replaced, not kept beside the new one.
        Assert.Equal(["sale"], config.tags);
        Assert.Throws<KeyNotFoundException>(() => fetcher.GetConfigOf<ShopConfig>("missing"));
    }

    [Fact]
    public void Multi_configs_join_the_stored_names_that_start_with_the_lower_case_prefix()
    {
        using var game = new ToolsHost(ownResources: true);
        game.Resource("Configs/shop_b.json", """{ "id": "b" }""");
        game.Resource("Configs/shop_a.json", """{ "id": "a" }""");
        // Holds only white space and adds no element to the joined result.
        game.Resource("Configs/shop_blank.json", "  \n");
        // The prefix Shop is lowered to shop and then compared with regard to case, so this name
        // does not match.
        game.Resource("Configs/Shop_c.json", """{ "id": "c" }""");
        game.Resource("Configs/other.json", """{ "id": "o" }""");
        var fetcher = new ConfigFetcher("");

        var shops = fetcher.GetMultiConfigOf<List<ShopConfig>>("Shop")!;

        Assert.Equal(new[] { "a", "b" }, shops.Select(s => s.id));
        Assert.Empty(fetcher.GetMultiConfigOf<ShopConfig[]>("nothing")!);
        Assert.Contains("Shop_c", fetcher.Configs.Keys); // stored as named, never unified
    }

    [Fact]
    public void Two_configs_with_one_name_are_an_error()
    {
        using var game = new ToolsHost(ownResources: true);
        game.Resource("Configs/A/x.json", "{}");
        game.Resource("Configs/A/sub/x.json", "{}");
        // Names are indexed without their folder, so A/x and A/sub/x collide.
        Assert.Throws<ArgumentException>(() => new ConfigFetcher("A"));
    }

    [Fact]
    public void Type_names_may_pick_only_allowed_config_types()
    {
        using var game = new ToolsHost(ownResources: true);
        // Json.NET reads $type as the full type name, a comma and the assembly name. Building it
        // from the type keeps the JSON valid after a rename.
        var coin = typeof(CoinReward).FullName + ", " + typeof(CoinReward).Assembly.GetName().Name;
        // NotAConfig derives from Reward and would fit the field, so its refusal comes from the
        // allowed list and not from a type mismatch.
        var other = typeof(NotAConfig).FullName + ", " + typeof(NotAConfig).Assembly.GetName().Name;
        game.Resource("Configs/R/coins.json", $$"""{ "reward": { "$type": "{{coin}}", "amount": 3, "currency": "Gem" } }""");
        game.Resource("Configs/R/sneaky.json", $$"""{ "reward": { "$type": "{{other}}", "amount": 1 } }""");
        game.Resource("Configs/R/system.json", """{ "reward": { "$type": "System.IO.FileInfo, System.IO.FileSystem" } }""");
        game.Resource("Configs/R/plain.json", """{ "reward": { "amount": 2 } }""");
        var fetcher = new ConfigFetcher("R", configTypes: [typeof(CoinReward)]);

        var reward = Assert.IsType<CoinReward>(fetcher.GetConfigOf<RewardConfig>("coins")!.reward);
        Assert.Equal(("Gem", 3), (reward.currency, reward.amount));
        Assert.IsType<Reward>(fetcher.GetConfigOf<RewardConfig>("plain")!.reward);

        // The counter is static and outlives a single test, so it is compared with its earlier
        // value rather than with 0. No change proves that the refusal comes before construction.
        var made = NotAConfig.Made;
        Assert.Throws<JsonSerializationException>(() => fetcher.GetConfigOf<RewardConfig>("sneaky"));
        Assert.Equal(made, NotAConfig.Made);
        Assert.Throws<JsonSerializationException>(() => fetcher.GetConfigOf<RewardConfig>("system"));
    }
}
