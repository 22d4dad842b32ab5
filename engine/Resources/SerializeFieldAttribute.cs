namespace Engine;

/// <summary>
/// Marks a private or protected field as part of a settings asset, so designer-style classes can keep their
/// data private and still be filled from JSON.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
