using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tesquo.Battle;
using Zentil.Distribution;

namespace Quillfen.Tesquo.AlphaMode.Windows;

/// <summary>
/// The ball match's score under the share bar: a pip per goal to win for each side, either side of the clock's
/// place, lit as goals are scored, and the kick-off, goal and fireball announcements. Hidden outside ball matches.
/// </summary>
public sealed class SoccerScoreBoard : Behaviour
{
    public const float AnnounceSeconds = 1.25f;

    [Inject] private SoccerModeManager soccerModeManager = null!;
    [InjectOptional] private SoccerInGameManager? soccerInGameManager = null;
    [InjectOptional] private NeutralCardsController? neutralCardsController = null;

    public GameObject? content;
    public List<SoccerScoreAmountUIItemManager> playerPips = new();
    public List<SoccerScoreAmountUIItemManager> enemyPips = new();
    public Label? announcement;
    private double hideAnnouncementAt;
    private bool subscribed;

    public static SoccerScoreBoard Build(GameObject root, int pips = 3)
    {
        var t = root.Transform;
        var board = root.AddComponent<SoccerScoreBoard>();
        var content = MatchUi.Box(t, "SoccerScore", new Vector2(0.5f, 0.9f), new Vector2(900, 70));
        board.content = content.GameObject;
        for (var i = 0; i < pips; i++)
        {
            board.playerPips.Add(Pip(content, "BluePip" + i, -150f - 70f * i, Color.FromHex("#3D8BFF")));
            board.enemyPips.Add(Pip(content, "RedPip" + i, 150f + 70f * i, Color.FromHex("#FF5A4A")));
        }
        board.announcement = MatchUi.Text(t, "SoccerAnnouncement", "", 120, Color.White, new Vector2(0.5f, 0.62f), new Vector2(1000, 180));
        board.announcement.GameObject.SetActive(false);
        content.GameObject.SetActive(false);
        return board;
    }

    private static SoccerScoreAmountUIItemManager Pip(RectTransform parent, string name, float x, Color colour)
    {
        var slot = MatchUi.Box(parent.Transform, name, new Vector2(0.5f, 0.5f), new Vector2(54, 54), new Vector2(x, 0), Color.FromHex("#1B2A4A"));
        var item = slot.GameObject.AddComponent<SoccerScoreAmountUIItemManager>();
        item.myScoreImage = MatchUi.Box(slot.Transform, "Scored", new Vector2(0.5f, 0.5f), new Vector2(40, 40), default, colour).GameObject.GetComponent<Image>();
        item.Init(null);
        return item;
    }

    protected override void Start()
    {
        base.Start();
        var on = soccerModeManager.IsCurrentLevelInSoccerMode;
        content?.SetActive(on);
        if (!on || soccerInGameManager == null) return;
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
        if (soccerInGameManager != null && content is { ActiveSelf: true })
        {
            // Pip i is lit while i is below the side's score.
            for (var i = 0; i < playerPips.Count; i++) playerPips[i].UpdateState(i < soccerInGameManager.currentPlayerScore);
            for (var i = 0; i < enemyPips.Count; i++) enemyPips[i].UpdateState(i < soccerInGameManager.currentEnemyScore);
        }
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
