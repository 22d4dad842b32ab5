using Engine.Container;
using Newtonsoft.Json;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Rewards;
using Zentil.Packages;
using Zentil.Configs;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>
/// Season medals, the wallet currency "SeasonMedals": a match that ends pays them (3 for a win, the remote
/// count otherwise, none in training or while the pass is locked), and every medal gain from any source is told
/// to the pass. The season reset spends them all.
/// </summary>
public sealed class SeasonPassMedalsController : IInitializable, IDisposable
{
    public const string Currency = "SeasonMedals";

    [Inject] private SeasonPassController? seasonPassController = null;
    [Inject] private ILevelStateTypeProvider? LevelStateTypeProvider = null;
    [Inject] private TrainingProgress? trainingProgress = null;
    [Inject] private IWallet? Wallet = null;
    private bool subscribed;

    /// <summary>The medals the last match paid; 0 after a match that paid none, after a reset and after a restart.</summary>
    public int LastEarnedSPMedals { get; set; }

    /// <summary>Every wallet gain of season medals.</summary>
    public event Action? SeasonMedalsUpdated;

    private static SeasonPassRemoteConfig Config => SeasonPassRemoteConfig.Config ?? new SeasonPassRemoteConfig();

    public void Initialize()
    {
        if (!Config.isEnabled || subscribed) return;
        if (LevelStateTypeProvider != null) LevelStateTypeProvider.LevelStateWasChanged += OnLevelStateChanged;
        if (Wallet != null) Wallet.OnAdd += OnWalletAdd;
        subscribed = true;
    }

    public void Dispose()
    {
        if (!subscribed) return;
        if (LevelStateTypeProvider != null) LevelStateTypeProvider.LevelStateWasChanged -= OnLevelStateChanged;
        if (Wallet != null) Wallet.OnAdd -= OnWalletAdd;
        subscribed = false;
    }

    public int GetMedalsCount() => (int)(Wallet?.GetAmountOf(Currency) ?? 0);

    private void OnLevelStateChanged()
    {
        if (LevelStateTypeProvider is { } states) MatchEnding(states.CurrentType);
    }

    /// <summary>A match state: an ending one (won, lost or drawn) pays the match's medals when the player may have them.</summary>
    public void MatchEnding(LevelStateType state)
    {
        if (((int)state & (int)LevelStateType.Ending) == 0) return;
        if (trainingProgress?.IsInTraining == true) return;
        if (seasonPassController is not { isModeGotUnlocked: true } || !Config.isEnabled) return;
        UpdateSPMedals(state == LevelStateType.Completing);
    }

    public void UpdateSPMedals(bool isWin)
    {
        LastEarnedSPMedals = isWin ? Config.medalsToWinOnWin : Config.medalsToWinOnLose;
        if (LastEarnedSPMedals < 1 || Wallet == null) return;
        seasonPassController?.SetMainScreenAnimation(false, false);
        seasonPassController?.SetSeasonPassScreenAnimation(false, false);
        Wallet.Add(LastEarnedSPMedals.Of(Currency), new WalletAddInfo(CurrencyUsedType.None,
            isWin ? TransactionPlacement.LevelComplete : TransactionPlacement.LevelFailed, TransactionPlacement.Unknown,
            QuorvelPackagesMordalBridge.ItemTypeBridge.other));
    }

    private void OnWalletAdd(Money money, WalletAddInfo _)
    {
        if (money.Currency != Currency) return;
        SeasonMedalsUpdated?.Invoke();
        seasonPassController?.TrackFirstMedal();
    }

    public void ResetSave()
    {
        LastEarnedSPMedals = 0;
        if (Wallet == null) return;
        var medals = Wallet.GetAmountOf(Currency);
        if (medals <= 0) return;
        Wallet.TrySpend(medals.Of(Currency), new WalletSpendInfo(ItemNameType.None, TransactionPlacement.Unknown, TransactionPlacement.Unknown,
            ItemTypeBridgeProvider.GetItemType(Currency)));
    }
}

/// <summary>One medal threshold (tier) of a track with its rewards, in order: bit i of a saved mask stands for reward i.</summary>
public sealed class SeasonPassMedalPointData
{
    public const int MaxRewards = 32;

    public int requiredMedalsAmount;

    public List<RewardData> seaonsPassRewardDatas = new();

    /// <summary>The label of the point: the medals, then its reward types.</summary>
    public string GetEditorName()
    {
        var name = requiredMedalsAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (seaonsPassRewardDatas.Count == 0) return name;
        return name + "            " + string.Join(" + ", seaonsPassRewardDatas.Select(r => r.Type.ToString()));
    }
}
