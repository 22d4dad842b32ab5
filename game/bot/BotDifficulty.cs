using Engine.Container;
using Ombrell.Saves;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.LevelBased;
using Zentil.Configs;

namespace Quillfen.Tesquo.Bot;

/// <summary>
/// The adaptive streak of the bot's difficulty, saved as "PlayerWinStreak": one up per win, down per loss, read as
/// whole difficulty steps. Outside training only.
/// </summary>
public sealed class PlayerDifficultyStreak : SelfSaveableComponent<PlayerDifficultyStreak>, IInitializable, IDisposable
{
    public const string Id = "PlayerWinStreak";

    [Inject] private ILevelStateTypeProvider levelStates = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;
    [Inject] private TrainingProgress? trainingProgress = null;

    private LevelStateType seen;

    public override string SaveId => Id;

    public int StreakForDifficulty { get; set; }

    /// <summary>The streak in difficulty steps: divided by the win or loss jump and truncated toward zero.</summary>
    public int StreakForDifficultyCoef => Steps(StreakForDifficulty, Config);

    public static int Steps(int streak, AiDifficultyRemoteConfig config)
    {
        var jump = streak >= 0 ? config.winStreakAmountForDifficultyJump : config.loseStreakAmountForDifficultyJump;
        // A jump of 0 or less would divide by nothing; it counts as one match per step.
        var q = streak / (float)Math.Max(1, jump);
        return (int)MathF.Truncate(q);
    }

    /// <summary>The streak after a win (+1) or a loss (a negative streak goes down by one, a positive one loses a jump's worth, not below 0).</summary>
    public static int After(int streak, bool won, AiDifficultyRemoteConfig config)
    {
        if (won) return streak + 1;
        return streak <= 0 ? streak - 1 : Math.Max(0, streak - config.winStreakAmountForDifficultyJump);
    }

    public void Initialize()
    {
        seen = levelStates.CurrentType;
        levelStates.LevelStateWasChanged += OnLevelStateChanged;
    }

    public void Dispose() => levelStates.LevelStateWasChanged -= OnLevelStateChanged;

    private static AiDifficultyRemoteConfig Config => AiDifficultyRemoteConfig.ConfigOrDefaults;

    private void OnLevelStateChanged()
    {
        var state = levelStates.CurrentType;
        // The same state set again is not a new result.
        if (state == seen) return;
        seen = state;
        if (trainingProgress?.IsInTraining ?? false) return;
        if (state != LevelStateType.Completing && state != LevelStateType.Failing) return;
        StreakForDifficulty = After(StreakForDifficulty, state == LevelStateType.Completing, Config);
        saveScheduler.ScheduleSave(true);
    }
}

/// <summary>The bot's elixir factor under the old parameters: b + trophies × (powerIn900 − b) ÷ 900, trophies from the wallet truncated.</summary>
public sealed class BotElixirRegenerationCoefProvider
{
    private const float TrophiesForPower = 900f;

    [Inject] private Ombrell.Wallet.IWallet? wallet = null;

    public float powerIn900 = 2f;
    public float b = 0.8f;

    public float k => (powerIn900 - b) / TrophiesForPower;

    public float GetCoef()
    {
        var trophies = (int)(wallet?.GetAmountOf("Trophy") ?? 0d);
        return b + trophies * k;
    }
}
