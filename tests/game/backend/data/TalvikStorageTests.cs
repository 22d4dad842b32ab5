/*
 * Checks the storage through a DataDevice built anew in nearly every test, so files, preferences,
 * clock and log start fresh each time. The local tests write or plant files and then compare the
 * disk and the logged errors with what the storage returned. The cloud tests give the device a
 * client on a LoopbackServer, start a request while the host is entered, and run the device until
 * a callback has fired. Only then do they look at the requests the server recorded, since the
 * answers arrive later than the call.
 */
using System.Text;
using Engine;
using Quillfen.Tesquo.Backend;
using TalvikHttp;
using Tests.Game.Backend.Api;

namespace Tests.Game.Backend.Data;

/// <summary>The storage under the registry: local files, version tags, the cooldowns and the single requests.</summary>
public class TalvikStorageTests
{
    /// <summary>
    /// The device id ends both the local folder name and the preference keys, so it has to equal
    /// the id the DataDevice session starts with.
    /// </summary>
    private const string Device = "0b9a3d4e-2f61-4c1b-9d7e-5a8c6b4f3e21";

    [Fact]
    public void The_encoder_is_plain_base64_of_utf8_and_an_undecodable_text_is_empty_with_an_error()
    {
        var errors = new List<string>();
        var encoder = new TalvikStorageBase64EncryptionHandler(errors.Add);

        // The "é" takes two bytes in UTF-8, so the text is 10 bytes, which gives 16 Base64
        // characters ending in "==". A one-byte encoding would give a different text.
        Assert.Equal("eyJhIjoiw6kifQ==", encoder.Encrypt("{\"a\":\"é\"}"));
        // A line break after the Base64 is accepted and logs no error, as the empty list below
        // confirms.
        Assert.Equal("{\"a\":\"é\"}", encoder.Decrypt("eyJhIjoiw6kifQ==\n"));
        Assert.Equal(("", ""), (encoder.Encrypt(""), encoder.Decrypt("")));
        Assert.Empty(errors);
        Assert.Equal("", encoder.Decrypt("{ not base64"));
        // These three bytes are valid Base64 but not valid UTF-8, so this failure comes from the
        // second decoding step. A lenient decoder would return replacement characters and leave
        // only one error in the list.
        Assert.Equal("", encoder.Decrypt(Convert.ToBase64String([0xff, 0xfe, 0x80])));
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void A_local_write_is_one_base64_line_in_the_device_folder_and_leaves_no_temporary_file()
    {
        using var device = new DataDevice();
        device.Storage.WriteToLocal("CardsDataTalvik", "{\"timeStamp\":\"x\"}");

        var folder = Path.Combine(device.DataPath, "TalvikLocal_" + Device);
        Assert.Equal(Path.Combine(folder, "CardsDataTalvik.data"), device.LocalFile("CardsDataTalvik"));
        // Comparing the whole listing, not just the expected name, is what shows that no temporary
        // file stays behind.
        Assert.Equal(["CardsDataTalvik.data"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal("{\"timeStamp\":\"x\"}", Encoding.UTF8.GetString(Convert.FromBase64String(File.ReadAllText(device.LocalFile("CardsDataTalvik")))));
        // The predicate accepts any line, so this asks only that Lines returned at least one entry
        // for the text.
        Assert.Contains(device.Lines("[Storage]</color> Saved to local: CardsDataTalvik filepath " + folder), _ => true);
    }

    [Fact]
    public void A_missing_file_reads_as_nothing_and_an_undecodable_one_as_empty_and_is_kept_aside()
    {
        using var device = new DataDevice();
        // Null means there is no file and is not logged, while an empty string below means there
        // was a file that could not be used. Callers can tell the two apart.
        Assert.Null(device.LocalText("CardsDataTalvik"));
        Assert.Empty(device.Log.Messages());

        // Nothing has been written on this device yet, so the folder is made by hand before the
        // bad file is planted.
        Directory.CreateDirectory(Path.GetDirectoryName(device.LocalFile("CardsDataTalvik"))!);
        File.WriteAllText(device.LocalFile("CardsDataTalvik"), "{ not base64");
        Assert.Equal("", device.LocalText("CardsDataTalvik"));
        // The bad file is moved, not copied: its old name is free again and the ".corrupt" file
        // holds the same text.
        Assert.False(File.Exists(device.LocalFile("CardsDataTalvik")));
        Assert.Equal("{ not base64", File.ReadAllText(device.LocalFile("CardsDataTalvik") + ".corrupt"));
        Assert.Equal(2, device.Errors.Count());
    }

    [Fact]
    public void A_file_larger_than_an_object_may_be_is_refused_unread()
    {
        using var device = new DataDevice();
        device.Storage.WriteToLocal("CardsDataTalvik", "{}");
        // A run of 1,500,000 "A" characters is well-formed Base64, because the length is a
        // multiple of four. Decoding would succeed, so only the size can be the reason for the
        // refusal.
        File.WriteAllText(device.LocalFile("CardsDataTalvik"), new string('A', 1_500_000));

        Assert.Equal("", device.LocalText("CardsDataTalvik"));
        Assert.True(File.Exists(device.LocalFile("CardsDataTalvik") + ".corrupt"));
        // Each "x" is one byte in UTF-8, so this text is exactly one byte over the limit. An
        // oversized write throws, whereas an oversized read gives an empty text.
        Assert.Throws<InvalidDataException>(() => device.Storage.WriteToLocal("CardsDataTalvik", new string('x', PlayerDataJson.MaxTextBytes + 1)));
    }

    [Fact]
    public void Cleaning_a_missing_folder_logs_the_error_and_changes_nothing()
    {
        using var device = new DataDevice();
        // This file lies beside the device folder, not in it, so it shows that cleaning does not
        // reach up into the data path.
        File.WriteAllText(Path.Combine(device.DataPath, "keep.txt"), "x");

        device.Storage.CleanLocalData();

        Assert.Contains(device.Errors, e => e.Contains("DirectoryNotFoundException") && e.Contains("TalvikLocal_" + Device));
        Assert.True(File.Exists(Path.Combine(device.DataPath, "keep.txt")));

        // The write creates the folder, so the second clean has something to delete and removes
        // the folder itself, not just its files.
        device.Storage.WriteToLocal("CardsDataTalvik", "{}");
        device.Storage.CleanLocalData();
        Assert.False(Directory.Exists(Path.GetDirectoryName(device.LocalFile("CardsDataTalvik"))));
    }

    [Fact]
    public void Version_tags_are_kept_per_class_and_device()
    {
        using var device = new DataDevice();
        Assert.Equal("", device.Storage.GetLastSeenVersion("CardsDataTalvik"));
        device.Storage.UpdateLastSeenVersion("CardsDataTalvik", "v1");

        Assert.Equal("v1", device.Host.Preferences.GetString("TalvikLastSeenCloudVersions_CardsDataTalvik_" + Device));
        // The id is read at the time of the call: changing it on the same storage object hides the
        // tag saved under the first id.
        device.Session.DeviceId = "5d1c0f3a-7b2e-4e9a-8c6d-1f0e2a3b4c5d";
        Assert.Equal("", device.Storage.GetLastSeenVersion("CardsDataTalvik"));
    }

    /// <summary>
    /// The 14 and 15 second rows sit on either side of the limit. The last two rows use 60 seconds,
    /// so the wait cannot be what refuses them.
    /// </summary>
    public static TheoryData<string, bool, bool, long, bool> Checks => new()
    {
        // Case, network, logged in, seconds since the last start, allowed.
        { "first, 0 - 0", true, true, 0, false },
        { "14 s", true, true, 14, false },
        { "15 s", true, true, 15, true },
        { "no network", false, true, 60, false },
        { "not logged in", true, false, 60, false },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void A_cloud_operation_needs_the_network_a_login_and_15_whole_seconds_of_trusted_time(string _, bool network, bool loggedIn, long after,
        bool allowed)
    {
        using var server = new LoopbackServer { Answer = _ => new LoopbackServer.Reply(200, "{\"acks\":[{\"key\":\"k\",\"version\":\"v\"}]}") };
        using var device = new DataDevice(client: ClientFixture.Client(server));
        // The clock must not start at zero, because with a trusted time of zero the storage sends
        // nothing.
        device.Now = 1000;
        using (device.Host.Enter())
        {
            // One write and one read start both waits at second 1000. The callbacks stay empty
            // because only the start times matter here.
            device.Storage.WriteToCloud(new StorableObject(typeof(CardsDataTalvik), "{}", ""), _ => { }, _ => { }, _ => { });
            device.Storage.ReadFromCloud(["CardsDataTalvik"], _ => { }, () => { });
        }
        // Network and login are changed only after the two starts, so they affect the checks below
        // and not the requests above.
        device.Reachable = network;
        device.Session.Authenticated = loggedIn;
        device.Now = 1000 + after;

        Assert.Equal(allowed, device.Storage.CanWriteToCloud());
        Assert.Equal(allowed, device.Storage.CanReadFromCloud());
        // Force skips the wait but not the other two conditions: the row with 0 seconds is refused
        // above and allowed here.
        Assert.Equal(network && loggedIn, device.Storage.CanWriteToCloud(force: true));
    }

    [Fact]
    public void While_the_trusted_time_stays_at_zero_nothing_goes_to_the_server()
    {
        using var server = new LoopbackServer();
        using var device = new DataDevice(client: ClientFixture.Client(server));
        device.Now = 0;

        device.Load();
        device.Settle(200);

        Assert.False(device.Storage.CanReadFromCloud());
        Assert.Empty(server.Requests);
        // The load is still pending, so it was held back rather than given up.
        Assert.True(device.Pending("CardsDataTalvik"));
    }

    [Fact]
    public void A_write_sends_the_empty_tag_first_keeps_the_first_acknowledgements_tag_and_tells_a_version_refusal_from_other_failures()
    {
        // The answers are used in order: two acknowledgements for one key, a version refusal, a
        // success without acknowledgements, and a server failure.
        var answers = new Queue<LoopbackServer.Reply>([
            new(200, "{\"acks\":[{\"key\":\"CardsDataTalvik\",\"version\":\"first\"},{\"key\":\"CardsDataTalvik\",\"version\":\"second\"}]}"),
            new(400, "{\"code\":3,\"message\":\"version check failed\"}"),
            new(200, "{\"acks\":[]}"),
            new(503, "{\"code\":14,\"message\":\"down\"}"),
        ]);
        using var server = new LoopbackServer { Answer = _ => answers.Dequeue() };
        using var device = new DataDevice(client: ClientFixture.Client(server));
        var outcomes = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // Each write is finished before the next begins. This keeps the queue in step and lets
            // the next write pick up the tag stored by the one before.
            var done = outcomes.Count + 1;
            using (device.Host.Enter())
                device.Storage.WriteToCloud(new StorableObject(typeof(CardsDataTalvik), "{\"n\":" + i + "}", device.Storage.GetLastSeenVersion("CardsDataTalvik")),
                    ack => outcomes.Add("ack " + ack.Version), key => outcomes.Add("version " + key), key => outcomes.Add("error " + key));
            Assert.True(device.RunUntil(() => outcomes.Count == done));
        }

        Assert.Equal(["ack first", "version CardsDataTalvik", "error CardsDataTalvik", "error CardsDataTalvik"], outcomes);
        var bodies = server.Requests.Select(r => r.BodyText).ToList();
        // The value is JSON carried as a string inside JSON, hence the escaped quotes in the body.
        Assert.Contains("\"value\":\"{\\\"n\\\":0}\",\"version\":\"\"", bodies[0]);
        Assert.Contains("\"version\":\"first\"", bodies[1]);
        // The refusal and the two failures after the first write left the stored tag as it was.
        Assert.Equal("first", device.Storage.GetLastSeenVersion("CardsDataTalvik"));
        Assert.Equal(["[Talvik] <color=cyan>[Storage]</color> Failed to write object, no acks received for : CardsDataTalvik"],
            device.Errors.Where(e => e.Contains("no acks")));
        Assert.Single(device.Errors, e => e.Contains("Failed to write. down"));
    }

    [Fact]
    public void A_read_returns_what_the_server_has_and_a_failure_names_every_key_and_the_status()
    {
        var found = "{\"objects\":[{\"collection\":\"PlayerData\",\"key\":\"CardsDataTalvik\",\"user_id\":\"me\",\"value\":\"{}\",\"version\":\"v\"}]}";
        var answers = new Queue<LoopbackServer.Reply>([new(200, found), new(503, "{\"code\":14,\"message\":\"down\"}")]);
        using var server = new LoopbackServer { Answer = _ => answers.Dequeue() };
        using var device = new DataDevice(client: ClientFixture.Client(server));
        List<StorageObject>? read = null;
        var failed = false;
        string[] keys = ["EconomyDataTalvik", "CardsDataTalvik", "PlayerDataTalvik"];

        // The spread gives each call its own list, so the array stays intact for the comparison at
        // the end.
        using (device.Host.Enter()) device.Storage.ReadFromCloud([.. keys], objects => read = objects, () => failed = true);
        Assert.True(device.RunUntil(() => read != null));
        using (device.Host.Enter()) device.Storage.ReadFromCloud([.. keys], _ => { }, () => failed = true);
        Assert.True(device.RunUntil(() => failed));

        // Two of the three keys are absent from the answer. The read still succeeds with the one
        // object found.
        Assert.Equal("CardsDataTalvik", Assert.Single(read!).Key);
        Assert.Contains("\"user_id\":\"me\"", server.Requests.First().BodyText);
        // One line per key in the order asked, then one line for the status. The 9 is the length
        // of "</color> ", so the comparison starts after the log prefix. As the whole list is
        // compared, the first read must have logged no error.
        Assert.Equal(keys.Select(k => $"Failed to read object. {k} Reason: down").Append("error code: UNAVAILABLE"),
            device.Errors.Select(e => e[(e.IndexOf("</color> ", StringComparison.Ordinal) + 9)..]));
    }
}
