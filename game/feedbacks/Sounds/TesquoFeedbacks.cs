using Engine.Container;
using Ombrell.Feedbacks;

namespace Quillfen.Tesquo.Sounds;

/// <summary>
/// The remote switch between the two haptic sets (<c>GamePlayRemoteConfig.isUseNewHaptics</c>): on, the haptic
/// manager's presets play and five old event haptics are skipped. Read at every haptic call.
/// </summary>
public interface IHapticsRemoteSwitch
{
    bool IsUseNewHaptics { get; }
}

/// <summary>The record's code default (off), used until the remote configuration is bound in its place.</summary>
public sealed class CodeDefaultHapticsSwitch : IHapticsRemoteSwitch
{
    public bool IsUseNewHaptics => false;
}

/// <summary>The gameplay record's switch, read in place at every call; off until the remote values are applied.</summary>
public sealed class RemoteConfigHapticsSwitch : IHapticsRemoteSwitch
{
    public bool IsUseNewHaptics => Zentil.Configs.GamePlayRemoteConfig.Config?.isUseNewHaptics ?? false;
}

/// <summary>The game's feedback settings asset: the strength of the haptic of each game event.</summary>
public sealed class TesquoFeedbackSettings : FeedbackSettings
{
    public EmphasisVibrationType frequentShotsVibro;
    public EmphasisVibrationType singleShotsVibro;
    public EmphasisVibrationType unitSuccessfulPlacementVibro;
    public EmphasisVibrationType notEnoughElixirVibro;
    public EmphasisVibrationType levelWinVibro;
    public EmphasisVibrationType levelFailVibro;
    public EmphasisVibrationType leaderboardTickVibro;
    public EmphasisVibrationType cubesFillingTheBarVibro;
    public EmphasisVibrationType cardUpgradeVibro;
    public EmphasisVibrationType boosterOpenVibro;
    public EmphasisVibrationType nextBoosterRewardVibro;
    public EmphasisVibrationType unitDeathVibro;
    public EmphasisVibrationType unitStunVibro;
    public EmphasisVibrationType meteorLandVibro;
    public EmphasisVibrationType troopsAttackVibro;
    public EmphasisVibrationType changeCubeColorVibro;
    public EmphasisVibrationType rocketsHitVibro;
    public EmphasisVibrationType ticketBoosterTapVibro;
}

/// <summary>
/// The game's feedback set: one operation per game event, each a haptic of the strength the settings give that
/// event (haptic first) and for some events a named sound. While the remote switch for the new haptics is on,
/// the old haptics of placement, not enough elixir, match won, match lost and unit death are skipped; the
/// sounds are the same either way.
/// </summary>
public class TesquoFeedbacks : GameFeedbacks
{
    public const string SettingsPath = "Settings/FeedbackSettings";

    private IHapticsRemoteSwitch remoteSwitch = new RemoteConfigHapticsSwitch();
    private TesquoFeedbackSettings? data;

    [Inject]
    public void ConstructTesquo([Inject] IHapticsRemoteSwitch? remoteSwitch)
    {
        if (remoteSwitch != null) this.remoteSwitch = remoteSwitch;
    }

    private TesquoFeedbackSettings Data => data ??= Require();

    private bool UseNewHaptics => remoteSwitch.IsUseNewHaptics;

    /// <summary>Checks that the settings are the game's own, then sets the master volumes.</summary>
    public override void Initialize()
    {
        data = Require();
        base.Initialize();
    }

    public virtual void PlayFrequentShots() => Haptic(Data.frequentShotsVibro);

    /// <summary>The full-time whistle of a ball match.</summary>
    public virtual void PlaySoccerFullTime() => PlaySound(AudiosDictionary.soccerBallwhistle_Fulltime);

    public void PlaySingleShots() => Haptic(Data.singleShotsVibro);

    public virtual void PlayUnitSuccessfulPlacement() => OldHaptic(Data.unitSuccessfulPlacementVibro);

    public void PlayNotEnoughElixir()
    {
        OldHaptic(Data.notEnoughElixirVibro);
        PlaySound(AudiosDictionary.NotEnoughElixir);
    }

    public void PlayLevelWin()
    {
        OldHaptic(Data.levelWinVibro);
        PlaySound(AudiosDictionary.LevelCompleted);
    }

    public void PlayLevelFail()
    {
        OldHaptic(Data.levelFailVibro);
        PlaySound(AudiosDictionary.LevelFailed);
    }

    public void PlayLeaderboardTick() => Haptic(Data.leaderboardTickVibro);

    public void PlayCubesFillingTheBar() => Haptic(Data.cubesFillingTheBarVibro);

    public virtual void PlayCardUpgrade() => Haptic(Data.cardUpgradeVibro);

    public virtual void PlayBoosterOpen() => Haptic(Data.boosterOpenVibro);

    public void PlayNextBoosterReward(bool isNew)
    {
        Haptic(Data.nextBoosterRewardVibro);
        PlaySound(isNew ? AudiosDictionary.OnNewNextPackItemAppear : AudiosDictionary.OnNextPackItemAppear);
    }

    public void PlayUnitDeath() => OldHaptic(Data.unitDeathVibro);

    public void PlayUnitStun() => Haptic(Data.unitStunVibro);

    public void PlayMeteorLand() => Haptic(Data.meteorLandVibro);

    public virtual void PlayTroopsAttack() => Haptic(Data.troopsAttackVibro);

    public void PlayChangeCubeColor() => Haptic(Data.changeCubeColorVibro);

    public void PlayRocketsHit() => Haptic(Data.rocketsHitVibro);

    public void PlayBoosterTicketTap() => Haptic(Data.ticketBoosterTapVibro);

    public void PlayExtremeHaptics() => Haptic(EmphasisVibrationType.Extreme);

    public void PlayMediumHaptics() => Haptic(EmphasisVibrationType.Medium);

    public void PlayCustomHaptic(float amplitude, float sharpness) => Haptic(amplitude, sharpness);

    private void OldHaptic(EmphasisVibrationType type)
    {
        if (!UseNewHaptics) Haptic(type);
    }

    private TesquoFeedbackSettings Require() =>
        FeedbackSettings as TesquoFeedbackSettings ?? throw new InvalidOperationException(
            $"TesquoFeedbacks needs the game's feedback settings: the asset '{SettingsPath}' was read as {FeedbackSettings.GetType().Name}, " +
            $"not {nameof(TesquoFeedbackSettings)}. Set its \"{SettingsAssets.TypeMember}\" member to \"{nameof(TesquoFeedbackSettings)}\".");
}
