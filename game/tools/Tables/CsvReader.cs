using System.Text;
using Engine;

namespace Quillfen.Tools;

/// <summary>
/// Reads CSV text lazily into rows of cells.
/// <para>
/// Lines: physical lines end at "\r\n", "\n" or "\r". A logical line gathers physical lines (joined by "\n")
/// until the number of double-quote characters in it is even, so a quoted cell may span lines; the count
/// always uses the double quote, whatever the dialect's quotation mark. Empty lines are skipped; a line of
/// spaces is not empty. Text that ends while the count is odd drops that last partial line.
/// </para>
/// <para>
/// Cells: a cell that starts with the quotation mark is quoted: delimiters and line breaks inside it belong
/// to it, a doubled mark stands for one mark, and a mark followed by anything other than the delimiter or the
/// end of the line is dropped while the cell goes on. Any other cell runs to the next delimiter, quotation
/// marks included as ordinary characters, spaces kept. Trailing empty cells are removed; a line left with no
/// cell at all (such as "," or an empty quoted cell alone) is skipped like an empty line.
/// </para>
/// <para>
/// The rules above are kept as they are, but text that only reads this way by accident is reported: an
/// unterminated quote and a stray quote (a quotation mark inside an unquoted cell, or a closing mark
/// followed by other text) each log a warning with the line number, on the engine log.
/// </para>
/// </summary>
public sealed class CsvReader
{
    private readonly CsvConfig config;

    public CsvReader(CsvConfig? config = null) => this.config = config ?? CsvConfig.Default;

    public CsvConfig Config => config;

    /// <summary>
    /// The rows of <paramref name="csvFileContents"/>, parsed one logical line per step; each enumeration starts
    /// again from the beginning. <paramref name="source"/> names the text in warnings.
    /// </summary>
    public IEnumerable<string[]> Read(string csvFileContents, string? source = null)
    {
        ArgumentNullException.ThrowIfNull(csvFileContents);
        return ReadRows(csvFileContents, source);
    }

    private IEnumerable<string[]> ReadRows(string text, string? source)
    {
        var parser = new RowParser(config, source);
        StringBuilder? joined = null;
        var quotes = 0;
        var logicalStartLine = 0;
        var line = 0;
        var position = 0;
        var pendingStart = -1; // start of a logical line still made of one physical line
        var pendingLength = 0;

        while (position < text.Length)
        {
            var rest = text.AsSpan(position);
            var end = rest.IndexOfAny('\r', '\n');
            var length = end < 0 ? rest.Length : end;
            var next = position + length;
            if (end >= 0) next += rest[end] == '\r' && end + 1 < rest.Length && rest[end + 1] == '\n' ? 2 : 1;
            line++;

            var physical = rest[..length];
            if (pendingStart < 0 && joined == null)
            {
                logicalStartLine = line;
                pendingStart = position;
                pendingLength = length;
            }
            else
            {
                if (joined == null)
                {
                    joined = new StringBuilder(pendingLength + length + 16);
                    joined.Append(text, pendingStart, pendingLength);
                    pendingStart = -1;
                }
                joined.Append('\n').Append(physical);
            }
            quotes += physical.Count('"');
            position = next;

            if ((quotes & 1) != 0) continue;

            string[]? row;
            if (joined != null)
            {
                row = parser.Parse(joined.ToString(), logicalStartLine);
                joined = null;
            }
            else
            {
                row = pendingLength == 0 ? null : parser.Parse(text.AsSpan(pendingStart, pendingLength), logicalStartLine);
                pendingStart = -1;
            }
            quotes = 0;
            if (row != null) yield return row;
        }

        if ((quotes & 1) != 0)
            parser.Warn(logicalStartLine, "unterminated quote: the row that starts here runs to the end of the text and is dropped");
    }

    /// <summary>Splits one logical line into cells; reused across the lines of one enumeration.</summary>
    private sealed class RowParser
    {
        private readonly char delimiter;
        private readonly char mark;
        private readonly string? source;
        private readonly List<string> cells = new();
        private readonly StringBuilder cell = new();

        public RowParser(CsvConfig config, string? source)
        {
            delimiter = config.Delimiter;
            mark = config.QuotationMark;
            this.source = source;
        }

        /// <summary>The cells of the line, or null when none is left after trailing empty cells are removed.</summary>
        public string[]? Parse(ReadOnlySpan<char> line, int startLine)
        {
            cells.Clear();
            var p = 0;
            while (p < line.Length)
            {
                if (line[p] == mark) p = ReadQuoted(line, p, startLine);
                else p = ReadPlain(line, p, startLine);
            }
            var count = cells.Count;
            while (count > 0 && cells[count - 1].Length == 0) count--;
            if (count == 0) return null;
            var row = new string[count];
            cells.CopyTo(0, row, 0, count);
            return row;
        }

        private int ReadPlain(ReadOnlySpan<char> line, int p, int startLine)
        {
            var rest = line[p..];
            var end = rest.IndexOf(delimiter);
            var content = end < 0 ? rest : rest[..end];
            var stray = content.IndexOf(mark);
            if (stray >= 0) WarnAt(line, p + stray, startLine, "stray quote inside an unquoted cell");
            cells.Add(content.Length == 0 ? string.Empty : new string(content));
            return end < 0 ? line.Length : p + end + 1;
        }

        private int ReadQuoted(ReadOnlySpan<char> line, int p, int startLine)
        {
            var opening = p;
            cell.Clear();
            p++;
            var closed = false;
            var stray = false;
            while (p < line.Length)
            {
                var c = line[p];
                if (c != mark)
                {
                    cell.Append(c);
                    p++;
                    continue;
                }
                p++;
                if (p >= line.Length)
                {
                    closed = true;
                    break;
                }
                if (line[p] == delimiter)
                {
                    p++;
                    closed = true;
                    break;
                }
                if (line[p] != mark && !stray)
                {
                    stray = true;
                    WarnAt(line, p - 1, startLine, "stray quote: a closing quotation mark is followed by more text");
                }
                cell.Append(line[p]);
                p++;
            }
            // A cell already reported for a stray mark runs to the end of the line because of it: one warning is enough.
            if (!closed && !stray) WarnAt(line, opening, startLine, "unterminated quote: the quoted cell runs to the end of the line");
            cells.Add(cell.Length == 0 ? string.Empty : cell.ToString());
            return p;
        }

        private void WarnAt(ReadOnlySpan<char> line, int index, int startLine, string what)
        {
            var before = line[..index];
            var breaks = before.Count('\n');
            var lineStart = breaks == 0 ? 0 : before.LastIndexOf('\n') + 1;
            Warn(startLine + breaks, what, index - lineStart + 1);
        }

        public void Warn(int line, string what, int column = 0)
        {
            var where = column > 0 ? $"line {line}, column {column}" : $"line {line}";
            var of = source == null ? "" : $" of '{source}'";
            Log.Warning($"[CsvReader] {what} ({where}{of})");
        }
    }
}
