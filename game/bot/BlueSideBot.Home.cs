using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Teams;

namespace Quillfen.Tesquo.Bot;

/// <summary>
/// The blue bot's part of the meta game: between matches it does what a player does with what the screens offer.
/// The home packs of the battle tab are opened when ready and started while none opens; after each match one of
/// the meta's screens is visited in turn (<see cref="Visit"/>), its ready rewards claimed, then it goes back; each
/// screen it meets has its own wanted buttons, out of view ones reached with the wheel.
/// </summary>
public sealed partial class BlueSideBot
{
    /// <summary>The screens visited after the matches, in this order, one visit a match.</summary>
    public enum Visit { SeasonPass, TrophyRoad, Quests, Teams, Cards, Diorama }

    /// <summary>Game seconds a visit may take before the bot gives it up and goes back to the battle tab.</summary>
    public const float VisitSeconds = 240f;

    /// <summary>Presses of one wanted button while its screen stays open, so a claim that does nothing is not pressed for ever.</summary>
    private const int PressesPerButton = 2;

    /// <summary>Wheel turns toward one button before the bot gives it up.</summary>
    private const int ScrollsPerButton = 12;

    [Inject] private PlayerCardsDataCalculator? cardRules = null;
    [Inject] private PlayerCardsController? cards = null;

    private Visit? visiting;
    private double visitSince;
    private bool visitDue;
    private int nextVisit;
    private bool upgraded;
    private Card? upgradeTarget;
    private int visitDraw;
    private (Window Window, int Arrows, bool Right, int Step)? teamPick;
    private readonly Dictionary<object, int> wantedPresses = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, int> wantedScrolls = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Button, double> homePressedAt = new();

    /// <summary>The visits the bot has made, by screen.</summary>
    public IReadOnlyDictionary<Visit, int> Visits => visits;

    private readonly Dictionary<Visit, int> visits = new();

    private void MatchEnded() => visitDue = true;

    /// <summary>The next time the battle tab is bare the bot visits <paramref name="visit"/> (then goes on in turn), as after a match.</summary>
    internal void VisitNext(Visit visit)
    {
        visitDue = true;
        nextVisit = Array.IndexOf(VisitOrder, visit);
    }

    /// <summary>At the bare battle tab: the screens are closed, the visit is over.</summary>
    private void ForgetScreens()
    {
        wantedPresses.Clear();
        wantedScrolls.Clear();
        unknownSince.Clear();
        unknownTries.Clear();
        teamPick = null;
        // The opener's screen may take a frame or two to show.
        if (host.Time.UnscaledTime - visitSince > ReadSeconds) visiting = null;
    }

    /// <summary>On the bare battle tab: a home pack to open or start, else the next visit.</summary>
    private Press HomePress(UI.BattleWindow battle)
    {
        if (HomePackPress(battle) is { What: not null } pack) return pack;
        // While anything still covers the tab (a flight, a blocker), the visit waits.
        if (!visitDue || Pressable(battle.battleButton?.GetComponent<Button>()) == null) return default;
        for (var tried = 0; tried < VisitOrder.Length; tried++)
        {
            var visit = VisitOrder[(nextVisit + tried) % VisitOrder.Length];
            if (OpenerOf(visit, battle) is not { } opener) continue;
            return Tap(opener, $"{opener.GameObject.Name} to visit {visit}", () =>
            {
                visitDue = false;
                nextVisit = (Array.IndexOf(VisitOrder, visit) + 1) % VisitOrder.Length;
                visiting = visit;
                visitSince = host.Time.UnscaledTime;
                upgraded = false;
                upgradeTarget = null;
                // One draw a visit, so what the screens show when does not change the choices.
                visitDraw = Random.NextInt();
                visits[visit] = visits.GetValueOrDefault(visit) + 1;
            });
        }
        visitDue = false;
        return default;
    }

    private static readonly Visit[] VisitOrder = Enum.GetValues<Visit>();

    /// <summary>Where a visit starts on the battle tab or the dock, when the finger reaches it.</summary>
    private Button? OpenerOf(Visit visit, UI.BattleWindow battle) => visit switch
    {
        Visit.SeasonPass => Named(battle, "OpenSeasonPassButton"),
        Visit.TrophyRoad => Named(battle, "LobbyTrophyProgressionBar") ?? Named(battle, "TrophyCounter"),
        Visit.Quests => battle.GetComponentsInChildren<Roulette.OpenAdvancedQuestsButton>()
            .Select(b => Pressable(b.GetComponentInChildren<Button>())).FirstOrDefault(b => b != null),
        Visit.Teams => TabOf(DockOf(), nameof(TeamsWindow)),
        Visit.Cards => TabOf(DockOf(), "CardsWindow"),
        Visit.Diorama => Named(battle, "OpenButtonDiorama"),
        _ => null,
    };

    private Button? Named(Window window, string name) => Pressable(ButtonsOf(window).FirstOrDefault(b => b.GameObject.Name == name));

    /// <summary>A slot whose pack is ready is opened; while no pack opens, the first that waits is started (its window's Start).</summary>
    private Press HomePackPress(UI.BattleWindow battle)
    {
        var slots = battle.GetComponentsInChildren<HomePackHolderView>();
        var opening = slots.Any(s => s.Shown == HomePackHolderView.Look.Opening);
        var now = host.Time.UnscaledTime;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var wanted = slot.Shown == HomePackHolderView.Look.Collect || slot.Shown == HomePackHolderView.Look.Ready && !opening;
            if (!wanted || Pressable(slot.pressButton) is not { } button) continue;
            // A slot that did not change after its press is left a while.
            if (homePressedAt.TryGetValue(button, out var at) && now - at < StuckSeconds) continue;
            return Tap(button, slot.Shown == HomePackHolderView.Look.Collect ? $"the ready pack of slot {i}" : $"the pack to start in slot {i}",
                () => homePressedAt[button] = host.Time.UnscaledTime);
        }
        return default;
    }

    /// <summary>What a screen the bot knows is for: the team choice, the claims, the diorama's fill, the upgrade of the visited card.</summary>
    private Press ScreenPress(Window window, List<Button> buttons)
    {
        if (visiting != null && host.Time.UnscaledTime - visitSince > VisitSeconds)
        {
            host.Log.Info($"[Bot] blue gives up the visit of {visiting} after {VisitSeconds:0} s");
            visiting = null;
        }
        switch (window.GetType().Name)
        {
            case nameof(TeamSelectionWindow):
                return TeamPress((TeamSelectionWindow)window, buttons);
            case "SeasonPassWindow":
                return Wanted(window, ["ClaimButton", "RepeatableButton"], b => !IsLocked(b));
            case "TrophiesProgressionWindow":
                return Wanted(window, ["CollectButton"]);
            case "AdvancedWeeklyQuestsWindow":
                return Wanted(window, ["ClaimButton", "SpecialClaimButton"]);
            case "DioramaFillWindow":
                return Wanted(window, ["StartButton"]);
            case nameof(AllPacksAreReadyToOpenWindow):
                return Wanted(window, ["Open"]);
            case nameof(CardsScreen.CardInfoWindow) or nameof(CardsScreen.CardInfoNewArtWindow) when visiting == Visit.Cards && !upgraded:
                // The window's own button, not the one of the card's tile it shows.
                var own = ((CardsScreen.CardInfoWindowBase)window).upgradeButton;
                return Wanted(window, ["UpgradeButton"], b => ReferenceEquals(b, own), () => upgraded = true);
            case nameof(CardsScreen.CardUpgradeWindow):
                upgraded = true;
                return default;
            default:
                return default;
        }
    }

    /// <summary>A dock page: the visited one is worked, any other is left for the battle tab.</summary>
    private Press PagePress(Window page, HomeWindow? dock)
    {
        if (page is TeamsWindow teams && visiting == Visit.Teams && TeamsPress(teams) is { What: not null } race) return race;
        if (page.GetType().Name == "CardsWindow" && visiting == Visit.Cards && !upgraded && UpgradePress(page) is { What: not null } card) return card;
        // A page that the dock did not open has no tab to leave by: it is left as a window the bot does not know.
        return TabOf(dock, nameof(UI.BattleWindow)) is { } back ? Tap(back, "the battle tab") : UnknownPress(page, ButtonsOf(page));
    }

    /// <summary>The teams page: the race quests' claims, then the race tab's claim of a finished race or the enrolment in the next.</summary>
    private Press TeamsPress(TeamsWindow teams)
    {
        if (Wanted(teams, ["ClaimButton"]) is { What: not null } claim) return claim;
        if (teams.SelectedTab != 1 && teams.tabsButtons.Count > 1 && Pressable(teams.tabsButtons[1].button) is { } tab && Once(tab))
            return Tap(tab, "the race tab", () => Count(tab));
        return Wanted(teams, [TeamsTemplates.EnrollButtonName]);
    }

    /// <summary>
    /// The cards page: one card the coins pay for now (of the collection's cards ready for it, the one the visit's draw
    /// picks), its tile tapped, then its upgrade button; the info window's upgrade and the level-up window follow.
    /// </summary>
    private Press UpgradePress(Window page)
    {
        if (cardRules == null || cards == null) return default;
        if (upgradeTarget == null)
        {
            var ready = cards.PlayerCards.Where(c => cardRules.IsFound(c) && !cardRules.IsMaxed(c) && cardRules.HasCardsForUpgrade(c)
                                                     && cardRules.HasEnoughCoinsForUpgrade(c)).ToList();
            if (ready.Count == 0) return default;
            upgradeTarget = ready[(int)((uint)visitDraw % (uint)ready.Count)];
        }
        // The grid may still be filling: the tile is waited for.
        if (page.GetComponentsInChildren<CardsScreen.SelectableCardView>().FirstOrDefault(t => t.Card == upgradeTarget && t.GameObject.ActiveInHierarchy) is not { } tile)
            return default;
        var name = $"the upgrade of {upgradeTarget.CardId}";
        if (tile.upgradeButton is { } upgrade && Pressable(upgrade) is { } button && Once(button))
            return Tap(button, name, () => Count(button));
        if (tile.openButtonsButton is { } open && Once(open)) return Reach(open, $"the tile of {upgradeTarget.CardId}", () => Count(open));
        return default;
    }

    /// <summary>The team choice: the arrows a few times (as many as the generator draws), then Join.</summary>
    private Press TeamPress(TeamSelectionWindow window, List<Button> buttons)
    {
        if (teamPick is not { } pick || !ReferenceEquals(pick.Window, window)) teamPick = pick = (window, Random.Range(0, 4), Random.NextBool(), 0);
        var arrow = pick.Right ? window._rightArrowButton : window._leftArrowButton;
        if (pick.Step < pick.Arrows && Pressable(arrow) is { } turn)
            return Tap(turn, $"{turn.GameObject.Name} of {nameof(TeamSelectionWindow)}", () => teamPick = pick with { Step = pick.Step + 1 });
        if (Pressable(window._selectTeamButton) is { } join)
            return Tap(join, $"{join.GameObject.Name} of {nameof(TeamSelectionWindow)}");
        // The shown team is the player's own: one more arrow.
        if (Pressable(arrow) is { } next)
            return Tap(next, $"{next.GameObject.Name} of {nameof(TeamSelectionWindow)}", () => teamPick = pick with { Arrows = pick.Step + 1, Step = pick.Step + 1 });
        return default;
    }

    /// <summary>
    /// The first button of <paramref name="window"/> named one of <paramref name="names"/> (in their order) that is on
    /// and passes <paramref name="usable"/>: pressed when the finger reaches it, else the list it is in turned toward it.
    /// </summary>
    private Press Wanted(Window window, string[] names, Func<Button, bool>? usable = null, Action? then = null)
    {
        var buttons = FreshButtonsOf(window);
        foreach (var name in names)
            foreach (var b in buttons)
            {
                if (b.GameObject.Name != name || !Shown(b) || !Once(b) || usable?.Invoke(b) == false) continue;
                if (Reach(b, $"{name} of {window.GetType().Name}", () =>
                    {
                        Count(b);
                        then?.Invoke();
                    }) is { What: not null } press) return press;
            }
        return default;
    }

    /// <summary>Whether a wanted button may still be pressed while its screen is open.</summary>
    private bool Once(Button b) => wantedPresses.GetValueOrDefault(b) < PressesPerButton && wantedScrolls.GetValueOrDefault(b) < ScrollsPerButton;

    private void Count(Button b) => wantedPresses[b] = wantedPresses.GetValueOrDefault(b) + 1;

    /// <summary>
    /// The press of <paramref name="target"/> when the finger reaches it; else, inside a scrolled list, a turn of the
    /// wheel over the list that brings it to the list's middle (as far as the list goes).
    /// </summary>
    private Press Reach(Button target, string name, Action? then)
    {
        if (Pressable(target) is { } b) return Tap(b, name, then);
        if (target.GetComponentInParent<ScrollRect>() is not { } scroll) return default;
        var viewport = scroll.Viewport ?? scroll.GetComponent<RectTransform>()!;
        var view = viewport.GetWorldRect();
        if (viewport.Rect.Height <= 0 || viewport.Rect.Width <= 0 || !Reaches(scroll.GameObject, view.Center)) return default;
        var scale = view.Height / viewport.Rect.Height;
        var at = Centre(target);
        var wheel = Vector2.Zero;
        var sensitivity = Math.Max(0.01f, scroll.ScrollSensitivity);
        // Wheel up shows what is above (the content moves down); a positive sideways turn moves the content right.
        if (scroll.Vertical && MathF.Abs(at.Y - view.Center.Y) > 1f) wheel.Y = (at.Y - view.Center.Y) / scale / sensitivity;
        else if (scroll.Horizontal && MathF.Abs(at.X - view.Center.X) > 1f) wheel.X = (view.Center.X - at.X) / scale / sensitivity;
        if (wheel == Vector2.Zero) return default;
        return new Press(scroll, view.Center, $"toward {name}", wheel, () => wantedScrolls[target] = wantedScrolls.GetValueOrDefault(target) + 1);
    }

    /// <summary>A claim of a track the player does not own shows its lock; its press would only open the offer.</summary>
    private static bool IsLocked(Button b) =>
        b.GetComponentInParent<SeasonPass.SeasonPassRewardPointView>() is { lockedIcon.ActiveSelf: true };
}
