/*
 * Checks the bounded list that keeps the newest entries, directly and through the haptics
 * recorder. Numbers are added in rising order, so the joined text shows both what was kept and
 * that it runs from oldest to newest. A capacity of 0 means no bound.
 */
using Engine;

namespace Tests.Engine.Core;

public class RecentEntriesTests
{
    [Theory]
    [InlineData(3, 0, "")]
    [InlineData(3, 2, "1,2")]
    [InlineData(3, 3, "1,2,3")]
    [InlineData(3, 4, "2,3,4")]
    [InlineData(3, 10, "8,9,10")]
    [InlineData(5, 23, "19,20,21,22,23")] // wrapped several times, the start in the middle of the array
    [InlineData(0, 9, "1,2,3,4,5,6,7,8,9")]
    public void The_last_entries_up_to_the_capacity_are_kept_oldest_first(int capacity, int adds, string kept)
    {
        var entries = new RecentEntries<int>(capacity);
        for (var i = 1; i <= adds; i++) entries.Add(i);

        Assert.Equal(kept, string.Join(",", entries));
        // The indexer has to agree with the enumerator: index 0 is the oldest entry, wherever it
        // lies in the array.
        Assert.Equal(kept, string.Join(",", Enumerable.Range(0, entries.Count).Select(i => entries[i])));
        // Count itself is out of range, also when the list is empty or the array has free slots.
        Assert.Throws<ArgumentOutOfRangeException>(() => entries[entries.Count]);
    }

    /// <summary>
    /// In the last case five entries fit the new capacity of 6, so none go at the change; adding 8
    /// fills it, and adding 9 pushes out 1.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 2, "6,7", "8,9")]                 // lowered: the newest stay
    [InlineData(3, 7, 6, "5,6,7", "5,6,7,8,9")]         // raised while full: nothing lost, room to grow
    [InlineData(3, 7, 0, "5,6,7", "5,6,7,8,9")]         // unbounded from then on
    [InlineData(8, 5, 6, "1,2,3,4,5", "2,3,4,5,8,9")]   // lowered below the array's size, not below the count
    public void A_changed_capacity_keeps_the_newest_and_holds_from_then_on(int capacity, int adds, int changed, string atChange, string after)
    {
        var entries = new RecentEntries<int>(capacity);
        for (var i = 1; i <= adds; i++) entries.Add(i);

        entries.Capacity = changed;
        Assert.Equal(atChange, string.Join(",", entries));
        entries.Add(8);
        entries.Add(9);
        Assert.Equal(after, string.Join(",", entries));
    }

    [Fact]
    public void A_recorder_past_its_capacity_keeps_its_newest_entries_in_order()
    {
        using var host = new EngineHost();
        var haptics = host.Haptics();
        // Set before the first play, so the fourth and fifth presets push out a and b.
        haptics.Recorder.Capacity = 3;
        foreach (var name in new[] { "a", "b", "c", "d", "e" }) haptics.Play(new HapticPreset(name, [new HapticEvent(0f, 1f, 1f, 0.1f)], false));

        Assert.Equal(["c", "d", "e"], haptics.Recorder.Entries.Select(e => e.Name));
        haptics.Recorder.Clear();
        Assert.Empty(haptics.Recorder.Entries);
    }
}
