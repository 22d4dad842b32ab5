using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Tests.Desktop;

/// <summary>
/// The account-merge scene in the program's real window: this device (account B) links the e-mail of account A on the
/// embedded game server, the merge popup shows both sides, and a click on the other side's Keep reloads the game as A.
/// </summary>
public sealed class AccountOnScreenTests : IClassFixture<XScreen>
{
    // Window points of the 540 x 960 window: the Keep buttons under each side of the popup, the popup's panel, the
    // home screen's settings button, and a spot of the settings panel.
    private static readonly (int X, int Y) KeepCurrent = (149, 584);
    private static readonly (int X, int Y) KeepOther = (390, 584);
    private static readonly (int X, int Y) PopupPanel = (60, 650);
    private static readonly (int X, int Y) SettingsButton = (494, 150);
    private static readonly (int X, int Y) SettingsPanel = (100, 740);
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public AccountOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public void Keeping_the_other_account_in_the_merge_popup_reloads_home_as_that_account()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new ProgramRun.TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        using var program = new WindowOnScreenTests.RunningProgram(screen, "--scene", "account-merge", "--data", data);
        var window = program.WaitUntilDrawing();
        Assert.True(program.WaitFor(() => program.Count("[Talvik] MERGE Accounts!") == 1, TimeSpan.FromSeconds(30)), program.Text);
        // The popup opens with a short animation; a loaded machine draws it over a few seconds.
        ProgramRun.Png shot = null!;
        (int R, int G, int B) At((int X, int Y) p) => shot.At(window.X + p.X, window.Y + p.Y);
        program.WaitFor(() =>
        {
            shot = screen.CaptureRoot(folder.Path);
            return At(PopupPanel) is { R: > 230, G: > 230, B: > 230 } && At(KeepCurrent) is { B: > 180, R: < 100 } && At(KeepOther) is { G: > 150, R: < 100 };
        }, TimeSpan.FromSeconds(30));
        Thread.Sleep(1000);
        shot = screen.CaptureRoot(folder.Path);
        var blue = At(KeepCurrent);
        var green = At(KeepOther);
        Assert.True(blue.B > 180 && blue.R < 100, $"no blue Keep under this device's side: {blue}");
        Assert.True(green.G > 150 && green.R < 100, $"no green Keep under the other side: {green}");
        Assert.True(At(PopupPanel) is { R: > 230, G: > 230, B: > 230 }, "the popup's white panel is not up");
        var accountA = Regex.Match(program.Text, @"Account A \(([0-9a-f-]+)\)").Groups[1].Value;
        Assert.NotEmpty(accountA);

        screen.ClickAt(window, KeepOther.X, KeepOther.Y);
        Assert.True(program.WaitFor(() => program.Count("[Start] Backend login: logged in as " + accountA) == 1, TimeSpan.FromSeconds(30)), program.Text);
        Assert.Contains("Choice: KeepOther; linked true; user " + accountA + " (A)", program.Text);
        Assert.True(program.WaitFor(() => program.Count("[Start] Home screen") == 2, TimeSpan.FromSeconds(30)), program.Text);
        Thread.Sleep(1500);
        var home = screen.CaptureRoot(folder.Path).At(window.X + KeepOther.X, window.Y + KeepOther.Y);
        Assert.False(home.G > 150 && home.R < 100, "the merge popup is still up after the reload");

        screen.ClickAt(window, SettingsButton.X, SettingsButton.Y);
        Assert.True(program.WaitFor(() => screen.CaptureRoot(folder.Path).At(window.X + SettingsPanel.X, window.Y + SettingsPanel.Y) is { R: > 230, G: > 230, B: > 230 },
            TimeSpan.FromSeconds(5)), "the settings did not open");
        Assert.DoesNotContain("[error]", program.Text);
    }
}
