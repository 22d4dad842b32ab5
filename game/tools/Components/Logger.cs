using System.Diagnostics;
using Engine;

namespace Quillfen.Tools;

/// <summary>Logging helpers for development builds and for looking at a hierarchy.</summary>
public static class Logger
{
    /// <summary>Logs in development builds; compiled away in release.</summary>
    [Conditional("DEBUG")]
    public static void LogIfEditor(string message) => Log.Debug(message);

    /// <summary>Logs in debug builds; compiled away in release.</summary>
    [Conditional("DEBUG")]
    public static void LogIfDebug(string message) => Log.Debug(message);

    /// <summary>
    /// One entry per object of the hierarchy of <paramref name="root"/>: root first, then depth first, parents
    /// before their children, children in sibling order. Each entry is the object's name, on its host's log.
    /// </summary>
    public static void LogAllChildren(this Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var log = root.Host.Log;
        var node = root;
        while (true)
        {
            log.Info(node.GameObject.Name);
            if (node.ChildCount > 0)
            {
                node = node.GetChild(0);
                continue;
            }
            // Climb until a node has a next sibling; stop back at the root.
            while (true)
            {
                if (node == root) return;
                var parent = node.Parent!;
                var next = node.SiblingIndex + 1;
                if (next < parent.ChildCount)
                {
                    node = parent.GetChild(next);
                    break;
                }
                node = parent;
            }
        }
    }

    public static void LogAllChildren(this GameObject root) => LogAllChildren(root.Transform);
}
