using System.Globalization;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Backend;

namespace Quillfen.Tesquo.Profile;

/// <summary>
/// The shop's avatars of the day: up to two for coins, two for gems and two for a video, drawn from a generator
/// seeded by the trusted UTC date, so every player sees the same row on the same day. The row is kept in the
/// preferences so a restart within the day shows it again without drawing.
/// </summary>
public sealed class DailyShopAvatarsProvider : IInitializable
{
    public const string LAST_SHOP_REFRESH_KEY = "LastShopRefreshDate";
    public const string SHOP_INDICES_KEY = "ShopAvatarIndices";
    public const string FailedMessage = "[DailyShopAvatarsProvider] Failed to prepare today's shop avatars: {0}";
    public const int PerKind = 2;

    private readonly AvatarsSettings? settings;
    private readonly IServerTimeProvider clock;
    private readonly EngineHost? host;
    private readonly PreferenceStore? preferences;
    private readonly List<int> avatarIndices = new();
    private DateTime lastShopRefreshDate;
    private bool ensured;

    public DailyShopAvatarsProvider(IServerTimeProvider clock, [Inject] AvatarsSettings? settings = null,
        [Inject] EngineHost? host = null, [Inject] PreferenceStore? preferences = null)
    {
        this.clock = clock;
        this.settings = settings;
        this.host = host;
        this.preferences = preferences;
    }

    /// <summary>How many rows were drawn since the app started (a restart within the day draws none).</summary>
    public int Draws { get; private set; }

    private PreferenceStore? Preferences => preferences ?? (host is { IsDisposed: false } ? host.Preferences : null);

    public IReadOnlyList<int> TodayIndices
    {
        get
        {
            EnsureToday();
            return avatarIndices.AsReadOnly();
        }
    }

    public void Initialize()
    {
        try
        {
            EnsureToday();
        }
        catch (Exception e)
        {
            var message = string.Format(CultureInfo.InvariantCulture, FailedMessage, e);
            if (host != null) host.Log.Error(message);
            else Log.Error(message);
        }
    }

    public bool IsNewDay => clock.ServerTimeUTC.Date > lastShopRefreshDate.Date;

    public void EnsureToday()
    {
        if (ensured && !IsNewDay) return;
        var dateText = Preferences?.GetString(LAST_SHOP_REFRESH_KEY) ?? "";
        var indexText = Preferences?.GetString(SHOP_INDICES_KEY) ?? "";
        var parsed = DateTime.TryParseExact(dateText, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var stored);
        if (parsed) lastShopRefreshDate = DateTime.SpecifyKind(stored, DateTimeKind.Utc);
        if (!parsed || IsNewDay || indexText.Length == 0) RefreshShopAvatars();
        else
        {
            avatarIndices.Clear();
            avatarIndices.AddRange(ParseIndices(indexText));
        }
        ensured = true;
    }

    /// <summary>
    /// Today's video avatars not yet earned, for the shop tab's free-rewards badge; the earned ones are those kept in
    /// the save (<paramref name="isEarned"/>).
    /// </summary>
    public int GetUnclaimedAdAvatarsCount(Func<string, bool> isEarned)
    {
        if (settings?.avatarDatas is not { } catalogue) return 0;
        EnsureToday();
        return avatarIndices.Count(i => i >= 0 && i < catalogue.Count && catalogue[i] is
            { unlockConditions.type: UnlockConditionType.AdWatch, isCollectableByAd: true } avatar && !isEarned(avatar.id));
    }

    /// <summary>The stored positions: parts that are not decimal whole numbers are skipped.</summary>
    public static List<int> ParseIndices(string text)
    {
        var list = new List<int>();
        foreach (var part in text.Split(','))
            if (int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) list.Add(n);
        return list;
    }

    public void ForceRefresh()
    {
        RefreshShopAvatars();
        ensured = true;
    }

    public void RefreshShopAvatars()
    {
        avatarIndices.Clear();
        lastShopRefreshDate = DateTime.SpecifyKind(clock.ServerTimeUTC.Date, DateTimeKind.Utc);
        Preferences?.SetString(LAST_SHOP_REFRESH_KEY, lastShopRefreshDate.ToString("O", CultureInfo.InvariantCulture));
        if (settings?.avatarDatas is not { } catalogue)
        {
            Preferences?.FlushIfDirty();
            return;
        }
        avatarIndices.AddRange(Draw(catalogue, lastShopRefreshDate));
        Draws++;
        Preferences?.SetString(SHOP_INDICES_KEY, string.Join(",", avatarIndices.Select(i => i.ToString(CultureInfo.InvariantCulture))));
        Preferences?.FlushIfDirty();
    }

    public static int Seed(DateTime date) => date.Year * 10000 + date.Month * 100 + date.Day;

    /// <summary>The day's positions in the catalogue, in the order coin, gem, video, coin, gem, video.</summary>
    public static List<int> Draw(IReadOnlyList<AvatarData> catalogue, DateTime date)
    {
        var random = new EngineRandom(Seed(date));
        var coins = Pick(catalogue, random, a => a.canBePurchased && a.unlockConditions?.type == UnlockConditionType.Coins);
        var gems = Pick(catalogue, random, a => a.canBePurchased && a.unlockConditions?.type == UnlockConditionType.Gems);
        var videos = Pick(catalogue, random, a => a.isCollectableByAd && a.unlockConditions?.type == UnlockConditionType.AdWatch);
        var row = new List<int>();
        for (var round = 0; round < PerKind; round++)
            foreach (var group in new[] { coins, gems, videos })
                if (round < group.Count) row.Add(group[round]);
        return row;
    }

    private static List<int> Pick(IReadOnlyList<AvatarData> catalogue, EngineRandom random, Func<AvatarData, bool> kind)
    {
        var members = new List<(int Position, int Key)>();
        for (var i = 0; i < catalogue.Count; i++)
            if (catalogue[i].isNewAvatar && kind(catalogue[i])) members.Add((i, random.NextInt()));
        return members.OrderBy(m => m.Key).Take(PerKind).Select(m => m.Position).ToList();
    }
}
