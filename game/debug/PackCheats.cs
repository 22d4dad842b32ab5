using System.Numerics;
using System.Text;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Packs;
using Quillfen.Tools;
using Zentil.Configs;

namespace Ombrell.DebugPanel;

/// <summary>The home pack row "Add Pack": a pack as after a win, the slots emptied, and automatic scheduling an hour longer or off.</summary>
public sealed class DebugPackGiver : IInitializable
{
    public const string OptionName = "Add Pack";
    public const string AddPackButton = "Add Pack";
    public const string RemoveAllPacksButton = "Remove All Packs";
    public const string SchedulingHourButton = "1h automatic scheduling";
    public const string DisableSchedulingButton = "Disable automatic scheduling";

    [Inject] private DebugOptionsRouter? router = null;
    [Inject] private HomePacksController homePacksController = null!;

    public void Initialize() =>
        router?.AddOption(new InvokableOption(OptionName,
            new InvokableOption.NamedInvocation(AddPackButton, homePacksController.TryGiveNextPack),
            new InvokableOption.NamedInvocation(RemoveAllPacksButton, homePacksController.RemoveAllPacks),
            new InvokableOption.NamedInvocation(SchedulingHourButton, () => homePacksController.AddSchedulingDuration(3600)),
            new InvokableOption.NamedInvocation(DisableSchedulingButton, homePacksController.DisableScheduling)));
}

/// <summary>
/// Which home pack first gives each card: counts 200 wins toward home packs, opens every pack they give for real, and
/// logs, per card that turns up, the pack number and the pack's name in the card's rarity colour. A tool for a
/// throw-away game state.
/// </summary>
public sealed class CardsOrderCalculator : DebugComponent
{
    public const int Rounds = 200;

    [Inject] private HomePacksController homePacksController = null!;
    [Inject] private PlayerCardsController playerCardsController = null!;
    [Inject] private PlayerCardsDataCalculator playerCardsDataCalculator = null!;
    [Inject] private IDataProvider<CardSettings> cardSettingsDataProvider = null!;
    [Inject] private PackController packController = null!;

    /// <summary>Also log the packs that gave only coins.</summary>
    public bool needToPrintCoinsInfo = true;

    public override float Height => 110f;

    protected override void Awake()
    {
        base.Awake();
        GameObject.GetRectTransform().SizeDelta = new Vector2(DebugOptionsPanel.Width, Height);
        DebugPanelTemplates.LabelAt(Host, Transform, "Caption", "200 wins of home packs, opened for real", new Vector2(0f, 0.5f), new Vector2(560, 80), new Vector2(300, 0));
        DebugPanelTemplates.ButtonAt(Host, Transform, "Print", "Print unlocking order", new Vector2(1f, 0.5f), new Vector2(360, 72), new Vector2(-200, 0))
            .OnClick.AddListener(() => PrintCardsUnlockingOrder());
    }

    /// <summary>Runs the rounds and logs the whole text once; the text is returned for the caller.</summary>
    public string PrintCardsUnlockingOrder()
    {
        var styles = CardViewRarityStyleSettings.Of(Host);
        var text = new StringBuilder();
        text.Append("Seed: ").Append(homePacksController.Settings.homePackSeed).Append('\n');
        for (var i = 0; i < Rounds; i++)
        {
            homePacksController.TryGiveNextPack();
            var name = homePacksController.CurrentHomePacks[0]?.Pack?.PackConfig?.packName ?? "";
            var openedBefore = homePacksController.TotalAmountOfHomePacksOpened;
            foreach (var holder in homePacksController.CurrentHomePacks.ToArray())
                if (holder != null)
                    homePacksController.Collect(holder, false, TransactionPlacement.HomePackOpen, TransactionPlacement.HomePackOpen, CurrencyUsedType.None);
            // The seen marks and the coins flag move only when a pack opens: a round without one would repeat the last lines.
            if (homePacksController.TotalAmountOfHomePacksOpened == openedBefore) continue;
            foreach (var (id, seen) in playerCardsController.HaveSeenCardAsPrize.ToArray())
            {
                if (seen || playerCardsDataCalculator.GetCurrentCardsAmount(id) == 0) continue;
                var data = cardSettingsDataProvider.Data?.GetPlayerCardData(id);
                if (data == null) continue;
                var line = $"Unlocked on pack number {homePacksController.TotalAmountOfHomePacksOpened}: {data.name} | {name}";
                text.Append(line.WrapInColor(styles.GetBy(data.cardRarity).fontColor)).Append('\n');
            }
            if (packController.GotAllCoins && needToPrintCoinsInfo)
                text.Append($"Got all coins on pack number {homePacksController.TotalAmountOfHomePacksOpened}: packName:{name}").Append('\n');
        }
        var result = text.ToString();
        Host.Log.Info(result);
        return result;
    }
}
