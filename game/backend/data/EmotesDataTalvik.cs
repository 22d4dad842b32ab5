using Quillfen.Tesquo.Emotes;

namespace Quillfen.Tesquo.Backend;

/// <summary>The server's copy of the emotes: whether they are on, and the unlocked and chosen ids.</summary>
public sealed class EmotesDataTalvik : ServerBaseData
{
    public bool IsEmoteEnabled { get; set; }

    public List<string> UnlockedEmotesIds = new();

    public List<string> SelectedEmotesIds = new();

    public override void InitFromDefaults()
    {
        UnlockedEmotesIds = new List<string>();
        SelectedEmotesIds = new List<string>();
    }

    public override bool CheckRead(List<string> problems)
    {
        if (UnlockedEmotesIds == null)
        {
            problems.Add("UnlockedEmotesIds is null; read as empty");
            UnlockedEmotesIds = new List<string>();
        }
        if (SelectedEmotesIds == null)
        {
            problems.Add("SelectedEmotesIds is null; read as empty");
            SelectedEmotesIds = new List<string>();
        }
        return true;
    }

    /// <summary>Copies the switch and new copies of both id lists.</summary>
    public void SetEmotes(PlayerEmoteSave newdata)
    {
        ArgumentNullException.ThrowIfNull(newdata);
        IsEmoteEnabled = newdata.IsEmoteEnabled;
        UnlockedEmotesIds = new List<string>(newdata.UnlockedEmotesIds ?? []);
        SelectedEmotesIds = new List<string>(newdata.SelectedEmotesIds ?? []);
    }

    /// <summary>Another copy changes nothing: the emotes are the device's own.</summary>
    public override void MergeWith(ServerBaseData other)
    {
    }
}
