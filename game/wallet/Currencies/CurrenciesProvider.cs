using System.Reflection;

namespace Ombrell.Currencies;

/// <summary>Marks a class whose public static fields hold currency ids (for the settings editor's lists).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CurrenciesIdsAttribute : Attribute
{
}

/// <summary>The currency ids the running game lists (debug wallet page and editors).</summary>
public static class CurrenciesProvider
{
    private static readonly string[] AssemblyNameParts = ["Ombrell", "Quillfen", "Game."];

    /// <summary>A new array of the nine wallet currencies; packs and cards are not wallet balances and are left out.</summary>
    public static string[] LoadCurrencies() =>
        ["Coin", "Trophy", "Gem", "DioramaCrystal", "RidoDoz", "HeroShards", "TeamTokens", "BoosterTicket", "SeasonMedals"];

    /// <summary>The text of every public static field of <paramref name="type"/>, in field order.</summary>
    public static IEnumerable<string> SelectNames(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.GetFields(BindingFlags.Public | BindingFlags.Static)
            .OrderBy(f => f.MetadataToken)
            .Select(f => f.GetValue(null)?.ToString() ?? "");
    }

    /// <summary>Editor support: the ids held by every <see cref="CurrenciesIdsAttribute"/> class of the studio's loaded assemblies.</summary>
    public static IEnumerable<string> ScanCurrencyIds(IEnumerable<Assembly>? assemblies = null)
    {
        foreach (var assembly in assemblies ?? AppDomain.CurrentDomain.GetAssemblies())
        {
            var name = assembly.FullName ?? "";
            if (!AssemblyNameParts.Any(part => name.Contains(part, StringComparison.Ordinal))) continue;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types.Where(t => t.IsDefined(typeof(CurrenciesIdsAttribute), false)))
            foreach (var id in SelectNames(type))
                yield return id;
        }
    }
}
