using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Zentil.Configs;

namespace Quillfen.Tesquo.Emotes;

/// <summary>
/// The bot's emotes: it gloats after killing a player unit, complains after losing one, answers the player's
/// emotes (from its negative list while the player holds more than half the field) and now and then plays one
/// after ten quiet seconds. Each match draws its chances afresh from the settings' ranges; a try also needs the
/// per-match base chance, five seconds of real time since the bot's last emote, and a player past the training.
/// The draws come from a generator of its own, seeded from the match's seed when it starts, so emotes never shift the match's.
/// </summary>
public sealed class BotEmoteBehaviour : IInitializable, IDisposable
{
    public const float QuietSeconds = 10f;
    public const float RepeatDelay = 0.8f;

    [Inject] private EntitiesProvider entitiesProvider = null!;
    [Inject] private EnemyFieldEmoteReproducer enemyFieldEmoteReproducer = null!;
    [Inject] private PlayerFieldEmoteReproducer playerFieldEmoteReproducer = null!;
    [Inject] private BotEmoteSettings botEmoteSettings = null!;
    [Inject] private ICoroutineProvider routines = null!;
    [Inject] private ILevelStateTypeProvider levelStateTypeProvider = null!;
    [Inject] private FieldProvider fieldProvider = null!;
    [Inject] private EnemyEmoteProvider enemyEmoteProvider = null!;
    [Inject] private TrainingProgress trainingProgress = null!;
    [Inject] private EngineHost host = null!;

    private Routine? tenSecondsRoutine;
    private bool subscribed;

    public int OwnerColor => CardColorConstants.RedColor;

    public float playEmojiChance { get; private set; } = 1f;
    public float repeatEmojiChance { get; private set; } = 1f;
    public float playRandomEmojiChanceOnceInTenSeconds { get; private set; } = 1f;
    public float respondToPlayerEmojiChance { get; private set; } = 1f;
    public float respondToKillChance { get; private set; } = 1f;
    public float respondToDeathOfOwnUnitChance { get; private set; } = 1f;

    /// <summary>Real time of the bot's last decision to play; a new one waits the settings' block after it.</summary>
    public double lastTimePlayingEmote { get; private set; } = double.NegativeInfinity;

    /// <summary>The generator of the current match's emote draws.</summary>
    public EngineRandom Random { get; private set; } = new(0);

    private static bool Enabled => (EmoteRemoteConfig.Config ?? new EmoteRemoteConfig()).shouldShowEmoji;

    public void Initialize()
    {
        if (!Enabled) return;
        enemyFieldEmoteReproducer.CanPlayFromFieldCenter = botEmoteSettings.allowBotToSpawnEmojiFromFieldCenter;
        entitiesProvider.Died += OnDied;
        playerFieldEmoteReproducer.WasPlayed += OnPlayerEmote;
        levelStateTypeProvider.LevelStateWasChanged += OnLevelStateChanged;
        subscribed = true;
    }

    public void Dispose()
    {
        StopTenSeconds();
        if (!subscribed) return;
        subscribed = false;
        entitiesProvider.Died -= OnDied;
        playerFieldEmoteReproducer.WasPlayed -= OnPlayerEmote;
        levelStateTypeProvider.LevelStateWasChanged -= OnLevelStateChanged;
    }

    /// <summary>
    /// One try: nothing in training, within the block after the last emote, or unless a draw falls below
    /// <paramref name="chance"/> × the match's base chance; then an emote of <paramref name="list"/> (of the random
    /// list when it is empty), repeated while a further draw falls below the repeat chance. True when it played.
    /// </summary>
    public bool TryPlay(float chance, IReadOnlyList<string> list)
    {
        if (trainingProgress.IsInTraining) return false;
        if (host.Time.UnscaledTime - lastTimePlayingEmote < botEmoteSettings.minSecondsDelayBetweenEnemyEmotes) return false;
        if (Random.Value >= chance * playEmojiChance) return false;
        RestartTenSeconds();
        var from = list.Count > 0 ? list : enemyEmoteProvider.randomEmotes;
        if (from.Count == 0) return false;
        var id = from[Random.Range(0, from.Count)];
        var repeats = 0;
        while (Random.Value < repeatEmojiChance && repeats < 32) repeats++;
        lastTimePlayingEmote = host.Time.UnscaledTime;
        routines.StartCoroutine(PlaySeries(id, repeats));
        return true;
    }

    private IEnumerator PlaySeries(string id, int repeats)
    {
        yield return PlayLater(id);
        for (var i = 0; i < repeats; i++)
        {
            yield return new WaitForSeconds(RepeatDelay);
            lastTimePlayingEmote = host.Time.UnscaledTime;
            yield return PlayLater(id);
            RestartTenSeconds();
        }
    }

    // A failure of the delayed play is logged here and never reaches the try that started it.
    private IEnumerator PlayLater(string id)
    {
        yield return new WaitForSeconds(botEmoteSettings.delayBeforePlayingEmote);
        try
        {
            enemyFieldEmoteReproducer.PlayEmote(id);
        }
        catch (Exception e)
        {
            host.Log.Warning($"[BotEmotes] The emote {id} could not be shown: {e.Message}");
        }
    }

    private void OnLevelStateChanged()
    {
        var state = levelStateTypeProvider.CurrentType;
        if (state == LevelStateType.Started)
        {
            // Seeded from the match's seed without a draw, so emotes leave the match's own draws as they are.
            Random = new EngineRandom(unchecked(host.Random.Seed * 31 + 17));
            enemyEmoteProvider.PrepareRandomEmotes(Random);
            playEmojiChance = Draw(botEmoteSettings.playEmojiChance);
            repeatEmojiChance = Draw(botEmoteSettings.repeatEmojiChance);
            playRandomEmojiChanceOnceInTenSeconds = Draw(botEmoteSettings.playRandomEmojiChanceOnceInTenSeconds);
            respondToPlayerEmojiChance = Draw(botEmoteSettings.respondToPlayerEmojiChance);
            respondToKillChance = Draw(botEmoteSettings.respondToKillChance);
            respondToDeathOfOwnUnitChance = Draw(botEmoteSettings.respondToDeathOfOwnUnitChance);
            RestartTenSeconds();
        }
        else if (state.IsEnding()) StopTenSeconds();
    }

    private float Draw(Vector2 range) => range.X + (range.Y - range.X) * Random.Value;

    private void OnDied(Entity dead, Hit hit)
    {
        if (levelStateTypeProvider.CurrentType != LevelStateType.Started) return;
        if (dead.colorGroup == CardColorConstants.BlueColor && hit.ColorGroup == OwnerColor) TryPlay(respondToKillChance, enemyEmoteProvider.positiveEmotes);
        else if (dead.colorGroup == OwnerColor && hit.ColorGroup == CardColorConstants.BlueColor)
            TryPlay(respondToDeathOfOwnUnitChance, enemyEmoteProvider.negativeEmotes);
    }

    private void OnPlayerEmote()
    {
        var field = fieldProvider.Instance;
        var losing = field != null && field.blueAmount > field.PlayableCellsAmount / 2f;
        TryPlay(respondToPlayerEmojiChance, losing ? enemyEmoteProvider.negativeEmotes : enemyEmoteProvider.positiveEmotes);
    }

    private void RestartTenSeconds()
    {
        StopTenSeconds();
        tenSecondsRoutine = routines.StartCoroutine(TenSeconds());
    }

    private void StopTenSeconds()
    {
        if (tenSecondsRoutine != null) routines.StopCoroutine(tenSecondsRoutine);
        tenSecondsRoutine = null;
    }

    private IEnumerator TenSeconds()
    {
        while (true)
        {
            yield return new WaitForSeconds(QuietSeconds);
            TryPlay(playRandomEmojiChanceOnceInTenSeconds, enemyEmoteProvider.randomEmotes);
        }
    }
}
