using System.Numerics;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;

namespace Quillfen.Tesquo.Emotes;

/// <summary>
/// Places one side's emotes on the field. An emote goes, first match wins: to the unit that made the side's last
/// kill while it still exists (following it); to where the side last lost a unit, or last killed one with no
/// known killer, within <see cref="FieldEmoteSettings.secondsForLastKillPosition"/>; to the side's unit last in
/// the field's registry (following it); or, when allowed, to the centre of the side's half. A side shows at most
/// <see cref="FieldEmoteSettings.maxEmotesAmountOnTheField"/> at once: one more removes its oldest. Nothing shows
/// while the player's emotes are switched off, and switching them off removes every view of both sides.
/// </summary>
public abstract class FieldEmoteReproducer : IInitializable, IDisposable, IFieldEmoteOwner
{
    [Inject] private EntitiesProvider entitiesProvider = null!;
    [Inject] private ILevelStateTypeProvider levelStateTypeProvider = null!;
    [Inject] private FieldViewProvider fieldViewProvider = null!;
    [Inject] private FieldProvider fieldProvider = null!;
    [Inject] private FieldEmoteSettings fieldEmoteSettings = null!;
    [Inject] private EmoteSettings emoteSettings = null!;
    [Inject] private PlayerEmotesController playerEmotesController = null!;
    [Inject] private EngineHost host = null!;

    private readonly List<FieldEmoteView> fieldEmoteViews = new();
    private Vector3? lastKillWithoutKillerPosition;
    private Entity? lastKiller;
    private Vector3? lastLostUnitPosition;
    private double timeOfLastKill = double.NegativeInfinity;
    private int placed;
    private bool subscribed;

    public bool CanPlayFromFieldCenter { get; set; } = true;

    public abstract int OwnerColor { get; }

    /// <summary>The side's emote views on the field now, oldest first until one is removed.</summary>
    public IReadOnlyList<FieldEmoteView> FieldEmoteViews => fieldEmoteViews;

    /// <summary>Raised after an emote was placed.</summary>
    public event Action? WasPlayed;

    private int OpponentColor => OwnerColor == CardColorConstants.BlueColor ? CardColorConstants.RedColor : CardColorConstants.BlueColor;

    public virtual void Initialize()
    {
        entitiesProvider.Died += OnDied;
        levelStateTypeProvider.LevelStateWasChanged += OnLevelStateChanged;
        playerEmotesController.IsEmoteEnabledChanged += OnSwitchChanged;
        subscribed = true;
    }

    public void Dispose()
    {
        if (!subscribed) return;
        subscribed = false;
        entitiesProvider.Died -= OnDied;
        levelStateTypeProvider.LevelStateWasChanged -= OnLevelStateChanged;
        playerEmotesController.IsEmoteEnabledChanged -= OnSwitchChanged;
    }

    /// <summary>Shows the emote for the side; false when emotes are off, there is no field or no place. An id not in the catalogue throws.</summary>
    public bool PlayEmote(string emoteId)
    {
        var data = emoteSettings.GetBy(emoteId);
        var fieldView = fieldViewProvider.Instance;
        if (!playerEmotesController.IsEmoteEnabled || fieldView == null || !TryFindPlace(fieldView, out var holder, out var position)) return false;
        while (fieldEmoteViews.Count >= Math.Max(1, fieldEmoteSettings.maxEmotesAmountOnTheField)) RemoveOldest();
        var view = FieldEmoteView.Create(host, fieldView.Transform);
        fieldEmoteViews.Add(view);
        view.Setup(data, holder, position, this, unchecked(OwnerColor * 7919 + ++placed));
        host.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Emotes] {0} shows {1} at ({2:0.0}, {3:0.0}){4}",
            OwnerColor == CardColorConstants.BlueColor ? "Blue" : "Red", emoteId, position.X, position.Y, holder != null ? " following " + holder.GameObject.Name : ""));
        WasPlayed?.Invoke();
        return true;
    }

    /// <summary>A view that ended leaves the list; the last view takes its place.</summary>
    public void Remove(FieldEmoteView view)
    {
        var i = fieldEmoteViews.IndexOf(view);
        if (i < 0) return;
        fieldEmoteViews[i] = fieldEmoteViews[^1];
        fieldEmoteViews.RemoveAt(fieldEmoteViews.Count - 1);
    }

    private void RemoveOldest()
    {
        var oldest = fieldEmoteViews[0];
        Remove(oldest);
        if (!oldest.IsDestroyed) EngineObject.Destroy(oldest.GameObject);
    }

    private bool TryFindPlace(FieldView fieldView, out Transform? holder, out Vector3 position)
    {
        holder = null;
        position = default;
        var recent = host.Time.Time - timeOfLastKill < fieldEmoteSettings.secondsForLastKillPosition;
        if (lastKiller != null && !lastKiller.IsDestroyed && !lastKiller.IsDead)
        {
            holder = lastKiller.Transform;
            position = holder.Position;
            return true;
        }
        if (recent && lastLostUnitPosition is { } lost)
        {
            position = lost;
            return true;
        }
        if (recent && lastKillWithoutKillerPosition is { } killed)
        {
            position = killed;
            return true;
        }
        var entities = entitiesProvider.Entities;
        for (var i = entities.Count - 1; i >= 0; i--)
        {
            var entity = entities[i];
            if (entity == null || entity.IsDestroyed || entity.colorGroup != OwnerColor) continue;
            holder = entity.Transform;
            position = holder.Position;
            return true;
        }
        if (!CanPlayFromFieldCenter || fieldProvider.Instance is not { } field) return false;
        var quarter = field.heightY / 4;
        var y = field.heightY / 2f + (OwnerColor == CardColorConstants.BlueColor ? quarter : -quarter);
        position = fieldView.Transform.TransformPoint(fieldView.GetPosition(new Vector2(field.widthX / 2f + 0.5f, y)));
        return true;
    }

    private void OnDied(Entity dead, Hit hit)
    {
        lastKiller = null;
        lastKillWithoutKillerPosition = null;
        lastLostUnitPosition = null;
        if (dead.colorGroup == OpponentColor && hit.ColorGroup == OwnerColor)
        {
            timeOfLastKill = host.Time.Time;
            if (hit.HitOwner != null) lastKiller = hit.HitOwner;
            else lastKillWithoutKillerPosition = dead.Transform.Position;
        }
        else if (dead.colorGroup == OwnerColor && hit.ColorGroup == OpponentColor)
        {
            timeOfLastKill = host.Time.Time;
            lastLostUnitPosition = dead.Transform.Position;
        }
    }

    private void OnLevelStateChanged()
    {
        if (levelStateTypeProvider.CurrentType == LevelStateType.Started) lastKillWithoutKillerPosition = null;
    }

    private void OnSwitchChanged()
    {
        if (playerEmotesController.IsEmoteEnabled) return;
        while (fieldEmoteViews.Count > 0) RemoveOldest();
    }
}

/// <summary>The player's side (blue).</summary>
public sealed class PlayerFieldEmoteReproducer : FieldEmoteReproducer
{
    public override int OwnerColor => CardColorConstants.BlueColor;
}

/// <summary>The opponent's side (red).</summary>
public sealed class EnemyFieldEmoteReproducer : FieldEmoteReproducer
{
    public override int OwnerColor => CardColorConstants.RedColor;
}

/// <summary>The emotes a side can play.</summary>
public abstract class CharacterEmoteProvider
{
    [Inject] protected EmoteSettings EmoteSettings = null!;

    public abstract IReadOnlyList<string> EmoteIds { get; }
}

/// <summary>The player's emotes: the emote deck.</summary>
public sealed class PlayerEmoteProvider : CharacterEmoteProvider
{
    [Inject] private PlayerEmotesController playerEmotesController = null!;

    public override IReadOnlyList<string> EmoteIds => playerEmotesController.SelectedEmotesIds;
}

/// <summary>
/// The bot's emotes, drawn again at every match start from the whole catalogue (owned by the player or not): the
/// first three positive, three negative and two random ones in a shuffled order.
/// </summary>
public sealed class EnemyEmoteProvider : CharacterEmoteProvider
{
    public const int PositiveAmount = 3;
    public const int NegativeAmount = 3;
    public const int RandomAmount = 2;

    public string[] positiveEmotes = [];
    public string[] negativeEmotes = [];
    public string[] randomEmotes = [];
    public string[] currentEmoteIds = [];

    public override IReadOnlyList<string> EmoteIds => currentEmoteIds;

    public void PrepareRandomEmotes(EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var all = EmoteSettings.emoteDatas.ToList();
        for (var i = 0; i < all.Count; i++)
        {
            var j = random.Range(i, all.Count);
            if (i != j) (all[i], all[j]) = (all[j], all[i]);
        }
        positiveEmotes = Take(all, EmoteEmotionType.Positive, PositiveAmount);
        negativeEmotes = Take(all, EmoteEmotionType.Negative, NegativeAmount);
        randomEmotes = Take(all, EmoteEmotionType.Random, RandomAmount);
        SetupEmotes();
    }

    public void SetupEmotes() => currentEmoteIds = [.. positiveEmotes, .. negativeEmotes, .. randomEmotes];

    private static string[] Take(List<EmoteData> shuffled, EmoteEmotionType type, int count) =>
        shuffled.Where(e => e.emoteEmotionType == type).Take(count).Select(e => e.id).ToArray();
}
