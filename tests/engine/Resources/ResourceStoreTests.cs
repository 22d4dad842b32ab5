/*
 * Exercises ResourceStore against real files: a test writes assets into a scratch folder, builds a
 * store over one or more roots, loads by path without extension, and then inspects the results and
 * the log. Errors are captured by a memory sink attached to the log that the store receives. xUnit
 * creates a new instance of the class per test case, so files, log and cache never carry over. The
 * nested settings types are the load targets, and EngineJsonTests uses some of them too.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine;

public sealed class ResourceStoreTests : IDisposable
{
    public enum TestRarity
    {
        Common,
        Rare,
        Epic,
    }

    // Written the way designer assets are: private data, defaults in the initialisers.
    public class TestCardSettings
    {
        /// <summary>
        /// These defaults differ from the values in the test assets and mostly from the CLR
        /// defaults, so a test can tell a filled member from an untouched one and from one whose
        /// initialiser never ran.
        /// </summary>
        [SerializeField] private int health = 100;
        [SerializeField] private float speed = 1.5f;
        [SerializeField] protected TestRarity rarity = TestRarity.Common;
        [SerializeField] private List<int> levels = new() { 1, 2, 3 };
        [SerializeField] private Vector2 offset = new(0.5f, 0.5f);
        /// <summary>
        /// Has no attribute, so neither reading nor writing JSON may touch it.
        /// </summary>
        private int hidden = 7;

        public string Title = "untitled";
        public int Cost { get; set; } = 3;

        public int Health => health;
        public float Speed => speed;
        public TestRarity Rarity => rarity;
        public IReadOnlyList<int> Levels => levels;
        public Vector2 Offset => offset;
        public int Hidden => hidden;
    }

    /// <summary>
    /// Adds a field of its own, so that a single asset has to fill private fields at two levels of
    /// the hierarchy.
    /// </summary>
    public sealed class TestHeroSettings : TestCardSettings
    {
        [SerializeField] private string ability = "none";
        public string Ability => ability;
    }

    /// <summary>
    /// Shares only the health key with TestCardSettings, which lets one file be loaded as two
    /// types. The -1 marks a value that was not read.
    /// </summary>
    public sealed class TestOtherSettings
    {
        public int Health = -1;
    }

    private readonly ScratchFolder scratch = new();
    private readonly EngineLog log = new();
    private readonly MemoryLogSink sink = new();

    public ResourceStoreTests() => log.AddSink(sink);

    public void Dispose() => scratch.Dispose();

    /// <summary>
    /// The folder behind Asset and the default root of Store; the two must agree or assets would
    /// not be found.
    /// </summary>
    private string Root => scratch.Combine("res");

    /// <summary>
    /// Without arguments it searches only Root; with arguments it uses exactly those, so a test
    /// that also wants Root must pass it, in search order.
    /// </summary>
    private ResourceStore Store(params string[] roots) => new(roots.Length == 0 ? [Root] : roots, log);

    private void Asset(string relative, string text) => scratch.Write("res/" + relative, text);

    /// <summary>
    /// Queries the sink on each use, so an assert sees what was logged up to that point.
    /// </summary>
    private IEnumerable<string> Errors => sink.Messages(LogLevel.Error);

    [Fact]
    public void Settings_fill_private_serialized_fields_public_members_and_enums_by_name()
    {
        // Two keys have no target: "hidden" names a private field without the attribute and
        // "somethingNew" matches no member. Both must be skipped without an error.
        Asset("cards/knight.json", """
            {
              "health": 250, "speed": 2.25, "rarity": "Epic", "levels": [4, 5],
              "offset": { "X": 1, "Y": -2 }, "Title": "Knight", "Cost": 5,
              "hidden": 99, "somethingNew": { "ignored": true }
            }
            """);

        var card = Store().Load<TestCardSettings>("cards/knight");

        Assert.NotNull(card);
        Assert.Equal(250, card.Health);
        Assert.Equal(2.25f, card.Speed);
        Assert.Equal(TestRarity.Epic, card.Rarity);
        Assert.Equal(new[] { 4, 5 }, card.Levels); // replaced, not appended to the default list
        Assert.Equal(new Vector2(1, -2), card.Offset);
        Assert.Equal("Knight", card.Title);
        Assert.Equal(5, card.Cost);
        Assert.Equal(7, card.Hidden); // private without the attribute stays out of the asset
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Names match regardless of case, and a number is the enum's underlying value: Common is 0,
    /// Rare 1, so 2 reads as Epic.
    /// </summary>
    [Theory]
    [InlineData("\"Rare\"", TestRarity.Rare)]
    [InlineData("\"rare\"", TestRarity.Rare)]
    [InlineData("2", TestRarity.Epic)]
    public void Enums_read_as_names_or_numbers(string json, TestRarity expected)
    {
        Asset("card.json", $$"""{ "rarity": {{json}} }""");
        Assert.Equal(expected, Store().Load<TestCardSettings>("card")!.Rarity);
    }

    [Fact]
    public void Members_missing_from_the_file_keep_the_class_defaults()
    {
        Asset("card.json", """{ "speed": 3 }""");

        var card = Store().Load<TestCardSettings>("card")!;

        Assert.Equal(3f, card.Speed);
        Assert.Equal(100, card.Health);
        Assert.Equal(TestRarity.Common, card.Rarity);
        Assert.Equal(new[] { 1, 2, 3 }, card.Levels);
        Assert.Equal("untitled", card.Title);
        Assert.Equal(3, card.Cost);
    }

    [Fact]
    public void Private_fields_of_a_base_class_are_filled_through_a_subclass()
    {
        // Reflection on a subclass does not return private fields of its base, so "health" is
        // filled only if the base type is searched as well.
        Asset("hero.json", """{ "health": 40, "rarity": "Rare", "ability": "dash" }""");

        var hero = Store().Load<TestHeroSettings>("hero")!;

        Assert.Equal(40, hero.Health);
        Assert.Equal(TestRarity.Rare, hero.Rarity);
        Assert.Equal("dash", hero.Ability);
    }

    [Fact]
    public void The_same_path_and_type_share_one_instance()
    {
        Asset("card.json", """{ "health": 1 }""");
        var store = Store();

        var first = store.Load<TestCardSettings>("card");
        var again = store.Load("card", typeof(TestCardSettings));
        // The cache key includes the type: the same file read as another type must give a separate
        // object rather than a failed cast of the cached one.
        var otherType = store.Load<TestOtherSettings>("card");

        Assert.Same(first, again);
        Assert.NotSame(first, otherType);
        Assert.Equal(1, otherType!.Health);

        store.ClearCache();
        // Clearing drops the store's reference but leaves the object alive for its holders, so
        // "first" can still be compared.
        Assert.NotSame(first, store.Load<TestCardSettings>("card"));
    }

    [Fact]
    public void A_missing_asset_is_null_without_an_error()
    {
        var store = Store();
        Assert.Null(store.Load<TestCardSettings>("cards/nobody"));
        Assert.Null(store.LoadText("cards/nobody"));
        Assert.Null(store.LoadBytes("cards/nobody"));
        Assert.False(store.Exists("cards/nobody"));
        Assert.Empty(store.LoadAll<TestCardSettings>("cards"));
        // Looks at entries of every level: absence is an ordinary answer and leaves no warning
        // either.
        Assert.Empty(sink.Entries);
    }

    /// <summary>
    /// Covers truncated text, a value of the wrong type, an array where an object belongs, a
    /// literal null and an empty file. The JSON null matters because it parses without failing yet
    /// yields no object.
    /// </summary>
    [Theory]
    [InlineData("{ \"health\": ")]
    [InlineData("{ \"health\": \"lots\" }")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("")]
    public void A_malformed_asset_is_null_and_logs_an_error_naming_it(string text)
    {
        Asset("cards/broken.json", text);

        Assert.Null(Store().Load<TestCardSettings>("cards/broken"));

        Assert.Contains(Errors, m => m.Contains("'cards/broken'", StringComparison.Ordinal));
    }

    /// <summary>An asset read ahead on a worker loads as it would without: the one shared instance, and the same log lines.</summary>
    [Theory]
    [InlineData("{ \"health\": 40 }", true)]
    [InlineData("{ \"health\": ", false)]
    [InlineData(null, false)]
    public void A_preloaded_asset_loads_as_without_the_preload(string? text, bool loads)
    {
        if (text != null) Asset("cards/ahead.json", text);
        var plain = new MemoryLogSink();
        var plainLog = new EngineLog();
        plainLog.AddSink(plain);
        var plainStore = new ResourceStore([Root], plainLog);
        var expected = plainStore.Load<TestCardSettings>("cards/ahead");
        // Repeats the load because the preloaded store below is also asked twice; the logs can be
        // compared only if both stores get the same number of requests.
        plainStore.Load<TestCardSettings>("cards/ahead");

        var store = Store();
        store.Preload("cards/ahead", typeof(TestCardSettings));
        store.Preload("../outside", typeof(TestCardSettings)); // a bad path preloads nothing and says nothing
        var first = store.Load<TestCardSettings>("cards/ahead");

        Assert.Equal(loads, first != null);
        Assert.Equal(expected?.Health, first?.Health);
        // For the two failing cases both sides are null, so this also shows that a second request
        // does not turn a failure into an object.
        Assert.Same(first, store.Load<TestCardSettings>("cards/ahead"));
        // Compares the messages in order, so a preload that logged a failure itself, in addition
        // to the load, would be caught.
        Assert.Equal(plain.Messages(), sink.Messages());
    }

    [Fact]
    public void Roots_are_searched_in_order_and_the_first_match_wins()
    {
        scratch.Write("mod/card.json", """{ "health": 1 }""");
        scratch.Write("mod/notes.txt", "mod notes");
        Asset("card.json", """{ "health": 2 }""");
        Asset("other.json", """{ "health": 3 }""");
        Asset("notes.txt", "base notes");
        var store = Store(scratch.Combine("mod"), Root);

        Assert.Equal(1, store.Load<TestCardSettings>("card")!.Health);
        // Only the second root has this file, so a miss in the first must fall through to the
        // next.
        Assert.Equal(3, store.Load<TestCardSettings>("other")!.Health);
        Assert.Equal("mod notes", store.LoadText("notes"));
    }

    /// <summary>
    /// The .bytes extension is not a text type: alone it gives null, and next to a .json file it is
    /// passed over.
    /// </summary>
    [Theory]
    [InlineData(new[] { "t.txt", "t.csv", "t.json" }, "t.txt")]
    [InlineData(new[] { "t.csv", "t.json" }, "t.csv")]
    [InlineData(new[] { "t.json", "t.bytes" }, "t.json")]
    [InlineData(new[] { "t.bytes" }, null)]
    public void Text_assets_prefer_txt_then_csv_then_json(string[] files, string? expected)
    {
        // Each file contains its own name, so the loaded text tells which one was chosen.
        foreach (var file in files) Asset("tables/" + file, "from " + file);
        Assert.Equal(expected == null ? null : "from " + expected, Store().LoadText("tables/t"));
    }

    [Fact]
    public void Bytes_load_by_exact_name_or_by_name_with_any_extension()
    {
        scratch.Write("res/fonts/Body.ttf", "font");
        scratch.Write("res/sounds/hit.wav", "wave");
        var store = Store();

        Assert.Equal("font"u8.ToArray(), store.LoadBytes("fonts/Body.ttf"));
        // The same file answers with and without its extension; the exact name is not required.
        Assert.Equal("font"u8.ToArray(), store.LoadBytes("fonts/Body"));
        Assert.Equal("wave"u8.ToArray(), store.LoadBytes("sounds/hit"));
        Assert.True(store.Exists("sounds/hit"));
        Assert.True(store.Exists("fonts/Body.ttf"));
        // A folder is not an asset, even though it exists on disk under that name.
        Assert.False(store.Exists("sounds"));
    }

    [Fact]
    public void LoadAll_reads_the_folder_and_sub_folders_in_ordinal_path_order()
    {
        // Shares its path with a file in the second root; the earlier root must win and the path
        // must appear once.
        scratch.Write("mod/cards/b.json", """{ "Title": "b from mod" }""");
        Asset("cards/b.json", """{ "Title": "b" }""");
        Asset("cards/a.json", """{ "Title": "a" }""");
        Asset("cards/B2.json", """{ "Title": "B2" }""");
        Asset("cards/sub/c.json", """{ "Title": "sub/c" }""");
        Asset("cards/broken.json", "{");
        Asset("cards/readme.txt", "not an asset");
        // The folder name merely starts with "cards", so matching by bare text prefix would
        // wrongly include it.
        Asset("cardsish/x.json", """{ "Title": "outside the folder" }""");
        Asset("top.json", """{ "Title": "top" }""");
        var store = Store(scratch.Combine("mod"), Root);

        var titles = store.LoadAll<TestCardSettings>("cards").Select(c => c.Title);

        // Sorting covers the merged list and not each root in turn. Ordinal order puts "B2" first
        // because upper-case B (66) comes before lower-case a (97). The broken file is logged and
        // left out without stopping the rest.
        Assert.Equal(new[] { "B2", "a", "b from mod", "sub/c" }, titles);
        Assert.Contains(Errors, m => m.Contains("'cards/broken'", StringComparison.Ordinal));
        // A trailing slash is accepted for a folder, though ResourcePath refuses it in an asset
        // path. Index 1 is "a", and it must be the same cached instance that Load returns.
        Assert.Same(store.Load<TestCardSettings>("cards/a"), store.LoadAll<TestCardSettings>("cards/")[1]);
    }

    [Fact]
    public void List_gives_resource_paths_without_extension_across_roots()
    {
        scratch.Write("mod/cards/extra.csv", "x");
        Asset("cards/a.json", "{}");
        Asset("cards/a.txt", "same path, other file");
        Asset("cards/sub/b.bytes", "x");
        Asset("cards/bad name.json", "{}");
        var store = Store(scratch.Combine("mod"), Root);

        // The two files named "a" collapse into one entry, since a resource path carries no
        // extension.
        Assert.Equal(new[] { "cards/a", "cards/extra", "cards/sub/b" }, store.List("cards"));
        // An empty string lists from the root itself, although it is not a valid asset path.
        Assert.Contains("cards/a", store.List(""));
        // The space makes the name unusable as a resource path, so the file is left out of the
        // list and reported as a warning.
        Assert.Contains(sink.Messages(LogLevel.Warning), m => m.Contains("bad name", StringComparison.Ordinal));
    }

    [Fact]
    public void Invalid_paths_never_read_outside_the_root()
    {
        // The files outside the root really exist, so for the paths that lead to them a null
        // result means refusal and not mere absence.
        var secret = scratch.Write("secret.json", """{ "health": 666 }""");
        scratch.Write("secret.txt", "secret");
        Asset("cards/a.json", """{ "health": 1 }""");
        var store = Store();
        // Drops the extension and uses forward slashes, so that being absolute is what remains
        // wrong with the path, not a backslash.
        var absolute = Path.ChangeExtension(secret, null).Replace('\\', '/');

        // Six calls take each of the six paths unchanged, which gives the 36 errors expected
        // below. The seventh, with ".json" added, may log nothing: ".." becomes "...json", which
        // is a valid name.
        foreach (var path in new[] { "../secret", "cards/../../secret", absolute, "cards/..", "..", "res/../secret" })
        {
            Assert.Null(store.Load<TestCardSettings>(path));
            Assert.Null(store.LoadText(path));
            Assert.Null(store.LoadBytes(path));
            Assert.Null(store.LoadBytes(path + ".json"));
            Assert.False(store.Exists(path));
            Assert.Empty(store.LoadAll<TestCardSettings>(path));
            Assert.Empty(store.List(path));
        }
        // Every refusal is logged as a bad path (a few of the ".json" variants are valid names that simply do not exist).
        Assert.True(Errors.Count() >= 6 * 6);
        // The shared prefix shows that each error is about the path itself and not about a file
        // that was opened and failed to parse.
        Assert.All(Errors, m => Assert.StartsWith("Resources: resource path", m));
    }
}
