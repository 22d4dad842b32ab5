using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Engine.Container;

/// <summary>
/// Which types of an assembly can declare members to inject, read once from the assembly's metadata. Asking a type
/// for its declared fields, properties and methods makes the runtime build and keep every member object it has;
/// most component types declare nothing to inject, so they are not asked at all.
/// </summary>
internal static class InjectMarks
{
    // A module's marks are read once: a second asker waits for the first instead of reading them again.
    private static readonly ConcurrentDictionary<Module, Lazy<HashSet<int>?>> MarkedByModule = new();

    /// <summary>
    /// False only when the metadata shows the type declares no member with an inject attribute and no property
    /// override (an override finds the attribute of the property it overrides). True when the metadata cannot be
    /// read, so reflection decides.
    /// </summary>
    public static bool MayDeclare(Type type)
    {
        if (type.IsConstructedGenericType) type = type.GetGenericTypeDefinition();
        var marked = Of(type.Module);
        return marked == null || marked.Contains(type.MetadataToken);
    }

    /// <summary>Reads the marks of <paramref name="assembly"/> now (a worker's start reads them before the first injection asks).</summary>
    public static void ReadAhead(Assembly assembly) => Of(assembly.ManifestModule);

    private static HashSet<int>? Of(Module module)
    {
        if (!MarkedByModule.TryGetValue(module, out var marked))
            marked = MarkedByModule.GetOrAdd(module, m => new Lazy<HashSet<int>?>(() => Read(m), LazyThreadSafetyMode.ExecutionAndPublication));
        return marked.Value;
    }

    private static unsafe HashSet<int>? Read(Module module)
    {
        try
        {
            var assembly = module.Assembly;
            if (assembly.IsDynamic || module != assembly.ManifestModule) return null;
            if (!assembly.TryGetRawMetadata(out var blob, out var length)) return null;
            var reader = new MetadataReader(blob, length);
            var marked = new HashSet<int>();
            var injectByParent = new Dictionary<EntityHandle, bool>();

            foreach (var handle in reader.CustomAttributes)
            {
                var attribute = reader.GetCustomAttribute(handle);
                if (!IsInject(reader, module, attribute.Constructor, injectByParent)) continue;
                var owner = DeclaringType(reader, attribute.Parent);
                if (!owner.IsNil) marked.Add(MetadataTokens.GetToken(owner));
            }
            // The property table walked once: asking each type for its properties searches the property map anew.
            foreach (var propertyHandle in reader.PropertyDefinitions)
            {
                var accessors = reader.GetPropertyDefinition(propertyHandle).GetAccessors();
                if (!Overrides(reader, accessors)) continue;
                var owner = AccessorsType(reader, accessors);
                if (!owner.IsNil) marked.Add(MetadataTokens.GetToken(owner));
            }
            return marked;
        }
        catch (BadImageFormatException)
        {
            return null;
        }
    }

    private static bool IsInject(MetadataReader reader, Module module, EntityHandle constructor, Dictionary<EntityHandle, bool> known)
    {
        EntityHandle parent;
        if (constructor.Kind == HandleKind.MethodDefinition)
            parent = reader.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType();
        else if (constructor.Kind == HandleKind.MemberReference)
            parent = reader.GetMemberReference((MemberReferenceHandle)constructor).Parent;
        else return true;

        if (known.TryGetValue(parent, out var inject)) return inject;
        try
        {
            inject = typeof(InjectAttribute).IsAssignableFrom(module.ResolveType(MetadataTokens.GetToken(parent)));
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or BadImageFormatException)
        {
            inject = true; // an attribute whose type does not load: reflection will say
        }
        known[parent] = inject;
        return inject;
    }

    private static TypeDefinitionHandle DeclaringType(MetadataReader reader, EntityHandle member) => member.Kind switch
    {
        HandleKind.FieldDefinition => reader.GetFieldDefinition((FieldDefinitionHandle)member).GetDeclaringType(),
        HandleKind.MethodDefinition => reader.GetMethodDefinition((MethodDefinitionHandle)member).GetDeclaringType(),
        HandleKind.PropertyDefinition => AccessorsType(reader, reader.GetPropertyDefinition((PropertyDefinitionHandle)member).GetAccessors()),
        _ => default, // parameters (named by their method's or constructor's own attribute), the type itself
    };

    private static TypeDefinitionHandle AccessorsType(MetadataReader reader, PropertyAccessors accessors)
    {
        var accessor = accessors.Getter.IsNil ? accessors.Setter : accessors.Getter;
        return accessor.IsNil ? default : reader.GetMethodDefinition(accessor).GetDeclaringType();
    }

    private static bool Overrides(MetadataReader reader, PropertyAccessors accessors) =>
        Overrides(reader, accessors.Getter) || Overrides(reader, accessors.Setter);

    private static bool Overrides(MetadataReader reader, MethodDefinitionHandle accessor)
    {
        if (accessor.IsNil) return false;
        var attributes = reader.GetMethodDefinition(accessor).Attributes;
        return (attributes & MethodAttributes.Virtual) != 0 && (attributes & MethodAttributes.NewSlot) == 0;
    }
}
