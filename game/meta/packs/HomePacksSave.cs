namespace Quillfen.Tesquo.Packs;

/// <summary>The home pack slots' save record.</summary>
public class HomePacksSave : Ombrell.Saves.ISaveComponent
{
    public int TotalAmountOfPacksReceived;
    public int TotalAmountOfHomePacksOpened;
    public int TotalAmountOfHomeTutorialPacksOpened;
    public int PassedTicksToNextPackCounter;

    /// <summary>One record per slot; a slot may be empty (null). A record made by the constructor has no list.</summary>
    public List<HomePackSave?>? PackSaves;

    public int LastLeagueIndexWhenBoosterUnlocked;
    public DateTime? TimeWhenUnlockBoostEnds;
    public DateTime? TimeWhenSchedulingEnds;

    /// <summary>Whether each of the last home packs was skipped; ten entries, all false, to begin with.</summary>
    public bool[] HomePackSkippedHistory = new bool[10];

    /// <summary>When the slots last changed (Unix milliseconds, 0 before the first): of this and the server copy, the later is loaded.</summary>
    public long ChangedAtUnixMs;
}

/// <summary>One home pack slot.</summary>
public class HomePackSave
{
    public PackId PackId;
    public bool WasStarted;
    public bool IsOpened;
    public DateTime TimeWhenWasStarted;
    public int HomePackNumber;
}
