/*
 * Collects frame timings and prints averages per frame. The caller passes in the time of each host
 * step through Updated, then the drawing through Drawn, then the present through Presented, and
 * calls Report once at the end. Drawn counts the frames and so decides for all of them when the
 * warm-up is over.
 */
namespace Tesquo.Desktop.Window;

/// <summary>
/// Times the frames of <c>--bench-draw</c>: the host's step, the drawing calls (scene and UI) and the present,
/// which under software GL is where the pixels are filled. The first frames warm up caches and are left out.
/// </summary>
internal sealed class DrawBench
{
    private const int Warmup = 60;

    private readonly string scene;
    private readonly System.Diagnostics.Stopwatch wall = new();
    private int frames;
    private double update, sceneDraw, uiDraw, present;
    /// <summary>
    /// These hold the last frame's figures, while the upload counts below are summed and averaged.
    /// </summary>
    private int drawCalls, triangles, uiDrawn, uiSkipped, uiCalls, staticTriangles;
    private long uploaded, staticUploaded;
    /// <summary>
    /// Step time since the last draw; several steps may fall before one drawn frame, and Drawn
    /// books them together.
    /// </summary>
    private TimeSpan pendingUpdate;
    // The main thread's bytes and the collections over the measured frames: what a frame leaves for the collector.
    private long bytesAtStart;
    private int gen0AtStart, gen1AtStart, gen2AtStart;

    /// <param name="scene">What is drawn, for the report's first line.</param>
    public DrawBench(string scene) => this.scene = scene;

    public void Updated(TimeSpan elapsed) => pendingUpdate += elapsed;

    /// <summary>
    /// The scene parameter hides the field of the same name, which is the report's title.
    /// </summary>
    public void Drawn(TimeSpan sceneElapsed, TimeSpan uiElapsed, SceneRenderer scene, UiRenderer ui)
    {
        frames++;
        // The baselines are taken as the last warm-up frame has been drawn, so the clock and the
        // memory counters start together.
        if (frames == Warmup)
        {
            wall.Restart();
            bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            (gen0AtStart, gen1AtStart, gen2AtStart) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        }
        if (frames <= Warmup)
        {
            // Dropped, or the warm-up's steps would be charged to the first measured frame.
            pendingUpdate = TimeSpan.Zero;
            return;
        }
        update += pendingUpdate.TotalMilliseconds;
        pendingUpdate = TimeSpan.Zero;
        sceneDraw += sceneElapsed.TotalMilliseconds;
        uiDraw += uiElapsed.TotalMilliseconds;
        drawCalls = scene.DrawCalls;
        triangles = scene.Triangles;
        staticTriangles = scene.StaticTriangles;
        uploaded += scene.TrianglesUploaded;
        staticUploaded += scene.StaticTrianglesUploaded;
        uiDrawn = ui.Drawn;
        uiSkipped = ui.Skipped;
        uiCalls = ui.DrawCalls;
    }

    public void Presented(TimeSpan elapsed)
    {
        if (frames > Warmup) present += elapsed.TotalMilliseconds;
    }

    public void Report(TextWriter output)
    {
        var measured = frames - Warmup;
        // A run of 60 frames or fewer has nothing to divide by.
        if (measured <= 0)
        {
            output.WriteLine("desktop-draw: too few frames to measure; run with --frames above " + Warmup);
            return;
        }
        // The clock is never stopped, so time spent before calling Report counts too. With 300
        // frames, 240 are measured; 4000 ms over them gives 16.67 ms and 60.0 frames per second.
        var total = wall.Elapsed.TotalMilliseconds;
        var perFrame = total / measured;
        output.WriteLine($"desktop-draw: {scene}, {uiDrawn + uiSkipped} UI graphics ({uiDrawn} drawn, {uiSkipped} outside their mask), {measured} frames");
        output.WriteLine($"  {1000 / perFrame:F1} frames per second, {perFrame:F2} ms per frame");
        // What the four timed parts leave of the wall time is printed as other, held at zero or
        // above.
        var accounted = (update + sceneDraw + uiDraw + present) / measured;
        output.WriteLine($"  engine update {update / measured:F2} ms; drawing {(sceneDraw + uiDraw) / measured:F2} ms " +
                         $"(scene {sceneDraw / measured:F2} ms, UI {uiDraw / measured:F2} ms); present {present / measured:F2} ms; " +
                         $"other {Math.Max(0, perFrame - accounted):F2} ms");
        output.WriteLine($"  scene: {drawCalls} draw calls, {triangles} triangles ({staticTriangles} from still meshes' GPU buffers); UI: {uiCalls} draw calls");
        output.WriteLine($"  triangles uploaded per frame: {(double)uploaded / measured:F0} ({(double)staticUploaded / measured:F1} of them still meshes' joins and changes)");
        // The byte count belongs to the calling thread, so Report must run on the thread that
        // called Drawn. A collection of a higher generation also counts in the lower ones.
        output.WriteLine($"  main thread allocated {(GC.GetAllocatedBytesForCurrentThread() - bytesAtStart) / measured} bytes per frame; collections " +
                         $"gen0 {GC.CollectionCount(0) - gen0AtStart}, gen1 {GC.CollectionCount(1) - gen1AtStart}, gen2 {GC.CollectionCount(2) - gen2AtStart}");
    }
}
