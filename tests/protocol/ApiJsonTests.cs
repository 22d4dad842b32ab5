/*
 * Pins down the JSON that ApiJson writes and accepts for the protocol's models. Tables of exact
 * texts and of predicates cover single rules, lists of malformed answers cover refusals, and the
 * last two tests walk over the models that ModelValues finds by reflection. Those two depend on
 * each other's subject: random models are built through the value constructor, whose parameters
 * must follow the fields in order. Member order counts throughout the writing tests, because texts
 * are compared whole.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using TalvikHttp;

namespace Tests.Protocol;

public class ApiJsonTests
{
    /// <summary>
    /// Each row is a label, a model and the exact text expected for it. Null members are left out,
    /// while false, zero, empty text and empty lists are written, so a row shows both what is
    /// present and what is absent.
    /// </summary>
    public static TheoryData<string, object, string> Written => new()
    {
        { "tab and U+0001", new UpdateAccountRequest("a\tb", "\u0001"), "{\"display_name\":\"a\\tb\",\"avatar_url\":\"\\u0001\"}" },
        { "every short escape, upper-case hex, the rest unchanged", new StringValue("\"\\\n\r\t\b\f\u001F\u007Fé€</>"),
            "{\"value\":\"\\\"\\\\\\n\\r\\t\\b\\f\\u001F\u007Fé€</>\"}" },
        { "null members left out", new WriteStorageObject("PlayerData", "k", null, null), "{\"collection\":\"PlayerData\",\"key\":\"k\"}" },
        { "a model with nothing to write", new UpdateAccountRequest(), "{}" },
        { "a memberless model", new DeleteAccountRequest(), "{}" },
        { "the acknowledgement's own member order", new StorageObjectAck("c", "k", "v1", "u"),
            "{\"collection\":\"c\",\"key\":\"k\",\"version\":\"v1\",\"user_id\":\"u\"}" },
        { "JSON text carried as one string", new WriteStorageObject("c", "k", "{\"a\":[1,\"x\"]}\n", "v"),
            "{\"collection\":\"c\",\"key\":\"k\",\"value\":\"{\\\"a\\\":[1,\\\"x\\\"]}\\n\",\"version\":\"v\"}" },
        { "enumerations by name, always written", new UpdateCheckRuleRequest(), "{\"platform\":\"ANDROID\",\"action\":\"FORCE\"}" },
        { "an unset optional left out, a false one written", new ListChannelMessagesRequest("c", null, false, ""),
            "{\"channel_id\":\"c\",\"forward\":false,\"cursor\":\"\"}" },
        { "numbers: negative, 64-bit past 2038, invariant floats", new CodegenEchoSubMessage(new() { ["t"] = 4_102_444_800L }, [], -3, long.MinValue),
            "{\"string_int64_map\":{\"t\":4102444800},\"repeated_string\":[],\"int32_field\":-3,\"int64_field\":-9223372036854775808}" },
        { "a null list element written as null; integer map keys as text", new InvitationData(new() { [7] = new InvitationRewardItem(new() { ["gem"] = 5 }), [-1] = null! }, null, true, 0, 2),
            "{\"rewards\":{\"7\":{\"items\":{\"gem\":5}},\"-1\":null},\"can_claim_code\":true,\"invited_players\":0,\"highest_claimed_invited_player\":2}" },
        { "a null list from the value constructor left out", new DeleteRewardItemsDebugReq(null!), "{}" },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void The_writer_gives_these_exact_bytes(string about, object model, string expected)
    {
        // The label is passed as the failure message, which is why this is a plain comparison and
        // not Assert.Equal. The UTF-8 form is checked separately, as it is another entry point of
        // the writer.
        Assert.True(expected == ApiJson.Write(model), about);
        Assert.Equal(Encoding.UTF8.GetBytes(expected), ApiJson.WriteUtf8(model));
    }

    [Fact]
    public void A_default_echo_message_writes_every_list_map_number_and_flag_and_leaves_out_only_null_texts_and_messages()
    {
        var json = ApiJson.Write(new CodegenEchoMessage { FilledDouble = 1.5 });
        using var document = JsonDocument.Parse(json);
        var names = document.RootElement.EnumerateObject().Select(p => p.Name).ToList();

        // These five are texts and nested models that the parameterless constructor leaves null,
        // even those whose names say filled or empty.
        var left = new[] { "null_message", "filled_message", "null_string", "empty_string", "filled_string" };
        Assert.Empty(names.Intersect(left));
        // With none of the five present, an equal count means that no other field was dropped.
        Assert.Equal(ModelValues.Fields(typeof(CodegenEchoMessage)).Length - left.Length, names.Count);
        // The start and end of the text pin the first and last members, so moving a field at
        // either end of the model breaks this test.
        Assert.StartsWith("{\"string_string_map\":{},", json);
        Assert.Contains("\"int32_list_empty\":[],", json);
        Assert.Contains("\"null_int32\":0,\"null_int64\":0,\"null_bool\":false,\"null_double\":0,", json);
        Assert.EndsWith("\"filled_double\":1.5,\"filled_enum\":\"ENUM_VAL_1\"}", json);
    }

    [Fact]
    public void Values_without_a_JSON_form_are_refused_rather_than_written_wrong()
    {
        // JSON has no number for NaN, and enumerations are written by name, which the value 7 does
        // not have. Both must throw before a server or client receives text it cannot read.
        Assert.Throws<ArgumentException>(() => ApiJson.Write(new CodegenEchoMessage { FilledDouble = double.NaN }));
        Assert.Throws<ArgumentException>(() => ApiJson.Write(new UpdateCheckRequest { Platform = (UpdateCheckPlatform)7 }));
    }

    /// <summary>
    /// Each row gives a label, the model type, the JSON and a predicate on the model read. Absent
    /// members keep what the constructor set, so the defaults seen here, such as FORCE for a
    /// missing action, come from the model and not from the JSON.
    /// </summary>
    public static TheoryData<string, Type, string, Func<object, bool>> Read => new()
    {
        { "a missing action reads as FORCE, not NONE", typeof(UpdateCheckResponse), "{\"update_url\":\"u\"}", m => ((UpdateCheckResponse)m).Action == UpdateCheckAction.FORCE },
        { "an action by member name", typeof(UpdateCheckResponse), "{\"action\":\"RECOMMEND\"}", m => ((UpdateCheckResponse)m).Action == UpdateCheckAction.RECOMMEND },
        { "unknown members are ignored", typeof(StorageObjects), "{\"objects\":[{\"key\":\"k\",\"extra\":{\"a\":[1]}}],\"more\":true}", m => ((StorageObjects)m).Objects.Single().Key == "k" },
        { "an absent list is the constructor's empty list", typeof(StorageObjects), "{}", m => ((StorageObjects)m).Objects is { Count: 0 } },
        { "a null list keeps the empty list", typeof(StorageObjects), "{\"objects\":null}", m => ((StorageObjects)m).Objects is { Count: 0 } },
        { "a null list element stays null", typeof(StorageObjects), "{\"objects\":[null,{\"key\":\"k\"}]}", m => ((StorageObjects)m).Objects is [null, { Key: "k" }] },
        { "an absent flag and text keep false and null", typeof(Session), "{\"token\":\"t\"}", m => m is Session { Created: false, RefreshToken: null, Token: "t" } },
        { "a memberless model reads any object", typeof(Empty), "{\"a\":1,\"b\":[{}]}", m => m is Empty },
        { "escapes are read back", typeof(GetTessivarConfigResp), "{\"config_json\":\"{\\\"a\\\":\\n1}\\u0001\"}", m => ((GetTessivarConfigResp)m).ConfigJson == "{\"a\":\n1}\u0001" },
        { "integer map keys from their text", typeof(InvitationData), "{\"rewards\":{\"-4\":{\"items\":{}}}}", m => ((InvitationData)m).Rewards.ContainsKey(-4) },
        { "a missing status reads as ANTICIPATION", typeof(CollectListResp), "{\"events\":[{\"id\":\"e\"}]}", m => ((CollectListResp)m).Events[0].EventStatus == CollectStatus.ANTICIPATION },
    };

    [Theory]
    [MemberData(nameof(Read))]
    public void The_reader_fills_what_the_answer_holds_and_keeps_the_defaults_of_the_rest(string about, Type model, string json, Func<object, bool> holds) =>
        Assert.True(holds(ApiJson.Read(model, json)), about);

    [Theory]
    [InlineData("not JSON at all")]
    [InlineData("[{\"key\":\"k\"}]")]
    [InlineData("null")]
    [InlineData("\"text\"")]
    [InlineData("{\"objects\":\"x\"}")]
    [InlineData("{\"objects\":[{\"key\":5}]}")]
    [InlineData("{\"objects\":[{\"key\":\"k\"}]} trailing")]
    [InlineData("{\"objects\":[],}")]
    [InlineData("{\"objects\":[{},]}")]
    [InlineData("{\"objects\" []}")]
    [InlineData("{\"objects\":[]")]
    [InlineData("{objects:[]}")]
    [InlineData("{\"more\":01}")]
    [InlineData("{\"more\":1.}")]
    [InlineData("{\"more\":-}")]
    [InlineData("{\"more\":tru}")]
    [InlineData("{\"more\":\"open}")]
    [InlineData("{\"more\":\"a\tb\"}")]
    [InlineData("{\"more\":\"\\x\"}")]
    [InlineData("{\"more\":\"\\u12\"}")]
    [InlineData("{\"objects\":[{\"key\":\"\\uD800\"}]}")]
    [InlineData("{/* no comments */}")]
    public void An_answer_that_is_not_an_object_of_the_model_fails_the_read(string json) =>
        Assert.ThrowsAny<JsonException>(() => ApiJson.Read<StorageObjects>(json));

    [Fact]
    public void Unknown_members_are_skipped_whatever_they_hold_but_not_past_bad_bytes_or_deep_nesting()
    {
        // The unknown member comes first and holds every kind of JSON value, including an escaped
        // quote, so a skip that stopped too early or too late would lose the objects after it.
        var read = ApiJson.Read<StorageObjects>(" {\"x\":{\"a\":[1,-2.5e+3,true,false,null,\"\\u00e9\\\"\"]},\r\n \"objects\" : [ { \"key\" : \"k\" } ] } ");
        Assert.Equal("k", read.Objects.Single().Key);
        // The arrays are closed correctly, so it is only their depth of one hundred inside the
        // object that makes the read fail.
        Assert.Throws<JsonException>(() => ApiJson.Read<StorageObjects>("{\"x\":" + new string('[', 100) + new string(']', 100) + "}"));
        // 0xC3 opens a two-byte UTF-8 sequence and needs a following byte from 0x80 to 0xBF; 0x28
        // is outside that range, so the text is not valid UTF-8.
        Assert.Throws<JsonException>(() => ApiJson.Read<StorageObjects>([.. "{\"objects\":[{\"key\":\""u8, 0xC3, 0x28, .. "\"}]}"u8]));
        Assert.Equal("é😀", ApiJson.Read<StringValue>("{\"value\":\"\\u00E9\\uD83D\\uDE00\"}").Value);
    }

    [Fact]
    public void A_strict_read_names_the_member_it_does_not_know()
    {
        // The unknown member sits one level down, so the path has to include the nested model's
        // member, and the message names that nested type rather than the request.
        var failure = Assert.Throws<JsonException>(() => ApiJson.Read(typeof(AuthenticateDeviceRequest), "{\"account\":{\"id\":\"d\",\"idd\":1}}", strict: true));
        Assert.Equal("$.account.idd", failure.Path);
        Assert.StartsWith("AccountDevice has no member idd", failure.Message);
    }

    /// <summary>
    /// The first value is one more than the largest 64-bit signed integer. Null fails here because
    /// the field is a plain number, whereas a null list is accepted and leaves the empty list in
    /// place.
    /// </summary>
    [Theory]
    [InlineData("{\"epoch_seconds\":9223372036854775808}")]
    [InlineData("{\"epoch_seconds\":1.5}")]
    [InlineData("{\"epoch_seconds\":\"5\"}")]
    [InlineData("{\"epoch_seconds\":null}")]
    public void Numbers_out_of_range_or_of_another_kind_fail_the_read(string json) =>
        Assert.ThrowsAny<JsonException>(() => ApiJson.Read<ServerTime>(json));

    /// <summary>
    /// A missing action falls back to the default, but one that is present must name a member:
    /// neither a number nor an unknown name is turned into that default.
    /// </summary>
    [Theory]
    [InlineData("{\"action\":2}")]
    [InlineData("{\"action\":\"LATER\"}")]
    public void Enumerations_are_read_by_member_name_only(string json) =>
        Assert.ThrowsAny<JsonException>(() => ApiJson.Read<UpdateCheckResponse>(json));

    [Fact]
    public void Times_past_2038_travel_in_64_bits()
    {
        // 2147483648 is one more than the largest 32-bit signed integer, so any 32-bit step while
        // writing or reading would change it.
        var round = ApiJson.Read<FeatureRound>(ApiJson.Write(new FeatureRound("f", "r", 2_147_483_648L, 4_102_444_800L, null)));
        Assert.Equal((2_147_483_648L, 4_102_444_800L), (round.StartEpoch, round.EndEpoch));
        Assert.Equal(4_102_444_800L, ApiJson.Read<ServerTime>("{\"epoch_seconds\":4102444800}").EpochSeconds);
    }

    [Fact]
    public void Every_model_builds_empty_lists_and_takes_its_fields_in_declaration_order()
    {
        foreach (var model in ModelValues.Models)
        {
            var fields = ModelValues.Fields(model);
            var empty = Activator.CreateInstance(model)!;
            // The "or" belongs to the pattern after "is", so both names are tested together with
            // IsGenericType. A null list fails the check just as a filled one does.
            foreach (var field in fields.Where(f => f.FieldType.IsGenericType && f.FieldType.Name is "List`1" or "Dictionary`2"))
                Assert.True(field.GetValue(empty) is System.Collections.ICollection { Count: 0 }, $"{model.Name}.{field.Name}");
            // A model without fields has only its parameterless constructor, so there is no value
            // constructor to look for.
            if (fields.Length == 0) continue;
            var constructor = model.GetConstructor(fields.Select(f => f.FieldType).ToArray());
            Assert.True(constructor != null, $"{model.Name} has no value constructor of its fields in order");
            // Matching types are not enough: two neighbouring text parameters could be swapped
            // without changing the signature, and ModelValues.Make, which passes values by
            // position, would then fill the wrong fields. The names reveal it, as field
            // DisplayName must meet parameter displayName.
            Assert.Equal(fields.Select(f => char.ToLowerInvariant(f.Name[0]) + f.Name[1..]), constructor.GetParameters().Select(p => p.Name));
        }
    }

    [Fact]
    public void Every_model_written_and_read_back_with_seeded_random_values_is_equal_with_its_members_in_order()
    {
        // Guards the loop below: if the reflection filter found no models, the loop would run zero
        // times and pass.
        Assert.Contains(typeof(CodegenEchoMessage), ModelValues.Models);
        foreach (var model in ModelValues.Models)
        for (var seed = 1; seed <= 20; seed++)
        {
            // The seed depends only on the loop and the length of the model's name, so a failure
            // can be repeated. For Session and seed 1 it is 7919 + 7 = 7926.
            var random = new Random(seed * 7919 + model.Name.Length);
            var value = ModelValues.Make(model, random, fill: seed == 1);
            var json = ApiJson.Write(value);
            var back = ApiJson.Read(model, json);
            Assert.True(ModelValues.Difference(value, back) == null, $"{model.Name} seed {seed}: {ModelValues.Difference(value, back)} in {json}");
            // Writing the copy again must give the same text, which also catches differences in
            // map order that the field comparison ignores.
            Assert.Equal(json, ApiJson.Write(back));
            // Only the first seed fills every field of the outer model. With the others, null
            // members are left out and the full order could not be compared.
            if (seed != 1) continue;
            using var document = JsonDocument.Parse(json);
            var expectedOrder = ModelValues.Fields(model).Select(f => f.GetCustomAttribute<JsonPropertyNameAttribute>()!.Name);
            Assert.Equal(expectedOrder, document.RootElement.EnumerateObject().Select(p => p.Name));
        }
    }
}
