// Drawing hints for fields of settings and components; only the editor reads them, so they just keep their arguments.

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class CustomLabelAttribute : Attribute
{
    public CustomLabelAttribute(string name) => Name = name;

    public string Name { get; }
}

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class CustomLabelAndValueAttribute : Attribute
{
    /// <summary>
    /// The separator is optional and off by default, so a label alone is enough.
    /// </summary>
    public CustomLabelAndValueAttribute(string name, bool separator = false)
    {
        Name = name;
        Separator = separator;
    }

    public string Name { get; }
    public bool Separator { get; }
}

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ExplanationTextAttribute : Attribute
{
    public ExplanationTextAttribute(string text) => Text = text;

    public string Text { get; }
}

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LargeHeaderAttribute : Attribute
{
    /// <summary>
    /// Public fields rather than properties, so a reader using reflection has to look them up as
    /// fields.
    /// </summary>
    public readonly string subHeader;
    public readonly string header;

    /// <summary>
    /// The smaller header comes first. Both arguments are strings, so swapping them still compiles
    /// and only shows up in what is drawn.
    /// </summary>
    public LargeHeaderAttribute(string subHeader, string header)
    {
        this.subHeader = subHeader;
        this.header = header;
    }
}

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SubHeaderAttribute : Attribute
{
    public readonly string header;

    public SubHeaderAttribute(string header) => this.header = header;
}

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class WarningMessageAttribute : Attribute
{
    public readonly string message;

    public WarningMessageAttribute(string message) => this.message = message;
}

/// <summary>
/// Carries no data: its presence is the whole hint. It does not stop code from writing to the
/// field.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute
{
}

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SeparatorAttribute : Attribute
{
}

/// <summary>Empty space of <see cref="Size"/> pixels above a field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public class SpacerAttribute : Attribute
{
    public SpacerAttribute(float size) => Size = size;

    public float Size { get; }
}

/// <summary>
/// Declares no usage of its own, so the base's applies: it may be repeated on one field. A search
/// for SpacerAttribute by reflection also finds this one, with Size 20.
/// </summary>
public sealed class MediumSpacerAttribute : SpacerAttribute
{
    /// <summary>
    /// A constant because the base constructor call cannot use instance members.
    /// </summary>
    public const float SIZE = 20;

    public MediumSpacerAttribute() : base(SIZE)
    {
    }
}
