using Quillfen.Tesquo.Packs;

namespace Quillfen.Tesquo.Backend;

/// <summary>The server's copy of the home pack slots.</summary>
public sealed class HomePackDataTalvik : ServerBaseData
{
    /// <summary>The slots' save record; none before a load or <see cref="InitFromDefaults"/>.</summary>
    public HomePacksSave? homePackSave;

    public DateTime timeStamp;

    public override void InitFromDefaults() => homePackSave = new HomePacksSave();

    /// <summary>
    /// A new record with the given counters, league index and dates, a new list holding the given slot records (the
    /// same records) and a new copy of the skipped history.
    /// </summary>
    public void SetHomePackData(HomePacksSave newSave, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(newSave);
        homePackSave = new HomePacksSave
        {
            TotalAmountOfPacksReceived = newSave.TotalAmountOfPacksReceived,
            TotalAmountOfHomePacksOpened = newSave.TotalAmountOfHomePacksOpened,
            TotalAmountOfHomeTutorialPacksOpened = newSave.TotalAmountOfHomeTutorialPacksOpened,
            PassedTicksToNextPackCounter = newSave.PassedTicksToNextPackCounter,
            PackSaves = newSave.PackSaves == null ? null : new List<HomePackSave?>(newSave.PackSaves),
            LastLeagueIndexWhenBoosterUnlocked = newSave.LastLeagueIndexWhenBoosterUnlocked,
            TimeWhenUnlockBoostEnds = newSave.TimeWhenUnlockBoostEnds,
            TimeWhenSchedulingEnds = newSave.TimeWhenSchedulingEnds,
            HomePackSkippedHistory = (bool[])(newSave.HomePackSkippedHistory ?? []).Clone(),
        };
        timeStamp = now;
    }

    /// <summary>
    /// Counters and league index: the larger. Slots: the list with more filled slots (this side's on a tie). Each end
    /// date: the later one, or the one only one side has. Skipped history: an entry is set when either side's is, over
    /// the longer of the two.
    /// </summary>
    public override void MergeWith(ServerBaseData other)
    {
        if (other is not HomePackDataTalvik { homePackSave: { } theirs }) return;
        var mine = homePackSave ??= new HomePacksSave { HomePackSkippedHistory = [] };
        mine.TotalAmountOfPacksReceived = Math.Max(mine.TotalAmountOfPacksReceived, theirs.TotalAmountOfPacksReceived);
        mine.TotalAmountOfHomePacksOpened = Math.Max(mine.TotalAmountOfHomePacksOpened, theirs.TotalAmountOfHomePacksOpened);
        mine.TotalAmountOfHomeTutorialPacksOpened = Math.Max(mine.TotalAmountOfHomeTutorialPacksOpened, theirs.TotalAmountOfHomeTutorialPacksOpened);
        mine.PassedTicksToNextPackCounter = Math.Max(mine.PassedTicksToNextPackCounter, theirs.PassedTicksToNextPackCounter);
        mine.LastLeagueIndexWhenBoosterUnlocked = Math.Max(mine.LastLeagueIndexWhenBoosterUnlocked, theirs.LastLeagueIndexWhenBoosterUnlocked);

        if (Filled(mine.PackSaves) < Filled(theirs.PackSaves)) mine.PackSaves = new List<HomePackSave?>(theirs.PackSaves!);

        mine.TimeWhenUnlockBoostEnds = Later(mine.TimeWhenUnlockBoostEnds, theirs.TimeWhenUnlockBoostEnds);
        mine.TimeWhenSchedulingEnds = Later(mine.TimeWhenSchedulingEnds, theirs.TimeWhenSchedulingEnds);

        var a = mine.HomePackSkippedHistory ?? [];
        var b = theirs.HomePackSkippedHistory ?? [];
        var merged = new bool[Math.Max(a.Length, b.Length)];
        for (var i = 0; i < merged.Length; i++) merged[i] = (i < a.Length && a[i]) || (i < b.Length && b[i]);
        mine.HomePackSkippedHistory = merged;
    }

    private static int Filled(List<HomePackSave?>? slots) => slots?.Count(s => s != null) ?? 0;

    private static DateTime? Later(DateTime? mine, DateTime? theirs) =>
        mine is not { } m ? theirs : theirs is not { } t ? mine : t > m ? t : m;
}
