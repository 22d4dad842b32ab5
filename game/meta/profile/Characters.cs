using Engine;
using Engine.Container;
using Ombrell.Saves;
using Platform;
using Quillfen.Tesquo.LevelBased;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Profile;

/// <summary>
/// The pool of names for bots and generated rivals. An empty list is an error of the asset, said once when it is
/// first read; every name then is <see cref="FallbackName"/>, so nothing that names a rival can fail.
/// </summary>
public sealed class NamesSettings
{
    public const string FallbackName = "Rival";

    public string[] names = [];

    private IReadOnlyList<string>? checkedNames;

    /// <summary>The names, never empty.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            if (checkedNames != null) return checkedNames;
            var usable = (names ?? []).Where(n => !string.IsNullOrWhiteSpace(n)).ToArray();
            if (usable.Length == 0) Log.Error($"[NamesSettings] The names list is empty; every bot and rival is named \"{FallbackName}\"");
            return checkedNames = usable.Length > 0 ? usable : [FallbackName];
        }
    }

    /// <summary><paramref name="count"/> different names drawn at random; at most as many as there are different names.</summary>
    public List<string> GetUniqueNames(int count, EngineRandom random) => Unique(Names, count, random);

    /// <summary>As <see cref="GetUniqueNames"/>, from the names of at most <paramref name="maxLetterCount"/> characters.</summary>
    public List<string> GetUniqueNamesWithLetterMax(int count, int maxLetterCount, EngineRandom random) =>
        Unique(Names.Where(n => n.Length <= maxLetterCount).ToList(), count, random);

    // Drawing again until a new name comes up could never end when there are fewer different names than asked.
    private static List<string> Unique(IReadOnlyList<string> pool, int count, EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var distinct = pool.Distinct(StringComparer.Ordinal).Count();
        var result = new List<string>();
        while (result.Count < Math.Min(count, distinct))
        {
            var name = pool[random.Range(0, pool.Count)];
            if (!result.Contains(name)) result.Add(name);
        }
        return result;
    }
}

/// <summary>A participant of a match; two are equal when of one class with the same id and player flag.</summary>
public class Character : IEquatable<Character>
{
    public Character(int id, string name) : this(id, name, false)
    {
    }

    protected Character(int id, string name, bool isPlayer)
    {
        Id = id;
        Name = name;
        IsPlayer = isPlayer;
    }

    public int Id { get; }
    public string Name { get; }
    public bool IsPlayer { get; }

    public bool Equals(Character? other) => other is not null && other.GetType() == GetType() && other.Id == Id && other.IsPlayer == IsPlayer;

    public override bool Equals(object? obj) => Equals(obj as Character);

    public override int GetHashCode() => (Id * 397) ^ (IsPlayer ? 1 : 0);
}

/// <summary>The player as a participant: id 0, carrying the profile's name.</summary>
public sealed class Player : Character
{
    public Player(string name) : base(0, name, true)
    {
    }
}

/// <summary>
/// Makes the match's participants. The bot of the first three levels is a trainer; from then on bots walk the name
/// list in order, one name per prepared match, wrapping round, with the counter kept in the preference "name".
/// </summary>
public sealed class CharacterProvider
{
    public const string NameCounterKey = "name";

    private readonly NamesSettings namesSettings;
    private readonly PlayerSaveable playerSaveable;
    private readonly ILevelProvider levelProvider;
    private readonly EngineHost host;

    public CharacterProvider(NamesSettings namesSettings, PlayerSaveable playerSaveable, ILevelProvider levelProvider, EngineHost host)
    {
        this.namesSettings = namesSettings;
        this.playerSaveable = playerSaveable;
        this.levelProvider = levelProvider;
        this.host = host;
    }

    public Player CreatePlayer() => new(playerSaveable.PlayerName);

    public Character CreateBot(int id) => new(id, GetName());

    /// <summary>The bot name of the current level; past the trainers it advances the counter.</summary>
    public string GetName()
    {
        switch (levelProvider.CurrentLevelNumber)
        {
            case 1: return Localization.GetTranslation("Generic.Trainer");
            case 2: return Localization.GetTranslation("Generic.MiddleTrainer");
            case 3: return Localization.GetTranslation("Generic.FinalTrainer");
        }
        var n = host.Preferences.GetInt(NameCounterKey, 0, 0, int.MaxValue);
        host.Preferences.SetInt(NameCounterKey, n == int.MaxValue ? 0 : n + 1);
        var names = namesSettings.Names;
        return names[n % names.Count];
    }
}

/// <summary>The two participants of the current match, made again before every match.</summary>
public sealed class CharacterManager
{
    public CharacterManager(CharacterProvider characterProvider) => CharacterProvider = characterProvider;

    public CharacterProvider CharacterProvider { get; }

    public Player? Player { get; private set; }

    public Character? Bot { get; private set; }

    public void PrepareCharacters()
    {
        Player = CharacterProvider.CreatePlayer();
        Bot = CharacterProvider.CreateBot(0);
    }
}

/// <summary>Gives a generated name to a profile whose name is empty; a stored name is never replaced.</summary>
public sealed class PlayerNameCreator : IInitializable
{
    private readonly PlayerSaveable playerSaveable;
    private readonly ISaveScheduler saveScheduler;
    private readonly EngineHost host;
    private NameGenerator? generator;

    public PlayerNameCreator(PlayerSaveable playerSaveable, ISaveScheduler saveScheduler, EngineHost host)
    {
        this.playerSaveable = playerSaveable;
        this.saveScheduler = saveScheduler;
        this.host = host;
    }

    public void Initialize() => TryCreateNameIfEmpty();

    public void TryCreateNameIfEmpty()
    {
        if (!string.IsNullOrEmpty(playerSaveable.PlayerName)) return;
        // Made on first need, so a profile with a name draws nothing from the game's generator.
        generator ??= new NameGenerator(new Random(host.Random.NextInt()));
        playerSaveable.PlayerName = generator.GetNextName();
        saveScheduler.ScheduleSave(true);
    }
}
