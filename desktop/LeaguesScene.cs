using Engine;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Meta.Trophies;

namespace Tesquo.Desktop;

/// <summary>
/// The league divisions on a seeded player at rank 20 with the divisions on: once the home screen shows, a won
/// match's rank change is applied and the rank window climbs to 16. A data folder that already holds a save is used
/// as it is. In the result variant the division ended while away at rank 3: its result window opens with the
/// promotion and the rewards to claim.
/// </summary>
internal static class LeaguesScene
{
    public static void Start(EngineHost host, TesquoAppOptions options, DateTime? clock, bool ended = false)
    {
        LeaguesV2Demo.SeedPlayer(host, clock ?? DateTime.UtcNow, ended);
        TesquoApp.Start(host, options);
        if (ended) return;
        var driver = new GameObject(host, "LeaguesSceneDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        driver.AddComponent<WinOnHome>();
    }

    /// <summary>Waits for the started divisions and the battle tab, then books one won match's rank change.</summary>
    private sealed class WinOnHome : Behaviour
    {
        protected override void Update()
        {
            base.Update();
            if (AlphaGameMode.Container?.TryResolve<LeaguesV2Controller>() is not { IsStarted: true } divisions) return;
            if (!divisions.IsHomeScreenReady()) return;
            Host.Log.Info($"[LeaguesV2] The leagues scene books a won match at rank {divisions.GetPlayerRank()}");
            divisions.TryOpenRankWindow(true);
            Enabled = false;
        }
    }
}
