using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Ui;
using Platform;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.UI;
using Zentil.Configs;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// The announcement before a full-screen ad (save id "FSIntroduction"): the first time, then once its interval of
/// days has passed since the last showing. The popup shows the ad once the player has read it.
/// </summary>
public sealed class FSIntroductionController : SelfSaveableComponent<FSIntroductionController>, IInitializable, IFSIntroduction
{
    public const string Id = "FSIntroduction";

    [Inject] private IServerTimeProvider serverTimeProvider = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;
    [Inject] private EngineHost host = null!;
    [Inject] private WindowCreator? windowCreator = null;
    private Action<bool>? currentAdCallback;
    private string currentAdPlacement = "";

    public override string SaveId => Id;

    public bool isShowedFirstTime { get; set; }
    public DateTime lastShowedTime { get; set; } = DateTime.MinValue;

    public void Initialize()
    {
    }

    /// <summary>The interval (days, fractions counted) has passed since the last showing.</summary>
    public bool IsTimeToShowFSIntro() =>
        (serverTimeProvider.ServerTimeUTC - lastShowedTime).TotalDays >= (AdsAdditionalRemoteConfig.Config ?? new AdsAdditionalRemoteConfig()).FSIntroductionDaysInterval;

    public void ShowFsIntro(Action<bool> callback, string placement)
    {
        currentAdCallback = callback;
        currentAdPlacement = placement;
        isShowedFirstTime = true;
        lastShowedTime = serverTimeProvider.ServerTimeUTC;
        if (windowCreator != null) windowCreator.CreateWindow<FSIntrodutionPopUp>();
        else ShowAd();
        saveScheduler.ScheduleSave(true);
    }

    /// <summary>The full-screen ad the introduction announced.</summary>
    public void ShowAd() => host.Kelvarin().ShowInterstitial(currentAdCallback ?? (_ => { }), false, currentAdPlacement);

    /// <summary>The caller goes on as after an ad, without one.</summary>
    public void ExecuteCurrentCallback() => currentAdCallback?.Invoke(true);
}

/// <summary>The popup that announces a full-screen ad: its button shows the ad, its cross closes it.</summary>
public sealed class FSIntrodutionPopUp : Window
{
    public const string Folder = PurchaseButtons.Folder;

    [Inject] private FSIntroductionController introductionController = null!;

    public void ShowAdAndClose()
    {
        introductionController.ShowAd();
        CloseWindow();
    }

    public void ExecuteCallback()
    {
        introductionController.ExecuteCurrentCallback();
        CloseWindow();
    }

    public void CloseWindow() => Close();

    /// <summary>The popup's template: a short note, the button that shows the ad and a cross.</summary>
    public static void Build(EngineHost host, GameObject root, FSIntrodutionPopUp popup)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(860, 620), "Ads.IntroTitle", 120, -90, 56);
        var note = LobbyUi.Rect(host, "NoteRect", panel.Transform, new Vector2(0.5f), new Vector2(760, 160), new Vector2(0, 40));
        LobbyUi.KeyText(host, "Note", note.Transform, "Ads.IntroText", 40, LobbyUi.Ink);
        var ok = LobbyUi.KeyButton(host, "ShowAdButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(420, 110), new Vector2(0, 100), LobbyUi.Green,
            "Ads.IntroOk", 48, Color.White);
        ok.OnClick.AddListener(popup.ShowAdAndClose);
        var close = LobbyUi.Button(host, "CloseButton", panel.Transform, Vector2.One, new Vector2(90, 90), new Vector2(-55, -55), Color.FromHex("#D9534F"), "X", 50, Color.White);
        close.OnClick.AddListener(popup.CloseWindow);
    }
}
