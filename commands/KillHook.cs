using System.Diagnostics;
using Engine;
using Engine.Container;

namespace Tesquo.Commands;

/// <summary>
/// Ends a run at one named step of a flow that pays, as a kill at that moment would: at once, or with "+saved" on
/// the end of the frame once the saves asked for are on the disk (so the step's own save is there). Each flow names its
/// steps and says how to hear each; what the end does is the caller's: the verbs kill their process, a test copies
/// the data folder as the disk holds it then and starts the next run on the copy.
/// </summary>
public sealed class KillHook
{
    public const string SavedSuffix = "+saved";

    private KillHook(string step)
    {
        Step = step;
        AfterSave = step.EndsWith(SavedSuffix, StringComparison.Ordinal);
        Name = AfterSave ? step[..^SavedSuffix.Length] : step;
    }

    /// <summary>The step as given, "+saved" included.</summary>
    public string Step { get; }

    /// <summary>The step's name without "+saved".</summary>
    public string Name { get; }

    public bool AfterSave { get; }

    /// <summary>The hook of "STEP" or "STEP+saved", or null when STEP is none of <paramref name="steps"/>.</summary>
    public static KillHook? Parse(string text, IEnumerable<string> steps)
    {
        ArgumentNullException.ThrowIfNull(text);
        var hook = new KillHook(text);
        return steps.Contains(hook.Name, StringComparer.Ordinal) ? hook : null;
    }

    /// <summary>Every step of <paramref name="steps"/>, each alone and with "+saved".</summary>
    public static IEnumerable<string> AllSteps(IEnumerable<string> steps) => steps.SelectMany(s => new[] { s, s + SavedSuffix });

    /// <summary>
    /// Listens for the step through <paramref name="steps"/> (name → how to be told of it) and runs
    /// <paramref name="end"/> once: when the step is reached, or with "+saved" at the end of that frame (of the next
    /// one when the step came between frames), once the saves made so far and the preferences are written.
    /// </summary>
    public void Arm(EngineHost host, DiContainer container, IReadOnlyDictionary<string, Action<Action>> steps, Action end)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(end);
        if (!steps.TryGetValue(Name, out var listen)) throw new ArgumentException($"The flow has no step {Name}", nameof(steps));
        var reached = false;
        var ended = false;
        void End()
        {
            if (ended) return;
            ended = true;
            end();
        }
        listen(() =>
        {
            if (reached) return;
            reached = true;
            if (!AfterSave) End();
        });
        if (!AfterSave) return;
        // Last at the end of a frame: the saves asked for so far are made and the preferences written by then.
        host.Loop.Add(FramePhase.EndOfFrame, () =>
        {
            if (!reached || ended) return;
            (container.TryResolve<Ombrell.Saves.ISaveWorker>() as Ombrell.Saves.ISaveWriteStatus)?.WaitForWrites(TimeSpan.FromSeconds(10));
            End();
        }, order: int.MaxValue);
    }

    /// <summary>The end a verb gives: "killed at STEP" on the output, then the process is killed.</summary>
    public Action KillProcess(TextWriter output) => () =>
    {
        output.WriteLine("killed at " + Step);
        output.Flush();
        Console.Out.Flush();
        Process.GetCurrentProcess().Kill();
    };
}
