using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Engine.Animation;

[JsonConverter(typeof(StringEnumConverter))]
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that stays set until a transition uses it.</summary>
    Trigger,
}

/// <summary>How a transition condition tests its parameter.</summary>
[JsonConverter(typeof(StringEnumConverter))]
public enum AnimatorConditionMode
{
    /// <summary>The bool is true or the trigger is set.</summary>
    If,
    /// <summary>The bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed class AnimatorParameterData
{
    public string Name { get; set; } = "";
    public AnimatorParameterType Type { get; set; }
    public float DefaultFloat { get; set; }
    public int DefaultInt { get; set; }
    public bool DefaultBool { get; set; }
}

public sealed class AnimatorConditionData
{
    public string Parameter { get; set; } = "";
    public AnimatorConditionMode Mode { get; set; }
    public float Threshold { get; set; }
}

/// <summary>A way out of a state (or out of any state) into <see cref="To"/>.</summary>
public sealed class AnimatorTransitionData
{
    /// <summary>Name of the destination state.</summary>
    public string To { get; set; } = "";

    /// <summary>All must hold. A transition without conditions needs an exit time.</summary>
    public List<AnimatorConditionData> Conditions { get; set; } = new();

    /// <summary>Only leave once the state's normalised time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>
    /// Normalised time of the source state. Below 1 it is checked in every loop of a looping state; 1 or more is
    /// reached once.
    /// </summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: may fire while the destination is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }
}

/// <summary>A key-frame event: at <see cref="Time"/> seconds into the clip, call the handler named <see cref="FunctionName"/>.</summary>
public sealed class AnimationEvent
{
    public float Time { get; set; }
    public string FunctionName { get; set; } = "";
    public string StringParameter { get; set; } = "";
    public int IntParameter { get; set; }
    public float FloatParameter { get; set; }
}

public sealed class AnimatorStateData
{
    public string Name { get; set; } = "";

    /// <summary>Name of the clip the state plays (for display; the clip is described by the fields below).</summary>
    public string? Clip { get; set; }

    /// <summary>Clip length in seconds.</summary>
    public float Length { get; set; } = 1f;

    /// <summary>A looping clip plays over and over; a non-looping one holds its last frame.</summary>
    public bool Loop { get; set; } = true;

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter multiplying <see cref="Speed"/>, if any.</summary>
    public string? SpeedParameter { get; set; }

    public List<AnimationEvent> Events { get; set; } = new();

    public List<AnimatorTransitionData> Transitions { get; set; } = new();
}

/// <summary>
/// An animator controller as data: parameters, states with their clips, transitions and key-frame events.
/// Game assets describe controllers in JSON (property names in any case, enums by name).
/// </summary>
public sealed class AnimatorControllerData
{
    public string Name { get; set; } = "";

    public List<AnimatorParameterData> Parameters { get; set; } = new();

    public List<AnimatorStateData> States { get; set; } = new();

    /// <summary>State entered when the animator starts; the first state when empty.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Transitions tried from whatever state is playing, before the state's own.</summary>
    public List<AnimatorTransitionData> AnyStateTransitions { get; set; } = new();

    private static readonly JsonSerializerSettings JsonSettings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        NullValueHandling = NullValueHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    };

    public static AnimatorControllerData FromJson(string json) =>
        JsonConvert.DeserializeObject<AnimatorControllerData>(json, JsonSettings)
        ?? throw new JsonSerializationException("The animator controller JSON is empty");

    public string ToJson() => JsonConvert.SerializeObject(this, Formatting.Indented, JsonSettings);

    /// <summary>What is wrong with the description, empty when it can be played.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        var parameters = new Dictionary<string, AnimatorParameterType>(StringComparer.Ordinal);
        foreach (var p in Parameters)
        {
            if (string.IsNullOrEmpty(p.Name)) problems.Add("A parameter has no name");
            else if (!parameters.TryAdd(p.Name, p.Type)) problems.Add($"Parameter '{p.Name}' is declared twice");
        }
        var states = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in States)
        {
            if (string.IsNullOrEmpty(s.Name)) problems.Add("A state has no name");
            else if (!states.Add(s.Name)) problems.Add($"State '{s.Name}' is declared twice");
            if (s.Length < 0 || float.IsNaN(s.Length)) problems.Add($"State '{s.Name}' has a negative length");
            if (s.SpeedParameter != null && (!parameters.TryGetValue(s.SpeedParameter, out var t) || t != AnimatorParameterType.Float))
                problems.Add($"State '{s.Name}' takes its speed from '{s.SpeedParameter}', which is not a float parameter");
        }
        if (States.Count == 0) problems.Add("The controller has no states");
        if (DefaultState != null && !states.Contains(DefaultState)) problems.Add($"Default state '{DefaultState}' does not exist");

        void CheckTransition(string from, AnimatorTransitionData tr)
        {
            if (!states.Contains(tr.To)) problems.Add($"Transition from '{from}' goes to unknown state '{tr.To}'");
            if (tr.Conditions.Count == 0 && !tr.HasExitTime) problems.Add($"Transition from '{from}' to '{tr.To}' has neither conditions nor an exit time");
            foreach (var c in tr.Conditions)
            {
                if (!parameters.TryGetValue(c.Parameter, out var type))
                {
                    problems.Add($"Transition from '{from}' to '{tr.To}' tests unknown parameter '{c.Parameter}'");
                    continue;
                }
                var fits = type switch
                {
                    AnimatorParameterType.Bool => c.Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
                    AnimatorParameterType.Trigger => c.Mode is AnimatorConditionMode.If,
                    AnimatorParameterType.Int => c.Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
                    _ => c.Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
                };
                if (!fits) problems.Add($"Condition {c.Mode} does not apply to {type} parameter '{c.Parameter}'");
            }
        }

        foreach (var s in States)
            foreach (var tr in s.Transitions) CheckTransition(s.Name, tr);
        foreach (var tr in AnyStateTransitions) CheckTransition("any state", tr);
        return problems;
    }
}
