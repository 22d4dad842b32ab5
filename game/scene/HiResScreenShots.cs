using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using System.IO.Compression;
using Engine;
using Ombrell.Utils;

namespace Quillfen.Tesquo;

/// <summary>Reads what is on the screen now.</summary>
public interface IScreenReader
{
    /// <summary>The screen's pixels in a new texture of the screen's size; null when there is nothing to read.</summary>
    Texture2D? ReadScreen();
}

/// <summary>
/// The screen reader of a game. Headless there is none (nothing is drawn); the desktop host sets one that reads
/// its last drawn frame.
/// </summary>
public sealed class ScreenCapture
{
    public IScreenReader? Reader { get; set; }

    public static ScreenCapture Of(EngineHost host) => host.GetOrAddSystem(_ => new ScreenCapture());
}

/// <summary>
/// A development aid: the key "t" (or <see cref="ForceSS"/>) writes a PNG of the screen into the app's data
/// folder, named after the scene, a running number and the screen size. One per game.
/// </summary>
public sealed class HiResScreenShots : FirstInstanceBehaviour<HiResScreenShots>
{
    public const string CountKey = "Screenshot";

    public int screenshotCount = 1;
    public float customTimeScale = 0.5f;
    public bool isPauseGame;

    public static HiResScreenShots? Instance => AmbientHost.Current is { } host ? InstanceOf(host) : null;

    /// <summary>The file the last capture wrote, for the desktop's status line and tests.</summary>
    public string? LastFile { get; private set; }

    protected override void OnKept()
    {
        if (Transform.Parent == null) Host.Scenes.DontDestroyOnLoad(GameObject);
    }

    protected override void LateUpdate()
    {
        if (Host.Input().GetKeyDown(KeyCode.T)) ForceSS();
    }

    public void ForceSS()
    {
        StartRoutine(captureScreenshotStore());
        screenshotCount++;
    }

    /// <summary>Numbers the capture from the stored count, then writes the screen at the end of the frame.</summary>
    public IEnumerator captureScreenshotStore()
    {
        var preferences = Host.Preferences;
        screenshotCount = preferences.GetInt(CountKey, 0, 0, int.MaxValue - 1) + 1;
        preferences.SetInt(CountKey, screenshotCount);
        preferences.Save();
        Host.Log.Info("starting to take screenshot");
        yield return WaitForEndOfFrame.Instance;

        var screen = Host.Screen();
        var name = Host.Scenes.ActiveScene.Name + "_" + screenshotCount.ToString(CultureInfo.InvariantCulture) + "_" +
                   screen.Width.ToString(CultureInfo.InvariantCulture) + "X" + screen.Height.ToString(CultureInfo.InvariantCulture) + ".png";
        if (Write(Host.Storage, name)) Host.Log.Info("screenshot store done");
    }

    /// <summary>The level-image capture: the screen without the tutorial canvas and the background. Nothing starts it.</summary>
    public IEnumerator captureScreenshot()
    {
        Host.Objects.Find("Canvas Tutorial")?.SetActive(false);
        Host.Objects.Find("Background")?.SetActive(false);
        Host.Log.Warning("starting to take screenshot LEVELS");
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        if (Write(Host.Storage.Sub("Resources/Level Images"), Host.Scenes.ActiveScene.Name + "_Frame.png")) Host.Log.Info("screenshot done");
    }

    private bool Write(Storage folder, string name)
    {
        var path = folder.FullPath(name);
        var texture = ScreenCapture.Of(Host).Reader?.ReadScreen();
        if (texture == null)
        {
            Host.Log.Warning($"No screen to read; screenshot '{Path.GetFileName(path)}' not taken");
            return false;
        }
        try
        {
            folder.WriteAtomic(name, PngFile.Encode(texture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Host.Log.Error($"Could not write the screenshot '{path}': {e.Message}");
            return false;
        }
        LastFile = path;
        Host.Log.Info("RGBA32");
        return true;
    }
}

/// <summary>Encodes a texture as a PNG file: 8-bit RGBA, no interlacing, rows from the top.</summary>
public static class PngFile
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int width = texture.Width, height = texture.Height;
        var pixels = texture.PixelData;
        var raw = new byte[(width * 4 + 1) * height];
        var o = 0;
        for (var row = height - 1; row >= 0; row--)
        {
            raw[o++] = 0; // no filter
            for (var x = 0; x < width; x++)
            {
                var c = pixels[row * width + x];
                raw[o++] = ToByte(c.R);
                raw[o++] = ToByte(c.G);
                raw[o++] = ToByte(c.B);
                raw[o++] = ToByte(c.A);
            }
        }

        using var file = new MemoryStream();
        file.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using (var compressed = new MemoryStream())
        {
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            Chunk(file, "IDAT", compressed.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        s.Write(word);
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
