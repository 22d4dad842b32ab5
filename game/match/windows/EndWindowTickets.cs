using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Tickets;

using Quillfen.Tools.Ui;

namespace Quillfen.Tesquo.AlphaMode.Windows;

/// <summary>
/// The end windows' game-type icon left of the title and, right of it, the ticket badge of a match started with a
/// ticket (the chest taps won and the win streak); the window's go-on button reads "open booster" while a chest waits.
/// </summary>
public static class EndWindowTickets
{
    public static readonly Color TicketColor = Color.FromHex("#C9306B");

    /// <param name="goOn">The window's button that leaves it (continue, or the defeat's next).</param>
    public static void Add(GameObject root, Window window, Button goOn, bool isWin)
    {
        var t = root.Transform;
        var icon = MatchUi.Box(t, "GameTypeIcon", new Vector2(0.1f, 0.82f), new Vector2(110, 110)).GameObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        var type = root.AddComponent<LevelEndingGameTypeHandler>();
        type.gameTypeIcon = icon;
        type.fightSprite = icon.Sprite = HomeIconSheet.Shared.Get("battle");
        type.isDefeatState = window is LevelFailingWindow;
        window.Opening += type.UpdateUI;

        var tickets = root.AddComponent<LevelEndingGameTicketsHandler>();
        var glow = MatchUi.Box(t, "TicketsExtraGlow", new Vector2(0.9f, 0.82f), new Vector2(200, 200), default, TicketColor.WithAlpha(0.3f));
        glow.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        tickets.ticketsExtraGlow = glow.GameObject;
        var badge = MatchUi.Box(t, "TicketPanel", new Vector2(0.9f, 0.82f), new Vector2(170, 170), default, Color.FromHex("#FFE0EC"));
        var ticket = MatchUi.Box(badge.Transform, "Ticket", new Vector2(0.5f, 0.7f), new Vector2(90, 90)).GameObject.AddComponent<Image>();
        ticket.Sprite = CurrencyIconSheet.Shared.Get(CurrencyIconSheet.SpriteName("BoosterTicket", false, CurrencySize.Medium));
        ticket.RaycastTarget = false;
        tickets.ticketPanel = badge.GameObject;
        // The no-ticket state draws nothing: the window reads as any match's end.
        tickets.noTicketPanel = MatchUi.Box(t, "NoTicketPanel", new Vector2(0.9f, 0.82f), new Vector2(170, 170)).GameObject;

        var taps = badge.GameObject.AddComponent<LevelEndingGameTicketsTapsHandler>();
        taps.isWinState = isWin;
        taps.tapsText = MatchUi.Text(badge.Transform, "Taps", "+0", 44, TicketColor, new Vector2(0.5f, 0.3f), new Vector2(160, 56));
        taps.winStreakText = MatchUi.Text(badge.Transform, "WinStreak", "0", 28, MatchUi.Ink, new Vector2(0.5f, 0.08f), new Vector2(160, 36));

        tickets.continueButtonText = goOn.GetComponentInChildren<Label>(true);
        // The open-booster shine: a light band turning across the button while a chest waits.
        var shine = MatchUi.Box(goOn.Transform, "OpenBoosterShine", new Vector2(0.5f), Vector2.Zero, default, Color.White);
        shine.StretchToParent();
        var shineImage = shine.GameObject.GetComponent<Image>()!;
        shineImage.RaycastTarget = false;
        shineImage.Enabled = false;
        var gradient = shine.GameObject.AddComponent<UIGradient>();
        gradient.linearColor1 = Color.White.WithAlpha(0f);
        gradient.linearColor2 = Color.White.WithAlpha(0.4f);
        var rotator = shine.GameObject.AddComponent<UIGradientRotator>();
        rotator.uiGradient = gradient;
        rotator.speed = 120;
        tickets.openBoosterShineEffect = shineImage;
        shine.Transform.SetAsFirstSibling();
    }
}
