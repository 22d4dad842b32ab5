/*
 * Shows why a card play was refused, as a label that rises and fades. Listen connects it to the
 * input's placement event, Show sets the text and restarts the clock, and Update advances that
 * clock and lets Apply derive opacity and height from it.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The battle window's placement message: for a play refused for elixir, space or targets it shows the reason,
/// rising while it fades in, holds it and fades it out; a successful play shows nothing.
/// </summary>
public sealed class PlacingElixirInfo : Behaviour
{
    public const string NotEnoughElixirKey = "Battle.NotEnoughElixir";
    public const string NotEnoughSpaceKey = "Battle.NotEnoughSpace";
    public const string NoValidTargetsKey = "Battle.NoValidTargets";

    public Label? label;
    public float fadeIn = 0.15f;
    public float hold = 0.8f;
    public float fadeOut = 0.3f;
    public float rise = 40f;

    private GameInput? input;
    private Vector3 rest;
    /// <summary>
    /// Seconds since the message appeared; positive infinity means idle, which makes Update return
    /// early.
    /// </summary>
    private float shownFor = float.PositiveInfinity;

    public string ShownText => label is { GameObject.ActiveSelf: true } ? label.Text : "";

    /// <summary>The text-table key of a refused play's reason; none for a success.</summary>
    public static string? KeyFor(CardPlacementResult result) => result switch
    {
        CardPlacementResult.NotEnoughElixir => NotEnoughElixirKey,
        CardPlacementResult.NotEnoughSpace => NotEnoughSpaceKey,
        CardPlacementResult.NoValidTargets => NoValidTargetsKey,
        _ => null,
    };

    public void Listen(GameInput gameInput)
    {
        // Dropping the previous subscription first lets Listen be called again without showing a
        // message twice.
        if (input != null) input.OnCardPlacementFinished -= Show;
        input = gameInput;
        input.OnCardPlacementFinished += Show;
    }

    protected override void Awake()
    {
        if (label == null) return;
        // The rise is added to this fixed position, so repeated messages don't drift upwards.
        rest = label.Transform.LocalPosition;
        label.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (input != null) input.OnCardPlacementFinished -= Show;
    }

    public void Show(CardPlacementResult result)
    {
        if (label == null || KeyFor(result) is not { } key) return;
        label.Text = Localization.GetTranslation(key);
        label.GameObject.SetActive(true);
        shownFor = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (label == null || float.IsPositiveInfinity(shownFor)) return;
        // Unscaled time keeps the message moving when the game's time scale is changed.
        shownFor += Host.Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        var t = shownFor;
        float alpha;
        // With the default timings, 0.075s gives alpha 0.5 and a rise of 20, and 1.1s gives alpha
        // 0.5 again on the way out.
        if (t < fadeIn) alpha = t / fadeIn;
        else if (t < fadeIn + hold) alpha = 1f;
        else alpha = 1f - (t - fadeIn - hold) / fadeOut;
        // Alpha is also 0 at time zero, so without the time test the Apply call in Show would hide
        // the label at once.
        if (alpha <= 0f && t > fadeIn)
        {
            label!.GameObject.SetActive(false);
            shownFor = float.PositiveInfinity;
            return;
        }
        label!.Color = label.Color with { A = Math.Clamp(alpha, 0f, 1f) };
        label.Transform.LocalPosition = rest + new Vector3(0f, rise * Math.Min(1f, t / fadeIn), 0f);
    }
}
