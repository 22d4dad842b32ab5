namespace Engine;

/// <summary>
/// An earlier name of a field: data written under that name still fills the field when it is read (with both
/// names present, the one that comes later wins). Writing uses the field's own name only.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = true)]
public sealed class FormerlySerializedAsAttribute : Attribute
{
    public FormerlySerializedAsAttribute(string oldName)
    {
        ArgumentException.ThrowIfNullOrEmpty(oldName);
        OldName = oldName;
    }

    public string OldName { get; }
}
