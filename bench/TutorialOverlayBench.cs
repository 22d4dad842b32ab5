/*
 * Builds the tutorial overlay and a canvas of fifty button targets, starts a one-step tutorial on
 * the last target, and measures whole host frames while that target moves. It then stops the
 * tutorial and measures the same movement again. Both figures include the rest of the host's
 * frame, so the overlay's own cost is the difference between them.
 */
using System.Numerics;
using Drux.Utils;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo.Narrative;
using Zentil.Configs;

namespace Bench;

/// <summary>The tutorial overlay following its target with 50 targets registered: time and bytes per frame.</summary>
public static class TutorialOverlayBench
{
    public static void Run()
    {
        using var host = new EngineHost();
        host.Screen().SetResolution(1080, 1920);
        using var entered = host.Enter();
        // Set before the overlay is built. The config is static, so it stays replaced after Run
        // returns.
        TalvikSystemConfig.Config = new TalvikSystemConfig { isEnabled = false };
        var window = TutorialOverlay.Build(host, null).GetComponentInChildren<TutorialMaskWindow>(includeInactive: true)!;
        var canvas = UiFactory.CreateCanvas(host, "Screen");
        // The loop below cycles through these names without the last two, so names repeat once i
        // reaches names.Length - 2.
        var names = Enum.GetValues<MaskTargetName>().Where(n => n != MaskTargetName.None).ToArray();
        RectTransform? followed = null;
        for (var i = 0; i < 50; i++)
        {
            var rect = UiFactory.CreateUiObject(host, "Target" + i, canvas.RectTransform);
            // The targets are staggered so that they stay on the 1080 by 1920 screen: the last one
            // is placed at (835, 1280).
            rect.SetAll(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(100), new Vector2(100 + i * 15, 300 + i * 20));
            rect.GameObject.AddComponent<Image>();
            rect.GameObject.AddComponent<Button>();
            // The followed target is registered last, so every lookup walks the whole registry.
            var name = i == 49 ? MaskTargetName.SeasonPassButton : names[i % (names.Length - 2)];
            TutorialMaskTarget.Ensure(rect.GameObject, name);
            if (i == 49) followed = rect;
        }
        window.SetTutorials([new UITutorialScriptableObject("Bench")
        {
            priority = 1,
            TutorialSteps = [new UITutorialStep { MaskTargetName = MaskTargetName.SeasonPassButton, TutorialText = "Tutorial.Mask.OpenCards" }],
        }]);
        // The name must match the one given to the tutorial above, and the tutorials must be set
        // before one is requested.
        TutorialMaskWindow.RequestStartTutorial("Bench", true);
        // Two seconds of game time for the tutorial to start and settle before measuring.
        for (var i = 0; i < 120; i++) host.Step(1f / 60f);
        // Both measurements share this counter, so the target's x keeps sweeping from 400 to 499
        // and jumps back after each hundred frames.
        var frame = 0;
        var (ns, bytes) = Measure.Run("overlay following a moving target among 50", 200, 2000, () =>
        {
            // The target moves, so the hole and the text are placed anew each frame.
            followed!.AnchoredPosition = new Vector2(400 + frame++ % 100, 900);
            host.Step(1f / 60f);
        });
        // Read before the stop request, so the printed flag tells whether the hole was up at the
        // end of the first measurement.
        var live = window.IsHoleLive;
        TutorialMaskWindow.RequestStopTutorial("Bench");
        var (idleNs, idleBytes) = Measure.Run("the same frames with the overlay idle", 200, 2000, () =>
        {
            // The target moves here too, so the cost of moving it is in both figures and drops out
            // of the comparison.
            followed!.AnchoredPosition = new Vector2(400 + frame++ % 100, 900);
            host.Step(1f / 60f);
        });
        Console.WriteLine($"  a frame with the overlay following: {ns / 1000:0.0} µs, {bytes:0} bytes; idle: {idleNs / 1000:0.0} µs, {idleBytes:0} bytes " +
                          $"(hole live while measured: {live})");
    }
}
