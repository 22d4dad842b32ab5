/*
 * Builds and fills the popup that sells home-pack scheduling in two side-by-side halves, one
 * counted in hours and one in days. BuildTemplate lays out the panel and stores the rects and
 * labels of both halves in the window's fields, which Start reads later. Start looks up a
 * configuration for each half and hands it to Half, which either hides the half or writes its text
 * and builds its purchase button. The layout fields are nullable, and a missing one only leaves
 * out what would have been drawn there.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// The auto-open offer: home-pack scheduling sold for some hours or for some days, each half with its text ("for {0}
/// hours", "for {0} days", from its configuration's scheduling reward) and its buy button. Closes at once while the
/// chests mode is on; a configuration the purchases lack leaves its half out.
/// </summary>
public sealed class AutoStartOfferWindow : Window
{
    public const string HoursKey = "Offers.AutoStartHours";
    public const string DaysKey = "Offers.AutoStartDays";

    [Inject] private IAPConfigs iapConfigs = null!;
    [Inject] private DiContainer container = null!;

    /// <summary>The configurations' asset names; the configurations themselves are looked up at creation unless set.</summary>
    public string hoursConfigName = "AutoStartHours";
    public string daysConfigName = "AutoStartDays";
    public PurchaseConfig? _hoursPurchaseConfig;
    public PurchaseConfig? _daysPurchaseConfig;
    public Label? _hoursDescription;
    public Label? _daysDescription;
    internal RectTransform? hoursHalf;
    internal RectTransform? daysHalf;
    internal RectTransform? hoursElementRoot;
    internal RectTransform? daysElementRoot;

    public PurchaseElement? HoursElement { get; private set; }
    public PurchaseElement? DaysElement { get; private set; }

    protected override void Start()
    {
        base.Start();
        // With no remote configuration loaded, the defaults of a new ChestsRemoteConfig decide.
        // The return comes before any lookup, so both elements stay null in a window that closes
        // here.
        if ((ChestsRemoteConfig.Config ?? new ChestsRemoteConfig()).isEnabled)
        {
            Close();
            return;
        }
        // A configuration assigned before Start is kept, and its asset name is then not looked up.
        _hoursPurchaseConfig ??= Find(hoursConfigName);
        _daysPurchaseConfig ??= Find(daysConfigName);
        // The last argument is the number of seconds in the unit the text counts. A reward of
        // 172800 seconds gives 172800 / 86400 = 2 days, and one of 5400 seconds gives 5400 / 3600
        // = 1 hour, the rest being dropped.
        HoursElement = Half(hoursHalf, hoursElementRoot, _hoursDescription, _hoursPurchaseConfig, HoursKey, 3600);
        DaysElement = Half(daysHalf, daysElementRoot, _daysDescription, _daysPurchaseConfig, DaysKey, 86400);
    }

    /// <summary>The whole hours or days of the configuration's scheduling reward (truncated); 0 without one.</summary>
    public static int WholeUnits(PurchaseConfig? config, int secondsPerUnit) =>
        (config?.GetReward<PackSchedulingPurchaseReward>()?.Quantity ?? 0) / secondsPerUnit;

    private PurchaseConfig? Find(string name)
    {
        // An empty name leaves the half out without a log entry; only a name that finds nothing is
        // reported as an error.
        if (name.Length == 0) return null;
        var config = iapConfigs.Find(name);
        if (config == null) Host.Log.Error($"[Offers] The auto-open offer's configuration '{name}' is not under {IAPConfigs.Folder}; its half is left out");
        return config;
    }

    private PurchaseElement? Half(RectTransform? half, RectTransform? root, Label? description, PurchaseConfig? config, string key, int secondsPerUnit)
    {
        // Visibility is set before the early return, so a half without a configuration disappears
        // instead of standing empty.
        half?.GameObject.SetActive(config != null);
        if (config == null) return null;
        if (description != null)
            description.Text = string.Format(CultureInfo.InvariantCulture, Localization.GetTranslation(key), WholeUnits(config, secondsPerUnit));
        return root == null ? null : PurchaseButtons.Build(Host, container, root.Transform, config, TransactionPlacement.Shop, PurchaseButtons.WayOfEarning(config), Vector2.Zero);
    }

    public static void BuildTemplate(EngineHost host, GameObject root, AutoStartOfferWindow window)
    {
        LobbyUi.Backdrop(root);
        var panel = LobbyUi.Rect(host, "Panel", root.Transform, new Vector2(0.5f), new Vector2(900, 900));
        LobbyUi.Fill(panel, Color.FromHex("#2A1E5C"));
        var ribbon = LobbyUi.Rect(host, "Ribbon", panel.Transform, new Vector2(0.5f, 1f), new Vector2(900, 150), new Vector2(0, -75));
        LobbyUi.Fill(ribbon, LobbyUi.Yellow, raycast: false);
        LobbyUi.KeyText(host, "Title", ribbon.Transform, "Offers.AutoStart", 60, LobbyUi.Ink);
        (window.hoursHalf, window._hoursDescription, window.hoursElementRoot) = BuildHalf(host, panel, "Hours", -215);
        (window.daysHalf, window._daysDescription, window.daysElementRoot) = BuildHalf(host, panel, "Days", 215);
        CloseWindowButton.AddCross(host, panel.Transform, window);
    }

    /// <summary>
    /// With x as its centre, a 420 wide half at -215 covers -425 to -5 and its twin at 215 covers 5
    /// to 425. That leaves 10 between them and 25 to each side of the 900 wide panel, so width and
    /// x have to change together.
    /// </summary>
    private static (RectTransform, Label, RectTransform) BuildHalf(EngineHost host, RectTransform panel, string name, float x)
    {
        var half = LobbyUi.Rect(host, name, panel.Transform, new Vector2(0.5f), new Vector2(420, 700), new Vector2(x, -60));
        var description = LobbyUi.Text(host, "Description", LobbyUi.Rect(host, "DescriptionRect", half.Transform, new Vector2(0.5f, 1f), new Vector2(400, 110),
            new Vector2(0, -55)).Transform, "", 38, Color.White);
        var element = LobbyUi.Rect(host, "Element", half.Transform, new Vector2(0.5f), new Vector2(320, 400), new Vector2(0, -60));
        return (half, description, element);
    }
}
