using Engine;
using Ombrell.Saves;
using Ombrell.Wallet;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// One grant under way: the payment's transaction id, the configuration granted (its asset name, and the store
/// product it was bought as), the placement triple it carries into the wallet and analytics, and how many of its
/// rewards are already granted.
/// </summary>
public sealed class PendingGrant
{
    public string TransactionId { get; set; } = "";
    public string ConfigName { get; set; } = "";
    public string ProductId { get; set; } = "";
    public bool FromStore { get; set; }
    public TransactionPlacement Placement { get; set; }
    public TransactionPlacement SubPlacement { get; set; }
    public CurrencyUsedType WayOfEarning { get; set; }
    public int RewardsDone { get; set; }

    /// <summary>
    /// The cards of the first reward as sold, when the sale chose them (a card offer sells a copy of its configuration
    /// holding the card on show); null when the configuration's own first reward was sold. A resumed grant gives these.
    /// </summary>
    public List<CardRewardEntry>? FirstRewardCards { get; set; }

    /// <summary>Whether <see cref="FirstRewardCards"/> came from a reward of several cards.</summary>
    public bool FirstRewardIsV3 { get; set; }
}

/// <summary>The saved record of the purchases, "PurchasesSave".</summary>
public sealed class PurchasesSave : ISaveComponent
{
    public bool IsAnyPurchaseWasDone { get; set; }

    /// <summary>The bought flags of once-only purchases, by their key.</summary>
    public List<string> Bought { get; set; } = new();

    /// <summary>Transaction ids whose grant is complete; none is granted again.</summary>
    public List<string> GrantedTransactions { get; set; } = new();

    public List<PendingGrant> PendingGrants { get; set; } = new();

    /// <summary>Pending records that could not be used, kept as they were found.</summary>
    public List<PendingGrant> DamagedGrants { get; set; } = new();
}

/// <summary>
/// The purchases' state in the save: the bought flags, whether any store purchase was made, the transactions
/// granted and the grants still under way (so a grant cut off by a kill goes on at the next start, once). The
/// preference keys of older versions ("IsAnyPurchaseWasDone", the bought flags' own keys) are read as old data only.
/// </summary>
public sealed class PurchasesSaveable : SaveableComponent<PurchasesSave>, IPurchaseState
{
    public const string Id = "PurchasesSave";
    public const string PurchaseWasDoneKey = "IsAnyPurchaseWasDone";

    private readonly EngineHost host;
    private PurchasesSave save = new();
    private readonly HashSet<string> granted = new(StringComparer.Ordinal);

    public PurchasesSaveable(EngineHost host) => this.host = host;

    public override string SaveId => Id;

    public bool IsAnyPurchaseWasDone => save.IsAnyPurchaseWasDone || host.Preferences.GetInt(PurchaseWasDoneKey) != 0;

    public IReadOnlyList<PendingGrant> PendingGrants => save.PendingGrants;

    public IReadOnlyList<PendingGrant> DamagedGrants => save.DamagedGrants;

    public void SetPurchaseWasDone() => save.IsAnyPurchaseWasDone = true;

    public bool IsBought(string key) =>
        !string.IsNullOrEmpty(key) && (save.Bought.Contains(key) || host.Preferences.GetInt(key) == 1);

    public void SetBought(string key, bool bought)
    {
        if (string.IsNullOrEmpty(key)) return;
        if (bought)
        {
            if (!save.Bought.Contains(key)) save.Bought.Add(key);
            return;
        }
        save.Bought.Remove(key);
        if (host.Preferences.HasKey(key)) host.Preferences.DeleteKey(key);
    }

    /// <summary>The transaction was granted, or its grant is under way.</summary>
    public bool IsKnownTransaction(string transactionId) =>
        granted.Contains(transactionId) || save.PendingGrants.Any(p => p.TransactionId == transactionId);

    public void AddPending(PendingGrant grant)
    {
        ArgumentNullException.ThrowIfNull(grant);
        save.PendingGrants.Add(grant);
    }

    /// <summary>The grant is complete: its transaction joins those never granted again.</summary>
    public void Complete(PendingGrant grant)
    {
        save.PendingGrants.Remove(grant);
        MarkGranted(grant.TransactionId);
    }

    public void MarkGranted(string transactionId)
    {
        if (granted.Add(transactionId)) save.GrantedTransactions.Add(transactionId);
    }

    public override PurchasesSave Serialize() => save;

    public override void Deserialize(PurchasesSave loaded)
    {
        save = loaded ?? new PurchasesSave();
        save.Bought ??= new List<string>();
        save.GrantedTransactions ??= new List<string>();
        save.PendingGrants ??= new List<PendingGrant>();
        save.DamagedGrants ??= new List<PendingGrant>();
        granted.Clear();
        foreach (var id in save.GrantedTransactions) if (!string.IsNullOrEmpty(id)) granted.Add(id);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var grant in save.PendingGrants.ToArray())
        {
            var why = grant == null ? "an empty record"
                : string.IsNullOrEmpty(grant.TransactionId) ? "no transaction id"
                : string.IsNullOrEmpty(grant.ConfigName) && string.IsNullOrEmpty(grant.ProductId) ? "no configuration"
                : grant.RewardsDone < 0 ? $"{grant.RewardsDone} rewards done"
                : granted.Contains(grant.TransactionId) ? "a transaction already granted"
                : !seen.Add(grant.TransactionId) ? "a second record of its transaction"
                : null;
            if (why == null) continue;
            save.PendingGrants.Remove(grant!);
            if (grant != null) save.DamagedGrants.Add(grant);
            host.Log.Error($"[IAP] A pending grant ({grant?.TransactionId}, {grant?.ConfigName}) has {why}; it is kept aside in the save, not granted");
        }
    }
}
