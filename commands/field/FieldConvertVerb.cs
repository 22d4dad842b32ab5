using System.Globalization;
using Engine;
using StbImageSharp;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// "field convert PICTURE.png DIR [INDEX]": writes the layout table of a picture (red, blue and black pixels) as
/// "INDEX_Generated.csv" into DIR (0 when no index is given), one table row per picture row from the top.
/// </summary>
public sealed class FieldConvertVerb(CommandGroup group) : IVerb
{
    public string Name => "convert";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length is < 2 or > 3) return group.PrintUsage(error);
        var index = 0;
        if (args.Length == 3 && (!int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out index)))
        {
            error.WriteLine($"INDEX takes a whole number from 0 (the table's name), not '{args[2]}'");
            return 2;
        }

        Texture2D picture;
        try
        {
            picture = Read(args[0]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            error.WriteLine($"Cannot read picture '{args[0]}': {e.Message}");
            return 1;
        }

        var converter = new LevelConverterSettings
        {
            _size = new Vector2Int(picture.Width, picture.Height),
            _levelTexture = picture,
            _generatedIndex = index,
        };
        try
        {
            var name = converter.ConvertLevel(Storage.ForFolder(args[1]));
            output.WriteLine($"Wrote {Path.Combine(args[1], name)}: {picture.Width} wide, {picture.Height} high");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"Cannot write the table into '{args[1]}': {e.Message}");
            return 1;
        }
    }

    /// <summary>The picture as a texture: the file's top row becomes the texture's top row.</summary>
    private static Texture2D Read(string path)
    {
        using var stream = File.OpenRead(path);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var texture = new Texture2D(image.Width, image.Height, Path.GetFileName(path));
        for (var row = 0; row < image.Height; row++)
        for (var x = 0; x < image.Width; x++)
        {
            var i = (row * image.Width + x) * 4;
            var d = image.Data;
            texture.SetPixel(x, image.Height - 1 - row, new Color(d[i] / 255f, d[i + 1] / 255f, d[i + 2] / 255f, d[i + 3] / 255f));
        }
        return texture;
    }
}
