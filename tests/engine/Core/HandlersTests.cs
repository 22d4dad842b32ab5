/*
 * Checks Handlers by having each action write its name to a log and comparing the log after
 * Invoke. An invoke works on the list as it stood when it began, so handlers may add, remove or
 * invoke again from inside a call.
 */
using Engine;

namespace Tests.Engine.Core;

/// <summary>The handler list keeps an event's rules: order, duplicates, and changes made while it runs.</summary>
public class HandlersTests
{
    [Fact]
    public void Handlers_run_in_the_order_added_and_a_duplicate_is_removed_once_per_removal()
    {
        var log = new List<string>();
        var handlers = new Handlers();
        Action a = () => log.Add("a"), b = () => log.Add("b");
        handlers.Add(a);
        handlers.Add(b);
        handlers.Add(a);
        // Adding null is ignored: it is neither called nor counted.
        handlers.Add(null);
        handlers.Invoke();
        Assert.Equal(new[] { "a", "b", "a" }, log);

        log.Clear();
        handlers.Remove(a); // the last one added goes first, as with an event
        // A new lambda equals no stored handler, so removing it changes nothing and the count
        // stays at 2.
        handlers.Remove(() => log.Add("never added"));
        handlers.Invoke();
        Assert.Equal(new[] { "a", "b" }, log);
        Assert.Equal(2, handlers.Count);
    }

    [Fact]
    public void Changes_made_while_the_handlers_run_take_effect_at_the_next_invoke()
    {
        var log = new List<string>();
        var handlers = new Handlers();
        Action late = () => log.Add("late");
        Action second = () => log.Add("second");
        // Declared before it is assigned because the lambda refers to itself in order to remove
        // itself.
        Action first = null!;
        first = () =>
        {
            log.Add("first");
            handlers.Remove(second);
            handlers.Remove(first);
            handlers.Add(late);
        };
        handlers.Add(first);
        handlers.Add(second);
        handlers.Invoke();
        Assert.Equal(new[] { "first", "second" }, log);

        log.Clear();
        handlers.Invoke();
        Assert.Equal(new[] { "late" }, log);
    }

    [Fact]
    public void An_invoke_from_inside_a_handler_runs_the_handlers_of_that_moment_and_the_outer_one_goes_on()
    {
        var log = new List<string>();
        var handlers = new Handlers();
        var nested = false;
        handlers.Add(() =>
        {
            log.Add("outer");
            // The flag ends the recursion. The inner invoke sees three handlers and logs outer,
            // tail, added inside; the outer one then finishes its own two with the last tail.
            if (nested) return;
            nested = true;
            handlers.Add(() => log.Add("added inside"));
            handlers.Invoke();
        });
        handlers.Add(() => log.Add("tail"));
        handlers.Invoke();
        Assert.Equal(new[] { "outer", "outer", "tail", "added inside", "tail" }, log);
    }
}
