/*
 * Starts commands for the tests, gathers what they print and examines pictures of the screen.
 * Commands that should end go through RunAsync, which returns a RunResult; long-running ones are
 * wrapped in Captured or started directly and polled with WaitFor. Both ways use Start, which
 * takes its working directory from ProgramFiles, so the first command may trigger a build of the
 * desktop program. Png decodes a file into one flat byte array, on which At, Crop and Fraction
 * work.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;

namespace Tests.Desktop;

/// <summary>
/// Text holds all of standard output and then all of standard error, so its order is not the order
/// in time.
/// </summary>
public sealed record RunResult(int ExitCode, string Text);

/// <summary>
/// Runs the built desktop program (nothing references it, so the tests find its output beside theirs) and the
/// outside tools the window tests use.
/// </summary>
public static class ProgramRun
{
    public static Task<RunResult> RunAsync(string file, TimeSpan timeout, params string[] args) => RunOnDisplayAsync(null, file, timeout, args);

    /// <summary>Runs a command to its end; <paramref name="display"/> puts it on that X display.</summary>
    public static async Task<RunResult> RunOnDisplayAsync(string? display, string file, TimeSpan timeout, params string[] args)
    {
        using var process = Start(file, display, args);
        // Both reads start before the wait: a child that fills an unread pipe blocks, and would
        // then never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            // The whole tree is killed so that no child of the command lives on. The output read
            // so far is lost; the exception carries only the command and the limit.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within {timeout}");
        }
        // The process has exited, but its last output may still be in the pipes; awaiting the
        // reads gets it to the end.
        return new RunResult(process.ExitCode, await stdout + await stderr);
    }

    /// <summary>Starts a command with its output read by the caller and no input.</summary>
    public static Process Start(string file, string? display, params string[] args)
    {
        // The working directory is the program's output folder for outside tools too, so relative
        // paths in arguments resolve there, not in the tests' folder.
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(ProgramFiles.Dll)!,
        };
        // ArgumentList passes each argument as one word, so a path with spaces needs no quoting.
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display != null)
        {
            info.Environment["DISPLAY"] = display;
            // XAUTHORITY names the credentials file of the session the tests run in, which need
            // not fit the display chosen here.
            info.Environment.Remove("XAUTHORITY");
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {file}");
        // A command that reads its input sees the end at once instead of waiting for typing.
        process.StandardInput.Close();
        return process;
    }

    /// <summary>The share of a box of <paramref name="image"/> whose pixels pass <paramref name="test"/>.</summary>
    public static double Fraction(Png image, (int X, int Y, int W, int H) box, Func<(int R, int G, int B), bool> test)
    {
        var hits = 0;
        for (var y = box.Y; y < box.Y + box.H; y++)
        for (var x = box.X; x < box.X + box.W; x++)
            if (test(image.At(x, y))) hits++;
        // With 36 hits in a 12 x 12 box this gives 0.25. An empty box gives NaN, for which every
        // "greater than" or "less than" check is false.
        return (double)hits / (box.W * box.H);
    }

    /// <summary>Polls <paramref name="condition"/> until it holds; false when the program ended or the time ran out first.</summary>
    public static bool WaitFor(Process process, Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        // The condition is tried before the exit and the clock are looked at, so it runs at least
        // once and a program that has already ended can still pass. A slow condition, such as a
        // screen capture, can overrun the limit, as time is checked only between tries.
        while (!condition())
        {
            if (process.HasExited || DateTime.UtcNow > until) return false;
            Thread.Sleep(100);
        }
        return true;
    }

    /// <summary>Starts a command whose output and error lines are gathered; <see cref="Said"/> reads them so far.</summary>
    public sealed class Captured : IDisposable
    {
        /// <summary>
        /// Also serves as the lock between the reader callbacks and Said.
        /// </summary>
        private readonly System.Text.StringBuilder text = new();

        public Captured(string file, string? display, params string[] args)
        {
            Process = Start(file, display, args);
            // The handlers are attached before reading begins, so no early line is missed.
            Process.OutputDataReceived += (_, e) => Append(e.Data);
            Process.ErrorDataReceived += (_, e) => Append(e.Data);
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public Process Process { get; }

        public string Said()
        {
            lock (text) return text.ToString();
        }

        public bool WaitFor(Func<bool> condition, TimeSpan timeout) => ProgramRun.WaitFor(Process, condition, timeout);

        /// <summary>
        /// Searches everything said since the start, so a line printed before the call counts too;
        /// it cannot wait for a second occurrence of the same text.
        /// </summary>
        public bool WaitFor(string said, TimeSpan timeout) => WaitFor(() => Said().Contains(said, StringComparison.Ordinal), timeout);

        private void Append(string? line)
        {
            if (line != null) lock (text) text.AppendLine(line);
        }

        public void Dispose()
        {
            // Reached while the program still runs when a test fails or simply leaves it open;
            // killing it keeps it from outliving the test.
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit(10000);
            }
            Process.Dispose();
        }
    }

    /// <summary>
    /// Takes the first match in PATH order, or null when there is none or PATH is unset. It checks
    /// only that the file exists and adds no extension to the name.
    /// </summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The desktop program's build output, found from the tests' own output folder (built once if missing).</summary>
    public static class ProgramFiles
    {
        /// <summary>
        /// Lazy runs Locate once even when tests ask in parallel, so they share one build. It also
        /// keeps an exception: after a failed build, later callers get the same error without a new
        /// attempt.
        /// </summary>
        private static readonly Lazy<string> Located = new(() => Locate(null));
        private static readonly Lazy<string> LocatedDebug = new(() => Locate("Debug"));

        /// <summary>The program in the tests' own configuration.</summary>
        public static string Dll => Located.Value;

        /// <summary>The program's Debug build, for what only a debug build has (the combat testing tool).</summary>
        public static string DebugDll => LocatedDebug.Value;

        private static string Locate(string? wanted)
        {
            // Relies on the output path ending in configuration and framework: for
            // bin/Release/net8.0 the folder's own name is the framework and its parent's name the
            // configuration.
            var tfmFolder = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = tfmFolder.Name;
            var configuration = wanted ?? tfmFolder.Parent?.Name ?? "Debug";
            var root = tfmFolder;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Tesquo.sln"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException($"No Tesquo.sln above {AppContext.BaseDirectory}");
            var dll = Path.Combine(root.FullName, "desktop", "bin", configuration, framework, "Tesquo.dll");
            // An existing program is used as it is, even if its sources have changed since, so
            // rebuild it before running the tests after an edit.
            if (File.Exists(dll)) return dll;
            var build = Process.Start(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { "build", Path.Combine(root.FullName, "desktop"), "-c", configuration, "-nologo", "-v", "quiet" },
                UseShellExecute = false,
            }) ?? throw new InvalidOperationException("Could not start dotnet build");
            build.WaitForExit();
            // The file is checked as well as the exit code, as a build that succeeds but writes
            // elsewhere would be of no use.
            if (build.ExitCode != 0 || !File.Exists(dll)) throw new InvalidOperationException($"Building the desktop program failed ({build.ExitCode}); expected {dll}");
            return dll;
        }
    }

    public sealed class TempFolder : IDisposable
    {
        public TempFolder()
        {
            // The GUID keeps tests that run side by side apart. System.IO.Path is spelled out
            // because the property Path hides the class here.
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
    public sealed class Png
    {
        /// <summary>
        /// Private, so pictures come only from Read and Crop, which keep the rule the other methods
        /// need: Pixels holds Width * Height * Channels bytes, row by row from the top, without
        /// padding.
        /// </summary>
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

        /// <summary>Two crops of a counter show the same number: fewer than 20 pixels differ clearly.</summary>
        public static bool SameCounter(Png a, Png b, Action<string> log)
        {
            // The loops follow the size of the first picture, so the second must have the same
            // size.
            var differ = 0;
            for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var (ar, ag, ab) = a.At(x, y);
                var (br, bg, bb) = b.At(x, y);
                // The three channel differences are summed: 30 in each gives 90 and still counts
                // as equal, 91 does not. This lets slight shading changes pass.
                if (Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb) > 90) differ++;
            }
            log($"{differ} counter pixels differ");
            return differ < 20;
        }
        public byte[] Pixels { get; }

        /// <summary>The red, green and blue of a pixel, from the top-left.</summary>
        public (int R, int G, int B) At(int x, int y)
        {
            // In an RGBA picture 10 wide, pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92. Callers
            // must keep x below Width, since x = Width would land on the next row.
            var i = (y * Width + x) * Channels;
            // Grey pictures repeat their one value for all three colours; alpha is ignored.
            return Channels < 3 ? (Pixels[i], Pixels[i], Pixels[i]) : (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        }

        /// <summary>A rectangle of this picture as a picture of its own.</summary>
        public Png Crop(int x, int y, int width, int height)
        {
            if (x < 0 || y < 0 || x + width > Width || y + height > Height)
                throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} at {x},{y} is outside the {Width}x{Height} picture");
            var pixels = new byte[width * height * Channels];
            // Copies row by row because the rows of a crop are not adjacent in the source; the
            // result has its own array.
            for (var row = 0; row < height; row++)
                Array.Copy(Pixels, ((y + row) * Width + x) * Channels, pixels, row * width * Channels, width * Channels);
            return new Png(width, height, Channels, pixels);
        }

        public int DistinctColours()
        {
            var seen = new HashSet<int>();
            for (var i = 0; i < Pixels.Length; i += Channels)
            {
                var key = 0;
                // Packs the colour into one number, so (1, 2, 3) becomes 0x010203; alpha is left
                // out, so pixels differing only in it count as one colour.
                for (var c = 0; c < Math.Min(Channels, 3); c++) key = (key << 8) | Pixels[i + c];
                seen.Add(key);
            }
            return seen.Count;
        }

        /// <summary>
        /// Walks the chunks, taking the size and format from IHDR and collecting the IDAT data,
        /// then inflates it and undoes the row filters. Checksums are not verified.
        /// </summary>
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
                // Throws when the chunk claims more bytes than the file has left.
                var body = data.AsSpan(at + 8, length);
                switch (type)
                {
                    case "IHDR":
                        width = BinaryPrimitives.ReadInt32BigEndian(body);
                        height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                        if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNGs are read");
                        // Maps the colour type to bytes per pixel. Palette pictures (type 3) are
                        // refused, since their bytes are indexes, not colours.
                        channels = body[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"Colour type {body[9]} is not read") };
                        break;
                    case "IDAT":
                        // The IDAT chunks are pieces of one compressed stream, cut at arbitrary
                        // points, so they are joined before inflating.
                        idat.Write(body);
                        break;
                }
                // The 12 covers length, type and checksum, 4 bytes each: IHDR at 8 with 13 bytes
                // of data puts the next chunk at 33.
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
            // Each row has one filter byte ahead of its pixels: an RGB row of 540 pixels takes
            // 1620 + 1 bytes.
            if (raw.Length < height * (stride + 1)) throw new InvalidDataException("The image data is short");
            var pixels = new byte[height * stride];
            for (var y = 0; y < height; y++)
            {
                var filter = raw[y * (stride + 1)];
                var src = y * (stride + 1) + 1;
                var row = y * stride;
                for (var x = 0; x < stride; x++)
                {
                    // The neighbours left, above and above left are taken from the decoded output,
                    // not from raw, so rows must be handled top down and bytes left to right.
                    // Those outside the picture count as 0.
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
                    // The sum is meant to wrap at 256: 250 + 10 is stored as 4.
                    pixels[row + x] = (byte)(raw[src + x] + predictor);
                }
            }
            return pixels;
        }

        private static int Paeth(int a, int b, int c)
        {
            // Picks the neighbour closest to a + b - c. For a = 10, b = 20, c = 15 the estimate is
            // 15, the distances are 5, 5 and 0, and c wins.
            var p = a + b - c;
            int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            // On a tie the order is a, then b, then c, as the PNG format demands; another order
            // would decode wrong pixels.
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }
}
