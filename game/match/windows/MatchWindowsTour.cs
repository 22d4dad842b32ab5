using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.LevelBased;

namespace Quillfen.Tesquo.AlphaMode.Windows;

/// <summary>
/// A program scene over the running game: a UI root for the card battle's windows, then the windows in turn — the
/// opponent search, the versus screen, a match with its versus screen and in-match screen, and a won, a lost and a
/// drawn match with their end windows — each held for <see cref="StageSeconds"/>. Each stage is logged as
/// "[MatchWindowsTour] " + its name.
/// </summary>
public sealed class MatchWindowsTour : Behaviour
{
    public const float StageSeconds = 4f;
    public const string LogPrefix = "[MatchWindowsTour] ";

    private DiContainer alpha = null!;

    /// <summary>Starts the tour once the game's start-up has sent the player home or to a match.</summary>
    public static MatchWindowsTour Begin(EngineHost host, Func<DiContainer?> alphaContainer)
    {
        // The windows open in the game's own UI root, over its home screens, as the battle button opens them.
        var holder = new GameObject(host, "MatchWindowsTour");
        host.Scenes.DontDestroyOnLoad(holder);
        var tour = holder.AddComponent<MatchWindowsTour>();
        tour.StartRoutine(tour.Run(alphaContainer));
        return tour;
    }

    private IEnumerator Run(Func<DiContainer?> alphaContainer)
    {
        while (alphaContainer() is null) yield return null;
        alpha = alphaContainer()!;
        var states = alpha.Resolve<ILevelStateTypeProvider>();
        var controller = alpha.Resolve<ILevelStateController>();
        var windows = alpha.Resolve<WindowCreator>();
        // The start-up opens the home screens or a match a few frames on; windows opened before them would sit underneath.
        while (states.CurrentType != LevelStateType.Started && windows.TryGetWindow<Quillfen.Tesquo.UI.BattleWindow>() == null) yield return null;
        yield return new WaitForSeconds(1f);
        if (states.CurrentType == LevelStateType.Started) yield return Wait(controller.SwitchingToHome());
        // The battle screen is a popup, drawn over every window: the tour's windows need it out of the way.
        windows.TryGetWindow<Quillfen.Tesquo.UI.BattleWindow>()?.Hide();
        windows.TryGetWindow<Ombrell.Ui.ResourcesWindow>()?.Hide();

        yield return HomeClear(windows);
        Stage("search");
        var search = windows.CreateWindow<SearchingOpponentWindow>();
        search.timeRange = new Vector2(StageSeconds, StageSeconds);
        yield return Wait(search.CloseTask);

        yield return HomeClear(windows);
        Stage("versus");
        var versus = windows.CreateWindow<VersusWindow>();
        versus.CloseAfterTime = StageSeconds;
        yield return Wait(versus.CloseTask);

        foreach (var (name, end) in new (string, Func<Task>)[]
                 { ("win", controller.LevelCompleting), ("loss", controller.LevelFailing), ("draw", controller.LevelDrawing) })
        {
            yield return HomeClear(windows);
            Stage("match before the " + name);
            controller.PrepareLevel().Forget(Host.Log);
            controller.StartLevel().Forget(Host.Log);
            while (states.CurrentType != LevelStateType.Started) yield return null;
            yield return new WaitForSeconds(StageSeconds);
            end().Forget(Host.Log);
            while (EndWindow(windows) == null) yield return null;
            Stage(name + " window");
            yield return new WaitForSeconds(StageSeconds);
            EndWindow(windows)!.Close();
            while (!states.CurrentType.IsEnded() || states.CurrentType == LevelStateType.Left) yield return null;
            yield return new WaitForSeconds(1f);
        }
        Stage("done");
    }

    /// <summary>
    /// The home opens popups of its own (the launch offer, the wheel, the one popup of a way home), which would cover
    /// the tour's windows: the tour declines each, as a player would, and goes on once home has stayed clear for
    /// <see cref="ClearSeconds"/>.
    /// </summary>
    private IEnumerator HomeClear(WindowCreator windows)
    {
        var clearSince = Host.Time.UnscaledTime;
        while (Host.Time.UnscaledTime - clearSince < ClearSeconds)
        {
            foreach (var popup in windows.CurrentWindows.Where(w => w.IsPopup && !w.IsClosing && w is not Quillfen.Tesquo.UI.BattleWindow).ToList())
            {
                Host.Log.Info(LogPrefix + "closes " + popup.GetType().Name);
                popup.Close();
                clearSince = Host.Time.UnscaledTime;
            }
            yield return null;
        }
    }

    public const float ClearSeconds = 1f;

    private static Window? EndWindow(WindowCreator windows) =>
        windows.CurrentWindows.FirstOrDefault(w => w is LevelCompletingWindow or LevelFailingWindow or LevelDrawWindow && !w.IsClosing);

    private void Stage(string name) => Host.Log.Info(LogPrefix + name);

    private static IEnumerator Wait(Task task)
    {
        while (!task.IsCompleted) yield return null;
    }

    /// <summary>A canvas on the 1080 × 1920 reference with a local UI root, its windows parent and its popups parent.</summary>
    public static UiRoot BuildUiRoot(EngineHost host)
    {
        var canvas = UiFactory.CreateCanvas(host, "MatchCanvas", sortingOrder: 10);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 1f;
        var rootRect = UiFactory.CreateUiObject(host, "UiRoot", canvas.Transform);
        rootRect.StretchToParent();
        var root = rootRect.GameObject.AddComponent<UiRoot>();
        root.Type = UiRootType.Local;
        var windows = UiFactory.CreateUiObject(host, "Windows", rootRect.Transform);
        windows.StretchToParent();
        var popups = UiFactory.CreateUiObject(host, "Popups", rootRect.Transform);
        popups.StretchToParent();
        root.WindowsParent = windows.Transform;
        root.PopUpsParent = popups.Transform;
        return root;
    }
}
