using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Xunit.Abstractions;

namespace Tests.Desktop;

/// <summary>
/// Runs the built desktop program as a player would (nothing references it, so the tests find its output
/// beside theirs): the window under a virtual X server, the headless run, and command lines it must refuse.
/// </summary>
public sealed class DesktopProgramTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    private static readonly TimeSpan WindowTimeout = TimeSpan.FromMinutes(3);
    private static readonly TimeSpan HeadlessTimeout = TimeSpan.FromMinutes(1);

    private readonly ITestOutputHelper output;

    public DesktopProgramTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public async Task Window_DrawsTheDemoIntoAScreenshotOfTheWindowSize()
    {
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            output.WriteLine("xvfb-run is not installed; the window smoke test is skipped (CI installs it).");
            return;
        }
        using var folder = new TempFolder();
        var png = Path.Combine(folder.Path, "frame.png");
        var run = await RunAsync(xvfb, WindowTimeout,
            "-a", "-s", "-screen 0 1280x1024x24", "dotnet", ProgramFiles.Dll,
            "--frames", "30", "--screenshot", png, "--data", Path.Combine(folder.Path, "data"));
        Assert.True(run.ExitCode == 0, $"The window run failed with {run.ExitCode}:\n{run.Text}");
        Assert.True(File.Exists(png), $"No screenshot was written:\n{run.Text}");

        var image = Png.Read(png);
        Assert.Equal((WindowWidth, WindowHeight), (image.Width, image.Height));
        var colours = image.DistinctColours();
        output.WriteLine($"{colours} distinct colours in the {image.Width}x{image.Height} frame");
        Assert.True(colours > 1, "The frame is a single colour: nothing was drawn over the clear");
    }

    [Fact]
    public async Task Headless_RunsTheDemoForTheGivenFrames()
    {
        using var folder = new TempFolder();
        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--scene", "demo", "--frames", "5", "--seed", "7", "--data", folder.Path);
        Assert.True(run.ExitCode == 0, run.Text);
        Assert.Contains("Ran 5 frames", run.Text);
        Assert.Contains("Demo scene:", run.Text);
    }

    [Fact]
    public async Task Headless_by_default_runs_the_start_up_chain_into_a_match()
    {
        using var folder = new TempFolder();
        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--frames", "60", "--data", folder.Path);
        Assert.True(run.ExitCode == 0, run.Text);
        Assert.Contains("GameSceneLoaded", run.Text);
        Assert.Contains("in a match", run.Text);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--seed", "x")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--headless", "--screenshot", "frame.png")]
    public async Task BadCommandLines_PrintTheUsageAndFail(params string[] args)
    {
        var run = await RunAsync("dotnet", HeadlessTimeout, new[] { ProgramFiles.Dll }.Concat(args).ToArray());
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("usage: Tesquo", run.Text);
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    private sealed record RunResult(int ExitCode, string Text);

    private static async Task<RunResult> RunAsync(string file, TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(ProgramFiles.Dll)!,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {file}");
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within {timeout}");
        }
        return new RunResult(process.ExitCode, await stdout + await stderr);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The desktop program's build output, found from the tests' own output folder (built once if missing).</summary>
    private static class ProgramFiles
    {
        private static readonly Lazy<string> Located = new(Locate);

        public static string Dll => Located.Value;

        private static string Locate()
        {
            var tfmFolder = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = tfmFolder.Name;
            var configuration = tfmFolder.Parent?.Name ?? "Debug";
            var root = tfmFolder;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Tesquo.sln"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException($"No Tesquo.sln above {AppContext.BaseDirectory}");
            var dll = Path.Combine(root.FullName, "desktop", "bin", configuration, framework, "Tesquo.dll");
            if (File.Exists(dll)) return dll;
            var build = Process.Start(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { "build", Path.Combine(root.FullName, "desktop"), "-c", configuration, "-nologo", "-v", "quiet" },
                UseShellExecute = false,
            }) ?? throw new InvalidOperationException("Could not start dotnet build");
            build.WaitForExit();
            if (build.ExitCode != 0 || !File.Exists(dll)) throw new InvalidOperationException($"Building the desktop program failed ({build.ExitCode}); expected {dll}");
            return dll;
        }
    }

    private sealed class TempFolder : IDisposable
    {
        public TempFolder()
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tesquo-desktop-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>A small PNG reader: 8-bit greyscale, RGB, grey-alpha or RGBA, not interlaced.</summary>
    private sealed class Png
    {
        private Png(int width, int height, int channels, byte[] pixels)
        {
            Width = width;
            Height = height;
            Channels = channels;
            Pixels = pixels;
        }

        public int Width { get; }
        public int Height { get; }
        public int Channels { get; }
        public byte[] Pixels { get; }

        public int DistinctColours()
        {
            var seen = new HashSet<int>();
            for (var i = 0; i < Pixels.Length; i += Channels)
            {
                var key = 0;
                for (var c = 0; c < Math.Min(Channels, 3); c++) key = (key << 8) | Pixels[i + c];
                seen.Add(key);
            }
            return seen.Count;
        }

        public static Png Read(string path)
        {
            var data = File.ReadAllBytes(path);
            byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
            if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file");
            int width = 0, height = 0, channels = 0;
            using var idat = new MemoryStream();
            var at = 8;
            while (at + 8 <= data.Length)
            {
                var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
                var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
                var body = data.AsSpan(at + 8, length);
                switch (type)
                {
                    case "IHDR":
                        width = BinaryPrimitives.ReadInt32BigEndian(body);
                        height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                        if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNGs are read");
                        channels = body[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"Colour type {body[9]} is not read") };
                        break;
                    case "IDAT":
                        idat.Write(body);
                        break;
                }
                at += 12 + length;
                if (type == "IEND") break;
            }
            idat.Position = 0;
            using var inflated = new MemoryStream();
            using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
            return new Png(width, height, channels, Unfilter(inflated.ToArray(), width, height, channels));
        }

        private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
        {
            var stride = width * bpp;
            if (raw.Length < height * (stride + 1)) throw new InvalidDataException("The image data is short");
            var pixels = new byte[height * stride];
            for (var y = 0; y < height; y++)
            {
                var filter = raw[y * (stride + 1)];
                var src = y * (stride + 1) + 1;
                var row = y * stride;
                for (var x = 0; x < stride; x++)
                {
                    int a = x >= bpp ? pixels[row + x - bpp] : 0;
                    int b = y > 0 ? pixels[row - stride + x] : 0;
                    int c = x >= bpp && y > 0 ? pixels[row - stride + x - bpp] : 0;
                    var predictor = filter switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) / 2,
                        4 => Paeth(a, b, c),
                        _ => throw new InvalidDataException($"Unknown row filter {filter}"),
                    };
                    pixels[row + x] = (byte)(raw[src + x] + predictor);
                }
            }
            return pixels;
        }

        private static int Paeth(int a, int b, int c)
        {
            var p = a + b - c;
            int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }
}
