using System.Numerics;
using Engine;
using Engine.Container;

namespace Ombrell.Utils;

/// <summary>Makes copies of object templates and hands back a component of the copy's root.</summary>
public interface IObjectFactory
{
    T Instantiate<T>(Template template) where T : class;
    T Instantiate<T>(Template template, Transform? parent) where T : class;
    T Instantiate<T>(Template template, Vector3 position, Quaternion rotation, Transform? parent) where T : class;
}

/// <summary>
/// The injecting factory: every component of a copy is injected from the container that made this factory
/// before any of them wakes. Each game mode has its own, so copies see that mode's services.
/// </summary>
public sealed class DiFactory : IObjectFactory
{
    private readonly DiContainer container;

    public DiFactory(DiContainer container) => this.container = container;

    public T Instantiate<T>(Template template) where T : class => Instantiate<T>(template, null);

    public T Instantiate<T>(Template template, Transform? parent) where T : class
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Instantiate<T>(parent, root => container.InjectGameObject(root));
    }

    public T Instantiate<T>(Template template, Vector3 position, Quaternion rotation, Transform? parent) where T : class
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Instantiate<T>(parent, root =>
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            container.InjectGameObject(root);
        });
    }
}

/// <summary>The plain factory: the engine's copy of a template, nothing injected.</summary>
public sealed class DefaultObjectFactory : IObjectFactory
{
    public T Instantiate<T>(Template template) where T : class => Instantiate<T>(template, null);

    public T Instantiate<T>(Template template, Transform? parent) where T : class
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Instantiate<T>(parent);
    }

    public T Instantiate<T>(Template template, Vector3 position, Quaternion rotation, Transform? parent) where T : class
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Instantiate<T>(parent, root =>
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        });
    }
}
