using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Utils;

namespace Quillfen.Tools;

/// <summary>Finding, naming and adding to objects of the scene hierarchy.</summary>
public static class SceneObjectExtension
{
    /// <summary>The component of type <typeparamref name="T"/> on the object of <paramref name="component"/>, added when it has none.</summary>
    public static T GetOrAddComponent<T>(this Component component) where T : Component, new() =>
        component.GameObject.GetOrAddComponent<T>();

    /// <summary>
    /// A child by name (or slash path) directly below <paramref name="parent"/>, else the first hit of the same
    /// search in each child's subtree in sibling order; null when nothing matches or the parent is missing.
    /// </summary>
    public static Transform? FindChildByRecursion(this Transform? parent, string name)
    {
        if (!parent) return null;
        var direct = parent!.Find(name);
        if (direct != null) return direct;
        foreach (var child in parent.Children)
        {
            var found = child.FindChildByRecursion(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Width times depth of the renderer's bounding box in world space.</summary>
    public static float CalculateSurfaceAreaXZ(this MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var size = renderer.Bounds.Size;
        return size.X * size.Z;
    }

    /// <summary>The names from the topmost ancestor down to the object, joined by "/"; empty for a missing object.</summary>
    public static string GetFullPath(this GameObject? gameObject)
    {
        if (!gameObject) return "";
        var path = "";
        for (var t = gameObject!.Transform; t != null; t = t.Parent)
            path = t.Parent == null ? t.GameObject.Name + path : "/" + t.GameObject.Name + path;
        return path;
    }
}

/// <summary>Destroying the children of a transform.</summary>
public static class DestroyExtension
{
    /// <summary>Asks every direct child's object to be destroyed; they still count as children until the end of the frame.</summary>
    public static void DestroyAllChildren(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        foreach (var child in transform.Children.ToArray()) EngineObject.Destroy(child.GameObject);
    }

    /// <summary>Destroys every child's object at once.</summary>
    public static void DestroyImmediateAllChildren(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        while (transform.ChildCount > 0) EngineObject.DestroyImmediate(transform.GetChild(0).GameObject);
    }
}

public static class GradientExtensions
{
    /// <summary>A new gradient with copies of the source's colour and alpha keys; nothing else of it is shared.</summary>
    public static Gradient CopyGradient(this Gradient sourceGradient)
    {
        ArgumentNullException.ThrowIfNull(sourceGradient);
        var copy = new Gradient();
        copy.SetKeys((GradientColorKey[])sourceGradient.ColorKeys.Clone(), (GradientAlphaKey[])sourceGradient.AlphaKeys.Clone());
        return copy;
    }
}

/// <summary>Whether a screen point is over UI.</summary>
public static class UiExtensions
{
    /// <summary>
    /// Fills <paramref name="results"/> with every UI element under the screen position, topmost first, as the
    /// current host's event system sees them; true when there is at least one.
    /// </summary>
    public static bool Overlap(Vector2 touchPosition, List<RaycastResult> results)
    {
        var host = AmbientHost.Require("UiExtensions.Overlap needs a running host");
        host.EventSystem().RaycastAll(touchPosition, results);
        return results.Count > 0;
    }
}

/// <summary>Asset maintenance of the authoring tools; it has no effect in the game.</summary>
public static class EditorAssetExtension
{
    public static void RefreshAndSave(this object asset)
    {
    }

    public static void SetDirty(this object asset)
    {
    }
}
