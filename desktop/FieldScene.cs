using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;

namespace Tesquo.Desktop;

/// <summary>
/// The drawn battle field of one arena layout, outside a match: the battle scene's field view and cameras, the
/// camera fitted to the window (again whenever the window changes shape). A click recolours the cube under the
/// pointer with its jump; W plays the win sweep, F the fail sweep, S the soccer reset, R restores the layout's
/// colours, Space shakes the camera and O slides in the overtime banner.
/// </summary>
internal sealed class FieldScene
{
    private readonly EngineHost host;
    private readonly LevelStateTypeProvider state = new();
    private readonly string layout;
    private Vector2 fittedFor;
    private bool sweepForever;
    private bool nextIsWin;

    private FieldScene(EngineHost host, string layout)
    {
        this.host = host;
        this.layout = layout;
    }

    public BattleScene Scene { get; private set; } = null!;
    public OvertimeAnnouncer Overtime { get; private set; } = null!;
    public Field Field { get; private set; } = null!;

    /// <summary>The sweep running now, if any; keys wait for it to end.</summary>
    public Task Running { get; private set; } = Task.CompletedTask;

    /// <param name="sweepForever">The draw benchmark's load: the fail and win sweeps one after the other, without end.</param>
    public static FieldScene Build(EngineHost host, string layout, bool sweepForever = false)
    {
        var scene = new FieldScene(host, layout) { sweepForever = sweepForever };
        scene.BuildScene();
        return scene;
    }

    private void BuildScene()
    {
        host.Tweens().SetCapacity(1000, 500);
        Scene = BattleScene.BuildOutsideMatch(host, state);
        new GameObject(host, "Field scene driver").AddComponent(new Driver(this));
        Field = LoadField();
        Scene.FieldView.Setup(Field);
        Scene.Cameras.SwitchCameraTo(CameraType.Game);
        FitToScreen();
        Overtime = BuildBanner();
    }

    /// <summary>The match screen's banners on a canvas of their own; the overtime one slides in on O.</summary>
    private OvertimeAnnouncer BuildBanner()
    {
        var canvas = UiFactory.CreateCanvas(host, "Announcers", 20);
        canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(1080, 1920);
        return MatchBanners.Build(canvas.RectTransform).Overtime;
    }

    private Field LoadField()
    {
        using var entered = host.Enter();
        return BattleScene.LayoutField(host, layout)
               ?? throw new UsageException($"No layout table '{layout}' in Tables/{AlphaFieldInstaller.TablesFolder}");
    }

    /// <summary>The cube under a screen point (engine pixels, y up), or none.</summary>
    public Cell? CellAt(Vector2 screen)
    {
        var ray = Scene.MainCamera.ScreenPointToRay(screen);
        // The tops of the resting cubes are what the pointer lands on.
        var top = -CellViewPool.CubeHeight;
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return null;
        var distance = (top - ray.Origin.Z) / ray.Direction.Z;
        var index = Scene.FieldView.PointToIndex(ray.Origin + ray.Direction * distance);
        return Field.IsInBounds(index) ? Field.CellsMatrix[index.Y, index.X] : null;
    }

    /// <summary>A side's cube turns to the other side's colour, with its jump.</summary>
    public void Click(Vector2 screen)
    {
        if (CellAt(screen) is not { } cell || !Scene.FieldView.CellViews.TryGetValue(cell, out var view)) return;
        if (cell.ColorId is not (CardColorConstants.BlueColor or CardColorConstants.RedColor)) return;
        view.Recolor(CardColorConstants.GetOppositeColor(cell.ColorId), true);
    }

    public void Win() => Play(LevelStateType.Completing, () => Scene.FieldView.StartColoringField());

    public void Fail() => Play(LevelStateType.Failing, () => Scene.FieldView.StartColoringField());

    public void SoccerReset() => Play(LevelStateType.Started, () => Scene.FieldView.ResetFieldToOriginalColorsByHalf());

    /// <summary>The layout's own colours back, without animation.</summary>
    public void Restore()
    {
        if (!Running.IsCompleted) return;
        var original = LoadField();
        // The finish shape stays grown after a sweep; put away, it converts no restored cube.
        Scene.FieldView._finishColoringTrigger?.GameObject.SetActive(false);
        foreach (var (cell, view) in Scene.FieldView.CellViews)
        {
            var colour = original.CellsMatrix[cell.index.Y, cell.index.X]!.ColorId;
            if (cell.ColorId != colour) view.Recolor(colour, false);
            view.GetComponent<CellViewLook>()?.UpdateRenderColor();
        }
    }

    public void Shake() => Scene.Cameras.ShakeCamera(CameraShakeType.Heavy);

    private void Play(LevelStateType type, Func<Task> sweep)
    {
        if (!Running.IsCompleted) return;
        state.ChangeTo(type);
        Running = Run(sweep);
    }

    private async Task Run(Func<Task> sweep)
    {
        try
        {
            await sweep();
        }
        catch (Exception e)
        {
            host.Log.Exception(e);
        }
    }

    private void FitToScreen()
    {
        var size = new Vector2(host.Screen().Width, host.Screen().Height);
        if (size == fittedFor) return;
        fittedFor = size;
        Scene.Fit(Field.widthX, Field.heightY);
    }

    /// <summary>Pointer and keys, and the fit when the window changes shape.</summary>
    private sealed class Driver : Behaviour
    {
        private readonly FieldScene scene;

        public Driver(FieldScene scene) => this.scene = scene;

        protected override void Update()
        {
            var input = Host.Input();
            scene.FitToScreen();
            if (input.GetMouseButtonDown(0)) scene.Click(input.MousePosition);
            if (input.GetKeyDown(KeyCode.W)) scene.Win();
            if (input.GetKeyDown(KeyCode.F)) scene.Fail();
            if (input.GetKeyDown(KeyCode.S)) scene.SoccerReset();
            if (input.GetKeyDown(KeyCode.R)) scene.Restore();
            if (input.GetKeyDown(KeyCode.Space)) scene.Shake();
            if (input.GetKeyDown(KeyCode.O)) scene.Overtime.ShowAnnouncement();
            if (scene.sweepForever && scene.Running.IsCompleted)
            {
                if (scene.nextIsWin) scene.Win();
                else scene.Fail();
                scene.nextIsWin = !scene.nextIsWin;
            }
        }
    }
}
