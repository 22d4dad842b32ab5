using System.Collections;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Quillfen.Tesquo.LevelBased;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>The chaos lord's designer values.</summary>
public sealed class NeutralUnitsSettings
{
    /// <summary>First level number at which the chaos lord may come.</summary>
    public int MinLevel = 10;

    /// <summary>Finished battles to wait between two chaos lords, both ends included.</summary>
    public Vector2Int LevelIntervalRange = new(3, 5);

    /// <summary>The match-clock second it enters at, both ends included.</summary>
    public Vector2Int SecondsToSpawnRange = new(15, 30);
}

/// <summary>After how many finished battles the chaos lord may come again, "NeutralCardsData"; −1 means no limit.</summary>
public sealed class NeutralCardsSaveable : SelfSaveableComponent<NeutralCardsSaveable>
{
    public const string Id = "NeutralCardsData";
    public const int NoLimit = -1;

    public override string SaveId => Id;

    public int NextSpawnAttemptNo { get; set; } = NoLimit;

    public override void Deserialize(NeutralCardsSaveable save)
    {
        base.Deserialize(save);
        ValidateSave();
    }

    /// <summary>Any other negative value is not a schedule: it reads as a fresh one.</summary>
    public override void ValidateSave()
    {
        if (NextSpawnAttemptNo < NoLimit) NextSpawnAttemptNo = NoLimit;
    }
}

/// <summary>
/// The neutral side (colour 3): at a match start it may schedule the chaos lord for a random second of the match
/// clock, then plays it through the card executor from a bar of its own that is always full. Remembers in the save
/// after how many finished battles it may come again.
/// </summary>
public sealed class NeutralCardsController : ISoccerBallSpawner
{
    public const float SoccerBallEventDelay = 0.5f;

    public const float ChaosLordEventDelay = 3f;
    public const float BarFillFactor = 100000000f;

    [Inject] private EngineHost host = null!;
    [Inject] private DiContainer container = null!;
    [Inject] private ICardExecutor cardExecutor = null!;
    [Inject] private MatchTimer matchTimer = null!;
    [Inject] private FieldProvider fieldProvider = null!;
    [Inject] private NeutralUnitsSettings settings = null!;
    [Inject] private NeutralCardsSaveable saveable = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;
    [Inject] private ILevelProvider levelProvider = null!;
    [Inject] private IDataProvider<CardSettings> cardSettingsProvider = null!;
    [Inject] private CardFactory cardFactory = null!;
    [Inject] private CharactersWithCardsController sides = null!;
    [Inject] private SoccerModeManager? soccerModeManager = null;
    [Inject] private SoccerModeSettings? soccerModeSettings = null;

    private Routine? routine;
    private int _secondsToSpawn;
    private bool _neutralUnitSpawned;

    public Dictionary<CardId, Card> neutralCards { get; } = new();

    public ElixirBar? elixirBar { get; private set; }

    public int SecondsToSpawn => _secondsToSpawn;

    public bool NeutralUnitSpawned => _neutralUnitSpawned;

    public bool IsWaiting => routine is { IsRunning: true };

    public event Action? ChaosLordSpawned;

    /// <summary>Raised half a second after a ball is played: the announcer's text key, colour and fireball flag.</summary>
    public event Action<string, Color, bool>? SoccerBallSpawned;

    /// <summary>The product of the last ball played.</summary>
    public CardProduct? soccerBall { get; private set; }

    public bool isSoccerMatch { get; private set; }

    private int FinishedBattles => levelProvider.LevelCompleteAmount + levelProvider.LevelFailedAmount;

    public int NextSpawnAttemptNo
    {
        get => saveable.NextSpawnAttemptNo;
        private set
        {
            if (saveable.NextSpawnAttemptNo == value) return;
            saveable.NextSpawnAttemptNo = value;
            saveScheduler.ScheduleSave(false);
        }
    }

    public void OnLevelStart()
    {
        Stop();
        if (soccerModeManager is { IsCurrentLevelInSoccerMode: true })
        {
            var range = (soccerModeSettings ?? soccerModeManager.Settings).SecondsToSpawnSoccerBallRange;
            _secondsToSpawn = InclusiveRange(range);
            _neutralUnitSpawned = false;
            isSoccerMatch = true;
            PrepareNeutralSide();
            routine = host.Routines.Start(SoccerBallRoutine(), this);
            return;
        }
        isSoccerMatch = false;
        if (!(NeutralUnitsRemoteConfig.Config?.isChaosLordEnabled ?? false)) return;
        if (levelProvider.CurrentLevelNumber < settings.MinLevel) return;
        var next = NextSpawnAttemptNo;
        if (next != NeutralCardsSaveable.NoLimit && FinishedBattles < next) return;
        _secondsToSpawn = InclusiveRange(settings.SecondsToSpawnRange);
        _neutralUnitSpawned = false;
        PrepareNeutralSide();
        routine = host.Routines.Start(ChaosLordRoutine(), this);
    }

    /// <summary>After a goal: the ball routine again, playing at its first check once the clock is past the spawn second.</summary>
    public void SpawnNewSoccerBall()
    {
        routine?.Stop();
        _neutralUnitSpawned = false;
        routine = host.Routines.Start(SoccerBallRoutine(), this);
    }

    /// <summary>The ball on the kick-off cell in the middle of the field.</summary>
    public CardPlacementResult? PlaySoccerBall(Card card)
    {
        var field = fieldProvider.Instance ?? throw new InvalidOperationException("No field is registered");
        var result = cardExecutor.TryPlay(card, elixirBar, field.GetMiddleCell().index, CardColorConstants.NeutralColor, out var product);
        if (result == CardPlacementResult.Successful) soccerBall = product;
        return result;
    }

    /// <summary>Ends a waiting routine (the match is over).</summary>
    public void Stop()
    {
        routine?.Stop();
        routine = null;
        elixirBar?.Stop();
    }

    public void PrepareCards()
    {
        neutralCards.Clear();
        var average = CalculatePlayerDeckAverageLevel();
        foreach (var id in cardSettingsProvider.Data?.neutralCardDatas.Keys ?? Enumerable.Empty<CardId>())
        {
            if (cardFactory.CreateNeutralCard(id, average) is not { } card) continue;
            // The factory leaves the colour unset; the neutral side's products are counted under colour 3.
            card.ColorGroup = CardColorConstants.NeutralColor;
            neutralCards[id] = card;
        }
    }

    public int CalculatePlayerDeckAverageLevel()
    {
        var cards = sides.Player?.Deck.AllCards ?? [];
        if (cards.Count == 0) return 0;
        return (int)Math.Round((double)cards.Sum(c => c.Level) / cards.Count, MidpointRounding.ToEven);
    }

    /// <summary>On a random red cube (a blue one for a card that ignores colours); not played when there is none.</summary>
    public CardPlacementResult? PlayCard(Card card)
    {
        var played = card is DarkMirrorCard { EnemyCard: { } copy } ? copy : card;
        var canIgnoreColour = played.CardData.canIgnoreCellColorAndEmptiness || played.CardData.canIgnoreCellColorOnly;
        if (!TryGetRandomRedCell(canIgnoreColour, out var cell)) return null;
        return cardExecutor.TryPlay(played, elixirBar, cell.index, CardColorConstants.NeutralColor, out _);
    }

    /// <summary>A random start in the field's shuffled order, walked cyclically to the first red (or, ignoring colours, blue) cube.</summary>
    public bool TryGetRandomRedCell(bool canIgnoreColour, out Cell cell) =>
        TryGetRandomRedCell(fieldProvider.Instance ?? throw new InvalidOperationException("No field is registered"), host.Random,
            canIgnoreColour, out cell);

    /// <inheritdoc cref="TryGetRandomRedCell(bool, out Cell)"/>
    public static bool TryGetRandomRedCell(Field field, EngineRandom random, bool canIgnoreColour, out Cell cell)
    {
        var shuffled = field.possibleIndexesShuffled;
        var count = field.Cells.Count;
        var a = random.Range(0, count);
        for (var i = 0; i < shuffled.Length; i++)
        {
            var candidate = field.Cells[shuffled[a]];
            if (candidate.ColorId + (canIgnoreColour ? 1 : 0) == CardColorConstants.RedColor)
            {
                cell = candidate;
                return true;
            }
            a = (a + 1) % count;
        }
        cell = null!;
        return false;
    }

    private void PrepareNeutralSide()
    {
        elixirBar?.Stop();
        elixirBar = new ElixirBar();
        container.Inject(elixirBar);
        elixirBar.ExtraRegenerateCoef = BarFillFactor;
        elixirBar.Init(null);
        PrepareCards();
    }

    private IEnumerator ChaosLordRoutine()
    {
        while (!_neutralUnitSpawned)
        {
            if (matchTimer.Timer.Time >= _secondsToSpawn)
            {
                _neutralUnitSpawned = true;
                if (neutralCards.TryGetValue(CardId.ChaosLord, out var chaosLord)) PlayCard(chaosLord);
                else host.Log.Warning("[NeutralCards] the catalogue has no chaos lord to play");
                NextSpawnAttemptNo = FinishedBattles + InclusiveRange(settings.LevelIntervalRange);
                yield return new WaitForSeconds(ChaosLordEventDelay);
                ChaosLordSpawned?.Invoke();
                yield return new WaitForSeconds(1f);
                yield break;
            }
            yield return new WaitForSeconds(1f);
        }
    }

    private IEnumerator SoccerBallRoutine()
    {
        while (!_neutralUnitSpawned)
        {
            if (matchTimer.Timer.Time >= _secondsToSpawn)
            {
                _neutralUnitSpawned = true;
                if (neutralCards.TryGetValue(CardId.SoccerBall, out var ball)) PlaySoccerBall(ball);
                else host.Log.Warning("[NeutralCards] the catalogue has no soccer ball to play");
                NextSpawnAttemptNo = FinishedBattles + InclusiveRange(settings.LevelIntervalRange);
                yield return new WaitForSeconds(SoccerBallEventDelay);
                SoccerBallSpawned?.Invoke(SoccerModeManager.kickOffLocalizationString, Color.White, false);
                yield break;
            }
            yield return new WaitForSeconds(1f);
        }
    }

    private int InclusiveRange(Vector2Int range) => host.Random.Range(range.X, range.Y + 1);
}
