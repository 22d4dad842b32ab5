/*
 * Pins down the CSV dialect that CsvReader accepts and the warnings it gives for bad quotes. Read
 * returns a lazy sequence, so parsing and warnings happen while the rows are enumerated; tests
 * that look at warnings therefore call ToArray first. ToolsHost collects those warnings in
 * game.Warnings.
 */
using Quillfen.Tools;

namespace Tests.Game.Tools;

public sealed class CsvReaderTests
{
    private const string Q = "\"";

    /// <summary>
    /// Empty cells at the end of a row are dropped, so a line of delimiters ends up with no cells
    /// and is skipped. A quote opens a quoted cell at the start of the cell; later in a plain cell
    /// it is kept as text. It still counts when looking for the end of the row: after 5"x the count
    /// is odd, so the line break is taken as text, and the quote in y"z makes it even, so the row
    /// ends after 2.
    /// </summary>
    public static TheoryData<string, string, string[][]> Cases => new()
    {
        { "plain cells", "a,b,c", [["a", "b", "c"]] },
        { "empty cell between", "a,,b", [["a", "", "b"]] },
        { "empty first cell", ",a", [["", "a"]] },
        { "trailing delimiter", "a,b,", [["a", "b"]] },
        { "trailing empty cells", "a,b,,", [["a", "b"]] },
        { "quoted delimiter", Q + "x,y" + Q + ",z", [["x,y", "z"]] },
        { "doubled quote", Q + "a" + Q + Q + "b" + Q, [["a" + Q + "b"]] },
        { "quotes inside a plain cell", "ab" + Q + "c" + Q + "d", [["ab" + Q + "c" + Q + "d"]] },
        { "text after a closing quote", Q + "ab" + Q + "cd,e", [["abcd,e"]] },
        { "quoted cell over two lines", "a," + Q + "b\nc" + Q + ",d", [["a", "b\nc", "d"]] },
        { "CRLF inside a quoted cell becomes LF", "a," + Q + "b\r\nc" + Q + ",d", [["a", "b\nc", "d"]] },
        { "empty lines skipped", "a\n\n\r\nb", [["a"], ["b"]] },
        { "spaces kept", "   ", [["   "]] },
        { "every line break", "a\r\nb\rc\nd\n", [["a"], ["b"], ["c"], ["d"]] },
        { "odd quote in a plain cell joins lines", "5" + Q + "x,1\ny" + Q + "z,2\nlast", [["5" + Q + "x", "1\ny" + Q + "z", "2"], ["last"]] },
        { "unterminated quote drops the rest", "a,b\n" + Q + "open\nc,d", [["a", "b"]] },
        { "line of delimiters skipped", "a\n,,\n" + Q + Q + "\nb", [["a"], ["b"]] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reads_rows_by_the_dialect_rules(string name, string text, string[][] expected)
    {
        using var game = new ToolsHost();
        // The case name is the failure message, since a bare false would not tell which rule
        // broke.
        Assert.True(expected.SequenceEqual(new CsvReader().Read(text).ToArray(), RowComparer.Instance), name);
    }

    [Fact]
    public void Delimiter_and_quotation_mark_come_from_the_config()
    {
        using var game = new ToolsHost();
        var semicolons = new CsvReader(new CsvConfig(';'));
        Assert.Equal(["a", "b"], semicolons.Read("a;b").Single());
        Assert.Equal(["a,b"], semicolons.Read("a,b").Single());

        var single = new CsvReader(new CsvConfig(';', "\n", '\''));
        Assert.Equal(["x;y", "z"], single.Read("'x;y';z").Single());
        // The configured mark is escaped by doubling, just as the default one is, so two single
        // quotes give one.
        Assert.Equal(["it's"], single.Read("'it''s'").Single());
    }

    [Fact]
    public void Well_formed_text_logs_nothing()
    {
        using var game = new ToolsHost();
        // The three quotes after first are a doubled pair, which gives one quote, and then the
        // closing mark. The break inside the last cell does not start a row, so the count is 3.
        var rows = new CsvReader().Read("id,name\n1," + Q + "Knight, the " + Q + Q + "first" + Q + Q + Q + "\n2," + Q + "two\nlines" + Q + "\n").ToArray();
        Assert.Equal(3, rows.Length);
        Assert.Equal("Knight, the " + Q + "first" + Q, rows[1][1]);
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void An_unterminated_quote_is_reported_with_its_line()
    {
        using var game = new ToolsHost();
        var rows = new CsvReader().Read("a\nb\n" + Q + "c\nd", "Tables/Alpha/level").ToArray();
        Assert.Equal(2, rows.Length);
        var warning = Assert.Single(game.Warnings);
        Assert.Contains("unterminated quote", warning);
        Assert.Contains("line 3", warning);
        Assert.Contains("Tables/Alpha/level", warning);
    }

    [Fact]
    public void Stray_quotes_are_reported_with_line_and_column()
    {
        using var game = new ToolsHost();
        new CsvReader().Read("ok\n5" + Q + "x,1\ny" + Q + "z\n" + Q + "ab" + Q + "cd").ToArray();
        var warnings = game.Warnings.ToArray();
        Assert.Equal(3, warnings.Length);
        Assert.Contains("line 2, column 2", warnings[0]);
        Assert.Contains("line 3, column 2", warnings[1]);
        Assert.Contains("line 4, column 4", warnings[2]);
        Assert.All(warnings, w => Assert.Contains("stray quote", w));
    }

    [Fact]
    public void Reading_is_lazy_and_restarts_with_each_enumeration()
    {
        using var game = new ToolsHost();
        var rows = new CsvReader().Read("a\nb\n" + Q + "never closed");

        Assert.Equal(["a"], rows.First());
        Assert.Empty(game.Warnings); // the broken line was never reached
        Assert.Equal(["a"], rows.First());

        using var e = rows.GetEnumerator();
        e.MoveNext();
        // Starting again takes a new enumerator, as the second First call does; Reset on an
        // existing one is not supported.
        Assert.Throws<NotSupportedException>(() => e.Reset());
    }

    /// <summary>
    /// Arrays compare by reference, so rows need this comparer to match by content. Equal rows have
    /// equal lengths, which keeps the length valid as a hash code.
    /// </summary>
    private sealed class RowComparer : IEqualityComparer<string[]>
    {
        public static readonly RowComparer Instance = new();
        public bool Equals(string[]? x, string[]? y) => x!.SequenceEqual(y!);
        public int GetHashCode(string[] obj) => obj.Length;
    }
}
