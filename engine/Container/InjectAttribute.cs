namespace Engine.Container;

/// <summary>
/// Marks what the container fills: the constructor to use, fields and properties (public or private, base
/// classes included) and methods (conventionally <c>Construct</c>). Also usable on a parameter to give it an id.
/// </summary>
[AttributeUsage(AttributeTargets.Constructor | AttributeTargets.Method | AttributeTargets.Field |
                AttributeTargets.Property | AttributeTargets.Parameter, Inherited = true)]
public class InjectAttribute : Attribute
{
    /// <summary>Only bindings made with the same <c>WithId</c> match.</summary>
    public object? Id { get; set; }

    /// <summary>Leave the member at its default (null) instead of failing when nothing is bound.</summary>
    public bool Optional { get; set; }
}

/// <summary>Shorthand for <c>[Inject(Optional = true)]</c>.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter, Inherited = true)]
public sealed class InjectOptionalAttribute : InjectAttribute
{
    public InjectOptionalAttribute() => Optional = true;
}
