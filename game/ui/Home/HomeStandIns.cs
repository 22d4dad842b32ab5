using Engine;

namespace Ombrell.Ui;

/// <summary>The frame of the home screen that holds the dock.</summary>
/// <remarks>Stand-in: no dock or offers of its own; the battle tab's shortcuts look for its dock.</remarks>
public class HomeWindow : Window
{
    public override bool IsPopup => false;
}

/// <summary>The dock: one button per home tab, in the dock's order.</summary>
/// <remarks>Stand-in: the button list only, no tabs to switch.</remarks>
public sealed class WindowsSelector : Behaviour
{
    public List<WindowSelectButton> windowSelectButtons = new();
}

/// <summary>A dock button of one window type.</summary>
/// <remarks>Stand-in: selecting it only records the selection.</remarks>
public class WindowSelectButton : Behaviour
{
    public string WindowType { get; set; } = "";

    public int SelectCount { get; private set; }

    public virtual void Select() => SelectCount++;
}

/// <summary>The currency bar at the top of the home screens.</summary>
/// <remarks>Stand-in: no counters of its own yet.</remarks>
public class ResourcesWindow : Window
{
    public override bool IsPopup => false;
}

/// <summary>The settings window.</summary>
/// <remarks>Stand-in: no content.</remarks>
public class SettingsWindow : Window
{
}
