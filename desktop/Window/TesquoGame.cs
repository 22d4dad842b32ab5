using System.Diagnostics;
using Engine;
using Engine.Ui;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Ombrell.Saves;
using GameTime = Microsoft.Xna.Framework.GameTime;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tesquo.Desktop.Window;

/// <summary>
/// The window: a MonoGame game whose loop feeds input to an engine host, steps it once a frame with the real time
/// that passed (the host clamps hitches and runs its own fixed step), and draws its cameras and UI. The engine's screen follows the back buffer,
/// which follows the window when it is resized.
/// </summary>
internal sealed class TesquoGame : Game
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    private const int BenchFrames = 600;

    /// <summary>The shortest frame: a display that ignores the vertical retrace (a virtual X screen) would otherwise run flat out.</summary>
    // Frames a second when the game sets no target of its own.
    private const int DefaultFrameRate = 60;

    private readonly DesktopOptions options;
    private readonly Func<EngineHost, string> buildScene;
    private readonly GraphicsDeviceManager graphics;
    private readonly int? frameLimit;
    private EngineHost? host;
    private TextureCache? textures;
    private SceneRenderer? scene;
    private UiRenderer? ui;
    private InputBridge? input;
    private MonoGameAudioOutput? audio;
    private DrawBench? bench;
    private SdlWindowState? windowState;
    private int stepped;
    private int drawn;
    private bool resizing;
    private bool screenshotTaken;
    private bool captureBeforePresent;
    private long frameStart = Stopwatch.GetTimestamp();
    private const double LongFrameMs = 33;
    private TimeSpan updateTime, drawTime;
    private long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
    private TimeSpan jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    private TimeSpan gcPaused = GC.GetTotalPauseDuration();
    private (int, int, int) gcCounts = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    /// <param name="buildScene">Builds what the host runs, once the window is up; returns a line describing it for the benchmark.</param>
    public TesquoGame(DesktopOptions options, Func<EngineHost, string> buildScene)
    {
        this.options = options;
        this.buildScene = buildScene;
        frameLimit = options.Frames ?? (options.BenchDraw ? BenchFrames : null);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            PreferMultiSampling = false,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            // The full profile lets textures of any size repeat.
            GraphicsProfile = GraphicsProfile.HiDef,
            // The benchmark measures how fast frames can be made, so it neither waits for the display nor for the clock.
            SynchronizeWithVerticalRetrace = !options.BenchDraw,
        };
        // One update and one draw a frame, paced by the display and at most the game's target frame rate (60 by default); the real time that passed
        // goes to the host, which alone clamps it and divides it into fixed steps.
        IsFixedTimeStep = false;
        // Runs that stop after a number of frames keep full speed without focus (Xvfb has no window manager to give it).
        if (frameLimit != null) InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = "Tesquo";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>The first frame can be drawn: the window and the GL device are up.</summary>
    public bool Started { get; private set; }

    public int ExitCode
    {
        get => exitCode != 0 ? exitCode : host?.GetSystem<WindowQuit>() is { Failed: true } ? 1 : 0;
        private set => exitCode = value;
    }

    private int exitCode;

    public EngineHost Host => host ?? throw new InvalidOperationException("The window has not started");

    protected override void Initialize()
    {
        base.Initialize();
        host = new EngineHost(options.ToHostOptions());
        host.Screen().Drawn = true;
        SyncScreen();
        textures = new TextureCache(GraphicsDevice);
        scene = new SceneRenderer(GraphicsDevice, textures);
        ui = new UiRenderer(GraphicsDevice, textures);
        scene.BehindScene = c => ui.DrawBehindScene(host!, c);
        input = new InputBridge(host, Window);
        windowState = new SdlWindowState(Window.Handle);
        audio = MonoGameAudioOutput.TryOpen(host.Log);
        if (audio != null) host.Audio().Output = audio;
        // What the game's quit ends: the window, after the frame that asked.
        host.AddSystem(new WindowQuit(Exit));
        // The window's clipboard and browser; headless runs keep the stand-ins.
        if (SdlClipboard.TryOpen() is { } clipboard) host.AddSystem<Platform.IClipboard>(clipboard);
        host.AddSystem<Platform.IUrlOpener>(new Platform.DesktopUrlOpener(host.Log));
        var description = buildScene(host);
        if (options.BenchDraw) bench = new DrawBench(description);
        host.Log.Info($"Window {BackBufferWidth}x{BackBufferHeight} on {GraphicsAdapter.DefaultAdapter.Description}");
        Started = true;
    }

    private int BackBufferWidth => GraphicsDevice.PresentationParameters.BackBufferWidth;
    private int BackBufferHeight => GraphicsDevice.PresentationParameters.BackBufferHeight;

    protected override void Update(GameTime gameTime)
    {
        if (host == null || input == null) return;
        // A minimised window is an app in the background: like a phone's, the game is suspended until it comes back
        // (the match's catch-up then replays the time away), rather than playing on unseen.
        if (ReportWindowState())
        {
            base.Update(gameTime);
            return;
        }
        // A frame limit counts host frames exactly: none is stepped after the last one.
        if (frameLimit is { } limit && stepped >= limit) return;
        input.Poll(IsActive, BackBufferWidth, BackBufferHeight);
        // The benchmark steps a fixed sixtieth so its numbers compare from run to run.
        var dt = options.BenchDraw ? 1f / 60f : (float)gameTime.ElapsedGameTime.TotalSeconds;
        var start = Stopwatch.GetTimestamp();
        host.Step(dt);
        updateTime = Stopwatch.GetElapsedTime(start);
        bench?.Updated(updateTime);
        stepped++;
        base.Update(gameTime);
    }

    /// <summary>The game hears of focus lost and regained and of minimising through the host; the host reports only changes. True while minimised.</summary>
    private bool ReportWindowState()
    {
        host!.ReportFocus(IsActive);
        if (windowState?.IsMinimised() is not { } minimised) return false;
        host.ReportPause(minimised);
        return minimised;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (host == null || scene == null || ui == null || textures == null) return;
        var start = Stopwatch.GetTimestamp();
        if (!options.NoDraw) DrawFrame(BackBufferWidth, BackBufferHeight);
        drawTime = Stopwatch.GetElapsedTime(start);
        if (++drawn % 600 == 0) textures.Purge();
        base.Draw(gameTime);
        if (frameLimit is { } limit && stepped >= limit)
        {
            // The last frame is read back in EndDraw, before it is presented.
            captureBeforePresent = true;
            bench?.Report(Console.Out);
            Exit();
        }
    }

    protected override void EndDraw()
    {
        if (captureBeforePresent)
        {
            captureBeforePresent = false;
            TakeScreenshot();
        }
        var start = Stopwatch.GetTimestamp();
        base.EndDraw();
        var present = Stopwatch.GetElapsedTime(start);
        bench?.Presented(present);
        ReportLongFrame(present);
        WaitForFrameEnd();
    }

    /// <summary>A frame a player would feel (over two at 60 a second) is told in the debug lines, split by where it went.</summary>
    private void ReportLongFrame(TimeSpan present)
    {
        var total = updateTime + drawTime + present;
        // What the main thread compiled in the frame tells first uses from steady work.
        var methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        // And how long the collector held the threads in it, and which generations it collected.
        var paused = GC.GetTotalPauseDuration();
        var collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        if (total.TotalMilliseconds > LongFrameMs && host != null)
            host.Log.Debug($"Long frame {stepped}: {total.TotalMilliseconds:0} ms (update {updateTime.TotalMilliseconds:0}, draw {drawTime.TotalMilliseconds:0}, present {present.TotalMilliseconds:0}) at {host.Time.Time:0.00} s; " +
                           $"{methods - jitMethods} methods compiled in {(compiling - jitTime).TotalMilliseconds:0} ms; " +
                           $"collections paused {(paused - gcPaused).TotalMilliseconds:0} ms " +
                           $"(gen0 {collections.Item1 - gcCounts.Item1}, gen1 {collections.Item2 - gcCounts.Item2}, gen2 {collections.Item3 - gcCounts.Item3})");
        jitMethods = methods;
        jitTime = compiling;
        gcPaused = paused;
        gcCounts = collections;
        updateTime = drawTime = TimeSpan.Zero;
    }

    /// <summary>Holds a frame that came in quicker than the game's target frame rate allows; the benchmark is never held.</summary>
    private void WaitForFrameEnd()
    {
        var elapsed = Stopwatch.GetElapsedTime(frameStart);
        var target = host?.Time.TargetFrameRate is > 0 and var rate ? rate : DefaultFrameRate;
        var minimum = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / target);
        if (!options.BenchDraw && elapsed < minimum) Thread.Sleep(minimum - elapsed);
        frameStart = Stopwatch.GetTimestamp();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closing the window ends a run without a frame limit; its last frame is still wanted. The back buffer
        // after a present holds nothing defined, so the frame is drawn into it once more, the same way, and read.
        if (!screenshotTaken && options.ScreenshotPath != null && host != null && Started)
        {
            DrawFrame(BackBufferWidth, BackBufferHeight);
            TakeScreenshot();
        }
        base.OnExiting(sender, args);
    }

    /// <summary>
    /// Draws the scene and the UI into the back buffer. Every pass starts from the whole target with no clip:
    /// a mask's scissor left set by the UI would otherwise hold the next frame's clear and scene to its rectangle.
    /// </summary>
    private void DrawFrame(int width, int height)
    {
        var start = Stopwatch.GetTimestamp();
        // The UI's uploads go first, while the GPU has nothing of this frame to finish.
        ui!.Prepare(host!, width, height);
        var prepareTime = Stopwatch.GetElapsedTime(start);
        ResetDeviceState(width, height);
        scene!.Draw(host!, width, height);
        var sceneTime = Stopwatch.GetElapsedTime(start) - prepareTime;
        ResetDeviceState(width, height);
        ui.Draw(host!, width, height);
        ResetDeviceState(width, height);
        bench?.Drawn(sceneTime, Stopwatch.GetElapsedTime(start) - sceneTime, scene, ui);
    }

    private void ResetDeviceState(int width, int height)
    {
        var device = GraphicsDevice;
        device.Viewport = new Viewport(0, 0, width, height);
        device.ScissorRectangle = new Rectangle(0, 0, width, height);
        device.RasterizerState = RasterizerState.CullNone;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.Default;
    }

    /// <summary>Reads the back buffer as it stands (the frame about to be presented) and writes it as a PNG.</summary>
    private void TakeScreenshot()
    {
        if (screenshotTaken || options.ScreenshotPath is not { } path || host == null || !Started) return;
        screenshotTaken = true;
        int width = BackBufferWidth, height = BackBufferHeight;
        var pixels = new XnaColor[width * height];
        GraphicsDevice.GetBackBufferData(pixels);
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            rgba[i * 4] = c.R;
            rgba[i * 4 + 1] = c.G;
            rgba[i * 4 + 2] = c.B;
            rgba[i * 4 + 3] = 255;
        }
        try
        {
            // The path is the user's; written like the data folder's files, so a crash never leaves half a picture.
            Storage.ForFolderOf(path, out var name).WriteAtomic(name, file => PngWriter.Write(file, width, height, rgba));
            host.Log.Info($"Screenshot {width}x{height} written to {Path.GetFullPath(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or StoragePathException)
        {
            host.Log.Error($"Could not write the screenshot to '{path}': {e.Message}");
            ExitCode = 1;
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (resizing) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (bounds.Width != graphics.PreferredBackBufferWidth || bounds.Height != graphics.PreferredBackBufferHeight)
        {
            resizing = true;
            try
            {
                graphics.PreferredBackBufferWidth = bounds.Width;
                graphics.PreferredBackBufferHeight = bounds.Height;
                graphics.ApplyChanges();
            }
            finally
            {
                resizing = false;
            }
        }
        SyncScreen();
    }

    /// <summary>The engine projects and lays out for the back buffer's size.</summary>
    private void SyncScreen() => host?.Screen().SetResolution(BackBufferWidth, BackBufferHeight);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            if (host?.Audio() is { } a && a.Output == audio) a.Output = null;
            audio?.Dispose();
            host?.Dispose();
            input?.Dispose();
            ui?.Dispose();
            scene?.Dispose();
            textures?.Dispose();
        }
        base.Dispose(disposing);
    }
}

/// <summary>
/// The window's end of the game's quit: it closes the window, which ends the program with code 0, or with code 1
/// after <see cref="Fail"/>.
/// </summary>
internal sealed class WindowQuit : IApplicationQuit
{
    private readonly Action exit;

    public WindowQuit(Action exit) => this.exit = exit;

    public bool Failed { get; private set; }

    public void Quit() => exit();

    /// <summary>The game cannot go on: the window closes and the program ends with an error code.</summary>
    public void Fail()
    {
        Failed = true;
        exit();
    }
}
