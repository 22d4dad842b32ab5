using System.Globalization;
using Newtonsoft.Json.Linq;
using Ombrell.Currencies;
using Ombrell.Saves;
using Quillfen.Tools;
using Zentil.Distribution;

namespace Quillfen.Tesquo;

/// <summary>The summary of a backed-up save: its card copies, its trophies and its age.</summary>
public sealed class BackupSaveRepresentation : IBackupSaveRepresentation
{
    /// <summary>The device clock in UTC; the age of a save is only shown, never acted on.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public OrderedDictionary<string, string> GetRepresentationOf(JObject save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var map = new OrderedDictionary<string, string>();
        map[Localization.GetTranslation("Generic.Cards")] = CardCopies(save).ToString(CultureInfo.InvariantCulture);
        if (Trophies(save) is { } trophies) map[Localization.GetTranslation("Generic.Trophies")] = trophies.ToCurrencyString();
        if (SaveDate(save) is { } date) map[Localization.GetTranslation("Generic.Date")] = AgeText((int)(UtcNow() - date).TotalSeconds);
        return map;
    }

    /// <summary>An age in seconds as the backup views write it: "2h 5m ago".</summary>
    public static string AgeText(int seconds) =>
        seconds.FormatOpeningTime() + " " + Localization.GetTranslation("Generic.Ago").ToLowerInvariant();

    /// <summary>The save date in the header of a save JSON object, in UTC; null when it has none.</summary>
    public static DateTime? SaveDate(JObject save) => save["header"]?["saveDate"] switch
    {
        JValue { Type: JTokenType.Date } date => date.Value<DateTime>().ToUniversalTime(),
        JValue { Type: JTokenType.String } text when DateTime.TryParse((string)text!, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed) => parsed,
        _ => null,
    };

    private static long CardCopies(JObject save)
    {
        if (save["CardsSave"]?["PlayerCardSaveDatas"] is not JObject cards) return 0;
        long total = 0;
        foreach (var (_, card) in cards)
            if (card?["CurrentCardsAmount"] is { Type: JTokenType.Integer } amount) total += amount.Value<long>();
        return total;
    }

    private static double? Trophies(JObject save)
    {
        if (save["WalletSave"]?["Accounts"] is not JArray accounts) return null;
        foreach (var account in accounts)
            if (account?["Currency"]?.ToString() == "Trophy" && account["Amount"] is { Type: JTokenType.Integer or JTokenType.Float } amount)
                return amount.Value<double>();
        return null;
    }
}
