/*
 * Checks the JSON layer by round trips: text is read into an object, written out and compared or
 * read again. The card type is borrowed from ResourceStoreTests, while the nested Renamed type
 * covers renamed fields.
 */
using Engine;

namespace Tests.Engine;

public sealed class EngineJsonTests
{
    [Fact]
    public void Serialize_writes_serialized_private_fields_and_reads_back_equal()
    {
        var card = EngineJson.Deserialize<ResourceStoreTests.TestCardSettings>("""{ "health": 9, "rarity": "Rare", "levels": [7], "Title": "x" }""")!;

        var json = EngineJson.Serialize(card);
        var again = EngineJson.Deserialize<ResourceStoreTests.TestCardSettings>(json)!;

        Assert.Contains("\"Rare\"", json); // enums are written by name
        // Covers the private field that lacks the SerializeField attribute.
        Assert.DoesNotContain("hidden", json);
        Assert.Equal(9, again.Health);
        Assert.Equal(ResourceStoreTests.TestRarity.Rare, again.Rarity);
        Assert.Equal(new[] { 7 }, again.Levels);
        Assert.Equal("x", again.Title);
    }

    [Fact]
    public void Settings_are_a_copy_each_time()
    {
        var mine = EngineJson.Settings;
        // Changes only the caller's copy; if the settings were shared, this would strip the
        // converters from later reads.
        mine.Converters.Clear();
        Assert.NotEmpty(EngineJson.Settings.Converters);
    }

    /// <summary>
    /// The third case has both names: the current one wins although the old one comes first.
    /// </summary>
    [Theory]
    [InlineData("""{ "OldName": 4 }""", 4)]
    [InlineData("""{ "NewName": 5 }""", 5)]
    [InlineData("""{ "OldName": 4, "NewName": 5 }""", 5)]
    public void A_fields_earlier_name_still_fills_it_and_is_never_written(string json, int value)
    {
        var read = EngineJson.Deserialize<Renamed>(json)!;

        Assert.Equal(value, read.NewName);
        Assert.Equal("{\n  \"NewName\": " + value + "\n}", EngineJson.Serialize(read).ReplaceLineEndings("\n"));
    }

    public sealed class Renamed
    {
        /// <summary>
        /// The default of 1 matches no expected value, so a key that was not read shows up as a
        /// failure.
        /// </summary>
        [FormerlySerializedAs("OldName")] public int NewName = 1;
    }
}
