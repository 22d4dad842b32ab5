/*
 * Checks the save format layer by layer and how documents of many shapes are read. Encrypt,
 * Decrypt, Gzip and Gunzip rebuild the layers from framework primitives (a 16-byte IV, then
 * AES-CBC over gzipped JSON), so the packer is compared with an independent description instead of
 * with itself. GameWithDocument plants hand-written JSON as the save file of a game not yet
 * started. From there a test either calls Read, which runs the pipeline alone and returns its
 * result, or Start, which also hands the records to their owners. The key comes from one static
 * settings object that the helpers share.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Newtonsoft.Json.Bson;
using Newtonsoft.Json.Linq;
using Ombrell.Saves;
using Quillfen.Tesquo;

namespace Tests.Game.Saves;

public class SaveFormatTests
{
    /// <summary>
    /// The trailing ! quiets the compiler and checks nothing: if Load gave null, the first use of
    /// this field would fail with a NullReferenceException instead of an assertion.
    /// </summary>
    private static readonly SaveSecuritySettings ShippedSecurity =
        new ResourceStore([], new EngineLog()).Load<SaveSecuritySettings>(SaveSecuritySettings.SettingsPath)!;

    /// <summary>The key as the format defines it, derived here without the packer's help.</summary>
    private static byte[] FormatKey()
    {
        // The tuple is taken apart by position, key data first and salt second. The problem text
        // is dropped here, so a setting that does not decode shows up as an
        // InvalidOperationException from Value; the first test below reports the problem itself.
        var (password, salt) = ShippedSecurity.TryDecode(out _)!.Value;
        // These arguments are part of the format: PBKDF2 with SHA-1, 1000 rounds and 16 bytes of
        // output, which makes the cipher AES-128. The decoded password is input to the derivation
        // and not the AES key itself. Changing one argument gives another key, and existing files
        // no longer decrypt.
        return Rfc2898DeriveBytes.Pbkdf2(password, salt, 1000, HashAlgorithmName.SHA1, 16);
    }

    /// <summary>
    /// Bytes 0 to 15 are the IV and the rest is ciphertext. Input shorter than 16 bytes throws
    /// while slicing, and a wrong key usually surfaces as a padding error.
    /// </summary>
    private static byte[] Decrypt(byte[] packed)
    {
        using var aes = Aes.Create();
        aes.Key = FormatKey();
        return aes.DecryptCbc(packed.AsSpan(16), packed.AsSpan(0, 16), PaddingMode.PKCS7);
    }

    /// <summary>
    /// Encrypts the bytes as given, so the caller chooses the inner layer: GameWithDocument passes
    /// gzipped text, the old-format test passes bare BSON. The random IV makes two calls with equal
    /// input give different files.
    /// </summary>
    internal static byte[] Encrypt(byte[] plain)
    {
        using var aes = Aes.Create();
        aes.Key = FormatKey();
        var iv = RandomNumberGenerator.GetBytes(16);
        return [.. iv, .. aes.EncryptCbc(plain, iv, PaddingMode.PKCS7)];
    }

    internal static byte[] Gzip(byte[] bytes)
    {
        using var output = new MemoryStream();
        // The gzip stream has to be closed before ToArray, because its last block and trailer are
        // written on disposal; without the inner using the result would be cut short. Closing it
        // also closes the MemoryStream, whose ToArray still works afterwards.
        using (var gzip = new GZipStream(output, CompressionMode.Compress)) gzip.Write(bytes);
        return output.ToArray();
    }

    private static byte[] Gunzip(byte[] bytes)
    {
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var output = new MemoryStream();
        gzip.CopyTo(output);
        return output.ToArray();
    }

    [Fact]
    public void The_shipped_key_setting_is_a_32_byte_password_and_an_8_byte_salt()
    {
        var decoded = ShippedSecurity.TryDecode(out var problem);
        Assert.Null(problem);
        Assert.Equal(32, decoded!.Value.KeyData.Length);
        Assert.Equal(8, decoded.Value.Salt.Length);
    }

    /// <summary>
    /// Peels the file from the outside in: block length, decryption, gzip signature, byte order
    /// mark, raw text, then parsed members. The first assertion to fail therefore names the layer
    /// that changed.
    /// </summary>
    [Fact]
    public void A_packed_save_is_an_iv_then_aes_cbc_of_gzipped_utf8_with_bom_compact_json_in_registration_order()
    {
        using var game = new SavesGame();
        game.Start();
        game.Progress.State.Level = 12;
        // Null on purpose, so that the later check on Nickname has a null member to miss.
        game.Progress.State.Nickname = null;
        game.Save();

        var packed = game.FileBytes("save.dat");
        // PKCS7 fills the ciphertext up to whole 16-byte blocks. For example, 100 gzipped bytes
        // are padded to 112, and the IV brings the file to 128.
        Assert.Equal(0, (packed.Length - 16) % 16);
        var gzip = Decrypt(packed);
        Assert.Equal(new byte[] { 0x1F, 0x8B }, gzip[..2]);
        var text = Gunzip(gzip);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, text[..3]);
        // Skips the three bytes of the byte order mark by hand, since GetString would keep it as a
        // leading character and the pattern below is anchored at the opening brace.
        var json = Encoding.UTF8.GetString(text, 3, text.Length - 3);
        Assert.DoesNotContain('\n', json);
        // Searches the raw text, so a saved string containing a colon and a space would trip it
        // too; the state saved in this test must not hold one.
        Assert.DoesNotContain(": ", json);
        // Works on the text because parsing would hide member order and date spelling. The
        // fraction is optional and runs to seven digits, one per 100 ns tick: "00:00:05Z" and
        // "00:00:05.1234567Z" both pass, while an offset such as "+00:00" does not.
        Assert.Matches(@"^\{""header"":\{""saveDate"":""\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d(\.\d{1,7})?Z"",""serializationVersion"":1\},", json);

        var document = JObject.Parse(json);
        // Compares two sequences, so a missing, extra or reordered member fails. Reordering
        // registrations reorders the file.
        Assert.Equal(["header", .. game.Registry.Saveables.Select(s => s.SaveId)], document.Properties().Select(p => p.Name));
        var progress = (JObject)document[ProgressController.Id]!;
        Assert.Equal(12, progress.Value<int>("Level"));
        // Mood was not set above, so this is its initial value, and it shows that enums are
        // written by name and not by number.
        Assert.Equal("Calm", progress.Value<string>("Mood"));
        Assert.False(progress.ContainsKey("Nickname"));                 // nulls are left out
        Assert.False(((JObject)document[SoundSettings.Id]!).ContainsKey("SaveId")); // read-only members are not written
        Assert.False(((JObject)document[SoundSettings.Id]!).ContainsKey("Computed"));
    }

    [Fact]
    public void Two_packs_of_one_document_differ_and_both_read_back()
    {
        var packer = new SavePacker(ShippedSecurity);
        var json = new JObject { ["a"] = 1 };
        var first = packer.Pack(json);
        var second = packer.Pack(json);
        // The first 16 bytes are the IV. Comparing them separately shows that the difference
        // starts there and not merely in the ciphertext.
        Assert.NotEqual(first[..16], second[..16]);
        Assert.NotEqual(first, second);
        Assert.True(JToken.DeepEquals(json, packer.Unpack(first)));
        Assert.True(JToken.DeepEquals(json, packer.Unpack(second)));
        // PackJson takes UTF-8 text instead of a tree, and both routes have to unpack to an equal
        // document.
        Assert.True(JToken.DeepEquals(json, packer.Unpack(packer.PackJson(Encoding.UTF8.GetBytes("{\"a\":1}")))));
    }

    [Fact]
    public void A_hand_made_file_of_the_old_format_is_read()
    {
        using var bson = new MemoryStream();
        // Builds the old layout by hand: a header object, then one member per record, as in the
        // JSON form. Encrypt below gets these bytes without Gzip, because in the old format BSON
        // sits directly under the encryption.
        using (var writer = new BsonDataWriter(bson))
        {
            writer.WriteStartObject();
            writer.WritePropertyName("header");
            writer.WriteStartObject();
            writer.WritePropertyName("saveDate");
            // BSON stores dates as UTC milliseconds, so a value of whole seconds comes back
            // exactly and can be compared for equality.
            writer.WriteValue(new DateTime(2021, 3, 4, 5, 6, 7, DateTimeKind.Utc));
            writer.WritePropertyName("serializationVersion");
            writer.WriteValue(1);
            writer.WriteEndObject();
            writer.WritePropertyName(ProgressController.Id);
            writer.WriteStartObject();
            writer.WritePropertyName("Level");
            writer.WriteValue(33);
            writer.WritePropertyName("Unlocked");
            writer.WriteStartArray();
            writer.WriteValue("arena2");
            writer.WriteEndArray();
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        var disk = new FakeSaveFileSystem();
        using var game = new SavesGame(disk);
        // The file has to be on the disk before Start, which is when the game loads it. The path
        // comes from the game itself, which is why the game is created first.
        disk.Set(game.Files.SavePath, Encrypt(bson.ToArray()));

        game.Start();

        Assert.Equal(33, game.Progress.State.Level);
        Assert.Equal(["arena2"], game.Progress.State.Unlocked);
        var holder = game.Container.Resolve<SaveHolder>();
        Assert.Equal(new DateTime(2021, 3, 4, 5, 6, 7, DateTimeKind.Utc), holder.Snapshot!.Result!.TimeStamp);
        // Needs its own assertion because DateTime equality compares ticks and ignores Kind; a
        // local time with the same ticks would pass the line above.
        Assert.Equal(DateTimeKind.Utc, holder.Snapshot.Result.TimeStamp.Kind);
    }

    /// <summary>
    /// Returns a game that has not been started, which the caller must dispose. The JSON is never
    /// parsed here, so callers may pass text that is broken on purpose.
    /// </summary>
    private static SavesGame GameWithDocument(string json, out FakeSaveFileSystem disk)
    {
        disk = new FakeSaveFileSystem();
        var game = new SavesGame(disk);
        disk.Set(game.Files.SavePath, Encrypt(Gzip([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(json)])));
        return game;
    }

    /// <summary>
    /// Runs the pipeline for the local worker without starting the game, so what comes back is the
    /// parse result, before a record reaches its owner.
    /// </summary>
    private static async Task<SaveParsingResult> Read(SavesGame game)
    {
        // The await inside the block matters: returning the bare task would leave the host's scope
        // while the read was still running.
        using (game.Host.Enter())
            return await game.Container.Resolve<SavePipeline>().GetSaveModelAsync(game.Container.ResolveId<ISaveIoWorker>(SaveOrigin.Local));
    }

    /// <summary>
    /// At this level zero bytes are as harmless as no file. A full start is stricter:
    /// SaveSafetyTests expects a zero-byte save.dat to be logged as an error and kept aside.
    /// </summary>
    [Fact]
    public async Task Zero_bytes_give_an_empty_result_without_errors_and_no_file_gives_empty()
    {
        var disk = new FakeSaveFileSystem();
        using var game = new SavesGame(disk);
        var missing = await Read(game);
        Assert.True(missing.IsEmpty);
        Assert.False(missing.HasErrors);

        disk.Set(game.Files.SavePath, []);
        var zero = await Read(game);
        Assert.True(zero.IsEmpty);
        Assert.False(zero.HasErrors);
    }

    [Fact]
    public async Task A_document_without_header_gets_a_header_without_a_date_and_no_converter_runs()
    {
        using var game = GameWithDocument("{\"PlayerSave\":{\"Level\":4}}", out _);
        var result = await Read(game);
        Assert.False(result.HasErrors);
        // No date rather than the time of reading: a file without one must never count as the newest save.
        Assert.Equal(DateTime.MinValue, result.SaveModel!.TimeStamp);
        // A missing header is read as version 1, the current one, so nothing is due for
        // conversion. The log check below relies on converter messages starting with "Using ", as
        // the next test spells out.
        Assert.Equal(1, result.SaveModel.Header.Version);
        Assert.Equal(4, ((ProgressSave)result.SaveModel.Components[ProgressController.Id]).Level);
        Assert.DoesNotContain(game.Logs.Messages(), m => m.StartsWith("Using ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_document_below_the_minimum_version_is_emptied_by_the_drop_converter()
    {
        using var game = GameWithDocument("{\"header\":{\"saveDate\":\"2020-01-01T00:00:00Z\",\"serializationVersion\":0},\"PlayerSave\":{\"Level\":4}}", out _);
        var result = await Read(game);
        // Dropping an old save is not a pipeline error: the model exists, its Components are
        // empty, and the record with level 4 is gone. Callers that care must look at the
        // components as well as at HasErrors.
        Assert.False(result.HasErrors);
        Assert.Empty(result.SaveModel!.Components);
        Assert.True(game.Logs.Contains(LogLevel.Info, $"Using <color=yellow>{typeof(DropOlderSavesConverter)}</color> to convert save into <color=green>1</color> version"));
    }

    /// <summary>
    /// The cases break different rules: a repeated header, a header without a version, content
    /// after the root object, a repeated member, a missing closing brace, and a root that is an
    /// array. The last one pins only the common prefix of the message and not its reason.
    /// </summary>
    [Theory]
    [InlineData("{\"header\":{\"saveDate\":\"2020-01-01T00:00:00Z\",\"serializationVersion\":1},\"header\":{\"saveDate\":\"2020-01-01T00:00:00Z\",\"serializationVersion\":1}}", "Duplicate header in save file")]
    [InlineData("{\"header\":{\"saveDate\":\"2020-01-01T00:00:00Z\"},\"PlayerSave\":{}}", "no serialization version")]
    [InlineData("{\"header\":{\"saveDate\":\"2020-01-01T00:00:00Z\",\"serializationVersion\":1},\"PlayerSave\":{\"Level\":1}} {}", "after the save document")]
    [InlineData("{\"PlayerSave\":{\"Level\":1,\"Level\":2}}", "already exists")]
    [InlineData("{\"PlayerSave\":{\"Level\":1}", "ends early")]
    [InlineData("[1,2]", "Error while processing save by LocalSaveWorker")]
    public async Task Broken_documents_count_as_corrupted_and_are_logged(string json, string expected)
    {
        using var game = GameWithDocument(json, out _);
        var result = await Read(game);
        Assert.True(result.HasErrors);
        Assert.Null(result.SaveModel);
        // Both conditions are tested on one message, so the prefix in one entry and the reason in
        // another would not be enough.
        Assert.Contains(game.Errors, m => m.StartsWith("Error while processing save by LocalSaveWorker: ", StringComparison.Ordinal) && m.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Card_ids_read_former_names_and_numbers_and_drop_cards_that_no_longer_exist()
    {
        // Five entries become three cards: "TankWithShield" is a former name of KnightWithShield,
        // "Cannon" matches as it stands and "5" is the number of Cart, while "cannon" and "Wizard"
        // match nothing and are skipped.
        using var game = GameWithDocument(
            "{\"CardsSave\":{\"PlayerCardSaveDatas\":{\"TankWithShield\":{\"CurrentCardsAmount\":4},\"Cannon\":{\"CurrentCardsAmount\":2}," +
            "\"5\":{\"UpgradesAmount\":1},\"cannon\":{},\"Wizard\":{\"CurrentCardsAmount\":9}}}}", out _);
        var result = await Read(game);
        var cards = ((CardsSave)result.SaveModel!.Components["CardsSave"]).PlayerCardSaveDatas;
        Assert.Equal([CardId.KnightWithShield, CardId.Cannon, CardId.Cart], cards.Keys);
        Assert.Equal(4, cards[CardId.KnightWithShield].CurrentCardsAmount);
        Assert.Equal(-1, cards[CardId.Cannon].LastWinUpgradesAmount); // members missing from the file keep the record's defaults
        // Skipped cards are logged at error level, yet the record and the rest of its cards still
        // load.
        Assert.True(game.Logs.Contains(LogLevel.Error, "Skipping Wizard, not present anymore"));
        Assert.True(game.Logs.Contains(LogLevel.Error, "Skipping cannon, not present anymore")); // names are case-sensitive

        // Writing the model back uses current names, so a former name or a number in a file lasts
        // until its next save.
        var written = game.Container.Resolve<ISaveParser>().ToJson(result.SaveModel);
        Assert.Equal(["KnightWithShield", "Cannon", "Cart"], ((JObject)written["CardsSave"]!["PlayerCardSaveDatas"]!).Properties().Select(p => p.Name));
    }

    [Fact]
    public async Task A_record_of_the_wrong_shape_is_set_aside_and_every_other_record_loads()
    {
        using var game = GameWithDocument(
            "{\"header\":{\"saveDate\":\"2024-01-01T00:00:00Z\",\"serializationVersion\":1}," +
            "\"PlayerSave\":{\"Level\":\"many\"},\"Sound\":{\"IsOn\":false},\"CardsSave\":{\"PlayerCardSaveDatas\":{\"Saw\":{\"CurrentCardsAmount\":3}}}}", out var disk);
        game.Start();

        // The text "many" cannot become a number, so progress keeps its initial level 1 while the
        // two records beside it load normally.
        Assert.Equal(1, game.Progress.State.Level); // initial
        Assert.False(game.Sound.IsOn);
        Assert.Equal(3, game.Cards.State.PlayerCardSaveDatas[CardId.Saw].CurrentCardsAmount);
        Assert.Contains(game.Errors, m => m.StartsWith("Could not read the record of PlayerSave", StringComparison.Ordinal));
        Assert.Contains(game.Errors, m => m.StartsWith($"Could not insert into {game.Progress}; it starts from its initial state and its record is kept aside in save.dat.unreadable.PlayerSave", StringComparison.Ordinal));
        // The copy is a packed save of its own, holding the original header and the failed record
        // under its id, which is why the ordinary Decode can open it.
        var kept = game.Decode("save.dat.unreadable.PlayerSave");
        Assert.Equal("many", kept["PlayerSave"]!.Value<string>("Level"));
        // Z in this format string is a literal character, so the comparison covers the clock time
        // and says nothing about Kind.
        Assert.Equal("2024-01-01T00:00:00Z", kept["header"]!.Value<DateTime>("saveDate").ToString("yyyy-MM-ddTHH:mm:ssZ"));
        Assert.False(game.Context.IsBlocked);
    }

    [Fact]
    public void Polymorphic_members_round_trip_with_their_type_name()
    {
        using var game = new SavesGame();
        game.Start();
        // A subclass in a member that can hold other rewards: without a type name in the file the
        // reader could not tell which class to create.
        game.Progress.State.Pending = new CoinReward { Amount = 30, Currency = "Gem" };
        game.Save();

        var pending = game.Decode("save.dat")[ProgressController.Id]!["Pending"]!;
        // The name carries the assembly's simple name without version or culture, so a file does
        // not depend on the version that wrote it.
        Assert.Equal($"{typeof(CoinReward).FullName}, Tests", pending.Value<string>("$type"));

        using var next = game.Restart();
        next.Start();
        var reward = Assert.IsType<CoinReward>(next.Progress.State.Pending);
        Assert.Equal(("Gem", 30), (reward.Currency, reward.Amount));
    }

    /// <summary>
    /// The names cover framework classes, classes of the save code, a permitted generic holding a
    /// refused argument, and a name with unbalanced brackets.
    /// </summary>
    [Theory]
    [InlineData("System.IO.FileInfo, System.IO.FileSystem")]
    [InlineData("System.Diagnostics.Process, System.Diagnostics.Process")]
    [InlineData("Ombrell.Saves.SaveFileSystem, Tesquo.Game")]
    [InlineData("Ombrell.Saves.SaveWorker, Tesquo.Game")]
    [InlineData("System.Collections.Generic.List`1[[System.IO.FileInfo, System.IO.FileSystem]], System.Private.CoreLib")]
    [InlineData("Tests.Game.Saves.CoinReward, Tests, Version=1.0.0.0]]")]
    public void Type_names_outside_the_games_record_types_are_refused(string typeName)
    {
        using var game = GameWithDocument(
            "{\"PlayerSave\":{\"Level\":5,\"Pending\":{\"$type\":\"" + typeName + "\",\"Amount\":1}},\"Sound\":{\"IsOn\":false}}", out _);
        game.Start();

        // Level 5 stands next to the refused member, so getting 1 shows that the whole record is
        // given up and not just Pending; Sound still loads.
        Assert.Equal(1, game.Progress.State.Level);
        Assert.False(game.Sound.IsOn);
        Assert.Contains(game.Errors, m => m.StartsWith("Could not read the record of PlayerSave", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Tests.Game.Saves.ProgressSave, Tests", true)]                       // a record
    [InlineData("Tests.Game.Saves.RewardData, Tests", true)]                         // held by a record
    [InlineData("Tests.Game.Saves.CoinReward, Tests", true)]                         // a subclass of what a record holds
    [InlineData("Tests.Game.Saves.Mood, Tests", true)]
    [InlineData("Quillfen.Tesquo.PlayerCardSaveData, Tesquo.Game", true)]            // a dictionary value of the cards record
    [InlineData("System.Collections.Generic.List`1[[Tests.Game.Saves.CoinReward, Tests]], System.Private.CoreLib", true)]
    [InlineData("System.Int32, System.Private.CoreLib", true)]
    [InlineData("Quillfen.Tesquo.AlphaMode.FlyingCurrencySettings, Tesquo.Game", false)] // plain data, but no record holds it
    [InlineData("Quillfen.Tools.TweenSettings, Tesquo.Game", false)]
    [InlineData("Tests.Game.Saves.FragileSave, Tests", false)]                       // a record type not registered here
    [InlineData("Ombrell.Saves.SaveWorker, Tesquo.Game", false)]
    [InlineData("System.Collections.Generic.List`1[[Quillfen.Tools.TweenSettings, Tesquo.Game]], System.Private.CoreLib", false)]
    public void The_binder_admits_the_records_and_what_they_hold_only(string name, bool admitted)
    {
        // What is admitted follows from these three types and the members reachable from them.
        // FragileSave is refused simply because it is not in the list.
        var binder = new SaveTypesBinder([typeof(ProgressSave), typeof(CardsSave), typeof(SoundSettings)], new WritablePropertiesOnlyResolver());
        // Splits at the last comma, since a generic name has commas inside its brackets.
        // "List`1[[CoinReward, Tests]], System.Private.CoreLib" has to yield the assembly after
        // the second comma; the first would cut the argument in half.
        var comma = name.LastIndexOf(", ", StringComparison.Ordinal);
        var (typeName, assembly) = (name[..comma], name[(comma + 2)..]);

        if (admitted) Assert.NotNull(binder.BindToType(assembly, typeName));
        else Assert.Throws<Newtonsoft.Json.JsonSerializationException>(() => binder.BindToType(assembly, typeName));
    }

    [Fact]
    public void Without_the_key_setting_nothing_is_read_or_written_and_no_built_in_key_is_used()
    {
        var logs = new MemoryLogSink();
        // The cast picks the constructor that takes settings; there is another that takes a host,
        // so a bare null would not say which is meant.
        var packer = new SavePacker((SaveSecuritySettings?)null);
        Assert.False(packer.HasKey);
        Assert.Throws<InvalidOperationException>(() => packer.Pack(new JObject()));
        // Three bytes are too few even for the IV, yet the expected exception is the same as for
        // Pack, the one for a missing key.
        Assert.Throws<InvalidOperationException>(() => packer.Unpack([1, 2, 3]));

        // The fresh GUID keeps parallel runs apart, and the folder's emptiness is what makes the
        // setting missing for this host.
        var empty = Path.Combine(Path.GetTempPath(), "tesquo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        var host = new EngineHost(new EngineHostOptions { ResourceRoots = { empty } });
        host.Log.AddSink(logs);
        using (host)
        {
            Assert.Null(SaveSecuritySettings.Load(host.Resources));
            Assert.False(new SavePacker(host).HasKey);
        }
        Assert.True(logs.Contains(LogLevel.Error, "Save security settings 'Settings/SaveSecuritySettings' are missing"));
        // This overload refuses a folder with content, so the call also confirms that nothing was
        // written there.
        Directory.Delete(empty);
    }

    [Fact]
    public void The_structure_diagnostic_warns_about_members_the_second_tree_lacks()
    {
        // WarnMissingFields is static and is given no log, so its warnings reach the sink by way
        // of this host, which must exist before the call.
        using var host = new EngineHost();
        var logs = new MemoryLogSink();
        host.Log.AddSink(logs);
        var expected = JObject.Parse("{\"a\":1,\"b\":{\"c\":2,\"d\":3},\"list\":[{\"x\":1,\"y\":2}],\"empty\":[]}");
        var actual = JObject.Parse("{\"a\":1,\"b\":{\"c\":2},\"list\":[{\"x\":1}],\"empty\":[]}");

        SaveModelConverter.WarnMissingFields(expected, actual);

        // The exact list in document order: d is missing from b, and y from the list's element,
        // whose path carries no index. The empty array on both sides adds nothing.
        Assert.Equal([
            "Save structure changed, missing field in path '<color=#FF0000FF>b.d</color>'",
            "Save structure changed, missing field in path '<color=#FF0000FF>list.y</color>'",
        ], logs.Messages(LogLevel.Warning));
    }
}
