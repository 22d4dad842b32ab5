/*
 * Injects disk faults and damaged files beneath a running game and checks which level survives. A
 * save writes save.dat.tmp, moves save.dat to save.dat.bak and then moves the temporary file to
 * save.dat, so each fault is aimed at one of these steps. Most tests begin with TwoSaves, arm a
 * fault or replace a file, save, and then start a second game with Restart on the same disk to see
 * what it loads. Distinct levels (10, 20, 30) show which save a file holds.
 */
using Engine;
using Ombrell.Saves;

namespace Tests.Game.Saves;

/// <summary>Faults of the disk under the save files: whatever happens, the newest save that reached the disk survives and the log says what happened.</summary>
public class SaveFaultTests
{
    /// <summary>A game whose "save.dat" holds level 20 and whose "save.dat.bak" holds level 10.</summary>
    private static SavesGame TwoSaves()
    {
        // Two saves are needed because the backup is simply the previous save.dat: the second save
        // moves level 10 to save.dat.bak. The assertions confirm this starting point for the tests
        // that build on it.
        var game = new SavesGame();
        game.Start();
        game.Progress.State.Level = 10;
        game.Save();
        game.Progress.State.Level = 20;
        game.Save();
        Assert.Equal(20, game.SavedLevel());
        Assert.Equal(10, game.SavedLevel("save.dat.bak"));
        return game;
    }

    /// <summary>
    /// Turns seconds into frames at 60 a second: 1.5 gives 90 + 2 = 92. The two extra frames make
    /// up for the cast, which cuts off any fraction.
    /// </summary>
    private static void RunSeconds(SavesGame game, float seconds)
    {
        game.Host.RunFrames((int)(seconds * 60) + 2);
        game.Settle();
    }

    [Fact]
    public void A_failed_write_of_the_temporary_file_leaves_save_dat_and_is_retried()
    {
        using var game = TwoSaves();
        // Two failures use up the save and its immediate retry. The temporary file is written
        // before any move, so save.dat and save.dat.bak keep levels 20 and 10 until a later
        // attempt succeeds.
        game.Disk!.FailOn("write", "save.dat.tmp", times: 2);
        game.Progress.State.Level = 30;
        game.Save();

        Assert.Equal(20, game.SavedLevel());
        Assert.Equal(10, game.SavedLevel("save.dat.bak"));
        Assert.Contains(game.Errors, m => m.StartsWith("Could not write save.dat: simulated failure of write save.dat.tmp", StringComparison.Ordinal));
        Assert.Contains(game.Errors, m => m.EndsWith("was not written to save.dat; it will be retried at the next save", StringComparison.Ordinal));
        // Starts a second game while the failed write is still pending, to show what a player
        // would load if the game ended at this point.
        using (var meanwhile = game.Restart())
        {
            meanwhile.Start();
            Assert.Equal(20, meanwhile.Progress.State.Level);
        }

        RunSeconds(game, 1.5f);
        Assert.Equal(30, game.SavedLevel());
        // The backup holds 20, not 10 or 30: the failed attempts did not rotate the files, and the
        // successful one did so once.
        Assert.Equal(20, game.SavedLevel("save.dat.bak"));
        Assert.False(game.Worker.HasFailedWrite);
    }

    [Fact]
    public void A_failed_final_move_puts_the_previous_save_back_and_is_retried()
    {
        using var game = TwoSaves();
        // The save and its immediate retry fail at the last move; moving ".bak" back to "save.dat" works.
        game.Disk!.FailOn("move", "save.dat.tmp -> save.dat", times: 2);
        game.Progress.State.Level = 30;
        game.Scheduler.ScheduleSave(false);
        game.Host.Step(1f / 60f);
        // Stops once the write has failed and nothing is in flight, so the files are examined
        // before the timed retry rewrites them.
        game.WaitFor(() => game.Worker.HasFailedWrite && game.Worker.InFlight == 0);

        Assert.Equal(20, game.SavedLevel());
        // Moving level 20 to the backup name replaced level 10, and moving it back left no backup
        // at all. The retry below creates one again.
        Assert.False(game.HasFile("save.dat.bak")); // it went back to being "save.dat"
        Assert.Contains(game.Errors, m => m.StartsWith("Could not write save.dat: simulated failure of move", StringComparison.Ordinal));

        RunSeconds(game, 1.5f);
        Assert.Equal(30, game.SavedLevel());
        Assert.Equal(20, game.SavedLevel("save.dat.bak"));
    }

    [Fact]
    public void A_kill_between_the_two_moves_loses_nothing_at_the_next_start()
    {
        using var game = TwoSaves();
        // With kill set, nothing is put back after the failure: save.dat is absent, the new level
        // 30 sits complete in save.dat.tmp and level 20 in save.dat.bak. The next start must
        // prefer the temporary file, as it holds the newer save.
        game.Disk!.FailOn("move", "save.dat.tmp -> save.dat", kill: true);
        game.Progress.State.Level = 30;
        game.Save(addToBackUp: false);
        Assert.False(game.HasFile("save.dat"));
        Assert.True(game.HasFile("save.dat.tmp"));

        using var next = game.Restart();
        next.Start();

        Assert.Equal(30, next.Progress.State.Level);
        Assert.True(next.Logs.Contains(LogLevel.Warning, "save.dat is missing: loading the save of "));
        Assert.True(next.Logs.Contains(LogLevel.Warning, " from save.dat.tmp"));
        next.Progress.State.Level = 31;
        next.Save();
        Assert.Equal(31, next.SavedLevel());
        Assert.False(next.HasFile("save.dat.tmp"));
    }

    public enum Damage
    {
        Truncated,
        FlippedByte,
        /// <summary>
        /// Means an empty file, not a file filled with zeros: the switch below maps it to an empty
        /// array.
        /// </summary>
        ZeroBytes,
    }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.FlippedByte)]
    [InlineData(Damage.ZeroBytes)]
    public void A_damaged_save_dat_falls_back_to_the_backup_and_is_kept_aside(Damage damage)
    {
        using var game = TwoSaves();
        var path = game.Files.SavePath;
        var bytes = game.FileBytes("save.dat");
        byte[] damaged = damage switch
        {
            Damage.Truncated => bytes[..(bytes.Length / 2)],
            Damage.FlippedByte => FlipMiddle(bytes),
            _ => [],
        };
        game.Disk!.Set(path, damaged);

        using var next = game.Restart();
        next.Start();

        Assert.Equal(10, next.Progress.State.Level);
        Assert.Contains(next.Errors, m => m.StartsWith("Error while processing save by LocalSaveWorker: ", StringComparison.Ordinal));
        Assert.True(next.Logs.Contains(LogLevel.Warning, "save.dat is unreadable (a copy is kept as save.dat.corrupt): loading the save of "));
        // The copy outlives the rotation.
        next.Save();
        next.Save();
        Assert.Equal(damaged, next.FileBytes("save.dat.corrupt"));
        next.Save();
        Assert.Equal(10, next.SavedLevel());
    }

    /// <summary>
    /// Works on a copy so the caller's bytes stay intact. XOR with a value other than zero is sure
    /// to change the byte, and the length stays the same, unlike in the truncated case. The input
    /// must not be empty, or the index would be out of range.
    /// </summary>
    private static byte[] FlipMiddle(byte[] bytes)
    {
        var copy = bytes.ToArray();
        copy[copy.Length / 2] ^= 0x5A;
        return copy;
    }

    [Fact]
    public void Saves_under_another_key_are_kept_aside_and_the_game_starts_afresh()
    {
        using var game = TwoSaves();
        // A second resource root with its own key settings, so the restarted game cannot read
        // either file and falls back to level 1.
        var otherKey = Path.Combine(game.Folder, "other-key");
        Directory.CreateDirectory(Path.Combine(otherKey, "Settings"));
        File.WriteAllText(Path.Combine(otherKey, "Settings", "SaveSecuritySettings.json"),
            "{\"keyData\":\"" + Convert.ToBase64String(new byte[32]) + "\",\"salt\":\"" + Convert.ToBase64String(new byte[8]) + "\"}");

        using var next = game.Restart(resourceRoot: otherKey);
        next.Start();

        Assert.Equal(1, next.Progress.State.Level);
        Assert.Contains(next.Errors, m => m.StartsWith("No readable save was found (save.dat is unreadable (a copy is kept as save.dat.corrupt); " +
                                                        "save.dat.bak is unreadable (a copy is kept as save.dat.bak.corrupt))", StringComparison.Ordinal));
        next.Save();
        next.Save();
        // The player's progress is still on disk, readable with the key it was written with.
        Assert.Equal(20, game.SavedLevel("save.dat.corrupt"));
        Assert.Equal(10, game.SavedLevel("save.dat.bak.corrupt"));
    }

    /// <summary>
    /// The first start copies 1, 2, 3 to save.dat.corrupt, and the second finds the same bytes
    /// there and adds nothing. Different bytes, 4, 5, 6, get the next free name,
    /// save.dat.corrupt.1, so the earlier copy is not overwritten.
    /// </summary>
    [Fact]
    public void A_file_kept_aside_again_with_the_same_bytes_is_not_copied_twice()
    {
        var disk = new FakeSaveFileSystem();
        using var game = new SavesGame(disk);
        disk.Set(game.Files.SavePath, [1, 2, 3]);
        game.Start();
        using (var again = game.Restart()) again.Start();
        disk.Set(game.Files.SavePath, [4, 5, 6]);
        using (var third = game.Restart()) third.Start();

        Assert.Equal(["save.dat", "save.dat.corrupt", "save.dat.corrupt.1"], disk.Names.Order());
        Assert.Equal([4, 5, 6], disk.Get("save.dat.corrupt.1"));
    }
}
