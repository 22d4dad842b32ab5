using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo.UI;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>
/// The state background of one tier cell, made once by the cell as its first child so it lies under the reward.
/// Every few frames its decorations switch off while the cell is far from the scroll position, like the cells' content.
/// </summary>
public abstract class SeasonPassBgParentManager : Behaviour
{
    public RectTransform? cellRect;
    public RectTransform? contentRect;
    public SeasonPassProgressBar? track;
    public GameObject? decorations;
    public bool isPrintPositions;
    private int frames;

    /// <summary>Whether the decorations stand shown (they hide while the cell is far from the scroll position).</summary>
    public bool DecorationsShown => decorations?.ActiveSelf ?? false;

    protected void Place(RectTransform cell)
    {
        cellRect = cell;
        contentRect = track?.contentRectTransform;
        Transform.SetAsFirstSibling();
    }

    protected override void Update()
    {
        base.Update();
        if (++frames < (track?.hiderframesThreshold ?? 10)) return;
        frames = 0;
        if (track == null || cellRect == null || decorations == null) return;
        var near = track.IsNearScroll(cellRect, out var distance, out var shifted);
        if (isPrintPositions)
            Host.Log.Info("Distance:" + distance.ToString(CultureInfo.InvariantCulture) + " Rect Pos:" + shifted.ToString(CultureInfo.InvariantCulture) +
                          " , content pos:" + track.ContentY.ToString(CultureInfo.InvariantCulture));
        if (decorations.ActiveSelf != near) decorations.SetActive(near);
    }

    /// <summary>The manager's object under the cell, stretched over it, with the holder its decorations go into.</summary>
    protected static T Make<T>(SharedSeasonPassRewardViewManager cell, string name) where T : SeasonPassBgParentManager, new()
    {
        var host = cell.Host;
        var rect = LobbyUi.Stretched(host, name, cell.Transform);
        var manager = rect.GameObject.AddComponent<T>();
        manager.track = cell.track;
        manager.decorations = LobbyUi.Stretched(host, "Decorations", rect.Transform).GameObject;
        return manager;
    }

    protected GameObject Layer(string name, Color color)
    {
        var rect = LobbyUi.Stretched(Host, name, decorations!.Transform);
        LobbyUi.Fill(rect, color, raycast: false);
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    /// <summary>A burst of light behind a reward that is ready on an owned track.</summary>
    protected GameObject RaysLayer(Color tint)
    {
        var rect = LobbyUi.Rect(Host, "Rays", decorations!.Transform, new Vector2(0.5f), new Vector2(SeasonPassProgressBar.CellSize.Y + 40f));
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = RaysSprite.Value;
        image.Color = tint;
        image.RaycastTarget = false;
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    private static readonly Lazy<UiSprite> RaysSprite = new(() =>
    {
        const int edge = 128;
        var pixels = new Color[edge * edge];
        for (var y = 0; y < edge; y++)
            for (var x = 0; x < edge; x++)
            {
                float dx = x + 0.5f - edge / 2f, dy = y + 0.5f - edge / 2f;
                var r = MathF.Sqrt(dx * dx + dy * dy) / (edge / 2f);
                // Twelve rays fading out towards the rim.
                var ray = MathF.Cos(MathF.Atan2(dy, dx) * 12f) > 0.35f;
                var a = r >= 1f ? 0f : (1f - r) * (ray ? 0.9f : 0.25f);
                pixels[y * edge + x] = new Color(1f, 1f, 1f, a);
            }
        var texture = new Texture2D(edge, edge, "SeasonPassRays");
        texture.SetPixels(pixels);
        texture.Apply();
        return new UiSprite("SeasonPassRays", edge, edge) { Texture = texture };
    }, LazyThreadSafetyMode.ExecutionAndPublication);
}

/// <summary>The free cell's background: dimmed once its reward is taken.</summary>
public sealed class SeasonPassFreeparentManager : SeasonPassBgParentManager
{
    public GameObject? freeBgClaimedObj;

    public static SeasonPassFreeparentManager Build(SharedSeasonPassRewardViewManager cell)
    {
        var manager = Make<SeasonPassFreeparentManager>(cell, "FreeBgParent");
        manager.freeBgClaimedObj = manager.Layer("FreeBgClaimed", Color.FromHex("#1C3577"));
        return manager;
    }

    public void Setup(bool reached, bool ready, bool claimed, RectTransform cell)
    {
        _ = reached;
        _ = ready;
        Place(cell);
        freeBgClaimedObj?.SetActive(claimed);
    }
}

/// <summary>The premium cell's background: rays behind a reward ready on an owned track, dimmed once taken.</summary>
public sealed class SeasonPassPremiumparentManager : SeasonPassBgParentManager
{
    public GameObject? raysEffect;
    public GameObject? premiumBgClaimedObj;

    public static SeasonPassPremiumparentManager Build(SharedSeasonPassRewardViewManager cell)
    {
        var manager = Make<SeasonPassPremiumparentManager>(cell, "PremiumBgParent");
        manager.premiumBgClaimedObj = manager.Layer("PremiumBgClaimed", Color.FromHex("#8A6114"));
        manager.raysEffect = manager.RaysLayer(new Color(1f, 0.93f, 0.55f, 0.9f));
        return manager;
    }

    public void Setup(bool reached, bool ready, bool claimed, bool premiumOwned, RectTransform cell)
    {
        _ = reached;
        Place(cell);
        raysEffect?.SetActive(ready && premiumOwned);
        premiumBgClaimedObj?.SetActive(claimed);
    }
}

/// <summary>The VIP cell's background: lit, with rays, while its reward is ready on an owned VIP track.</summary>
public sealed class SeasonPassVIPparentManager : SeasonPassBgParentManager
{
    public GameObject? raysEffect;
    public GameObject? vipBgReadyToClaimUnlockedObj;

    public static SeasonPassVIPparentManager Build(SharedSeasonPassRewardViewManager cell)
    {
        var manager = Make<SeasonPassVIPparentManager>(cell, "VipBgParent");
        manager.vipBgReadyToClaimUnlockedObj = manager.Layer("VipBgReadyToClaimUnlocked", Color.FromHex("#C15CFF"));
        manager.raysEffect = manager.RaysLayer(new Color(1f, 0.85f, 1f, 0.9f));
        return manager;
    }

    public void Setup(bool reached, bool ready, bool claimed, bool premiumClaimed, bool vipOwned, RectTransform cell)
    {
        _ = reached;
        _ = claimed;
        _ = premiumClaimed;
        Place(cell);
        raysEffect?.SetActive(ready && vipOwned);
        vipBgReadyToClaimUnlockedObj?.SetActive(ready && vipOwned);
    }
}
