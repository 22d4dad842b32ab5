using System.Reflection;
using Engine;
using Engine.Container;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Ombrell.Utils;
using Quillfen.Tools;

namespace Ombrell.Feedbacks;

/// <summary>The three switches of a new player.</summary>
public sealed class SoundsAvailabilitySettings
{
    public bool musicEnabled = true;
    public bool soundEnabled = true;
    public bool vibrationEnabled = true;
}

public enum EmphasisVibrationType
{
    None = 0,
    VeryLight = 1,
    Light = 2,
    Medium = 3,
    Strong = 4,
    VeryStrong = 5,
    Extreme = 6,
}

/// <summary>One emphasis haptic: how strong and how crisp, 0 to 1.</summary>
public sealed class EmphasisVibration
{
    public float amplitude = 0.25f;
    public float sharpness = 0.75f;
}

/// <summary>
/// The feedback module's settings asset ("Settings/FeedbackSettings"): the default switches per platform, the
/// master volumes, the music, the emphasis-haptic table. A game ships a subclass; the asset names it in its
/// "assetType" member (see <see cref="SettingsAssets"/>).
/// </summary>
public class FeedbackSettings
{
    public SoundsAvailabilitySettings iosDefaultSettings = new();
    public SoundsAvailabilitySettings androidDefaultSettings = new();
    public float masterMusicVolume = 1f;
    public float masterSoundsVolume = 1f;
    public Music? music;
    public SingleAudio? tap;
    public Dictionary<EmphasisVibrationType, EmphasisVibration> emphasisVibrations = new();
    public EmphasisVibrationType tapSettingsHapticButtonVibro = EmphasisVibrationType.Light;

    /// <summary>This platform's set (the Android one; the iOS set is carried and not read).</summary>
    public SoundsAvailabilitySettings CurrentPlatformDefaultSettings => androidDefaultSettings;

    public bool MusicEnabled => CurrentPlatformDefaultSettings.musicEnabled;
    public bool SoundsEnabled => CurrentPlatformDefaultSettings.soundEnabled;
    public bool VibrationsEnabled => CurrentPlatformDefaultSettings.vibrationEnabled;
}

/// <summary>
/// A named sound: its clip, a pitch range drawn from per play and an optional cap on the voices it may hold at
/// once. In an asset an entry with "ClipVariations" reads as a <see cref="RandomAudio"/>, any other as a
/// <see cref="SingleAudio"/>.
/// </summary>
[JsonConverter(typeof(AudioJsonConverter))]
public abstract class Audio
{
    public float minPitch = 0.8f;
    public float maxPitch = 1.2f;
    public float volume = 1f;
    public bool LimitInstances;

    /// <summary>How many voices of this sound may play at once while <see cref="LimitInstances"/> is set (the field is spelled so).</summary>
    public int MaxInstaces = -1;

    public abstract string ClipName { get; }

    /// <summary>A pitch drawn uniformly from [<see cref="minPitch"/>, <see cref="maxPitch"/>] by the current game's generator.</summary>
    public float Pitch => PitchFrom(AmbientHost.Require("Audio.Pitch needs a running engine host").Random);

    public float PitchFrom(EngineRandom random) => random.Range(minPitch, maxPitch);

    public override string ToString() => ClipName;
}

public class SingleAudio : Audio
{
    public string SingleClipName = "";

    public override string ClipName => SingleClipName;
}

/// <summary>A sound with variations: each play picks one at random (the engine generator), or the single clip when there are none.</summary>
public sealed class RandomAudio : SingleAudio
{
    public List<string> ClipVariations = new();

    public override string ClipName => ClipVariations.Count > 0 ? ClipVariations.RandomElement() : SingleClipName;
}

/// <summary>A music track: its clip, level, pitch and cross-fade length.</summary>
public sealed class Music
{
    public string ClipName = "";
    public float volume = 1f;
    public float pitch = 1f;
    public float fadeDuration = 1f;

    public override string ToString() => ClipName;
}

/// <summary>Reads an audio entry as the subclass its members call for.</summary>
internal sealed class AudioJsonConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => typeof(Audio).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        var json = JObject.Load(reader);
        var wantsVariations = json.Properties().Any(p => string.Equals(p.Name, nameof(RandomAudio.ClipVariations), StringComparison.OrdinalIgnoreCase));
        Audio audio = wantsVariations && objectType.IsAssignableFrom(typeof(RandomAudio)) ? new RandomAudio()
            : objectType == typeof(Audio) || objectType == typeof(SingleAudio) ? new SingleAudio()
            : (Audio)Activator.CreateInstance(objectType)!;
        using var inner = json.CreateReader();
        serializer.Populate(inner, audio);
        return audio;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
}

/// <summary>
/// The game's sound vocabulary, a settings asset ("Settings/AudiosDictionary"): one field per named sound and
/// three music tracks. Only the fields declared as <see cref="Audio"/> are found by name.
/// </summary>
public sealed class AudiosDictionary : IInitializable
{
    private Dictionary<string, Audio>? byName;

    // Music
    public Music? MenuTheme, GameplayTheme, ChestsMusic;

    // Match and field
    public Audio? TimerCountdown, OnOvertimeStart, OnMultiplierTick, DeckCardTap, BoardTileConquered, NotEnoughElixir, OnUnitDeath, OnUnitStun,
        ChaosLordAppear, soccerBallwhistle, soccerBallwhistle_Fulltime, soccerBallgoal;

    // Card products: appear, attack and special moments
    public Audio? SkeletonKingAppear, SkeletonKingAttack, MatryoshkaAppear, MatryoshkaAttack, SkeletonArmyAppear, SkeletonArmyAttack,
        ThreeRocketsAppear, ThreeRocketsAttack, YetiAppear, YetiAttack, HammerAppear, HammerAttack, StormMaidenAppear, StormMaidenAttack,
        RobotAppear, RobotAttack, TornadoAppear, TornadoAttack, GunAppear, GunAttack, LaserAppear, LaserAttack, IglooAppear, IglooAttack,
        ElixirCollectorAppear, ElixirCollectorAttack, MortarAppear, MortarAttack, MortarBulletExplodes, XbowAppear, XbowAttack,
        XbowReloadStarts, CartAppear, CartAttack, WallAppear, CannonAppear, CannonAttack, DragonAppear, DragonAttack, DualRayGunAppear,
        DualRayGunAttack, PantherAppear, PantherAttack, SawAppear, SawHitEnemy, BatteryAppear, BatteryAttack, MeteorAppear,
        TankWithShieldAppear, TankWithShieldAttack, TankWithShieldShieldDeflect, SpinfireAppear, SpinfireAttack, PyroMechAppear,
        PyroMechAttack, BlastGoblinAppear, BlastGoblinAttack, StunGunAppear, StunGunAttack, ShotgunAppear, ShotgunAttack, RollerAppear,
        RollerAttack, TwinkleFairyAppear, TwinkleFairyAttack, MiniDronesAppear, MiniDronesAttack, AerialBombAppear, AerialBombAttack,
        ShieldAppear, FlyingHealerAppear, FlyingHealerAttack, TeslaCoilAppear, TeslaCoilAttack, FrostMageAppear, FrostMageAttack,
        FrostMageAttackHit, FrostMageExplode, BoomAppear, BoomExplode, BoomCountdown, BoomDefuse, DiceAppear, DiceExplosion_1,
        DiceExplosion_2_5, DiceExplosion_6, SnapAppear, SnapAttack, CupidAppear, CupidAttack, CupidAttackHit, CupidAttackHitStrike,
        RainOfFrogsAppear, RainOfFrogsExplode, GlorbitAppear, GlorbitAttack, GlorbitBulletExplodes;

    // Interface and meta game
    public Audio? ButtonTap, DockButtonTap, CardUpgradeButtonTap, BattleStartButtonTap, ShopBuyButtonTap, LevelStart, LevelCompleted,
        LevelFailed, RouletteSpin, RouletteRewardAppear, OnPackOpen, OnNextPackItemAppear, OnNewNextPackItemAppear, OnPackRewardScaleAppear,
        OnPackButtonTap, OnCardSwapped, OnDioramaSliderPunchScale, OnWinPackReceived, LeaderboardSpin, LeaderboardSpinCompleted, ChestTap,
        ChestLastTap, ChestBoosterUnwrap, ChestCardReveal, coinsAddedAtTier;

    /// <summary>The fields declared exactly as <see cref="Audio"/>, in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> AudioFields { get; } = typeof(AudiosDictionary)
        .GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => f.FieldType == typeof(Audio)).ToArray();

    public static IReadOnlyList<FieldInfo> MusicFields { get; } = typeof(AudiosDictionary)
        .GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => f.FieldType == typeof(Music)).ToArray();

    /// <summary>The names that <see cref="GetAudioByName"/> knows, once initialised.</summary>
    public IReadOnlyCollection<string> Names => Lookup.Keys;

    public void Initialize() => byName = Build();

    /// <summary>The sound of that name; a warning and null when there is none.</summary>
    public Audio? GetAudioByName(string name)
    {
        if (name != null && Lookup.TryGetValue(name, out var audio)) return audio;
        Log.Warning("Audio with name " + name + " not found in dictionary");
        return null;
    }

    /// <summary>Every clip name the entries can play (variations included) and the music clips.</summary>
    public IEnumerable<string> AllClipNames()
    {
        foreach (var field in AudioFields)
        {
            switch (field.GetValue(this))
            {
                case RandomAudio random when random.ClipVariations.Count > 0:
                    foreach (var clip in random.ClipVariations) yield return clip;
                    break;
                case Audio audio:
                    yield return audio.ClipName;
                    break;
            }
        }
        foreach (var field in MusicFields)
            if (field.GetValue(this) is Music music) yield return music.ClipName;
    }

    private Dictionary<string, Audio> Lookup => byName ??= Build();

    private Dictionary<string, Audio> Build()
    {
        var lookup = new Dictionary<string, Audio>(StringComparer.Ordinal);
        foreach (var field in AudioFields)
            if (field.GetValue(this) is Audio audio) lookup[field.Name] = audio;
        return lookup;
    }
}

/// <summary>Marks a text field as a clip name for the editor; no effect while the game runs.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ClipDropdownAttribute : Attribute
{
}

/// <summary>Marks a text field as a sound name for the editor; no effect while the game runs.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SoundDropdownAttribute : Attribute
{
}
