using System.Collections;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>One scheduled gate of an arena: its chance, variant, wanted cell and match-clock second.</summary>
public sealed class MultiplierGate
{
    public float chanceOfGate = 0.75f;
    public int gateStatsIndex;
    public int placementIndexX = 12;
    public int placementIndexY = 24;
    public float playTimeFromStartOfTheGame = 10f;

    [Newtonsoft.Json.JsonIgnore]
    public LevelMultiplierGatesSettings? _settings;

    /// <summary>The valid variant indexes, 0 to count − 1; a single 0 without settings or variants.</summary>
    public IEnumerable<int> GetGateStatsIndices() =>
        _settings is { gateStats.Count: > 0 } s ? Enumerable.Range(0, s.gateStats.Count) : [0];
}

/// <summary>The gates of the arenas whose names stand between hyphens in <see cref="arena"/>, in order of play time.</summary>
public sealed class ArenaMultiplierGates
{
    public string arena = "";
    public List<MultiplierGate> multiplierGates = new();

    public bool Serves(string arenaId) => arena.Contains("-" + arenaId + "-", StringComparison.Ordinal);
}

/// <summary>The level gates' designer values, "Settings/Alpha/LevelMultiplierGatesSettings".</summary>
public sealed class LevelMultiplierGatesSettings
{
    public float chanceOfUsingGatesOnLevel = 0.5f;
    public int leagueIndexWhenUnlockGates = 2;
    public List<MultiplierGateCardStatsData> gateStats = new();
    public List<ArenaMultiplierGates> arenaMultiplierGates = new();

    // Editor fields; nothing in the game reads them.
    public bool shouldOverride;
    public int debugOverrideIndexForGates;

    /// <summary>Links every gate back to these settings (after an edit or a load).</summary>
    public void InitializeGates()
    {
        foreach (var entry in arenaMultiplierGates)
        foreach (var gate in entry.multiplierGates)
            gate._settings = this;
    }
}

/// <summary>
/// Before a player owns the gate card, some matches place neutral multiplier gates by themselves: at each match
/// start it draws whether this match has gates, picks one of the arena's gate lists and plays each gate once the
/// match clock passes its second. The routine stops on any change away from Started.
/// </summary>
public sealed class LevelMultiplierGatesController : IInitializable, IDisposable
{
    public const float CheckSeconds = 1f;

    [Inject] private EngineHost host = null!;
    [Inject] private LevelMultiplierGatesSettings settings = null!;
    [Inject] private MatchTimer matchTimer = null!;
    [Inject] private CardFactory cardFactory = null!;
    [Inject] private ICardExecutor cardExecutor = null!;
    [Inject] private ILevelStateTypeProvider levelStateTypeProvider = null!;
    [Inject] private FieldDataProvider? fieldDataProvider = null;
    [Inject] private LeaguesController? leaguesController = null;
    [Inject] private TrophyRoadRewardPointController? trophyRoadRewardPoints = null;

    private Routine? routine;

    /// <summary>The gate list chosen for this match, or none.</summary>
    public List<MultiplierGate>? multiplierGates { get; private set; }

    /// <summary>The last gate card made.</summary>
    public Card? gateCard { get; private set; }

    public bool isEnabledOnCurrentLevel { get; private set; }

    /// <summary>The arena the gates are chosen for; the field data provider's last arena unless set.</summary>
    public Func<string>? ArenaIdSource { get; set; }

    public bool IsRunning => routine is { IsRunning: true };

    public void Initialize()
    {
        settings.InitializeGates();
        levelStateTypeProvider.LevelStateWasChanged += OnLevelStateChanged;
    }

    public void Dispose()
    {
        levelStateTypeProvider.LevelStateWasChanged -= OnLevelStateChanged;
        Stop();
    }

    private void OnLevelStateChanged()
    {
        if (!(LevelMultiplierGatesRemoteConfig.Config?.isEnabled ?? false)) return;
        if ((TrophyRoadRemoteConfig.Config?.isEnabled ?? false) && (trophyRoadRewardPoints?.IsMultiplierGatesUnlocked() ?? false)) return;
        var state = levelStateTypeProvider.CurrentType;
        if (state == LevelStateType.Started)
        {
            var league = leaguesController?.GetCurrentLeagueIndex() ?? 0;
            if (league < settings.leagueIndexWhenUnlockGates)
            {
                isEnabledOnCurrentLevel = false;
                return;
            }
            var r = (float)host.Random.Value;
            isEnabledOnCurrentLevel = settings.chanceOfUsingGatesOnLevel >= r;
            if (isEnabledOnCurrentLevel) OnLevelStarted();
            return;
        }
        // Any other state ends the routine: an ending match, and a match left for home too, so that no gate of
        // this match lands on a later field.
        if (isEnabledOnCurrentLevel || IsRunning) Stop();
    }

    /// <summary>Chooses one of the arena's gate lists (uniformly) and starts the spawn routine.</summary>
    public void OnLevelStarted()
    {
        Stop();
        multiplierGates = null;
        var arenaId = ArenaIdSource?.Invoke() ?? fieldDataProvider?.LastArenaId ?? "";
        ArenaMultiplierGates? choice = null;
        var k = 0;
        foreach (var entry in settings.arenaMultiplierGates)
        {
            if (entry == null || !entry.Serves(arenaId)) continue;
            k++;
            if (host.Random.Range(0, k) == 0) choice = entry;
        }
        if (choice == null) return;
        multiplierGates = choice.multiplierGates;
        if (multiplierGates.Count > 0) routine = host.Routines.Start(SpawnRoutine(multiplierGates), this);
    }

    public void Stop()
    {
        routine?.Stop();
        routine = null;
    }

    private IEnumerator SpawnRoutine(List<MultiplierGate> gates)
    {
        var i = 0;
        while (i < gates.Count)
        {
            while (i < gates.Count && matchTimer.Timer.Time > gates[i].playTimeFromStartOfTheGame)
            {
                PlayCard(gates[i]);
                i++;
            }
            if (i >= gates.Count) break;
            yield return new WaitForSeconds(CheckSeconds);
        }
        routine = null;
    }

    /// <summary>Plays one gate when its chance holds, on the nearest fitting cell to its wanted one.</summary>
    public CardPlacementResult? PlayCard(MultiplierGate gate)
    {
        var r = (float)host.Random.Value;
        if (gate.chanceOfGate < r) return null;
        if (settings.gateStats.Count == 0)
        {
            host.Log.Warning("[LevelGates] no gate variants to play");
            return null;
        }
        if (cardFactory.CreateCard(CardId.MultiplierGate, 0) is not Card<MultiplierGateCardStatsData> card) return null;
        var stats = settings.gateStats[Math.Clamp(gate.gateStatsIndex, 0, settings.gateStats.Count - 1)];
        card.OverrideStats(stats);
        card.ColorGroup = CardColorConstants.NeutralColor;
        card.CardData = card.CardData.DeepCopy();
        card.CardData.parts = MultiplierGateCardProduct.GenerateParts(stats.platformWidth);
        card.CardData.doNotBlockCellsWhenAppliedToTheField = true;
        gateCard = card;
        return cardExecutor.TryPlay(card, null, new Vector2Int(gate.placementIndexX, gate.placementIndexY), CardColorConstants.NeutralColor, out _);
    }
}
