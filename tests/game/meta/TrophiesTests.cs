/*
 * Plays matches through a `MetaKit` and checks what each result does to the trophy balance, the
 * last earned count, the highest count and the wallet's events. The match cases share one path:
 * set a balance, play a match with an opponent offset and an end state, then read the controllers
 * back. Event counters are attached or cleared after the starting balance is set where only the
 * match's own effects should count. Other cases call the formula, the loading of a saved record
 * and the label's formatting directly.
 */
using Engine;
using Engine.Container;
using Ombrell.Core;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Trophies;

namespace Tests.Game.Meta;

public class TrophiesTests
{
    /// <summary>
    /// The difference is the opponent's trophies minus the player's, so a stronger opponent pays
    /// more on a win and costs less on a loss: at 5 the win is 10 + 5 = 15 and the loss is -10 + 5
    /// = -5.
    /// </summary>
    [Theory]
    [InlineData(-5, 5, -15)]
    [InlineData(-4, 6, -14)]
    [InlineData(-3, 7, -13)]
    [InlineData(-2, 8, -12)]
    [InlineData(-1, 9, -11)]
    [InlineData(0, 10, -10)]
    [InlineData(1, 11, -9)]
    [InlineData(2, 12, -8)]
    [InlineData(3, 13, -7)]
    [InlineData(4, 14, -6)]
    [InlineData(5, 15, -5)]
    public void A_match_moves_the_trophies_by_ten_plus_the_difference_with_the_opponent(int difference, int win, int loss)
    {
        Assert.Equal(win, TrophiesController.CalculateEarnedTrophies(difference, win: true));
        Assert.Equal(loss, TrophiesController.CalculateEarnedTrophies(difference, win: false));
    }

    /// <summary>
    /// The offset would put the opponent at 3 - 5 = -2, which is raised to 0, so the difference is
    /// 0 - 3 = -3. A win earns 10 - 3 = 7 and leaves 10. A loss would be -10 - 3 = -13, but only
    /// the 3 held can go, so -3 is recorded as earned.
    /// </summary>
    [Theory]
    [InlineData(LevelStateType.Completing, 7, 10)]
    [InlineData(LevelStateType.Failing, -3, 0)]
    public void Three_trophies_against_an_opponent_drawn_five_below_meet_one_with_0_and_a_loss_stops_at_0(LevelStateType end, int earned, int balance)
    {
        using var kit = new MetaKit();
        kit.SetTrophies(3);
        var updates = 0;
        kit.Trophies.TrophiesUpdated += () => updates++;
        kit.PlayMatch(offset: -5, end);

        Assert.Equal(0, kit.Trophies.CurrentEnemyTrophies);
        Assert.Equal(earned, kit.Trophies.LastEarnedTrophies);
        Assert.Equal(balance, kit.Balance);
        Assert.Equal(1, updates);
        // A win to 10 sets a new highest count, while a loss leaves the 3 reached when the balance
        // was set.
        Assert.Equal(balance == 10 ? 10 : 3, kit.Highest.HighestPlayerTrophiesAmount);
    }

    [Fact]
    public void A_loss_is_booked_as_a_failed_level_with_a_spend_event_and_a_settled_match_pays_once()
    {
        using var kit = new MetaKit();
        kit.SetTrophies(50);
        var spends = new List<(Money Money, WalletSpendInfo Info)>();
        kit.Wallet.OnSpend += (m, i) => spends.Add((m, i));
        // Dropping the signals gathered so far means the single Trophy signal found below must
        // come from the match.
        kit.Wallets.Signals.Clear();
        kit.PlayMatch(offset: 0, LevelStateType.Failing);
        // Entering the failing state again must not charge again: a second loss of 10 would leave
        // 30 and add another spend.
        kit.States.ChangeTo(LevelStateType.Failing);

        Assert.Equal(40, kit.Balance);
        var trophySignal = Assert.Single(kit.Wallets.Signals, s => s.Currency == "Trophy");
        Assert.Equal(TransactionPlacement.LevelFailed, trophySignal.Transaction.WalletAddInfo.TransactionPlacement);
        var spend = Assert.Single(spends);
        Assert.Equal((-10d, TransactionPlacement.LevelFailed, ItemNameType.None), (spend.Money.Amount, spend.Info.TransactionPlacement, spend.Info.ReceivedItemNameType));
    }

    [Fact]
    public void A_draw_pays_the_ball_modes_draw_trophies_whatever_the_counts_and_a_player_at_0_who_loses_gets_an_add_of_0()
    {
        using var kit = new MetaKit(c => c.BindInstance(new SoccerModeSettings { drawTrophiesCount = 4 }));
        kit.SetTrophies(30);
        var spends = new List<Money>();
        kit.Wallet.OnSpend += (m, _) => spends.Add(m);
        // With an offset of 5 a win would pay 15 and a loss would cost 5; the draw ignores the
        // difference and pays the 4 bound above.
        kit.PlayMatch(offset: 5, LevelStateType.Drawing);
        Assert.Equal((4, 34), (kit.Trophies.LastEarnedTrophies, kit.Balance));
        // The spend event reports gains too, with a positive amount, so the list holds signed
        // changes.
        Assert.Equal([4d], spends.Select(m => m.Amount));

        kit.SetTrophies(0);
        // The loss of 10 is cut to 0 because nothing is held, yet it still raises the event, which
        // gives the second entry, 0.
        kit.PlayMatch(offset: 0, LevelStateType.Failing);
        Assert.Equal((0, 0), (kit.Trophies.LastEarnedTrophies, kit.Balance));
        Assert.Equal([4d, 0d], spends.Select(m => m.Amount));
    }

    [Fact]
    public void A_player_in_training_keeps_the_balance_the_last_earned_trophies_and_the_highest_count()
    {
        using var kit = new MetaKit();
        kit.SetTrophies(20);
        // This win before training sets the values that must survive: 20 + 10 = 30 held, 10 last
        // earned and 30 as the highest.
        kit.PlayMatch(offset: 0, LevelStateType.Completing);
        kit.Training.Training = true;
        var updates = 0;
        kit.Trophies.TrophiesUpdated += () => updates++;
        // Counted after the training flag is set, so a save made by the match itself would show up
        // as a difference.
        var saves = kit.Saves.Count;
        kit.PlayMatch(offset: 3, LevelStateType.Completing);

        Assert.Equal((30, 10, 30, 0), (kit.Balance, kit.Trophies.LastEarnedTrophies, kit.Highest.HighestPlayerTrophiesAmount, updates));
        Assert.Equal(saves, kit.Saves.Count);
    }

    [Fact]
    public void Trophies_from_anywhere_raise_the_highest_count_and_a_later_loss_lowers_only_the_balance()
    {
        using var kit = new MetaKit();
        kit.SetTrophies(120);
        Assert.Equal((120, 120), (kit.Highest.HighestPlayerTrophiesAmount, kit.Highest.LastTrophyDifferenceSeenForDiorama));
        kit.PlayMatch(offset: 0, LevelStateType.Failing);
        Assert.Equal((110, 120), (kit.Balance, kit.Highest.HighestPlayerTrophiesAmount));
        kit.PlayMatch(offset: 0, LevelStateType.Completing);
        // The first win only returns the balance to the old highest of 120. The second reaches
        // 130, and the diorama difference becomes 130 - 120 = 10, replacing the earlier 120.
        kit.PlayMatch(offset: 0, LevelStateType.Completing);
        Assert.Equal((130, 10), (kit.Highest.HighestPlayerTrophiesAmount, kit.Highest.LastTrophyDifferenceSeenForDiorama));
    }

    /// <summary>
    /// The highest count is kept at 0 or more and the seen count at no more than the highest: 55
    /// seen against 40 becomes 40. The third row is already valid, so it loads unchanged and logs
    /// no warning.
    /// </summary>
    [Theory]
    [InlineData(40, 55, 40, 40, "HighestPlayerTrophiesAmountSeenInTrophyRoadWindow 55")]
    [InlineData(-5, 0, 0, 0, "HighestPlayerTrophiesAmount -5")]
    [InlineData(40, 30, 40, 30, null)]
    public void A_loaded_record_is_brought_into_range_and_the_diorama_difference_is_not_read_back(
        int highest, int seen, int loadedHighest, int loadedSeen, string? warning)
    {
        using var kit = new MetaKit();
        var record = new TrophiesSaveable
        {
            HighestPlayerTrophiesAmount = highest, HighestPlayerTrophiesAmountSeenInTrophyRoadWindow = seen, LastTrophyDifferenceSeenForDiorama = 9,
        };
        kit.Highest.Deserialize(record);

        Assert.Equal((loadedHighest, loadedSeen, 0), (kit.Highest.HighestPlayerTrophiesAmount, kit.Highest.HighestPlayerTrophiesAmountSeenInTrophyRoadWindow,
            kit.Highest.LastTrophyDifferenceSeenForDiorama));
        // Filtering by tag keeps unrelated warnings in the shared log from affecting the check.
        var warnings = kit.Wallets.Log.Messages(LogLevel.Warning).Where(w => w.Contains("[TrophiesSaveable]")).ToList();
        if (warning == null) Assert.Empty(warnings);
        else Assert.Contains(warnings, w => w.Contains(warning + " from the save is out of range"));
    }

    [Fact]
    public void The_road_window_catches_up_with_the_highest_count_and_the_debug_action_sets_both_to_the_balance()
    {
        using var kit = new MetaKit();
        kit.SetTrophies(80);
        kit.Highest.UpdateTrophiesSeenInTrophyRoadWindow();
        Assert.Equal(80, kit.Highest.HighestPlayerTrophiesAmountSeenInTrophyRoadWindow);
        var saves = kit.Saves.Count;
        // With nothing left to catch up, a repeated call must not write another save.
        kit.Highest.UpdateTrophiesSeenInTrophyRoadWindow();
        Assert.Equal(saves, kit.Saves.Count);

        kit.SetTrophies(30);
        // Unlike a loss, this lowers the highest count, from 80 to the current 30, and the seen
        // count with it.
        kit.Highest.OverrideToCurrentTrophies();
        Assert.Equal((30, 30), (kit.Highest.HighestPlayerTrophiesAmount, kit.Highest.HighestPlayerTrophiesAmountSeenInTrophyRoadWindow));
    }

    [Theory]
    [InlineData(7, "+7")]
    [InlineData(-3, "-3")]
    [InlineData(0, "0")]
    public void The_last_earned_trophies_read_with_their_sign(int trophies, string text) =>
        Assert.Equal(text, LastEarnedTrophiesLabel.Format(trophies));
}
