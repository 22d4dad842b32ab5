/*
 * Shows a short message over the field when a goal is scored or a soccer ball spawns, and hides it
 * after a fixed time. Build adds the component with an inactive label, and Start attaches Announce
 * to the event sources when the level is in soccer mode. Each event then fills the label and sets
 * a deadline, which Update checks every frame. OnDestroy detaches the handlers only if Start
 * attached them.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tesquo.Battle;
using Zentil.Distribution;

namespace Quillfen.Tesquo.AlphaMode.Windows;

/// <summary>
/// The ball match's kick-off, goal and fireball announcements over the field; the score itself is the HUD's
/// <see cref="Alpha.Daro.SoccerScoreView"/>. Silent outside ball matches.
/// </summary>
public sealed class SoccerScoreBoard : Behaviour
{
    public const float AnnounceSeconds = 1.25f;

    [Inject] private SoccerModeManager soccerModeManager = null!;
    [InjectOptional] private SoccerInGameManager? soccerInGameManager = null;
    [InjectOptional] private NeutralCardsController? neutralCardsController = null;

    public Label? announcement;
    /// <summary>
    /// Read against the unscaled clock, so a changed time scale neither stretches nor freezes the
    /// message. A new announcement overwrites it and gets its own full 1.25 seconds.
    /// </summary>
    private double hideAnnouncementAt;
    /// <summary>
    /// True only after Start has found a game manager and attached the handlers, which is why
    /// OnDestroy may dereference the optional manager.
    /// </summary>
    private bool subscribed;

    public static SoccerScoreBoard Build(GameObject root)
    {
        var board = root.AddComponent<SoccerScoreBoard>();
        board.announcement = MatchUi.Text(root.Transform, "SoccerAnnouncement", "", 120, Color.White, new Vector2(0.5f, 0.62f), new Vector2(1000, 180));
        board.announcement.GameObject.SetActive(false);
        return board;
    }

    protected override void Start()
    {
        base.Start();
        if (!soccerModeManager.IsCurrentLevelInSoccerMode || soccerInGameManager == null) return;
        soccerInGameManager.GoalScored += Announce;
        if (neutralCardsController != null) neutralCardsController.SoccerBallSpawned += Announce;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            soccerInGameManager!.GoalScored -= Announce;
            if (neutralCardsController != null) neutralCardsController.SoccerBallSpawned -= Announce;
        }
        subscribed = false;
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (announcement is { GameObject.ActiveSelf: true } && Host.Time.UnscaledTime >= hideAnnouncementAt) announcement.GameObject.SetActive(false);
    }

    private void Announce(string key, Color colour, bool fireball)
    {
        if (announcement == null) return;
        announcement.Text = Localization.GetTranslation(key);
        announcement.Color = fireball ? SoccerBallTemplate.Flame : colour;
        announcement.GameObject.SetActive(true);
        hideAnnouncementAt = Host.Time.UnscaledTime + AnnounceSeconds;
    }
}
