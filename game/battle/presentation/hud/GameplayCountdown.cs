using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tesquo.AlphaMode.Windows;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The start countdown on the in-match screen: once the match start holds the bot, the clock and both bars, it
/// counts 3, 2, 1 (each number popping in and fading), and at its end <see cref="StartMatch"/> lets the match go.
/// Until the hold begins it shows its first number still, so a countdown opened behind the first matches' scripts
/// does not run out before there is anything to release.
/// </summary>
public sealed class GameplayCountdown : Behaviour
{
    // Absent where the match rules are not installed (the match flow on its own): nothing is held, the count runs at once.
    [Inject] private MatchRulesFlow? matchRulesFlow = null;

    public Label? label;
    public GameWindow? gameWindow;
    public int from = 3;
    public float secondsPerNumber = 1f;
    public float popScale = 1.6f;

    private bool counting;
    private float elapsed;

    public bool IsCounting => counting;

    /// <summary>The number on show, 0 once the count is over.</summary>
    public int Shown { get; private set; }

    protected override void OnEnable()
    {
        counting = false;
        elapsed = 0f;
        Show(from, 0f);
    }

    protected override void Update()
    {
        if (!counting)
        {
            if (matchRulesFlow is { IsWaitingForCountdown: false }) return;
            counting = true;
            gameWindow?.HoldInputForCountdown();
        }
        else if (matchRulesFlow is { IsWaitingForCountdown: false })
        {
            // The match ended or was left during the count: there is nothing to start.
            counting = false;
            GameObject.SetActive(false);
            return;
        }
        elapsed += Host.Time.DeltaTime;
        var total = from * secondsPerNumber;
        if (elapsed >= total)
        {
            counting = false;
            Shown = 0;
            StartMatch();
            return;
        }
        var step = (int)(elapsed / secondsPerNumber);
        Show(from - step, elapsed / secondsPerNumber - step);
    }

    /// <summary>The end of the count: the battle window starts the match (the rules' hold is released without a window).</summary>
    public void StartMatch()
    {
        if (gameWindow != null) gameWindow.StartMatchAfterCountDown();
        else
        {
            matchRulesFlow?.StartMatchAfterCountDown();
            GameObject.SetActive(false);
        }
    }

    // Each number pops in large and settles, then fades in the last third of its second.
    private void Show(int number, float k)
    {
        Shown = number;
        if (label == null) return;
        label.Text = number.ToString(CultureInfo.InvariantCulture);
        var settle = MathF.Min(1f, k / 0.3f);
        var scale = popScale + (1f - popScale) * (1f - (1f - settle) * (1f - settle));
        label.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var c = label.Color;
        label.Color = new Color(c.R, c.G, c.B, k < 0.66f ? 1f : MathF.Max(0f, (1f - k) / 0.34f));
    }
}
