using System.Globalization;
using Zentil.Configs;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The season pass rewards' settings variant: "Settings/Alpha/SeasonPass/SeasonPassRewardSettings_" + <c>SeasonPassRemoteConfig.SeasonPassRewardSettingsIndex</c>.</summary>
public sealed class SeasonPassRewardSettingsDataProvider : DataProvider<SeasonPassRewardSettings>
{
    public override string Path => SettingsFolders.Alpha + "/SeasonPass/SeasonPassRewardSettings";

    public override string Id => (SeasonPassRemoteConfig.Config ?? new SeasonPassRemoteConfig()).SeasonPassRewardSettingsIndex.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Stand-in: the season pass reward tracks' settings asset, without any of its values (nothing reads them).</summary>
public sealed class SeasonPassRewardSettings
{
}

/// <summary>The step-up event's settings variant: "Settings/Alpha/StepUp/StepUpSettings_" + <c>StepUpRemoteConfig.StepUpSettingsIndex</c>.</summary>
public sealed class StepUpSettingsDataProvider : DataProvider<StepUpSettings>
{
    public override string Path => SettingsFolders.Alpha + "/StepUp/StepUpSettings";

    public override string Id => (StepUpRemoteConfig.Config ?? new StepUpRemoteConfig()).StepUpSettingsIndex.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Stand-in: the step-up event's settings asset, without any of its values (nothing reads them).</summary>
public sealed class StepUpSettings
{
}
