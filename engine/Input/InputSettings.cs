namespace Engine;

/// <summary>Default timings of the input interactions; one object per input system.</summary>
public sealed class InputSettings
{
    /// <summary>Longest press, in seconds, that still counts as a tap.</summary>
    public float DefaultTapTime { get; set; } = 0.2f;

    /// <summary>How long, in seconds, a press must last to count as a hold.</summary>
    public float DefaultHoldTime { get; set; } = 0.4f;
}
