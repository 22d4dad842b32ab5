using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Dioramas;
using Quillfen.Tools;

namespace Quillfen.Tesquo;

/// <summary>
/// The battle scene's objects, built in code as a designer would lay them out: the field view with its cells
/// parent, ground, grey-zone holder and three colouring triggers; the board outline; and the camera rig (the real
/// camera with its brain and one virtual camera per view, the battle camera orthographic and seen from the blue
/// side). Everything is built inactive under <paramref name="parent"/> or activated by the caller.
/// </summary>
public sealed class BattleScene
{
    /// <summary>The layouts' field: 24 cubes wide, 48 long; the scene is laid out for it before a field is set up.</summary>
    public const int NominalWidth = 24;
    public const int NominalHeight = 48;

    /// <summary>
    /// The battle cameras look this many degrees up the field from straight on: cubes and products show their lit
    /// tops and shaded fronts, and the long field fits a portrait window with room for the HUD.
    /// </summary>
    public const float GameCameraTilt = 55f;

    /// <summary>The field's up is −z: the key light falls from above and a little from the blue side, the fill from the far side.</summary>
    public static readonly Vector3 KeyLight = new(0.53f, 0.31f, 0.79f);

    public static readonly Vector3 FillLight = new(-0.6f, -0.45f, 0.35f);

    public static readonly Color Background = Color.FromHex("#141B2D");

    /// <summary>The margins the battle camera keeps: room for the match screen's top bar, a little round the rest.</summary>
    public static GameCameraSettings Margins => new() { TopMargin = 0.09f, bottomMargin = 0.05f, leftMargin = 0.03f, rightMargin = 0.03f };

    /// <summary>
    /// A match with the player's screen: the field's top row starts below the share bar and the clock, and its
    /// bottom edge leaves a strip above the hand where a released card stays in the hand.
    /// </summary>
    public static GameCameraSettings HandMargins => new() { TopMargin = 0.14f, bottomMargin = 0.28f, leftMargin = 0.03f, rightMargin = 0.03f };

    private BattleScene()
    {
    }

    public FieldView FieldView { get; private set; } = null!;
    public CellBacksView Ground { get; private set; } = null!;
    public GameCamerasController Cameras { get; private set; } = null!;
    public Camera MainCamera { get; private set; } = null!;
    public LineRenderer Outline { get; private set; } = null!;

    /// <summary>The spectators along both long sides of the board, swaying.</summary>
    public Crowd Crowd { get; private set; } = null!;

    private GameObject? stands;
    private int crowdRows;
    private Transform leftStand = null!;
    private Transform rightStand = null!;

    public static BattleScene Build(EngineHost host, Transform? parent)
    {
        var scene = new BattleScene();
        var lights = host.RenderSettings();
        lights.KeyLightDirection = KeyLight;
        lights.FillLightDirection = FillLight;
        scene.BuildField(host, parent);
        scene.BuildCameras(host, parent);
        return scene;
    }

    /// <summary>
    /// The scene for a field shown outside a match (a window scene, a benchmark): its own root, the cameras
    /// registered in a slot of their own, the sweeps reading <paramref name="state"/>, a blue player and a red opponent.
    /// </summary>
    public static BattleScene BuildOutsideMatch(EngineHost host, ILevelStateTypeProvider state)
    {
        var root = new GameObject(host, "Battle");
        root.SetActive(false);
        var scene = Build(host, root.Transform);
        scene.Cameras.Construct(new Provider<GameCamerasController>());
        scene.FieldView.LevelStateTypeProvider = state;
        scene.FieldView.SetSides(new CharacterWithCards(CardColorConstants.BlueColor, host), new CharacterWithCards(CardColorConstants.RedColor, host));
        root.SetActive(true);
        return scene;
    }

    /// <summary>A new field of an arena layout table of "Tables/Alpha", or none when there is no such table.</summary>
    public static Field? LayoutField(EngineHost host, string layout)
    {
        var rows = new TablesFetcher(AlphaFieldInstaller.TablesFolder, host.Resources).GetTable(layout)?.ToArray();
        return rows == null ? null : new FieldCreator(new CellFactory(new CellsUpgradesController()), new CellDataConverter()).CreateFrom(rows);
    }

    /// <summary>Frames the battle and match-start cameras on a field of this size, as a match start does.</summary>
    public void Fit(int widthX, int heightY, GameCameraSettings? settings = null)
    {
        var sides = new FieldSidesProvider(new FieldProvider(), FieldView.FieldViewSettings);
        FieldSidesProvider.Calculate(widthX, heightY, FieldView.CellSize, sides.FieldSides);
        var registry = new Provider<GameCamerasController>();
        registry.Registry(Cameras);
        new CameraFieldFitter(registry, sides, settings ?? Margins).SetupCamera();
        SetOutline(widthX, heightY);
        // Until a view is made live, the real camera stands where the battle camera does.
        if (Cameras.CurrentCamera != null) return;
        var game = Cameras.GetCamera(CameraType.Game).Camera;
        MainCamera.Transform.Position = game.Transform.Position;
        MainCamera.Transform.Rotation = game.Transform.Rotation;
        MainCamera.OrthographicSize = game.Lens.OrthographicSize;
    }

    /// <summary>Where the home diorama stands: on the ground a little down the nominal field from its middle, under the battle tab's panel.</summary>
    public static Vector3 HomeDioramaPosition => FieldView.GetLocalPosition(NominalHeight / 2f + 5f, NominalWidth / 2f, 1f);

    private void BuildField(EngineHost host, Transform? parent)
    {
        var root = Child(host, "FieldView", parent);
        FieldView = root.AddComponent<FieldView>();
        var cells = Child(host, "Cells", root.Transform);
        // One static body carries every cube, as in the headless field: the physics world keeps one body, not one a cube.
        cells.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        FieldView.cellsParent = cells.Transform;

        var ground = Child(host, "Ground", root.Transform);
        ground.AddComponent<MeshFilter>();
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        Ground = ground.AddComponent<CellBacksView>();
        Ground.meshRenderer = groundRenderer;
        FieldView.cellBacksView = Ground;

        FieldView.holesColliders = Child(host, "Holes", root.Transform).AddComponent<FieldViewHolesColliders>();

        var middle = FieldView.GetLocalPosition(NominalHeight / 2f - 0.5f, (NominalWidth - 1) / 2f, 1f);
        FieldView._finishColoringTrigger = ColoringTrigger.Create(host, "FinishColoringTrigger", root.Transform, circle: true);
        FieldView._finishColoringTrigger.Transform.LocalScale = Vector3.Zero;
        FieldView._topHalfColoringTrigger = Band(host, "TopHalfColoringTrigger", root.Transform, middle + new Vector3(0, 0.5f, 0));
        FieldView._bottomHalfColoringTrigger = Band(host, "BottomHalfColoringTrigger", root.Transform, middle - new Vector3(0, 0.5f, 0));

        Outline = Child(host, "BoardOutline", root.Transform).AddComponent<LineRenderer>();
        Outline.Loop = true;
        Outline.StartWidth = Outline.EndWidth = BoardFrame.LineWidth;
        Outline.StartColor = Outline.EndColor = Color.FromHex("#C9D6F0");
        var outline = Outline.GameObject.AddComponent<InGameBoardOutlineController>();
        outline.newOutlineModel = Outline.GameObject;
        SetOutline(NominalWidth, NominalHeight);
        // A match sets its field up on the view and frames the cameras on it without this scene.
        FieldView.FieldSetUp += field => SetOutline(field.widthX, field.heightY);
    }

    /// <summary>
    /// A file of spectators beside each long side, in the narrow margin the camera leaves there: the red side's fans
    /// by the red half, the blue side's by the blue half. Small, so their sway stays within the margin.
    /// </summary>
    private const float StandScale = 0.2f;

    /// <summary>
    /// The stands for a field <paramref name="heightY"/> rows long, in place of the last ones: a fan beside every
    /// other row, the red side's by the red half, the blue side's by the blue half.
    /// </summary>
    private void BuildCrowd(int heightY)
    {
        if (stands != null)
        {
            if (crowdRows == heightY) return;
            EngineObject.Destroy(stands);
        }
        crowdRows = heightY;
        var host = FieldView.Host;
        stands = Child(host, "Stands", FieldView.Transform);
        Crowd = stands.AddComponent<Crowd>();
        leftStand = Child(host, "LeftStand", stands.Transform).Transform;
        rightStand = Child(host, "RightStand", stands.Transform).Transform;
        var i = 0;
        foreach (var stand in new[] { leftStand, rightStand })
            for (var row = 1; row < heightY; row += 2, i++)
            {
                var fan = Child(host, "Spectator", stand);
                fan.Transform.LocalPosition = new Vector3(0f, -row, -0.1f) / StandScale;
                var blueHalf = row >= heightY / 2;
                var shirt = spectatorShirts[(blueHalf ? 3 : 0) + i % 3];
                var upright = EulerMath.FromEuler(90f, 0, 0);
                Spectator(host, fan.Transform, PrimitiveType.Cylinder, new Vector3(0, 0, -0.25f) / StandScale, new Vector3(0.5f, 0.25f, 0.45f) / StandScale, shirt, upright);
                Spectator(host, fan.Transform, PrimitiveType.Sphere, new Vector3(0, 0, -0.68f) / StandScale, new Vector3(0.36f) / StandScale, spectatorSkin, null);
                Crowd.objects.Add(fan.Transform);
            }
        // The noise lifts a spectator by up to a whole unit of its stand; the stands are drawn at a fifth, so that is a cheer, not a leap.
        foreach (var stand in new[] { leftStand, rightStand }) stand.LocalScale = new Vector3(StandScale);
    }

    private readonly Material spectatorSkin = new("Standard") { Name = "Spectator head", Color = Color.FromHex("#E8C9A8") };

    /// <summary>Three red shirts, then three blue.</summary>
    private readonly Material[] spectatorShirts = new[] { "#B8534C", "#9C3F3A", "#C9726A", "#4C70B8", "#3A579C", "#6A8CC9" }
        .Select(c => new Material("Standard") { Name = "Spectator shirt", Color = Color.FromHex(c) }).ToArray();

    private static void Spectator(EngineHost host, Transform parent, PrimitiveType type, Vector3 position, Vector3 size, Material material, Quaternion? rotation)
    {
        var part = Primitives.Create(host, type, type == PrimitiveType.Sphere ? "Head" : "Body");
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        if (rotation is { } r) part.Transform.LocalRotation = r;
        part.GetComponent<MeshRenderer>()!.SharedMaterial = material;
    }

    /// <summary>A band trigger across the field at the middle line, inactive until the reset sweep.</summary>
    private static ColoringTrigger Band(EngineHost host, string name, Transform parent, Vector3 position)
    {
        var band = ColoringTrigger.Create(host, name, parent, circle: false);
        band.Transform.LocalPosition = position;
        band.Transform.LocalScale = new Vector3(NominalWidth + 6, 0.5f, 1f);
        band.GameObject.SetActive(false);
        return band;
    }

    /// <summary>The board's outline round a field of this size (<see cref="BoardFrame"/>) and the stands beside it.</summary>
    private void SetOutline(int widthX, int heightY)
    {
        var frame = new BoardFrame(widthX, heightY);
        Outline.SetPositions(frame.Corners());
        BuildCrowd(heightY);
        // Just outside the outline on either side.
        leftStand.LocalPosition = new Vector3(frame.Left - 0.45f, 0f, 0f);
        rightStand.LocalPosition = new Vector3(frame.Right + 0.45f, 0f, 0f);
    }

    private void BuildCameras(EngineHost host, Transform? parent)
    {
        var rig = Child(host, "Cameras", parent);
        var main = Child(host, "Main Camera", rig.Transform);
        main.Tag = Engine.Cameras.MainCameraTag;
        MainCamera = main.AddComponent<Camera>();
        MainCamera.Projection = CameraProjection.Orthographic;
        MainCamera.ClearColor = Background;
        MainCamera.Far = 200f;
        main.AddComponent<CameraBrain>().DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 0.8f);

        Cameras = rig.AddComponent<GameCamerasController>();
        Cameras.MainCamera = MainCamera;
        Cameras.shakes =
        [
            new CameraShake { type = CameraShakeType.Light, amplitudeGain = 1.2f, frequencyGain = 6f },
            new CameraShake { type = CameraShakeType.Medium, amplitudeGain = 2.5f, frequencyGain = 8f },
            new CameraShake { type = CameraShakeType.Heavy, amplitudeGain = 4f, frequencyGain = 10f, transitionTime = 0.4f },
        ];
        var look = EulerMath.FromEuler(-GameCameraTilt, 0, 0);
        var centre = FieldView.GetLocalPosition(NominalHeight / 2f, NominalWidth / 2f, 1f);
        foreach (var type in new[] { CameraType.Home, CameraType.Game, CameraType.GameStart, CameraType.GameStart_Countdown, CameraType.End, CameraType.DioramaFill })
        {
            var holder = Child(host, type + " Camera", rig.Transform);
            var go = Child(host, "Virtual camera", holder.Transform);
            var cm = go.AddComponent<Engine.VirtualCamera>();
            cm.Lens = new LensSettings(30f, 30f, 0.3f, 200f);
            go.Transform.Rotation = type == CameraType.Home ? EulerMath.FromEuler(-50f, 0, 0) : look;
            go.Transform.Position = centre - go.Transform.Forward * 40f;
            var noise = go.AddComponent<CameraNoise>();
            noise.Profile = NoiseSettings.Shake6D();
            noise.AmplitudeGain = 0f;
            go.SetActive(false);
            var camera = holder.AddComponent<VirtualCamera>();
            camera.type = type;
            camera.cm = cm;
            Cameras.cameras.Add(camera);
        }
    }

    private static GameObject Child(EngineHost host, string name, Transform? parent)
    {
        var go = new GameObject(host, name);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }
}
