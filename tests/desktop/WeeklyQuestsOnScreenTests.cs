using Xunit.Abstractions;

namespace Tests.Desktop;

/// <summary>
/// The weekly quests scene in the program's real window: Thursday of a seeded week, the battle tab's button opens
/// the week; claiming the quest in the first slot raises the coins and slides the rows below up a slot.
/// </summary>
public sealed class WeeklyQuestsOnScreenTests : IClassFixture<XScreen>
{
    // Window points of the 540 x 960 window: the first slot's claim button; a point of the second slot's row away
    // from its texts; the coin counter on the resources bar, its icon and every digit (the bar holds four counters).
    private static readonly (int X, int Y) Claim = (448, 410);
    private static readonly (int X, int Y) SecondSlot = (385, 450);
    private static readonly (int X, int Y, int W, int H) CoinCounter = (30, 15, 150, 45);
    private readonly XScreen screen;
    private readonly ITestOutputHelper output;

    public WeeklyQuestsOnScreenTests(XScreen screen, ITestOutputHelper output)
    {
        this.screen = screen;
        this.output = output;
    }

    [Fact]
    public void Claiming_the_first_slot_raises_the_coins_and_slides_the_rows_up()
    {
        if (screen.Missing != null)
        {
            output.WriteLine(screen.Missing);
            return;
        }
        using var folder = new ProgramRun.TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        using var program = new WindowOnScreenTests.RunningProgram(screen, "--scene", "weekly-quests", "--data", data, "--clock", "2026-03-05T12:00:00Z");
        var window = program.WaitUntilDrawing();
        // The seeded player's three bot matches are played before the home screen: slow on a busy machine.
        Assert.True(program.WaitFor(() => program.Count("The weekly quests scene opened the week") == 1, TimeSpan.FromSeconds(120)), program.Text);
        // The window fades in: wait for its rows.
        var before = (R: 0, G: 0, B: 0);
        bool Ready()
        {
            before = screen.CaptureRoot(folder.Path).At(window.X + SecondSlot.X, window.Y + SecondSlot.Y);
            return before.G > before.R + 40 && before.G > before.B + 20;
        }
        Assert.True(program.WaitFor(Ready, TimeSpan.FromSeconds(20)), $"The second slot does not hold a quest ready to claim: {before}");
        Thread.Sleep(500);
        output.WriteLine($"second slot before {before}");
        var coins = Counter(window, folder.Path);

        // Under load a click can fall in a frame that misses it; a second one claims the next ready quest just as well.
        var raised = false;
        for (var attempt = 0; attempt < 3 && !raised; attempt++)
        {
            screen.ClickAt(window, Claim.X, Claim.Y);
            raised = program.WaitFor(() => !ProgramRun.Png.SameCounter(coins, Counter(window, folder.Path), output.WriteLine), TimeSpan.FromSeconds(5));
        }
        Assert.True(raised, "The coin counter did not change:\n" + program.Text);
        Thread.Sleep(1200);
        var after = screen.CaptureRoot(folder.Path).At(window.X + SecondSlot.X, window.Y + SecondSlot.Y);
        output.WriteLine($"second slot after {after}");
        Assert.True(after.B > after.G + 40, "The quest in progress from the third slot did not slide up into the second");
        Assert.DoesNotContain("[error]", program.Text);
    }

    private ProgramRun.Png Counter(ScreenWindow window, string folder) =>
        screen.CaptureRoot(folder).Crop(window.X + CoinCounter.X, window.Y + CoinCounter.Y, CoinCounter.W, CoinCounter.H);
}
