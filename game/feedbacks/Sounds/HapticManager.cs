using Engine;
using Engine.Container;
using Ombrell.Feedbacks;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Sounds;

/// <summary>
/// Plays the authored haptic presets (match start and end, card selection, summons, the reward wheel, popups).
/// One per game, kept across scenes: a later copy destroys its own object. A preset plays only while the
/// player's vibrations are on, the remote switch for the new haptics is on and the preset is set.
/// </summary>
public sealed class HapticManager : FirstInstanceBehaviour<HapticManager>
{
    public const string TemplatePath = "HapticManager";

    private IHapticsRemoteSwitch remoteSwitch = new RemoteConfigHapticsSwitch();
    private bool listening;

    public HapticPreset? lightHaptic, meduimHaptic, heavyHaptic, continuoisHaptic, buttonHaptic, gameStartHaptic, gameEndHaptic, unitDeathHaptic,
        summonUnitHaptic, summonUnitfailedHaptic, versusOpponentSearchingHaptic, versusOpponentFoundHaptic, levelCompletingHaptic,
        levelFailingHaptic, rouletteSpinningHaptic, rouletteSpinningHapticv2, rouletteStopHaptic, rouletteRewardWindowHaptic,
        raceRewardsLevelCompleteHaptic, continueStreakRewardPopupHaptic, flyingCurrenciesHaptic;

    public List<HapticPreset> hapticsLists = new();
    public List<HapticPreset> cardSelectionHaptics = new();
    public int debugIndex;

    public enum CustomHapticTypes
    {
        GameStart = 0,
        GameEnd = 1,
        SummonUnit = 2,
        FailedSummonUnit = 3,
        UnitDeath = 4,
        VersusOpponentSearching = 5,
        VersusOpponentFound = 6,
        LevelCompleting = 7,
        LevelFailing = 8,
        RouletteSpinning = 9,
        RouletteStop = 10,
        RouletteRewardWindow = 11,
        RaceRewardsLevelComplete = 12,
        ContinueStreakRewardPopup = 13,
        FlyingCurrencies = 14,
    }

    /// <summary>The manager of the current game (the first one that woke); it is never cleared.</summary>
    public static HapticManager? instance => AmbientHost.Current is { } host ? InstanceOf(host) : null;

    public IVibrations? Vibrations { get; set; }

    [Inject]
    public void Construct(IVibrations vibrations, [Inject] IHapticsRemoteSwitch? remoteSwitch)
    {
        Vibrations = vibrations;
        if (remoteSwitch != null) this.remoteSwitch = remoteSwitch;
    }

    protected override void Awake()
    {
        // Moved to the kept scene before the first-copy check: a later copy waits there until it is destroyed.
        Host.Scenes.DontDestroyOnLoad(GameObject);
        base.Awake();
    }

    protected override void OnEnable()
    {
        if (InstanceOf(Host) != this) return;
        ButtonSoundInvoker.RequestsOf(Host).Requested += PlayButtonHaptic;
        listening = true;
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        ButtonSoundInvoker.RequestsOf(Host).Requested -= PlayButtonHaptic;
        listening = false;
    }

    public void PlayHaptic(HapticPreset? preset)
    {
        if (Vibrations is not { Enabled: true } || !remoteSwitch.IsUseNewHaptics || preset == null) return;
        Host.Haptics().Play(preset);
    }

    public void PlayCustomHaptic(CustomHapticTypes type)
    {
        var preset = type switch
        {
            CustomHapticTypes.GameStart => gameStartHaptic,
            CustomHapticTypes.GameEnd => gameEndHaptic,
            CustomHapticTypes.SummonUnit => summonUnitHaptic,
            CustomHapticTypes.FailedSummonUnit => summonUnitfailedHaptic,
            CustomHapticTypes.UnitDeath => unitDeathHaptic,
            CustomHapticTypes.VersusOpponentSearching => versusOpponentSearchingHaptic,
            CustomHapticTypes.VersusOpponentFound => versusOpponentFoundHaptic,
            CustomHapticTypes.LevelCompleting => levelCompletingHaptic,
            CustomHapticTypes.LevelFailing => levelFailingHaptic,
            CustomHapticTypes.RouletteSpinning => rouletteSpinningHapticv2,
            CustomHapticTypes.RouletteStop => rouletteStopHaptic,
            CustomHapticTypes.RouletteRewardWindow => rouletteRewardWindowHaptic,
            CustomHapticTypes.RaceRewardsLevelComplete => raceRewardsLevelCompleteHaptic,
            CustomHapticTypes.ContinueStreakRewardPopup => continueStreakRewardPopupHaptic,
            CustomHapticTypes.FlyingCurrencies => flyingCurrenciesHaptic,
            _ => null,
        };
        if (preset != null) PlayHaptic(preset);
    }

    /// <summary>The preset for a card of that elixir cost: number cost − 1 of <see cref="cardSelectionHaptics"/>.</summary>
    public void PlayCardSelectionHaptic(int cardEnergy)
    {
        if (cardEnergy < 1 || cardEnergy > cardSelectionHaptics.Count) return;
        PlayHaptic(cardSelectionHaptics[cardEnergy - 1]);
    }

    public void PlayHapticByIndex(int index)
    {
        if (index < 0 || index >= hapticsLists.Count)
        {
            Host.Log.Info("haptic index is out of range");
            return;
        }
        PlayHaptic(hapticsLists[index]);
    }

    public void PlayHapticDebug() => PlayHapticByIndex(debugIndex);

    public void PlayLightHaptic() => PlayHaptic(lightHaptic);

    public void PlayMeduimHaptic() => PlayHaptic(meduimHaptic);

    public void PlayHeavyHaptic() => PlayHaptic(heavyHaptic);

    public void PlayButtonHaptic() => PlayHaptic(buttonHaptic);

    /// <summary>True starts the continuous preset (behind the switches); false stops it whatever the switches.</summary>
    public void PlayContinuousHaptic(bool play)
    {
        if (play)
        {
            PlayHaptic(continuoisHaptic);
            return;
        }
        if (continuoisHaptic != null) Host.Haptics().Stop(continuoisHaptic);
    }
}
