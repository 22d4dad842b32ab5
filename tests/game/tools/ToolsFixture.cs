using Engine;
using Tests.Engine;

namespace Tests.Game.Tools;

/// <summary>A host for one test, with its log recorded and, when asked, a resource folder of its own.</summary>
internal sealed class ToolsHost : IDisposable
{
    private readonly ScratchFolder? folder;

    public ToolsHost(int seed = 1, bool ownResources = false)
    {
        folder = ownResources ? new ScratchFolder() : null;
        var options = new EngineHostOptions { Seed = seed };
        if (folder != null) options.ResourceRoots.Add(folder.Path);
        Host = new EngineHost(options);
        Host.Log.AddSink(Log);
    }

    public EngineHost Host { get; }

    public MemoryLogSink Log { get; } = new();

    /// <summary>Writes a resource file (path relative to the resource root, with its extension).</summary>
    public void Resource(string relative, string text) =>
        (folder ?? throw new InvalidOperationException("this host reads the default resources")).Write(relative, text);

    public IEnumerable<string> Warnings => Log.Messages(LogLevel.Warning);

    public void Dispose()
    {
        Host.Dispose();
        folder?.Dispose();
    }
}

internal static class RandomStates
{
    private const uint InverseOf9 = 0x38E38E39;
    private const uint InverseOf5 = 0xCCCCCCCD;

    /// <summary>An engine generator state whose next 32-bit output is <paramref name="output"/> (the output step inverted).</summary>
    public static RandomState WithNextOutput(uint output)
    {
        var rotated = output * InverseOf9;
        var s1 = System.Numerics.BitOperations.RotateRight(rotated, 7) * InverseOf5;
        return new RandomState(0x1234567, s1, 0x89ABCDE, 0x0F0F0F0);
    }

    /// <summary>A state whose next <see cref="EngineRandom.Value"/> is exactly 1.</summary>
    public static RandomState NextValueIsOne => WithNextOutput(uint.MaxValue);
}
