/*
 * Pins the behaviour of the collection, deep copy, change-detecting setter, vector and
 * interpolation helpers of Quillfen.Tools. Expected values are worked out by hand, so a failing
 * assertion points at a changed rule such as tie order, rounding or instance sharing. Helpers that
 * edit in place are checked by reading the list afterwards, copying ones by changing the source
 * and looking at the copy. Tests that need game objects or the engine's random generator first
 * create a ToolsHost and work through its Host.
 */
using System.Numerics;
using Engine;
using Quillfen.Tools;

namespace Tests.Game.Tools;

public sealed class CollectionExtensionsTests
{
    private sealed record Scored(string Name, float Score);

    [Fact]
    public void MaxBy_and_MinBy_take_the_first_extreme()
    {
        // b and c tie at 7, so b wins only if a later element must be strictly greater to replace
        // the current one.
        Scored[] items = [new("a", 3), new("b", 7), new("c", 7)];
        Assert.Equal("b", items.MaxBy(x => x.Score)!.Name);
        Scored[] low = [new("a", 2), new("b", 1), new("c", 1)];
        Assert.Equal("b", low.MinBy(x => x.Score)!.Name);
        Assert.Equal("b", low.MinBy(x => (int)x.Score)!.Name);
    }

    [Fact]
    public void MaxBy_and_MinBy_of_nothing_give_the_default_without_projecting()
    {
        var called = false;
        Assert.Equal(0, Array.Empty<int>().MaxBy(x => { called = true; return (float)x; }));
        Assert.Equal(0, Array.Empty<int>().MinBy(x => x)); // an integer projection too, where the runtime's MinBy would throw
        Assert.Null(Array.Empty<Scored>().MaxBy(x => x.Score));
        Assert.False(called);
        // Comparisons with NaN are false, so a lone NaN score is not taken and the result stays
        // null although the sequence has an element.
        Assert.Null(new[] { new Scored("nan", float.NaN) }.MaxBy(x => x.Score));
    }

    [Theory]
    [InlineData(0, "c,b")]
    [InlineData(1, "a,c")]
    [InlineData(2, "a,b")]
    public void RemoveByIndexBySwap_moves_the_last_element_in(int index, string expected)
    {
        // For index 0 the last element c is written over a and the tail slot is dropped, leaving
        // c,b. Index 2 is the last element itself, so nothing moves.
        var list = new List<string> { "a", "b", "c" };
        list.RemoveByIndexBySwap(index);
        Assert.Equal(expected, string.Join(",", list));
    }

    [Fact]
    public void RemoveBySwap_removes_the_first_match_only()
    {
        var list = new List<int> { 1, 2, 3, 2, 5 };
        // The first 2 sits at index 1, so the last element 5 moves there: 1,5,3,2. The predicate x
        // > 2 then meets 5 first, and the last element 2 takes its place: 1,2,3.
        list.RemoveBySwap(2);
        Assert.Equal(new[] { 1, 5, 3, 2 }, list);
        list.RemoveBySwap(x => x > 2);
        Assert.Equal(new[] { 1, 2, 3 }, list);
        list.RemoveBySwap(42);
        list.RemoveBySwap(x => x > 40);
        Assert.Equal(new[] { 1, 2, 3 }, list);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveByIndexBySwap(3));
    }

    /// <summary>
    /// The direction counts modulo the length: with four elements 5 acts as 1 and -5 as -1.
    /// int.MinValue is a multiple of 4, so nothing moves; it has no positive int counterpart, so
    /// code that negates the direction would break on it.
    /// </summary>
    [Theory]
    [InlineData(1, "d,a,b,c")]
    [InlineData(-1, "b,c,d,a")]
    [InlineData(4, "a,b,c,d")]
    [InlineData(5, "d,a,b,c")]
    [InlineData(-5, "b,c,d,a")]
    [InlineData(2, "c,d,a,b")]
    [InlineData(int.MinValue, "a,b,c,d")]
    public void Shift_rotates_towards_the_end(int direction, string expected)
    {
        var list = new List<string> { "a", "b", "c", "d" };
        var shifted = list.Shift(direction);
        Assert.Equal(expected, string.Join(",", shifted));
        Assert.NotSame(list, shifted);
        Assert.Equal("a,b,c,d", string.Join(",", list));
    }

    [Fact]
    public void Shift_by_zero_or_of_an_empty_list_is_the_same_list()
    {
        var list = new List<int> { 1, 2 };
        // Here the caller gets the source itself, so editing the result edits the source, unlike a
        // non-zero shift of a filled list.
        Assert.Same(list, list.Shift(0));
        var empty = new List<int>();
        Assert.Same(empty, empty.Shift(3));
    }

    [Fact]
    public void AddMissingElementsFrom_appends_each_missing_element_once()
    {
        var to = new List<string> { "a" };
        // b occurs twice but is added once, so the check has to see elements appended during the
        // same call.
        to.AddMissingElementsFrom(["b", "a", "b", "c"]);
        Assert.Equal(new[] { "a", "b", "c" }, to);
    }
}

public sealed class ObjectExtensionTests
{
    public class Record
    {
        public List<int>? numbers = new();
        public string name = "default";
        public int[] levels = [];
        public Record? child;
        private int secret;
        public GameObject? view;
        public int Secret { get => secret; set => secret = value; }
    }

    /// <summary>
    /// Makes the copy cross an inheritance level: reflection on a derived type does not list the
    /// private fields of its base, so secret has to be gathered from Record itself.
    /// </summary>
    public sealed class Derived : Record
    {
        public Vector3 position;
    }

    public sealed class NoDefaultConstructor(int value)
    {
        public int Value = value;
    }

    [Fact]
    public void DeepCopy_copies_classes_and_arrays_and_shares_texts_values_and_engine_objects()
    {
        using var game = new ToolsHost();
        var view = new GameObject(game.Host, "view");
        var source = new Derived
        {
            numbers = [1, 2],
            name = "source",
            levels = [3, 4],
            child = new Record { name = "child", numbers = null },
            view = view,
            Secret = 9,
            position = new Vector3(1, 2, 3),
        };

        var copy = source.DeepCopy()!;

        Assert.NotSame(source, copy);
        Assert.NotSame(source.numbers, copy.numbers);
        Assert.Equal(new[] { 1, 2 }, copy.numbers);
        Assert.NotSame(source.levels, copy.levels);
        Assert.Equal(new[] { 3, 4 }, copy.levels);
        Assert.Same(source.name, copy.name);
        Assert.Same(view, copy.view);
        Assert.Equal((9, new Vector3(1, 2, 3)), (copy.Secret, copy.position));
        Assert.NotSame(source.child, copy.child);
        Assert.Equal("child", copy.child!.name);
        Assert.NotNull(copy.child.numbers); // null in the source: the constructor's empty list stays
        Assert.Empty(copy.child.numbers!);

        source.numbers.Add(5);
        Assert.Equal(2, copy.numbers!.Count);
    }

    [Fact]
    public void DeepCopy_copies_dictionaries_entry_by_entry_keeping_their_comparer()
    {
        var source = new Dictionary<string, Record>(StringComparer.OrdinalIgnoreCase) { ["Cannon"] = new Record { name = "c", numbers = [1] } };

        var copy = source.DeepCopy()!;
        // Edits the source's value after the copy, through another casing of the key; the copy's
        // list must still hold just 1.
        source["cannon"].numbers!.Add(2);

        Assert.NotSame(source, copy);
        Assert.NotSame(source["Cannon"], copy["CANNON"]);
        Assert.Equal(new[] { 1 }, copy["cannon"].numbers);
        Assert.Same(StringComparer.OrdinalIgnoreCase, copy.Comparer);
        var sorted = new SortedDictionary<int, int[]> { [2] = [3] };
        var sortedCopy = sorted.DeepCopy()!;
        Assert.NotSame(sorted[2], sortedCopy[2]);
        Assert.Equal(sorted[2], sortedCopy[2]);
    }

    [Fact]
    public void DeepCopy_of_only_public_fields_leaves_private_ones_as_constructed()
    {
        // name is public and arrives as n, while secret is private and keeps the constructed 0
        // instead of 4.
        var copy = new Record { Secret = 4, name = "n" }.DeepCopy(onlyPublic: true)!;
        Assert.Equal((0, "n"), (copy.Secret, copy.name));
    }

    [Fact]
    public void DeepCopy_of_null_is_null_and_a_class_without_parameterless_constructor_fails()
    {
        Assert.Null(((Record?)null).DeepCopy());
        // A copy starts from an instance made with the parameterless constructor, which this class
        // lacks. ThrowsAny also accepts subclasses of the exception.
        Assert.ThrowsAny<MissingMethodException>(() => new NoDefaultConstructor(1).DeepCopy());
    }

    [Fact]
    public void Change_detecting_setters_report_whether_they_stored()
    {
        var color = new Color(1, 0, 0);
        Assert.False(SetPropertyUtilityCopy.SetColor(ref color, new Color(1, 0, 0)));
        Assert.True(SetPropertyUtilityCopy.SetColor(ref color, new Color(1, 0, 0, 0.5f)));
        Assert.Equal(0.5f, color.A);

        var size = 3;
        Assert.False(SetPropertyUtilityCopy.SetStruct(ref size, 3));
        Assert.True(SetPropertyUtilityCopy.SetStruct(ref size, 4));
        Assert.Equal(4, size);

        string? text = null;
        Assert.False(SetPropertyUtilityCopy.SetClass(ref text, null));
        Assert.True(SetPropertyUtilityCopy.SetClass(ref text, "a"));
        // new string builds a separate instance with equal text, so false shows that values, not
        // references, are compared.
        Assert.False(SetPropertyUtilityCopy.SetClass(ref text, new string('a', 1)));
        Assert.True(SetPropertyUtilityCopy.SetClass(ref text, null));
        Assert.Null(text);
    }
}

public sealed class VectorExtensionsTests
{
    [Fact]
    public void Conversions_between_2D_and_3D()
    {
        Assert.Equal(new Vector3(1, 0, 2), new Vector2(1, 2).ToXZVector3());
        Assert.Equal(new Vector3(1, 2, 0), new Vector2(1, 2).ToXYVector3());
        Assert.Equal(new Vector2(1, 2), new Vector3(1, 2, 3).ToXYVector2());
        Assert.Equal(new Vector2(1, 3), new Vector3(1, 2, 3).ToXZVector2());
        Assert.Equal(new Vector3(1, 0, 3), new Vector3(1, 2, 3).WithZeroHeight());
        // Halves go to the even neighbour: 0.5 to 0, 1.5 to 2, -2.5 to -2.
        Assert.Equal(new Vector3(0, 2, -2), new Vector3(0.5f, 1.5f, -2.5f).RoundToIntValues());
        Assert.Equal(new Vector3Int(4, 2, 0), new Vector2Int(4, 2).ToXYVector3Int());
        Assert.Equal(new Vector2Int(4, 2), new Vector3Int(4, 2, 7).ToXYVector2Int());
    }

    [Fact]
    public void Matrix_indexes_put_the_row_first()
    {
        // x is the column and y the row, so (4, 2) becomes row 2, column 4. With three axes the
        // whole order is reversed.
        Assert.Equal((2, 4), new Vector2Int(4, 2).ToMatrixIndexes());
        Assert.Equal(new Vector2Int(4, 2), (2, 4).FromMatrixIndexes());
        Assert.Equal((3, 2, 1), new Vector3Int(1, 2, 3).ToMatrixIndexes());
        Assert.Equal(new Vector3Int(1, 2, 3), (3, 2, 1).FromMatrixIndexes());
    }

    [Fact]
    public void Ranges_draw_from_the_engine_generator()
    {
        using var game = new ToolsHost(seed: 4);
        var ints = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            ints.Add(new Vector2Int(1, 3).FromRangeBothInclusive());
            Assert.InRange(new Vector2(2f, 5f).FromRange(), 2f, 5f);
        }
        Assert.Equal(new[] { 1, 2 }, ints.Order()); // the top is excluded, whatever the name says

        // Forces the next draw to be exactly 1, giving 2 + 1 * (5 - 2) = 5. The float range can
        // reach its top, unlike the integer one.
        game.Host.Random.State = RandomStates.NextValueIsOne;
        Assert.Equal(5f, new Vector2(2f, 5f).FromRange());
    }

    [Fact]
    public void ExpLerp_moves_by_one_minus_e_to_the_minus_decay_times_time()
    {
        Assert.Equal(0f, LerpTools.ExpLerp(0f, 10f, 0.5f, decay: 0f));
        Assert.Equal(10f, LerpTools.ExpLerp(0f, 10f, 1f, decay: 1000f));
        // No decay is passed, so this pins the default at 22: the factor is 1 - e^-0.22, about
        // 0.1975, giving about 1.975.
        Assert.Equal(10f * (1f - MathF.Exp(-22f * 0.01f)), LerpTools.ExpLerp(0f, 10f, 0.01f), 5);
        Assert.Equal(new Vector3(5, 5, 5), LerpTools.ExpLerp(Vector3.Zero, new Vector3(10, 10, 10), MathF.Log(2f), decay: 1f));

        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Assert.Equal(Quaternion.Identity, LerpTools.ExpLerp(Quaternion.Identity, turned, 0.1f, decay: 0f));
        // The coefficient scales the decay: 0.5 * 2 * ln 2 = ln 2, and 1 - e^-ln 2 is one half, so
        // the turn covers 0.5 of 1 radian.
        var halfway = LerpTools.ExpLerpWithSpeedCoef(Quaternion.Identity, turned, MathF.Log(2f), speedCoef: 0.5f, decay: 2f);
        Assert.Equal(1f, halfway.Length(), 5);
        // W holds the cosine of half the angle, so 2 * acos(W) gives the angle back. The tolerance
        // is loose because acos amplifies rounding when W is near 1.
        Assert.Equal(0.5f, 2f * MathF.Acos(halfway.W), 2);
    }
}
