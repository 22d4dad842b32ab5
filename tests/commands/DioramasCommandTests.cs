/*
 * Tests the two verbs of DioramasCommand: `walk`, which turns a crystal total into a position, and
 * `prices`, which prints generated price lists and can write them to a settings file. The shared
 * helper runs the command and hands back its output as lines. Refused command lines give exit code
 * 2, and the prices test uses a settings file of its own in a scratch folder.
 */
using Engine;
using Quillfen.Tesquo.Dioramas;
using Tests.Engine;

namespace Tests.Commands;

public class DioramasCommandTests
{
    private static (int Code, string[] Lines, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new DioramasCommand().Run(args, output, error);
        // Trimming the end first drops the final line break, so expected lists need no empty last
        // entry. Empty output still gives one empty string, not an empty array.
        return (code, output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray(), error.ToString());
    }

    /// <summary>
    /// A total that just fills a set counts as the start of the next: 300 gives set 1 at 0/400, and
    /// --previous keeps it at 300/300 of set 0. Diorama 0 takes 300+400+500+600+700+800 = 3300, so
    /// 3450 leaves 150 in diorama 1.
    /// </summary>
    [Theory]
    [InlineData("0", false, "diorama 0 set 0 progress 0/300 price 3300")]
    [InlineData("300", false, "diorama 0 set 1 progress 0/400 price 3300")]
    [InlineData("300", true, "diorama 0 set 0 progress 300/300 price 3300")]
    [InlineData("3300", false, "diorama 1 set 0 progress 0/400 price 3000")]
    [InlineData("3450", false, "diorama 1 set 0 progress 150/400 price 3000")]
    public void The_walk_prints_the_position_of_a_total(string crystals, bool previous, string line)
    {
        var (code, lines, error) = Run(previous ? ["walk", "--crystals", crystals, "--previous"] : ["walk", "--crystals", crystals]);
        Assert.True(code == 0, error);
        Assert.Equal([line], lines);
    }

    [Theory]
    [InlineData("walk")]
    [InlineData("walk", "--crystals")]
    [InlineData("walk", "--crystals", "5", "--fast")]
    [InlineData("prices", "--file")]
    [InlineData("sort")]
    public void A_bad_command_line_prints_the_usage_and_exits_2(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("usage: Tesquo dioramas walk", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// One value is below the range and the other is no number, yet both get the same message.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("ten")]
    public void A_crystal_count_it_cannot_take_is_one_line_naming_it(string value)
    {
        var (code, _, error) = Run("walk", "--crystals", value);
        Assert.Equal(2, code);
        Assert.Equal($"--crystals takes 0 to 2147483647 crystals, not '{value}'", error.TrimEnd());
    }

    [Fact]
    public void Prices_prints_the_generated_lists_and_writes_them_only_when_asked()
    {
        using var folder = new ScratchFolder();
        // The named parameter must survive a write, while the single price list [1] must be
        // replaced by the 15 generated ones.
        var settings = new DioramasSettings { dioramaParameters = [new DioramaParameters { name = "kept" }], dioramaPrices = [new() { prices = [1] }] };
        var file = folder.Write("DioramasSettings.json", EngineJson.Serialize(settings));
        var before = File.ReadAllText(file);

        var (code, lines, error) = Run("prices", "--file", file);
        Assert.True(code == 0, error);
        Assert.Equal(15, lines.Length);
        Assert.Equal(["diorama 0: 300 400 500 600 700 800", "diorama 1: 400 500 600 700 800 900", "diorama 2: 600 700 800 900 1000 1100"], lines[..3]);
        Assert.Equal(before, File.ReadAllText(file));

        Assert.Equal(0, Run("prices", "--write", "--file", file).Code);
        var written = EngineJson.Deserialize<DioramasSettings>(File.ReadAllText(file))!;
        Assert.Equal("kept", written.dioramaParameters.Single().name);
        Assert.Equal(15, written.dioramaPrices.Count);
        Assert.Equal([300, 400, 500, 600, 700, 800], written.dioramaPrices[0].prices);
    }
}
