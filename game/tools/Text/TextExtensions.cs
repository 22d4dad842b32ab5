using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;

namespace Quillfen.Tools;

/// <summary>
/// Rich-text wrappers for the UI text component and readable names from identifiers. Colours are written as
/// RRGGBBAA in upper-case hexadecimal; numbers in the invariant culture, since the text component does not
/// read a decimal comma.
/// </summary>
public static partial class TextExtensions
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string WrapInColor(this string text, Color color) => "<color=#" + Hex(color) + ">" + text + "</color>";
    public static string WrapInSizePercent(this string text, int percent) => $"<size={N(percent)}%>{text}</size>";
    public static string WrapInMonoSpace(this string text, float amount = 0.58f) => $"<mspace={N(amount)}em>{text}</mspace>";
    public static string WrapInBold(this string text) => "<b>" + text + "</b>";
    public static string WrapInItalic(this string text) => "<i>" + text + "</i>";
    public static string WrapInUnderline(this string text) => "<u>" + text + "</u>";
    public static string WrapInStrike(this string text) => "<s>" + text + "</s>";
    public static string WrapInSuperscript(this string text) => "<sup>" + text + "</sup>";
    public static string WrapInSubscript(this string text) => "<sub>" + text + "</sub>";
    public static string WrapInFont(this string text, string fontName) => "<font=" + fontName + ">" + text + "</font>";
    public static string WrapInAlpha(this string text, float alpha) => $"<alpha={N(alpha)}>{text}</alpha>";
    public static string WrapInMaterial(this string text, string materialName) => "<material=" + materialName + ">" + text + "</material>";

    /// <summary>The tag takes the name of the text component's alignment option.</summary>
    public static string WrapInAlign<TAlignment>(this string text, TAlignment alignment) where TAlignment : struct, Enum =>
        $"<align={alignment}>{text}</align>";

    public static string WrapInIndent(this string text, float indent) => $"<indent={N(indent)}>{text}</indent>";
    public static string WrapInLineHeight(this string text, float height) => $"<line-height={N(height)}>{text}</line-height>";
    public static string WrapInLink(this string text, string linkURL) => "<link=" + linkURL + ">" + text + "</link>";
    public static string WrapInSprite(this string text, string spriteName) => "<sprite name=" + spriteName + ">" + text + "</sprite>";
    public static string WrapInMaterialReference(this string text, string materialRef) => "<material-ref=" + materialRef + ">" + text + "</material-ref>";
    public static string WrapInCharSpacing(this string text, float spacing) => $"<cspace={N(spacing)}>{text}</cspace>";
    public static string WrapInWordSpacing(this string text, float spacing) => $"<wspace={N(spacing)}>{text}</wspace>";
    public static string WrapInKerning(this string text, float kerning) => $"<kerning={N(kerning)}>{text}</kerning>";
    public static string WrapInFaceColor(this string text, Color color) => "<face=#" + Hex(color) + ">" + text + "</face>";

    public static string WrapInOutline(this string text, Color color, float thickness, Color effectColor) =>
        $"<outline={N(thickness)} #{Hex(color)} #{Hex(effectColor)}>{text}</outline>";

    public static string WrapInShadow(this string text, Color color, Vector2 offset) =>
        $"<shadow={N(offset.X)},{N(offset.Y)} #{Hex(color)}>{text}</shadow>";

    /// <summary>Trailing digits removed, a space before every capital A to Z but the first, trimmed ("LevelWin2" gives "Level Win").</summary>
    public static string ToSpacedName(this string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var withoutNumber = TrailingDigits().Replace(input, "");
        return Capitals().Replace(withoutNumber, " $1").Trim(' ');
    }

    /// <summary>
    /// As <see cref="ToSpacedName"/> but keeping the trailing number, spaced off a word and joined to a lone capital
    /// ("CoinPack2" gives "Coin Pack 2", "NoAdsBundleV2" gives "No Ads Bundle V2"): names that differ only by it stay apart.
    /// </summary>
    public static string ToSpacedNameWithNumber(this string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var number = TrailingDigits().Match(input);
        if (!number.Success) return input.ToSpacedName();
        var words = Capitals().Replace(input[..number.Index], " $1").Trim(' ');
        if (words.Length == 0) return number.Value;
        var loneCapital = words.Length == 1 || words[^2] == ' ' && char.IsUpper(words[^1]);
        return loneCapital ? words + number.Value : words + " " + number.Value;
    }

    /// <summary>A capital letter and the lower-case letters after it at the start ("CardsWindow" gives "Cards"); empty otherwise.</summary>
    public static string ExtractFirstWord(this string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return FirstWord().Match(input).Value;
    }

    /// <summary>Each channel × 255, rounded ties to even, clamped to 0..255, as RRGGBBAA.</summary>
    internal static string Hex(Color c) => string.Create(Invariant, $"{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}{Channel(c.A):X2}");

    private static int Channel(float value) => (int)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);

    private static string N(float value) => value.ToString(Invariant);

    private static string N(int value) => value.ToString(Invariant);

    [GeneratedRegex(@"\d+$")]
    private static partial Regex TrailingDigits();

    [GeneratedRegex("(?<!^)([A-Z])")]
    private static partial Regex Capitals();

    [GeneratedRegex("^[A-Z][a-z]*")]
    private static partial Regex FirstWord();
}
