/*
 * Checks how second counts are turned into countdown texts and how texts are looked up by key and
 * language. The formatters take their unit words from Localization, so their tests first load a
 * small table that LocalizationTests.Table builds as JSON. Localization is called statically but
 * works on the current host, so a ToolsHost must exist before a text is asked for.
 */
using Engine;
using Quillfen.Tools;
using Zentil.Distribution;

namespace Tests.Game.Tools;

public sealed class DateExtensionsTests
{
    /// <summary>
    /// With ownResources the host reads the table given here in place of the game's. Day and minute
    /// words differ between the languages, so a wrong language shows in the result. The caller
    /// disposes the host.
    /// </summary>
    private static ToolsHost WithUnitWords()
    {
        var game = new ToolsHost(ownResources: true);
        game.Resource("LocData.json", LocalizationTests.Table(
            ("Time.d", "d", "j"), ("Time.h", "h", "h"), ("Time.m", "m", "min"), ("Time.sec", "s", "s")));
        return game;
    }

    /// <summary>
    /// 90061 is 1 day, 1 hour, 1 minute and 1 second, and the last two are dropped. The second unit
    /// stays even at zero, as in "1d 0h"; under a minute there are just seconds, and a negative
    /// count gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(90061, "1d 1h")]
    [InlineData(86400, "1d 0h")]
    [InlineData(3600, "1h 0m")]
    [InlineData(3599, "59m 59s")]
    [InlineData(60, "1m 0s")]
    [InlineData(59, "59s")]
    [InlineData(0, "0s")]
    [InlineData(-1, "")]
    public void FormatOpeningTime_shows_the_two_largest_units(int seconds, string expected)
    {
        using var game = WithUnitWords();
        Assert.Equal(expected, seconds.FormatOpeningTime());
    }

    /// <summary>
    /// There is no day unit here, so 90000 seconds give 25h. Since zero parts are left out, 0 gives
    /// an empty text, unlike "0s" from FormatOpeningTime.
    /// </summary>
    [Theory]
    [InlineData(3661, "1h1m1s")]
    [InlineData(3600, "1h")]
    [InlineData(90000, "25h")]
    [InlineData(61, "1m1s")]
    [InlineData(7, "7s")]
    [InlineData(0, "")]
    [InlineData(-5, "")]
    public void FormatReadyToOpenTime_runs_the_non_zero_parts_together(int seconds, string expected)
    {
        using var game = WithUnitWords();
        Assert.Equal(expected, seconds.FormatReadyToOpenTime());
    }

    /// <summary>
    /// 3725 is 1 hour, 2 minutes and 5 seconds. Hours do not roll over into days and may take three
    /// digits. No host is needed, as no unit words are looked up.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(360000, "100:00:00")]
    [InlineData(0, "00:00:00")]
    [InlineData(-1, "")]
    public void FormatDigitalTimer_uses_total_hours(int seconds, string expected) => Assert.Equal(expected, seconds.FormatDigitalTimer());

    [Fact]
    public void Unit_words_follow_the_language()
    {
        using var game = WithUnitWords();
        Localization.SetLanguage("FR");
        Assert.Equal("1j 1h", 90061.FormatOpeningTime());
    }

    /// <summary>
    /// Exactly midnight counts a full day of 86400 seconds, not 0, and fractions are kept:
    /// 23:59:59.500 leaves 0.5. The leap day has to roll over to 1 March, and the DateTimeKind must
    /// make no difference.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 86400.0)]
    [InlineData(12, 0, 0, 0, 43200.0)]
    [InlineData(23, 59, 59, 500, 0.5)]
    public void SecondsUntilNextDay_counts_to_the_next_midnight(int hour, int minute, int second, int millisecond, double expected)
    {
        foreach (var kind in new[] { DateTimeKind.Utc, DateTimeKind.Local, DateTimeKind.Unspecified })
            Assert.Equal(expected, new DateTime(2024, 2, 29, hour, minute, second, millisecond, kind).SecondsUntilNextDay());
    }
}

public sealed class LocalizationTests
{
    /// <summary>A one-sheet table with English and French texts.</summary>
    internal static string Table(params (string Key, string En, string Fr)[] rows) =>
        Newtonsoft.Json.JsonConvert.SerializeObject(new LocalizationData
        {
            selectedSheetIndex = 0,
            sheetVersions =
            [
                new LocalizationSheet
                {
                    // Translations are matched to language codes by position, so the EN and FR
                    // order here must be the same as in each row below.
                    name = "Test",
                    languageCodes = ["EN", "FR"],
                    translationRows = rows.Select(r => new LocalizationRow { key = r.Key, translations = [r.En, r.Fr] }).ToArray(),
                },
            ],
        });

    [Fact]
    public void A_missing_key_logs_an_error_and_gives_the_key()
    {
        using var game = new ToolsHost(ownResources: true);
        game.Resource("LocData.json", Table(("Generic.Continue", "Continue", "Continuer")));

        // An unknown key comes back as the text itself, so the caller still has something to show,
        // and the error log names the key.
        Assert.Equal("Generic.Nope", Localization.GetTranslation("Generic.Nope"));
        Assert.Contains("Key: <color=cyan>Generic.Nope</color> doesn't exist.", game.Log.Messages(LogLevel.Error));
        Assert.False(Localization.KeyExist("Generic.Nope"));
    }

    [Fact]
    public void Translations_come_in_the_current_or_the_given_language()
    {
        using var game = new ToolsHost(ownResources: true);
        game.Resource("LocData.json", Table(("Generic.Continue", "Continue", "Continuer")));
        var changes = 0;
        Localization.languageChanged += () => changes++;

        Assert.Equal("EN", Localization.LanguageCode);
        Assert.Equal("Continue", Localization.GetTranslation("Generic.Continue"));
        // Asking for one text in French leaves the current language alone; SetLanguage below
        // changes it and raises the event once. Lower-case codes are accepted, and LanguageCode
        // reports them in upper case.
        Assert.Equal("Continuer", Localization.GetTranslation("Generic.Continue", "fr"));

        Localization.SetLanguage("fr");
        Assert.Equal(("FR", 1), (Localization.LanguageCode, changes));
        Assert.Equal("Continuer", Localization.GetTranslation("Generic.Continue"));
        Assert.Empty(game.Log.Entries);
    }

    [Fact]
    public void Each_host_keeps_its_own_language()
    {
        using var first = new ToolsHost();
        using (var second = new ToolsHost())
        {
            Localization.SetLanguage("FR");
            Assert.Equal("FR", Localization.LanguageCode);
        }
        // The second host is gone by now, so the first is entered explicitly to become the current
        // one. Its language is still EN because the change was stored with the other host.
        using (first.Host.Enter()) Assert.Equal("EN", Localization.LanguageCode);
    }

    [Fact]
    public void The_shipped_table_holds_the_countdown_words()
    {
        using var game = new ToolsHost(); // the game's own resources
        Assert.Equal("1d 1h", 90061.FormatOpeningTime());
        Assert.Equal("1h1m1s", 3661.FormatReadyToOpenTime());
        foreach (var key in new[] { "Generic.OpenBooster", "Generic.Continue", "Generic.Cards", "Generic.Trophies", "Generic.Date", "Generic.Ago", "Generic.None", "BackupWindow.CurrentBackup" })
            Assert.True(Localization.KeyExist(key), key);
        // A missing unit word would have logged an error during the formatting above, so an empty
        // log proves that those words exist.
        Assert.Empty(game.Log.Entries);
    }
}
