/*
 * Writes one exception through a console sink into a string and checks the text. The message line
 * appears at each of the tested levels; the stack trace follows only when the sink's minimum is
 * Debug.
 */
using Engine;

namespace Tests.Engine.Core;

public class LogTests
{
    [Theory]
    [InlineData(LogLevel.Debug, true)]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Warning, false)]
    public void The_console_shows_a_stack_trace_only_where_it_shows_the_debug_level(LogLevel consoleLevel, bool traced)
    {
        var text = new StringWriter();
        var log = new EngineLog();
        log.AddSink(new ConsoleLogSink(writer: text, minimumLevel: consoleLevel));
        Exception caught;
        // Thrown and caught, since an exception that was only constructed has no stack trace to
        // print.
        try { throw new IOException("the disk is gone"); }
        catch (IOException e) { caught = e; }

        log.Exception(caught, "Could not write save.dat: the disk is gone");

        var lines = text.ToString().TrimEnd().Split('\n');
        Assert.Equal("[exception] Could not write save.dat: the disk is gone", lines[0].TrimEnd());
        Assert.Equal(traced, text.ToString().Contains("   at ", StringComparison.Ordinal));
        if (!traced) Assert.Single(lines);
    }
}
