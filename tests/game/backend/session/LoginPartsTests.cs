/*
 * Tests the small parts a login is built from, mostly without a server exchange: reading a deep
 * link, the text and suffix of an environment, the saved linked marks, and the choice of a
 * provider for a login type. The parsing and text tests compare plain return values. Those that
 * need providers take a SessionKit for its session and preferences, and the suffix test enters a
 * host of its own to catch the log.
 */
using Engine;
using Quillfen.Tesquo.Backend;

namespace Tests.Game.Backend.Login;

public class LoginPartsTests
{
    /// <summary>
    /// What was read is returned even when the result is false, as with "moon", which still gives
    /// K1 and B. The name ignores case, a number such as "2" is not taken as an environment, and
    /// the last of two keys wins. A part without "=" ends the reading: K1 before "broken" is kept,
    /// the environment after it is lost. Without a "?" nothing is read.
    /// </summary>
    [Theory]
    [InlineData("tesquo://open?key=K1&environment=staging&variant=B", true, "K1", TalvikEnvironmentType.Staging, "B")]
    [InlineData("x://y?environment=PROD&key=K", true, "K", TalvikEnvironmentType.Prod, null)]
    [InlineData("x://y?key=K1&environment=moon&variant=B", false, "K1", null, "B")]
    [InlineData("x://y?key=K1&environment=2", false, "K1", null, null)]
    [InlineData("x://y?environment=dev&variant=A", false, null, TalvikEnvironmentType.Dev, "A")]
    [InlineData("x://y?key=&environment=dev", false, "", TalvikEnvironmentType.Dev, null)]
    [InlineData("x://y?key=A&environment=dev&key=B", true, "B", TalvikEnvironmentType.Dev, null)]
    [InlineData("x://y?key=K1&broken&environment=dev", false, "K1", null, null)]
    [InlineData("tesquo://open/key=K1&environment=dev", false, null, null, null)]
    [InlineData("x://y?other=1&key=K&environment=local", true, "K", TalvikEnvironmentType.Local, null)]
    public void A_deep_link_gives_its_key_environment_and_variant_and_is_true_only_with_a_key_and_an_environment(
        string url, bool expected, string? key, TalvikEnvironmentType? environment, string? variant)
    {
        var result = DeepLinkHelper.TryParseUrl(url, out var k, out var e, out var v);

        Assert.Equal((expected, key, environment, variant), (result, k, e, v));
    }

    /// <summary>
    /// Local shares the suffix of Dev. Null gives the same empty suffix as Prod, so the logged
    /// error is what tells them apart.
    /// </summary>
    [Theory]
    [InlineData(TalvikEnvironmentType.Staging, " (QA)")]
    [InlineData(TalvikEnvironmentType.Dev, " (Dev)")]
    [InlineData(TalvikEnvironmentType.Local, " (Dev)")]
    [InlineData(TalvikEnvironmentType.Prod, "")]
    [InlineData(null, "")]
    public void The_environment_suffix_tells_qa_and_dev_apart_from_production(TalvikEnvironmentType? type, string suffix)
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 1 });
        // The sink is added to this host's log before the call, and the host stays entered so that
        // the message ends up there.
        using var entered = host.Enter();
        var log = new MemoryLogSink();
        host.Log.AddSink(log);

        Assert.Equal(suffix, type.ToStringSuffix());
        Assert.Equal(type == null, log.Contains(LogLevel.Error, "[Talvik] TalvikEnvironmentTypeExtensions: talvikEnvironment is null"));
    }

    [Fact]
    public void The_text_of_an_environment_names_its_type_and_never_its_key()
    {
        // The last argument is the key. The exact comparison below fails if it, the host or the
        // port shows up in the text.
        var definition = new TalvikEnvironmentDefinition(TalvikEnvironmentType.Prod, "https", "h", 1, "secret-ish");

        Assert.Equal("Environment type: Prod", definition.ToString());
    }

    [Fact]
    public void Linked_marks_are_kept_as_1_and_minus_1_under_the_class_name_shared_by_objects_of_one_class()
    {
        using var kit = new SessionKit();
        var apple = new AppleAuthProvider(kit.Session);
        // A second object of the same class, to show that the mark lives in the preferences and
        // not in the object.
        var otherApple = new AppleAuthProvider(kit.Session);
        var google = new GooglePlayAuthProvider(kit.Session);
        Assert.False(apple.IsLinked());

        apple.SetLinked();
        Assert.Equal((true, true, false), (apple.IsLinked(), otherApple.IsLinked(), google.IsLinked()));
        Assert.Equal(1, kit.Host.Preferences.GetInt("AppleAuthProvider"));

        otherApple.SetUnlinked();
        Assert.False(apple.IsLinked());
        // Unlinking writes -1 and does not delete the entry, so an explicit unlink differs from a
        // provider that was not touched.
        Assert.Equal(-1, kit.Host.Preferences.GetInt("AppleAuthProvider"));
        // Google was asked for its state above and still has no entry: reading the mark does not
        // write one.
        Assert.Equal((false, false), (kit.Host.Preferences.HasKey("GooglePlayAuthProvider"), google.IsLinked()));
    }

    [Theory]
    [InlineData(ELoginType.Apple, typeof(AppleAuthProvider))]
    [InlineData(ELoginType.Google, typeof(GooglePlayAuthProvider))]
    [InlineData(ELoginType.Email, typeof(EmailPasswordAuthProvider))]
    public void Each_login_type_has_its_provider_and_no_other_value_has_one(ELoginType type, Type provider)
    {
        using var kit = new SessionKit();

        Assert.IsType(provider, type.ToTalvikAuthProvider(kit.Session));
        // The cast makes a value the enum does not name. It has to throw instead of falling back
        // to one of the three providers.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ((ELoginType)5).ToTalvikAuthProvider(kit.Session));
        Assert.Equal("loginType", e.ParamName);
    }
}
