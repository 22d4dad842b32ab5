using Engine;

namespace Ombrell.Ui;

public enum UiRootType
{
    Global = 0,
    Local = 1,
}

/// <summary>The UI root of a scene: the parents under which the window manager builds screens and popups.</summary>
public class UiRoot : Behaviour
{
    /// <summary>Where screens (windows that are not popups) are built.</summary>
    public Transform? WindowsParent { get; set; }

    /// <summary>Where popups are built.</summary>
    public Transform? PopUpsParent { get; set; }

    public UiRootType Type { get; set; } = UiRootType.Local;
}
