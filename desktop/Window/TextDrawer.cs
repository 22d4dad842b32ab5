using System.Numerics;
using Engine.Ui;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Engine.Color;
using EngineFont = Engine.Ui.Font;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tesquo.Desktop.Window;

/// <summary>One textured quad of a label, in the label's local space (y up), corners in drawing order.</summary>
internal struct TextQuad
{
    public XnaTexture Texture;
    public Vector2 P0, P1, P2, P3;
    public XnaVector2 T0, T1, T2, T3;
    public EngineColor Color;
}

/// <summary>
/// Turns a label's laid-out characters into glyph quads through FontStashSharp. The engine has already placed
/// every character (from the same font file's metrics), so each glyph is drawn on its own at the engine's pen
/// position and baseline; FontStashSharp only rasterises and packs the glyphs. Glyphs are rasterised at the
/// size they take on screen, so text stays sharp under the canvas scaler.
/// </summary>
internal sealed class TextDrawer : IFontStashRenderer2, IDisposable
{
    private const float ItalicSlant = 0.21f;

    private readonly Dictionary<EngineFont, FontSystem?> systems = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, string> strings = new();
    private readonly XnaTexture white;
    private readonly List<XnaTexture> textureOrder = new();
    private readonly List<TextQuad> grouped = new();
    private List<TextQuad> target = new();
    private EngineColor glyphColor;
    private float penX, baseline, unitsPerPixel, slant;

    public TextDrawer(GraphicsDevice device, XnaTexture white)
    {
        GraphicsDevice = device;
        this.white = white;
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>
    /// Fills <paramref name="quads"/> with the visible glyphs of <paramref name="label"/> (and underline and strike
    /// bars), rasterised for <paramref name="pixelsPerUnit"/> screen pixels per local unit. Inline sprites are
    /// left to the caller, which knows the sprite sheet's textures.
    /// </summary>
    public void Build(Label label, float pixelsPerUnit, List<TextQuad> quads)
    {
        quads.Clear();
        target = quads;
        var info = label.TextInfo;
        var characters = info.Characters;
        for (var i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            if (c.LineIndex < 0 || c.IsSprite) continue;
            var font = c.Font;
            var size = c.PointSize;
            if (font == null || size <= 0) continue;
            var style = c.Style;
            if ((style & (FontStyles.Underline | FontStyles.Strikethrough)) != 0 && (c.IsVisible || c.Codepoint == ' '))
                AddBars(c, info.Lines[c.LineIndex].Baseline, style);
            if (!c.IsVisible) continue;
            var system = SystemFor(font);
            if (system == null) continue;
            var rasterPixels = MathF.Max(1f, MathF.Round(size * pixelsPerUnit));
            // FontStashSharp sizes fonts by ascent-to-descent height, the engine by the em.
            var height = font.Ascent - font.Descent;
            var sprite = system.GetFont(rasterPixels * height / font.UnitsPerEm);
            var ascentPixels = (int)(font.Ascent * rasterPixels / font.UnitsPerEm + 0.5f);
            penX = c.X;
            baseline = c.Baseline;
            unitsPerPixel = size / rasterPixels;
            slant = (style & FontStyles.Italic) != 0 ? ItalicSlant : 0f;
            glyphColor = c.Color;
            var text = StringOf(c.Codepoint);
            sprite.DrawText(this, text, new XnaVector2(0, -ascentPixels), XnaColor.White);
            if ((style & FontStyles.Bold) != 0 && !IsBoldFace(font))
            {
                // No bold face: a second pass a little to the right thickens the strokes.
                penX += MathF.Max(unitsPerPixel, size * 0.035f);
                sprite.DrawText(this, text, new XnaVector2(0, -ascentPixels), XnaColor.White);
            }
        }
        GroupByTexture(quads);
    }

    /// <summary>
    /// Puts quads of one texture together (keeping their order within it), so a label that mixes faces switches
    /// texture once per face rather than once per run. A label's glyphs do not overlap, so the order is free.
    /// </summary>
    private void GroupByTexture(List<TextQuad> quads)
    {
        if (quads.Count < 2) return;
        textureOrder.Clear();
        foreach (var q in quads)
            if (!textureOrder.Contains(q.Texture)) textureOrder.Add(q.Texture);
        if (textureOrder.Count < 2) return;
        grouped.Clear();
        foreach (var t in textureOrder)
            foreach (var q in quads)
                if (q.Texture == t) grouped.Add(q);
        quads.Clear();
        quads.AddRange(grouped);
    }

    /// <summary>FontStashSharp hands over each glyph as a quad in pixels from the pen, y down; we store it in label space.</summary>
    void IFontStashRenderer2.DrawQuad(XnaTexture texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        target.Add(new TextQuad
        {
            Texture = texture,
            P0 = ToLocal(bottomLeft.Position),
            P1 = ToLocal(topLeft.Position),
            P2 = ToLocal(topRight.Position),
            P3 = ToLocal(bottomRight.Position),
            T0 = bottomLeft.TextureCoordinate,
            T1 = topLeft.TextureCoordinate,
            T2 = topRight.TextureCoordinate,
            T3 = bottomRight.TextureCoordinate,
            Color = glyphColor,
        });
    }

    private Vector2 ToLocal(Microsoft.Xna.Framework.Vector3 p) =>
        new(penX + (p.X - p.Y * slant) * unitsPerPixel, baseline - p.Y * unitsPerPixel);

    private void AddBars(in CharacterInfo c, float lineBaseline, FontStyles style)
    {
        var size = c.PointSize;
        var thickness = MathF.Max(size * 0.06f, 0.5f);
        if ((style & FontStyles.Underline) != 0) AddBar(c.X, c.X + c.Advance, lineBaseline - size * 0.13f, thickness, c.Color);
        if ((style & FontStyles.Strikethrough) != 0) AddBar(c.X, c.X + c.Advance, c.Baseline + size * 0.3f, thickness, c.Color);
    }

    private void AddBar(float x0, float x1, float y, float thickness, EngineColor color)
    {
        target.Add(new TextQuad
        {
            Texture = white,
            P0 = new Vector2(x0, y - thickness * 0.5f),
            P1 = new Vector2(x0, y + thickness * 0.5f),
            P2 = new Vector2(x1, y + thickness * 0.5f),
            P3 = new Vector2(x1, y - thickness * 0.5f),
            Color = color,
        });
    }

    private FontSystem? SystemFor(EngineFont font)
    {
        if (systems.TryGetValue(font, out var system)) return system;
        if (font.Data is { } data)
        {
            system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 1024, TextureHeight = 1024 });
            system.AddFont(data);
        }
        systems[font] = system;
        return system;
    }

    private bool IsBoldFace(EngineFont font)
    {
        foreach (var f in systems.Keys)
            if (ReferenceEquals(f.Bold, font)) return true;
        return font.Name.Contains("Bold", StringComparison.OrdinalIgnoreCase);
    }

    private string StringOf(int codepoint)
    {
        if (!strings.TryGetValue(codepoint, out var s))
        {
            s = char.ConvertFromUtf32(Math.Clamp(codepoint, 0, 0x10FFFF) is var cp && (cp < 0xD800 || cp > 0xDFFF) ? cp : 0xFFFD);
            strings[codepoint] = s;
        }
        return s;
    }

    public void Dispose()
    {
        foreach (var s in systems.Values) s?.Dispose();
        systems.Clear();
    }
}
