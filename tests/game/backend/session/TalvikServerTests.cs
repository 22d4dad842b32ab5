/*
 * Checks how the session gets, keeps, renews and drops a login, using a scripted server that
 * answers at once. A start either restores the saved token without a request or sends a device
 * login, and both are finished when the call returns. Everything later, such as retries and
 * renewals, happens only while frames are stepped, and the kit moves the trusted clock along with
 * them. The device id lives in the preferences and the token in a separate secure store, so tests
 * plant values in either one before the start and read them afterwards. Listeners for the end of
 * the start are usually subscribed first, because a late one is called immediately.
 */
using System.Text.Json;
using Engine;
using Ombrell.Core;
using Quillfen.Tesquo.Backend;
using Tests.Game.Backend.Api;

namespace Tests.Game.Backend.Login;

public class TalvikServerTests
{
    /// <summary>
    /// Saves first, so that the text read from the file reflects what the preference store holds at
    /// this moment.
    /// </summary>
    private static string Prefs(SessionKit kit)
    {
        kit.Host.Preferences.Save();
        return File.ReadAllText(Path.Combine(kit.DataPath, PreferenceStore.DefaultFileName));
    }

    [Fact]
    public void A_first_run_makes_and_saves_a_device_id_and_logs_the_device_in_with_it_then_a_restart_keeps_it()
    {
        using var kit = new SessionKit();
        kit.Start("zentil-1");

        var id = kit.Session.DeviceId;
        Assert.True(Guid.TryParseExact(id, "D", out _));
        // The format check above also accepts capital hex digits, so lower case needs a check of
        // its own.
        Assert.Equal(id.ToLowerInvariant(), id);
        var state = JsonDocument.Parse(kit.Host.Preferences.GetString(TalvikServer.LoginStateKey)).RootElement;
        // The saved object holds the device id and no other member, so an added member fails here.
        Assert.Equal([TalvikLoginState.MemberName], state.EnumerateObject().Select(m => m.Name));
        Assert.Equal(id, state.GetProperty(TalvikLoginState.MemberName).GetString());
        Assert.True(kit.Log.Contains(LogLevel.Info, "[Talvik] Created new device id: " + id));
        var login = kit.Server.LastLogin;
        Assert.Contains($"\"id\":\"{id}\"", login.Body);
        Assert.Contains("zentil_id=zentil-1&", login.Uri.Query);
        // Basic authentication with the server key as the user name and nothing after the colon,
        // which is why the colon belongs to the encoded text.
        Assert.Equal("Basic " + Convert.ToBase64String("local-key:"u8.ToArray()), login.Headers["Authorization"]);
        Assert.True(kit.Session.IsUserAuthenticated);
        Assert.Equal("user-1", kit.Session.UserId);
        // The scripted server reports a device it has not seen before as created, and the session
        // turns that into a new account.
        Assert.Equal(TalvikLoginSource.NewAccount, kit.Session.LoginSource);

        // Disposing forgets the user but keeps the device id; the following start reads it back
        // from the preferences, as the log line shows.
        kit.Session.Dispose();
        Assert.Equal("", kit.Session.UserId);
        Assert.Equal(id, kit.Session.DeviceId);
        kit.Start();
        Assert.Equal(id, kit.Session.DeviceId);
        Assert.True(kit.Log.Contains(LogLevel.Info, "[Talvik] Loaded device id: " + id));
    }

    [Fact]
    public void Offline_the_first_failure_finishes_the_start_and_the_device_retries_every_2_s_quietly()
    {
        using var kit = new SessionKit(online: false);
        kit.Server.Up = false;
        var notices = 0;
        // Subscribed before the start, so the count shows how often the notice is really raised;
        // the retries below must not raise it again.
        kit.Session.SubscribeOnInitFinishedEvent(() => notices++);
        kit.Start();

        Assert.Equal(1, notices);
        Assert.True(kit.Session.IsInitFinished);
        // The extra 0.1 rounds up to 41 frames, or 10.25 seconds, so the retry due at 10 seconds
        // falls inside the stretch. The login sent by the start itself is not in the list.
        var times = kit.LoginTimes(10.1);
        Assert.Equal([2.0, 4.0, 6.0, 8.0, 10.0], times.Select(t => Math.Round(t, 2)));
        // Offline failures are not counted, which keeps the delay at its first value of 2 seconds
        // and leaves the error log empty.
        Assert.Equal(0, kit.Session.AuthenticationAttempts);
        Assert.Empty(kit.Log.Messages(LogLevel.Error));
        Assert.Equal(1, notices);
        Assert.Equal("", kit.Session.UserId);
    }

    [Fact]
    public void Online_failures_back_off_4_8_16_32_64_then_120_s_and_one_success_resets_the_count()
    {
        using var kit = new SessionKit();
        kit.Server.Up = false;
        kit.Start();

        var times = kit.LoginTimes(4 + 8 + 16 + 32 + 64 + 120 + 120 + 0.1);
        // The login sent by the start happened at time zero, so a zero is put in front and each
        // wait is the gap between neighbours: logins at 4, 12 and 28 give 4, 8 and 16.
        var waits = times.Prepend(0).Zip(times, (a, b) => Math.Round(b - a, 2)).ToList();
        Assert.Equal([4.0, 8.0, 16.0, 32.0, 64.0, 120.0, 120.0], waits);
        // One failure in the start and seven in the stepped stretch.
        Assert.Equal(8, kit.Session.AuthenticationAttempts);
        Assert.Equal(8, kit.Log.Messages(LogLevel.Error).Count(m => m.StartsWith("[Talvik] Failed to log in. \nConnection refused", StringComparison.Ordinal)));

        kit.Server.Up = true;
        // The last failure came at 364 seconds and its retry is due 120 seconds later, just inside
        // this wait.
        kit.Wait(120);
        Assert.True(kit.Session.IsUserAuthenticated);
        Assert.Equal(0, kit.Session.AuthenticationAttempts);

        // A failure after the success starts the back-off from its beginning; the pending re-login is replaced.
        kit.Server.Up = false;
        var start = kit.Host.Time.UnscaledTime;
        kit.Session.ReAuthenticate();
        var next = kit.LoginTimes(5);
        // The re-login fails at once and counts as failure number one, so the next try comes 4
        // seconds later. Single also fails if the timer that was pending before had fired as well.
        Assert.Equal(4.0, Math.Round(next.Single() - start, 1));
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("timeout")]
    [InlineData("500")]
    [InlineData("503")]
    public void Every_kind_of_failed_login_is_retried_after_the_back_off_and_the_start_goes_on(string kind)
    {
        using var kit = new SessionKit();
        switch (kind)
        {
            case "refused": kit.Server.Up = false; break;
            // An exception that is not an HTTP answer; the factory makes a new one for each
            // request.
            case "timeout": kit.Server.Failure = () => new TimeoutException("POST /v2/account/authenticate/device had no answer within 15 s"); break;
            default: kit.Server.Status = int.Parse(kind); break;
        }
        var finished = false;
        kit.Session.SubscribeOnInitFinishedEvent(() => finished = true);
        kit.Start();

        Assert.True(finished);
        // The second failure at 4 seconds sets a wait of 8, so the next login at 12 lies outside
        // these 5 seconds.
        Assert.Equal([4.0], kit.LoginTimes(5).Select(t => Math.Round(t, 2)));
        Assert.Equal(2, kit.Session.AuthenticationAttempts);
        Assert.Equal(2, kit.Log.Messages(LogLevel.Error).Count(m => m.StartsWith("[Talvik] Failed to log in. \n", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The delay is 2 doubled n times: 5 gives 64, and 6 would give 128 but is held at 120. The two
    /// largest inputs would overflow an int if the doubling were carried out before the limit.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 4)]
    [InlineData(5, 64)]
    [InlineData(6, 120)]
    [InlineData(31, 120)]
    [InlineData(int.MaxValue, 120)]
    public void The_retry_delay_doubles_from_2_s_and_stops_at_120_s(int n, int seconds) =>
        Assert.Equal(seconds, TalvikServer.RetryDelaySeconds(n));

    [Fact]
    public void A_saved_unexpired_token_logs_in_without_a_request_before_the_start_returns_and_renews_at_its_expiry()
    {
        using var kit = new SessionKit();
        kit.SaveToken(kit.Server.TokenFor("kept-user", kit.Server.Now + 600));
        var order = new List<string>();
        kit.Session.SubscribeOnInitFinishedEvent(() => order.Add("notice"));
        kit.Session.OnUserAuthenticated += () => order.Add("authenticated");
        kit.Start();
        order.Add("returned");

        // All three happen in this order inside one call, so a listener for the end of the start
        // can already rely on the user being known.
        Assert.Equal(["authenticated", "notice", "returned"], order);
        Assert.Empty(kit.Server.Requests);
        Assert.Equal("kept-user", kit.Session.UserId);
        Assert.Equal(TalvikLoginSource.TokenRestored, kit.Session.LoginSource);
        Assert.True(kit.Log.Contains(LogLevel.Info, "[Talvik] Session expires in 600 seconds"));

        var times = kit.LoginTimes(601);
        // The kit moves the trusted clock after each frame, so the renewal may come a frame late;
        // rounding to whole seconds allows for that.
        Assert.Equal(600, Math.Round(times.Single()));
        Assert.Equal("user-1", kit.Session.UserId);
    }

    [Fact]
    public void An_expiry_an_hour_ahead_is_logged_and_renewed_an_hour_of_unscaled_time_later_whatever_the_time_scale()
    {
        using var kit = new SessionKit();
        // At a quarter of normal speed a timer on scaled time would need 14400 seconds, and no
        // renewal would show up in the stretch below.
        kit.Host.Time.TimeScale = 0.25f;
        kit.Start();

        var expiry = kit.Server.Now + 3600;
        Assert.True(kit.Log.Contains(LogLevel.Info, $"[Talvik] Session expires in 3600 seconds, at {expiry}"));
        Assert.True(kit.Log.Contains(LogLevel.Info, "[Talvik] Logged in with id. user-1"));
        var times = kit.LoginTimes(3601);
        Assert.Equal(3600, Math.Round(times.Single()));
        Assert.Equal(2, kit.Server.DeviceLogins);
        // The renewal sends the same device id, which the server now knows, so it no longer counts
        // as a new account.
        Assert.Equal(TalvikLoginSource.ExistingAccount, kit.Session.LoginSource);
    }

    [Fact]
    public void The_renewal_waits_for_the_trusted_clock_however_fast_the_frames_run()
    {
        using var kit = new SessionKit();
        kit.Start();

        // Two hours of frames while the trusted clock stands still, as a headless run steps them in seconds.
        for (var i = 0; i < 2 * 3600 * 60; i++) kit.Host.Step(1f / 60f);
        // Stepping the host directly leaves the server's time alone, unlike the kit's wait, so a
        // renewal counted in frames would already have been sent.
        Assert.Equal(1, kit.Server.DeviceLogins);

        // Moves the trusted clock exactly to the expiry; the login then has two frames in which to
        // go out.
        kit.Server.Now += 3600;
        kit.Host.Step(1f / 60f);
        kit.Host.Step(1f / 60f);
        Assert.Equal(2, kit.Server.DeviceLogins);
    }

    [Fact]
    public void An_expired_saved_token_sends_a_device_login()
    {
        using var kit = new SessionKit();
        // One second past its expiry on the trusted clock, so the token is readable but no longer
        // good.
        kit.SaveToken(kit.Server.TokenFor("old-user", kit.Server.Now - 1));
        kit.Start();

        Assert.Equal(1, kit.Server.DeviceLogins);
        Assert.Equal("user-1", kit.Session.UserId);
    }

    /// <summary>
    /// Each token passes the checks that stop the ones before it and fails at the next: number of
    /// parts, encoding, JSON, expiry, user. The second value is the piece of the warning that names
    /// the reason.
    /// </summary>
    public static TheoryData<string, string> BadTokens => new()
    {
        { "two.parts", "three dotted parts" },
        { "a.%%%.c", "not base64url" },
        { "a." + Convert.ToBase64String("not json"u8.ToArray()).TrimEnd('=') + ".c", "not a JSON object" },
        { ClientFixture.Token("u", 0), "no expiry" },
        { Tests.Protocol.WireTests.Token("{\"exp\":4102444800}"), "names no user" },
    };

    [Theory]
    [MemberData(nameof(BadTokens))]
    public void A_saved_token_that_cannot_be_read_counts_as_absent_logged_once_and_is_dropped(string token, string reason)
    {
        using var kit = new SessionKit();
        kit.SaveToken(token);
        kit.Start();

        Assert.Equal(1, kit.Server.DeviceLogins);
        var warning = Assert.Single(kit.Log.Messages(LogLevel.Warning), m => m.Contains("saved login token is not readable"));
        Assert.Contains(reason, warning);
        // The warning has to give the reason without quoting the token, in this line or in
        // another.
        Assert.DoesNotContain(token, string.Join("\n", kit.Log.Messages()));
        // The unreadable token is replaced by that of the new login. The comparison works because
        // no frame was stepped, so the trusted clock still stands where it stood at the login.
        Assert.Equal(kit.Server.TokenFor("user-1", kit.Server.Now + 3600), SecurePreferences.Of(kit.Host).GetString(TalvikServer.TokenKey));
    }

    [Fact]
    public void The_token_is_kept_owner_only_outside_the_preference_file_and_one_found_there_moves_out()
    {
        using var kit = new SessionKit();
        var planted = kit.Server.TokenFor("planted", kit.Server.Now + 100);
        // Planted in the ordinary preferences, from where the start has to use it, move it to the
        // secure store and remove the old entry.
        kit.Host.Preferences.SetString(TalvikServer.TokenKey, planted);
        kit.Start();

        Assert.Equal("planted", kit.Session.UserId);
        Assert.Empty(kit.Server.Requests);
        Assert.DoesNotContain(TalvikServer.TokenKey, Prefs(kit));
        var file = Path.Combine(kit.DataPath, SecurePreferences.FolderName, TalvikServer.TokenKey);
        Assert.Equal(planted, File.ReadAllText(file));
        // Unix file modes do not exist on Windows and reading them there throws. Elsewhere the
        // file is readable and writable by its owner only, and the folder may be entered only by
        // the owner.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
                File.GetUnixFileMode(Path.GetDirectoryName(file)!));
        }
        // The keys are deployment data: no line of the log carries them.
        kit.Session.ReAuthenticate();
        // The restored token needed no request, so the re-login just above is what puts the server
        // key to use; without it this check would prove little.
        Assert.DoesNotContain(kit.Log.Messages(), m => m.Contains("local-key"));
    }

    /// <summary>
    /// The cases are broken JSON, an array, a number for the id, a missing id, text that looks like
    /// a path, and a GUID whose last group is one digit short.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"_deviceID\":7}")]
    [InlineData("{\"other\":\"x\"}")]
    [InlineData("{\"_deviceID\":\"../../etc\"}")]
    [InlineData("{\"_deviceID\":\"12345678-1234-1234-1234-12345678901\"}")]
    public void A_saved_login_state_that_is_not_json_or_holds_no_guid_gets_a_new_device_id_logged(string saved)
    {
        using var kit = new SessionKit();
        kit.Host.Preferences.SetString(TalvikServer.LoginStateKey, saved);
        kit.Start();

        Assert.True(TalvikLoginState.IsDeviceId(kit.Session.DeviceId));
        Assert.True(kit.Log.Contains(LogLevel.Warning, "[Talvik] The saved login state is not usable"));
        Assert.True(kit.Log.Contains(LogLevel.Info, "[Talvik] Created new device id: " + kit.Session.DeviceId));
        // The new id has also replaced the unusable text, so the next start finds a good one.
        Assert.Contains(kit.Session.DeviceId, kit.Host.Preferences.GetString(TalvikServer.LoginStateKey));
    }

    [Fact]
    public void A_local_zone_of_minus_3_30_sends_an_offset_of_minus_3_hours()
    {
        using var kit = new SessionKit();
        var zone = TimeZoneInfo.CreateCustomTimeZone("minus-3-30", new TimeSpan(-3, -30, 0), "minus-3-30", "minus-3-30");
        kit.Session.Clock = new FakeClock(new DateTime(2030, 1, 1), zone);
        kit.Start();

        // The half hour is cut off toward zero; rounding down would send -4.
        Assert.Contains("utc_offset=-3&", kit.Server.LastLogin.Uri.Query);
    }

    [Fact]
    public void A_401_to_the_device_login_itself_waits_for_the_back_off_instead_of_logging_in_again_at_once()
    {
        using var kit = new SessionKit();
        kit.Server.Status = 401;
        kit.Start();

        // The scripted transport asks for a re-login on each 401, even while the login itself is
        // being answered. Acting on that would send login after login without a pause.
        Assert.Equal(1, kit.Server.DeviceLogins);
        var times = kit.LoginTimes(4 + 8 + 0.1);
        // Measured from the start: the first wait of 4 seconds, then one of 8 that ends at 12.
        Assert.Equal([4.0, 12.0], times.Select(t => Math.Round(t, 2)));
    }

    [Fact]
    public async Task A_401_to_a_request_of_the_login_starts_a_device_login_in_the_background_and_the_request_fails()
    {
        using var kit = new SessionKit();
        kit.Start();
        Assert.Equal(1, kit.Server.DeviceLogins);

        kit.Server.Status = 401;
        // The refused request triggers a device login, which is refused as well. That second 401
        // starts no further login, so the total is 2 and the retry is left to the back-off.
        var failure = await Assert.ThrowsAsync<TalvikHttp.ApiResponseException>(() => kit.Session.Client!.GetAccountAsync());
        Assert.Equal(401, failure.HttpStatusCode);
        Assert.False(kit.Session.IsUserAuthenticated);
        Assert.Equal(2, kit.Server.DeviceLogins);

        kit.Server.Status = null;
        // The retry is due 4 seconds after the failed login and succeeds now that the server
        // answers normally again.
        kit.Wait(4.1);
        Assert.True(kit.Session.IsUserAuthenticated);
    }

    [Fact]
    public void A_listener_subscribed_after_the_notice_is_called_at_once_and_not_kept()
    {
        using var kit = new SessionKit();
        kit.Start();
        var heard = 0;
        kit.Session.SubscribeOnInitFinishedEvent(() => heard++);
        Assert.Equal(1, heard);

        // A second start on the same session gives a listener that was wrongly kept the chance to
        // be called again.
        kit.Session.Dispose();
        kit.Start();
        Assert.Equal(1, heard);
    }

    /// <summary>
    /// A debug build takes Dev when nothing is saved, the saved environment when the number is a
    /// known one, and Dev with a warning for 7 or -1. A release build ignores the preference
    /// altogether, so even 7 causes no warning there.
    /// </summary>
    [Theory]
    [InlineData(BuildType.Debug, null, TalvikEnvironmentType.Dev, false)]
    [InlineData(BuildType.Debug, 2, TalvikEnvironmentType.Staging, false)]
    [InlineData(BuildType.Debug, 7, TalvikEnvironmentType.Dev, true)]
    [InlineData(BuildType.Debug, -1, TalvikEnvironmentType.Dev, true)]
    [InlineData(BuildType.Release, 2, TalvikEnvironmentType.Prod, false)]
    [InlineData(BuildType.Release, 7, TalvikEnvironmentType.Prod, false)]
    public void Without_a_forced_environment_a_development_build_reads_the_preference_and_any_other_takes_production(
        BuildType build, int? saved, TalvikEnvironmentType expected, bool warned)
    {
        using var kit = new SessionKit();
        AppBuildType.Set(kit.Host, build);
        if (saved is { } value) kit.Host.Preferences.SetInt(TalvikServer.EnvironmentKey, value);
        // Defines each environment once, so the result depends on the choice alone and not on a
        // missing definition.
        var session = new TalvikServer(Enum.GetValues<TalvikEnvironmentType>().Select(t => new TalvikEnvironmentDefinition(t, "https", t + ".invalid", 443, "k")));
        session.Attach(kit.Host);

        Assert.Equal(expected, session.GetCurrentEnvironment(null)!.type);
        // An environment passed in wins over both the build type and the preference.
        Assert.Equal(TalvikEnvironmentType.Local, session.GetCurrentEnvironment(TalvikEnvironmentType.Local)!.type);
        Assert.Equal(warned, kit.Log.Contains(LogLevel.Warning, "[Talvik] The preference \"Environment\" holds"));
    }

    [Fact]
    public void A_missing_environment_is_logged_and_the_start_goes_on_offline()
    {
        using var kit = new SessionKit();
        // A session of its own without any definitions, so neither the requested environment nor
        // production can be found and no client is made.
        var session = new TalvikServer([]);
        session.Attach(kit.Host);
        session.Connection = new TalvikConnection { Environment = TalvikEnvironmentType.Staging };
        var finished = false;
        session.SubscribeOnInitFinishedEvent(() => finished = true);
        session.StartServer("z", null);

        Assert.True(finished);
        Assert.Null(session.Client);
        Assert.Equal("", session.UserId);
        Assert.True(kit.Log.Contains(LogLevel.Error, "[Talvik] No production server defined."));
        Assert.True(kit.Log.Contains(LogLevel.Error, "[Talvik] No environment found for the type of Staging"));
    }

    [Fact]
    public void Clearing_the_user_data_unlinks_every_provider_and_deletes_the_token_and_the_login_state()
    {
        using var kit = new SessionKit();
        var provider = new AppleAuthProvider(kit.Session);
        // The provider is handed over with the start, which is how the session knows it when the
        // user data is cleared.
        kit.Session.StartServer("z", [provider]);
        provider.SetLinked();
        Assert.True(SecurePreferences.Of(kit.Host).HasKey(TalvikServer.TokenKey));

        kit.Session.ClearUserData();
        Assert.False(provider.IsLinked());
        // Unlinking is recorded as -1 under the provider's type name.
        Assert.Equal(-1, kit.Host.Preferences.GetInt(nameof(AppleAuthProvider)));
        Assert.False(SecurePreferences.Of(kit.Host).HasKey(TalvikServer.TokenKey));
        Assert.False(kit.Host.Preferences.HasKey(TalvikServer.LoginStateKey));
    }

    [Theory]
    [InlineData(TalvikLog.LogLevel.Info, 3)]
    [InlineData(TalvikLog.LogLevel.Warning, 2)]
    [InlineData(TalvikLog.LogLevel.Error, 1)]
    [InlineData(TalvikLog.LogLevel.None, 0)]
    public void The_log_level_lets_through_its_own_level_and_the_ones_above(TalvikLog.LogLevel level, int lines)
    {
        using var kit = new SessionKit();
        TalvikLog.Level = level;
        // Drops the lines written so far, so that only the three below are counted.
        kit.Log.Clear();
        TalvikLog.LogInfo("i");
        TalvikLog.LogWarning("w");
        TalvikLog.LogError("e");

        // Info lets all three through, each higher level one fewer, and None not even the error.
        Assert.Equal(lines, kit.Log.Messages().Count(m => m.StartsWith(TalvikLog.Prefix, StringComparison.Ordinal)));
    }
}
