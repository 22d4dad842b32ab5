
namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The units standing on a cube, in a fixed array so that the search reads occupants without allocating. A full
/// collection ignores further units. The two masks are recomputed after every change.
/// </summary>
public sealed class TargetsOnCellCollectionIgnoringResize
{
    private readonly ITarget?[] array;

    public TargetsOnCellCollectionIgnoringResize(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        this.capacity = capacity;
        array = new ITarget?[capacity];
    }

    public int capacity { get; }

    public int Count { get; private set; }

    /// <summary>The slots; only the first <see cref="Count"/> hold units.</summary>
    public ReadOnlySpan<ITarget?> Array => array;

    /// <summary>Colour bits (blue 2, red 4, neutral 8) of the units of colour 1, 2 or 3.</summary>
    public int UnitsMask { get; private set; }

    /// <summary>The units' <see cref="UnitType"/> flags together.</summary>
    public UnitType BlockingUnitsTypeMask { get; private set; }

    public void Push(ITarget item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (Count == capacity) return;
        array[Count++] = item;
        Recalculate();
    }

    public void Remove(ITarget item)
    {
        for (var i = 0; i < Count; i++)
        {
            if (!ReferenceEquals(array[i], item)) continue;
            Count--;
            array[i] = array[Count];
            array[Count] = null;
            Recalculate();
            return;
        }
    }

    /// <summary>The last unit pushed; check <see cref="Count"/> first.</summary>
    public ITarget Peek() => Count > 0 ? array[Count - 1]! : throw new InvalidOperationException("No units on the cell");

    public void Clear()
    {
        System.Array.Clear(array);
        Count = 0;
        Recalculate();
    }

    private void Recalculate()
    {
        var colors = 0;
        var types = UnitType.None;
        for (var i = 0; i < Count; i++)
        {
            var target = array[i]!;
            var color = target.ColorId;
            if (color is CardColorConstants.BlueColor or CardColorConstants.RedColor or CardColorConstants.NeutralColor)
                colors |= 1 << color;
            types |= target.UnitType;
        }
        UnitsMask = colors;
        BlockingUnitsTypeMask = types;
    }
}
