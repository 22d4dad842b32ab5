using Ombrell.Ui;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>
/// The popups opened on one way home from a match. The steps after the first shown popup leave theirs for a later
/// return home, so a player meets at most one popup between a match and the battle tab and none opens over another.
/// </summary>
public sealed class HomeWayPopups : IDisposable
{
    private readonly WindowCreator windows;
    private int opened;

    public HomeWayPopups(WindowCreator windows)
    {
        ArgumentNullException.ThrowIfNull(windows);
        this.windows = windows;
        windows.NewWindowOpened += OnOpened;
    }

    /// <summary>True while no popup has opened on this way home: the next step may show one.</summary>
    public bool Free => opened == 0;

    private void OnOpened(Window window)
    {
        if (window.IsPopup && !IsDockTab(window)) opened++;
    }

    // The dock's tabs open as windows too; they are the home screen, not a popup over it.
    private bool IsDockTab(Window window) =>
        windows.TryGetWindow<HomeWindow>()?.Dock?.windowSelectionDatas.Any(d => d.windowType == window.GetType().Name) == true;

    public void Dispose() => windows.NewWindowOpened -= OnOpened;
}
