/*
 * Works out by reflection what a type needs in order to be built and filled: the constructor to
 * call, the fields and properties to set, the methods to invoke. InjectTypeInfo.Analyse is the way
 * in; it runs the constructor search, then the member search, and describes each parameter, field
 * or property as an InjectableInfo, which asks ListShape whether its type is a collection. The
 * result is only a description: values are supplied later, through the setters and
 * ListShape.Create. A type that cannot be built gets a reason in NotConstructible, while an
 * [Inject] mark that cannot be honoured throws ContainerException, with TypeNames wording both
 * messages.
 */
using System.Collections;
using System.Reflection;
using System.Text;

namespace Engine.Container;

internal readonly record struct TypedValue(Type Type, object? Value);

internal static class TypeNames
{
    /// <summary>Short readable name: "List&lt;Foo&gt;", "Foo[]", "Outer.Inner".</summary>
    public static string Of(Type type)
    {
        if (type.IsArray) return Of(type.GetElementType()!) + "[]";
        var name = type.Name;
        // A generic parameter also counts as nested, with the generic type as its declaring type;
        // without the exclusion, naming T would name its owner, which names T again, without end.
        if (type.IsNested && !type.IsGenericParameter) name = Of(type.DeclaringType!) + "." + name;
        if (!type.IsGenericType) return name;
        // The tick is missing when only the outer type declares parameters: Inner inside Outer<T>,
        // closed over int, has no arity suffix yet is generic, and comes out as
        // "Outer<T>.Inner<Int32>".
        var tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        var sb = new StringBuilder(name).Append('<');
        var args = type.GetGenericArguments();
        for (var i = 0; i < args.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(Of(args[i]));
        }
        return sb.Append('>').ToString();
    }
}

/// <summary>How a member type asks for "every binding of T".</summary>
internal sealed class ListShape
{
    private ListShape(Type elementType, bool isArray)
    {
        ElementType = elementType;
        IsArray = isArray;
        if (!isArray) ListType = typeof(List<>).MakeGenericType(elementType);
    }

    public Type ElementType { get; }
    public bool IsArray { get; }
    private Type? ListType { get; }

    /// <summary>
    /// Items must already fit ElementType, or storing them throws. No items gives an empty
    /// collection, not null.
    /// </summary>
    public object Create(List<object> items)
    {
        if (IsArray)
        {
            var array = Array.CreateInstance(ElementType, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        // The element type is known only at run time, so the list is filled through the
        // non-generic IList. The count is passed as the initial capacity.
        var list = (IList)Activator.CreateInstance(ListType!, items.Count)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    /// <summary>
    /// Null means the type is treated as one ordinary dependency. That includes arrays of higher
    /// rank, such as int[,], and classes derived from List&lt;T&gt;, because only the exact generic
    /// definitions match.
    /// </summary>
    public static ListShape? For(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1) return new ListShape(type.GetElementType()!, true);
        if (!type.IsGenericType) return null;
        var def = type.GetGenericTypeDefinition();
        // List<T> implements each interface named here, so the list that Create builds can be
        // assigned to whichever was asked for.
        if (def == typeof(List<>) || def == typeof(IReadOnlyList<>) || def == typeof(IEnumerable<>) ||
            def == typeof(IList<>) || def == typeof(ICollection<>) || def == typeof(IReadOnlyCollection<>))
            return new ListShape(type.GetGenericArguments()[0], false);
        return null;
    }
}

/// <summary>One thing to fill: a constructor or method parameter, a field or a property.</summary>
internal sealed class InjectableInfo
{
    /// <summary>
    /// The setter is null for parameters, whose values are passed as arguments. A null default
    /// value means something only when hasDefault is true, since a parameter may really default to
    /// null.
    /// </summary>
    public InjectableInfo(Type memberType, string name, object? id, bool optional, bool hasDefault, object? defaultValue,
        Action<object, object?>? setter)
    {
        MemberType = memberType;
        Name = name;
        Id = id;
        Optional = optional;
        HasDefault = hasDefault;
        DefaultValue = defaultValue;
        Setter = setter;
        List = ListShape.For(memberType);
    }

    public Type MemberType { get; }
    public string Name { get; }
    public object? Id { get; }
    public bool Optional { get; }
    public bool HasDefault { get; }
    public object? DefaultValue { get; }
    public Action<object, object?>? Setter { get; }
    public ListShape? List { get; }
}

internal sealed class InjectMethod
{
    public InjectMethod(MethodInfo method, InjectableInfo[] parameters)
    {
        Method = method;
        Parameters = parameters;
    }

    public MethodInfo Method { get; }
    public InjectableInfo[] Parameters { get; }
}

/// <summary>
/// Everything the container needs to build and fill one type, worked out once per container tree so that
/// instantiating does not walk reflection metadata again.
/// </summary>
internal sealed class InjectTypeInfo
{
    /// <summary>
    /// DeclaredOnly makes each level of the hierarchy report just its own members. Private base
    /// members, which a derived type does not report, are then found, and inherited ones are not
    /// listed twice.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private InjectTypeInfo(Type type)
    {
        Type = type;
    }

    public Type Type { get; }
    public ConstructorInfo? Constructor { get; private set; }
    public InjectableInfo[] ConstructorParameters { get; private set; } = Array.Empty<InjectableInfo>();

    /// <summary>A struct without a declared constructor: created with its default value.</summary>
    public bool UseDefaultValue { get; private set; }

    /// <summary>Why the type cannot be constructed (abstract, interface, no public constructor); null when it can.</summary>
    public string? NotConstructible { get; private set; }

    public InjectableInfo[] Members { get; private set; } = Array.Empty<InjectableInfo>();
    public InjectMethod[] Methods { get; private set; } = Array.Empty<InjectMethod>();

    public static InjectTypeInfo Analyse(Type type)
    {
        var info = new InjectTypeInfo(type);
        info.FindConstructor();
        info.FindMembers();
        return info;
    }

    /// <summary>
    /// Ends in one of three states: Constructor set, UseDefaultValue true, or NotConstructible
    /// holding a reason.
    /// </summary>
    private void FindConstructor()
    {
        var name = TypeNames.Of(Type);
        // Interfaces are tested first because reflection reports them as abstract too.
        if (Type.IsInterface) { NotConstructible = $"{name} is an interface"; return; }
        if (Type.IsAbstract) { NotConstructible = $"{name} is abstract"; return; }
        if (Type.ContainsGenericParameters) { NotConstructible = $"{name} is an open generic type"; return; }
        // String and delegate types have public constructors, so the search below would otherwise
        // accept them.
        if (Type.IsPrimitive || Type == typeof(string) || typeof(Delegate).IsAssignableFrom(Type))
        {
            NotConstructible = $"{name} is not a class the container can build";
            return;
        }

        // Non-public constructors are included so that [Inject] can select one; the fallback
        // considers public ones only.
        var all = Type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        ConstructorInfo? chosen = null;
        foreach (var c in all)
        {
            if (c.GetCustomAttribute<InjectAttribute>() == null) continue;
            if (chosen != null) throw new ContainerException($"{name} has more than one [Inject] constructor");
            chosen = c;
        }
        if (chosen == null)
        {
            // The public constructor with the most parameters; on a tie, the first declared.
            foreach (var c in all)
            {
                if (!c.IsPublic) continue;
                // The strict comparison keeps the earlier of two equals: with (A), (A, B) and (C,
                // D) in that order, (A, B) wins.
                if (chosen == null || c.GetParameters().Length > chosen.GetParameters().Length) chosen = c;
            }
        }
        if (chosen == null)
        {
            // Reflection does not list a struct's implicit parameterless constructor. Enums, and
            // structs whose constructors are all non-public and unmarked, arrive here as well.
            if (Type.IsValueType) { UseDefaultValue = true; return; }
            NotConstructible = $"{name} has no public constructor";
            return;
        }
        Constructor = chosen;
        ConstructorParameters = chosen.GetParameters().Select(p => FromParameter(p, name)).ToArray();
    }

    private static InjectableInfo FromParameter(ParameterInfo p, string owner)
    {
        if (p.ParameterType.IsByRef || p.ParameterType.IsPointer)
            throw new ContainerException($"{owner}: parameter '{p.Name}' is passed by reference and cannot be injected");
        var attr = p.GetCustomAttribute<InjectAttribute>();
        // Without the attribute a parameter has no id and is not optional, but its declared
        // default is still recorded.
        return new InjectableInfo(p.ParameterType, p.Name ?? "?", attr?.Id, attr?.Optional ?? false,
            p.HasDefaultValue, p.HasDefaultValue ? p.DefaultValue : null, null);
    }

    private void FindMembers()
    {
        var chain = new List<Type>();
        for (var t = Type; t != null && t != typeof(object); t = t.BaseType) chain.Add(t);
        // The walk went from derived to base; reversing it lists base members and methods ahead of
        // derived ones.
        chain.Reverse();

        var members = new List<InjectableInfo>();
        var methods = new List<InjectMethod>();
        foreach (var t in chain)
        {
            if (!InjectMarks.MayDeclare(t)) continue;
            var owner = TypeNames.Of(t);
            foreach (var f in t.GetFields(Declared))
            {
                var attr = f.GetCustomAttribute<InjectAttribute>();
                if (attr == null) continue;
                var field = f;
                members.Add(new InjectableInfo(f.FieldType, f.Name, attr.Id, attr.Optional, false, null,
                    (target, value) => field.SetValue(target, value)));
            }
            foreach (var p in t.GetProperties(Declared))
            {
                var attr = p.GetCustomAttribute<InjectAttribute>();
                if (attr == null) continue;
                if (p.GetIndexParameters().Length > 0) throw new ContainerException($"{owner}.{p.Name}: indexers cannot be injected");
                Action<object, object?> setter;
                // Passing true accepts a private setter as well.
                var set = p.GetSetMethod(true);
                if (set != null)
                {
                    var property = p;
                    setter = (target, value) => property.SetValue(target, value);
                }
                else
                {
                    // A getter-only auto-property is written through its hidden field. A computed
                    // property has none, so it is rejected.
                    var backing = t.GetField($"<{p.Name}>k__BackingField", Declared)
                        ?? throw new ContainerException($"{owner}.{p.Name} has no setter and cannot be injected");
                    setter = (target, value) => backing.SetValue(target, value);
                }
                members.Add(new InjectableInfo(p.PropertyType, p.Name, attr.Id, attr.Optional, false, null, setter));
            }
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.GetCustomAttribute<InjectAttribute>(false) == null)
                {
                    // An override of an [Inject] method runs through the base method's virtual call.
                    continue;
                }
                var baseDefinition = m.GetBaseDefinition();
                // An override that repeats [Inject] is skipped, since invoking the base entry
                // already dispatches to it; listing both would run the override twice.
                if (baseDefinition != m && baseDefinition.GetCustomAttribute<InjectAttribute>(false) != null) continue;
                if (m.IsGenericMethodDefinition) throw new ContainerException($"{owner}.{m.Name}: generic methods cannot be injected");
                var name = $"{owner}.{m.Name}";
                methods.Add(new InjectMethod(m, m.GetParameters().Select(p => FromParameter(p, name)).ToArray()));
            }
        }
        Members = members.ToArray();
        Methods = methods.ToArray();
    }
}
