using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>
/// Dresses the pass for the running season: its number and name, the header's pattern and the season's art. The
/// index is the remote one, or by the calendar when the remote record lets it follow the date; an index past
/// <see cref="maxIndex"/> leaves the theme as it is. Each step is skipped when its field is empty.
/// </summary>
public sealed class SeasonPassRotationManager : Behaviour
{
    [Inject] private IServerTimeProvider? serverTimeProvider = null;

    public List<string> seasonNumbers = new();
    public List<string> seasonNames = new();
    public List<UiSprite> patterns = new();
    public int maxIndex = 1;
    public Label? seasonNumberText;
    public Label? seasonNameText;
    public Image? PatternImage;
    public Animator? artanim;
    public List<GameObject> seasonArtContainers = new();

    public int seasonIndex { get; private set; }

    /// <summary>Whether the last start applied a theme.</summary>
    public bool Applied { get; private set; }

    protected override void Start()
    {
        base.Start();
        Apply();
    }

    public void Apply()
    {
        var config = SeasonPassRemoteConfig.Config ?? new SeasonPassRemoteConfig();
        var now = serverTimeProvider?.ServerTimeUTC ?? DateTime.UtcNow;
        seasonIndex = SeasonPassTrackMath.ThemeIndex(config.seasonRotationIndex, config.autoUpdateSeasonRotationIndex, now);
        Applied = false;
        if (seasonIndex > maxIndex || seasonIndex < 0) return;
        if (seasonNumberText != null && seasonIndex < seasonNumbers.Count)
            seasonNumberText.Text = Localization.GetTranslation("Season") + " " + seasonNumbers[seasonIndex];
        if (seasonNameText != null && seasonIndex < seasonNames.Count) seasonNameText.Text = Localization.GetTranslation(seasonNames[seasonIndex]);
        artanim?.SetTrigger("season" + seasonIndex.ToString(CultureInfo.InvariantCulture));
        if (PatternImage != null && seasonIndex < patterns.Count) PatternImage.Sprite = patterns[seasonIndex];
        if (seasonArtContainers.Count > 0)
        {
            foreach (var art in seasonArtContainers) art.SetActive(false);
            if (seasonIndex < seasonArtContainers.Count) seasonArtContainers[seasonIndex].SetActive(true);
        }
        Applied = true;
    }
}

/// <summary>The seasons' look, drawn in code: a tiled pattern per season and the pieces of its art.</summary>
public static class SeasonPassThemeArt
{
    public static readonly string[] Numbers = ["1", "2"];
    public static readonly string[] NameKeys = ["SeasonPass.Season0.Name", "SeasonPass.Season1.Name"];

    /// <summary>Each season's two pattern colours and its art's accent.</summary>
    public static readonly (Color Back, Color Stripe, Color Accent)[] Colors =
    [
        (Color.FromHex("#3B1E8C"), Color.FromHex("#5A34C7"), Color.FromHex("#FFC629")),
        (Color.FromHex("#0E5E6F"), Color.FromHex("#178A8F"), Color.FromHex("#FF7A5C")),
    ];

    private static readonly Lazy<UiSprite[]> patterns = new(() => [Pattern(0), Pattern(1)], LazyThreadSafetyMode.ExecutionAndPublication);

    public static IReadOnlyList<UiSprite> Patterns => patterns.Value;

    /// <summary>Diagonal stripes for the first season, a diamond lattice for the second.</summary>
    private static UiSprite Pattern(int season)
    {
        const int edge = 64;
        var (back, stripe, _) = Colors[season];
        var pixels = new Color[edge * edge];
        for (var y = 0; y < edge; y++)
        for (var x = 0; x < edge; x++)
        {
            var on = season == 0
                ? (x + y) % 32 < 12
                : Math.Abs(x - edge / 2) + Math.Abs(y - edge / 2) is var d && (d % 32 < 6);
            pixels[y * edge + x] = on ? stripe : back;
        }
        var texture = new Texture2D(edge, edge, "SeasonPattern" + season.ToString(CultureInfo.InvariantCulture))
        {
            FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Repeat,
        };
        texture.SetPixels(pixels);
        texture.Apply();
        // Repeated over the header: about 90 pixels a tile.
        return new UiSprite("SeasonPattern" + season.ToString(CultureInfo.InvariantCulture), edge, edge) { Texture = texture, UvRect = new Rect(0f, 0f, 12f, 3f) };
    }

    /// <summary>How far under the header's middle the art stands: clear of the window's close cross in the right corner.</summary>
    public const float ArtDrop = 60f;

    /// <summary>
    /// The season's art at both ends of the header: the first season's rising suns (discs with rays), the second's
    /// waves of tilted tiles; one container per season, shown by the rotation manager.
    /// </summary>
    public static GameObject BuildArt(EngineHost host, Transform parent, int season)
    {
        var art = LobbyUi.Stretched(host, "SeasonArt" + season.ToString(CultureInfo.InvariantCulture), parent);
        var accent = Colors[season].Accent;
        foreach (var side in new[] { -1f, 1f })
        {
            var anchor = new Vector2(side < 0 ? 0f : 1f, 0.5f);
            var x = -side * 110f;
            var y = -ArtDrop;
            if (season == 0)
            {
                for (var r = 0; r < 8; r++)
                {
                    var ray = LobbyUi.Rect(host, "Ray", art.Transform, anchor, new Vector2(10, 120), new Vector2(x, y));
                    LobbyUi.Fill(ray, new Color(accent.R, accent.G, accent.B, 0.55f), raycast: false);
                    ray.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r * MathF.PI / 8f);
                }
                var sun = LobbyUi.Icon(host, "Sun", art.Transform, anchor, new Vector2(80, 80), new Vector2(x, y));
                sun.Sprite = HomeIconSheet.Shared.Get("dot");
                sun.Color = accent;
            }
            else
            {
                for (var k = 0; k < 3; k++)
                {
                    var tile = LobbyUi.Rect(host, "Wave", art.Transform, anchor, new Vector2(46, 46), new Vector2(x + (k - 1) * 44f, y + (k % 2 == 0 ? 18f : -18f)));
                    LobbyUi.Fill(tile, k == 1 ? accent : new Color(accent.R, accent.G, accent.B, 0.6f), raycast: false);
                    tile.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
                }
            }
        }
        return art.GameObject;
    }

    /// <summary>The themed header of the pass window: the pattern, the art, the season's number and name.</summary>
    public static SeasonPassRotationManager BuildHeader(EngineHost host, RectTransform header)
    {
        var pattern = LobbyUi.Fill(LobbyUi.Stretched(host, "Pattern", header.Transform), Color.White, raycast: false);
        var manager = header.GameObject.AddComponent<SeasonPassRotationManager>();
        manager.PatternImage = pattern;
        manager.patterns.AddRange(Patterns);
        manager.seasonNumbers.AddRange(Numbers);
        manager.seasonNames.AddRange(NameKeys);
        manager.maxIndex = Numbers.Length - 1;
        for (var season = 0; season < Numbers.Length; season++)
        {
            var art = BuildArt(host, header.Transform, season);
            art.SetActive(false);
            manager.seasonArtContainers.Add(art);
        }
        var line = LobbyUi.Rect(host, "SeasonLine", header.Transform, new Vector2(0.5f, 1f), new Vector2(760, 50), new Vector2(0, -135));
        manager.seasonNumberText = LobbyUi.Text(host, "SeasonNumber", LobbyUi.Rect(host, "SeasonNumberRect", line.Transform, new Vector2(0f, 0.5f),
            new Vector2(260, 50), new Vector2(130, 0)).Transform, "", 36, LobbyUi.Yellow);
        manager.seasonNameText = LobbyUi.Text(host, "SeasonName", LobbyUi.Rect(host, "SeasonNameRect", line.Transform, new Vector2(1f, 0.5f),
            new Vector2(480, 50), new Vector2(-240, 0)).Transform, "", 36, Color.White);
        return manager;
    }
}
