using Engine;

namespace Quillfen.Tesquo;

/// <summary>The level from which each dock tab's window opens, by the window's class name.</summary>
public sealed class DockButtonsSettings
{
    [SerializeField] private List<WindowSelectionData> Datas = new();

    public DockButtonsSettings()
    {
    }

    public DockButtonsSettings(IEnumerable<WindowSelectionData> datas) => Datas = datas.ToList();

    public IReadOnlyList<WindowSelectionData> Entries => Datas;

    /// <summary>The unlock level of the first entry for <paramref name="windowType"/>; -1 when it is not locked by level or has no entry.</summary>
    public int GetWindowLockedLevel(string windowType)
    {
        var entry = Datas.FirstOrDefault(d => d.windowType == windowType);
        return entry is { isLockedByLevel: true } ? entry.levelToUnlock : -1;
    }

    public sealed class WindowSelectionData
    {
        public string windowType = "";
        public bool isLockedByLevel;
        public int levelToUnlock;
    }
}
