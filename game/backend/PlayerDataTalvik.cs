namespace Quillfen.Tesquo.Backend;

/// <summary>Tutorial flags kept in the game server's player data.</summary>
/// <remarks>Stand-in: the flags live in memory for the session; nothing reaches the server.</remarks>
public sealed class PlayerDataTalvik
{
    private readonly Dictionary<string, DateTime> states = new();

    /// <summary>True once the flag was set.</summary>
    public bool GetTutorialState(string id) => states.ContainsKey(id);

    public void SetTutorialState(string id, bool value, DateTime serverTime)
    {
        if (value) states[id] = serverTime;
        else states.Remove(id);
    }
}
