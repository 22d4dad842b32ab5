using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Packages;

namespace Quillfen.Tesquo.Emotes;

/// <summary>
/// The player's emotes, saved as "PlayerEmote": the ones owned (in the order they were gained), the deck of eight
/// that fills the in-match panel, and the switch that shows or hides every emote. Emotes are bought with their
/// price, or granted by rewards and the trophy road. Every change is mirrored into the server's emote object once a
/// save holding it is on the disk; once it has been written, that copy is what later loads take instead of the local
/// save, unless the save changed after it.
/// </summary>
public sealed class PlayerEmotesController : SaveableComponent<PlayerEmoteSave>, IDisposable
{
    public const string Id = "PlayerEmote";

    /// <summary>The preference set once the server's emote object has been written: from then on loads read it.</summary>
    public const string MigrationKey = "TalvikMigrationV2_Emotes";

    [Inject] private EmoteSettings emoteSettings = null!;
    [Inject] private IWallet wallet = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private EngineHost host = null!;
    [InjectOptional] private IServerTimeProvider? serverTime = null;
    [InjectOptional] private ISaveWorker? saveWorker = null;

    private DateTime changedAt;
    private CopyAfterSave<PlayerEmoteSave>? copyAfterSave;

    public override string SaveId => Id;

    public bool IsEmoteEnabled { get; set; } = true;

    public List<string> UnlockedEmotesIds { get; private set; } = new();

    /// <summary>The emote deck: entry i feeds button i of the in-match panel.</summary>
    public List<string> SelectedEmotesIds { get; private set; } = new();

    public event Action? IsEmoteEnabledChanged;

    public event Action<string>? NewEmoteUnlocked;

    public EmoteSettings Settings => emoteSettings;

    public int TotalEmotesAmount => emoteSettings.emoteDatas.Count;

    public override PlayerEmoteSave PrepareInitialSave() => new()
    {
        IsEmoteEnabled = true,
        UnlockedEmotesIds = new List<string>(emoteSettings.initialUnlockedPlayerEmoteIds),
        SelectedEmotesIds = new List<string>(emoteSettings.initialSelectedPlayerEmoteIds),
    };

    public override PlayerEmoteSave Serialize() => new()
    {
        IsEmoteEnabled = IsEmoteEnabled,
        UnlockedEmotesIds = UnlockedEmotesIds,
        SelectedEmotesIds = SelectedEmotesIds,
        ChangedAtUnixMs = SavedChangeTime.ToUnixMs(changedAt),
    };

    /// <summary>The trusted now; the device's clock only where no trusted clock is bound.</summary>
    private DateTime Now => serverTime?.ServerTimeUTC ?? DateTime.UtcNow;

    /// <summary>
    /// Takes copies of the record (the server's copy instead, once it has been written) after its checks: ids the
    /// catalogue no longer holds are dropped with a warning, a short owned list regains the initial emotes, and a
    /// deck that does not hold exactly eight ids is replaced by the initial deck. The result is mirrored.
    /// </summary>
    public override void Deserialize(PlayerEmoteSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        changedAt = SavedChangeTime.FromUnixMs(save.ChangedAtUnixMs);
        if (BackendOn && host.Preferences.HasKey(MigrationKey))
        {
            // A copy that owns nothing was never written by this game (a lost or fresh object): the local save stands.
            var copy = FindServerCopy();
            var refusal = copy == null ? "it is not available"
                : copy.UnlockedEmotesIds.Count == 0 ? "it holds no emote"
                : ServerCopyChecks.IsAhead(copy.timeStamp, Now) ? ServerCopyChecks.Ahead(copy.timeStamp, Now) : null;
            if (refusal != null) Log.Warning($"[{Id}] The server copy of the emotes is refused, {refusal}; loading the local save");
            // A copy older than the save's last change missed it (the process stopped between the two writes).
            else if (changedAt > copy!.timeStamp) Log.Info($"[{Id}] The local save's emotes are newer than the server copy's; loading the local save");
            else
            {
                save = new PlayerEmoteSave { IsEmoteEnabled = copy.IsEmoteEnabled, UnlockedEmotesIds = copy.UnlockedEmotesIds, SelectedEmotesIds = copy.SelectedEmotesIds };
                changedAt = copy.timeStamp;
            }
        }
        var unlocked = Known(save.UnlockedEmotesIds, nameof(save.UnlockedEmotesIds));
        var selected = Known(save.SelectedEmotesIds, nameof(save.SelectedEmotesIds));
        if (unlocked.Count <= emoteSettings.initialUnlockedPlayerEmoteIds.Count)
            foreach (var id in emoteSettings.initialUnlockedPlayerEmoteIds)
                if (!unlocked.Contains(id)) unlocked.Add(id);
        if (selected.Count != EmoteSettings.EmotesAmountInTheEmoteDeck)
        {
            if (selected.Count > 0) Log.Warning($"[{Id}] The emote deck holds {selected.Count} emotes, not {EmoteSettings.EmotesAmountInTheEmoteDeck}; the initial deck is used");
            selected = new List<string>(emoteSettings.initialSelectedPlayerEmoteIds);
        }
        IsEmoteEnabled = save.IsEmoteEnabled;
        UnlockedEmotesIds = unlocked;
        SelectedEmotesIds = selected;
        // The loaded emotes are mirrored with the time they last changed; only a first start dates them now.
        if (changedAt == default) changedAt = Now;
        if (BackendOn) CopyAfterSave.Loaded(changedAt);
    }

    public void SetIsEmoteEnabled(bool enabled)
    {
        IsEmoteEnabled = enabled;
        SaveToTalvik();
        IsEmoteEnabledChanged?.Invoke();
    }

    /// <summary>Dates the emotes' change now; the server's emote object is given it once a save holding it is on the disk.</summary>
    public void SaveToTalvik()
    {
        changedAt = Now;
        if (!BackendOn) return;
        CopyAfterSave.Changed(changedAt);
    }

    // The snapshot's lists are the controller's own: the copy's setter takes copies of them.
    private CopyAfterSave<PlayerEmoteSave> CopyAfterSave => copyAfterSave ??= new(host, () => saveWorker,
        () => new PlayerEmoteSave { IsEmoteEnabled = IsEmoteEnabled, UnlockedEmotesIds = [.. UnlockedEmotesIds], SelectedEmotesIds = [.. SelectedEmotesIds] }, Mirror);

    /// <summary>Copies the switch and both lists into the server's emote object and asks it to be stored; the first time, sets <see cref="MigrationKey"/>.</summary>
    private void Mirror(PlayerEmoteSave state, DateTime at)
    {
        if (!BackendOn || FindServerCopy() is not { } copy) return;
        copy.SetEmotes(state, at);
        copy.Save();
        if (!host.Preferences.HasKey(MigrationKey)) host.Preferences.SetString(MigrationKey, "");
    }

    public void Dispose() => copyAfterSave?.Dispose();

    public bool IsUnlocked(string id) => UnlockedEmotesIds.Contains(id);

    public bool HasEnoughToBuy(string id) => wallet.CanSpend(PriceOf(id));

    /// <summary>
    /// Buys the emote at its price. Short of the currency, the missing-currency popup opens for the difference; the
    /// callback then answers once, when that popup closes: true when the currency was bought there and the emote
    /// with it. An id the catalogue does not hold throws.
    /// </summary>
    public void TryBuyEmote(string id, Action<bool>? callback)
    {
        var price = PriceOf(id);
        if (wallet.CanSpend(price))
        {
            // Bought first: a conditional call would skip the purchase when there is no callback.
            var bought = Buy(id, price);
            callback?.Invoke(bought);
            return;
        }
        var missing = (int)(price.Amount - Math.Floor(wallet.GetAmountOf(price.Currency)));
        var popup = windowCreator?.CreateWindow<NotEnoughCurrencyPopup>();
        if (popup == null)
        {
            callback?.Invoke(false);
            return;
        }
        var answered = false;
        popup.Setup(price.Currency, missing, () =>
        {
            if (answered) return;
            answered = true;
            var bought = Buy(id, price);
            callback?.Invoke(bought);
        });
        popup.Closed += () =>
        {
            if (answered) return;
            answered = true;
            callback?.Invoke(false);
        };
    }

    /// <summary>Adds the emote once, announces it and asks for a save; an owned emote changes nothing.</summary>
    public void UnlockEmote(string id)
    {
        if (UnlockedEmotesIds.Contains(id)) return;
        UnlockedEmotesIds.Add(id);
        NewEmoteUnlocked?.Invoke(id);
        SaveToTalvik();
        saveScheduler.ScheduleSave(true);
    }

    /// <summary>Puts <paramref name="to"/> in the deck place of <paramref name="from"/>; nothing when the deck does not hold it.</summary>
    public void ChangeEmote(string from, string to)
    {
        var place = SelectedEmotesIds.IndexOf(from);
        if (place < 0) return;
        SelectedEmotesIds[place] = to;
        SaveToTalvik();
        saveScheduler.ScheduleSave(true);
    }

    /// <summary>The <paramref name="index"/>-th (from 0) trophy-road emote not owned yet, in road order; none when there are fewer.</summary>
    public string? GetTrophyRoadEmoteIdAt(int index)
    {
        var k = 0;
        foreach (var id in emoteSettings.emotesIdsForTrophyRoad)
        {
            if (IsUnlocked(id)) continue;
            if (k++ == index) return id;
        }
        return null;
    }

    private Money PriceOf(string id)
    {
        var price = emoteSettings.GetBy(id).emotePriceData;
        return price.price.Of(price.currency);
    }

    private bool Buy(string id, Money price)
    {
        if (!wallet.TrySpend(price, new WalletSpendInfo(ItemNameType.Emote, TransactionPlacement.EmoteBuy, TransactionPlacement.Unknown,
                QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency))) return false;
        UnlockEmote(id);
        return true;
    }

    private static bool BackendOn => (TalvikSystemConfig.Config ?? new TalvikSystemConfig()).isEnabled;

    private EmotesDataTalvik? FindServerCopy()
    {
        var manager = TalvikManager.Of(host);
        return manager.HasDataManager ? manager.GetData<EmotesDataTalvik>() : null;
    }

    private List<string> Known(List<string>? ids, string member)
    {
        var known = new List<string>();
        foreach (var id in ids ?? [])
        {
            if (id != null && emoteSettings.TryGetBy(id, out _)) known.Add(id);
            else Log.Warning($"[{Id}] {member}: the emote \"{id}\" is not in the catalogue any more; it is dropped");
        }
        return known;
    }
}
