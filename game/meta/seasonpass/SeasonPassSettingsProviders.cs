using Zentil.Configs;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The season pass rewards' settings variant.</summary>
public sealed class SeasonPassRewardSettingsDataProvider()
    : RemoteVariantProvider<SeasonPassRewardSettings, SeasonPassRemoteConfig>("/SeasonPass/SeasonPassRewardSettings", r => r.SeasonPassRewardSettingsIndex);

/// <summary>The step-up event's settings variant.</summary>
public sealed class StepUpSettingsDataProvider()
    : RemoteVariantProvider<StepUpSettings, StepUpRemoteConfig>("/StepUp/StepUpSettings", r => r.StepUpSettingsIndex);

/// <summary>Stand-in: the step-up event's settings asset, without any of its values (nothing reads them).</summary>
public sealed class StepUpSettings
{
}
