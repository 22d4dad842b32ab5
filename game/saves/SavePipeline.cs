using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Ombrell.Saves;

/// <summary>Reads a source into a save model: unpack, convert to the latest version, parse.</summary>
public sealed class SavePipeline
{
    private readonly ISavePacker packer;
    private readonly ISaveConverter converter;
    private readonly ISaveParser parser;

    public SavePipeline(ISavePacker packer, ISaveConverter converter, ISaveParser parser)
    {
        this.packer = packer;
        this.converter = converter;
        this.parser = parser;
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
    /// the reason. Nothing stored: empty, no reason. Never throws.
    /// </summary>
    public async Task<(SaveParsingResult Result, string? Problem)> ReadStoredSaveAsync(ISaveIoReader reader)
    {
        string? problem;
        try
        {
            var bytes = await reader.Read();
            if (bytes == null) return (SaveParsingResult.Empty, null);
            var json = bytes.Length == 0 ? null : packer.Unpack(bytes);
            problem = json == null ? "the file is empty" : DocumentProblem(json);
            if (problem == null)
            {
                var model = parser.FromJson(converter.ConvertToLatest(json));
                if (model is { Components.Count: > 0 }) return (new SaveParsingResult(model, false), null);
                problem = "it keeps no save record";
            }
        }
        catch (Exception e)
        {
            Log.Error($"Error while processing save by {reader}: {e.GetType().Name}: {e.Message}");
            Log.Debug(e.ToString());
            return (SaveParsingResult.Corrupted, e.Message);
        }
        Log.Error($"Error while processing save by {reader}: {problem}");
        return (SaveParsingResult.Corrupted, problem);
    }

    /// <summary>Why an unpacked document cannot be a save the game wrote, judged before version conversion empties old ones.</summary>
    private static string? DocumentProblem(JObject json)
    {
        if (json.Count == 0) return "it is an empty document";
        var header = json[SaveModelConverter.HeaderName] as JObject;
        if (header != null && json.Count == 1) return "it holds a header and no record";
        // Versions count from 1: anything lower was never written by the game.
        if (header?["serializationVersion"] is JValue { Type: JTokenType.Integer } version && version.Value<long>() <= 0)
            return $"its serialization version is {version}";
        return null;
    }

    /// <summary>The indented JSON text of a model.</summary>
    public string ToJson(SaveModel model) => parser.ToJson(model).ToString(Formatting.Indented);
}
