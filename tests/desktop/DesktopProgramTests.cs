using static Tests.Desktop.ProgramRun;

namespace Tests.Desktop;

/// <summary>
/// Runs the built desktop program as a player would: the headless run and command lines it must refuse (the
/// window is tried on a virtual X screen by <see cref="WindowOnScreenTests"/>).
/// </summary>
public sealed class DesktopProgramTests
{
    private static readonly TimeSpan HeadlessTimeout = TimeSpan.FromMinutes(1);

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
    [InlineData("cards")]
    [InlineData("save", "print")]
    [InlineData("field", "show")]
    public async Task BadCommandLines_PrintTheUsageAndFail(params string[] args)
    {
        var run = await RunAsync("dotnet", HeadlessTimeout, new[] { ProgramFiles.Dll }.Concat(args).ToArray());
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("usage: Tesquo", run.Text);
    }
}
