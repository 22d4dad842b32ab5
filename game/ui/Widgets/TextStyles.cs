/*
 * Maps style tokens to a font and colour and applies them to labels.
 * TextStyleSettings.CreateDefault turns the palette into a list of mappings, which
 * TextStyleManager.Create puts on the manager's template. OnKept indexes that list by token, and
 * TokenizedStyleText looks its token up there when enabled or asked. Labels are not told of later
 * changes: after SetTextStyle a text keeps its old look until its UpdateTextStyle runs again.
 */
using Engine;
using Engine.Ui;
using Ombrell.Utils;

namespace Quillfen.Tesquo.UI;

/// <summary>
/// The numbers are written out, so reordering the names does not change a token's value. A new
/// token also needs a row in the palette; without one its lookup gives null and the text stays as
/// it is.
/// </summary>
public enum TextStyleToken
{
    ZentilFont_NoColor = 0,
    ZentilFont_White = 1,
    ZentilFont_BlueDark = 2,
    ZentilFont_BlueWhite = 3,
    ZentilFont_Red = 4,
    ZentilFont_Yellow = 5,
    ZentilFont_Blue = 6,
    ZentilFont_GreenWhite = 7,
    ZentilFont_RedWhite = 8,
    ZentilFont_YellowWhite = 9,
    ZentilFont_DarkGrey = 10,
    ZentilFont_Green = 11,
    ZentilFont_Lactic = 12,
    ZentilFont_Black = 13,
    ZentilFont_Orange = 14,
    ZentilFont_BlueDark2 = 15,
    ZentilFont_LightGrey = 16,
    ZentilFont_GreenDark = 17,
    ZentilFont_Blue2 = 18,
    ZentilFont_OrangeWhite = 19,
    ZentilFont_Turquoise_White = 20,
    ZentilFont_DarkGrey2 = 21,
    ZentilFont_Green2 = 22,
    ZentilFont_BlueDark3 = 23,
    ZentilFont_Green3 = 24,
    ZentilFont_YellowWhite2 = 25,
    ZentilFont_LightGrey2 = 26,
    ZentilFont_BlueWhite2 = 27,
    ZentilFont_BlueDark4 = 28,
    ZentilFont_BlueWhite3 = 29,
    ZentilFont_BlueWhite4 = 30,
    ZentilFont_BlueDark5 = 31,
    ProtestBlackOutline = 32,
    ProtestgreenOutline = 33,
}

/// <summary>A token's look: a font and, when colouring, a colour.</summary>
public sealed class TextStyleMapping
{
    public TextStyleToken token;
    /// <summary>
    /// When null, the text keeps the font it has.
    /// </summary>
    public Font? font;
    /// <summary>
    /// When false, the colour below is ignored and the text keeps its own.
    /// </summary>
    public bool isColoring = true;
    public Color color = Color.White;
}

internal static class TextStyleMappings
{
    /// <summary>Token to mapping; the first mapping of a token wins.</summary>
    public static Dictionary<TextStyleToken, TextStyleMapping> ByToken(List<TextStyleMapping> mappings)
    {
        var d = new Dictionary<TextStyleToken, TextStyleMapping>();
        // TryAdd ignores a token already present, where Add would throw. The dictionary holds the
        // same mapping objects as the list, so editing one in place shows in both.
        foreach (var m in mappings) d.TryAdd(m.token, m);
        return d;
    }
}

/// <summary>The text styles of the game, one kept copy across scene loads.</summary>
public sealed class TextStyleManager : FirstInstanceBehaviour<TextStyleManager>
{
    public List<TextStyleMapping> styleMappings = new();
    /// <summary>
    /// Empty until OnKept fills it from the list; later edits to the list do not reach it.
    /// </summary>
    public Dictionary<TextStyleToken, TextStyleMapping> styleDictionary = new();

    public const string TemplatePath = "TextStyles";

    /// <summary>The kept manager of the running game, if any.</summary>
    public static TextStyleManager? Instance => AmbientHost.Current is { } host ? InstanceOf(host) : null;

    /// <summary>Makes the game's manager with the game's styles from the template "TextStyles".</summary>
    public static TextStyleManager Create(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The template is registered only when the path has none yet. Only the list is taken from
        // the default settings; their own lookup is not used, since the manager builds one in
        // OnKept.
        var template = host.Templates().Get(TemplatePath) ?? host.Templates().Register(TemplatePath,
            root => root.AddComponent<TextStyleManager>().styleMappings = TextStyleSettings.CreateDefault(host.Fonts()).styleMappings);
        return template.Instantiate<TextStyleManager>();
    }

    protected override void OnKept()
    {
        // The list must be filled before this runs, or every lookup comes back null.
        styleDictionary = TextStyleMappings.ByToken(styleMappings);
        Host.Scenes.DontDestroyOnLoad(GameObject);
    }

    /// <summary>
    /// Null for a token without a mapping, which callers must check.
    /// </summary>
    public TextStyleMapping? GetTextStyle(TextStyleToken token) => styleDictionary.GetValueOrDefault(token);

    /// <summary>Replaces the look of a token that has one; a token without a mapping is left alone.</summary>
    public void SetTextStyle(TextStyleToken token, Font? font, Color color)
    {
        if (!styleDictionary.ContainsKey(token)) return;
        // A new object goes into the dictionary, so the mapping in the list keeps its old look.
        // Colouring is switched on even for a token that had none, such as ZentilFont_NoColor.
        styleDictionary[token] = new TextStyleMapping { token = token, font = font, color = color, isColoring = true };
    }
}

/// <summary>The text styles as a settings asset.</summary>
public sealed class TextStyleSettings
{
    public List<TextStyleMapping> styleMappings = new();
    /// <summary>
    /// Null until OnEnable runs. Call OnEnable again after changing the list, since the lookup is
    /// not kept in step with it.
    /// </summary>
    public Dictionary<TextStyleToken, TextStyleMapping>? mappingDictionary;

    /// <summary>Builds the lookup; until then nothing is found.</summary>
    public void OnEnable() => mappingDictionary = TextStyleMappings.ByToken(styleMappings);

    /// <summary>
    /// Null both before OnEnable and for an unmapped token, so the caller cannot tell the two
    /// apart.
    /// </summary>
    public TextStyleMapping? GetStyleMapping(TextStyleToken token) => mappingDictionary?.GetValueOrDefault(token);

    /// <summary>
    /// The game's styles, made in code: DejaVu Sans (bold for the outlined and the darker faces), each coloured after
    /// its token's name; the no-colour token keeps the text's own colour.
    /// </summary>
    public static TextStyleSettings CreateDefault(FontLibrary fonts)
    {
        var regular = fonts.Load("Fonts/DejaVuSans");
        // Without the bold face the bold rows fall back to the regular font.
        var bold = fonts.Load("Fonts/DejaVuSans-Bold") ?? regular;
        var settings = new TextStyleSettings();
        // A row with "#E53935" and true becomes a bold, coloured mapping. A row with null and
        // false becomes a regular one with colouring off, where white only fills the field and is
        // not applied.
        foreach (var (token, hex, isBold) in Palette)
        {
            settings.styleMappings.Add(new TextStyleMapping
            {
                token = token,
                font = isBold ? bold : regular,
                isColoring = hex != null,
                color = hex != null ? Color.FromHex(hex) : Color.White,
            });
        }
        // Builds the lookup now, so the returned settings answer GetStyleMapping at once.
        settings.OnEnable();
        return settings;
    }

    /// <summary>
    /// One row for each token; a null colour means the text keeps its own. Row order matters only
    /// if a token is repeated, as the first row would win.
    /// </summary>
    private static readonly (TextStyleToken Token, string? Hex, bool Bold)[] Palette =
    {
        (TextStyleToken.ZentilFont_NoColor, null, false),
        (TextStyleToken.ZentilFont_White, "#FFFFFF", false),
        (TextStyleToken.ZentilFont_BlueDark, "#1E3A78", true),
        (TextStyleToken.ZentilFont_BlueWhite, "#DCEBFF", false),
        (TextStyleToken.ZentilFont_Red, "#E53935", true),
        (TextStyleToken.ZentilFont_Yellow, "#FFD22E", true),
        (TextStyleToken.ZentilFont_Blue, "#2F80ED", true),
        (TextStyleToken.ZentilFont_GreenWhite, "#E3FBE3", false),
        (TextStyleToken.ZentilFont_RedWhite, "#FFE3E3", false),
        (TextStyleToken.ZentilFont_YellowWhite, "#FFF7D6", false),
        (TextStyleToken.ZentilFont_DarkGrey, "#4A4A4A", true),
        (TextStyleToken.ZentilFont_Green, "#3CB043", true),
        (TextStyleToken.ZentilFont_Lactic, "#F6F1E4", false),
        (TextStyleToken.ZentilFont_Black, "#000000", true),
        (TextStyleToken.ZentilFont_Orange, "#FF8C1A", true),
        (TextStyleToken.ZentilFont_BlueDark2, "#16306A", true),
        (TextStyleToken.ZentilFont_LightGrey, "#C8C8C8", false),
        (TextStyleToken.ZentilFont_GreenDark, "#1F6B2A", true),
        (TextStyleToken.ZentilFont_Blue2, "#4A90E2", true),
        (TextStyleToken.ZentilFont_OrangeWhite, "#FFEBD6", false),
        (TextStyleToken.ZentilFont_Turquoise_White, "#DDFBF7", false),
        (TextStyleToken.ZentilFont_DarkGrey2, "#5C5C66", true),
        (TextStyleToken.ZentilFont_Green2, "#55C25D", true),
        (TextStyleToken.ZentilFont_BlueDark3, "#22407F", true),
        (TextStyleToken.ZentilFont_Green3, "#6ED36F", true),
        (TextStyleToken.ZentilFont_YellowWhite2, "#FFF3C4", false),
        (TextStyleToken.ZentilFont_LightGrey2, "#DADADA", false),
        (TextStyleToken.ZentilFont_BlueWhite2, "#E6F0FF", false),
        (TextStyleToken.ZentilFont_BlueDark4, "#1A2F5E", true),
        (TextStyleToken.ZentilFont_BlueWhite3, "#D2E4FF", false),
        (TextStyleToken.ZentilFont_BlueWhite4, "#C4DCFF", false),
        (TextStyleToken.ZentilFont_BlueDark5, "#132552", true),
        (TextStyleToken.ProtestBlackOutline, "#FFFFFF", true),
        (TextStyleToken.ProtestgreenOutline, "#B8F5B0", true),
    };
}

/// <summary>Gives the text on its object the look of a style token from the kept manager.</summary>
public sealed class TokenizedStyleText : Behaviour
{
    public TextStyleToken textStyleToken = TextStyleToken.ZentilFont_White;
    public Label? textComponent;
    public bool isUpdateAutomaticallyOnEnable = true;

    /// <summary>
    /// A label assigned beforehand is kept; otherwise the one on this object is used, which may be
    /// missing.
    /// </summary>
    protected override void Awake() => textComponent ??= GameObject.GetComponent<Label>();

    protected override void OnEnable()
    {
        // Runs at each enabling, so a text that was hidden while its style changed catches up when
        // it is shown.
        if (isUpdateAutomaticallyOnEnable) UpdateTextStyle();
    }

    public void UpdateTextStyle()
    {
        // With no manager yet the text is left unchanged and nothing retries; it takes its style
        // at the next enabling or call.
        var manager = TextStyleManager.InstanceOf(Host);
        if (manager == null || textComponent == null) return;
        var mapping = manager.GetTextStyle(textStyleToken);
        if (mapping == null) return;
        // Font and colour are applied independently, so a mapping may change just one of them.
        if (mapping.font != null) textComponent.Font = mapping.font;
        if (mapping.isColoring) textComponent.Color = mapping.color;
    }

    public void ApplyCustomStyle(TextStyleToken token)
    {
        // The token is stored, so later enablings apply it again, even when no manager was there
        // to apply it now.
        textStyleToken = token;
        UpdateTextStyle();
    }
}
