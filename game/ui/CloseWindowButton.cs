using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;

namespace Ombrell.Ui;

/// <summary>A timed sequence of visual and haptic feedbacks that reports its length.</summary>
public interface IFeedbackPlayer
{
    float TotalDuration { get; }

    void PlayFeedbacks();
}

/// <summary>
/// Closes its window when its button is clicked: plays the feedback (when one is set) and closes after the
/// feedback's length on unscaled time, so a paused game still closes the popup.
/// </summary>
public sealed class CloseWindowButton : Behaviour
{
    [SerializeField] private float timeToClose;
    private Button? button;

    public Window? window;
    public IFeedbackPlayer? feelFeedback;

    public float TimeToClose { get => timeToClose; set => timeToClose = value; }

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(CloseWindow);
        if (feelFeedback != null) timeToClose = feelFeedback.TotalDuration;
    }

    protected override void OnDestroy()
    {
        button?.OnClick.RemoveListener(CloseWindow);
        base.OnDestroy();
    }

    public void CloseWindow()
    {
        if (window == null || button == null) return;
        feelFeedback?.PlayFeedbacks();
        var target = window;
        if (timeToClose <= 0f) target.Close();
        else Host.Tweens().DelayedCall(timeToClose, target.Close, unscaled: true).SetLink(target.GameObject);
    }

    private const float CrossSize = 110f;

    /// <summary>How far a cross kept inside its corner stands from both edges.</summary>
    private const float InsideMargin = 16f;

    /// <summary>A round close cross at the top-right corner of <paramref name="panel"/> that closes <paramref name="window"/>.</summary>
    /// <param name="inside">Whole inside the corner, for a panel as wide as the screen; otherwise it stands over the panel's corner.</param>
    public static CloseWindowButton AddCross(EngineHost host, Transform panel, Window window, bool inside = false)
    {
        var rect = UiFactory.CreateUiObject(host, "CloseButton", panel);
        var offset = inside ? -(CrossSize / 2f + InsideMargin) : -20f;
        rect.SetAll(Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(CrossSize, CrossSize), new Vector2(offset, offset));
        rect.GameObject.AddComponent<Image>().Color = Color.FromHex("#D0312D");
        rect.GameObject.AddComponent<Button>();
        Quillfen.Tesquo.UI.LobbyUi.Text(host, "Cross", rect.Transform, "X", 64, Color.White);
        var close = rect.GameObject.AddComponent<CloseWindowButton>();
        close.window = window;
        return close;
    }
}
