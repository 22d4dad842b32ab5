using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tools;
using Zentil.Distribution;
using Quillfen.Tesquo.UI;
using Zentil.Configs;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// The four slot views of the battle tab, one per home slot. They show only while the slots are in use (the chests
/// mode off and <see cref="KeepHomePackRemoteConfig.isRemoveHomeTimidPacks"/> off) and redraw on every change of a slot.
/// </summary>
public sealed class HomePackViewsController : Behaviour
{
    [InjectOptional] private HomePacksController? homePacksController = null;

    public readonly List<HomePackHolderView> views = new();
    private bool listens;

    public static bool SlotsShown =>
        !(ChestsRemoteConfig.Config?.isEnabled ?? false) && !(KeepHomePackRemoteConfig.Config ?? new KeepHomePackRemoteConfig()).isRemoveHomeTimidPacks;

    protected override void Start()
    {
        base.Start();
        if (!SlotsShown || homePacksController == null)
        {
            GameObject.SetActive(false);
            return;
        }
        homePacksController.SlotsChanged += UpdateViews;
        listens = true;
        UpdateViews();
    }

    protected override void OnDestroy()
    {
        if (listens) homePacksController!.SlotsChanged -= UpdateViews;
        listens = false;
        base.OnDestroy();
    }

    public void UpdateViews()
    {
        if (homePacksController == null) return;
        for (var i = 0; i < views.Count; i++) views[i].Setup(homePacksController, i < HomePacksController.HomePacksAmount ? homePacksController.CurrentHomePacks[i] : null);
    }

    /// <summary>The row of four slots, centred on <paramref name="anchor"/>.</summary>
    public static HomePackViewsController Build(EngineHost host, Transform parent, Vector2 anchor, Vector2 position)
    {
        const float size = 190, gap = 20;
        var row = LobbyUi.Rect(host, "HomePackSlots", parent, anchor, new Vector2(4 * size + 3 * gap, size), position);
        var controller = row.GameObject.AddComponent<HomePackViewsController>();
        for (var i = 0; i < HomePacksController.HomePacksAmount; i++)
        {
            var x = (i - 1.5f) * (size + gap);
            var slot = LobbyUi.Button(host, $"Slot{i}", row.Transform, new Vector2(0.5f), new Vector2(size, size), new Vector2(x, 0), Color.FromHex("#22295A"), "", 0, Color.White);
            var view = slot.GameObject.AddComponent<HomePackHolderView>();
            view.pressButton = slot;
            var pack = LobbyUi.Rect(host, "Pack", slot.Transform, new Vector2(0.5f, 0.62f), new Vector2(110, 90));
            view.packImage = LobbyUi.Fill(pack, Color.White, false);
            view.packLetter = LobbyUi.Text(host, "Letter", pack.Transform, "", 52, LobbyUi.Ink);
            view.pack = pack.GameObject;
            view.stateLabel = LobbyUi.Text(host, "State", LobbyUi.Rect(host, "StateRect", slot.Transform, new Vector2(0.5f, 0.18f), new Vector2(size - 10, 50)).Transform,
                "", 30, Color.White);
            view.boostLabel = LobbyUi.Text(host, "Boost", LobbyUi.Rect(host, "BoostRect", slot.Transform, new Vector2(0.5f, 0.95f), new Vector2(size - 10, 36)).Transform,
                "", 26, LobbyUi.Yellow);
            controller.views.Add(view);
        }
        return controller;
    }
}

/// <summary>One slot: empty, ready to start (its time), opening (a running timer and the gem price), or ready to collect.</summary>
public sealed class HomePackHolderView : Behaviour
{
    public enum Look { Empty, Ready, Opening, Collect }

    public Button? pressButton;
    public Image? packImage;
    public Label? packLetter;
    public Label? stateLabel;
    public Label? boostLabel;
    public GameObject? pack;
    private HomePacksController? controller;
    private bool bound;

    public HomePackHolder? HomePackHolder { get; private set; }

    public Look Shown { get; private set; }

    public event Action? ChangedState;

    /// <summary>The whole seconds a running timer shows: 59.4 s left shows 60.</summary>
    public static int TimerSeconds(double secondsLeft) => (int)secondsLeft + 1;

    /// <summary>The share of time the boost takes off, in percent: 50 for a multiplier of 2, 67 for 3.</summary>
    public static int BoostPercent(float multiplier) => multiplier < 1 ? 0 : 100 - 100 / (int)multiplier;

    public void Setup(HomePacksController home, HomePackHolder? holder)
    {
        controller = home;
        HomePackHolder = holder;
        if (!bound && pressButton != null)
        {
            pressButton.OnClick.AddListener(OnClick);
            bound = true;
        }
        UpdateView();
    }

    public void UpdateView()
    {
        var h = HomePackHolder;
        Shown = h == null || h.needToPlayReceiveAnimation ? Look.Empty : h.IsOpened ? Look.Collect : h.IsOpening ? Look.Opening : Look.Ready;
        pack?.SetActive(Shown != Look.Empty);
        if (boostLabel != null) boostLabel.Text = "";
        if (h == null || Shown == Look.Empty)
        {
            if (stateLabel != null) stateLabel.Text = "Empty";
            return;
        }
        if (packImage != null) packImage.Color = PackColour(h.PackId);
        if (packLetter != null) packLetter.Text = h.PackId.ToString()[..1];
        var boosted = controller?.IsUnlockBoosted == true;
        if (boostLabel != null && Shown != Look.Collect)
        {
            var gems = Shown == Look.Opening ? h.GemsToOpenImmediately.ToString(CultureInfo.InvariantCulture) + " gems" : "";
            var boost = boosted ? BoostText(HomePacksController.Boost.BoostMultiplier) : "";
            boostLabel.Text = string.Join("  ", new[] { boost, gems }.Where(t => t.Length > 0));
        }
        if (stateLabel == null) return;
        stateLabel.Text = Shown switch
        {
            Look.Collect => "OPEN!",
            Look.Opening => TimerSeconds(h.SecondsLeft).FormatOpeningTime(),
            _ => controller?.IsAnyPackOpening == true ? "Locked " + h.SecondsToOpen.FormatReadyToOpenTime() : "Start " + h.SecondsToOpen.FormatReadyToOpenTime(),
        };
    }

    private static string BoostText(float multiplier)
    {
        var p = BoostPercent(multiplier).ToString(CultureInfo.InvariantCulture);
        var format = Localization.GetTranslation("BattleWindow.TimeOFF");
        return format.Contains("{0}", StringComparison.Ordinal) ? string.Format(CultureInfo.InvariantCulture, format, p) : $"-{p}% time";
    }

    protected override void Update()
    {
        base.Update();
        if (HomePackHolder == null) return;
        var before = Shown;
        if (before == Look.Opening || (HomePackHolder.IsOpened && before != Look.Collect)) UpdateView();
    }

    /// <summary>A ready pack is collected; a pack waiting to start starts when none opens; an empty slot ignores the tap.</summary>
    public void OnClick()
    {
        var h = HomePackHolder;
        if (h == null || controller == null || h.needToPlayReceiveAnimation) return;
        if (h.IsOpened)
        {
            controller.Collect(h, false, Ombrell.Wallet.TransactionPlacement.HomePackOpen, Ombrell.Wallet.TransactionPlacement.HomePackOpen, Ombrell.Wallet.CurrencyUsedType.None);
            HomePackHolder = null;
            UpdateView();
            ChangedState?.Invoke();
            return;
        }
        if (!h.WasStarted && !controller.IsAnyPackOpening) h.StartOpening();
    }

    private static Color PackColour(PackId id) => id switch
    {
        PackId.Tutorial => Color.FromHex("#9AD3FF"),
        PackId.Common => Color.FromHex("#7FB2FF"),
        PackId.Rare or PackId.Golden => Color.FromHex("#FFC629"),
        PackId.Diamond => Color.FromHex("#64F0E6"),
        PackId.Epic => Color.FromHex("#C27BFF"),
        PackId.Legendary => Color.FromHex("#FF8A3D"),
        _ => Color.FromHex("#D0D0D0"),
    };
}
