using System.Numerics;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The ball arena's goals, built under the field view while a ball match runs: at each end a trigger over the
/// goal mouth (the cubes of row 0 and of the last row that are not grey) with its <see cref="GoalManager"/>, a
/// frame of white posts and bars, and the goal line in its side's colour.
/// </summary>
public sealed class SoccerFieldDressing : Behaviour
{
    public static readonly Color PostColor = new(0.96f, 0.96f, 0.96f, 1f);

    public GoalManager? playerGoal;
    public GoalManager? aiGoal;

    public static SoccerFieldDressing Build(FieldView view, Field? field)
    {
        var host = view.Host;
        var go = new GameObject(host, "SoccerGoals");
        go.Transform.SetParent(view.Transform, false);
        var dressing = go.AddComponent<SoccerFieldDressing>();
        var cs = view.CellSize;
        var width = field?.widthX ?? 24;
        var height = field?.heightY ?? 48;
        var (topFrom, topTo) = Mouth(field, 0, width);
        var (bottomFrom, bottomTo) = Mouth(field, height - 1, width);
        dressing.aiGoal = Goal(dressing, "AiGoal", false, topFrom, topTo, 0, -1f, cs, CardColorConstants.RedColor);
        dressing.playerGoal = Goal(dressing, "PlayerGoal", true, bottomFrom, bottomTo, height - 1, 1f, cs, CardColorConstants.BlueColor);
        // The ball must stay in play: the walls around the grid, where the field has none of its own.
        if (field != null && view.Transform.Find("Wall left") == null && view.Transform.Find("FieldWalls") == null) FieldCubes.BuildWalls(host, field, go.Transform, cs);
        return dressing;
    }

    /// <summary>The first and last column of a row's cubes that are not grey; the middle third when there is none.</summary>
    public static (int From, int To) Mouth(Field? field, int row, int width)
    {
        int from = -1, to = -1;
        if (field != null)
            for (var x = 0; x < width; x++)
            {
                var cell = field.CellsMatrix[row, x];
                if (cell == null || cell.ColorId == CardColorConstants.GrayColor) continue;
                if (from < 0) from = x;
                to = x;
            }
        return from < 0 ? (width / 3, width - 1 - width / 3) : (from, to);
    }

    /// <param name="inward">+1 when the field lies towards +y from the goal row, −1 towards −y.</param>
    private static GoalManager Goal(SoccerFieldDressing dressing, string name, bool isPlayerGoal, int from, int to, int row,
        float inward, float cs, int lineColour)
    {
        var host = dressing.Host;
        var root = new GameObject(host, name);
        root.Transform.SetParent(dressing.Transform, false);
        var centreX = (from + to) / 2f * cs;
        var rowY = -row * cs;
        root.Transform.LocalPosition = new Vector3(centreX, rowY, 0f);
        var mouth = (to - from + 1) * cs;

        // The trigger covers the goal row's mouth; it meets the ball's layer and nothing attacks it.
        var trigger = new GameObject(host, "Trigger") { Layer = LayerMaskConstants.MaskToLayer(LayerMaskConstants.Water) };
        trigger.Transform.SetParent(root.Transform, false);
        var box = trigger.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(mouth, cs * 0.9f);
        box.IsTrigger = true;
        var goal = trigger.AddComponent<GoalManager>();
        goal.isPlayerGoal = isPlayerGoal;

        var frame = new GameObject(host, "Frame");
        frame.Transform.SetParent(root.Transform, false);
        const float postHeight = 1.9f;
        var upright = EulerMath.FromEuler(90f, 0f, 0f);
        var across = EulerMath.FromEuler(0f, 0f, 90f);
        var back = -inward * cs * 0.45f;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * mouth / 2f;
            Piece(frame.Transform, "Post", PrimitiveType.Cylinder, new Vector3(x, back, -postHeight / 2f), new Vector3(0.24f, postHeight / 2f, 0.24f), upright, PostColor);
            Piece(frame.Transform, "Stay", PrimitiveType.Cylinder, new Vector3(x, back - inward * 0.3f, -postHeight / 2f), new Vector3(0.1f, 0.35f, 0.1f),
                EulerMath.FromEuler(0f, 0f, 0f), PostColor);
        }
        Piece(frame.Transform, "Crossbar", PrimitiveType.Cylinder, new Vector3(0f, back, -postHeight), new Vector3(0.24f, mouth / 2f, 0.24f), across, PostColor);
        Piece(frame.Transform, "BackBar", PrimitiveType.Cylinder, new Vector3(0f, back - inward * 0.6f, -0.55f), new Vector3(0.1f, mouth / 2f, 0.1f), across, PostColor);

        var line = Piece(root.Transform, "GoalLine", PrimitiveType.Cube, new Vector3(0f, inward * cs * 0.5f, -CellView.Height - 0.03f),
            new Vector3(mouth, 0.26f, 0.04f),
            Quaternion.Identity, LineColour(lineColour));
        var updater = line.GameObject.AddComponent<SoccerGoalLineUpdater>();
        updater.baseColor = LineColour(lineColour);
        updater.maxDistance = 48f * cs;
        return goal;
    }

    /// <summary>A light shade of the side's colour, so the line stands out on that side's own cubes.</summary>
    public static Color LineColour(int colorGroup) =>
        colorGroup == CardColorConstants.BlueColor ? new Color(0.45f, 0.85f, 1f, 1f) : new Color(1f, 0.6f, 0.45f, 1f);

    internal static Transform Piece(Transform parent, string name, PrimitiveType type, Vector3 position, Vector3 scale, Quaternion rotation, Color colour)
    {
        var go = Primitives.Create(parent.GameObject.Host, type, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.Transform.LocalRotation = rotation;
        go.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Name = name, Color = colour };
        return go.Transform;
    }
}

/// <summary>
/// A goal line that pulses faster and grows as the ball nears: its progress advances at a speed between
/// <see cref="minSpeed"/> (ball far) and <see cref="maxSpeed"/> (ball on the line), its scale likewise.
/// </summary>
public sealed class SoccerGoalLineUpdater : Behaviour
{
    public const string ProgressProperty = "_Progress";
    public const string ScaleProgressProperty = "_ScaleProgress";

    [Inject] private SoccerInGameManager? soccerInGameManager = null;

    public float maxDistance = 48f;
    public float minSpeed = 0.6f;
    public float maxSpeed = 5f;
    public float minScale = 1f;
    public float maxScale = 2.6f;
    public Color baseColor = Color.White;
    public MeshRenderer? lineRenderer;

    public float Progress { get; private set; }
    public float ScaleProgress { get; private set; }

    /// <summary>Where the ball is, or none; the running ball match's ball unless set.</summary>
    public Func<Vector2?>? BallPosition { get; set; }

    private Vector3 baseScale;

    protected override void Awake()
    {
        lineRenderer ??= GetComponent<MeshRenderer>();
        baseScale = Transform.LocalScale;
        ScaleProgress = minScale;
    }

    /// <summary>The speed of the pulse and the scale for a ball <paramref name="distance"/> away.</summary>
    public (float Speed, float Scale) At(float distance) =>
        (Math.Clamp(maxSpeed + distance * (minSpeed - maxSpeed) / maxDistance, minSpeed, maxSpeed),
            Math.Clamp(maxScale + distance * (minScale - maxScale) / maxDistance, minScale, maxScale));

    protected override void Update()
    {
        var ball = BallPosition != null ? BallPosition() : Ball();
        if (ball is { } p)
        {
            var (speed, scale) = At(MathF.Abs(Transform.Position.Y - p.Y));
            Progress += speed * Host.Time.DeltaTime;
            ScaleProgress = scale;
        }
        else ScaleProgress = minScale;
        Transform.LocalScale = baseScale with { Y = baseScale.Y * ScaleProgress };
        if (lineRenderer?.SharedMaterial is { } material)
        {
            material.SetFloat(ProgressProperty, Progress);
            material.SetFloat(ScaleProgressProperty, ScaleProgress);
            // Between the side's shade and white, once per unit of progress.
            var white = 0.5f + 0.5f * MathF.Sin(Progress * MathF.Tau);
            material.Color = Color.Lerp(baseColor, Color.White, white * 0.8f);
        }
    }

    private Vector2? Ball() =>
        soccerInGameManager?.currentSoccerBall is { IsViable: true } ball ? ball.CenterPosition : null;
}
