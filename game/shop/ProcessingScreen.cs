/*
 * Covers the canvas during store work and shows brief notices. Build creates the object tree and
 * wires it to the fields; afterwards Show and Hide switch the blocker and its spinner, while
 * Notify runs the notice strip on its own timer. The strip is a sibling of the blocker, not its
 * child, so a notice can appear while the blocker is hidden and outlasts a call to Hide.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;
using Quillfen.Tesquo.UI;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// The screen over everything while the store works: its blocker takes every touch and a spinner turns. It also
/// shows the purchase flow's short notices ("Not enough coins") for a moment.
/// </summary>
public sealed class ProcessingScreen : Singleton<ProcessingScreen>
{
    public const float NoticeSeconds = 2f;

    public GameObject? _blocker;
    public Transform? _animation;
    public NotifyMessageController? notice;
    private Tween spin;
    /// <summary>
    /// The pending hide of the current notice, kept so that a newer notice can cancel it.
    /// </summary>
    private Routine? noticeRoutine;

    public bool IsShown => _blocker != null && _blocker.ActiveSelf;

    /// <summary>The text of the notice on show, or null.</summary>
    public string? NoticeText => notice != null && notice.GameObject.ActiveSelf ? notice.myText?.Text : null;

    protected override void Awake()
    {
        base.Awake();
        // Build adds the component before it assigns these fields, so nulls must be tolerated
        // here; Build hides both objects itself at its end.
        _blocker?.SetActive(false);
        notice?.GameObject.SetActive(false);
    }

    public void Show()
    {
        if (_blocker == null) return;
        _blocker.SetActive(true);
        // Show may be called twice without a Hide between; without this, a second endless tween
        // would turn the same ring.
        spin.Kill();
        if (_animation == null) return;
        _animation.LocalEulerAngles = Vector3.Zero;
        // One clockwise turn per second, repeated without end. A full turn at constant speed
        // finishes where it began, so the loop has no visible jump.
        spin = _animation.DoLocalRotate(new Vector3(0, 0, -360), 1f, RotateMode.FullTurn).SetLoops(-1).SetEase(Ease.Linear).SetUpdate(true)
            .SetLink(_animation.GameObject);
    }

    public void Hide()
    {
        spin.Kill();
        _blocker?.SetActive(false);
    }

    /// <summary>Shows a notice line for <see cref="NoticeSeconds"/> of real time.</summary>
    public void Notify(NotifyMessageColor color, string key)
    {
        if (notice == null) return;
        notice.Init(color, key);
        notice.GameObject.SetActive(true);
        // The previous timer must go first. With notices at 0 and 1.5 seconds, the old timer would
        // hide the second one at 2 seconds, where it should stay until 3.5.
        StopRoutine(noticeRoutine);
        noticeRoutine = StartRoutine(HideNotice());
    }

    private System.Collections.IEnumerator HideNotice()
    {
        yield return new WaitForSecondsRealtime(NoticeSeconds);
        notice?.GameObject.SetActive(false);
    }

    /// <summary>Builds the screen over the whole canvas: a dark veil, a turning ring and a notice strip; hidden until shown.</summary>
    public static ProcessingScreen Build(EngineHost host, Transform parent)
    {
        var root = LobbyUi.Stretched(host, "ProcessingScreen", parent);
        var screen = root.GameObject.AddComponent<ProcessingScreen>();
        var blocker = LobbyUi.Stretched(host, "Blocker", root.Transform);
        // Unlike the decorative fills below, this one leaves raycasts on, which is how the veil
        // catches touches meant for the screen beneath.
        LobbyUi.Fill(blocker, new Color(0f, 0f, 0f, 0.55f));
        var ring = LobbyUi.Rect(host, "Spinner", blocker.Transform, new Vector2(0.5f), new Vector2(180, 180));
        for (var i = 0; i < 8; i++)
        {
            // Eight dots at 45 degree steps on a circle of radius 70: dot 0 sits at (70, 0) and
            // dot 2 at (0, 70).
            var angle = i * MathF.PI / 4;
            var dot = LobbyUi.Rect(host, "Dot" + i, ring.Transform, new Vector2(0.5f), new Vector2(34, 34),
                new Vector2(MathF.Cos(angle) * 70, MathF.Sin(angle) * 70));
            // Opacity climbs from 0.25 at dot 0 to 0.88 at dot 7, so the uneven ring makes the
            // rotation visible.
            LobbyUi.Fill(dot, new Color(1f, 1f, 1f, 0.25f + 0.09f * i), raycast: false);
        }
        LobbyUi.Text(host, "Caption", LobbyUi.Rect(host, "CaptionRect", blocker.Transform, new Vector2(0.5f), new Vector2(900, 100), new Vector2(0, -170)).Transform,
            Localization.GetTranslation("Shop.Processing"), 52, Color.White);
        screen._blocker = blocker.GameObject;
        screen._animation = ring.Transform;

        var strip = LobbyUi.Rect(host, "Notice", root.Transform, new Vector2(0.5f, 0.62f), new Vector2(860, 130));
        var message = strip.GameObject.AddComponent<NotifyMessageController>();
        // Four backgrounds of the same size lie on top of each other, one per notice colour, and
        // are handed to the message controller below, which receives the colour in Notify.
        var red = LobbyUi.Stretched(host, "Red", strip.Transform);
        LobbyUi.Fill(red, Color.FromHex("#D0312D"), raycast: false);
        var grey = LobbyUi.Stretched(host, "Grey", strip.Transform);
        LobbyUi.Fill(grey, Color.FromHex("#3A3F4C"), raycast: false);
        var green = LobbyUi.Stretched(host, "Green", strip.Transform);
        LobbyUi.Fill(green, LobbyUi.Green, raycast: false);
        var yellow = LobbyUi.Stretched(host, "Yellow", strip.Transform);
        LobbyUi.Fill(yellow, LobbyUi.Yellow, raycast: false);
        message.redSprite = red.GameObject;
        message.greySprite = grey.GameObject;
        message.greenSprite = green.GameObject;
        message.yellowSprite = yellow.GameObject;
        message.myText = LobbyUi.Text(host, "Text", strip.Transform, "", 54, Color.White);
        screen.notice = message;
        // Hidden last, once the references are set, so the screen starts idle whether or not Awake
        // had anything to hide.
        blocker.GameObject.SetActive(false);
        strip.GameObject.SetActive(false);
        return screen;
    }
}
