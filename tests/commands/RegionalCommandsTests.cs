/*
 * Runs AgeGateCommand and SupportCommand through one Run helper that accepts either as a
 * CommandGroup. The age gate tests stub the country and age answers by option and compare the
 * printed flags. The support tests write a JSON grant file to a scratch folder and read the line
 * printed for each outcome. Exit code 2 means unreadable arguments and 1 a grant file refused as a
 * whole, while a single rejected record still leaves 0.
 */
using Quillfen.Tesquo.Publisher;
using Tests.Engine;
using Xunit;
using Zentil.Distribution;

namespace Tests.Commands;

public sealed class RegionalCommandsTests
{
    private static (int Code, string Output, string Error) Run(Tesquo.Commands.CommandGroup group, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = group.Run(args, output, error);
        // Carriage returns are removed so that the expected texts, written with bare line feeds,
        // also match on Windows.
        return (code, output.ToString().Replace("\r", ""), error.ToString().Replace("\r", ""));
    }

    /// <summary>
    /// The country matches in either case but is printed as typed. For BR the range is held against
    /// 18: 13-17 ends below it and sets the underage flag, while 18- has an open end, shown as ?,
    /// and does not. A failed answer leaves the flag False too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "check", "--country", "kr" }, "country kr\nage range not asked\nIsKorean True\nIsBrazilAndUnderage False\n")]
    [InlineData(new[] { "check", "--country", "BR", "--ages", "13-17" }, "country BR\nage range gates [18] -> [13, 17]\nIsKorean False\nIsBrazilAndUnderage True\n")]
    [InlineData(new[] { "check", "--country", "BR", "--ages", "18-" }, "country BR\nage range gates [18] -> [18, ?]\nIsKorean False\nIsBrazilAndUnderage False\n")]
    [InlineData(new[] { "check", "--country", "BR", "--ages", "failed" }, "country BR\nage range gates [18] -> failed\nIsKorean False\nIsBrazilAndUnderage False\n")]
    public void Agegate_check_prints_the_flags_of_the_stubbed_answers(string[] args, string expected)
    {
        var (code, output, _) = Run(new AgeGateCommand(), args);
        Assert.Equal(0, code);
        Assert.Equal(expected, output);
    }

    [Theory]
    [InlineData("check", "--country", "Korea")]
    [InlineData("check", "--ages", "13-17")]
    [InlineData("check", "--country", "BR", "--ages", "teen")]
    public void Agegate_check_refuses_what_it_cannot_read(params string[] args) => Assert.Equal(2, Run(new AgeGateCommand(), args).Code);

    /// <summary>
    /// One case for each stage of reading: valid JSON that is no array, an array element that is no
    /// object (records count from 1), and JSON cut short. After "not JSON: " the wording is left
    /// open.
    /// </summary>
    [Theory]
    [InlineData("{}", "not a JSON array of reward records")]
    [InlineData("[1]", "record 1 is not an object")]
    [InlineData("[{\"id\":", "not JSON: ")]
    public void Support_grant_names_what_is_wrong_with_its_file(string json, string message)
    {
        using var folder = new ScratchFolder();
        var file = folder.Write("grants.json", json);
        var (code, _, error) = Run(new SupportCommand(), "grant", file, "--data", folder.Path);
        Assert.Equal(1, code);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Support_grant_refuses_a_file_too_long_to_be_a_grant_file_and_one_of_too_many_records_in_one_line()
    {
        using var folder = new ScratchFolder();
        var many = folder.Write("many.json", "[" + string.Join(",", Enumerable.Range(0, SupportCommand.MaxRecords + 1)
            .Select(i => $"{{\"id\":\"g{i}\",\"kind\":\"grant\",\"payload\":{{\"Coins\":1}}}}")) + "]");

        // This device never ends, so the command has to stop at its byte limit; reading to the end
        // first would never return.
        var endless = Run(new SupportCommand(), "grant", "/dev/zero", "--data", folder.Path);
        var tooMany = Run(new SupportCommand(), "grant", many, "--data", folder.Path);

        Assert.Equal((1, $"/dev/zero: larger than a grant file can be (at most {SupportCommand.MaxFileBytes} bytes)\n"), (endless.Code, endless.Error));
        // The literal numbers also pin MaxRecords at 1000, since the file was built with one
        // record more.
        Assert.Equal((1, $"{many}: 1001 records; a file holds at most 1000\n"), (tooMany.Code, tooMany.Error));
    }

    [Fact]
    public void Support_grant_of_a_thousand_records_applies_each_once_with_one_save()
    {
        using var folder = new ScratchFolder();
        var data = Directory.CreateDirectory(Path.Combine(folder.Path, "data")).FullName;
        var file = folder.Write("grants.json", "[" + string.Join(",", Enumerable.Range(0, SupportCommand.MaxRecords)
            .Select(i => $"{{\"id\":\"g{i}\",\"kind\":\"grant\",\"payload\":{{\"Coins\":1}}}}")) + "]");

        var first = Run(new SupportCommand(), "grant", file, "--data", data);
        var again = Run(new SupportCommand(), "grant", file, "--data", data);

        Assert.Equal(0, first.Code);
        Assert.Equal(SupportCommand.MaxRecords, first.Output.Split('\n').Count(l => l.StartsWith("applied g", StringComparison.Ordinal)));
        Assert.Matches(@"applied g999: Coins \+1 \(now \d+\)\n$", first.Output);
        // The second run gets the same data folder, so the ids applied by the first must have been
        // kept there.
        Assert.Equal(SupportCommand.MaxRecords, again.Output.Split('\n').Count(l => l.StartsWith("already applied g", StringComparison.Ordinal)));
    }

    [Fact]
    public void Support_grant_applies_a_file_once_and_refuses_an_amount_over_the_cap()
    {
        using var folder = new ScratchFolder();
        var data = Directory.CreateDirectory(Path.Combine(folder.Path, "data")).FullName;
        var file = folder.Write("grants.json", "[{\"id\":\"g1\",\"kind\":\"grant\",\"payload\":{\"Coins\":100,\"Gems\":5}}," +
                                               "{\"id\":\"big\",\"kind\":\"grant\",\"payload\":{\"Coins\":1000000}}]");
        var first = Run(new SupportCommand(), "grant", file, "--data", data);
        var second = Run(new SupportCommand(), "grant", file, "--data", data);

        Assert.Equal(0, first.Code);
        // One record with two currencies prints a line for each. The balance is matched only as
        // digits, so the test does not depend on what a new player starts with.
        Assert.Matches(@"^applied g1: Coins \+100 \(now \d+\)\napplied g1: Gems \+5 \(now \d+\)\nrejected big: Coins amount 1000000 is above the cap of 100000\n$", first.Output);
        // A rejected id is remembered as well: big gave no coins, yet the second run reports it as
        // already applied and does not judge its amount again.
        Assert.Equal("already applied g1\nalready applied big\n", second.Output);
    }
}
