using System.Globalization;

namespace Quillfen.Tesquo.Emotes;

/// <summary>
/// What the emote collection screen shows and how its swap works, apart from the screen: the deck, the owned emotes
/// outside it and the locked ones, the counter, and the two-tap swap ("use" lifts an owned emote, a tap on a deck
/// emote puts it in that place, any other tap puts it back).
/// </summary>
public sealed class EmoteCollection
{
    private readonly PlayerEmotesController emotes;

    public EmoteCollection(PlayerEmotesController emotes) => this.emotes = emotes;

    /// <summary>The emote lifted by "use", waiting for the deck emote it replaces; null in the normal state.</summary>
    public string? Lifted { get; private set; }

    /// <summary>The deck, the owned emotes outside it and the locked ones, each in catalogue order.</summary>
    public (List<string> Deck, List<string> Owned, List<string> Locked) Sections()
    {
        var deck = new List<string>();
        var owned = new List<string>();
        var locked = new List<string>();
        foreach (var data in emotes.Settings.emoteDatas)
        {
            if (emotes.SelectedEmotesIds.Contains(data.id) && emotes.IsUnlocked(data.id)) deck.Add(data.id);
            else if (emotes.IsUnlocked(data.id)) owned.Add(data.id);
            else locked.Add(data.id);
        }
        return (deck, owned, locked);
    }

    /// <summary>"11/40": the owned emotes but the one every player starts with, out of the catalogue.</summary>
    public static string Label(int owned, int total) =>
        string.Create(CultureInfo.InvariantCulture, $"{Math.Max(0, owned - 1)}/{total}");

    /// <summary>"(27.5%)": the same share with one decimal; "(0.0%)" for an empty catalogue.</summary>
    public static string Percentage(int owned, int total) =>
        "(" + (total <= 0 ? 0.0 : Math.Max(0, owned - 1) * 100.0 / total).ToString("F1", CultureInfo.InvariantCulture) + "%)";

    public string Label() => Label(emotes.UnlockedEmotesIds.Count, emotes.TotalEmotesAmount);

    public string Percentage() => Percentage(emotes.UnlockedEmotesIds.Count, emotes.TotalEmotesAmount);

    /// <summary>"Use" on an owned emote outside the deck lifts it; false for a deck or locked emote.</summary>
    public bool Use(string id)
    {
        if (!emotes.IsUnlocked(id) || emotes.SelectedEmotesIds.Contains(id)) return false;
        Lifted = id;
        return true;
    }

    /// <summary>
    /// The tap after "use": on a deck emote the lifted one takes its place; anywhere else (null) it goes back. True
    /// when the deck changed.
    /// </summary>
    public bool Tap(string? deckEmote)
    {
        var lifted = Lifted;
        Lifted = null;
        if (lifted == null || deckEmote == null || !emotes.SelectedEmotesIds.Contains(deckEmote)) return false;
        emotes.ChangeEmote(deckEmote, lifted);
        return true;
    }
}
