/*
 * Checks tables that hold one value per type, found by the type argument and not by a key.
 */
using Engine;

namespace Tests.Engine.Core;

public class TypeSlotsTests
{
    private sealed class A;
    private sealed class B;

    [Fact]
    public void Each_type_keeps_its_own_value_per_table_and_null_clears_it()
    {
        var one = TypeSlots.NewTable();
        var other = TypeSlots.NewTable();
        var a = new A();
        var b = new B();
        // Passed by ref because Set may have to put a larger array in place of the caller's.
        TypeSlots.Set(ref one, a);
        TypeSlots.Set(ref one, b);
        Assert.Same(a, TypeSlots.Get<A>(one));
        Assert.Same(b, TypeSlots.Get<B>(one));
        Assert.Null(TypeSlots.Get<A>(other));

        TypeSlots.Set<A>(ref one, null);
        Assert.Null(TypeSlots.Get<A>(one));
        Assert.Same(b, TypeSlots.Get<B>(one));
    }

    [Fact]
    public void A_table_too_small_for_a_type_grows_when_the_type_is_set()
    {
        var table = new object?[1];
        var b = new B();
        TypeSlots.Set(ref table, b); // the table is far smaller than the type numbers handed out so far
        Assert.Same(b, TypeSlots.Get<B>(table));
        // This type was never given a value, so the lookup must give null whether or not its slot
        // lies within the array.
        Assert.Null(TypeSlots.Get<TypeSlotsTests>(table));
    }
}
