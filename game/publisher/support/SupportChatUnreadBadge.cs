using System.Numerics;
using Engine;
using Engine.Ui;

namespace Quillfen.Tesquo.Publisher;

/// <summary>
/// The red dot on a support button: built the first time the chat has unread messages, shown while it has any. The
/// dot is a white rim around a red fill, both one shared circle drawn in code.
/// </summary>
public sealed class SupportChatUnreadBadge : Behaviour
{
    public const int SpriteEdge = 64;

    public float Size = 84f;
    public Vector2 Offset = new(-6f, -6f);
    public Color DotColor = new(0.9f, 0.13f, 0.16f, 1f);
    public Color RimColor = new(1f, 1f, 1f, 1f);

    private Image? _dot;
    private int _lastCount = -1;
    private static UiSprite? circle;

    /// <summary>The badge image, none until the first unread message.</summary>
    public Image? Dot => _dot;

    /// <summary>Where the count comes from; the running manager's unless a test gives another.</summary>
    public Func<int> CountSource { get; set; } = () => SupportChatManager.Instance?.UnreadCount ?? 0;

    /// <summary>The target's badge, a new one on a UI object, or none (with a warning) on anything else.</summary>
    public static SupportChatUnreadBadge? AttachTo(GameObject? target)
    {
        if (target == null) return null;
        if (target.GetComponent<RectTransform>() == null)
        {
            target.Host.Log.Warning($"[{nameof(SupportChatUnreadBadge)}] {target.Name} is not a UI object - badge skipped.");
            return null;
        }
        return target.GetComponent<SupportChatUnreadBadge>() ?? target.AddComponent<SupportChatUnreadBadge>();
    }

    /// <summary>The inset of the red fill inside the rim.</summary>
    public static float InsetFor(float size) => Math.Max(2f, size * 0.107f);

    protected override void OnEnable() => _lastCount = -1;

    protected override void Update()
    {
        var count = CountSource();
        if (count == _lastCount) return;
        _lastCount = count;
        if (_dot == null && count < 1) return;
        _dot ??= Build();
        _dot.GameObject.SetActive(count > 0);
    }

    private Image Build()
    {
        var sprite = Circle();
        var rect = UiFactory.CreateUiObject(Host, nameof(SupportChatUnreadBadge), Transform);
        rect.SetAll(Vector2.One, Vector2.One, Vector2.One, new Vector2(Size, Size), new Vector2(Offset.X + Size / 2f, Offset.Y + Size / 2f));
        var rim = rect.GameObject.AddComponent<Image>();
        rim.Sprite = sprite;
        rim.Color = RimColor;
        rim.RaycastTarget = false;
        var fillRect = UiFactory.CreateUiObject(Host, "Fill", rect.Transform);
        var inset = InsetFor(Size);
        fillRect.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        fillRect.OffsetMin = new Vector2(inset, inset);
        fillRect.OffsetMax = new Vector2(-inset, -inset);
        var fill = fillRect.GameObject.AddComponent<Image>();
        fill.Sprite = sprite;
        fill.Color = DotColor;
        fill.RaycastTarget = false;
        return rim;
    }

    /// <summary>The shared circle: white, its alpha falling from 1 to 0 over the pixel at the edge.</summary>
    public static UiSprite Circle()
    {
        if (circle != null) return circle;
        var pixels = new Color[SpriteEdge * SpriteEdge];
        for (var y = 0; y < SpriteEdge; y++)
            for (var x = 0; x < SpriteEdge; x++)
            {
                var dx = x + 0.5f - SpriteEdge / 2f;
                var dy = y + 0.5f - SpriteEdge / 2f;
                var alpha = Math.Clamp(SpriteEdge / 2f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                pixels[y * SpriteEdge + x] = new Color(1f, 1f, 1f, alpha);
            }
        var texture = new Texture2D(SpriteEdge, SpriteEdge, "SupportChatBadge") { FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        texture.SetPixels(pixels);
        texture.Apply();
        return circle = new UiSprite("SupportChatBadge", SpriteEdge, SpriteEdge) { Texture = texture };
    }
}
