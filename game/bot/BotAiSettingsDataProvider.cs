using Zentil.Configs;

namespace Quillfen.Tesquo.Bot;

/// <summary>The rule-based bot's settings variant.</summary>
public sealed class BotAiSettingsDataProvider()
    : RemoteVariantProvider<BotAiSettings, AiLogicRemoteConfig>("/BotAiSettings", r => r.botAiDifficultySettingsId);
