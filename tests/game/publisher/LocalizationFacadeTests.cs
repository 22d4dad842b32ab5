/*
 * Tests the translation lookup, the translator components and the loading of the table behind
 * them. LocFixture writes a table as LocData.json into a host with resources of its own, sets the
 * system language and build type, and enters the host; the static Localization calls then work on
 * that host. The first test class covers choice of language, missing texts, the debugger and the
 * labels, the second the table itself: sheets, repeated entries, locale names and codes. Errors
 * and warnings are read from the host's log and mostly compared as exact lists, so an extra report
 * fails a test too.
 */
using Engine;
using Engine.Ui;
using Ombrell.Core;
using Platform;
using Tests.Game.Tools;
using Zentil.Distribution;

namespace Tests.Game.Publisher;

/// <summary>A translation table written for one test and a host that reads it.</summary>
internal sealed class LocFixture : IDisposable
{
    /// <summary>
    /// Table, system language and build type are all in place before the host is entered, because
    /// the first use of Localization reads them. Leaving the language out keeps the host's own
    /// source.
    /// </summary>
    public LocFixture(string json, SystemLanguage? system = null, bool debugBuild = false)
    {
        Game = new ToolsHost(ownResources: true);
        Game.Resource("LocData.json", json);
        if (system is { } language) Game.Host.AddSystem<ISystemLanguage>(new FixedSystemLanguage(language));
        if (debugBuild) AppBuildType.Set(Game.Host, BuildType.Debug);
        Entered = Game.Host.Enter();
    }

    public ToolsHost Game { get; }
    public EngineHost Host => Game.Host;
    private IDisposable Entered { get; }

    public IEnumerable<string> Errors => Game.Log.Messages(LogLevel.Error);
    public IEnumerable<string> Warnings => Game.Log.Messages(LogLevel.Warning);
    public IEnumerable<string> Exceptions => Game.Log.Messages(LogLevel.Exception);

    /// <summary>One sheet with these codes and rows (each row's texts in code order; a row may hold fewer).</summary>
    public static string Table(string[] codes, params (string Key, string[] Texts)[] rows) => Sheets(0, ("Main", codes, rows));

    /// <summary>
    /// The selected index is written as given, without a check against the number of sheets, so
    /// tests can ask for -1 or 7. Texts line up with the codes by position only.
    /// </summary>
    public static string Sheets(int selected, params (string Name, string[] Codes, (string Key, string[] Texts)[] Rows)[] sheets) =>
        Newtonsoft.Json.JsonConvert.SerializeObject(new LocalizationData
        {
            selectedSheetIndex = selected,
            sheetVersions = sheets.Select(s => new LocalizationSheet
            {
                name = s.Name,
                languageCodes = s.Codes,
                translationRows = s.Rows.Select(r => new LocalizationRow { key = r.Key, translations = r.Texts }).ToArray(),
            }).ToList(),
        });

    /// <summary>A label with a translator of <paramref name="key"/> on a canvas.</summary>
    public T Label<T>(string key) where T : Translator, new()
    {
        // Each label gets a canvas of its own, so several labels in one test do not share a
        // parent.
        var canvas = UiFactory.CreateCanvas(Host, "Canvas");
        var rect = UiFactory.CreateUiObject(Host, key, canvas.RectTransform);
        rect.GameObject.AddComponent<Label>();
        var translator = rect.GameObject.AddComponent<T>();
        // The key is set only after the component exists, so a test steps the host or asks for a
        // translation before it relies on the label's text.
        translator.key = key;
        return translator;
    }

    public void Dispose()
    {
        // The host is left before it is disposed, the reverse of the constructor's order.
        Entered.Dispose();
        Game.Dispose();
    }
}

public sealed class LocalizationFacadeTests
{
    private static readonly string[] Four = ["EN", "FR", "HE", "AR"];

    /// <summary>
    /// Texts are in the order EN, FR, HE, AR. Both keys differ in every language, so a shown text
    /// tells which language was used.
    /// </summary>
    private static string FourLanguages() => LocFixture.Table(Four,
        ("Lobby.Battle", ["Battle", "Combat", "קרב", "معركة"]),
        ("Generic.Next", ["Next", "Suivant", "הבא", "التالي"]));

    /// <summary>
    /// Worked through for "Aa 1!": 3 for A, 2 for a, 0 for the space, 2 for 1 and 1 for the mark, 8
    /// in all. Accented capitals count as capitals (ÉTÉ is 9), and letters without case count as
    /// other letters (日本 is 4).
    /// </summary>
    [Theory]
    [InlineData("Aa 1!", 8)]
    [InlineData("", 0)]
    [InlineData("   \t\n", 0)]
    [InlineData("ÉTÉ", 9)]
    [InlineData("élan", 8)]
    [InlineData("12:30", 9)]
    [InlineData("日本", 4)]
    public void The_rough_length_weighs_capitals_3_other_letters_and_digits_2_spaces_0_and_the_rest_1(string text, int expected) =>
        Assert.Equal(expected, Localization.GetRoughLength(text));

    /// <summary>
    /// English is reached in two ways. Dutch and Unknown end there without a report, while Thai and
    /// traditional Chinese ask for a code this sheet lacks, which is logged as an error before the
    /// switch.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Hebrew, "HE", true, false)]
    [InlineData(SystemLanguage.Arabic, "AR", false, false)]
    [InlineData(SystemLanguage.French, "FR", false, false)]
    [InlineData(SystemLanguage.Dutch, "EN", false, false)]
    [InlineData(SystemLanguage.Unknown, "EN", false, false)]
    [InlineData(SystemLanguage.Thai, "EN", false, true)]
    [InlineData(SystemLanguage.ChineseTraditional, "EN", false, true)]
    public void The_language_follows_the_system_when_the_sheet_has_it_and_is_English_otherwise(SystemLanguage system, string code, bool rightToLeft,
        bool registryError)
    {
        using var f = new LocFixture(FourLanguages(), system);
        Assert.Equal((code, rightToLeft), (Localization.LanguageCode, Localization.IsRightToLeftLanguage));
        // A lookup without a code must give the same text as one with the current code spelled
        // out.
        Assert.Equal(Localization.GetTranslation("Lobby.Battle", code), Localization.GetTranslation("Lobby.Battle"));
        var expected = registryError
            ? new[] { $"{LocalizationLanguageCode.SystemLanguageToLanguageCode(system)} is not defined in the localization registry. Switching to English as default." }
            : [];
        // The list is compared whole, so the fallback is reported once even though the language
        // and translations were read several times.
        Assert.Equal(expected, f.Errors);
    }

    [Fact]
    public void A_missing_key_shows_itself_and_is_reported_once_per_key_and_game()
    {
        using var f = new LocFixture(FourLanguages(), SystemLanguage.English);
        // Ten lookups of one key, half of them with a code, must leave a single error: the report
        // is tied to the key, not to the language or the call.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal("Shop.Nope", Localization.GetTranslation("Shop.Nope"));
            Assert.Equal("Shop.Nope", Localization.GetTranslation("Shop.Nope", "FR"));
        }
        Assert.Equal("Other.Nope", Localization.GetTranslation("Other.Nope"));
        Assert.Equal(["Key: <color=cyan>Shop.Nope</color> doesn't exist.", "Key: <color=cyan>Other.Nope</color> doesn't exist."], f.Errors);

        // Another game reports it again.
        using var other = new LocFixture(FourLanguages(), SystemLanguage.English);
        // The second host was entered inside the first, so this call works on the second. Its log
        // receives the error although the first game has already reported the same key, so the
        // list of reported keys belongs to a game. The using declarations then leave the hosts in
        // reverse order.
        Localization.GetTranslation("Shop.Nope");
        Assert.Single(other.Errors);
    }

    [Fact]
    public void A_code_the_sheet_lacks_gives_the_key_with_one_error()
    {
        using var f = new LocFixture(FourLanguages(), SystemLanguage.English);
        // The code is raised to capitals before use, which is why the error speaks of XX. Two
        // lookups follow, so the test also shows that the second adds no error.
        Localization.forcedLanguage = "xx";
        Assert.Equal(["Lobby.Battle", "Generic.Next"], new[] { Localization.GetTranslation("Lobby.Battle"), Localization.GetTranslation("Generic.Next") });
        Assert.Equal(["XX is not defined in the localization registry."], f.Errors);
    }

    [Fact]
    public void In_longest_string_mode_every_language_gives_the_longest_text_the_first_of_equal_lengths_winning()
    {
        using var f = new LocFixture(LocFixture.Table(["EN", "FR", "DE"],
            ("Short", ["ab", "ABC", "Abcd"]), // rough lengths 4, 9, 9: French comes first
            ("Tie", ["xy", "zw", "uv"])), SystemLanguage.English, debugBuild: true);
        // The debugger exists only in a debug build, hence the fixture's flag.
        var debugger = Localization.Debugger!;
        Assert.Equal("ab", Localization.GetTranslation("Short"));
        debugger.ShowLongestStrings();
        // Null asks for the current language. In this mode the requested code no longer matters:
        // each gives ABC, and for the three equal lengths of Tie the first column, xy.
        foreach (var code in new string?[] { null, "EN", "FR", "DE" })
        {
            Assert.Equal("ABC", Localization.GetTranslation("Short", code));
            Assert.Equal("xy", Localization.GetTranslation("Tie", code));
        }
        // Forcing a language ends the longest-string mode. The first forced code is EN, so the
        // short text ab is back.
        debugger.ForceNextLanguage();
        Assert.Equal("ab", Localization.GetTranslation("Short"));
    }

    [Fact]
    public void The_debuggers_L_key_forces_each_code_in_turn_and_then_the_first_again()
    {
        using var f = new LocFixture(FourLanguages(), SystemLanguage.English, debugBuild: true);
        var label = f.Label<Translator>("Lobby.Battle");
        Assert.NotNull(Localization.Debugger);
        var seen = new List<string>();
        // Five presses for four codes: the fifth has to come round to the first.
        for (var i = 0; i < 5; i++)
        {
            // Down, step, up, step: the release needs its own frame, or the next round would find
            // the key still held and see no new press.
            f.Host.Input().Feed.Key(KeyCode.L, true);
            f.Host.Step(1f / 60f);
            f.Host.Input().Feed.Key(KeyCode.L, false);
            f.Host.Step(1f / 60f);
            seen.Add(Localization.LanguageCode + " " + label.Label!.Text);
        }
        // The first press forces EN although English is already showing; the cycle starts at the
        // sheet's first code, not at the one after the current. The label's text is recorded too,
        // so each press must also translate the labels again.
        Assert.Equal(["EN Battle", "FR Combat", "HE קרב", "AR معركة", "EN Battle"], seen);
    }

    [Fact]
    public void Letters_typed_into_a_focused_text_field_are_not_the_debuggers_keys()
    {
        // A debug build with the debugger present, so the only thing that can hold the key back is
        // the focused field.
        using var f = new LocFixture(FourLanguages(), SystemLanguage.English, debugBuild: true);
        var label = f.Label<Translator>("Lobby.Battle");
        Assert.NotNull(Localization.Debugger);
        var canvas = UiFactory.CreateCanvas(f.Host, "FieldCanvas");
        var field = UiFactory.CreateUiObject(f.Host, "Field", canvas.RectTransform).GameObject.AddComponent<global::Engine.Ui.InputField>();
        f.Host.Step(1f / 60f);
        // Selecting the field through the event system is what gives it the focus; the assertion
        // after it guards the test against passing with an unfocused field.
        f.Host.EventSystem().SetSelectedGameObject(field.GameObject);
        Assert.True(field.IsFocused);

        // Unfocused, the second press would force French.
        for (var i = 0; i < 2; i++)
        {
            f.Host.Input().Feed.Key(KeyCode.L, true);
            f.Host.Step(1f / 60f);
            f.Host.Input().Feed.Key(KeyCode.L, false);
            f.Host.Step(1f / 60f);
        }

        // One press would prove nothing, since the first forces EN, which is showing anyway. That
        // is why the loop above presses twice.
        Assert.Equal(("EN", "Battle"), (Localization.LanguageCode, label.Label!.Text));
    }

    [Fact]
    public void A_release_build_has_no_debugger()
    {
        using var f = new LocFixture(FourLanguages(), SystemLanguage.English);
        // Translating first makes sure the table is loaded, so the missing debugger is not merely
        // a matter of nothing having started.
        Assert.Equal("Battle", Localization.GetTranslation("Lobby.Battle"));
        Assert.Null(Localization.Debugger);
    }

    [Fact]
    public void A_forced_language_wins_over_the_detected_one_and_a_set_one()
    {
        using var f = new LocFixture(FourLanguages(), SystemLanguage.French);
        // Lower case is accepted and comes back as HE. Text, code and direction all follow the
        // forced language, not the detected French.
        Localization.forcedLanguage = "he";
        Assert.Equal(("HE", "קרב", true), (Localization.LanguageCode, Localization.GetTranslation("Lobby.Battle"), Localization.IsRightToLeftLanguage));
        // The set language is remembered but stays hidden while one is forced; clearing the forced
        // one below brings out AR and not the detected French.
        Localization.SetLanguage("AR");
        Assert.Equal("HE", Localization.LanguageCode);
        Localization.forcedLanguage = null;
        Assert.Equal(("AR", "معركة"), (Localization.LanguageCode, Localization.GetTranslation("Lobby.Battle")));
    }

    [Fact]
    public void Text_components_translate_again_on_a_language_change_before_the_listeners_hear_of_it()
    {
        using var f = new LocFixture(FourLanguages(), SystemLanguage.English);
        var battle = f.Label<Translator>("Lobby.Battle");
        var next = f.Label<Translator>("Generic.Next");
        f.Host.Step(1f / 60f);
        Assert.Equal(("Battle", "Next"), (battle.Label!.Text, next.Label!.Text));
        var heard = new List<string>();
        // The listener records the label's text at the moment it is called. Hearing Combat and not
        // Battle proves the label was translated before the event was raised.
        Localization.languageChanged += () => heard.Add(battle.Label!.Text);

        // One of them is switched off while the language changes; it catches up when it comes back.
        next.GameObject.SetActive(false);
        Localization.SetLanguage("FR");
        Assert.Equal(["Combat"], heard);
        // A switched-off translator is passed over by the change and keeps its old text.
        Assert.Equal("Next", next.Label.Text);
        next.GameObject.SetActive(true);
        // Read without a host step in between, so the catching up happens as the object is
        // switched on.
        Assert.Equal("Suivant", next.Label.Text);

        // The forced language is assigned directly and TranslateAll then brings the labels up to
        // date. Together they raise the event once more, which makes two in all.
        Localization.forcedLanguage = "HE";
        Localization.TranslateAll();
        Assert.Equal(("קרב", "הבא"), (battle.Label.Text, next.Label.Text));
        Assert.Equal(2, heard.Count);
    }

    /// <summary>
    /// In the format, {0} is the component's own value and {1} the translation. With value 7 and
    /// format "{1}: {0}", French gives "Combat: 7"; a format that leaves {0} out does not show the
    /// value.
    /// </summary>
    [Theory]
    [InlineData("", "{0}{1}", "Combat")]
    [InlineData("x3", "{0}{1}", "x3Combat")]
    [InlineData("", "{1} ▶", "Combat ▶")]
    [InlineData("7", "{1}: {0}", "Combat: 7")]
    public void A_formatted_translator_shows_its_value_and_the_translation_in_its_format(string normal, string format, string shown)
    {
        using var f = new LocFixture(FourLanguages(), SystemLanguage.French);
        var label = f.Label<FormattedTranslator>("Lobby.Battle");
        label.normalValue = normal;
        label.formatting = format;
        // Called by hand because the value and the format were set after the component was made.
        label.Translate();
        Assert.Equal(shown, label.Label!.Text);
    }

    [Fact]
    public void A_translator_without_a_key_leaves_its_label_and_reports_nothing()
    {
        using var f = new LocFixture(FourLanguages(), SystemLanguage.English);
        var label = f.Label<Translator>("");
        // Set before the step and before TranslateAll, the two occasions on which a translator
        // with a key would overwrite it.
        label.Label!.Text = "set by hand";
        f.Host.Step(1f / 60f);
        Localization.TranslateAll();
        Assert.Equal("set by hand", label.Label.Text);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// The search ignores case and looks at English only: BATTLE finds Lobby.Battle, while the
    /// French Combat finds nothing.
    /// </summary>
    [Theory]
    [InlineData("Battle", "Lobby.Battle")]
    [InlineData("BATTLE", "Lobby.Battle")]
    [InlineData("battle", "Lobby.Battle")]
    [InlineData("Combat", "")]
    [InlineData("", "")]
    public void The_authoring_lookup_finds_a_key_by_its_English_text_or_its_normalised_form(string value, string key)
    {
        using var f = new LocFixture(FourLanguages(), SystemLanguage.English);
        // The return value and the found key are checked together: a failed lookup must return
        // false and hand back an empty key, not null.
        Assert.Equal((key.Length > 0, key), (Translator.TryGetKeyFor(value, out var found), found));
    }
}

/// <summary>
/// Covers loading and selecting sheets, plus the two mappings that lead from a locale name to a
/// system language and from there to a sheet's code.
/// </summary>
public sealed class LocalizationTableTests
{
    private static readonly string[] EnFr = ["EN", "FR"];

    /// <summary>
    /// Four ways to end up without a sheet; the first text only names the case in a failure
    /// message. A selected index of -1 counts as none, unlike an index past the end, which takes
    /// the last sheet.
    /// </summary>
    public static TheoryData<string, string> TablesWithoutASheet => new()
    {
        { "no table", "" },
        { "no sheets", LocFixture.Sheets(0) },
        { "no sheet selected", LocFixture.Sheets(-1, ("Main", EnFr, [("A", ["a", "à"])])) },
        { "not a table", "{ \"selectedSheetIndex\": \"first\" }" },
    };

    [Theory]
    [MemberData(nameof(TablesWithoutASheet))]
    public void Without_a_sheet_keys_show_as_their_texts_after_one_start_up_error(string why, string json)
    {
        using var game = new ToolsHost(ownResources: true);
        // For the first case no resource is written, so the table is truly absent and not just
        // blank.
        if (json.Length > 0) game.Resource("LocData.json", json);
        using var entered = game.Host.Enter();
        // Three lookups with two different keys must add no missing-key errors of their own; only
        // the single start-up error is allowed.
        Assert.Equal(["A", "B", "A"], new[] { Localization.GetTranslation("A"), Localization.GetTranslation("B", "FR"), Localization.GetTranslation("A") });
        Assert.False(Localization.IsValid, why);
        Assert.Equal("EN", Localization.LanguageCode);
        // Messages that start with "Resources:" come from the loading of the file and are set
        // aside, as they are not the facade's report.
        Assert.Equal([Localization.NoDataError], game.Log.Messages(LogLevel.Error).Where(m => !m.StartsWith("Resources:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_selected_index_past_the_last_sheet_takes_the_last()
    {
        // Index 7 with two sheets is brought down to 1, so the text comes from New.
        using var f = new LocFixture(LocFixture.Sheets(7, ("Old", EnFr, [("A", ["old", "vieux"])]), ("New", EnFr, [("A", ["new", "neuf"])])), SystemLanguage.English);
        Assert.Equal(("new", "New"), (Localization.GetTranslation("A"), LocalizationIO.Sheet?.name));
    }

    [Fact]
    public void Repeated_keys_and_codes_keep_the_first_with_one_warning_and_short_rows_give_empty_texts()
    {
        // The code fr repeats FR when case is ignored, so its column is dropped. DE must still
        // read the fourth text, erste, and not slip to the third.
        using var f = new LocFixture(LocFixture.Table(["EN", "FR", "fr", "DE"],
            ("A", ["first", "premier", "ignoré", "erste"]),
            ("B", ["only English"]),
            ("A", ["second", "deuxième", "x", "zweite"])), SystemLanguage.English);
        Assert.Equal(["EN", "FR", "DE"], Localization.LanguageCodes);
        Assert.Equal(["A", "B"], Localization.TranslationKeys);
        Assert.Equal(["first", "premier", "erste"], new[] { "EN", "FR", "DE" }.Select(c => Localization.GetTranslation("A", c)));
        // A text missing from a short row gives an empty string and not the key, because the key
        // itself exists.
        Assert.Equal(["only English", "", ""], new[] { "EN", "FR", "DE" }.Select(c => Localization.GetTranslation("B", c)));
        // Both kinds of repetition share one warning, so a table with many of them does not flood
        // the log.
        var warning = Assert.Single(f.Warnings);
        Assert.Contains("repeated keys (the first row of each is used): A", warning);
        Assert.Contains("repeated language codes (the first column of each is used): fr", warning);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Selecting_another_sheet_mounts_it_and_names_find_their_sheets()
    {
        using var f = new LocFixture(LocFixture.Sheets(0, ("Old", EnFr, [("A", ["old", "vieux"])]), ("New", EnFr, [("A", ["new", "neuf"]), ("B", ["b", "b"])])),
            SystemLanguage.French);
        Assert.Equal("vieux", Localization.GetTranslation("A"));
        Assert.Equal(["Old", "New"], LocalizationIO.GetSheetNames()!);
        // An unknown name gives -1, a value SelectSheet ignores, so the two calls can be chained
        // without a check.
        Assert.Equal((1, -1), (LocalizationIO.SheetIndexOf("New"), LocalizationIO.SheetIndexOf("Gone")));
        LocalizationIO.SelectSheet(LocalizationIO.SheetIndexOf("New"));
        // The language survives the change of sheet: the text is the French neuf, and B exists
        // only in the new sheet.
        Assert.Equal(("neuf", true), (Localization.GetTranslation("A"), Localization.KeyExist("B")));
        // -1 and 2 lie just outside the valid 0 and 1. At this point an index past the end is
        // ignored, not brought down to the last sheet as at loading.
        foreach (var outside in new[] { -1, 2 }) LocalizationIO.SelectSheet(outside);
        Assert.Equal("New", LocalizationIO.Sheet?.name);
    }

    [Fact]
    public void Dispose_releases_the_sheet_and_the_next_use_mounts_it_again()
    {
        using var f = new LocFixture(LocFixture.Table(EnFr, ("A", ["a", "à"])), SystemLanguage.French);
        // Kept from before the Dispose, because reading Localization.Set afterwards gives a newly
        // mounted set.
        var set = Localization.Set!;
        Localization.Dispose();
        Assert.True(set.IsDisposed);
        Assert.All(set.Registries, r => Assert.True(r.IsDisposed));
        // The lookup alone mounts the table again, with the system's French chosen anew and no
        // explicit start call.
        Assert.Equal("à", Localization.GetTranslation("A"));
        Assert.NotSame(set, Localization.Set);
    }

    /// <summary>
    /// Region, encoding and modifier may follow the language after _, -, . or @. For Chinese the
    /// region or script decides: TW gives traditional, Hans simplified, and plain zh the general
    /// value. The older code iw counts as Hebrew, and C and POSIX name no language.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("he_IL", SystemLanguage.Hebrew)]
    [InlineData("iw", SystemLanguage.Hebrew)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("nl_NL@euro", SystemLanguage.Dutch)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void A_locale_name_gives_its_language(string name, SystemLanguage language) => Assert.Equal(language, SystemLanguages.FromLocaleName(name));

    /// <summary>
    /// Plain Chinese shares ZH-CN with simplified Chinese. Swedish shows the default: a language
    /// without a code of its own asks for EN, so no missing-code error arises where the sheet has
    /// English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Chinese, "ZH-CN")]
    [InlineData(SystemLanguage.ChineseSimplified, "ZH-CN")]
    [InlineData(SystemLanguage.ChineseTraditional, "ZH-TW")]
    [InlineData(SystemLanguage.Indonesian, "ID")]
    [InlineData(SystemLanguage.Japanese, "JA")]
    [InlineData(SystemLanguage.English, "EN")]
    [InlineData(SystemLanguage.Swedish, "EN")]
    public void Each_system_language_asks_for_its_code(SystemLanguage language, string code) =>
        Assert.Equal(code, LocalizationLanguageCode.SystemLanguageToLanguageCode(language));
}
