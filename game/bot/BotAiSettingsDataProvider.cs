using System.Globalization;
using Zentil.Configs;

namespace Quillfen.Tesquo.Bot;

/// <summary>The rule-based bot's settings variant: "Settings/Alpha/BotAiSettings_" + <c>AiLogicRemoteConfig.botAiDifficultySettingsId</c>.</summary>
public sealed class BotAiSettingsDataProvider : DataProvider<BotAiSettings>
{
    public override string Path => SettingsFolders.Alpha + "/BotAiSettings";

    public override string Id => (AiLogicRemoteConfig.Config ?? new AiLogicRemoteConfig()).botAiDifficultySettingsId.ToString(CultureInfo.InvariantCulture);
}
