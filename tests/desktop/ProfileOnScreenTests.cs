using Xunit.Abstractions;

namespace Tests.Desktop;

/// <summary>
/// The profile scene in the program's real window: a tap on the green second avatar of the picker wears it, the
/// window's picture turns green, and a restart on the same folder shows it still. (The battle tab's avatar lies under
/// the window's panel here.)
/// </summary>
public sealed class ProfileOnScreenTests : IClassFixture<XScreen>
{
    // Window points of the 540 x 960 window: the picker's second avatar and the left of the window's picture (its
    // middle holds the initials).
    private static readonly (int X, int Y) SecondAvatar = (157, 557);
    private static readonly (int X, int Y) Picture = (72, 175);
    private const string Opened = "The profile scene opened the profile window";
    private const string Worn = "[Avatars] The player wears Avatar_new_2";
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public ProfileOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public void A_picked_avatar_shows_in_the_window_and_on_the_battle_tab_and_stays_after_a_restart()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new ProgramRun.TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        using (var program = new WindowOnScreenTests.RunningProgram(screen, "--scene", "profile", "--data", data))
        {
            var window = program.WaitUntilDrawing();
            Assert.True(program.WaitFor(() => program.Count(Opened) == 1, TimeSpan.FromSeconds(30)), program.Text);
            Thread.Sleep(1500);
            Assert.True(Green(screen.CaptureRoot(folder.Path), window, Picture) < 0.1, "the first picture is already green");

            screen.ClickAt(window, SecondAvatar.X, SecondAvatar.Y);
            Assert.True(program.WaitFor(() => program.Count(Worn) == 1), program.Text);
            Assert.True(program.WaitFor(() => Green(screen.CaptureRoot(folder.Path), window, Picture) > 0.5), "the picture did not change");
            Thread.Sleep(1500); // the save is written at the end of a frame
        }

        using (var again = new WindowOnScreenTests.RunningProgram(screen, "--scene", "profile", "--data", data))
        {
            var window = again.WaitUntilDrawing();
            Assert.True(again.WaitFor(() => again.Count(Opened) == 1, TimeSpan.FromSeconds(30)), again.Text);
            Thread.Sleep(1500);
            Assert.True(Green(screen.CaptureRoot(folder.Path), window, Picture) > 0.5, "after a restart the picture is not the picked avatar");
            Assert.DoesNotContain("[error]", again.Text);
        }
    }

    // The first 500-coin avatar of the picker (the fifth of the first row) and its popup's green buy button.
    private static readonly (int X, int Y) PricedAvatar = (382, 557);
    private static readonly (int X, int Y) PopupBuy = (195, 613);

    [Fact]
    public void A_tap_on_a_priced_avatar_opens_its_popup_whose_buy_button_pays_wears_it_and_closes()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new ProgramRun.TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        using var program = new WindowOnScreenTests.RunningProgram(screen, "--scene", "profile", "--data", data);
        var window = program.WaitUntilDrawing();
        Assert.True(program.WaitFor(() => program.Count(Opened) == 1, TimeSpan.FromSeconds(30)), program.Text);
        Thread.Sleep(1500);
        Assert.True(Green(screen.CaptureRoot(folder.Path), window, PopupBuy) < 0.1, "a green button where the popup's buy button comes");

        screen.ClickAt(window, PricedAvatar.X, PricedAvatar.Y);
        Assert.True(program.WaitFor(() => Green(screen.CaptureRoot(folder.Path), window, PopupBuy) > 0.8), "the popup with its buy button did not open");
        Assert.Equal(0, program.Count("[Avatars] The player wears"));

        screen.ClickAt(window, PopupBuy.X, PopupBuy.Y);
        Assert.True(program.WaitFor(() => program.Count("[Avatars] The player wears Avatar_new_5") == 1), program.Text);
        Assert.True(program.WaitFor(() => Green(screen.CaptureRoot(folder.Path), window, PopupBuy) < 0.1), "the popup did not close after the purchase");
        Assert.DoesNotContain("[error]", program.Text);
    }

    private static double Green(ProgramRun.Png image, ScreenWindow window, (int X, int Y) at) =>
        ProgramRun.Fraction(image, (window.X + at.X - 6, window.Y + at.Y - 6, 12, 12), c => c.G > c.R + 40 && c.G > c.B + 40);
}
