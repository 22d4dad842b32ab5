using System.Text;

namespace Engine.Container;

/// <summary>
/// What is being resolved and for whom. Method bindings receive it; a class that asks for an
/// <see cref="InjectContext"/> gets the context it was itself requested in.
/// </summary>
public sealed class InjectContext
{
    public InjectContext(DiContainer container, Type memberType, object? identifier = null, bool optional = false)
        : this(container, memberType, identifier, optional, null, null, null, null)
    {
    }

    internal InjectContext(DiContainer container, Type memberType, object? identifier, bool optional,
        Type? objectType, object? objectInstance, string? memberName, InjectContext? parent)
    {
        Container = container;
        MemberType = memberType;
        Identifier = identifier;
        Optional = optional;
        ObjectType = objectType;
        ObjectInstance = objectInstance;
        MemberName = memberName;
        ParentContext = parent;
    }

    /// <summary>The container resolving: the one that owns the binding being used, or the one asked directly.</summary>
    public DiContainer Container { get; }

    /// <summary>The type asked for (the contract).</summary>
    public Type MemberType { get; }

    public object? Identifier { get; }
    public bool Optional { get; }

    /// <summary>The type being injected into; null for a direct resolve.</summary>
    public Type? ObjectType { get; }

    /// <summary>The object being injected into; null while its constructor arguments are resolved.</summary>
    public object? ObjectInstance { get; }

    /// <summary>Name of the parameter, field, property or method being filled.</summary>
    public string? MemberName { get; }

    /// <summary>The context in which <see cref="ObjectType"/> itself was requested.</summary>
    public InjectContext? ParentContext { get; }

    internal InjectContext WithContainer(DiContainer container) =>
        ReferenceEquals(container, Container)
            ? this
            : new InjectContext(container, MemberType, Identifier, Optional, ObjectType, ObjectInstance, MemberName, ParentContext);

    /// <summary>The types being built, outermost first, e.g. "Game -> Wallet".</summary>
    internal string ObjectChain(Type? last = null)
    {
        var types = new List<Type>();
        for (var c = this; c != null; c = c.ParentContext)
            if (c.ObjectType != null) types.Add(c.ObjectType);
        types.Reverse();
        if (last != null) types.Add(last);
        var sb = new StringBuilder();
        foreach (var t in types)
        {
            if (sb.Length > 0) sb.Append(" -> ");
            sb.Append(TypeNames.Of(t));
        }
        return sb.ToString();
    }

    public override string ToString() =>
        ObjectType == null ? TypeNames.Of(MemberType) : $"{TypeNames.Of(MemberType)} for {TypeNames.Of(ObjectType)}.{MemberName}";
}
