using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Feedbacks;
using Quillfen.Tesquo.Battle;
using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>
/// The ground of the whole field: one texture of one pixel per cell on one mesh of cube tiles. A colour change
/// writes its cell's pixel; the texture is uploaded once per frame, after the frame's updates, however many
/// pixels changed. The designer colours below are the ground's palette.
/// </summary>
public sealed class CellBacksView : Behaviour
{
    /// <summary>How far a grey tile stands out of the field plane; coloured tiles stand a cube high.</summary>
    public const float GreyTileHeight = 0.06f;

    [Inject] private FieldProvider? fieldProvider = null;
    [Inject] private GameFeedbacks? gameFeedbacks = null;

    public MeshRenderer? meshRenderer;
    public Color blueColor = Color.FromHex("#2F7BFF");
    public Color blueColorNewBright = Color.FromHex("#3C8CFF");
    public Color blueColorNewDark = Color.FromHex("#2A6FE6");
    public Color redColor = Color.FromHex("#FF4438");
    public Color redColorNewBright = Color.FromHex("#FF5144");
    public Color redeColorNewDark = Color.FromHex("#E63B30");
    public Color greyColor = Color.FromHex("#8A8F99");
    public Color blueDarkColor = Color.FromHex("#1D4C9E");
    public Color redDarkColor = Color.FromHex("#9E2A22");
    public Color everyoneColor = Color.FromHex("#B479F0");
    public Color everyoneDarkColor = Color.FromHex("#6E46A0");

    private readonly List<(Cell Cell, Action<int> Color, Action<bool> Between, Action<Color> Forced)> subscriptions = new();
    private Texture2D? fieldTexture;
    private Material? material;
    private Field? boundField;
    private bool requireBufferUpdate;

    /// <summary>The ground texture, one pixel per cell: pixel (x, y) is cell (x, y).</summary>
    public Texture2D? FieldTexture => fieldTexture;

    /// <summary>Uploads of the texture so far.</summary>
    public int Uploads { get; private set; }

    public Field? Field => boundField;

    protected override void Start()
    {
        if (boundField == null && fieldProvider?.Instance is { } field) Bind(field, 1f);
    }

    /// <summary>
    /// Builds the texture and the tile mesh of <paramref name="field"/> and follows its cells' colour events, leaving
    /// those of the field bound before.
    /// </summary>
    public void Bind(Field field, float cellSize)
    {
        ArgumentNullException.ThrowIfNull(field);
        Unsubscribe();
        boundField = field;
        if (fieldTexture == null) fieldTexture = new Texture2D(field.widthX, field.heightY, "Field ground") { FilterMode = FilterMode.Point };
        else if (fieldTexture.Width != field.widthX || fieldTexture.Height != field.heightY) fieldTexture.Reinitialize(field.widthX, field.heightY);
        SetColorToTexture();
        material ??= meshRenderer?.SharedMaterial ?? new Material { Name = "Field ground" };
        material.MainTexture = fieldTexture;
        if (meshRenderer != null)
        {
            meshRenderer.SharedMaterial = material;
            var filter = meshRenderer.GetComponent<MeshFilter>() ?? meshRenderer.GameObject.AddComponent<MeshFilter>();
            filter.Mesh = GroundMesh.Build(field, cellSize, filter.Mesh);
        }
        foreach (var cell in field.Cells)
        {
            var c = cell;
            Action<int> onColor = _ => CellColorChanged(c);
            Action<bool> onBetween = _ => CellColorChanged(c);
            Action<Color> onForced = color => CellColorChangedForced(c, color);
            c.ColorChanged += onColor;
            c.BecomeInBetweenColors += onBetween;
            c.ColorChangedForced += onForced;
            subscriptions.Add((c, onColor, onBetween, onForced));
        }
        UpdateBuffer();
    }

    public void CellColorChanged(Cell cell) => WritePixel(cell, GetColor(cell));

    public void CellColorChangedForced(Cell cell, Color color) => WritePixel(cell, color);

    /// <summary>The ground colour of a cell; with the checkered ground a side's cell takes a bright or a dark shade at random.</summary>
    public Color GetColor(Cell cell)
    {
        var arenas = ArenasRemoteConfig.ConfigOrDefaults;
        var r = Host.Random.Range(0, 100);
        var checkers = arenas.isUseCheckersColoredGround;
        return cell.ColorId switch
        {
            CardColorConstants.EveryoneColor => cell.isInTheMiddleOfColors ? everyoneDarkColor : everyoneColor,
            CardColorConstants.RedColor when checkers => arenas.chanceOfCheckersWhite > r ? redColorNewBright : redeColorNewDark,
            CardColorConstants.RedColor => cell.isInTheMiddleOfColors ? redDarkColor : redColor,
            CardColorConstants.BlueColor when checkers => arenas.chanceOfCheckersWhite > r ? blueColorNewBright : blueColorNewDark,
            CardColorConstants.BlueColor => cell.isInTheMiddleOfColors ? blueDarkColor : blueColor,
            _ => greyColor,
        };
    }

    /// <summary>Every pixel from its cell.</summary>
    public void SetColorToTexture()
    {
        if (boundField is not { } field || fieldTexture == null) return;
        for (var y = 0; y < field.heightY; y++)
        for (var x = 0; x < field.widthX; x++)
            fieldTexture.SetPixel(x, y, field.CellsMatrix[y, x] is { } cell ? GetColor(cell) : greyColor);
    }

    public void ForceUpdateColors()
    {
        SetColorToTexture();
        UpdateBuffer();
    }

    public void UpdateBuffer()
    {
        if (fieldTexture == null) return;
        fieldTexture.Apply();
        Uploads++;
    }

    protected override void LateUpdate()
    {
        if (!requireBufferUpdate) return;
        requireBufferUpdate = false;
        UpdateBuffer();
    }

    protected override void OnDestroy() => Unsubscribe();

    private void WritePixel(Cell cell, Color color)
    {
        if (fieldTexture == null) return;
        fieldTexture.SetPixel(cell.index.X, cell.index.Y, color);
        requireBufferUpdate = true;
        gameFeedbacks?.PlaySound("BoardTileConquered");
    }

    private void Unsubscribe()
    {
        foreach (var (cell, onColor, onBetween, onForced) in subscriptions)
        {
            cell.ColorChanged -= onColor;
            cell.BecomeInBetweenColors -= onBetween;
            cell.ColorChangedForced -= onForced;
        }
        subscriptions.Clear();
    }
}

/// <summary>
/// The ground mesh: one tile per non-empty cell, a cube high for a side's cell and flat for a grey one, with the
/// faces a camera on the blue side can see (top, front, left, right). A cube's top meets its sides in a darker
/// bevel, so neighbouring cubes of one colour stay apart under the slanted camera; every other tile is a shade
/// darker still, a checker. Every vertex of a tile samples its cell's pixel.
/// </summary>
public static class GroundMesh
{
    /// <summary>The share of a cell its tile covers; the rest is the seam between tiles.</summary>
    public const float TileSize = 0.95f;

    /// <summary>The vertex shade of the darker tiles of the checker.</summary>
    public const float CheckerShade = 0.88f;

    /// <summary>How far the bevel runs in from a cube's edge and down its side, in cells.</summary>
    public const float Bevel = 0.08f;

    /// <summary>The vertex shade of the bevel, under the checker's.</summary>
    public const float BevelShade = 0.72f;

    /// <summary>Quads per cube: the top, four bevels and three sides.</summary>
    private const int QuadsPerTile = 8;

    public static Mesh Build(Field field, float cellSize, Mesh? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(field);
        var tiles = field.Cells.Count(c => !c.IsEmpty);
        var vertices = new Vector3[tiles * QuadsPerTile * 4];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        var colors = new Color[vertices.Length];
        var triangles = new int[tiles * QuadsPerTile * 6];
        int v = 0, t = 0;
        var half = TileSize * cellSize * 0.5f;
        foreach (var cell in field.Cells)
        {
            if (cell.IsEmpty) continue;
            var centre = FieldView.GetLocalPosition(cell.index.Y, cell.index.X, cellSize);
            var height = (cell.ColorId == CardColorConstants.GrayColor ? CellBacksView.GreyTileHeight : CellViewPool.CubeHeight) * cellSize;
            var uv = new Vector2((cell.index.X + 0.5f) / field.widthX, (cell.index.Y + 0.5f) / field.heightY);
            var g = (cell.index.X + cell.index.Y) % 2 == 0 ? 1f : CheckerShade;
            var face = new Color(g, g, g, 1f);
            var rim = new Color(g * BevelShade, g * BevelShade, g * BevelShade, 1f);
            float x0 = centre.X - half, x1 = centre.X + half, y0 = centre.Y - half, y1 = centre.Y + half, top = -height;
            // A flat grey tile has no room for a bevel: its rim lies flat on its top.
            var b = MathF.Min(Bevel * cellSize, height * 0.5f);
            float ix0 = x0 + b, ix1 = x1 - b, iy0 = y0 + b, iy1 = y1 - b, edge = top + b;
            // Corners bottom-left, top-left, top-right, bottom-right as seen from outside the face.
            Quad(new(ix0, iy0, top), new(ix0, iy1, top), new(ix1, iy1, top), new(ix1, iy0, top), -Vector3.UnitZ, face);
            Quad(new(x0, y0, edge), new(ix0, iy0, top), new(ix1, iy0, top), new(x1, y0, edge), Vector3.Normalize(new Vector3(0, -1, -1)), rim);
            Quad(new(x0, y1, edge), new(ix0, iy1, top), new(ix0, iy0, top), new(x0, y0, edge), Vector3.Normalize(new Vector3(-1, 0, -1)), rim);
            Quad(new(x1, y0, edge), new(ix1, iy0, top), new(ix1, iy1, top), new(x1, y1, edge), Vector3.Normalize(new Vector3(1, 0, -1)), rim);
            Quad(new(x1, y1, edge), new(ix1, iy1, top), new(ix0, iy1, top), new(x0, y1, edge), Vector3.Normalize(new Vector3(0, 1, -1)), rim);
            Quad(new(x0, y0, 0), new(x0, y0, edge), new(x1, y0, edge), new(x1, y0, 0), -Vector3.UnitY, face);
            Quad(new(x0, y1, 0), new(x0, y1, edge), new(x0, y0, edge), new(x0, y0, 0), -Vector3.UnitX, face);
            Quad(new(x1, y0, 0), new(x1, y0, edge), new(x1, y1, edge), new(x1, y1, 0), Vector3.UnitX, face);

            void Quad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Vector3 normal, Color shade)
            {
                vertices[v] = bl;
                vertices[v + 1] = tl;
                vertices[v + 2] = tr;
                vertices[v + 3] = br;
                for (var i = 0; i < 4; i++)
                {
                    normals[v + i] = normal;
                    uvs[v + i] = uv;
                    colors[v + i] = shade;
                }
                triangles[t++] = v;
                triangles[t++] = v + 1;
                triangles[t++] = v + 2;
                triangles[t++] = v;
                triangles[t++] = v + 2;
                triangles[t++] = v + 3;
                v += 4;
            }
        }
        var mesh = reuse ?? new Mesh("Field ground");
        mesh.Clear();
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Uv = uvs;
        mesh.Colors = colors;
        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
        return mesh;
    }
}
