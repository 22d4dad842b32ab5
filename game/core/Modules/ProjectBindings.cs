using Engine;
using Engine.Container;

namespace Ombrell.Core;

/// <summary>The kept object that the project's own scene objects live under.</summary>
public interface IKeptObjectsRoot
{
    GameObject Root { get; }
}

public static class ProjectBindings
{
    /// <summary>
    /// The instance is a new component on a new scene object kept across scene loads (under the project's kept
    /// object when there is one), injected before it wakes. Project services live as long as the app.
    /// </summary>
    public static BindingBuilder<T> FromNewComponentOnNewKeptGameObject<T>(this BindingBuilder<T> builder, string? objectName = null)
    {
        var type = builder.ConcreteType ?? typeof(T);
        return builder.FromMethodUntyped(ctx =>
        {
            var host = EngineBindings.HostOf(ctx.Container);
            var go = new GameObject(host, objectName ?? type.Name);
            go.SetActive(false);
            var root = ctx.Container.TryResolve<IKeptObjectsRoot>()?.Root;
            if (root != null) go.Transform.SetParent(root.Transform, worldPositionStays: false);
            else host.Scenes.DontDestroyOnLoad(go);
            var component = go.AddComponent(type);
            ctx.Container.Inject(component);
            go.SetActive(true);
            return component;
        });
    }
}
