/*
 * Fills the shop's avatar row from the day's selection. Start and CheckAndRefreshIfNeeded first
 * have the provider settle the day's indices, then copy them into avatarIndices_Shop, and
 * CreateShopUI turns that copy into picker items under parent. The copy has to be current before a
 * rebuild, since CreateShopUI reads the list and not the provider. A press on one item updates the
 * views of the whole row.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;

namespace Quillfen.Tesquo.Profile;

/// <summary>The shop's row of the day's avatars: one picker item per position of today's selection inside the catalogue.</summary>
public sealed class SelectableAvatarsController_Shop : Behaviour
{
    public const int MaxItems = 6;
    public const float ItemSize = 120f;
    public const float Step = 140f;

    [Inject] private DailyShopAvatarsProvider? provider = null;
    [Inject] private AvatarDataProvider? avatars = null;
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private DiContainer? container = null;

    public RectTransform? parent;
    public readonly List<int> avatarIndices_Shop = new();
    public readonly List<SelectableAvatarView> items = new();

    protected override void Start()
    {
        base.Start();
        if (provider == null) return;
        provider.EnsureToday();
        Copy();
        CreateShopUI();
    }

    /// <summary>Draws the row again for the current day and rebuilds it.</summary>
    public void CheckAndRefreshIfNeeded()
    {
        if (provider == null) return;
        provider.ForceRefresh();
        Copy();
        CreateShopUI();
    }

    private void Copy()
    {
        avatarIndices_Shop.Clear();
        avatarIndices_Shop.AddRange(provider!.TodayIndices);
    }

    public void CreateShopUI()
    {
        if (parent == null || avatars == null) return;
        foreach (var child in parent.Transform.Children.ToList()) Destroy(child.GameObject);
        items.Clear();
        var catalogue = avatars.Settings.avatarDatas;
        // Positions outside the catalogue are dropped after the cut to six, so a bad one leaves a
        // shorter row and no later position takes its place.
        var shown = avatarIndices_Shop.Take(MaxItems).Where(i => i >= 0 && i < catalogue.Count).ToList();
        for (var n = 0; n < shown.Count; n++)
        {
            // Centres the row on x = 0: three items stand at -140, 0 and 140, two at -70 and 70.
            var item = SelectableAvatarView.Build(Host, parent.Transform, new Vector2((n - (shown.Count - 1) / 2f) * Step, -ItemSize / 2f), ItemSize, Step - 4f);
            container?.InjectGameObject(item.GameObject);
            item.Setup(avatars, catalogue[shown[n]], windowCreator);
            item.WasPressed += UpdateAvatarViews;
            items.Add(item);
        }
    }

    public void UpdateAvatarViews()
    {
        foreach (var item in items) item.UpdateView();
    }
}
