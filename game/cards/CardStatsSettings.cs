using System.Collections;
using System.Reflection;
using Newtonsoft.Json;

namespace Quillfen.Tesquo;

/// <summary>
/// The per-level stats tables: one list per card kind, small unit and hero ability, index i being card level i.
/// Read-only while the game runs; the authoring operations (level rows, soccer damage) are the cards command's.
/// </summary>
public sealed class CardStatsSettings
{
    /// <summary>Rows made by the level generator: levels 0 to 12.</summary>
    public const int GeneratedRowCount = 13;

    public List<CannonCardStatsData> cannonCardStatsDatas = new();
    public List<KnightWithShieldCardStatsData> knightWithShieldCardStatsDatas = new();
    public List<SawCardStatsData> sawCardStatsDatas = new();
    public List<MortarCardStatsData> mortarCardStatsDatas = new();
    public List<CartCardStatsData> cartCardStatsDatas = new();
    public List<LaserCardStatsData> laserCardStatsDatas = new();
    public List<MeteorCardStatsData> meteorCardStatsDatas = new();
    public List<CrusherCardStatsData> crusherCardStatsDatas = new();
    public List<ThreeRocketsCardStatsData> threeRocketsCardStatsDatas = new();
    public List<RobotCardStatsData> robotCardStatsDatas = new();
    public List<WallCardStatsData> wallCardStatsDatas = new();
    public List<GunCardStatsData> gunCardStatsDatas = new();
    public List<YetiCardStatsData> yetiCardStatsDatas = new();
    public List<BatteryCardStatsData> batteryCardStatsDatas = new();
    public List<DarkMirrorCardStatsData> darkMirrorCardStatsDatas = new();
    public List<DualRayGunCardStatsData> dualRayGunCardStatsDatas = new();
    public List<SkeletonArmyCardStatsData> skeletonArmyCardStatsDatas = new();
    public List<SoulCollectorCardStatsData> soulCollectorCardStatsDatas = new();
    public List<MatryoshkaCardStatsData> matryoshkaCardStatsDatas = new();
    public List<DragonCardStatsData> dragonCardStatsDatas = new();
    public List<IglooCardStatsData> iglooCardStatsDatas = new();
    public List<StormMaidenCardStatsData> stormMaidenCardStatsDatas = new();
    public List<PantherCardStatsData> pantherCardStatsDatas = new();
    public List<SkeletonKingCardStatsData> skeletonKingCardStatsDatas = new();
    public List<TornadoCardStatsData> tornadoCardStatsDatas = new();
    public List<XBowCardStatsData> xBowCardStatsDatas = new();
    public List<MultiplierGateCardStatsData> multiplierGateCardStatsDatas = new();
    public List<BlastGoblinCardStatsData> blastGoblinCardStatsDatas = new();
    public List<StunGunCardStatsData> stunGunCardStatsDatas = new();
    public List<PyroMechCardStatsData> pyroMechCardStatsDatas = new();
    public List<TwinkleFairyCardStatsData> twinkleFairyCardStatsDatas = new();
    public List<AerialBombCardStatsData> aerialBombCardStatsDatas = new();
    public List<MiniDronesCardStatsData> miniDronesCardStatsDatas = new();
    public List<RollerCardStatsData> rollerCardStatsDatas = new();
    public List<ShotgunCardStatsData> shotgunCardStatsDatas = new();
    public List<SpinfireCardStatsData> spinfireCardStatsDatas = new();
    public List<ShieldCardStatsData> shieldCardStatsDatas = new();
    public List<FlyingHealerCardStatsData> flyingHealerCardStatsData = new();
    public List<TeslaCoilCardStatsData> teslaCoilCardStatsData = new();
    public List<FrostMageCardStatsData> frostMageCardStatsDatas = new();
    public List<BoomCardStatsData> boomCardStatsDatas = new();
    public List<DiceCardStatsData> diceCardStatsDatas = new();
    public List<SnapCardStatsData> snapCardStatsDatas = new();
    public List<CupidCardStatsData> cupidCardStatsDatas = new();
    public List<RainOfFrogsStatsData> rainOfFrogsStatsDatas = new();
    public List<GlorbitCardStatsData> glorbitCardStatsDatas = new();
    public List<ChaosLordCardStatsData> chaosLordCardStatsDatas = new();
    public List<SoccerBallCardStatsData> soccerBallCardStatsDatas = new();
    public List<SkeletonStats> skeletonStats = new();
    public List<PenguinStats> penguinStats = new();
    public List<MiniDroneStats> miniDroneStats = new();
    public List<FrogStats> frogStats = new();
    public List<HealingAbilityCardStatsData> healingAbilityCardStatsDatas = new();
    public List<FireAbilityCardStatsData> fireAbilityCardStatsDatas = new();
    public List<FreezeAbilityCardStatsData> freezeAbilityCardStatsDatas = new();
    public List<PoisonAbilityCardStatsData> poisonAbilityCardStatsDatas = new();
    public List<RageAbilityCardStatsData> rageAbilityCardStatsDatas = new();

    /// <summary>Source of <see cref="CopySoccerDamageFrom"/>; given by the cards command, not stored in the asset.</summary>
    [JsonIgnore]
    public CardStatsSettings? copyFrom;

    /// <summary>Factor of <see cref="AutoAssignSoccerBallDamage"/>.</summary>
    public int soccerBallAutoDamageFactor = 10;

    /// <summary>
    /// The list of a card id, viewed as <typeparamref name="T"/> without copying; null for an id without a list (None,
    /// 48, values that are no key, or a list the asset sets to null). A <typeparamref name="T"/> that the list's
    /// records neither are nor derive from nor implement is an invalid cast.
    /// </summary>
    public IReadOnlyList<T>? GerStatsBy<T>(CardId cardId) where T : class
    {
        if (!StatsLists.ById.TryGetValue(cardId, out var list)) return null;
        var value = list.Field.GetValue(this);
        if (value == null) return null;
        return value as IReadOnlyList<T> ?? throw new InvalidCastException(
            $"The stats list of {cardId} holds {list.RecordType.Name}, not {typeof(T).Name}");
    }

    /// <summary>
    /// The row of a small unit's list for a spawning card's level, clamped to the list's last row so a short
    /// list cannot be read past its end; null for an empty list.
    /// </summary>
    public static T? GetUnitRow<T>(IReadOnlyList<T> list, int level) where T : class =>
        list.Count == 0 ? null : list[Math.Clamp(level, 0, list.Count - 1)];

    // ---- authoring operations ----

    /// <summary>Regenerates the 43 lists of the editor's "generate all", each from its own first row.</summary>
    public void GenerateAllStatsAutomatically()
    {
        foreach (var key in StatsLists.GenerateAllOrder) Generate(key);
    }

    /// <summary>Regenerates one list (named by its key or field) from its first row; an empty list is an index error.</summary>
    public void Generate(string key)
    {
        var list = StatsLists.Find(key) ?? throw new ArgumentException($"No stats list '{key}'", nameof(key));
        var rows = (IList?)list.Field.GetValue(this) ?? throw new InvalidOperationException($"The stats list '{list.Key}' is not set");
        if (rows.Count == 0) throw new ArgumentOutOfRangeException(nameof(key), $"The stats list '{list.Key}' has no first row");
        list.Field.SetValue(this, CardStatsGenerator.GetList((IStatsData)rows[0]!, list.RecordType));
    }

    /// <summary>Copies the soccer-ball damage row by row from <see cref="copyFrom"/> into the 39 soccer lists.</summary>
    public void CopySoccerDamageFrom()
    {
        var source = copyFrom ?? throw new InvalidOperationException("No stats settings to copy the soccer damage from");
        foreach (var key in StatsLists.SoccerDamageOrder)
        {
            var field = StatsLists.Find(key)!.Field;
            var own = (IList)field.GetValue(this)!;
            var other = (IList)field.GetValue(source)!;
            for (var i = 0; i < own.Count; i++)
                ((CardStatsBaseData)own[i]!).soccerBallDamage = ((CardStatsBaseData)other[i]!).soccerBallDamage;
        }
    }

    /// <summary>
    /// Gives every row of the 39 soccer lists one soccer-ball damage taken from row 0: none for the cards that
    /// do not hit the ball, the factor times hit points for the roller, the factor times damage otherwise.
    /// </summary>
    public void AutoAssignSoccerBallDamage()
    {
        foreach (var key in StatsLists.SoccerDamageOrder)
        {
            var rows = (IList)StatsLists.Find(key)!.Field.GetValue(this)!;
            if (rows.Count == 0) continue;
            var first = (CardStatsBaseData)rows[0]!;
            var value = key switch
            {
                "Wall" or "DarkMirror" or "SkeletonArmy" or "SoulCollector" or "Igloo" or "MultiplierGate" or "MiniDrones" => 0,
                "Roller" => soccerBallAutoDamageFactor * ((RollerCardStatsData)first).hitPoints,
                _ => soccerBallAutoDamageFactor * first.damage,
            };
            foreach (CardStatsBaseData row in rows) row.soccerBallDamage = value;
        }
    }
}

/// <summary>The lists of the stats asset: key, field, record type and card id.</summary>
public static class StatsLists
{
    public sealed record Info(string Key, CardId? Id, FieldInfo Field, Type RecordType);

    private static readonly (string Key, CardId? Id, string Field)[] Table =
    [
        ("Cannon", CardId.Cannon, "cannonCardStatsDatas"),
        ("KnightWithShield", CardId.KnightWithShield, "knightWithShieldCardStatsDatas"),
        ("Saw", CardId.Saw, "sawCardStatsDatas"),
        ("Mortar", CardId.Mortar, "mortarCardStatsDatas"),
        ("Cart", CardId.Cart, "cartCardStatsDatas"),
        ("Laser", CardId.Laser, "laserCardStatsDatas"),
        ("Meteor", CardId.Meteor, "meteorCardStatsDatas"),
        ("Crusher", CardId.Crusher, "crusherCardStatsDatas"),
        ("ThreeRockets", CardId.ThreeRockets, "threeRocketsCardStatsDatas"),
        ("Robot", CardId.Robot, "robotCardStatsDatas"),
        ("Wall", CardId.Wall, "wallCardStatsDatas"),
        ("Gun", CardId.Gun, "gunCardStatsDatas"),
        ("Yeti", CardId.Yeti, "yetiCardStatsDatas"),
        ("Battery", CardId.Battery, "batteryCardStatsDatas"),
        ("DarkMirror", CardId.DarkMirror, "darkMirrorCardStatsDatas"),
        ("DualRayGun", CardId.DualRayGun, "dualRayGunCardStatsDatas"),
        ("SkeletonArmy", CardId.SkeletonArmy, "skeletonArmyCardStatsDatas"),
        ("SoulCollector", CardId.SoulCollector, "soulCollectorCardStatsDatas"),
        ("Matryoshka", CardId.Matryoshka, "matryoshkaCardStatsDatas"),
        ("Dragon", CardId.Dragon, "dragonCardStatsDatas"),
        ("Igloo", CardId.Igloo, "iglooCardStatsDatas"),
        ("StormMaiden", CardId.StormMaiden, "stormMaidenCardStatsDatas"),
        ("Panther", CardId.Panther, "pantherCardStatsDatas"),
        ("SkeletonKing", CardId.SkeletonKing, "skeletonKingCardStatsDatas"),
        ("Tornado", CardId.Tornado, "tornadoCardStatsDatas"),
        ("XBow", CardId.XBow, "xBowCardStatsDatas"),
        ("MultiplierGate", CardId.MultiplierGate, "multiplierGateCardStatsDatas"),
        ("BlastGoblin", CardId.BlastGoblin, "blastGoblinCardStatsDatas"),
        ("StunGun", CardId.StunGun, "stunGunCardStatsDatas"),
        ("PyroMech", CardId.PyroMech, "pyroMechCardStatsDatas"),
        ("TwinkleFairy", CardId.TwinkleFairy, "twinkleFairyCardStatsDatas"),
        ("AerialBomb", CardId.AerialBomb, "aerialBombCardStatsDatas"),
        ("MiniDrones", CardId.MiniDrones, "miniDronesCardStatsDatas"),
        ("Roller", CardId.Roller, "rollerCardStatsDatas"),
        ("Shotgun", CardId.Shotgun, "shotgunCardStatsDatas"),
        ("Spinfire", CardId.Spinfire, "spinfireCardStatsDatas"),
        ("Shield", CardId.Shield, "shieldCardStatsDatas"),
        ("FlyingHealer", CardId.FlyingHealer, "flyingHealerCardStatsData"),
        ("TeslaCoil", CardId.TeslaCoil, "teslaCoilCardStatsData"),
        ("FrostMage", CardId.FrostMage, "frostMageCardStatsDatas"),
        ("Boom", CardId.Boom, "boomCardStatsDatas"),
        ("Dice", CardId.Dice, "diceCardStatsDatas"),
        ("Snap", CardId.Snap, "snapCardStatsDatas"),
        ("Cupid", CardId.Cupid, "cupidCardStatsDatas"),
        ("RainOfFrogs", CardId.RainOfFrogs, "rainOfFrogsStatsDatas"),
        ("Glorbit", CardId.Glorbit, "glorbitCardStatsDatas"),
        ("ChaosLord", CardId.ChaosLord, "chaosLordCardStatsDatas"),
        ("SoccerBall", CardId.SoccerBall, "soccerBallCardStatsDatas"),
        ("Skeleton", null, "skeletonStats"),
        ("Penguin", null, "penguinStats"),
        ("MiniDrone", null, "miniDroneStats"),
        ("Frog", null, "frogStats"),
        ("HealingAbility", CardId.HealingAbility, "healingAbilityCardStatsDatas"),
        ("FireAbility", CardId.FireAbility, "fireAbilityCardStatsDatas"),
        ("FreezeAbility", CardId.FreezeAbility, "freezeAbilityCardStatsDatas"),
        ("PoisonAbility", CardId.PoisonAbility, "poisonAbilityCardStatsDatas"),
        ("RageAbility", CardId.RageAbility, "rageAbilityCardStatsDatas"),
    ];

    /// <summary>Every list in the asset's field order.</summary>
    public static IReadOnlyList<Info> All { get; } = Table.Select(t =>
    {
        var field = typeof(CardStatsSettings).GetField(t.Field)!;
        return new Info(t.Key, t.Id, field, field.FieldType.GetGenericArguments()[0]);
    }).ToArray();

    internal static IReadOnlyDictionary<CardId, Info> ById { get; } =
        All.Where(i => i.Id != null).ToDictionary(i => i.Id!.Value);

    /// <summary>The editor's "generate all" order (43 lists; the others are left as they are).</summary>
    public static IReadOnlyList<string> GenerateAllOrder { get; } =
    [
        "Cannon", "KnightWithShield", "Wall", "Saw", "Mortar", "Laser", "Cart", "Crusher", "Robot", "Battery", "Gun",
        "ThreeRockets", "DarkMirror", "SkeletonArmy", "Meteor", "SkeletonKing", "XBow", "Skeleton", "MiniDrone", "DualRayGun",
        "StormMaiden", "Panther", "Igloo", "Yeti", "Matryoshka", "ChaosLord", "SoccerBall", "Dragon", "Tornado",
        "SoulCollector", "Penguin", "Roller", "PyroMech", "Shotgun", "TwinkleFairy", "Spinfire", "MiniDrones",
        "HealingAbility", "FireAbility", "FreezeAbility", "PoisonAbility", "RageAbility", "AerialBomb",
    ];

    /// <summary>The 39 lists whose rows carry a soccer-ball damage, in the order the soccer operations walk them.</summary>
    public static IReadOnlyList<string> SoccerDamageOrder { get; } =
    [
        "Cannon", "KnightWithShield", "Saw", "Mortar", "Cart", "Laser", "Meteor", "Crusher", "ThreeRockets", "Robot", "Wall",
        "Gun", "Yeti", "Battery", "DarkMirror", "DualRayGun", "SkeletonArmy", "SoulCollector", "Matryoshka", "Dragon",
        "Igloo", "StormMaiden", "Panther", "SkeletonKing", "Tornado", "XBow", "MultiplierGate", "BlastGoblin", "StunGun",
        "PyroMech", "TwinkleFairy", "AerialBomb", "MiniDrones", "Roller", "Shotgun", "Spinfire", "Skeleton", "Penguin",
        "MiniDrone",
    ];

    /// <summary>The editor's 45 one-list generators by name, and the list each regenerates.</summary>
    public static IReadOnlyDictionary<string, string> GenerateOperations { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["GenerateCannonCardStats"] = "Cannon", ["GenerateKnightWithShieldCardStats"] = "KnightWithShield",
        ["GenerateSawCardStats"] = "Saw", ["GenerateMortarCardStats"] = "Mortar", ["GenerateCartCardStats"] = "Cart",
        ["GenerateLaserCardStats"] = "Laser", ["GenerateMeteorCardStats"] = "Meteor", ["GenerateCrusherCardStats"] = "Crusher",
        ["GenerateThreeRocketsCardStats"] = "ThreeRockets", ["GenerateRobotCardStats"] = "Robot", ["GenerateWallCardStats"] = "Wall",
        ["GenerateGunCardStats"] = "Gun", ["GenerateYetiCardStats"] = "Yeti", ["GenerateBatteryCardStats"] = "Battery",
        ["GenerateDarkMirrorCardStats"] = "DarkMirror", ["GenerateDualRayGunCardStats"] = "DualRayGun",
        ["GenerateSkeletonArmyCardStats"] = "SkeletonArmy", ["GenerateSoulCollectorCardStats"] = "SoulCollector",
        ["GenerateMatryoshkaCardStats"] = "Matryoshka", ["GenerateDragonCardStats"] = "Dragon", ["GenerateIglooCardStats"] = "Igloo",
        ["GenerateStormMaidenCardStats"] = "StormMaiden", ["GeneratePantherCardStats"] = "Panther",
        ["GenerateSkeletonKingCardStats"] = "SkeletonKing", ["GenerateTornadoCardStats"] = "Tornado", ["GenerateXBowCardStats"] = "XBow",
        ["GenerateMultiplierGateCardStats"] = "MultiplierGate", ["GenerateChaosLordCardStats"] = "ChaosLord",
        ["GenerateSkeletonStats"] = "Skeleton", ["GenerateDroneStats"] = "MiniDrone", ["GeneratePenguinStats"] = "Penguin",
        ["GenerateRollerStats"] = "Roller", ["GenerateTwinkleFairyStats"] = "TwinkleFairy", ["GenerateMiniDronesStats"] = "MiniDrones",
        ["GenerateShotgunStats"] = "Shotgun", ["GenerateHealingAbilityCardStats"] = "HealingAbility",
        ["GenerateFireAbilityCardStats"] = "FireAbility", ["GenerateFreezeAbilityCardStats"] = "FreezeAbility",
        ["GeneratePoisonAbilityCardStats"] = "PoisonAbility", ["GenerateRageAbilityCardStats"] = "RageAbility",
        ["GenerateStunGunCardStats"] = "StunGun", ["GenerateAerialBombCardStats"] = "AerialBomb",
        ["GenerateSpinfireCardStats"] = "Spinfire", ["GeneratePyroCardStats"] = "PyroMech", ["GenerateBlastGoblinStats"] = "BlastGoblin",
    };

    /// <summary>A list by key, field name or generator name; null when none matches.</summary>
    public static Info? Find(string name)
    {
        if (GenerateOperations.TryGetValue(name, out var key)) name = key;
        return All.FirstOrDefault(i => i.Key == name || i.Field.Name == name);
    }
}

/// <summary>The level generator: row i has 100 + 10 × i percent of row 0 on the percent fields and row 0 + i on the incremental ones.</summary>
public static class CardStatsGenerator
{
    public static List<T> GetList<T>(T first) where T : class, IStatsData, new() => (List<T>)GetList(first, typeof(T));

    /// <summary>
    /// A new list whose row 0 is <paramref name="first"/> itself and rows 1 to 12 new records filled by
    /// <see cref="ModifyElementByPercent"/>.
    /// </summary>
    public static IList GetList(IStatsData first, Type recordType)
    {
        ArgumentNullException.ThrowIfNull(first);
        if (!recordType.IsInstanceOfType(first)) throw new ArgumentException($"{first.GetType().Name} is not a {recordType.Name}", nameof(first));
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(recordType))!;
        list.Add(first);
        var percent = first.GetFieldsForPercentUpgrades();
        var incremental = first.GetFieldsForIncrementalUpgrades();
        var fields = recordType.GetFields(BindingFlags.Public | BindingFlags.Instance);
        for (var i = 1; i < CardStatsSettings.GeneratedRowCount; i++)
        {
            var row = Activator.CreateInstance(recordType)!;
            foreach (var field in fields) ModifyElementByPercent(field, first, row, i, percent, incremental);
            list.Add(row);
        }
        return list;
    }

    /// <summary>
    /// Percent fields scale by i × 0.1 + 1 (32-bit float; integers rounded to nearest, ties to even); incremental
    /// integers grow by i; other integers and floats are copied; anything else keeps the new record's default.
    /// </summary>
    public static void ModifyElementByPercent(FieldInfo field, object source, object target, int amount,
        IReadOnlyCollection<string> percentFields, IReadOnlyCollection<string> incrementalFields)
    {
        var value = field.GetValue(source);
        if (percentFields.Contains(field.Name))
        {
            var factor = amount * 0.1f + 1f;
            if (value is float f) field.SetValue(target, factor * f);
            else if (value is int n) field.SetValue(target, (int)MathF.Round(factor * n, MidpointRounding.ToEven));
        }
        else if (incrementalFields.Contains(field.Name))
        {
            if (value is int n) field.SetValue(target, n + amount);
        }
        else if (value is int or float)
        {
            field.SetValue(target, value);
        }
    }
}
