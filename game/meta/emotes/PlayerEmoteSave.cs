using Ombrell.Saves;

namespace Quillfen.Tesquo.Emotes;

/// <summary>The emote controller's save record: whether emotes are on, and the unlocked and chosen emote ids.</summary>
public class PlayerEmoteSave : ISaveComponent
{
    public bool IsEmoteEnabled { get; set; } = true;

    public List<string> UnlockedEmotesIds = new();

    public List<string> SelectedEmotesIds = new();

    /// <summary>When the emotes last changed (Unix milliseconds, 0 before the first): of this and the server copy, the later is loaded.</summary>
    public long ChangedAtUnixMs;
}
