using Quillfen.Tesquo.Teams;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Zentil.Configs;

namespace Quillfen.Tesquo.Bot;

/// <summary>
/// The rule-based opponent. It plays one side (the match's enemy, or the side it is given): after a
/// difficulty-dependent wait it picks a card (counter weights and worry, or at random), places it on a cell of the
/// positioner or at random and now and then plays its hero; it also makes the scripted tutorial moves. Every draw
/// comes from the bot's generator, so a seeded match repeats. It never plays once its match has ended.
/// </summary>
public sealed class BotAiController
{
    private const float RetestSeconds = 1f;

    [Inject] private EngineHost host = null!;
    [Inject] private BotAiSettings settings = null!;
    [Inject] private ICardExecutor cardExecutor = null!;
    [Inject] private FieldProvider fieldProvider = null!;
    [Inject] private ILevelProvider levelProvider = null!;
    [Inject] private BotAiCardPositioner? positioner = null;
    [Inject] private CharactersWithCardsController? sides = null;
    [Inject] private CardsOnField? cardsOnField = null;
    [Inject] private BotRandom? botRandom = null;
    [Inject] private ILevelStateTypeProvider? levelStates = null;
    [Inject] private PlayerDifficultyStreak? difficultyStreak = null;
    [Inject] private RanksController? ranks = null;
    [Inject] private LeaguesController? leagues = null;
    [Inject] private TeamsController? teams = null;
    [Inject] private TeamsSettingsSaveable? teamsSettings = null;
    [Inject] private PlayerHeroesController? heroes = null;
    [Inject] private PlayerCardsController? playerCards = null;
    [Inject] private SoccerModeManager? soccer = null;
    [Inject] private IBotBallSource? ball = null;

    private CharacterWithCards? _bot;
    private CharacterWithCards? assignedSide;
    private float _firstCardPlayDelay;
    private float _delayBetweenCards;
    private Routine? playRoutine;
    private Routine? scriptedMove;
    private bool watchingStates;

    public int PreviousDifficultyId { get; private set; } = -1;

    public int DifficultyId { get; internal set; }

    public DifficultyData Difficulty { get; set; } = new();

    public int BotWinStreak { get; internal set; }

    /// <summary>The card the play routine intends to play now.</summary>
    public Card? NewCardPicked { get; private set; }

    /// <summary>The side the bot plays: the one it was given, else the one of this match, else the match's enemy.</summary>
    public CharacterWithCards? Bot => assignedSide ?? _bot ?? sides?.Enemy;

    /// <summary>Stopped by <see cref="Stop"/> and not continued since.</summary>
    public bool IsStopped { get; private set; }

    public bool IsPlaying => playRoutine is { IsRunning: true };

    public float FirstCardPlayDelay => _firstCardPlayDelay;

    public float DelayBetweenCards => _delayBetweenCards;

    public EngineRandom Random => botRandom?.Random ?? host.Random;

    private int Own => Bot?.ColorId ?? CardColorConstants.RedColor;

    private static AiDifficultyRemoteConfig DifficultyConfig => AiDifficultyRemoteConfig.ConfigOrDefaults;

    private static AiLogicRemoteConfig LogicConfig => AiLogicRemoteConfig.ConfigOrDefaults;

    /// <summary>Plays <paramref name="side"/> from now on instead of the match's enemy (either side of a headless match).</summary>
    public void PlaysSide(CharacterWithCards side) => assignedSide = side ?? throw new ArgumentNullException(nameof(side));

    // ---- difficulty ----

    /// <summary>(L − 1) × 0.01 up to level 4, else the place inside the league plus the league index.</summary>
    public float CurveTime()
    {
        var level = levelProvider.CurrentLevelNumber;
        if (level <= 4) return (level - 1) * 0.01f;
        return (ranks?.GetPlacePercent() ?? 0f) + (leagues?.GetCurrentLeagueIndex() ?? 0);
    }

    /// <summary>A difficulty has been picked for a match.</summary>
    public bool HasPickedDifficulty { get; private set; }

    public void PickDifficulty()
    {
        HasPickedDifficulty = true;
        PreviousDifficultyId = DifficultyId;
        var level = levelProvider.CurrentLevelNumber;
        if (level is 1 or 2)
        {
            Difficulty = settings.tutorialDifficulty;
        }
        else
        {
            DifficultyId = GetDifficultyId(DifficultyConfig.difficultyCurveId, CurveTime());
            Difficulty = DifficultyId < settings.difficulties.Count ? settings.difficulties[DifficultyId] : new DifficultyData();
        }
        BotWinStreak = Difficulty.GetWinStreak(Random);
    }

    /// <summary>The streak (adaptive) or the level curve, plus the ranked add-on, within 0 and the cap.</summary>
    public int GetDifficultyId(int curveIndex, float curveTime)
    {
        var n = settings.difficulties.Count;
        if (n == 0) return 0;
        var config = DifficultyConfig;
        var teamsConfig = TeamsRemoteConfig.ConfigOrDefaults;
        var addOn = 0;
        if ((teamsSettings?.IsRankedGamesEnabled ?? false) && teamsConfig.EnableTeamsSystem && teams != null &&
            CurveAt(settings.AdditiveDifficultyForRanked, teamsConfig.RankedCurveDifficultyIndex) is { } ranked)
        {
            var x = teams.RankReached + teams.GetPercentageToTheNextRank(-1);
            addOn = Math.Clamp(RoundEven(ranked.Evaluate(x)), 0, n - 1);
        }
        var curve = CurveAt(settings.DifficultiesByLevel, curveIndex);
        if (curve == null) host.Log.Error($"[Bot] no difficulty curve {curveIndex}; the curve counts as 0");
        var v = curve == null ? 0 : RoundEven(curve.Evaluate(curveTime));
        var league = leagues?.GetCurrentLeagueIndex() ?? 0;
        var adaptive = config.adaptiveDifficulty && league >= config.adaptiveDifficultyStartLeagueId;
        var baseValue = adaptive ? PlayerDifficultyStreak.Steps(difficultyStreak?.StreakForDifficulty ?? 0, config) : v;
        var cap = v == n - 1 && settings.SkipLastDifficultyIfNotSetInDifficultyByLevelCurve ? n - 2 : n - 1;
        return Math.Max(0, Math.Min(baseValue + addOn, cap));
    }

    /// <summary>The play delays and the side's elixir factor for the match about to start.</summary>
    public void CalculateDifficultyByRank()
    {
        var t = CurveTime();
        if (DifficultyConfig.useNewDifficultySystem)
        {
            _firstCardPlayDelay = Difficulty.TimeToPlayFirstCard;
            _delayBetweenCards = Difficulty.DelayBetweenCards;
            if (Bot != null) Bot.ElixirBar.ExtraRegenerateCoef = Difficulty.AIElixirMultiplier;
        }
        else if (OldParametersRemoteConfig.Config?.useOldParameters ?? false)
        {
            _firstCardPlayDelay = settings.secondsBeforeFirstPlay;
            _delayBetweenCards = settings.secondsBetweenCardPlayed;
        }
        else
        {
            _firstCardPlayDelay = settings.timeToPlayFirstCard.Evaluate(t);
            _delayBetweenCards = settings.timeBetweenPlayingCards.Evaluate(t);
            if (Bot != null) Bot.ElixirBar.ExtraRegenerateCoef = settings.elixirRegenerateMultiplier.Evaluate(t);
        }
    }

    // ---- the match ----

    public void OnLevelStart(bool startPlayRoutine)
    {
        StopPlayRoutine();
        _bot = assignedSide ?? sides?.Enemy;
        WatchStates();
        positioner?.Prepare();
        CalculateDifficultyByRank();
        IsStopped = false;
        if (startPlayRoutine) StartPlayRoutine();
    }

    public void UpdateNewEnemy() => _bot = sides?.Enemy;

    public void Stop()
    {
        IsStopped = true;
        StopRoutines();
    }

    /// <summary>A fresh play routine (the first-card wait again); none once the match has ended.</summary>
    public void Continue()
    {
        IsStopped = false;
        StopPlayRoutine();
        if (MatchIsOn) StartPlayRoutine();
    }

    private bool MatchIsOn => levelStates == null || levelStates.CurrentType == LevelStateType.Started;

    private void WatchStates()
    {
        if (watchingStates || levelStates == null) return;
        watchingStates = true;
        levelStates.LevelStateWasChanged += OnLevelStateChanged;
    }

    private void OnLevelStateChanged()
    {
        var state = levelStates!.CurrentType;
        if (state.IsEnding() || state == LevelStateType.Left) StopRoutines();
    }

    private void StartPlayRoutine()
    {
        if (Bot == null) return;
        playRoutine = host.Routines.Start(PlayRoutine(), this);
    }

    private void StopPlayRoutine()
    {
        playRoutine?.Stop();
        playRoutine = null;
    }

    private void StopRoutines()
    {
        StopPlayRoutine();
        scriptedMove?.Stop();
        scriptedMove = null;
    }

    private IEnumerator PlayRoutine()
    {
        yield return new WaitForSeconds(_firstCardPlayDelay);
        var card = Pick();
        while (true)
        {
            var canCard = card != null && CanPlayNormalCard(card);
            var canHero = CanPlayHero();
            if (!canCard && !canHero)
            {
                yield return new WaitForSeconds(RetestSeconds);
                // An empty hand has nothing to re-test; a refilled one gives a card.
                card ??= Pick();
                continue;
            }
            if (canCard)
            {
                PlayCard(card!, PlayNormalCard);
                yield return new WaitForSeconds(_delayBetweenCards);
            }
            else
            {
                if (settings.chanceToPlayHero >= Random.Value) PlayCard(Bot!.MatchHeroAbility!.AbilityCard, PlayHeroCard);
                yield return new WaitForSeconds(RetestSeconds);
            }
            card = Pick();
        }
    }

    private Card? Pick() => NewCardPicked = SelectCardToPlay();

    /// <summary>The bar holds at least the card's cost (the executor itself wants strictly more).</summary>
    public bool CanPlayNormalCard(Card card) => Bot is { } side && side.ElixirBar.CurrentElixirAmount >= card.CardData.elixirCost;

    public bool CanPlayHero() =>
        (HeroRemoteConfig.Config?.hasHeroes ?? false) && (heroes?.IsHeroesUnlocked ?? false) &&
        Bot?.MatchHeroAbility is { IsReadyToPlay: true };

    // ---- card choice ----

    public Card? SelectCardToPlay()
    {
        if (!DifficultyConfig.useNewDifficultySystem || Random.Value > Difficulty.PlayBestCardChance) return RandomHandCard();
        var field = fieldProvider.Instance;
        var scores = new List<(CardId Id, float Score)>();
        var counters = cardsOnField?.GetWeightedCardsOf(Opponent) ?? new Dictionary<CardId, float>();
        var worry = Worry(field, out var antiList);
        var m = 0f;
        foreach (var weight in counters.Values) m = MathF.Max(m, weight);
        foreach (var (id, weight) in counters) scores.Add((id, m > 0f ? (1f - worry) * weight / m : 0f));
        if (antiList is { Count: > 0 })
        {
            var a = 0f;
            foreach (var anti in antiList) a = MathF.Max(a, anti.Weight);
            foreach (var anti in antiList)
            {
                var at = scores.FindIndex(s => s.Id == anti.CardId);
                var add = a > 0f ? worry * anti.Weight / a : 0f;
                if (at < 0) scores.Add((anti.CardId, add));
                else scores[at] = (anti.CardId, scores[at].Score + add);
            }
        }
        var hand = Bot?.Hand.Cards;
        if (hand != null)
        {
            foreach (var (id, _) in scores.OrderByDescending(s => s.Score))
            foreach (var card in hand)
                if (card != null && card.CardId == id) return card;
        }
        return RandomHandCard();
    }

    /// <summary>
    /// How worried the bot is, 0 to 1, with the counter list that goes with it: its share of the playable cubes under
    /// the threshold in a normal match, the ball far on its side in a ball match. No cubes, no ball or goals on one
    /// line leave it calm.
    /// </summary>
    public float Worry(Field? field, out List<AntiCardData>? antiList)
    {
        var logic = LogicConfig;
        var threshold = settings.startWorryingAboutColorCellsThreshold;
        if (soccer?.IsCurrentLevelInSoccerMode ?? false)
        {
            antiList = Pick(settings.antiSoccerBallCards, logic.antiSoccerBallCardsSettings);
            if (ball == null || !ball.TryGetBallPosition(out var at) || !ball.TryGetGoalsY(out var playerGoal, out var botGoal) || botGoal == playerGoal)
                return 0f;
            var r = MathF.Abs((playerGoal - at.Y) / (botGoal - playerGoal));
            return r > threshold ? 1f : 0f;
        }
        antiList = Pick(settings.antiColorCellsCards, logic.antiCardSettingsId);
        if (field == null || field.PlayableCellsAmount == 0) return 0f;
        var own = Own == CardColorConstants.BlueColor ? field.blueAmount : field.redAmount;
        var share = own / (float)field.PlayableCellsAmount;
        return share < threshold ? 1f - share / threshold : 0f;
    }

    private static List<AntiCardData> Pick(AntiCardSettings anti, int id) => id != 0 ? anti.AntiCardData_1 : anti.AntiCardData_0;

    private int Opponent => Own == CardColorConstants.BlueColor ? CardColorConstants.RedColor : CardColorConstants.BlueColor;

    private Card? RandomHandCard()
    {
        var hand = Bot?.Hand.Cards;
        if (hand == null) return null;
        var count = 0;
        foreach (var card in hand)
            if (card != null) count++;
        if (count == 0) return null;
        var pick = Random.Range(0, count);
        foreach (var card in hand)
        {
            if (card == null) continue;
            if (pick-- == 0) return card;
        }
        return null;
    }

    // ---- placement ----

    /// <summary>Places the card (a dark mirror as the card it mirrors); the callback gets the hand card after a successful play.</summary>
    public void PlayCard(Card card, Action<Card> played)
    {
        ArgumentNullException.ThrowIfNull(card);
        var playable = card is DarkMirrorCard { EnemyCard: { } mirrored } ? mirrored : card;
        if (!DifficultyConfig.useNewDifficultySystem)
        {
            PlayOnRandomCell(card, playable, played);
            return;
        }
        if (LogicConfig.useGradualPositioning)
        {
            if ((soccer?.IsCurrentLevelInSoccerMode ?? false) && card.CardData.cardType is CardType.Building or CardType.Spell)
                PlayBehindTheBallPickedPosition(card, playable, played);
            else PlayOnGraduallyPickedPosition(card, playable, played);
            return;
        }
        if (Random.Value <= Difficulty.PlaceInBestPositionChance && positioner != null && positioner.FindBestCardPosition(card, out var cell))
        {
            TryPlay(card, playable, cell!.index, played, out _);
            return;
        }
        PlayOnRandomCell(card, playable, played);
    }

    public CardProduct? PlayOnGraduallyPickedPosition(Card card, Card playable, Action<Card> played)
    {
        var sorted = positioner?.GetSortedFromBestCardPositions(card);
        if (sorted == null || sorted.Count == 0) return PlayOnRandomCell(card, playable, played);
        var i = GradualIndex(Random.Range(Difficulty.BestPositionPickRange.X, Difficulty.BestPositionPickRange.Y), sorted.Count);
        TryPlay(card, playable, sorted[i].Cell!.index, played, out var product);
        return product;
    }

    /// <summary>round-half-even((1 − r) × count − 1), kept inside the list.</summary>
    public static int GradualIndex(float r, int count) =>
        Math.Clamp((int)MathF.Round((1f - r) * count - 1f, MidpointRounding.ToEven), 0, Math.Max(0, count - 1));

    private void PlayBehindTheBallPickedPosition(Card card, Card playable, Action<Card> played)
    {
        var sorted = positioner?.GetSortedFromBestCardPositionsBasedOnBallPosition(card);
        if (sorted == null || sorted.Count == 0)
        {
            host.Log.Debug("[Bot] no cell behind the ball; a random cell");
            PlayOnRandomCell(card, playable, played);
            return;
        }
        TryPlay(card, playable, sorted[0].Cell!.index, played, out _);
    }

    public CardProduct? PlayOnRandomCell(Card card, Card playable, Action<Card> played)
    {
        var field = fieldProvider.Instance;
        if (field == null) return null;
        var data = card.CardData;
        var colour = data.canIgnoreCellColorAndEmptiness || data.canIgnoreCellColorOnly ? Opponent : Own;
        var cell = BotAiCardPositioner.RandomCellOf(field, colour, Random);
        if (cell == null) return null;
        TryPlay(card, playable, cell.index, played, out var product);
        return product;
    }

    private bool TryPlay(Card card, Card playable, Engine.Vector2Int cell, Action<Card> played, out CardProduct? product)
    {
        product = null;
        if (Bot is not { } side) return false;
        var result = cardExecutor.TryPlay(playable, side.ElixirBar, cell, side.ColorId, out product);
        if (result != CardPlacementResult.Successful) return false;
        played(card);
        return true;
    }

    public void PlayNormalCard(Card card)
    {
        if (Bot is not { } side || !side.Hand.PlayCard(card)) return;
        side.Deck.Return(card);
        side.Hand.Add(side.Deck.Draw());
    }

    public void PlayHeroCard(Card card) => Bot?.MatchHeroAbility?.Play();

    // ---- scripted tutorial moves ----

    /// <summary>Matrix row 7, column width − 5: the top right of the bot's half.</summary>
    public static Engine.Vector2Int TutorialTopRightCell(Field field) => new(field.widthX - 5, 7);

    /// <summary>Row (height − 5) ÷ 2, column 2.</summary>
    public static Engine.Vector2Int TutorialBottomLeftCell(Field field) => new(2, (field.heightY - 5) / 2);

    /// <summary>Brute-plays a copy of the player's Mortar on the top right cell.</summary>
    public void PlayCardTutorialTopRight()
    {
        if (Bot is not { } side || fieldProvider.Instance is not { } field) return;
        var card = TutorialCopy(CardId.Mortar, side);
        if (card == null) return;
        side.Hand.SwapRandomCardWith(card);
        if (!cardExecutor.BrutePlay(card, side.ElixirBar, TutorialTopRightCell(field), side.ColorId, out var product, false)) return;
        PlayNormalCard(card);
        if (levelProvider.CurrentLevelNumber == 2 && (OnboardingRemoteConfig.Config?.isUseNewOnboarding ?? false) && product?.cardEntity is { } entity)
            entity.SetHealth(entity.MaxHealth / 2, false);
    }

    /// <summary>After <paramref name="delay"/> seconds, brute-plays a copy of the player's Cannon, without upgrades, on the bottom left cell.</summary>
    public void PlayCardTutorialBottomLeft(float delay)
    {
        scriptedMove?.Stop();
        scriptedMove = host.Routines.Start(PlayCardWithDelay(delay), this);
    }

    private IEnumerator PlayCardWithDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (Bot is { } side && fieldProvider.Instance is { } field && TutorialCopy(CardId.Cannon, side) is { } card)
        {
            card.SetUpgradesAmount(0);
            side.Hand.SwapRandomCardWith(card);
            side.ElixirBar.AddElixir(card.CardData.elixirCost);
            if (side.ElixirBar.CurrentElixirAmount >= card.CardData.elixirCost) side.ElixirBar.UseElixir(card.CardData.elixirCost);
            host.Log.Info("PlayCardWithDelay " + delay.ToString(CultureInfo.InvariantCulture));
            if (cardExecutor.BrutePlay(card, side.ElixirBar, TutorialBottomLeftCell(field), side.ColorId, out _, false)) PlayNormalCard(card);
        }
        scriptedMove = null;
    }

    /// <summary>A copy of the collection's card in the bot's colour: the match never plays the player's own objects.</summary>
    private Card? TutorialCopy(CardId id, CharacterWithCards side)
    {
        var source = playerCards?.GetPlayerCardBy(id);
        if (source == null)
        {
            host.Log.Warning($"[Bot] the collection has no {id} for the scripted move");
            return null;
        }
        var copy = source.GetCardCopy();
        copy.ColorGroup = side.ColorId;
        return copy;
    }

    private static AnimationCurve? CurveAt(List<AnimationCurve> curves, int index) => index >= 0 && index < curves.Count ? curves[index] : null;

    private static int RoundEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
