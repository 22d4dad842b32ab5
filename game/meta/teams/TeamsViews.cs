using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Teams;

/// <summary>One step of the streak bar: its off and on looks, its done mark and its reward label.</summary>
public sealed class WinStreakPoint
{
    public GameObject? Enabled;
    public GameObject? Disabled;
    public GameObject? Completed;
    public GameObject? Reward;
    public Label? RewardAmountText;
}

/// <summary>
/// The ranked win streak on the battle button: one point per step showing its TeamTokens, and a last box with the
/// running total. A full streak pays the sum of every step's reward; the steps before only move into the total.
/// </summary>
public sealed class WinStreakBarView : Behaviour
{
    [Inject] private TeamsController teamsController = null!;
    [Inject] private IWallet? wallet = null;
    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private WindowCreator? windowCreator = null;

    public List<WinStreakPoint> points = new();

    /// <summary>The tokens the last reward flew, and where to (none when nothing flew).</summary>
    public (int Amount, RectTransform? Target) LastFlight { get; private set; }
    public Label? _cumulativeStreakCounter;

    private bool isUpdatingStreakViewLockedDuringAnimation;
    private bool _wasWinStreakAdded;

    /// <summary>The steps drawn as done.</summary>
    public int ShownStreak { get; private set; }

    /// <summary>The total box's text.</summary>
    public string ShownTotal { get; private set; } = "";

    private TeamsSettingsSaveable Save => teamsController.Save;

    private int[] Rewards => teamsController.Values.StreakRewards ?? [];

    protected override void Start()
    {
        base.Start();
        _wasWinStreakAdded = Save.WasWinStreakAdded;
        if (Save.WasWinStreakAdded)
        {
            Save.WasWinStreakAdded = false;
            saveScheduler?.ScheduleSave(true);
        }
        isUpdatingStreakViewLockedDuringAnimation = false;
        var shown = teamsController.IsRankedGameEnabled() && (TeamsRemoteConfig.Config ?? new TeamsRemoteConfig()).EnableTeamsSystem &&
                    teamsController.IsUnlocked();
        GameObject.SetActive(shown);
        UpdateWinStreak();
    }

    public void UpdateWinStreak()
    {
        var streak = Save.CurrentPlayerWinStreak;
        var cumulated = Save.CurrentPlayerCumulatedWinStreak;
        if (Save.WasWinStreakAdded)
        {
            // A win came after the bar was built: draw the streak before it, the next animation moves it on.
            var before = streak - 1;
            SetStreakView(before < 0 ? teamsController.WinStreakForBonus : before, cumulated, false);
        }
        else if (streak < teamsController.StreakBeforeLosing && teamsController.CanAffordContinueStreak())
            SetStreakView(teamsController.StreakBeforeLosing, teamsController.StreakBeforeLosing, false);
        else SetStreakView(streak, cumulated, false);
    }

    /// <summary>The total box's sum: the first min(streak, bonus length − 1) step rewards.</summary>
    public static int TotalFor(int streak, int[] rewards, int bonusLength)
    {
        var sum = 0;
        for (var i = 0; i < Math.Min(streak, bonusLength - 1) && i < rewards.Length; i++) sum += rewards[i];
        return sum;
    }

    public void SetStreakView(int streak, int cumulatedStreak, bool shouldPunchLastTick)
    {
        if (isUpdatingStreakViewLockedDuringAnimation || IsDestroyed || !GameObject.ActiveInHierarchy) return;
        var rewards = Rewards;
        for (var i = 0; i < points.Count - 1; i++)
            if (points[i].RewardAmountText is { } text) text.Text = i < rewards.Length ? "+" + rewards[i].ToString(CultureInfo.InvariantCulture) : "";
        var sum = streak < 1 ? 0 : TotalFor(streak, rewards, teamsController.WinStreakForBonus);
        ShownTotal = sum == 0 ? "" : sum.ToString(CultureInfo.InvariantCulture);
        if (points.Count > 0 && points[^1].RewardAmountText is { } total)
            total.Text = sum == 0 ? "" : Localization.GetTranslation("Generic.Total") + ":\n" + ShownTotal;
        if (_cumulativeStreakCounter != null) _cumulativeStreakCounter.Text = cumulatedStreak.ToString(CultureInfo.InvariantCulture);
        ShownStreak = Math.Max(0, streak);
        for (var i = 0; i < points.Count; i++)
        {
            var done = i < streak;
            points[i].Disabled?.SetActive(!done);
            points[i].Reward?.SetActive(!done);
            points[i].Enabled?.SetActive(done);
            points[i].Completed?.SetActive(done);
            if (points[i].Completed is { } mark) mark.Transform.LocalScale = Vector3.One;
        }
        if (shouldPunchLastTick && streak >= 1 && streak - 1 < points.Count && points[streak - 1].Completed is { } last)
            last.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1f);
    }

    /// <summary>Plays the reward of the last ranked win: a full streak pays the bonus and empties the bar.</summary>
    public void StreakRewardAnim()
    {
        if (!_wasWinStreakAdded) return;
        _wasWinStreakAdded = false;
        isUpdatingStreakViewLockedDuringAnimation = true;
        var current = Save.CurrentPlayerWinStreak;
        var cumulated = Save.CurrentPlayerCumulatedWinStreak;
        var source = current - 1 < 0 ? teamsController.WinStreakForBonus : current - 1;
        var from = PointCentre(source);
        if (current == teamsController.WinStreakForBonus)
        {
            var amount = Rewards.Sum();
            wallet?.Add(new Money(TeamsController.TokensCurrency, amount),
                new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.CompletedWinStreak, TransactionPlacement.Unknown,
                    ItemTypeBridgeProvider.GetItemType(TeamsController.TokensCurrency)));
            Save.CurrentPlayerWinStreak = 0;
            var counter = windowCreator?.TryGetWindow<TeamsWindow>()?.TeamTokensIndicator?.FlyingTarget
                          ?? windowCreator?.TryGetWindow<ResourcesWindow>()?.GetFlyingCurrencyTarget(TeamsController.TokensCurrency);
            FlyTokens(from, amount, 1f, 0.25f, counter, () =>
            {
                isUpdatingStreakViewLockedDuringAnimation = false;
                SetStreakView(current, cumulated, true);
                isUpdatingStreakViewLockedDuringAnimation = true;
                Invoke(ClearCompletedStreakAnimation, 1f);
            });
            return;
        }
        var step = current - 1 >= 0 && current - 1 < Rewards.Length ? Rewards[current - 1] : 0;
        // The step's tokens go into the total box; the wallet had them with the win.
        var total = points.Count > 0 ? points[^1].Completed?.Transform.Parent?.GameObject.GetComponent<RectTransform>() : null;
        FlyTokens(from, step, 1f, 0f, total, () =>
        {
            isUpdatingStreakViewLockedDuringAnimation = false;
            SetStreakView(current, cumulated, true);
            Invoke(ShrinkPunch, 0.25f);
        });
    }

    private Vector2? PointCentre(int index) =>
        index >= 0 && index < points.Count && points[index].Completed?.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } box
            ? box.GetWorldRect().Center
            : null;

    /// <summary>Flies tokens and then goes on; without a window to fly in, or nothing to fly, it goes on at once.</summary>
    private void FlyTokens(Vector2? from, int amount, float deviation, float punch, RectTransform? target, Action then)
    {
        LastFlight = (0, null);
        if (windowCreator == null || from is not { } start || amount < 1 || (target == null && punch <= 0f))
        {
            then();
            return;
        }
        FlyingUIAnimationWindow flight;
        try
        {
            flight = windowCreator.CreateWindow<FlyingUIAnimationWindow>();
        }
        catch (InvalidOperationException e)
        {
            Host.Log.Warning("[Teams] The streak's tokens cannot fly: " + e.Message);
            then();
            return;
        }
        var done = false;
        void Landed()
        {
            if (done) return;
            done = true;
            flight.OnAnimationFinished -= Landed;
            then();
        }
        flight.OnAnimationFinished += Landed;
        LastFlight = (amount, target);
        flight.StartAnimation(TeamsController.TokensCurrency, start, amount, deviation, null, punch, target);
    }

    /// <summary>Every point back to its off look; redraws are open again.</summary>
    public void ClearCompletedStreakAnimation()
    {
        foreach (var point in points)
        {
            point.Disabled?.SetActive(true);
            point.Reward?.SetActive(true);
            point.Enabled?.SetActive(false);
            point.Completed?.SetActive(false);
            if (point.Completed is { } mark) mark.Transform.LocalScale = Vector3.One;
        }
        isUpdatingStreakViewLockedDuringAnimation = false;
        UpdateWinStreak();
    }

    private void ShrinkPunch()
    {
        foreach (var point in points)
            if (point.Completed is { } mark) mark.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The bar in code: one square per step (the last is the total box) over a dark strip.</summary>
    public static WinStreakBarView Build(EngineHost host, Transform parent, Vector2 anchor, Vector2 position, int steps = 5)
    {
        var bar = LobbyUi.Rect(host, "WinStreakBar", parent, anchor, new Vector2(steps * 120 + 20, 120), position);
        LobbyUi.Fill(bar, Color.FromHex("#0B2766").WithAlpha(0.85f), raycast: false);
        var view = bar.GameObject.AddComponent<WinStreakBarView>();
        for (var i = 0; i < steps; i++)
        {
            var isTotal = i == steps - 1;
            var box = LobbyUi.Rect(host, "Point" + i, bar.Transform, new Vector2(0f, 0.5f), new Vector2(isTotal ? 130 : 104, 100), new Vector2(70 + i * 120, 0));
            var point = new WinStreakPoint
            {
                Disabled = LobbyUi.Stretched(host, "Disabled", box.Transform).GameObject,
                Enabled = LobbyUi.Stretched(host, "Enabled", box.Transform).GameObject,
            };
            LobbyUi.Fill(point.Disabled.GetRectTransform(), Color.FromHex("#2A3F7A"), raycast: false);
            LobbyUi.Fill(point.Enabled.GetRectTransform(), isTotal ? Color.FromHex("#F28C28") : LobbyUi.Yellow, raycast: false);
            var mark = LobbyUi.Rect(host, "Completed", box.Transform, new Vector2(1f, 1f), new Vector2(26, 26), new Vector2(-14, -14));
            LobbyUi.Fill(mark, LobbyUi.Green, raycast: false);
            point.Completed = mark.GameObject;
            var reward = LobbyUi.Stretched(host, "Reward", box.Transform);
            point.Reward = reward.GameObject;
            var label = LobbyUi.Text(host, "RewardAmount", box.Transform, "", isTotal ? 26 : 34, Color.White);
            point.RewardAmountText = label;
            view.points.Add(point);
        }
        return view;
    }
}

/// <summary>
/// The ranked switch of the battle button: ranked games exist once teams are unlocked; with ranked games forced on
/// the switch stays hidden. It shows the streak bar only while ranked games are on, and writes no save itself.
/// </summary>
public sealed class RankedGameButtonHandler : Behaviour
{
    [Inject] private TeamsController? teamsController = null;

    public WinStreakBarView? winStreakBarView;
    public Button? _rankedSwitch;
    public Label? _rankedSwitchText;
    public List<GameObject> objectsToActivateWhenRanked = new();
    public List<GameObject> objectsToDeActivateWhenRanked = new();

    private static TeamsRemoteConfig Remote => TeamsRemoteConfig.Config ?? new TeamsRemoteConfig();

    private bool Available => teamsController != null && Remote.EnableTeamsSystem && teamsController.IsUnlocked();

    protected override void Start()
    {
        base.Start();
        if (teamsController == null) return;
        _rankedSwitch?.OnClick.AddListener(OnRankedSwichClick);
        OnRankedGameStateChanged(Available && teamsController.IsRankedGameEnabled());
    }

    protected override void OnDestroy()
    {
        _rankedSwitch?.OnClick.RemoveListener(OnRankedSwichClick);
        base.OnDestroy();
    }

    public void OnRankedGameStateChanged(bool isRankedOn)
    {
        if (teamsController == null) return;
        var available = Available;
        winStreakBarView?.GameObject.SetActive(available && isRankedOn);
        _rankedSwitch?.GameObject.SetActive(available && !Remote.isForceStayInRanked);
        if (_rankedSwitchText != null) _rankedSwitchText.Text = Localization.GetTranslation(isRankedOn ? "Lobby.Ranked" : "Lobby.Normal");
        teamsController.ToggleRankedGame(isRankedOn, false);
        foreach (var o in objectsToActivateWhenRanked) o.SetActive(isRankedOn);
        foreach (var o in objectsToDeActivateWhenRanked) o.SetActive(!isRankedOn);
    }

    public void OnRankedSwichClick()
    {
        if (teamsController == null) return;
        OnRankedGameStateChanged(!teamsController.IsRankedGameEnabled());
    }
}

/// <summary>After a lost ranked match: pay coins to keep the streak, or close and lose it.</summary>
public sealed class ContinueStreakRewardPopup : Window
{
    [Inject] private TeamsController teamsController = null!;
    [Inject] private IWallet wallet = null!;
    [Inject] private WindowCreator? windowCreator = null;

    public Label? priceText;

    private Action? _onPurchaseAction;
    private bool decided;

    protected override void Start()
    {
        base.Start();
        if (priceText != null && priceText.Text.Length == 0) Setup(null);
    }

    public void Setup(Action? onPurchaseAction)
    {
        _onPurchaseAction = onPurchaseAction;
        if (priceText != null) priceText.Text = teamsController.ContinueStreakPrice.ToString(CultureInfo.InvariantCulture);
    }

    public void BuyButtonClick()
    {
        if (TrySpendAndRestore() || windowCreator == null) return;
        var coins = (int)wallet.GetAmountOf("Coin");
        var popup = windowCreator.CreateWindow<NotEnoughCurrencyPopup>();
        popup.Setup("Coin", teamsController.ContinueStreakPrice - coins, ContinueAfterExchange);
    }

    /// <summary>After the coins were bought for gems: the exchange only bought them, so the continue still spends them before the streak comes back.</summary>
    public void ContinueAfterExchange() => TrySpendAndRestore();

    private bool TrySpendAndRestore()
    {
        var price = new Money("Coin", teamsController.ContinueStreakPrice);
        if (!wallet.TrySpend(price, new WalletSpendInfo(ItemNameType.ContinueStreak, TransactionPlacement.ContinueStreakPopup, TransactionPlacement.Unknown,
                ItemTypeBridgeProvider.GetItemType("Coin"))))
            return false;
        decided = true;
        teamsController.RestoreWinStreak();
        RefreshBattleStreak();
        _onPurchaseAction?.Invoke();
        Close();
        return true;
    }

    public override void Close()
    {
        if (!decided)
        {
            decided = true;
            teamsController.DontRestoreWinStreak();
        }
        base.Close();
        RefreshBattleStreak();
    }

    private void RefreshBattleStreak()
    {
        foreach (var bar in Host.Objects.FindObjectsOfType<WinStreakBarView>()) bar.UpdateWinStreak();
    }

    public static void BuildTemplate(EngineHost host, GameObject root, ContinueStreakRewardPopup popup)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(860, 720), "Teams.ContinueStreak", 140, -100);
        LobbyUi.KeyText(host, "Body", LobbyUi.Rect(host, "BodyRect", panel.Transform, new Vector2(0.5f), new Vector2(760, 200), new Vector2(0, 60)).Transform,
            "Teams.ContinueStreakBody", 44, LobbyUi.Ink);
        var buy = LobbyUi.Button(host, "BuyButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(460, 150), new Vector2(0, 130), LobbyUi.Green, "", 0, Color.White);
        popup.priceText = LobbyUi.Text(host, "Price", buy.Transform, "", 64, Color.White);
        buy.OnClick.AddListener(popup.BuyButtonClick);
        CloseWindowButton.AddCross(host, panel.Transform, popup);
    }
}
