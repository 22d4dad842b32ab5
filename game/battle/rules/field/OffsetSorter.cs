using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// Sorts placement offsets by squared length with a fixed introspective sort. Card placement walks the sorted
/// offsets and takes the first cell that fits, so the order among offsets of equal length decides where a card
/// lands; this sort, its median-of-three partition and its comparison (never "equal") are pinned so that order
/// does not depend on a library's sort.
/// </summary>
internal static class OffsetSorter
{
    private const int InsertionSortThreshold = 16;

    public static void Sort(Vector2Int[] keys)
    {
        if (keys.Length < 2) return;
        Sort(keys, 2 * (BitOperations.Log2((uint)keys.Length) + 1));
    }

    /// <summary>The sort with a given depth limit (0 goes straight to the heap sort).</summary>
    internal static void Sort(Vector2Int[] keys, int depthLimit)
    {
        if (keys.Length < 2) return;
        IntroSort(keys, 0, keys.Length - 1, depthLimit);
    }

    /// <summary>Less when <paramref name="a"/> is shorter, greater otherwise: equal lengths compare greater.</summary>
    private static int Compare(Vector2Int a, Vector2Int b) =>
        a.X * a.X + a.Y * a.Y < b.X * b.X + b.Y * b.Y ? -1 : 1;

    private static void IntroSort(Vector2Int[] keys, int lo, int hi, int depthLimit)
    {
        while (hi > lo)
        {
            var size = hi - lo + 1;
            if (size <= InsertionSortThreshold)
            {
                if (size == 2)
                {
                    SwapIfGreater(keys, lo, hi);
                    return;
                }
                if (size == 3)
                {
                    SwapIfGreater(keys, lo, hi - 1);
                    SwapIfGreater(keys, lo, hi);
                    SwapIfGreater(keys, hi - 1, hi);
                    return;
                }
                InsertionSort(keys, lo, hi);
                return;
            }
            if (depthLimit == 0)
            {
                HeapSort(keys, lo, hi);
                return;
            }
            depthLimit--;
            var p = PickPivotAndPartition(keys, lo, hi);
            IntroSort(keys, p + 1, hi, depthLimit);
            hi = p - 1;
        }
    }

    private static int PickPivotAndPartition(Vector2Int[] keys, int lo, int hi)
    {
        var mid = lo + (hi - lo) / 2;
        SwapIfGreater(keys, lo, mid);
        SwapIfGreater(keys, lo, hi);
        SwapIfGreater(keys, mid, hi);
        var pivot = keys[mid];
        Swap(keys, mid, hi - 1);
        int left = lo, right = hi - 1;
        while (left < right)
        {
            while (Compare(keys[++left], pivot) < 0) { }
            while (Compare(pivot, keys[--right]) < 0) { }
            if (left >= right) break;
            Swap(keys, left, right);
        }
        Swap(keys, left, hi - 1);
        return left;
    }

    private static void InsertionSort(Vector2Int[] keys, int lo, int hi)
    {
        for (var i = lo; i < hi; i++)
        {
            var j = i;
            var t = keys[i + 1];
            while (j >= lo && Compare(t, keys[j]) < 0)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = t;
        }
    }

    private static void HeapSort(Vector2Int[] keys, int lo, int hi)
    {
        var n = hi - lo + 1;
        for (var i = n >> 1; i >= 1; i--) DownHeap(keys, i, n, lo);
        for (var i = n; i > 1; i--)
        {
            Swap(keys, lo, lo + i - 1);
            DownHeap(keys, 1, i - 1, lo);
        }
    }

    /// <summary>Sift-down in a one-based heap of <paramref name="n"/> elements starting at <paramref name="lo"/>.</summary>
    private static void DownHeap(Vector2Int[] keys, int i, int n, int lo)
    {
        var d = keys[lo + i - 1];
        while (i <= n >> 1)
        {
            var child = 2 * i;
            if (child < n && Compare(keys[lo + child - 1], keys[lo + child]) < 0) child++;
            if (!(Compare(d, keys[lo + child - 1]) < 0)) break;
            keys[lo + i - 1] = keys[lo + child - 1];
            i = child;
        }
        keys[lo + i - 1] = d;
    }

    private static void SwapIfGreater(Vector2Int[] keys, int a, int b)
    {
        if (a != b && Compare(keys[a], keys[b]) > 0) Swap(keys, a, b);
    }

    private static void Swap(Vector2Int[] keys, int a, int b) => (keys[a], keys[b]) = (keys[b], keys[a]);
}
