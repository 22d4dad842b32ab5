using System.Runtime;
using Ombrell.Utils;

namespace Tests.Game.Core;

/// <summary>Code compiled ahead on a worker thread: its first call on another thread finds it compiled.</summary>
public class CodeWarmupTests
{
    private interface ISpot
    {
        int X { get; }
        int Y { get; }
        void Set(int x, int y);
    }

    // Each named by nothing else in the process, so no other test compiles these instantiations first.
    private struct WarmSpot : ISpot
    {
        public int X { get; private set; }
        public int Y { get; private set; }
        public void Set(int x, int y) => (X, Y) = (x, y);
    }

    private struct ColdSpot : ISpot
    {
        public int X { get; private set; }
        public int Y { get; private set; }
        public void Set(int x, int y) => (X, Y) = (x, y);
    }

    // The same walk over either value type: the warmed one, and the other to show what a first call compiles without it.
    private static class Walker<T> where T : struct, ISpot
    {
        public static int Walk(int count)
        {
            var spots = new List<T>();
            for (var i = 0; i < count; i++)
            {
                var spot = new T();
                spot.Set(i, 2 * i);
                spots.Add(spot);
            }
            var total = 0;
            foreach (var spot in spots) total += spot.Y;
            var stack = new Stack<T>();
            stack.Push(spots[1]);
            return total + First(spots.ToArray()).X + stack.Peek().X;
        }

        private static TItem First<TItem>(TItem[] items) => items[0];
    }

    private static (int Result, long Compiled) FirstCall(Func<int, int> walk)
    {
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var result = walk(3);
        return (result, JitInfo.GetCompiledMethodCount(currentThread: true) - before);
    }

    [Fact]
    public void The_framework_generics_over_our_types_that_a_warmed_method_calls_are_compiled_ahead_with_it()
    {
        Func<int, int> warm = Walker<WarmSpot>.Walk, cold = Walker<ColdSpot>.Walk;
        Task.Run(() => CodeWarmup.Compile([typeof(Walker<WarmSpot>)], a => a == typeof(CodeWarmupTests).Assembly)).Wait();

        var (warmResult, warmCompiled) = FirstCall(warm);
        var (coldResult, coldCompiled) = FirstCall(cold);

        Assert.Equal(0 + 2 + 4 + 0 + 1, warmResult);
        Assert.Equal(warmResult, coldResult);
        // Unwarmed, the list's, the enumerator's, the stack's and the generic method's code compile at the call.
        Assert.True(coldCompiled >= 10, $"the unwarmed walk compiled only {coldCompiled} methods");
        Assert.True(warmCompiled * 10 <= coldCompiled, $"the warmed walk still compiled {warmCompiled} methods at its first call ({coldCompiled} unwarmed)");
    }

    private enum WarmKind { Near, Far }

    private enum ColdKind { Near, Far }

    // A dictionary keyed by an enumeration of ours: its key comparer is made by reflection at the first lookup.
    private static class Lookup<TKey> where TKey : struct, Enum
    {
        public static int Find(TKey near, TKey far)
        {
            var steps = new Dictionary<TKey, int> { [near] = 1 };
            steps[far] = 3;
            return steps.TryGetValue(far, out var found) ? found + steps[near] : -1;
        }
    }

    [Fact]
    public void A_dictionary_keyed_by_a_value_type_of_ours_finds_its_key_comparer_compiled_ahead()
    {
        Task.Run(() => CodeWarmup.Compile([typeof(Lookup<WarmKind>)], a => a == typeof(CodeWarmupTests).Assembly)).Wait();

        var (warmResult, warmCompiled) = FirstCall(_ => Lookup<WarmKind>.Find(WarmKind.Near, WarmKind.Far));
        var (coldResult, coldCompiled) = FirstCall(_ => Lookup<ColdKind>.Find(ColdKind.Near, ColdKind.Far));

        Assert.Equal(4, warmResult);
        Assert.Equal(warmResult, coldResult);
        Assert.True(coldCompiled >= 5, $"the unwarmed lookup compiled only {coldCompiled} methods");
        Assert.True(warmCompiled * 10 <= coldCompiled, $"the warmed lookup still compiled {warmCompiled} methods at its first call ({coldCompiled} unwarmed)");
    }

    private struct WarmCell
    {
        public int X;
    }

    private struct ColdCell
    {
        public int X;
    }

    // What the warm-up walks: it uses a list, a dictionary and a set over the value type.
    private static class Walked<T> where T : struct
    {
        public static int Use(T item)
        {
            var list = new List<T> { item };
            var map = new Dictionary<T, string> { [item] = "a" };
            var set = new HashSet<T> { item };
            return list.Count + (map.TryGetValue(item, out _) ? 1 : 0) + (set.Contains(item) ? 1 : 0);
        }
    }

    // Code the walk never reads, calling the same members first: as the game's code compiled ahead of time does.
    private static class Elsewhere<T> where T : struct
    {
        public static int Use(T item)
        {
            var list = new List<T> { item };
            list[0] = item;
            var map = new Dictionary<T, string> { [item] = "a" };
            var set = new HashSet<T> { item };
            var total = 0;
            foreach (var x in list) total += map.TryGetValue(x, out var found) ? found.Length : 0;
            return total + list.Count + (set.Contains(item) ? 1 : 0);
        }
    }

    [Fact]
    public void The_collections_over_our_value_types_that_warmed_code_uses_are_compiled_for_every_caller()
    {
        Task.Run(() => CodeWarmup.Compile([typeof(Walked<WarmCell>)], a => a == typeof(CodeWarmupTests).Assembly)).Wait();

        var (warmResult, warmCompiled) = FirstCall(_ => Elsewhere<WarmCell>.Use(new WarmCell { X = 1 }));
        var (coldResult, coldCompiled) = FirstCall(_ => Elsewhere<ColdCell>.Use(new ColdCell { X = 1 }));

        Assert.Equal(3, warmResult);
        Assert.Equal(warmResult, coldResult);
        // Unwarmed, the list's, the dictionary's, the set's and their enumerators' and comparer's code compile at the call.
        Assert.True(coldCompiled >= 15, $"the unwarmed caller compiled only {coldCompiled} methods");
        Assert.True(warmCompiled * 10 <= coldCompiled, $"the warmed caller still compiled {warmCompiled} methods at its first call ({coldCompiled} unwarmed)");
    }
}
