using System.Globalization;
using Engine;
using Newtonsoft.Json.Linq;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Wallet;
using Platform;
using Quillfen.Tesquo.Backend;
using Zentil.Configs;
using Zentil.Packages;

namespace Quillfen.Tesquo.Publisher;

/// <summary>The most one support grant may give of each field ("Settings/SupportRewardSettings").</summary>
public sealed class SupportRewardSettings
{
    public const string ResourcePath = "Settings/SupportRewardSettings";

    /// <summary>Field name → the largest amount (or "atleast" target) one operation may carry; a field not listed cannot be granted.</summary>
    public Dictionary<string, int> caps = new(StringComparer.Ordinal)
    {
        ["Coins"] = 100_000,
        ["Gems"] = 10_000,
        ["DioramaCrystals"] = 10_000,
        ["RidoDoz"] = 1_000,
        ["HeroShards"] = 10_000,
        ["TeamTokens"] = 10_000,
        ["BoosterTickets"] = 100,
        ["SeasonMedals"] = 10_000,
        ["CardPacks"] = 50,
        [SupportChatRewards.CardFieldPrefix] = 1_000,
    };

    public static SupportRewardSettings Load(EngineHost host) => host.Resources.Load<SupportRewardSettings>(ResourcePath) ?? new SupportRewardSettings();

    public int? CapOf(string field) =>
        caps.TryGetValue(field.StartsWith(SupportChatRewards.CardFieldPrefix, StringComparison.Ordinal) ? SupportChatRewards.CardFieldPrefix : field, out var cap) ? cap : null;
}

/// <summary>One operation of a grant: a field, a verb ("grant", "atleast") and its operand.</summary>
public readonly record struct SupportRewardOp(string Field, string Verb, JToken? Operand);

public enum SupportGrantStatus
{
    Applied,
    AlreadyApplied,
    Rejected,
    Ignored,
}

/// <summary>What became of one record: its status, why it was rejected, and each field's gain with the balance after it.</summary>
public sealed record SupportGrantOutcome(string GrantId, SupportGrantStatus Status, string Reason, bool Success,
    IReadOnlyList<(string Field, int Added, double Now)> Changes);

/// <summary>
/// Turns the reward records support agents grant into wallet, card and premium operations, applies each grant at
/// most once per installation and acknowledges it to the chat service with whether every operation succeeded.
/// Only records of the chat library's authenticated channel are taken. A record is refused whole, before anything
/// is applied, when an operation carries a non-positive amount, an amount over the field's cap, or trophies (the
/// league's standing is earned in matches). The wallet and cards are saved to the disk before the grant is marked
/// applied, so a grant is never marked without its gains; every grant is logged with its id.
/// </summary>
public sealed class SupportChatRewards
{
    public const string PrefKey = "supportchat_applied_grants";
    public const string CardFieldPrefix = "Cards_";
    private const string Tag = "[SupportChatRewards] ";

    public static readonly IReadOnlyDictionary<string, string> CurrencyFields = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Coins"] = "Coin",
        ["Gems"] = "Gem",
        ["Trophies"] = "Trophy",
        ["DioramaCrystals"] = "DioramaCrystal",
        ["RidoDoz"] = "RidoDoz",
        ["HeroShards"] = "HeroShards",
        ["TeamTokens"] = "TeamTokens",
        ["BoosterTickets"] = "BoosterTicket",
        ["SeasonMedals"] = "SeasonMedals",
        ["CardPacks"] = "CardPack",
    };

    private readonly EngineHost host;
    private readonly IWallet wallet;
    private readonly PlayerCardsController? cards;
    private readonly ISupportChat chat;
    private readonly IImmediateSave? save;
    private readonly SupportRewardSettings settings;
    private HashSet<string>? applied;
    private List<(string Field, int Added, double Now)> changes = new();

    public SupportChatRewards(EngineHost host, IWallet wallet, PlayerCardsController? cards, ISupportChat chat, IImmediateSave? save,
        SupportRewardSettings? settings = null)
    {
        this.host = host;
        this.wallet = wallet;
        this.cards = cards;
        this.chat = chat;
        this.save = save;
        this.settings = settings ?? SupportRewardSettings.Load(host);
    }

    /// <summary>The ids already applied, as the preference holds them.</summary>
    public static IReadOnlySet<string> Ids(EngineHost host) =>
        host.Preferences.GetString(PrefKey, "").Split(';', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);

    private HashSet<string> Applied => applied ??= new HashSet<string>(Ids(host), StringComparer.Ordinal);

    /// <summary>
    /// Where the grants are marked inside the save itself, so the gains and their marks reach the disk in one write and a
    /// kill before the preference is written cannot apply a grant twice; none in tests without purchases.
    /// </summary>
    public Quillfen.Tesquo.Shop.PurchasesSaveable? SavedMarks { get; init; }

    private static string SavedMark(string grantId) => "support:" + grantId;

    public bool AlreadyApplied(string grantId) => Applied.Contains(grantId) || SavedMarks?.IsKnownTransaction(SavedMark(grantId)) == true;

    /// <summary>The longest grant id taken; a longer one is refused without being recorded.</summary>
    public const int MaxIdLength = 128;

    public void MarkApplied(string grantId)
    {
        if (!Applied.Add(grantId)) return;
        WriteApplied();
    }

    private void WriteApplied()
    {
        host.Preferences.SetString(PrefKey, string.Join(";", Applied));
        host.Preferences.Save();
    }

    /// <summary>
    /// Applies the records in order, then saves once and marks every grant applied in one write of the preference,
    /// then acknowledges each in order: the gains of the whole file reach the disk before any of its grants is marked.
    /// </summary>
    public async Task<IReadOnlyList<SupportGrantOutcome>> Apply(IReadOnlyList<SupportReward>? records)
    {
        var outcomes = new List<SupportGrantOutcome>();
        if (records == null) return outcomes;
        var marks = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in records)
        {
            // A second record of an id in the same file is the same grant.
            if (record.GrantId is { Length: > 0 } id && record.Channel == SupportRewardChannel.Authenticated && !seen.Add(id) && marks.Contains(id))
            {
                outcomes.Add(new SupportGrantOutcome(id, SupportGrantStatus.AlreadyApplied, "", true, []));
                continue;
            }
            var (outcome, burns) = ApplyRecord(record);
            outcomes.Add(outcome);
            if (!burns) continue;
            marks.Add(outcome.GrantId);
            SavedMarks?.MarkGranted(SavedMark(outcome.GrantId));
        }
        if (marks.Count > 0 && save != null && !save.SaveNow(false))
            host.Log.Warning(Tag + "The save after the grants did not reach the disk; it is written again later");
        var marked = false;
        foreach (var id in marks) marked |= Applied.Add(id);
        if (marked) WriteApplied();
        for (var i = 0; i < records.Count; i++)
        {
            var (record, outcome) = (records[i], outcomes[i]);
            if (outcome.Status is not (SupportGrantStatus.Applied or SupportGrantStatus.Rejected) || record.Channel != SupportRewardChannel.Authenticated) continue;
            try
            {
                await chat.AcknowledgeReward(record.GrantId, outcome.Success);
            }
            catch (Exception e)
            {
                host.Log.Error(Tag + $"Acknowledging grant '{record.GrantId}' failed: {e.Message}");
            }
        }
        return outcomes;
    }

    /// <summary>What became of a record, and whether its id is spent (applied, or refused for what it grants).</summary>
    private (SupportGrantOutcome Outcome, bool Burns) ApplyRecord(SupportReward record)
    {
        var id = record.GrantId ?? "";
        if (id.Length == 0) return (new SupportGrantOutcome(id, SupportGrantStatus.Ignored, "empty grant id", false, []), false);
        if (id.Length > MaxIdLength)
        {
            host.Log.Warning(Tag + $"A grant id of {id.Length} characters is refused: at most {MaxIdLength}");
            return (new SupportGrantOutcome(id[..MaxIdLength] + "…", SupportGrantStatus.Ignored, $"a grant id longer than {MaxIdLength} characters", false, []), false);
        }
        if (record.Channel != SupportRewardChannel.Authenticated)
        {
            host.Log.Warning(Tag + $"Grant '{id}' refused: it did not come through the chat's authenticated channel");
            return (new SupportGrantOutcome(id, SupportGrantStatus.Rejected, "not from the chat's authenticated channel", false, []), false);
        }
        if (AlreadyApplied(id)) return (new SupportGrantOutcome(id, SupportGrantStatus.AlreadyApplied, "", true, []), false);
        // A record the chat could send again mended: refused, its id left free.
        var unusable = record.Kind is not ("grant" or "command") ? $"unknown kind '{record.Kind}'"
            : ParseOps(record).Count == 0 ? "no payload to grant"
            : null;
        if (unusable != null)
        {
            host.Log.Warning(Tag + $"Grant '{id}' refused: {unusable}");
            return (new SupportGrantOutcome(id, SupportGrantStatus.Rejected, unusable, false, []), false);
        }
        var ops = ParseOps(record);
        var refusal = ops.Select(Refusal).FirstOrDefault(r => r != null);
        if (refusal != null)
        {
            host.Log.Warning(Tag + $"Grant '{id}' refused: {refusal}");
            return (new SupportGrantOutcome(id, SupportGrantStatus.Rejected, refusal, false, []), true);
        }
        changes = new List<(string, int, double)>();
        var success = true;
        foreach (var op in ops) success &= ApplyOne(op.Field, op.Verb, op.Operand);
        host.Log.Info(Tag + $"Grant '{id}' applied ({(success ? "all operations" : "with failed operations")}): " +
                      string.Join(", ", changes.Select(c => $"{c.Field} +{c.Added}")));
        return (new SupportGrantOutcome(id, SupportGrantStatus.Applied, "", success, changes), true);
    }

    /// <summary>Why an operation may not be applied at all; none when it may (unknown fields and verbs fail later, as warnings).</summary>
    private string? Refusal(SupportRewardOp op)
    {
        if (op.Field == "Trophies") return "Trophies cannot be granted";
        if (op.Field is "IsPremium" or "NoAds") return null;
        if (op.Verb is not ("grant" or "atleast")) return null;
        if (!CurrencyFields.ContainsKey(op.Field) && !op.Field.StartsWith(CardFieldPrefix, StringComparison.Ordinal)) return null;
        if (settings.CapOf(op.Field) is not { } cap) return $"{op.Field} has no cap set";
        var shown = op.Operand is JValue { Value: { } raw } value ? (value.Type == JTokenType.String ? "\"" + raw + "\"" : value.ToString(Newtonsoft.Json.Formatting.None)) : op.Operand?.ToString(Newtonsoft.Json.Formatting.None) ?? "null";
        if (!IsNumber(op.Operand, out var number)) return $"{op.Field} amount {shown} is not a number";
        if (number != Math.Floor(number)) return $"{op.Field} amount {shown} is not a whole number";
        if (number <= 0) return $"{op.Field} amount {shown} is not positive";
        return number > cap ? $"{op.Field} amount {shown} is above the cap of {cap}" : null;
    }

    /// <summary>A JSON number, or a string holding an integer (as <see cref="ToInt"/> reads them).</summary>
    private static bool IsNumber(JToken? operand, out double number)
    {
        number = 0;
        if (operand is not JValue value) return false;
        switch (value.Type)
        {
            case JTokenType.Integer:
            case JTokenType.Float:
                number = (double)value;
                return !double.IsNaN(number);
            case JTokenType.String:
                if (!long.TryParse((string)value.Value!, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed)) return false;
                number = parsed;
                return true;
            default:
                return false;
        }
    }

    /// <summary>The operations of a record in payload order: a grant's entries, a command's single-verb objects.</summary>
    public static IReadOnlyList<SupportRewardOp> ParseOps(SupportReward record)
    {
        if (string.IsNullOrEmpty(record.PayloadJson)) return [];
        JObject payload;
        try
        {
            if (JToken.Parse(record.PayloadJson) is not JObject o) return [];
            payload = o;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return [];
        }
        var ops = new List<SupportRewardOp>();
        foreach (var entry in payload.Properties())
        {
            if (record.Kind == "grant") ops.Add(new SupportRewardOp(entry.Name, "grant", entry.Value));
            else if (record.Kind == "command" && entry.Value is JObject { Count: 1 } command)
            {
                var verb = command.Properties().Single();
                ops.Add(new SupportRewardOp(entry.Name, verb.Name, verb.Value));
            }
        }
        return ops;
    }

    public bool ApplyOne(string field, string verb, JToken? operand)
    {
        switch (verb)
        {
            case "grant":
                return Give(field, operand);
            case "atleast":
                return RaiseTo(field, ToInt(operand));
            default:
                host.Log.Warning(Tag + $"Unknown verb '{verb}' on field '{field}' — skipped.");
                return false;
        }
    }

    public bool Give(string field, JToken? operand)
    {
        if (field is "IsPremium" or "NoAds") return EnablePremium();
        if (field.StartsWith(CardFieldPrefix, StringComparison.Ordinal)) return GiveCards(field, ToInt(operand));
        if (CurrencyFields.TryGetValue(field, out var currency)) return Note(field, GiveCurrency(currency, ToInt(operand)));
        host.Log.Warning(Tag + $"Unknown reward field '{field}' — skipped.");
        return false;
    }

    /// <summary>Brings a currency up to <paramref name="target"/>; a balance at or above it gets nothing.</summary>
    public bool RaiseTo(string field, int target)
    {
        if (!CurrencyFields.TryGetValue(field, out var currency))
        {
            host.Log.Warning(Tag + $"'atleast' only supports wallet currencies — '{field}' skipped.");
            return false;
        }
        var have = Math.Round(wallet.GetAmountOf(currency), MidpointRounding.ToEven);
        var gap = target - have;
        return Note(field, GiveCurrency(currency, gap > int.MaxValue ? int.MaxValue : (int)gap));
    }

    public bool GiveCards(string field, int amount)
    {
        var name = field[CardFieldPrefix.Length..];
        if (!Enum.TryParse<CardId>(name, ignoreCase: true, out var id) || id == CardId.None || !Enum.IsDefined(id) || int.TryParse(name, out _))
        {
            host.Log.Warning(Tag + $"'{field}' — '{name}' is not a known CardId. Skipped.");
            return false;
        }
        if (cards == null || !cards.PlayerCardSaveDatas.TryGetValue(id, out var record) || !record.IsFound)
        {
            host.Log.Warning(Tag + string.Format(CultureInfo.InvariantCulture, "Card '{0}' is not in the player's save — skipped.", id));
            return false;
        }
        if (amount > 0)
        {
            cards.AddCards(id, amount, TransactionPlacement.SupportChatReward, TransactionPlacement.SupportChatReward);
            changes.Add((field, amount, cards.PlayerCardSaveDatas[id].CurrentCardsAmount));
        }
        return true;
    }

    /// <summary>Adds the amount as a free gain of the support chat; 0 or less changes nothing. Returns the amount added.</summary>
    public int GiveCurrency(string currency, int amount)
    {
        if (amount <= 0) return 0;
        var itemType = ItemTypeBridgeProvider.ItemTypeBridges.TryGetValue(currency, out var type) ? type : QuorvelPackagesMordalBridge.ItemTypeBridge.other;
        wallet.Add(new Money(currency, amount), new WalletAddInfo(CurrencyUsedType.Free, TransactionPlacement.SupportChatReward,
            TransactionPlacement.SupportChatReward, itemType));
        return amount;
    }

    private bool Note(string field, int added)
    {
        changes.Add((field, added, wallet.GetAmountOf(CurrencyFields[field])));
        return true;
    }

    public bool EnablePremium()
    {
        QuorvelPackagesMordalBridge.EnablePremium();
        if (TalvikSystemConfig.Config?.isEnabled == true && TalvikManager.Instance is { HasDataManager: true } manager &&
            manager.FindData<EconomyDataTalvik>() is { isPremium: false } economy)
        {
            economy.isPremium = true;
            economy.Save();
        }
        changes.Add(("IsPremium", 1, 1));
        return true;
    }

    /// <summary>none 0, true/false 0, "12" 12, 2.5 2 (ties to even), anything unreadable 0.</summary>
    public static int ToInt(object? operand)
    {
        if (operand is JToken token)
        {
            if (token.Type == JTokenType.Null) return 0;
            operand = (token as JValue)?.Value;
            if (operand == null) return 0;
        }
        switch (operand)
        {
            case null:
            case bool:
                return 0;
            case string text:
                return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
            default:
                try
                {
                    return Convert.ToInt32(operand, CultureInfo.InvariantCulture);
                }
                catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
                {
                    return 0;
                }
        }
    }
}
