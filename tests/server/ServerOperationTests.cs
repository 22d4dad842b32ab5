/*
 * Checks how the server starts and runs for its operator, in one class per backend. The PostgreSQL
 * tests turn the database read-only beneath a running server and start a second server on the same
 * database. The SQLite tests look at the store's shared commits, file permissions, empty keys, TLS
 * and the parsing of command-line options. Most start servers of their own with files under the
 * test's Folder, and a bad setup is expected to fail as a ServerStartException or, for options, an
 * ArgumentException. Where a test changes shared state, such as the database's read-only setting,
 * a finally block puts it back.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json.Nodes;
using Npgsql;
using TalvikHttp;
using Tesquo.Server;
using Tesquo.Server.Store;

namespace Tests.Server;

/// <summary>The server as its operator runs it on PostgreSQL: readiness that tells the truth, one set of keys per database.</summary>
public sealed class PostgresOperationTests() : ServerTestBase(onPostgres: true), IPostgresSuite
{
    [ServerFact]
    public async Task Readiness_is_503_when_the_database_takes_no_writes_and_no_server_starts_on_it()
    {
        var (client, _) = await DeviceClientAsync("device-1");
        await client.ReadinessAsync();
        // The name goes into the SQL without quotes here and is compared as text with datname
        // below, so it has to be a plain lower-case identifier: PostgreSQL folds unquoted names to
        // lower case.
        var name = new NpgsqlConnectionStringBuilder(Database).Database;
        // The setting holds for new sessions: the server's open ones are ended, so it reconnects to a read-only database.
        await AdminSqlAsync($"ALTER DATABASE {name} SET default_transaction_read_only = on");
        await AdminSqlAsync($"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{name}'");
        try
        {
            // Asked three times because the first failure could come from a connection that was
            // just ended. The later ones show that readiness stays 503 for as long as writes are
            // refused.
            for (var i = 0; i < 3; i++)
            {
                var refused = await RefusedAsync(client.ReadinessAsync());
                Assert.Equal((503, GrpcStatus.Unavailable), (refused.HttpStatusCode, refused.GrpcStatusCode));
            }
            // A second server on the same database must fail at its start, with the cause in the
            // message, and not come up unable to store anything.
            var failed = await Assert.ThrowsAsync<ServerStartException>(() => StartAsync());
            Assert.Contains("read-only", failed.Message);
        }
        finally
        {
            await AdminSqlAsync($"ALTER DATABASE {name} RESET default_transaction_read_only");
            // Sessions opened in the meantime began as read-only and would remain so after the
            // reset, so they are ended as well.
            await AdminSqlAsync($"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{name}'");
        }
        var ready = false;
        // Each failed probe may use up one dead pooled connection, so several are allowed before
        // the test gives up. Any status but Unavailable is not caught and fails the test at once.
        for (var i = 0; i < 20 && !ready; i++)
        {
            try
            {
                await client.ReadinessAsync();
                ready = true;
            }
            catch (ApiResponseException e) when (e.GrpcStatusCode == GrpcStatus.Unavailable)
            {
                // A pooled session that was ended is dropped at its first use.
            }
        }
        Assert.True(ready, "readiness stayed 503 on a writable database");
    }

    [ServerFact]
    public async Task Servers_with_configs_of_their_own_share_the_databases_keys()
    {
        // A folder of its own gives the second server a config file that does not exist yet, so
        // its key cannot come from the first server's config.
        var otherFolder = Directory.CreateTempSubdirectory("tesquo-server-other-").FullName;
        try
        {
            var otherConfig = Path.Combine(otherFolder, ServerConfig.FileName);
            await using var other = await GameServer.StartAsync(new GameServerSettings { Database = Database, ConfigPath = otherConfig, Time = Clock });
            Assert.Equal(Server.ServerKey, other.ServerKey);
            // The key taken from the database is also written into the new config file, where the
            // operator can read it.
            Assert.Equal(Server.ServerKey, JsonNode.Parse(await File.ReadAllTextAsync(otherConfig))!["server_key"]!.GetValue<string>());

            // A token of one server holds on the other.
            var (client, login) = await DeviceClientAsync("device-1");
            var there = Client(other);
            there.Session = client.Session;
            Assert.Equal(login.UserId, (await there.GetAccountAsync()).User!.Id);

            // The key named here differs from the one the database holds. The start is refused
            // instead of replacing the key, which would leave the running servers with another
            // one.
            var refused = await Assert.ThrowsAsync<ServerStartException>(() => GameServer.StartAsync(new GameServerSettings
            {
                Database = Database, ConfigPath = otherConfig, ServerKey = "another-key",
            }));
            Assert.Contains("another server key", refused.Message);
        }
        finally
        {
            // The second server is disposed on leaving the try block, so its config folder is no
            // longer in use when it is deleted.
            Directory.Delete(otherFolder, recursive: true);
        }
    }

    /// <summary>
    /// Connects with the admin connection string and not with that of the tested database, whose
    /// sessions are being ended and whose new ones start read-only.
    /// </summary>
    private static async Task AdminSqlAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(ServerBackends.PostgresAdmin);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}

/// <summary>The server as its operator runs it on SQLite: owner-only files, refused empty keys, https.</summary>
public sealed class SqliteOperationTests() : ServerTestBase(onPostgres: false)
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Uses the store without a server, because the number of commits is visible only there.
    /// </summary>
    [Fact]
    public async Task Queued_writes_share_commits_and_a_refused_one_takes_back_only_its_own()
    {
        var database = Path.Combine(Folder, "batched.sqlite");
        var users = new List<string>();
        await using (var store = new SqliteServerStore(database))
        {
            await store.MigrateAsync(default);
            for (var i = 0; i < 64; i++) users.Add((await store.CreateUserAsync("device", "d" + i, null, 1, default)).UserId);
            // Read after the users are made, so that their commits do not count towards the writes
            // below.
            var before = store.Commits;
            // Every even user writes a new object; every odd one names a version that is not stored, and is refused.
            var outcomes = await Task.WhenAll(users.Select((user, i) => store.WriteObjectsAsync(user,
                [new ObjectWrite("PlayerData", "k", "{\"i\":" + i + "}", i % 2 == 0 ? null : "no-such-version")], 2, default)));
            // All 64 writes are started together and may take 32 commits at most, an average of
            // two writes or more per commit. One commit per write would give 64 and fail.
            Assert.True(store.Commits - before <= users.Count / 2, $"{store.Commits - before} commits for {users.Count} writes");
            // Writes 0, 2, 4 and so on must succeed even if they shared a commit with a refused
            // neighbour.
            for (var i = 0; i < users.Count; i++) Assert.Equal(i % 2 != 0, outcomes[i].Conflict);
        }
        // What was answered as written is in the file for the next process; what was refused is not.
        await using var reopened = new SqliteServerStore(database);
        for (var i = 0; i < users.Count; i++)
        {
            var found = (await reopened.ReadObjectsAsync(users[i], [("PlayerData", "k")], default))!;
            // User 0 has the single value {"i":0}, while user 1 has an empty list, not a null and
            // not an error.
            Assert.Equal(i % 2 == 0 ? ["{\"i\":" + i + "}"] : Array.Empty<string>(), found.Select(o => o.Value));
        }
    }

    [Fact]
    public async Task The_database_files_are_its_owners_only_and_so_is_a_folder_the_server_makes()
    {
        // Neither "made" nor "data" exists yet, so the server has to create the folder itself.
        var folder = Path.Combine(Folder, "made", "data");
        var database = Path.Combine(folder, "server.sqlite");
        await using (var server = await GameServer.StartAsync(new GameServerSettings { Database = database, Time = Clock }))
        {
            var (client, _) = await DeviceClientAsync("device-1", server);
            await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject("PlayerData", "k", "{}", null)]));
            // Checked while the server runs and after a write: SQLite normally removes the -wal
            // and -shm files when the last connection closes. No ConfigPath was given, so the
            // config file is expected next to the database.
            foreach (var file in new[] { database, database + "-wal", database + "-shm", Path.Combine(folder, ServerConfig.FileName) })
                Assert.True(OwnerReadWrite == File.GetUnixFileMode(file), $"{Path.GetFileName(file)}: {File.GetUnixFileMode(file)}");
            // The folder also needs the execute bit, without which its owner could not reach the
            // files in it.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        }

        // Files of an older server, readable by all, are narrowed at the start.
        File.SetUnixFileMode(database, OwnerReadWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        await using (await GameServer.StartAsync(new GameServerSettings { Database = database, Time = Clock }))
            Assert.Equal(OwnerReadWrite, File.GetUnixFileMode(database));
    }

    /// <summary>
    /// The expected mode is the old one with the bits of group and others removed: 664 and 640
    /// become 600, 444 and 440 become 400. The owner's missing write bit is not added, so the last
    /// two cases must end in a refusal.
    /// </summary>
    [Theory]
    [InlineData("664", "600", true)]
    [InlineData("640", "600", true)]
    [InlineData("444", "400", false)]
    [InlineData("440", "400", false)]
    public async Task A_database_is_narrowed_by_taking_bits_away_and_one_its_owner_may_not_write_is_refused(string mode, string narrowed, bool starts)
    {
        var database = Path.Combine(Folder, "modes.sqlite");
        // The server is disposed before the mode is changed, so the next start meets a finished
        // database that holds data.
        await using (var server = await GameServer.StartAsync(new GameServerSettings { Database = database, Time = Clock }))
            await (await DeviceClientAsync("device-1", server)).Client.WriteStorageObjectsAsync(
                new WriteStorageObjectsRequest([new WriteStorageObject("PlayerData", "k", "{}", null)]));
        // The modes are octal text: "664" read in base 8 gives 436, the number that UnixFileMode
        // uses for rw-rw-r--.
        File.SetUnixFileMode(database, (UnixFileMode)Convert.ToInt32(mode, 8));
        var start = GameServer.StartAsync(new GameServerSettings { Database = database, Time = Clock });
        if (starts) await (await start).DisposeAsync();
        else Assert.Contains("read-only", (await Assert.ThrowsAsync<ServerStartException>(() => start)).Message);
        // Holds for the refused starts too: the file is narrowed even when the server then does
        // not run on it.
        Assert.Equal(Convert.ToInt32(narrowed, 8), (int)File.GetUnixFileMode(database));
    }

    [Theory]
    [InlineData("server_key", "\"\"")]
    [InlineData("admin_key", "\"\"")]
    public async Task An_empty_key_in_the_config_is_refused(string member, string value)
    {
        var config = Path.Combine(Folder, "empty.json");
        // The value is JSON text that brings its own quotes, so it is put in as it stands.
        await File.WriteAllTextAsync(config, $"{{\"{member}\":{value}}}");
        var failed = await Assert.ThrowsAsync<ServerStartException>(() =>
            GameServer.StartAsync(new GameServerSettings { Database = Path.Combine(Folder, "empty.sqlite"), ConfigPath = config }));
        Assert.Contains("may not be empty", failed.Message);
    }

    [Fact]
    public async Task With_a_certificate_the_server_speaks_https()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // Valid from a day ago until a day ahead, so a small difference between clocks cannot make
        // it invalid.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        var certificateFile = Path.Combine(Folder, "tls.crt");
        var keyFile = Path.Combine(Folder, "tls.key");
        await File.WriteAllTextAsync(certificateFile, certificate.ExportCertificatePem());
        await File.WriteAllTextAsync(keyFile, key.ExportPkcs8PrivateKeyPem());

        await using var server = await GameServer.StartAsync(new GameServerSettings
        {
            Database = Path.Combine(Folder, "tls.sqlite"), TlsCertificateFile = certificateFile, TlsKeyFile = keyFile,
        });
        Assert.Equal("https", server.BaseUri.Scheme);
        // A self-signed certificate fails the usual chain check, so the client compares
        // thumbprints instead. That also proves the server presents the certificate from the file
        // and not some other one.
        using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, seen, _, _) => seen?.Thumbprint == certificate.Thumbprint };
        using var https = new HttpClient(handler);
        Assert.Equal(HttpStatusCode.OK, (await https.GetAsync(new Uri(server.BaseUri, "/v2/server_time"))).StatusCode);
        using var plain = new HttpClient();
        // The same port must not answer plain HTTP: any response, even an error status, would make
        // GetAsync return without throwing and fail the test.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => plain.GetAsync($"http://127.0.0.1:{server.Port}/v2/server_time"));
    }

    [Fact]
    public void Keys_come_from_files_and_an_empty_one_is_refused()
    {
        var serverKeyFile = Path.Combine(Folder, "server.key");
        var adminKeyFile = Path.Combine(Folder, "admin.key");
        var emptyFile = Path.Combine(Folder, "empty.key");
        // The files hold a newline or spaces around the key, as editors and shell commands leave
        // them. Parse must trim these, or the key would not equal the one that clients send.
        File.WriteAllText(serverKeyFile, "from-a-file\n");
        File.WriteAllText(adminKeyFile, "  admin-from-a-file  \n");
        File.WriteAllText(emptyFile, "\n");
        var settings = Program.Parse(["--server-key-file", serverKeyFile, "--admin-key-file", adminKeyFile]);
        Assert.Equal(("from-a-file", "admin-from-a-file"), (settings.ServerKey, settings.AdminKey));
        Assert.Equal(200, Program.Parse(["--connections-per-address", "200"]).Limits.ConnectionsPerAddress);
        // Throws asks for exactly ArgumentException, so the missing file must not surface as a
        // FileNotFoundException. The list also has a certificate named without its key file, and
        // limits of zero.
        foreach (var args in new[]
                 {
                     new[] { "--server-key-file", emptyFile }, ["--admin-key-file", emptyFile], ["--admin-key-file", Path.Combine(Folder, "missing.key")],
                     ["--server-key", ""], ["--tls-cert", serverKeyFile], ["--max-connections", "0"], ["--connections-per-address", "0"],
                 })
            Assert.Throws<ArgumentException>(() => Program.Parse(args));
    }
}
