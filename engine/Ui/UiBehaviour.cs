namespace Engine.Ui;

/// <summary>Base of the UI components: each lives on an object with a <see cref="Ui.RectTransform"/> (added when missing).</summary>
public abstract class UiBehaviour : Behaviour
{
    private RectTransform? rectTransform;

    public RectTransform RectTransform =>
        rectTransform is { IsDestroyed: false } r ? r : rectTransform = GameObject.GetOrAddComponent<RectTransform>();

    internal override void OnAttached() => rectTransform = GameObject.GetOrAddComponent<RectTransform>();

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool IsActive() => IsActiveAndEnabled;

    internal static bool IsLive(Component c) => c is not Behaviour b ? !c.IsDestroyed : b.IsActiveAndEnabled;
}

public static class UiObjectExtensions
{
    /// <summary>Adds a UI component, making sure the object has a rectangle first.</summary>
    public static T AddUi<T>(this GameObject go) where T : Component, new()
    {
        go.GetOrAddComponent<RectTransform>();
        return go.AddComponent<T>();
    }

    /// <summary>The object's rectangle, added when missing.</summary>
    public static RectTransform GetRectTransform(this GameObject go) => go.GetOrAddComponent<RectTransform>();

    /// <summary>The rectangle of a transform's object, or null when it has none.</summary>
    public static RectTransform? AsRect(this Transform t) => t.GameObject.GetComponent<RectTransform>();
}

/// <summary>Builds UI objects with a rectangle, optionally under a parent.</summary>
public static class UiFactory
{
    public static RectTransform CreateUiObject(EngineHost host, string name, Transform? parent = null)
    {
        var go = new GameObject(host, name);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go.GetOrAddComponent<RectTransform>();
    }

    public static RectTransform CreateUiObject(EngineHost host, string name, RectTransform? parent) =>
        CreateUiObject(host, name, parent?.Transform);

    /// <summary>A root object with a screen-space canvas, a scaler and the default sorting.</summary>
    public static Canvas CreateCanvas(EngineHost host, string name = "Canvas", int sortingOrder = 0)
    {
        var rect = CreateUiObject(host, name);
        var canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        rect.GameObject.AddComponent<CanvasScaler>();
        return canvas;
    }
}
