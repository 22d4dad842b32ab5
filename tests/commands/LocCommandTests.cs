/*
 * Tests LocCommand, whose `check` verb reports on a localization table and whose `get` verb prints
 * one translation. The helper writes the given table as LocData.json into a scratch resource root,
 * or leaves the options alone so that the shipped table is read. It removes line-feed companions
 * from both streams, so expected texts can use plain \n.
 */
using Engine;
using Tests.Engine;
using Tests.Game.Publisher;
using Zentil.Distribution;

namespace Tests.Commands;

public sealed class LocCommandTests
{
    private sealed record Run(int Code, string Output, string Error);

    private static Run Loc(string? table, params string[] args)
    {
        // The folder is deleted when the helper returns, so the command has to finish and its
        // output be copied into strings before that.
        using var resources = new ScratchFolder();
        var options = new EngineHostOptions();
        if (table != null)
        {
            resources.Write("LocData.json", table);
            options.ResourceRoots.Add(resources.Path);
        }
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new LocCommand(options).Run(args, output, error);
        return new Run(code, output.ToString().Replace("\r", ""), error.ToString().Replace("\r", ""));
    }

    /// <summary>
    /// Has both kinds of gap: an empty FR text for Generic.Next, and no FR or DE entry at all for
    /// Generic.Use. `check` counts them alike, which gives FR 2 and DE 1.
    /// </summary>
    private static readonly string Table = LocFixture.Table(["EN", "FR", "DE"],
        ("Lobby.Battle", ["Battle", "Combat", "Kampf"]),
        ("Generic.Next", ["Next", "", "Weiter"]),
        ("Generic.Use", ["Use"]));

    [Fact]
    public void Check_prints_the_sheet_its_key_count_its_codes_and_per_code_the_keys_without_a_text()
    {
        var run = Loc(Table, "check");
        Assert.Equal(0, run.Code);
        Assert.Equal(
            "sheet: Main\nkeys: 3\nlanguages: EN, FR, DE\nEN: no empty texts\nFR: 2 empty: Generic.Next, Generic.Use\nDE: 1 empty: Generic.Use\n",
            run.Output);
        Assert.Equal("", run.Error);
    }

    [Fact]
    public void Check_on_the_shipped_table_names_it_and_its_languages()
    {
        var run = Loc(null, "check");
        Assert.Equal(0, run.Code);
        var lines = run.Output.Split('\n');
        // The key count on the line between is left open, so the shipped table can gain keys
        // without breaking this test.
        Assert.Equal(["sheet: Main", "languages: EN, FR, DE, ES"], new[] { lines[0], lines[2] });
        Assert.StartsWith("keys: ", lines[1]);
    }

    [Fact]
    public void Check_without_a_table_fails_with_the_start_up_error()
    {
        var run = Loc(LocFixture.Sheets(0), "check");
        Assert.Equal((1, ""), (run.Code, run.Output));
        Assert.Contains(Localization.NoDataError, run.Error);
    }

    /// <summary>
    /// The language code matches in either case and may come before or after the key; without it
    /// the EN text is printed. An unknown key gives 1, while an unknown language or a bad command
    /// line gives 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "get", "Lobby.Battle", "--lang", "de" }, 0, "Kampf\n", "")]
    [InlineData(new[] { "get", "--lang", "FR", "Lobby.Battle" }, 0, "Combat\n", "")]
    [InlineData(new[] { "get", "Lobby.Battle" }, 0, "Battle\n", "")]
    [InlineData(new[] { "get", "Shop.Nope" }, 1, "", "Key: Shop.Nope doesn't exist.")]
    [InlineData(new[] { "get", "Lobby.Battle", "--lang", "xx" }, 2, "", "--lang takes one of EN, FR, DE, not 'xx'")]
    [InlineData(new[] { "get" }, 2, "", "usage: Tesquo loc check")]
    [InlineData(new[] { "get", "A", "B" }, 2, "", "usage: Tesquo loc check")]
    [InlineData(new[] { "nope" }, 2, "", "usage: Tesquo loc check")]
    public void Get_prints_one_translation(string[] args, int code, string output, string error)
    {
        var run = Loc(Table, args);
        Assert.Equal((code, output), (run.Code, run.Output));
        // Every string contains the empty one, so a case that expects no error needs the exact
        // comparison.
        if (error.Length == 0) Assert.Equal("", run.Error);
        else Assert.Contains(error, run.Error);
    }
}
