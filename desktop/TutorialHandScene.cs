/*
 * Builds a screen that shows the tutorial hand and plays its gestures in an endless loop. Build
 * makes the canvas, caption and tilted button, lays the tutorial overlay over them and hands the
 * parts to a HandDriver, which it returns. From then on the driver's Update does the work: it
 * changes phase on the host's clock, and Begin starts the gesture for the new phase number. When
 * output is set, Report writes a line about each phase as it ends, before the next phase replaces
 * its state.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo.AlphaMode.Tutorials;
using Quillfen.Tesquo.Narrative;
using Zentil.Distribution;

namespace Tesquo.Desktop;

/// <summary>
/// The tutorial hand's gestures in turn, four seconds each, over a plain screen with one (tilted) button: a tap on
/// the button, a drag, a swipe, a path, and last the input blockers round the button (tinted here so they can be
/// seen) while the hand taps it; then again from the start. The caption names the gesture in the game's language.
/// </summary>
internal static class TutorialHandScene
{
    public const float PhaseSeconds = 4f;

    /// <summary>
    /// Nothing plays until the driver's first Update, so a caller can still set output on the
    /// returned driver; Build leaves it null.
    /// </summary>
    public static HandDriver Build(EngineHost host)
    {
        var canvas = UiFactory.CreateCanvas(host, "HandScene");
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // Matching height alone makes one reference unit one pixel on a screen 1920 high, whatever
        // its width.
        scaler.MatchWidthOrHeight = 1f;
        var background = UiFactory.CreateUiObject(host, "Background", canvas.RectTransform);
        background.StretchToParent();
        background.GameObject.AddComponent<Image>().Color = Color.FromHex("#17306B");

        var caption = UiFactory.CreateUiObject(host, "Caption", canvas.RectTransform);
        caption.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(1000, 160), new Vector2(0, -120));
        var label = caption.GameObject.AddComponent<Label>();
        label.FontSize = 64;
        label.Color = Color.White;
        label.Alignment = TextAlignment.Center;
        label.RaycastTarget = false;
        var translator = caption.GameObject.AddComponent<Translator>();
        translator.key = HandDriver.Captions[0];

        var buttonRect = UiFactory.CreateUiObject(host, "Button", canvas.RectTransform);
        buttonRect.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(420, 170), new Vector2(-150, -420));
        buttonRect.Transform.LocalEulerAngles = new Vector3(0, 0, 12);
        var buttonImage = buttonRect.GameObject.AddComponent<Image>();
        buttonImage.Sprite = TutorialArt.Shared.Rounded;
        buttonImage.Type = ImageType.Sliced;
        buttonImage.Color = Color.FromHex("#FFC629");
        var button = buttonRect.GameObject.AddComponent<Button>();
        var buttonText = UiFactory.CreateUiObject(host, "Caption", buttonRect);
        buttonText.StretchToParent();
        var buttonLabel = buttonText.GameObject.AddComponent<Label>();
        buttonLabel.FontSize = 60;
        buttonLabel.Color = Color.FromHex("#1B1F3B");
        buttonLabel.Alignment = TextAlignment.Center;
        buttonLabel.RaycastTarget = false;
        buttonText.GameObject.AddComponent<Translator>().key = "TutorialHand.Button";

        var layer = TutorialOverlay.Build(host, null);
        var go = new GameObject(host, "HandSceneDriver");
        var driver = go.AddComponent<HandDriver>();
        // Inactive children are searched too, so the hand and the blockers are found even while
        // the overlay keeps them switched off.
        driver.hand = layer.GetComponentInChildren<TutorialHand>(includeInactive: true)!;
        driver.blockers = layer.GetComponentInChildren<InputBlockers>(includeInactive: true)!;
        driver.button = buttonRect;
        driver.caption = translator;
        // The handler captures the driver, so it can only be added once the driver exists.
        button.OnClick.AddListener(() =>
        {
            driver.Presses++;
            host.Log.Info("[Hand] The button was pressed");
        });
        foreach (var blocker in driver.blockers.inputBlockers)
            blocker.GameObject.GetComponent<Image>()!.Color = new Color(0.9f, 0.2f, 0.2f, 0.28f);
        return driver;
    }

    /// <summary>Runs the gestures in turn and, when given a writer, says what each did.</summary>
    internal sealed class HandDriver : Behaviour
    {
        /// <summary>
        /// Build fills these four before the first Update, which uses them without null checks.
        /// </summary>
        public TutorialHand hand = null!;
        public InputBlockers blockers = null!;
        public RectTransform button = null!;
        public Translator caption = null!;
        public TextWriter? output;

        /// <summary>
        /// -1 means no gesture has begun: the first Update then starts phase 0 at once and has
        /// nothing to report.
        /// </summary>
        private int phase = -1;
        private double phaseStart;
        /// <summary>
        /// The extremes start reversed, so the first sample replaces both.
        /// </summary>
        private float minScale = float.MaxValue, maxScale = float.MinValue;
        private Vector2 firstPosition;
        private readonly List<RaycastResult> hits = new();

        /// <summary>
        /// Counts over the whole run; a change of phase does not reset it.
        /// </summary>
        public int Presses { get; set; }

        /// <summary>
        /// Indexed by phase, so the order must match the cases in Begin. The last entry must stay
        /// the blockers: Begin reaches it by default and Report tests for it.
        /// </summary>
        public static readonly string[] Captions =
            ["TutorialHand.Tap", "TutorialHand.Drag", "TutorialHand.Swipe", "TutorialHand.Path", "TutorialHand.Blockers"];

        protected override void Update()
        {
            var now = Host.Time.Time;
            if (phase < 0 || now - phaseStart >= PhaseSeconds)
            {
                // Report must run before phase moves on, as it reads the ended phase's number,
                // start, caption and scales.
                if (phase >= 0) Report();
                phase = (phase + 1) % Captions.Length;
                // Taken from the clock, not advanced by four seconds, so a late frame shifts what
                // follows: a phase begun at 4.02 s ends on the first frame at or after 8.02 s.
                phaseStart = now;
                Begin();
                return;
            }
            // The pop-in of a tap is left out: the numbers are the gesture's own.
            if (now - phaseStart < 0.2) return;
            var scale = hand.handTransform?.LocalScale.X ?? 1f;
            // The hand's own scale and its inner transform's are multiplied, so a change in either
            // one shows.
            minScale = MathF.Min(minScale, hand.Transform.LocalScale.X * scale);
            maxScale = MathF.Max(maxScale, hand.Transform.LocalScale.X * scale);
        }

        private void Begin()
        {
            var screen = Host.Screen();
            var w = screen.Width;
            var h = screen.Height;
            caption.key = Captions[phase];
            caption.Translate();
            // Switched off for each phase, so the blockers of the last one do not linger when the
            // loop returns to the tap.
            blockers.SetActive(false);
            switch (phase)
            {
                case 0: hand.PlayTapIn(ButtonCentre()); break;
                // Gesture points are fractions of the screen in pixels: at 1080 x 1920 this drag
                // runs from (216, 576) to (864, 1152).
                case 1: hand.SetDragIn(new Vector2(w * 0.2f, h * 0.3f), new Vector2(w * 0.8f, h * 0.6f)); break;
                case 2: hand.SetSwipeIn(new Vector2(w * 0.65f, h * 0.2f), new Vector2(w * 0.65f, h * 0.65f)); break;
                case 3:
                    hand.MoveInPath([
                        new Vector3(w * 0.15f, h * 0.3f, 0), new Vector3(w * 0.4f, h * 0.55f, 0), new Vector3(w * 0.6f, h * 0.35f, 0),
                        new Vector3(w * 0.85f, h * 0.6f, 0), new Vector3(w * 0.5f, h * 0.75f, 0),
                    ]);
                    break;
                default:
                    blockers.SetActive(true);
                    blockers.BlockScreenExceptButton(button);
                    hand.PlayTapIn(ButtonCentre());
                    break;
            }
            // Read straight after the gesture is started, so it holds the place the hand sets out
            // from.
            firstPosition = new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y);
            minScale = float.MaxValue;
            maxScale = float.MinValue;
        }

        private void Report()
        {
            if (output == null) return;
            var at = new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y);
            var line = $"  {phaseStart,5:0.0} s  {hand.Gesture} \"{caption.Label?.Text}\" from {Point(firstPosition)}, now at {Point(at)}, scale {minScale:0.00} to {maxScale:0.00}";
            if (phase == Captions.Length - 1)
            {
                // The blockers are still up here, since Begin has not yet run for the next phase.
                // The second point lies 260 pixels above the centre, clear of the tilted button,
                // which reaches about 87 units straight up from its centre.
                var centre = ButtonCentre();
                line += $"; a tap on the button reaches {Top(centre)}, one beside it {Top(centre + new Vector2(0, 260))}";
            }
            output.WriteLine(line);
        }

        private string Top(Vector2 point)
        {
            Host.EventSystem().RaycastAll(point, hits);
            // The first hit is taken as the topmost object.
            return hits.Count == 0 ? "nothing" : hits[0].GameObject!.Name;
        }

        private Vector2 ButtonCentre()
        {
            var corners = new Vector3[4];
            button.GetWorldCorners(corners);
            // Corners 0 and 2 are diagonal opposites, so their midpoint is the centre however far
            // the button is tilted.
            var centre = (corners[0] + corners[2]) / 2f;
            return new Vector2(centre.X, centre.Y);
        }

        private static string Point(Vector2 p) => $"({p.X:0}, {p.Y:0})";
    }
}
