/*
 * Tests when a match start is held back for want of a network, and what lets it go again. xUnit
 * makes a new instance for each test, so each has its own entered host, SDK fake and network fake.
 * A test sets the fakes first, then calls Build, which registers them and creates the controller,
 * and then Start, which asks for a match under a name. Starts that run or are given up land in the
 * calls list and tracked events in the SDK fake, and the tests compare both with the state of the
 * popup.
 */
using Engine;
using Engine.Ui;
using Platform;
using Zentil.Distribution;

namespace Tests.Game.Publisher;

/// <summary>The offline gate of the match start, with its popup as the game builds it.</summary>
public sealed class OfflineGateTests : IDisposable
{
    private sealed class GateSdk : IKelvarinSdk
    {
        public PlaneModeConfig? Config = new();
        public bool Unreadable;
        public List<(string Name, IReadOnlyDictionary<string, object> Context)> Events { get; } = new();

        public bool IsInitialized => true;
        /// <summary>
        /// Runs the handler at once, in step with IsInitialized being true from the outset, so a
        /// subscriber is not left waiting.
        /// </summary>
        public void SubscribeInitialized(Action handler) => handler();

        /// <summary>
        /// The cast gives null for a type the config is not, and also when Config itself is null;
        /// Unreadable throws before that is looked at.
        /// </summary>
        public T? GetRemoteItem<T>() where T : class =>
            Unreadable ? throw new InvalidDataException("damaged remote values") : Config as T;

        public string GamingId => "";
        public void SetGamingId(string gamingId) { }
        public int GamesPlayed { get; set; }
        public bool IsPremium { get; set; }

        public void TrackCustomEventWithContext(string eventName, IReadOnlyDictionary<string, object> context, string? eventType, IReadOnlyList<int> providers) =>
            Events.Add((eventName, context));
    }

    private sealed class BrokenReachability : INetworkReachability
    {
        public bool IsReachable => throw new IOException("no network state");
    }

    private readonly EngineHost host = new();
    private readonly IDisposable entered;
    private readonly GateSdk sdk = new();
    private readonly FixedNetworkReachability network = new(false);
    private PlaneModeController gate = null!;
    private readonly List<string> calls = new();

    public OfflineGateTests() => entered = host.Enter();

    public void Dispose()
    {
        entered.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Both systems must be on the host before Create, which is given only the host. Without an
    /// argument the gate gets the shared network fake, which starts out offline.
    /// </summary>
    private void Build(INetworkReachability? reachability = null)
    {
        host.AddSystem<IKelvarinSdk>(sdk);
        host.AddSystem(reachability ?? network);
        gate = PlaneModeController.Create(host);
        host.RunFrames(1, 1f / 60f);
    }

    /// <summary>
    /// The name tells the starts apart: a start that runs adds the bare name, one that is dropped
    /// adds the name with " given up".
    /// </summary>
    private void Start(string name) => PlaneModeController.TryStartGame(host, () => calls.Add(name), () => calls.Add(name + " given up"));

    /// <summary>
    /// The second row is the held one, and the other four each change one thing in it. One game is
    /// allowed by default, so 0 played passes offline while 1 played is held.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, true, false)] // the first game may start offline
    [InlineData(1, false, false, true, true)]
    [InlineData(1, true, false, true, false)]  // online
    [InlineData(1, false, true, true, false)]  // premium is never held
    [InlineData(1, false, false, false, false)] // gate off in the remote values
    public void A_start_is_held_offline_once_the_allowed_games_are_played_unless_premium_or_switched_off(int games, bool online, bool premium, bool enabled,
        bool held)
    {
        (sdk.GamesPlayed, sdk.IsPremium, network.IsReachable) = (games, premium, online);
        sdk.Config = new PlaneModeConfig { PlaneModeEnabled = enabled };
        Build();
        Start("match");
        // A held start calls neither callback, so the list stays empty until the gate decides.
        Assert.Equal(held ? [] : ["match"], calls);
        Assert.Equal(held, gate.IsPopupShown);
        Assert.Equal(held, gate._popUpBlocker!.ActiveSelf);
        Assert.Equal(held ? ["offline_mode_popup"] : [], sdk.Events.Select(e => e.Name));
        if (held) Assert.Equal("1", sdk.Events[0].Context["Game_count"]);
    }

    [Fact]
    public void Two_starts_offline_and_one_try_again_online_start_one_match_the_latest()
    {
        sdk.GamesPlayed = 3;
        Build();
        Start("battle button");
        // Only one start can be held: the second takes the place of the first, whose give-up
        // callback runs at once and not at the retry.
        Start("next match");
        Assert.Equal(["battle button given up"], calls);
        network.IsReachable = true;
        gate.ManualRetryConnection();
        Assert.Equal(["battle button given up", "next match"], calls);
        Assert.False(gate.IsPopupShown || gate.IsHolding);
        // Each held start sends its own popup event, even with the popup already up; the retry
        // that succeeds adds the closing one.
        Assert.Equal(["offline_mode_popup", "offline_mode_popup", "offline_mode_ingame_popup_off"], sdk.Events.Select(e => e.Name));
        // Nothing is held any more, so another retry must not start the match a second time.
        gate.ManualRetryConnection();
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_try_again_still_offline_keeps_the_popup_and_shakes_the_button_for_half_a_second()
    {
        sdk.GamesPlayed = 1;
        Build();
        Start("match");
        var button = gate._popupTryAgainButton!;
        var x0 = button.AnchoredPosition.X;
        gate.ManualRetryConnection();
        var furthest = 0f;
        // Twenty frames of a sixtieth are a third of a second, which lies inside the shake, so the
        // largest offset seen must reach 20 without passing the amplitude.
        for (var i = 0; i < 20; i++)
        {
            host.RunFrames(1, 1f / 60f);
            furthest = MathF.Max(furthest, MathF.Abs(button.AnchoredPosition.X - x0));
        }
        Assert.InRange(furthest, 20f, PlaneModeController.ShakeAmplitude);
        // With these thirty frames 50/60, about 0.83 seconds, have passed. The shake is over and
        // the button must stand exactly where it began, with the start still held.
        host.RunFrames(30, 1f / 60f);
        Assert.False(gate.IsShaking);
        Assert.Equal(x0, button.AnchoredPosition.X);
        Assert.True(gate.IsPopupShown && gate.IsHolding);
        Assert.Empty(calls);
        Assert.Equal(0f, PlaneModeController.ShakeOffset(0.5f));
    }

    [Fact]
    public void Buying_no_ads_runs_the_held_start_and_ends_the_gate()
    {
        sdk.GamesPlayed = 1;
        Build();
        Start("match");
        // Another product is also answered with true, but it leaves the held start waiting.
        Assert.True(gate.OnPurchaseComplete("coins_small"));
        Assert.Empty(calls);
        Assert.True(gate.OnPurchaseComplete(Quillfen.Tesquo.Shop.QuorvelIAPManager.NoAdsProductId));
        Assert.Equal(["match"], calls);
        // The instance is looked up a frame after the purchase. With no gate left, the later start
        // runs directly although the network is still offline.
        host.RunFrames(1, 1f / 60f);
        Assert.Null(PlaneModeController.InstanceOf(host));
        Start("later");
        Assert.Equal(["match", "later"], calls);
    }

    [Fact]
    public void A_reachability_check_that_throws_counts_as_online_and_unreadable_remote_values_keep_the_defaults()
    {
        sdk.GamesPlayed = 1;
        sdk.Unreadable = true;
        // One game is played already, so an offline answer would hold this start; that it runs
        // shows the exception was taken as online.
        Build(new BrokenReachability());
        Start("match");
        Assert.Equal(["match"], calls);
        Assert.Equal(1, gate._config!.AllowedGames);
        Assert.True(gate._config.PlaneModeEnabled);
    }

    [Fact]
    public void The_no_ads_button_offline_shows_its_notice_anew()
    {
        sdk.GamesPlayed = 1;
        Build();
        var bought = 0;
        gate.BuyNoAds = () => bought++;
        Start("match");
        Assert.True(gate._popupNoAdsButton!.ActiveSelf);
        // Offline the press only shows the notice and buys nothing; the second press, online,
        // hides the notice and calls BuyNoAds once.
        gate.NoAdsPurchaseTry();
        Assert.True(gate._noAdsPurchaseNotAvailable!.ActiveSelf);
        network.IsReachable = true;
        gate.NoAdsPurchaseTry();
        Assert.False(gate._noAdsPurchaseNotAvailable.ActiveSelf);
        Assert.Equal(1, bought);
    }
}
