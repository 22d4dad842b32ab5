using Engine;
using Engine.Ui;

namespace Zentil.Distribution;

/// <summary>
/// The translation keys of a debug build: L forces the next language of the sheet (after the last, the first again)
/// and leaves the longest-string mode; O switches the longest-string mode on, where every key shows its longest
/// translation. Both re-translate everything. It lives on a kept object of its own.
/// </summary>
public sealed class LocalizationDebugger : Behaviour
{
    private int forcedIndex = -1;

    /// <summary>Every key shows its longest translation, whatever the language.</summary>
    public bool LongestStringMode { get; set; }

    public static LocalizationDebugger Create(EngineHost host)
    {
        var go = new GameObject(host, nameof(LocalizationDebugger));
        host.Scenes.DontDestroyOnLoad(go);
        return go.AddComponent<LocalizationDebugger>();
    }

    protected override void Update()
    {
        // Letters typed into a text field are the player's, not these keys.
        if (Host.EventSystem().CurrentSelectedGameObject?.GetComponent<InputField>() is { IsFocused: true }) return;
        var input = Host.Input();
        if (input.GetKeyDown(KeyCode.L)) ForceNextLanguage();
        if (input.GetKeyDown(KeyCode.O)) ShowLongestStrings();
    }

    public void ForceNextLanguage()
    {
        LongestStringMode = false;
        var codes = Localization.LanguageCodes;
        if (codes.Count == 0) return;
        forcedIndex = (forcedIndex + 1) % codes.Count;
        Localization.forcedLanguage = codes[forcedIndex];
        Host.Log.Info($"[Localization] Forced language {codes[forcedIndex]}");
        Localization.TranslateAll();
    }

    public void ShowLongestStrings()
    {
        LongestStringMode = true;
        Host.Log.Info("[Localization] Longest strings");
        Localization.TranslateAll();
    }
}
