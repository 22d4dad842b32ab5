using Engine;
using Newtonsoft.Json;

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

    /// <summary>The indented JSON text of a model.</summary>
    public string ToJson(SaveModel model) => parser.ToJson(model).ToString(Formatting.Indented);
}
