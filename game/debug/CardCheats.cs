using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tesquo;
using Zentil.Distribution;

namespace Ombrell.DebugPanel;

/// <summary>
/// Copies of one kind of card: the arrows step through every card id (None first), the amount is 10 at first and
/// not kept; a number below 1 becomes 1 and text that is no whole number changes nothing. An id the card list does
/// not hold (None, or a development card while they are off) adds nothing.
/// </summary>
public sealed class AddCardsDebug : DebugComponent
{
    public const int DefaultAmount = 10;

    [Inject] private PlayerCardsController playerCardsController = null!;

    private Label? choice;

    public List<CardId> AvailableTypes { get; } = new();
    public int Selected { get; private set; }
    public int CurrentAmount { get; private set; } = DefaultAmount;
    public InputField? Field { get; private set; }

    public override float Height => 110f;

    protected override void Awake()
    {
        base.Awake();
        GameObject.GetRectTransform().SizeDelta = new Vector2(DebugOptionsPanel.Width, Height);
        AvailableTypes.AddRange(Enum.GetValues<CardId>().Order());
        var middle = new Vector2(0.5f, 0.5f);
        DebugPanelTemplates.ButtonAt(Host, Transform, "Previous", "<", new Vector2(0f, 0.5f), new Vector2(90, 72), new Vector2(60, 0)).OnClick.AddListener(() => Choose(Selected - 1));
        choice = DebugPanelTemplates.LabelAt(Host, Transform, "Choice", "", new Vector2(0f, 0.5f), new Vector2(300, 80), new Vector2(265, 0), 32, TextAlignment.Center);
        DebugPanelTemplates.ButtonAt(Host, Transform, "Next", ">", new Vector2(0f, 0.5f), new Vector2(90, 72), new Vector2(470, 0)).OnClick.AddListener(() => Choose(Selected + 1));
        Field = DebugPanelTemplates.Input(Host, Transform, "Amount", middle, new Vector2(200, 72), new Vector2(130, 0));
        Field.Text = CurrentAmount.ToString(CultureInfo.InvariantCulture);
        Field.OnEndEdit.AddListener(OnEndEdit);
        DebugPanelTemplates.ButtonAt(Host, Transform, "Add", "Add cards", new Vector2(1f, 0.5f), new Vector2(200, 72), new Vector2(-120, 0)).OnClick.AddListener(Invoke);
        Choose(0);
    }

    /// <summary>Selects an id, wrapping round the list.</summary>
    public void Choose(int option)
    {
        Selected = ((option % AvailableTypes.Count) + AvailableTypes.Count) % AvailableTypes.Count;
        if (choice != null) choice.Text = AvailableTypes[Selected].ToString();
    }

    public void OnEndEdit(string text)
    {
        if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) CurrentAmount = Math.Max(1, value);
        if (Field != null) Field.Text = CurrentAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void Invoke()
    {
        var id = AvailableTypes[Selected];
        Host.Log.Info($"<color=green>Debug:</color> Adding {CurrentAmount} cards: {id}");
        playerCardsController.AddCards(id, CurrentAmount, Wallet.TransactionPlacement.Debug, Wallet.TransactionPlacement.Debug);
    }
}

/// <summary>
/// The regional rules forced for tests: the Brazilian under-age rule and the Korean rule, each kept as 1 or 0 and
/// written to disk at once. The age gate takes them only where the debug tools are open and the cheat switch is on.
/// </summary>
public sealed class CustomOptions : DebugComponent
{
    public const string BrazilLawPrefKey = AgeGateHelper.BrazilLawPrefKey;
    public const string KoreanLawPrefKey = AgeGateHelper.KoreanLawPrefKey;
    private const float RowHeight = 90f;

    public Toggle? BrazilLawToggle { get; private set; }
    public Toggle? KoreanLawToggle { get; private set; }
    private Image? brazilBackground, koreanBackground;
    private Label? brazilState, koreanState;

    public override float Height => 2 * RowHeight + 20f;

    protected override void Awake()
    {
        base.Awake();
        GameObject.GetRectTransform().SizeDelta = new Vector2(DebugOptionsPanel.Width, Height);
        (BrazilLawToggle, brazilBackground, brazilState) = Row("BrazilLaw", "Brazil law (under 18)", 0, BrazilLawPrefKey);
        (KoreanLawToggle, koreanBackground, koreanState) = Row("KoreanLaw", "Korean law", 1, KoreanLawPrefKey);
        BrazilLawToggle.OnValueChanged.AddListener(OnBrazilLawToggleChanged);
        KoreanLawToggle.OnValueChanged.AddListener(OnKoreanLawToggleChanged);
    }

    private (Toggle, Image, Label) Row(string name, string caption, int index, string key)
    {
        var row = DebugPanelTemplates.Rect(Host, name, Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0, RowHeight), new Vector2(0, -10 - RowHeight / 2 - index * RowHeight));
        DebugPanelTemplates.LabelAt(Host, row.Transform, "Caption", caption, new Vector2(0f, 0.5f), new Vector2(600, 80), new Vector2(330, 0));
        var on = Host.Preferences.GetInt(key, 0) == 1;
        var (toggle, background, state) = SwitchControl.Build(Host, row.Transform, on);
        Show(background, state, on);
        return (toggle, background, state);
    }

    public void OnBrazilLawToggleChanged(bool on) => Changed("OnBrazilLawToggleChanged ", BrazilLawPrefKey, on, BrazilLawToggle, brazilBackground, brazilState);

    public void OnKoreanLawToggleChanged(bool on) => Changed("OnKoreanLawToggleChanged ", KoreanLawPrefKey, on, KoreanLawToggle, koreanBackground, koreanState);

    private void Changed(string logPrefix, string key, bool on, Toggle? toggle, Image? background, Label? state)
    {
        Host.Log.Info(logPrefix + (on ? "True" : "False"));
        Host.Preferences.SetInt(key, on ? 1 : 0);
        var stored = Host.Preferences.GetInt(key, 0) == 1;
        toggle?.SetIsOnWithoutNotify(stored);
        Show(background, state, stored);
        // Kept on disk at once, so a crash right after still has the rule.
        Host.Preferences.Save();
    }

    private static void Show(Image? background, Label? state, bool on)
    {
        if (state != null) state.Text = on ? "ON" : "OFF";
        SwitchControl.Show(background, on);
    }
}

/// <summary>
/// The chests mode's figures: chests opened, the legendary step and chance, and the chest cycle with the next chest
/// highlighted; a button opens a chest as after a won match, and a typed count of 2 or more sets the opened chests and
/// the legendary chance that many chests give (at most 100).
/// </summary>
public sealed class ChestsDebug : DebugComponent
{
    [Inject] private ChestsManager? chestsManager = null;

    public Label? currentOpenedChestCountText, legendaryStep, legendaryChanceText, cycleText;
    public InputField? CountField { get; private set; }

    public override float Height => 330f;

    protected override void Awake()
    {
        base.Awake();
        GameObject.GetRectTransform().SizeDelta = new Vector2(DebugOptionsPanel.Width, Height);
        var left = new Vector2(0f, 1f);
        currentOpenedChestCountText = DebugPanelTemplates.LabelAt(Host, Transform, "OpenedCount", "", left, new Vector2(480, 60), new Vector2(260, -40), 28);
        legendaryStep = DebugPanelTemplates.LabelAt(Host, Transform, "LegendaryStep", "", left, new Vector2(480, 60), new Vector2(260, -95), 28);
        legendaryChanceText = DebugPanelTemplates.LabelAt(Host, Transform, "LegendaryChance", "", new Vector2(1f, 1f), new Vector2(360, 110), new Vector2(-200, -70), 28);
        cycleText = DebugPanelTemplates.LabelAt(Host, Transform, "Cycle", "", left, new Vector2(DebugOptionsPanel.Width - 40, 90), new Vector2(DebugOptionsPanel.Width / 2, -175), 24);
        var bottom = new Vector2(0.5f, 0f);
        CountField = DebugPanelTemplates.Input(Host, Transform, "OpenedCountInput", bottom, new Vector2(240, 72), new Vector2(-180, 50));
        CountField.OnEndEdit.AddListener(ChangeOpenedChestCount);
        DebugPanelTemplates.ButtonAt(Host, Transform, "OpenChest", "Open Chest", bottom, new Vector2(260, 72), new Vector2(160, 50)).OnClick.AddListener(OnClickOpenChest);
    }

    protected override void Start()
    {
        base.Start();
        Refresh();
    }

    public void OnClickOpenChest() => chestsManager?.OpenChest(true).Forget(Host.Log);

    public void ChangeOpenedChestCount(string text)
    {
        if (chestsManager == null) return;
        if (!int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < 2) return;
        chestsManager.OverrideChestsOpenedCount(n);
        chestsManager.OverrideChestsLegendaryChance(Math.Min(100f, ChestsManager.Config.incrementalLegendaryChance * n));
        Refresh();
    }

    public void Refresh()
    {
        if (chestsManager == null) return;
        var config = ChestsManager.Config;
        if (currentOpenedChestCountText != null) currentOpenedChestCountText.Text = "Chests opened: " + chestsManager.GetTotalOpenedChests().ToString(CultureInfo.InvariantCulture);
        if (legendaryStep != null) legendaryStep.Text = "Step: " + config.incrementalLegendaryChance.ToString(CultureInfo.InvariantCulture) + "%";
        if (legendaryChanceText != null) legendaryChanceText.Text = "legend chance\n" + chestsManager.GetLegendaryChestChance().ToString(CultureInfo.InvariantCulture) + "%";
        if (cycleText != null) cycleText.Text = CycleText(config.chestCycle, chestsManager.GetNextChestIndex(), key => Localization.GetTranslation(key));
    }

    /// <summary>Each chest of the cycle by its pack name, the next one in yellow, each followed by ", ".</summary>
    public static string CycleText(int[] cycle, int next, Func<string, string> translate)
    {
        var text = new System.Text.StringBuilder();
        for (var k = 0; k < cycle.Length; k++)
        {
            if (k == next) text.Append("<color=#FFFD00>");
            text.Append(translate("PackName.TicketsBoosterPackLevel" + (cycle[k] + 1).ToString(CultureInfo.InvariantCulture)));
            if (k == next) text.Append("</color>");
            text.Append(", ");
        }
        return text.ToString();
    }
}
