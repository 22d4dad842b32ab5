using System.Globalization;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Battle;

namespace Quillfen.Tesquo.Bot;

/// <summary>The profile and deck a side of a headless match plays, chosen before its cards are made.</summary>
public sealed record ProfileChoice(AIProfileDataSos Profile, int DeckIndex, IReadOnlyList<CardId> Cards);

/// <summary>
/// A behaviour profile playing one side of a headless match: its own controller, rule-based placement and
/// positioner in a child container, drawing from a generator of its own seed. Its brain starts on the first frame
/// and runs on the host's clock; each play becomes a line (time, side, card, cell, leaf).
/// </summary>
public sealed class ProfileSidePlayer : ISidePlayer
{
    private readonly Queue<string> lines = new();
    private readonly AIProfileDataSos profile;
    private readonly EngineHost host;
    private double startedAt = -1;

    private ProfileSidePlayer(AIProfilesController controller, AIProfileDataSos profile, EngineHost host)
    {
        Controller = controller;
        this.profile = profile;
        this.host = host;
        controller.CardPlayed += OnPlayed;
    }

    public AIProfilesController Controller { get; }

    /// <summary>Plays counted so far.</summary>
    public int Plays { get; private set; }

    /// <summary>The profile asset of the type in the settings of the remote id, and one of its decks drawn with the seed.</summary>
    public static ProfileChoice Choose(EngineHost host, AiProfileType type, int seed)
    {
        ArgumentNullException.ThrowIfNull(host);
        var profiles = new AIProfilesSystemDataProvider(host).Data.allAiProfiles;
        var sos = profiles.FirstOrDefault(p => p.aiProfileType == type)
                  ?? throw new ArgumentException($"No {type} profile in the profile settings");
        var decks = sos.allDecks.Where(d => d.cards.Count > 0).ToList();
        if (decks.Count == 0) throw new ArgumentException($"The {type} profile has no deck");
        var index = new EngineRandom(seed).Range(0, decks.Count);
        var ids = AIProfilesController.DeckIds(decks[index], Deck.CardsAmountInDeck);
        BTUtils.Shuffle(ids);
        return new ProfileChoice(sos, index, ids);
    }

    public static ProfileSidePlayer Create(DiContainer container, CharacterWithCards side, AIProfileDataSos profile, int seed)
    {
        var own = BotSidePlayer.OwnContainer(container, side, seed);
        own.Bind<AIProfilesController>().AsSingle();
        var controller = own.Resolve<AIProfilesController>();
        controller.PlaysSide(side);
        controller.UseProfile(profile);
        return new ProfileSidePlayer(controller, profile, own.Resolve<EngineHost>());
    }

    public void Tick(SideContext context)
    {
        if (startedAt >= 0) return;
        startedAt = host.Time.Time;
        Controller.PickDifficulty();
        Controller.OnLevelStart();
    }

    /// <summary>The lines of the plays since the last call.</summary>
    public IEnumerable<string> TakeLines()
    {
        while (lines.Count > 0) yield return lines.Dequeue();
    }

    private void OnPlayed(ProfilePlay play)
    {
        Plays++;
        var side = play.ColorId == CardColorConstants.BlueColor ? "blue" : "red";
        lines.Enqueue(string.Format(CultureInfo.InvariantCulture, "{0,6:0.00}s  {1} {2} plays {3} at ({4}, {5}) from '{6}'",
            host.Time.Time - startedAt, side, profile.aiProfileType, play.Card, play.Cell.X, play.Cell.Y, play.Leaf));
    }
}
