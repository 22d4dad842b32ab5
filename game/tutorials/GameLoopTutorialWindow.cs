using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Input;
using Ombrell.Ui;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Narrative;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>
/// The popup that closes the training: after <see cref="TapToContinueStart"/> seconds it asks for a tap, and the tap
/// plays the game-loop dialog, marks the loop tutorial as shown (kept in the preferences) and gives the touches back.
/// </summary>
public sealed class GameLoopTutorialWindow : Window
{
    public const string DialogID = "GameLoop_Tutorial_1";

    [Inject] private TrainingProgress? trainingProgress = null;
    [Inject] private IInputProvider? inputProvider = null;

    public GameObject? TapToContinueParent;
    public float TapToContinueStart = 0.8f;

    public override bool IsPopup => true;

    public bool CanContinue => TapToContinueParent?.ActiveSelf ?? false;

    protected override void OnWindowOpened()
    {
        base.OnWindowOpened();
        TapToContinueParent?.SetActive(false);
        StartRoutine(TapLater());
    }

    private System.Collections.IEnumerator TapLater()
    {
        yield return new WaitForSeconds(TapToContinueStart);
        EnableTapToContinue();
    }

    public void EnableTapToContinue() => TapToContinueParent?.SetActive(true);

    /// <summary>The window's tap: the dialog, the mark stored and flushed, the touches back, the window closed.</summary>
    public void ShowTutorialPopup()
    {
        if (!CanContinue) return;
        NarrativeManager.InstanceOf(Host)?.Play(DialogID, null);
        if (trainingProgress != null) trainingProgress.ClosedLoopTutorial = 1;
        Host.Preferences.SetInt(TrainingProgress.CLOSED_LOOP_TUTORIAL, 1);
        Host.Preferences.Save();
        inputProvider?.Enable();
        Close();
    }

    /// <summary>The popup's look: a dimmed screen, a card with the title and the tap prompt; a tap anywhere goes on.</summary>
    public static void Build(GameObject root, GameLoopTutorialWindow window)
    {
        var backdrop = MatchUi.Backdrop(root, new Color(0.02f, 0.04f, 0.12f, 0.78f));
        backdrop.RaycastTarget = true;
        root.AddComponent<Button>().OnClick.AddListener(window.ShowTutorialPopup);
        var t = root.Transform;
        var card = MatchUi.Box(t, "Card", new Vector2(0.5f, 0.55f), new Vector2(900, 560), default, MatchUi.Navy);
        MatchUi.Text(card.Transform, "Title", "Training complete!", 72, MatchUi.Gold, new Vector2(0.5f, 0.78f), new Vector2(860, 120));
        MatchUi.Text(card.Transform, "Body", "Win matches, open packs and upgrade your cards.", 44, Color.White, new Vector2(0.5f, 0.45f),
            new Vector2(820, 200));
        // The mascot over the card: the original one, or the new male or female one the remote switches pick.
        var mascots = MatchUi.Box(t, "Mascots", new Vector2(0.5f, 0.82f), new Vector2(240, 240));
        var switcher = mascots.GameObject.AddComponent<Quillfen.Tesquo.UI.MascotSwitcher>();
        switcher.originalMascot = Mascot(mascots, "OriginalMascot", Color.FromHex("#2E7BFF"), null);
        switcher.maleMascot = Mascot(mascots, "MaleMascot", Color.FromHex("#3CC35A"), Color.FromHex("#5A3A1E"));
        switcher.femaleMascot = Mascot(mascots, "FemaleMascot", Color.FromHex("#FF6FAE"), Color.FromHex("#F2C14E"));
        var tap = MatchUi.Text(t, "TapToContinue", "Tap to continue", 52, Color.White, new Vector2(0.5f, 0.22f), new Vector2(800, 100));
        tap.RaycastTarget = false;
        window.TapToContinueParent = tap.GameObject;
    }

    // A cube-headed mascot drawn from boxes: body, head, eyes and, for the new ones, a fringe of hair.
    private static GameObject Mascot(RectTransform parent, string name, Color body, Color? hair)
    {
        var root = MatchUi.Box(parent.Transform, name, new Vector2(0.5f), new Vector2(240, 240));
        MatchUi.Box(root.Transform, "Body", new Vector2(0.5f, 0.2f), new Vector2(150, 90), default, body);
        MatchUi.Box(root.Transform, "Head", new Vector2(0.5f, 0.62f), new Vector2(140, 130), default, Color.FromHex("#FFD9B0"));
        if (hair is { } h) MatchUi.Box(root.Transform, "Hair", new Vector2(0.5f, 0.86f), new Vector2(150, 40), default, h);
        MatchUi.Box(root.Transform, "EyeLeft", new Vector2(0.38f, 0.64f), new Vector2(22, 28), default, MatchUi.Navy);
        MatchUi.Box(root.Transform, "EyeRight", new Vector2(0.62f, 0.64f), new Vector2(22, 28), default, MatchUi.Navy);
        foreach (var image in root.GetComponentsInChildren<Image>()) image.RaycastTarget = false;
        return root.GameObject;
    }
}
