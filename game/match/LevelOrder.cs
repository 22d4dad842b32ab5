using System.Collections.ObjectModel;
using Quillfen.Tools;

namespace Quillfen.Tesquo.LevelBased;

/// <summary>The order part of a mode's level settings: tutorial and main lists, then repeat, cycle or seeded draw.</summary>
public sealed class LevelsOrder
{
    /// <summary>Past both lists, keep drawing from the main list instead of repeating its last level.</summary>
    public bool cyclingEnabled;

    /// <summary>1-based position in the main list from which the plain cycle repeats.</summary>
    public int cyclingStartNumber = 1;

    /// <summary>With cycling on, draw the cycled part in a seeded random order.</summary>
    public bool randomEnabled;

    /// <summary>1-based position in the main list from which the random draw takes its levels.</summary>
    public int randomStartNumber = 1;

    public int randomSeed = 42;

    public List<string> tutorialLevelsOrder = new();

    public List<string> mainLevelsOrder = new();
}

/// <summary>The content of one level number: the config id, whether it is a tutorial level, and how often it has been served.</summary>
public sealed class LevelOrder
{
    public LevelOrder(string levelId, bool isTutorial, int attemptNumber)
    {
        LevelId = levelId;
        IsTutorial = isTutorial;
        AttemptNumber = attemptNumber;
    }

    public string LevelId { get; }

    public bool IsTutorial { get; }

    public int AttemptNumber { get; }
}

public interface ILevelOrderProvider
{
    LevelOrder GetLevelOrderByNumber(int levelNumber);
}

/// <summary>
/// Turns a level number into its content. Computed, not stored: a number always maps to the same content for the same
/// settings. The settings are read at every call.
/// </summary>
public sealed class LevelOrderProvider : ILevelOrderProvider
{
    private readonly IDataProvider<LevelBasedSettings> settingsProvider;
    private readonly LevelsRandomOrderProvider randomOrderProvider;

    public LevelOrderProvider(IDataProvider<LevelBasedSettings> settingsProvider, LevelsRandomOrderProvider randomOrderProvider)
    {
        this.settingsProvider = settingsProvider;
        this.randomOrderProvider = randomOrderProvider;
    }

    public LevelBasedSettings LevelBasedSettings =>
        settingsProvider.Data ?? throw new InvalidOperationException("The level settings are not loaded");

    public bool CyclingEnabled => LevelBasedSettings.LevelsOrder.cyclingEnabled;
    public int CyclingStartNumber => LevelBasedSettings.LevelsOrder.cyclingStartNumber;
    public bool RandomEnabled => LevelBasedSettings.LevelsOrder.randomEnabled;
    public IReadOnlyList<string> TutorialLevelsOrder => LevelBasedSettings.LevelsOrder.tutorialLevelsOrder;
    public IReadOnlyList<string> MainLevelsOrder => LevelBasedSettings.LevelsOrder.mainLevelsOrder;

    public LevelOrder GetLevelOrderByNumber(int levelNumber)
    {
        var tutorial = TutorialLevelsOrder;
        var main = MainLevelsOrder;
        int t = tutorial.Count, m = main.Count, i = levelNumber - 1;
        if (i < t) return new LevelOrder(tutorial[i], true, 1);
        if (i - t < m) return new LevelOrder(main[i - t], false, 1);
        if (CyclingEnabled)
        {
            if (RandomEnabled)
                return new LevelOrder(main[randomOrderProvider.GetRandomFor(levelNumber)], false, randomOrderProvider.LevelAttempts[levelNumber]);
            var k = i - (t + m);
            var g = m + 1 - CyclingStartNumber;
            var q = k / g;
            var r = k - q * g;
            return new LevelOrder(main[r + CyclingStartNumber - 1], false, q + 2);
        }
        return new LevelOrder(main[^1], false, levelNumber - t - m + 1);
    }
}

/// <summary>
/// The seeded random draw past both lists: groups that are each a permutation of the main levels from the random start
/// on, computed lazily in increasing level number, so the sequence depends only on the seed and the list lengths. The
/// settings are read once, at the first use.
/// </summary>
public sealed class LevelsRandomOrderProvider
{
    private readonly IDataProvider<LevelBasedSettings> levelBasedSettingsDataProvider;
    private readonly Dictionary<int, int> levelAttempts = new();
    private readonly List<int> randomLevelOrder = new();
    private readonly List<int> currentGroupWithoutShift = new();
    private readonly Dictionary<int, int> timesServed = new();
    private LevelBasedSettings? levelBasedSettings;
    private int groupSize;
    private int lastCalculatedLevelNumber;
    private int randomOrderStartLevelNumber;
    private int randomStartIndexInGroup;
    private IRandom random = new FastRandom(42);

    public LevelsRandomOrderProvider(IDataProvider<LevelBasedSettings> levelBasedSettingsDataProvider)
    {
        this.levelBasedSettingsDataProvider = levelBasedSettingsDataProvider;
        LevelAttempts = new ReadOnlyDictionary<int, int>(levelAttempts);
    }

    public IReadOnlyDictionary<int, int> LevelAttempts { get; }

    public int GetRandomFor(int levelNumber)
    {
        if (levelBasedSettings == null) FirstUse();
        while (lastCalculatedLevelNumber < levelNumber) CalculateNext();
        return randomLevelOrder[levelNumber - randomOrderStartLevelNumber];
    }

    private void FirstUse()
    {
        var settings = levelBasedSettingsDataProvider.Data ?? throw new InvalidOperationException("The level settings are not loaded");
        levelBasedSettings = settings;
        var order = settings.LevelsOrder;
        random = new FastRandom(order.randomSeed);
        int t = order.tutorialLevelsOrder.Count, m = order.mainLevelsOrder.Count;
        randomStartIndexInGroup = order.randomStartNumber - 1;
        groupSize = m - order.randomStartNumber + 1;
        lastCalculatedLevelNumber = m + t;
        randomOrderStartLevelNumber = m + t + 1;
        for (var level = 1; level <= t + m; level++) levelAttempts[level] = 1;
    }

    private void CalculateNext()
    {
        var pick = NextFreeOffset();
        var index = randomStartIndexInGroup + pick;
        lastCalculatedLevelNumber++;
        randomLevelOrder.Add(index);
        currentGroupWithoutShift.Add(pick);
        if (currentGroupWithoutShift.Count == groupSize) currentGroupWithoutShift.Clear();
        timesServed[index] = timesServed.GetValueOrDefault(index) + 1;
        levelAttempts[lastCalculatedLevelNumber] = 1 + timesServed[index];
    }

    private int NextFreeOffset()
    {
        var a = random.Range(0, groupSize - currentGroupWithoutShift.Count);
        var position = 0;
        for (var offset = 0; offset < groupSize; offset++)
        {
            if (currentGroupWithoutShift.Contains(offset)) continue;
            if (position == a) return offset;
            position++;
        }
        throw new InvalidOperationException("Impossible, no free picks left");
    }
}
