/*
 * Spins the reward wheel a given number of times from a chosen seed and prints what each spin won.
 * WheelCommand only offers the verb; WheelSpinVerb does the work on a game started by
 * PacksCommand.Start. It first replaces the picker's settings and updates the rewards, then
 * repeats one cycle: refill an empty stock, use up a spin, start the wheel, print the result and
 * collect it. Each prize is collected before the next spin begins.
 */
using System.Globalization;
using Engine;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Packs;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Roulette;

/// <summary>The program's "wheel" command: seeded spins of the daily reward wheel on a copy of a player that is never written.</summary>
public sealed class WheelCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo wheel spin --rewards-seed S [--spins K] [--data DIR]   (K 1 to 100000)\n" +
        "  spin  opens the wheel with the settings' seed S and spins it K times (1 by default), each with the spin the\n" +
        "        stock offers (free, then video, then golden; an empty stock is refilled as the next day would): a\n" +
        "        line per spin with its kind, seed, sector and prize, which is collected\n" +
        "  exit 1 when the data folder cannot be read or the game does not start, 2 for usage";

    public WheelCommand(EngineHostOptions? options = null) => Verbs = [new WheelSpinVerb(this, options)];

    public override string Name => "wheel";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}

/// <summary>"wheel spin": K spins of the wheel from its settings' seed.</summary>
public sealed class WheelSpinVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    /// <summary>Years of daily spins, in seconds.</summary>
    public const int MaxSpins = 100_000;

    public string Name => "spin";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        int? rewardsSeed = null;
        var spinsCount = 1;
        string? data = null;
        var read = new OptionValues(error);
        // Options are name and value pairs; a name without a value makes ok false and so ends in
        // usage.
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            var ok = value != null && args[i] switch
            {
                "--rewards-seed" => read.Seed("--rewards-seed", value, out rewardsSeed),
                "--spins" => read.Count("--spins", value, 1, MaxSpins, "spins", out spinsCount),
                "--data" => (data = value) != null,
                _ => false,
            };
            // A value the reader refused exits with 2 before the usage text could be printed.
            if (read.Refused) return 2;
            if (!ok) return group.PrintUsage(error);
        }
        if (rewardsSeed == null) return group.PrintUsage(error);
        using var game = PacksCommand.Start(data, options, error);
        if (game == null) return 1;
        // Declared after the game, so the host is left before the game is disposed.
        using var entered = game.Game.Host.Enter();
        var container = AlphaGameMode.Container!;
        var picker = container.Resolve<RouletteItemsPicker>();
        var loaded = picker.Settings;
        // Only the seed changes; the money and card pack items are copied from the loaded
        // settings. This must precede UpdateRewards, or the first wheel would be built from the
        // old seed.
        picker.SettingsOverride = new RouletteRewardsSettings { rewardsSeed = rewardsSeed.Value, moneyItems = loaded.MoneyItems.ToList(), cardPackItems = loaded.CardPackItems.ToList() };
        var spins = container.Resolve<RouletteSpinsAmountProvider>();
        var wheel = container.Resolve<RouletteController>();
        wheel.UpdateRewards();
        var f = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(f, "wheel: {0}", string.Join(", ", wheel.CurrentRouletteRewards.Select(r => r.Describe()))));
        for (var k = 1; k <= spinsCount; k++)
        {
            // Refills only when all three kinds have run out. From a stock of 1 free, 2 video and
            // 0 golden, spin 1 is free, spins 2 and 3 are video, and spin 4 refills first.
            if (spins.FreeSpinsAmount <= 0 && spins.RwSpinsAmount <= 0 && spins.GoldenSpinsAmount <= 0)
            {
                spins.Refill();
                wheel.UpdateRewards();
            }
            string kind;
            // The order of the tests sets which kind goes first. Use wraps a method without a
            // result so that it can stand beside the name in the tuple.
            if (spins.FreeSpinsAmount > 0) (kind, _) = ("free", Use(spins.UseSpin));
            else if (spins.RwSpinsAmount > 0) (kind, _) = ("video", Use(spins.UseOneRwSpin));
            else (kind, _) = ("golden", Use(spins.UseGoldenSpin));
            // The list is taken before the wheel starts, so the sector is the prize's place among
            // the rewards on show for this spin. IndexOf gives -1 if the prize is not in that
            // list.
            var shown = wheel.GetRouletteRewards();
            wheel.StartSpinning();
            var sector = shown.IndexOf(wheel.CurrentWinningReward!);
            output.WriteLine(string.Format(f, "spin {0} {1} seed {2} sector {3} prize {4}", k, kind, wheel.LastSeed, sector, wheel.CurrentWinningReward!.Describe()));
            // Comes after the line is printed, while the winning reward is still the one just
            // described.
            wheel.Collect();
        }
        return 0;
    }

    /// <summary>
    /// The result is always true and is thrown away; it only gives the tuple a value to hold.
    /// </summary>
    private static bool Use(Action spend)
    {
        spend();
        return true;
    }
}
