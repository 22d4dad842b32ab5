using Engine;
using Engine.Container;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Ombrell.Saves;

/// <summary>Reads a source into a save model: unpack, convert to the latest version, parse.</summary>
public sealed class SavePipeline
{
    private readonly ISavePacker packer;
    private readonly ISaveConverter converter;
    private readonly ISaveParser parser;
    private readonly Serialization serialization;

    public SavePipeline(ISavePacker packer, ISaveConverter converter, ISaveParser parser, [Inject] Serialization? serialization = null)
    {
        this.packer = packer;
        this.converter = converter;
        this.parser = parser;
        this.serialization = serialization ?? new Serialization();
    }

    /// <summary>No bytes: empty. Unreadable: logged and corrupted. Never throws.</summary>
    public async Task<SaveParsingResult> GetSaveModelAsync(ISaveIoReader reader)
    {
        try
        {
            var bytes = await reader.Read();
            if (bytes == null) return SaveParsingResult.Empty;
            var json = converter.ConvertToLatest(packer.Unpack(bytes));
            return new SaveParsingResult(parser.FromJson(json), false);
        }
        catch (Exception e)
        {
            Log.Error($"Error while processing save by {reader}: {e.GetType().Name}: {e.Message}");
            Log.Debug(e.ToString());
            return SaveParsingResult.Corrupted;
        }
    }

    /// <summary>
    /// Reads a stored save for the start-up choice. Besides what <see cref="GetSaveModelAsync"/> refuses, a stored
    /// file that is empty, is an empty document or a header alone, has a serialization version of 0 or below, or
    /// keeps no record after conversion gives no save: every one of them is logged and counts as corrupted, with
    /// the reason. A file this build refuses to read (<see cref="SaveRefusedException"/>: too large, more after the
    /// save's end, a later format) is reported as refused. Nothing stored: empty, no reason. Never throws.
    /// </summary>
    public async Task<(SaveParsingResult Result, string? Problem, bool Refused)> ReadStoredSaveAsync(ISaveIoReader reader)
    {
        string? problem;
        var refused = false;
        try
        {
            var bytes = await reader.Read();
            if (bytes == null) return (SaveParsingResult.Empty, null, false);
            var json = bytes.Length == 0 ? null : packer.Unpack(bytes);
            problem = json == null ? "the file is empty" : DocumentProblem(json, out refused);
            if (problem == null)
            {
                var model = parser.FromJson(converter.ConvertToLatest(json));
                if (model is { Components.Count: > 0 }) return (new SaveParsingResult(model, false), null, false);
                problem = "it keeps no save record";
            }
        }
        catch (SaveRefusedException e)
        {
            // The caller says it is refused and where the file went, in one line.
            Log.Debug($"{reader} refuses the save: {e.Message}");
            return (SaveParsingResult.Corrupted, e.Message, true);
        }
        catch (Exception e)
        {
            Log.Error($"Error while processing save by {reader}: {e.GetType().Name}: {e.Message}");
            Log.Debug(e.ToString());
            return (SaveParsingResult.Corrupted, e.Message, false);
        }
        if (refused) Log.Debug($"{reader} refuses the save: {problem}");
        else Log.Error($"Error while processing save by {reader}: {problem}");
        return (SaveParsingResult.Corrupted, problem, refused);
    }

    /// <summary>
    /// Why an unpacked document cannot be a save the game wrote, judged before version conversion empties old ones;
    /// a save of a later format than this build knows is refused rather than read in part.
    /// </summary>
    private string? DocumentProblem(JObject json, out bool refused)
    {
        refused = false;
        if (json.Count == 0) return "it is an empty document";
        var header = json[SaveModelConverter.HeaderName] as JObject;
        if (header != null && json.Count == 1) return "it holds a header and no record";
        if (header?["serializationVersion"] is not JValue { Type: JTokenType.Integer } version) return null;
        var number = version.Value<long>();
        // Versions count from 1: anything lower was never written by the game.
        if (number <= 0) return $"its serialization version is {version}";
        if (number <= serialization.CurrentVersion) return null;
        refused = true;
        return $"The save is of serialization version {number}, a later format than this build's {serialization.CurrentVersion}";
    }

    /// <summary>The indented JSON text of a model.</summary>
    public string ToJson(SaveModel model) => parser.ToJson(model).ToString(Formatting.Indented);
}
