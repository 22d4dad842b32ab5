using Engine;
using Engine.Container;

namespace Quillfen.Tesquo.Sounds;

/// <summary>
/// The game's authored haptic presets: short patterns of pulses (when, how strong, how crisp, how long) for the
/// roles of <see cref="HapticManager"/>, and the template "HapticManager" that carries them.
/// </summary>
public static class TesquoHapticPresets
{
    private static HapticPreset Pattern(string name, params (float At, float Amp, float Sharp, float Len)[] pulses) =>
        new(name, pulses.Select(p => new HapticEvent(p.At, p.Amp, p.Sharp, p.Len)));

    /// <summary>Sets every preset and list of a manager.</summary>
    public static void ApplyTo(HapticManager m)
    {
        m.lightHaptic = Pattern("Light", (0f, 0.3f, 0.6f, 0.02f));
        m.meduimHaptic = Pattern("Medium", (0f, 0.55f, 0.6f, 0.04f));
        m.heavyHaptic = Pattern("Heavy", (0f, 0.9f, 0.4f, 0.07f));
        m.continuoisHaptic = new HapticPreset("Continuous", [new HapticEvent(0f, 0.35f, 0.3f, 0.5f)], loop: true);
        m.buttonHaptic = Pattern("Button", (0f, 0.4f, 0.9f, 0.015f));
        m.gameStartHaptic = Pattern("GameStart", (0f, 0.5f, 0.5f, 0.05f), (0.12f, 0.7f, 0.5f, 0.05f), (0.24f, 1f, 0.6f, 0.12f));
        m.gameEndHaptic = Pattern("GameEnd", (0f, 1f, 0.5f, 0.15f), (0.25f, 0.6f, 0.4f, 0.1f));
        m.unitDeathHaptic = Pattern("UnitDeath", (0f, 0.45f, 0.8f, 0.03f));
        m.summonUnitHaptic = Pattern("SummonUnit", (0f, 0.6f, 0.7f, 0.04f), (0.06f, 0.3f, 0.5f, 0.03f));
        m.summonUnitfailedHaptic = Pattern("SummonUnitFailed", (0f, 0.5f, 0.2f, 0.05f), (0.1f, 0.5f, 0.2f, 0.05f));
        m.versusOpponentSearchingHaptic = Pattern("OpponentSearching", (0f, 0.2f, 0.5f, 0.02f), (0.3f, 0.2f, 0.5f, 0.02f), (0.6f, 0.2f, 0.5f, 0.02f));
        m.versusOpponentFoundHaptic = Pattern("OpponentFound", (0f, 0.8f, 0.7f, 0.06f), (0.1f, 0.5f, 0.7f, 0.04f));
        m.levelCompletingHaptic = Pattern("LevelCompleting", (0f, 0.5f, 0.6f, 0.05f), (0.15f, 0.7f, 0.6f, 0.05f), (0.3f, 1f, 0.7f, 0.1f));
        m.levelFailingHaptic = Pattern("LevelFailing", (0f, 0.8f, 0.2f, 0.2f), (0.3f, 0.4f, 0.2f, 0.2f));
        m.rouletteSpinningHaptic = Pattern("RouletteSpinningOld", (0f, 0.3f, 0.9f, 0.01f));
        m.rouletteSpinningHapticv2 = Pattern("RouletteSpinning",
            Enumerable.Range(0, 12).Select(i => (i * 0.08f * (1f + i * 0.06f), 0.35f, 0.95f, 0.012f)).ToArray());
        m.rouletteStopHaptic = Pattern("RouletteStop", (0f, 0.9f, 0.6f, 0.08f));
        m.rouletteRewardWindowHaptic = Pattern("RouletteRewardWindow", (0f, 0.6f, 0.5f, 0.06f), (0.12f, 0.8f, 0.6f, 0.08f));
        m.raceRewardsLevelCompleteHaptic = Pattern("RaceRewards", (0f, 0.5f, 0.6f, 0.05f), (0.1f, 0.5f, 0.6f, 0.05f));
        m.continueStreakRewardPopupHaptic = Pattern("ContinueStreak", (0f, 0.4f, 0.7f, 0.04f));
        m.flyingCurrenciesHaptic = Pattern("FlyingCurrencies",
            Enumerable.Range(0, 6).Select(i => (i * 0.07f, 0.25f + i * 0.08f, 0.9f, 0.015f)).ToArray());
        m.hapticsLists = [m.lightHaptic, m.meduimHaptic, m.heavyHaptic, m.buttonHaptic, m.gameStartHaptic, m.gameEndHaptic];
        // One preset per elixir cost, stronger for dearer cards.
        m.cardSelectionHaptics = Enumerable.Range(1, 10)
            .Select(cost => Pattern("CardSelection" + cost, (0f, 0.2f + cost * 0.07f, 0.8f, 0.015f + cost * 0.004f))).ToList();
    }

    /// <summary>Registers the template "HapticManager" (a kept object with the presets set) unless the game has one.</summary>
    public static Template RegisterTemplate(EngineHost host) =>
        host.Templates().Get(HapticManager.TemplatePath)
        ?? host.Templates().Register(HapticManager.TemplatePath, root => ApplyTo(root.AddComponent<HapticManager>()));

    /// <summary>Makes the manager of a game from its template, injected by <paramref name="container"/>.</summary>
    public static HapticManager Create(EngineHost host, DiContainer container) =>
        container.InstantiateTemplate(RegisterTemplate(host)).GetComponent<HapticManager>()!;
}
