using Quillfen.Tesquo.Emotes;

namespace Quillfen.Tesquo.Backend;

/// <summary>The server's copy of the emotes: whether they are on, the unlocked and chosen ids, and when they last changed.</summary>
public sealed class EmotesDataTalvik : ServerBaseData
{
    public bool IsEmoteEnabled { get; set; }

    public List<string> UnlockedEmotesIds = new();

    public List<string> SelectedEmotesIds = new();

    public DateTime timeStamp;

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

    /// <summary>Copies the switch and new copies of both id lists, dated <paramref name="now"/>.</summary>
    public void SetEmotes(PlayerEmoteSave newdata, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(newdata);
        timeStamp = now;
        IsEmoteEnabled = newdata.IsEmoteEnabled;
        UnlockedEmotesIds = new List<string>(newdata.UnlockedEmotesIds ?? []);
        SelectedEmotesIds = new List<string>(newdata.SelectedEmotesIds ?? []);
    }

    /// <summary>Another copy changes nothing: the emotes are the device's own.</summary>
    public override void MergeWith(ServerBaseData other)
    {
    }
}
