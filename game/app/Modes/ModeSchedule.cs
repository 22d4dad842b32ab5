using System.Text;
using Engine;
using Engine.Container;
using Ombrell.DebugPanel;
using Quillfen.Tools;
using Quillfen.Tools.Ui;

namespace Quillfen.Tesquo.Modes;

/// <summary>That many consecutive levels of one mode.</summary>
public sealed class ModeSwitchingSet
{
    public GameModeType gameModeType;
    public int levelsAmount = 3;
}

/// <summary>
/// Which mode each overall level is played in: a tutorial list played once, then a main list repeated for ever.
/// The designer edits the sets; the two expanded per-level lists beside them are what the game reads.
/// </summary>
public sealed class ScheduledModeSwitchingSettings
{
    [SerializeField] private List<ModeSwitchingSet> tutorialsSwitchingSets = new();
    [SerializeField] private List<ModeSwitchingSet> mainSwitchingSets = new();
    [SerializeField] private List<GameModeType> tutorialModesOrder = new();
    [SerializeField] private List<GameModeType> mainModesOrder = new();

    public ScheduledModeSwitchingSettings()
    {
    }

    public ScheduledModeSwitchingSettings(IEnumerable<ModeSwitchingSet> tutorialSets, IEnumerable<ModeSwitchingSet> mainSets)
    {
        tutorialsSwitchingSets = tutorialSets.ToList();
        mainSwitchingSets = mainSets.ToList();
        SetupOrderLists();
    }

    public IReadOnlyList<GameModeType> TutorialModesOrder => tutorialModesOrder;
    public IReadOnlyList<GameModeType> MainModesOrder => mainModesOrder;

    /// <summary>Rebuilds both per-level lists from the sets.</summary>
    public void SetupOrderLists()
    {
        tutorialModesOrder = Expand(tutorialsSwitchingSets);
        mainModesOrder = Expand(mainSwitchingSets);
    }

    /// <summary>The mode of an overall level (1-based). Levels below 1, or past the tutorial with an empty main list, have none.</summary>
    public GameModeType GetModeTypeBy(int levelNumber)
    {
        var i = levelNumber - 1;
        if (i < tutorialModesOrder.Count) return tutorialModesOrder[i];
        return mainModesOrder[(i - tutorialModesOrder.Count) % mainModesOrder.Count];
    }

    /// <summary>The first level after <paramref name="currentLevel"/> played in <paramref name="type"/>, or -1.</summary>
    public int FindNextLevelNumberWith(GameModeType type, int currentLevel)
    {
        var tries = tutorialModesOrder.Count + mainModesOrder.Count;
        for (var k = 1; k <= tries; k++)
            if (GetModeTypeBy(currentLevel + k) == type) return currentLevel + k;
        return -1;
    }

    /// <summary>The last level at or before <paramref name="currentLevel"/> played in <paramref name="type"/>, or -1.</summary>
    public int FindPreviousLevelNumberWith(GameModeType type, int currentLevel)
    {
        var tries = tutorialModesOrder.Count + mainModesOrder.Count;
        for (var k = 0; k < tries && currentLevel - k >= 1; k++)
            if (GetModeTypeBy(currentLevel - k) == type) return currentLevel - k;
        return -1;
    }

    /// <summary>Logs the schedule of the first <paramref name="amount"/> levels, one coloured line per level.</summary>
    public void PrintOrder(int amount, ModeDebugColorProvider colors, EngineLog log)
    {
        var text = new StringBuilder();
        for (var level = 1; level <= amount; level++)
        {
            var type = GetModeTypeBy(level);
            var line = string.Format("{0} = {1} {2}\n", level, type, " ");
            text.Append(colors.Colors.TryGetValue(type, out var color) ? line.WrapInColor(color) : line);
        }
        log.Info(text.ToString());
    }

    private static List<GameModeType> Expand(IEnumerable<ModeSwitchingSet> sets)
    {
        var order = new List<GameModeType>();
        foreach (var set in sets)
            for (var i = 0; i < set.levelsAmount; i++) order.Add(set.gameModeType);
        return order;
    }
}

/// <summary>
/// The overall level across the modes and the mode each level is played in. Holds no state of its own: every
/// answer comes from the modes' saved level numbers and the schedule asset.
/// </summary>
public sealed class ModesOrderController
{
    private readonly ScheduledModeSwitchingSettings scheduledModeSwitchingSettings;
    private readonly GameModesController gameModesController;

    public ModesOrderController(ScheduledModeSwitchingSettings scheduledModeSwitchingSettings, GameModesController gameModesController)
    {
        this.scheduledModeSwitchingSettings = scheduledModeSwitchingSettings;
        this.gameModesController = gameModesController;
    }

    public int GetTotalCurrentLevel() => Total(m => m.LevelProvider.CurrentLevelNumber);

    public int GetTotalPendingLevel() => Total(m => m.LevelProvider.PendingLevelNumber);

    public GameModeType GetCurrentModeType() => scheduledModeSwitchingSettings.GetModeTypeBy(GetTotalCurrentLevel());

    public int NextLevelWith(GameModeType type) => scheduledModeSwitchingSettings.FindNextLevelNumberWith(type, GetTotalCurrentLevel());

    public int PreviousLevelWith(GameModeType type) => scheduledModeSwitchingSettings.FindPreviousLevelNumberWith(type, GetTotalCurrentLevel());

    /// <summary>After a match: switch to the mode of the overall pending level, unless it is the current one.</summary>
    public async Task MoveToNext()
    {
        var next = scheduledModeSwitchingSettings.GetModeTypeBy(GetTotalPendingLevel());
        if (next == gameModesController.CurrentMode.Type) return;
        await gameModesController.ChangeModeTo(next);
    }

    /// <summary>Debug jump: every mode's level is set as if the overall levels below <paramref name="levelNumber"/> were played in order.</summary>
    public void MoveToLevel(int levelNumber)
    {
        var modes = gameModesController.GameModes;
        foreach (var mode in modes) mode.LevelSwitcher.MoveTo(1);
        var byType = modes.ToDictionary(m => m.Type);
        for (var level = 1; level < levelNumber; level++)
            byType[scheduledModeSwitchingSettings.GetModeTypeBy(level)].LevelSwitcher.MoveToNext();
        foreach (var mode in modes) mode.LevelSwitcher.ApplyPendingLevel();
    }

    private int Total(Func<GameMode, int> number)
    {
        var modes = gameModesController.GameModes;
        return modes.Sum(number) - modes.Count + 1;
    }
}

/// <summary>
/// Shows how far the player is from the next level of one mode. A mode that never comes again shows an empty
/// bar that does not move (the schedule has no span to measure).
/// </summary>
public sealed class ModeSwitchingProgressView : Behaviour
{
    [Inject] private ModesOrderController modesOrderController = null!;

    public ProgressBar? progressBar;
    public GameModeType gameModeType;

    protected override void Start()
    {
        if (progressBar == null) return;
        var (start, target) = Compute(modesOrderController.NextLevelWith(gameModeType),
            modesOrderController.PreviousLevelWith(gameModeType), modesOrderController.GetTotalCurrentLevel());
        progressBar.Init(start);
        if (target is { } to) progressBar.UpdateProgressTo(to).Forget(Host.Log);
    }

    /// <summary>The bar's start value and the value it moves to; no target when there is nothing to move toward.</summary>
    public static (float Start, float? Target) Compute(int next, int previous, int current)
    {
        if (previous == -1) previous = 1;
        var span = next - previous;
        if (next == -1 || span <= 0) return (0f, null);
        var start = (float)(current - previous) / span;
        var target = (float)(current - previous + 1) / span;
        return (Math.Clamp(start, 0f, 1f), Math.Clamp(target, 0f, 1f));
    }
}
