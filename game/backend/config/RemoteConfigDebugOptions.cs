using Engine;
using Ombrell.DebugPanel;
using Zentil.Configs;

namespace Quillfen.Tesquo.Backend;

/// <summary>The remote configuration's debug page: prints the applied records.</summary>
/// <remarks>Stand-in: prints three records and edits none.</remarks>
public sealed class RemoteConfigDebugOptions
{
    private readonly DebugOptionsRouter router;
    private readonly EngineHost host;

    public RemoteConfigDebugOptions(DebugOptionsRouter router, EngineHost host)
    {
        this.router = router;
        this.host = host;
    }

    public bool IsSetUp { get; private set; }

    public void Setup()
    {
        if (IsSetUp) return;
        IsSetUp = true;
        router.AddOption(new InvokableOption("Remote Config",
            new InvokableOption.NamedInvocation("Log Records", () => host.Log.Info(
                $"[RemoteConfig] TalvikSystemConfig.isEnabled={TalvikSystemConfig.Config?.isEnabled}, " +
                $"GemsRemoteConfig.initialGems={GemsRemoteConfig.Config?.initialGems}, " +
                $"OnboardingRemoteConfig.isUseNewPlayerJourney={OnboardingRemoteConfig.Config?.isUseNewPlayerJourney}"))));
    }
}
