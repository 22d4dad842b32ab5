using Xunit.Abstractions;

namespace Tests.Desktop;

/// <summary>
/// The purchase scene in the program's real window (a level-5 player with 650 coins and 120 gems, the shop at its
/// coins, the local store answering after 2 s), driven by clicks through the X server.
/// </summary>
public sealed class PurchaseOnScreenTests : IClassFixture<XScreen>
{
    // Window points of the 540 x 960 window: the first coin pack's and the coin exchange's buy buttons (below the
    // shop's tab strip), the confirmation window's buy button, a tile's dark background, and the coin counter on the
    // resources bar.
    private static readonly (int X, int Y) CoinPackBuy = (270, 455);
    private static readonly (int X, int Y) ExchangeBuy = (270, 647);
    private static readonly (int X, int Y) ConfirmBuy = (270, 645);
    private static readonly (int X, int Y) TileBackground = (60, 385);
    private static readonly (int X, int Y, int W, int H) CoinCounter = (100, 15, 170, 45);
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public PurchaseOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public void A_click_on_a_coin_pack_shows_the_processing_screen_until_the_store_answers_then_the_coin_counter_changes()
    {
        if (Skipped()) return;
        using var folder = new ProgramRun.TempFolder();
        using var program = Open(folder, out var window);
        var before = Counter(window, folder.Path);
        var tile = screen.CaptureRoot(folder.Path).At(window.X + TileBackground.X, window.Y + TileBackground.Y);

        screen.ClickAt(window, CoinPackBuy.X, CoinPackBuy.Y);
        var granted = false;
        // The store's 2 s run on the program's clock: the program is held while each look is taken, so a capture
        // slowed by a loaded machine does not use up the store's time.
        Assert.True(program.WaitFor(() =>
        {
            XScreen.Pause(program.Process);
            try
            {
                var dark = Brightness(screen.CaptureRoot(folder.Path).At(window.X + TileBackground.X, window.Y + TileBackground.Y)) < Brightness(tile) * 0.7;
                granted = program.Text.Contains("Granting CoinPack1", StringComparison.Ordinal);
                return dark || granted;
            }
            finally
            {
                XScreen.Resume(program.Process);
            }
        }, TimeSpan.FromSeconds(30)), "The processing screen did not darken the shop");
        // The store takes 2 s: the screen is up while the grant has not come.
        Assert.False(granted, "The grant came before the processing screen was seen:\n" + program.Text);

        Assert.True(program.WaitFor(() => !Same(before, Counter(window, folder.Path)), TimeSpan.FromSeconds(8)), "The coin counter did not change:\n" + program.Text);
        Assert.True(program.WaitFor(() => Brightness(screen.CaptureRoot(folder.Path).At(window.X + TileBackground.X, window.Y + TileBackground.Y)) >= Brightness(tile) * 0.9),
            "The processing screen stayed up");
        Assert.DoesNotContain("[error]", program.Text);
    }

    [Fact]
    public void With_the_confirmation_flag_a_gem_purchase_shows_its_window_first_and_its_buy_button_pays()
    {
        if (Skipped()) return;
        using var folder = new ProgramRun.TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "remote_config.json"), "{ \"GemsRemoteConfig\": { \"isConfirmationPanelEnabled\": true } }");
        using var program = Open(folder, out var window);
        var before = Counter(window, folder.Path);

        screen.ClickAt(window, ExchangeBuy.X, ExchangeBuy.Y);
        Assert.True(program.WaitFor(() => Brightness(screen.CaptureRoot(folder.Path).At(window.X + 100, window.Y + 500)) > 700, TimeSpan.FromSeconds(3)),
            "The confirmation window's white panel did not open");
        Thread.Sleep(500);
        Assert.DoesNotContain("Granting CoinExchange", program.Text);

        screen.ClickAt(window, ConfirmBuy.X, ConfirmBuy.Y);
        Assert.True(program.WaitFor(() => !Same(before, Counter(window, folder.Path)), TimeSpan.FromSeconds(5)), "The coin counter did not change:\n" + program.Text);
        Assert.Contains("Granting CoinExchange", program.Text);
    }

    private WindowOnScreenTests.RunningProgram Open(ProgramRun.TempFolder folder, out ScreenWindow window)
    {
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        var program = new WindowOnScreenTests.RunningProgram(screen, "--scene", "purchase", "--data", data);
        window = program.WaitUntilDrawing();
        Assert.True(program.WaitFor(() => program.Count("The purchase scene opened the shop at its coins") == 1, TimeSpan.FromSeconds(20)), program.Text);
        Thread.Sleep(1500);
        return program;
    }

    private ProgramRun.Png Counter(ScreenWindow window, string folder) =>
        screen.CaptureRoot(folder).Crop(window.X + CoinCounter.X, window.Y + CoinCounter.Y, CoinCounter.W, CoinCounter.H);

    private bool Same(ProgramRun.Png a, ProgramRun.Png b) => ProgramRun.Png.SameCounter(a, b, output.WriteLine);

    private static int Brightness((int R, int G, int B) c) => c.R + c.G + c.B;

    private bool Skipped()
    {
        if (screen.Missing == null) return false;
        output.WriteLine(screen.Missing);
        return true;
    }
}
