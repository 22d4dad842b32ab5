using Engine;
using Quillfen.Tesquo.Rewards;

namespace Quillfen.Tesquo.AlphaMode.Quests;

/// <summary>
/// A quest settings asset: the definitions with their listener class and target variants, the difficulty of each slot
/// of a standard set, the refresh period and, for the weekly quests, each day's special reward.
/// </summary>
public class QuestsSettings
{
    // Designer switches for a debug list; the game never reads them.
    public bool UseDebugQuests;
    public List<QuestListenerSave> DebugQuests = new();

    public List<Difficulty> QuestsOrder { get; set; } = new();
    public int RefreshDurationInMinutes { get; set; } = 1440;
    public List<QuestData> QuestsData { get; set; } = new();
    public virtual bool IsAdvancedQuest { get; set; }
    public List<AdvancedQuestRewardData> weekDaysRewardsCardPacks = new();

    /// <summary>Every target of <paramref name="difficulty"/>, definition by definition in settings order; a new list each call.</summary>
    public List<QuestVariant> GetQuestVariants(Difficulty difficulty)
    {
        var list = new List<QuestVariant>();
        for (var i = 0; i < QuestsData.Count; i++)
        {
            var data = QuestsData[i];
            if (data == null) continue;
            var index = QuestsData.IndexOf(data);
            foreach (var target in data.TargetVariants)
                if (target != null && target.Difficulty == difficulty) list.Add(new QuestVariant(index, data, target));
        }
        return list;
    }

    public QuestListenerSave GetQuestListenerSave(BaseQuestListener listener) => new()
    {
        QuestDataIndex = QuestsData.IndexOf(listener.QuestData),
        TargetVariantIndex = listener.QuestData.TargetVariants.IndexOf(listener.QuestTarget),
        Progress = listener.CurrentProgress,
        LastShownProgress = listener.LastShownProgress,
        LastShownNotificationProgress = listener.LastShownNotificationProgress,
        IsClaimed = listener.IsClaimed,
        isReplaced = listener.IsReplaced,
        RerollCount = listener.RerollCount,
    };

    /// <summary>The definition at <paramref name="index"/>, or a random one when the index lies outside the list (none when the list is empty).</summary>
    public QuestData? TryGetBy(int index, QuestsRandom random)
    {
        if (index >= 0 && index < QuestsData.Count) return QuestsData[index];
        return QuestsData.Count == 0 ? null : QuestsData[random.Range(0, QuestsData.Count)];
    }

    /// <summary>Keeps every target's <c>variantIndex</c> equal to its position.</summary>
    public void OnValidate()
    {
        foreach (var data in QuestsData) data?.OnValidate();
    }
}

public sealed class AdvancedWeeklyQuestSettings : QuestsSettings
{
    public override bool IsAdvancedQuest { get => true; set { } }
}

public sealed class TeamRaceQuestsSettings : QuestsSettings
{
    public List<QuestListenerSave> InitialQuests = new();

    public override bool IsAdvancedQuest { get => false; set { } }
}

public sealed class QuestData
{
    /// <summary>Full class name of the listener; only the listener classes of <see cref="QuestsController"/> are built.</summary>
    public string QuestListener = "";

    public List<QuestTarget> TargetVariants = new();

    public void OnValidate()
    {
        for (var i = 0; i < TargetVariants.Count; i++)
            if (TargetVariants[i] != null) TargetVariants[i].variantIndex = i;
    }
}

/// <summary>One drawable pair of a definition and one of its targets.</summary>
public sealed class QuestVariant(int questDataIndex, QuestData questData, QuestTarget target)
{
    public int QuestDataIndex = questDataIndex;
    public QuestData QuestData = questData;
    public QuestTarget Target = target;
}

/// <summary>One live quest in a saved set; also how team race settings list their fixed first quests.</summary>
public sealed class QuestListenerSave
{
    public int QuestDataIndex { get; set; }
    public int TargetVariantIndex { get; set; }
    public int Progress { get; set; }
    public int LastShownProgress { get; set; }
    public int LastShownNotificationProgress { get; set; }
    public bool IsClaimed { get; set; }
    public bool isReplaced { get; set; }
    public int RerollCount { get; set; }

    public QuestListenerSave Copy() => (QuestListenerSave)MemberwiseClone();
}

/// <summary>The quest draws' generator: unseeded in the game, seeded in tests and the shell.</summary>
public sealed class QuestsRandom(EngineRandom random)
{
    public static QuestsRandom Unseeded() => new(new EngineRandom(Quillfen.Tools.RandomSeed.Crypto()));

    public QuestsRandom(int seed) : this(new EngineRandom(seed))
    {
    }

    public int Range(int min, int maxExclusive) => random.Range(min, maxExclusive);
}
