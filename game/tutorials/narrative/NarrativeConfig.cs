using System.Collections;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quillfen.Tesquo.Narrative;

/// <summary>The kinds of dialog steps, by their numbers in the dialog assets.</summary>
public enum NarrativeStepEnum
{
    Text = 0,
    SlideIn = 1,
    SlideOut = 2,
    SlideBoth = 3,
    Rotate = 4,
    Flash = 5,
    FX = 6,
    Shake = 7,
}

/// <summary>One step of a dialog: a routine the view runs to its end.</summary>
public interface INarrativeStep
{
    /// <summary>A label of the step, its kind's name unless the asset gives another.</summary>
    string Name { get; }

    NarrativeStepEnum Kind { get; }

    IEnumerator Trigger(NarrativeView view);

    /// <summary>What keeps the step from playing (a character or effect template that is not there), or null.</summary>
    string? Problem(TemplateRegistry templates);
}

/// <summary>Every dialog the tutorials can play; the settings asset "Settings/Alpha/NarrativeGlobalConfig".</summary>
public sealed class NarrativeGlobalConfig
{
    public const string ResourcePath = "Settings/Alpha/NarrativeGlobalConfig";

    public List<NarrativeDialogConfig> Dialogs = new();

    /// <summary>The first dialog whose id equals <paramref name="id"/>, case ignored.</summary>
    public NarrativeDialogConfig? Find(string id) =>
        Dialogs.FirstOrDefault(d => string.Equals(d.ID, id, StringComparison.InvariantCultureIgnoreCase));
}

/// <summary>A dialog: its id and its steps in order.</summary>
public sealed class NarrativeDialogConfig
{
    public string ID = "";

    [JsonConverter(typeof(NarrativeStepListConverter))]
    public List<INarrativeStep> NarrativeSteps = new();

    /// <summary>What keeps the dialog from playing: the first step of an unknown kind or without its template; null when it can play.</summary>
    public string? Problem(TemplateRegistry templates)
    {
        for (var i = 0; i < NarrativeSteps.Count; i++)
            if (NarrativeSteps[i].Problem(templates) is { } problem)
                return $"step {i + 1} ({NarrativeSteps[i].Name}) {problem}";
        return null;
    }
}

/// <summary>A step whose kind the game does not know; it never plays.</summary>
public sealed class UnknownNarrativeStep : INarrativeStep
{
    public UnknownNarrativeStep(string kind) => KindName = kind;

    public string KindName { get; }

    public string Name => KindName;

    public NarrativeStepEnum Kind => (NarrativeStepEnum)(-1);

    public IEnumerator Trigger(NarrativeView view)
    {
        yield break;
    }

    public string? Problem(TemplateRegistry templates) => $"has the unknown kind '{KindName}'";
}

/// <summary>Reads a dialog's steps: each an object whose "Kind" names a <see cref="NarrativeStepEnum"/> (by name or number).</summary>
public sealed class NarrativeStepListConverter : JsonConverter<List<INarrativeStep>>
{
    public const string KindMember = "Kind";

    public override List<INarrativeStep> ReadJson(JsonReader reader, Type objectType, List<INarrativeStep>? existingValue, bool hasExistingValue,
        JsonSerializer serializer)
    {
        var result = new List<INarrativeStep>();
        if (reader.TokenType == JsonToken.Null) return result;
        foreach (var token in JArray.Load(reader))
        {
            if (token is not JObject item)
            {
                result.Add(new UnknownNarrativeStep(token.ToString(Formatting.None)));
                continue;
            }
            var kind = item[KindMember]?.ToString() ?? "";
            var step = Make(kind);
            if (step is UnknownNarrativeStep)
            {
                result.Add(step);
                continue;
            }
            item.Remove(KindMember);
            using (var sub = item.CreateReader()) serializer.Populate(sub, step);
            result.Add(step);
        }
        return result;
    }

    public override void WriteJson(JsonWriter writer, List<INarrativeStep>? value, JsonSerializer serializer)
    {
        writer.WriteStartArray();
        foreach (var step in value ?? [])
        {
            var item = step is UnknownNarrativeStep ? new JObject() : JObject.FromObject(step, serializer);
            item.AddFirst(new JProperty(KindMember, step is UnknownNarrativeStep u ? u.KindName : step.Kind.ToString()));
            item.WriteTo(writer);
        }
        writer.WriteEndArray();
    }

    private static INarrativeStep Make(string kind)
    {
        NarrativeStepEnum? parsed = int.TryParse(kind, out var number) ? Enum.IsDefined(typeof(NarrativeStepEnum), number) ? (NarrativeStepEnum)number : null
            : Enum.TryParse<NarrativeStepEnum>(kind, ignoreCase: false, out var named) ? named : null;
        return parsed switch
        {
            NarrativeStepEnum.Text => new TextDialog(),
            NarrativeStepEnum.SlideIn => new SlideIn(),
            NarrativeStepEnum.SlideOut => new SlideOut(),
            NarrativeStepEnum.SlideBoth => new SlideBoth(),
            NarrativeStepEnum.Rotate => new Rotate(),
            NarrativeStepEnum.Flash => new Flash(),
            NarrativeStepEnum.FX => new FX(),
            NarrativeStepEnum.Shake => new Shake(),
            _ => new UnknownNarrativeStep(kind),
        };
    }
}
