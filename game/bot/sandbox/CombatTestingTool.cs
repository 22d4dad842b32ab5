using System.Globalization;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.DebugPanel;
using Ombrell.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;

namespace Quillfen.Tesquo.Bot;

/// <summary>One card of a sandbox side: which card and how many upgrades.</summary>
public sealed class CardSetupInfo
{
    public CardId cardId;
    public int upgradeAmount;
}

/// <summary>The sandbox's two decks ("Settings/CombatTestingToolSettings").</summary>
public sealed class CombatTestingToolSettingsSOS
{
    public const string ResourcePath = "Settings/CombatTestingToolSettings";

    public List<CardSetupInfo> redPlayerCards = new();
    public List<CardSetupInfo> bluePlayerCards = new();
}

/// <summary>The sandbox's run state; each has its game time scale (Idle pauses the game).</summary>
public enum CombatToolState
{
    Idle = 0,
    Run = 1,
    SpeedRun = 2,
}

/// <summary>
/// The developer sandbox inside a card-battle match: with it in the scene a match starts without the bot, the
/// countdown or the share check, each side holds its whole test deck in hand, cards of either side are dragged onto
/// the field by hand, and the elixir each side spent is counted. Idle pauses the game; leaving the match, or the
/// manager going away, puts the time scale back to 1 so the rest of the game does not stay frozen.
/// </summary>
public sealed class CombatTestingToolManager : FirstInstanceBehaviour<CombatTestingToolManager>
{
    [Inject] private MatchTimer matchTimer = null!;
    [Inject] private BotAiController botAiController = null!;
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private PlayerCardsController playerCardsController = null!;
    [Inject] private DiContainer container = null!;
    [Inject] private FieldViewProvider fieldViewProvider = null!;
    [Inject] private CardsOnField? cardsOnField = null;
    [Inject] private ILevelStateTypeProvider? levelState = null;
    private ILevelStateTypeProvider? watchedLevelState;
    private bool registered;

    public CombatToolState state { get; private set; }
    public CharacterWithCards? Player_Blue { get; private set; }
    public CharacterWithCards? Player_Red { get; private set; }
    public int Player_Blue_CardsCost { get; private set; }
    public int Player_Red_CardsCost { get; private set; }
    public CombatTestingToolSettingsSOS settings { get; set; } = new();

    /// <summary>The tool's overlay, shown while a test match runs.</summary>
    public GameObject? UICanvas { get; set; }
    public HandViewCombatTestingTool? blueHandView { get; set; }
    public HandViewCombatTestingTool? redHandView { get; set; }

    /// <summary>The container the manager was injected from; the hand views inject their card views from it.</summary>
    public DiContainer? ContainerForViews => container;

    /// <summary>The live manager of the host's game, or none.</summary>
    public static new CombatTestingToolManager? InstanceOf(EngineHost? host) => Live<CombatTestingToolManager>(host);

    internal static T? Live<T>(EngineHost? host) where T : FirstInstanceBehaviour<T> =>
        host != null && FirstInstanceBehaviour<T>.InstanceOf(host) is { IsDestroyed: false } kept ? kept : null;

    protected override void OnKept() => registered = true;

    protected override void Start()
    {
        UICanvas?.SetActive(false);
        settings = Host.Resources.Load<CombatTestingToolSettingsSOS>(CombatTestingToolSettingsSOS.ResourcePath) ?? settings;
    }

    protected override void OnDestroy()
    {
        Unwatch();
        if (!registered) return;
        registered = false;
        Host.Time.TimeScale = 1f;
    }

    /// <summary>Builds the test match; the match start calls it after injecting the manager.</summary>
    public void StartCombatTestingTool()
    {
        Host.Log.Info("Start Combat Testing Tool");
        matchTimer.Timer.Pause();
        botAiController.Stop();
        windowCreator.TryClose<GameWindowNoHeroes>();
        UICanvas?.SetActive(true);
        Player_Blue = new CharacterWithCards(CardColorConstants.BlueColor, Host);
        Player_Red = new CharacterWithCards(CardColorConstants.RedColor, Host);
        SetupSide(Player_Blue, settings.bluePlayerCards);
        SetupSide(Player_Red, settings.redPlayerCards);
        blueHandView?.Setup(this);
        redHandView?.Setup(this);
        Player_Blue_CardsCost = 0;
        Player_Red_CardsCost = 0;
        RefreshViews(0, 0);
        Watch();
        StartRoutine(IdleAfter(1f));
    }

    private System.Collections.IEnumerator IdleAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        ChangeCombatTestState(CombatToolState.Idle);
    }

    /// <summary>A test play's cost, added to its side's total; another colour adds nothing. The views are refreshed either way.</summary>
    public void AddCostCardElixr(int colorId, int elixirCost)
    {
        if (colorId == CardColorConstants.RedColor) Player_Red_CardsCost += elixirCost;
        else if (colorId == CardColorConstants.BlueColor) Player_Blue_CardsCost += elixirCost;
        RefreshViews(Player_Blue_CardsCost, Player_Red_CardsCost);
    }

    /// <summary>The run button: Idle runs, a run (either speed) stops.</summary>
    public void Play_PauseSimulation() =>
        ChangeCombatTestState(state == CombatToolState.Idle ? CombatToolState.Run : CombatToolState.Idle);

    /// <summary>The speed button: Run doubles, SpeedRun halves back; nothing in Idle.</summary>
    public void SpeedBoostSimulation()
    {
        if (state == CombatToolState.Run) ChangeCombatTestState(CombatToolState.SpeedRun);
        else if (state == CombatToolState.SpeedRun) ChangeCombatTestState(CombatToolState.Run);
    }

    public void ResetRun() => Reset().Forget(Host.Log);

    public void ResetCardsCost()
    {
        Player_Blue_CardsCost = 0;
        Player_Red_CardsCost = 0;
        RefreshViews(0, 0);
    }

    /// <summary>Shows the elixir of what is on the field now per side; the running totals stay as they are.</summary>
    public void UpdateBothPlayersElixirCost()
    {
        RefreshViews(OnFieldCost(CardColorConstants.BlueColor, "allBlueCardsOnField"), OnFieldCost(CardColorConstants.RedColor, "allRedCardsOnField"));
    }

    public void ChangeCombatTestState(CombatToolState newState)
    {
        state = newState;
        CombatTestingUI.InstanceOf(Host)?.UpdateButtonsImages(newState);
        Host.Time.TimeScale = TimeScaleOf(newState);
    }

    public static float TimeScaleOf(CombatToolState state) => state switch
    {
        CombatToolState.Run => 1f,
        CombatToolState.SpeedRun => 2f,
        _ => 0f,
    };

    /// <summary>Clears the field, recolours both halves to their starting colours at normal speed, zeroes the totals, then Idle.</summary>
    public async Task Reset()
    {
        Host.Time.TimeScale = 1f;
        var view = fieldViewProvider.Instance;
        if (view != null)
        {
            view.CleanField();
            await view.ResetFieldToOriginalColorsByHalf();
        }
        if (IsDestroyed) return;
        ResetCardsCost();
        ChangeCombatTestState(CombatToolState.Idle);
    }

    /// <summary>A random test deck of the player's cards, keeping their upgrades.</summary>
    public List<Card> GetRandomCards(int colorId)
    {
        var random = Host.Random;
        var ids = playerCardsController.PlayerCards.Select(c => c.CardId).Distinct().OrderBy(_ => random.Value).Take(Deck.CardsAmountInDeck);
        var cards = new List<Card>();
        foreach (var id in ids)
        {
            var copy = playerCardsController.PlayerCards.First(c => c.CardId == id).GetCardCopy();
            copy.SetUpgradesAmount(Math.Max(0, copy.UpgradesAmount));
            cards.Add(copy);
        }
        Shuffle(cards);
        foreach (var card in cards) card.ColorGroup = colorId;
        return cards;
    }

    public void ReloadBluePlayerCards()
    {
        if (Player_Blue == null) return;
        SetupSide(Player_Blue, settings.bluePlayerCards);
        blueHandView?.Setup(this);
    }

    public void ReloadRedPlayerCards()
    {
        if (Player_Red == null) return;
        SetupSide(Player_Red, settings.redPlayerCards);
        redHandView?.Setup(this);
    }

    /// <summary>A side (2 red, else blue) plays a random deck of the player's cards instead of its list's.</summary>
    public void UseRandomCards(int colorId)
    {
        if (SideOf(colorId) is not { } side) return;
        var cards = GetRandomCards(side.ColorId);
        Host.Log.Info("Combat Testing Tool random deck " + string.Join(",", cards.Select(c => c.CardId)));
        SetupSide(side, cards);
        (side.ColorId == CardColorConstants.RedColor ? redHandView : blueHandView)?.Setup(this);
    }

    /// <summary>The sandbox side of a colour (2 red, else blue).</summary>
    public CharacterWithCards? SideOf(int colorId) => colorId == CardColorConstants.RedColor ? Player_Red : Player_Blue;

    private void SetupSide(CharacterWithCards side, IReadOnlyList<CardSetupInfo> entries) => SetupSide(side, GetCardsFromSOS(entries, side.ColorId));

    private void SetupSide(CharacterWithCards side, List<Card> cards)
    {
        side.Setup(cards, null);
        container.Inject(side.ElixirBar);
        side.ElixirBar.Init(side);
        side.Hand.MakeHandGotFullDeck(cards);
    }

    /// <summary>
    /// The side's cards from its list: a copy of the player's card of each id with the entry's upgrades (at least 0).
    /// An id the player does not own, or an entry beyond one deck, is skipped and logged.
    /// </summary>
    public List<Card> GetCardsFromSOS(IReadOnlyList<CardSetupInfo> entries, int colorId)
    {
        var cards = new List<Card>();
        foreach (var entry in entries)
        {
            Host.Log.Info("Combat Testing Tool Setup " + entry.cardId);
            if (cards.Count >= Deck.CardsAmountInDeck)
            {
                Host.Log.Warning($"Combat Testing Tool: {entry.cardId} is beyond one deck of {Deck.CardsAmountInDeck}; skipped");
                continue;
            }
            var owned = playerCardsController.PlayerCards.FirstOrDefault(c => c.CardId == entry.cardId);
            if (owned == null)
            {
                Host.Log.Warning($"Combat Testing Tool: {entry.cardId} is not among the player's cards; skipped");
                continue;
            }
            var copy = owned.GetCardCopy();
            copy.SetUpgradesAmount(Math.Max(0, entry.upgradeAmount));
            cards.Add(copy);
        }
        Shuffle(cards);
        foreach (var card in cards) card.ColorGroup = colorId;
        return cards;
    }

    private void Shuffle(List<Card> cards)
    {
        for (var i = cards.Count - 1; i > 0; i--)
        {
            var j = Host.Random.Range(0, i + 1);
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
    }

    private int OnFieldCost(int colorId, string logPrefix)
    {
        if (cardsOnField == null) return 0;
        var sum = 0;
        foreach (var product in cardsOnField.GetAllUnits(colorId))
        {
            if (product.Card is not { } card) continue;
            Host.Log.Info(logPrefix + " " + card.CardId);
            sum += card.CardData.elixirCost;
        }
        return sum;
    }

    private void RefreshViews(int blue, int red)
    {
        blueHandView?.UpdateElixirCost(blue);
        redHandView?.UpdateElixirCost(red);
    }

    private void Watch()
    {
        if (watchedLevelState != null || levelState == null) return;
        watchedLevelState = levelState;
        watchedLevelState.LevelStateWasChanged += OnLevelStateChanged;
    }

    private void Unwatch()
    {
        if (watchedLevelState != null) watchedLevelState.LevelStateWasChanged -= OnLevelStateChanged;
        watchedLevelState = null;
    }

    private void OnLevelStateChanged()
    {
        if (watchedLevelState == null || watchedLevelState.CurrentType == LevelStateType.Started) return;
        // The test match is over; a paused clock must not carry over into the next screen.
        StopAllRoutines();
        state = CombatToolState.Run;
        Host.Time.TimeScale = 1f;
        UICanvas?.SetActive(false);
        Unwatch();
    }
}

/// <summary>One side's hand in the sandbox: its whole deck as card views and the side's spent-elixir total.</summary>
public sealed class HandViewCombatTestingTool : Behaviour
{
    public bool isBlue { get; set; }
    public List<CardView> cardViews { get; } = new();
    public Transform? cardsParent { get; set; }
    public Label? currentElixirCostText { get; set; }

    public void Setup(CombatTestingToolManager manager)
    {
        var side = isBlue ? manager.Player_Blue : manager.Player_Red;
        var cards = side?.Deck.AllCards ?? [];
        var injector = manager.ContainerForViews;
        for (var i = 0; i < cardViews.Count; i++)
        {
            var view = cardViews[i];
            var has = i < cards.Count;
            view.GameObject.SetActive(has);
            if (!has) continue;
            injector?.Inject(view);
            view.Setup(cards[i]);
            // Sandbox plays cost nothing, so every card shows as playable.
            view.UpdateElixirView(100f);
        }
    }

    public void UpdateElixirCost(int cost)
    {
        if (currentElixirCostText != null) currentElixirCostText.Text = cost.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The sandbox's run and speed buttons; their pictures follow the state.</summary>
public sealed class CombatTestingUI : FirstInstanceBehaviour<CombatTestingUI>
{
    public Image? runButton { get; set; }
    public Image? speedRunButton { get; set; }
    public UiSprite? playIcon { get; set; }
    public UiSprite? pauseIcon { get; set; }
    public UiSprite? speedRun { get; set; }
    public UiSprite? speedRunDisable { get; set; }

    public static new CombatTestingUI? InstanceOf(EngineHost? host) => CombatTestingToolManager.Live<CombatTestingUI>(host);

    public void UpdateButtonsImages(CombatToolState state)
    {
        Host.Log.Info("Update Buttons");
        if (runButton != null) runButton.Sprite = state == CombatToolState.Idle ? playIcon : pauseIcon;
        if (speedRunButton != null) speedRunButton.Sprite = state == CombatToolState.SpeedRun ? speedRun : speedRunDisable;
    }
}

/// <summary>Placed in a scene: after 3 s it brings in the sandbox's manager from its template and switches itself off.</summary>
public sealed class InitCombatTestingTool : Behaviour
{
    /// <summary>Builds the manager's object (the tool's template).</summary>
    public Func<EngineHost, GameObject>? manager { get; set; }

    protected override void Start()
    {
        if (!DebugBuildGate.IsOpen(Host))
        {
            Host.Log.Warning("The combat testing tool needs a debug build and debug access; it stays off");
            GameObject.SetActive(false);
            return;
        }
        StartRoutine(Bring());
    }

    private System.Collections.IEnumerator Bring()
    {
        yield return new WaitForSecondsRealtime(3f);
        manager?.Invoke(Host);
        GameObject.SetActive(false);
    }
}
