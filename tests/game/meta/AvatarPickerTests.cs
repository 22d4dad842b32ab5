/*
 * Exercises the avatars a player can choose, from the profile window and the shop row to the
 * badges and name windows around them. A test typically makes a LobbyKit, binds the profile,
 * prepares the saved player and, where it matters, fixes the catalogue and the diorama index
 * before a window is created, because the items take their state from those. Taps, purchases and
 * videos then go through the items, and the result is read back from PlayerSaveable, the wallet
 * and the views. The shop and badge tests add a DailyShopAvatarsProvider on a fixed day.
 */
using System.Numerics;
using Zentil.Distribution;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.UI;
using Tests.Game.Ui;

namespace Tests.Game.Meta;

public class AvatarPickerTests
{
    /// <summary>
    /// Opens the profile window on the newer catalogue with diorama index 0, which keeps the block
    /// and diorama goals locked. Both overrides are set before the window exists, since its items
    /// are built from them. The caller owns the kit and must dispose it, which the tests do with a
    /// using variable.
    /// </summary>
    private static (LobbyKit Kit, PlayerProfileWindow Window) Open()
    {
        var kit = new LobbyKit();
        ProfileInstaller.Bind(kit.Container);
        kit.Container.Resolve<PlayerSaveable>().PrepareInitial();
        var provider = kit.Container.Resolve<AvatarDataProvider>();
        provider.UseNewAvatarsOverride = true;
        provider.DioramaIndexOverride = 0;
        var window = kit.Creator.CreateWindow<PlayerProfileWindow>()!;
        kit.Frames(3);
        return (kit, window);
    }

    /// <summary>
    /// The first item with such an unlock condition. Avatars without a condition do not match, and
    /// a catalogue without the type makes First throw.
    /// </summary>
    private static SelectableAvatarView Item(PlayerProfileWindow window, UnlockConditionType type) =>
        window.items.First(i => i.avatarData!.unlockConditions?.type == type);

    [Fact]
    public void A_tap_on_a_priced_avatar_opens_its_popup_the_buy_button_pays_and_wears_it_and_the_popup_closes()
    {
        var (kit, window) = Open();
        using var _ = kit;
        var profile = kit.Container.Resolve<PlayerSaveable>();
        var item = Item(window, UnlockConditionType.Coins);
        var price = item.avatarData!.unlockConditions!.requiredAmount;
        kit.Wallet.Add(new Money("Coin", price + 5), default);

        item.OnClick();
        kit.Frames(2);
        var popup = kit.Creator.TryGetWindow<AvatarInfoWindow>()!;
        Assert.NotNull(popup);
        // The tap alone costs nothing and changes nothing worn: the avatar is still the default
        // and the balance is untouched.
        Assert.Equal((PlayerSaveable.DefaultAvatarId, price + 5d), (profile.PlayerAvatarId, kit.Wallet.GetAmountOf("Coin")));
        Assert.Equal(item.avatarData.name, popup.nameText!.Text);
        Assert.NotEqual(AvatarInfoWindow.ShortColor, popup.priceText!.Color);

        popup.Buy();
        kit.Frames(3);
        Assert.Equal((item.avatarData.id, 5d), (profile.PlayerAvatarId, kit.Wallet.GetAmountOf("Coin")));
        Assert.Null(kit.Creator.TryGetWindow<AvatarInfoWindow>());
        Assert.True(item.ring!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Coins_short_colour_the_price_red_and_offer_the_coin_popup_which_buys_once_topped_up_and_gems_short_do_nothing()
    {
        var (kit, window) = Open();
        using var _ = kit;
        var profile = kit.Container.Resolve<PlayerSaveable>();
        var item = Item(window, UnlockConditionType.Coins);
        var price = item.avatarData!.unlockConditions!.requiredAmount;
        // Ten coins are below the price, so the popup must ask for exactly the rest, price minus
        // 10.
        kit.Wallet.Add(new Money("Coin", 10), default);

        item.OnClick();
        kit.Frames(2);
        var popup = kit.Creator.TryGetWindow<AvatarInfoWindow>()!;
        Assert.Equal(AvatarInfoWindow.ShortColor, popup.priceText!.Color);
        popup.Buy();
        kit.Frames(2);
        var missing = kit.Creator.TryGetWindow<NotEnoughCurrencyPopup>()!;
        Assert.Equal(("Coin", price - 10), (missing.Currency, missing.MissingAmount));
        Assert.Equal(PlayerSaveable.DefaultAvatarId, profile.PlayerAvatarId);

        // Gems pay for the missing coins. The purchase then goes on by itself, with no second
        // press of Buy, and the coins end at 0: the 10 held and the missing part together make up
        // the price.
        kit.Wallet.Add(new Money("Gem", 100000), default);
        missing.BuyButtonClick();
        kit.Frames(3);
        Assert.Equal((item.avatarData.id, 0d), (profile.PlayerAvatarId, kit.Wallet.GetAmountOf("Coin")));
        Assert.True(profile.PurchasedAvatarIds.Contains(item.avatarData.id));

        var gem = Item(window, UnlockConditionType.Gems);
        var gems = kit.Wallet.GetAmountOf("Gem");
        // Empties the gems, whatever the top-up left of them, so the gem avatar cannot be paid
        // for.
        kit.Wallet.TrySpend(new Money("Gem", (int)gems), default);
        gem.TryBuyAvatar();
        kit.Frames(2);
        Assert.Equal(item.avatarData.id, profile.PlayerAvatarId);
        Assert.False(profile.PurchasedAvatarIds.Contains(gem.avatarData!.id));
    }

    [Fact]
    public void A_tap_anywhere_on_a_video_avatar_plays_its_video_and_wears_it()
    {
        var (kit, window) = Open();
        using var _ = kit;
        var profile = kit.Container.Resolve<PlayerSaveable>();
        var item = window.items.First(i => i.avatarData!.isCollectableByAd && !i.IsUnlocked);
        Assert.True(item.unlockByAd!.GameObject.ActiveSelf);
        var sdk = (Platform.LocalKelvarin)Platform.PlatformServices.Kelvarin(kit.Host);
        var before = sdk.ShownVideos.Count;

        // Taps the middle of the face by screen position, not the video tag, to prove that the
        // whole item starts the video.
        kit.Tap(item.disc!.GetComponent<RectTransform>()!.GetWorldRect().Center);
        // Stops at the first frame the avatar is worn. The limit of 300 frames only keeps a video
        // that never pays from hanging the test, and the next check then fails.
        for (var i = 0; i < 300 && profile.PlayerAvatarId != item.avatarData!.id; i++) kit.Frames(1);
        Assert.Equal(item.avatarData!.id, profile.PlayerAvatarId);
        Assert.Equal(before + 1, sdk.ShownVideos.Count);
        Assert.True(item.IsUnlocked);
        Assert.False(item.unlockByAd.GameObject.ActiveSelf);
    }

    [Fact]
    public void Locked_items_show_what_unlocks_them_or_their_price_on_a_tag_under_the_face()
    {
        var (kit, window) = Open();
        using var _ = kit;
        var heading = Localization.GetTranslation("Generic.AvatarsToUnlock");
        var block = Item(window, UnlockConditionType.Block);
        Assert.True(block.unlockLabel!.GameObject.ActiveSelf);
        Assert.Equal($"{heading} \n {Localization.GetTranslation("Avatars.ReachBlock")} #{block.avatarData!.unlockConditions!.requiredBlock}", block.unlockLabel.Text);
        Assert.Equal("", block.priceText!.Text);
        // A diorama goal is said in the same words: the dioramas are the numbered blocks.
        var diorama = Item(window, UnlockConditionType.Diorama);
        // The diorama index counts from 0 and the text from 1, so a required index of 4 reads #5.
        // The block goal above is already the number to show and gets no such step.
        Assert.Equal($"{heading} \n {Localization.GetTranslation("Avatars.ReachBlock")} #{diorama.avatarData!.unlockConditions!.requiredAmount + 1}", diorama.unlockLabel!.Text);
        foreach (var shown in window.items.Where(i => i.unlockLabel!.GameObject.ActiveInHierarchy))
            Assert.False(shown.unlockLabel!.IsTextOverflowing, shown.unlockLabel.Text);
        // A price is a tag under the face with the currency's icon, not text over the face.
        var texts = kit.Container.Resolve<Ombrell.Wallet.CurrenciesTextSettings>();
        foreach (var (type, currency) in new[] { (UnlockConditionType.Coins, "Coin"), (UnlockConditionType.Gems, "Gem") })
        {
            var priced = Item(window, type);
            Assert.False(priced.unlockLabel!.GameObject.ActiveSelf);
            Assert.Equal($"{texts.GetCurrencyTextIconIdString(currency)} {priced.avatarData!.unlockConditions!.requiredAmount}", priced.priceText!.Text);
            Assert.True(priced.priceTag!.ActiveInHierarchy);
            Assert.NotNull(priced.priceText.SpriteSheet);
            var face = priced.disc!.GetComponent<RectTransform>()!.GetWorldRect();
            var tag = priced.priceTag.GetComponent<RectTransform>()!.GetWorldRect();
            // Y grows upwards, so the tag's top must not be above the face's bottom. Sideways it
            // may stick out by a fifth of the face's width: for a face from 100 to 150 the tag may
            // span 90 to 160.
            Assert.True(tag.YMax <= face.YMin && tag.XMin >= face.XMin - face.Width * 0.2f && tag.XMax <= face.XMax + face.Width * 0.2f, $"the tag {tag} lies on the face {face}");
        }
        Assert.False(block.priceTag!.ActiveSelf);
        // An item once unlocked hides its goal.
        kit.Container.Resolve<AvatarDataProvider>().DioramaIndexOverride = 99;
        // The index moved after the window was built, so the item is refreshed by hand to pick up
        // its new state.
        diorama.UpdateView();
        Assert.False(diorama.unlockLabel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// UnlockText takes everything it needs as arguments, so the texts are checked without a
    /// window.
    /// </summary>
    [Fact]
    public void Unlock_texts_of_each_condition_in_both_catalogues()
    {
        // Makes an avatar marked as new, with base index 2 unless told otherwise. The mark stays
        // true in the row for the older catalogue too, because the flag given to UnlockText picks
        // the catalogue, not the avatar.
        static AvatarData With(AvatarUnlockCondition? condition, int base_ = 2) => new() { id = "a", isNewAvatar = true, unlockConditions = condition, dioramaIndexToUnlock = base_ };
        var heading = Localization.GetTranslation("Generic.AvatarsToUnlock");
        var getCards = Localization.GetTranslation("Avatars.GetCards");
        var cards = new CardSettings();
        cards.playersCardDatas[CardId.KnightWithShield] = new CardData { name = "Cards.Knight" };
        var leagues = new Quillfen.Tesquo.Meta.Trophies.LeaguesSettings();
        leagues.leaguesList.Add(new Quillfen.Tesquo.Meta.Trophies.League { id = "stone_1", name = "League.Stone I" });
        var card = new AvatarUnlockCondition { type = UnlockConditionType.Card, cardIds = [CardId.KnightWithShield] };
        // Current is the text the label already has. It comes back unchanged for an unknown
        // league, while an avatar without a condition clears it to an empty text. The Card rows
        // take their name from Blocking, not from the avatar's own list of cards, which is why a
        // null there leaves the heading alone.
        var cases = new (AvatarData Avatar, bool New, CardId? Blocking, string Current, string Expected)[]
        {
            (With(new AvatarUnlockCondition { type = UnlockConditionType.Diorama, requiredAmount = 4 }), true, null, "", $"{heading} \n {Localization.GetTranslation("Avatars.ReachBlock")} #5"),
            (With(card), true, CardId.KnightWithShield, "", $"{getCards} \n {Localization.GetTranslation("Cards.Knight")}"),
            // No card remembered, or one the settings lack: the heading alone.
            (With(card), true, null, "", $"{getCards} \n "),
            (With(card), true, CardId.Mortar, "", $"{getCards} \n "),
            (With(new AvatarUnlockCondition { type = UnlockConditionType.League, requiredLeague = "stone_1" }), true, null, "",
                $"{heading} \n {Localization.GetTranslation("Avatars.ReachLeague")} {Localization.GetTranslation("League.Stone I")}"),
            // A league the settings lack leaves the text as it was.
            (With(new AvatarUnlockCondition { type = UnlockConditionType.League, requiredLeague = "gone" }), true, null, "before", "before"),
            (With(null), true, null, "before", ""),
            // The older catalogue: the base to reach, counted from 1.
            (With(null), false, null, "", $"{Localization.GetTranslation("CardInfoWindow.ReachBase")} #3"),
        };
        foreach (var (avatar, useNew, blocking, current, expected) in cases)
            Assert.Equal(expected, SelectableAvatarView.UnlockText(avatar, useNew, blocking, cards, leagues, current));
    }

    [Fact]
    public void Items_rest_by_their_state_a_locked_tap_shakes_a_new_choice_pops_the_ring_and_a_purchase_punches_the_item()
    {
        var (kit, window) = Open();
        using var _ = kit;
        var block = Item(window, UnlockConditionType.Block);
        var coins = Item(window, UnlockConditionType.Coins);
        // An unlocked item is tapped first so that one is surely worn; the 30 frames let its
        // animation end before the resting states are compared.
        var worn = window.items.First(i => i.IsUnlocked);
        worn.OnClick();
        kit.Frames(30);
        var free = window.items.First(i => i.IsUnlocked && !i.IsSelected);
        Assert.Equal((AvatarItemFeedback.LockedState, AvatarItemFeedback.LockedByButton, AvatarItemFeedback.Selected, AvatarItemFeedback.Default),
            (block.StateFeedback, coins.StateFeedback, worn.StateFeedback, free.StateFeedback));
        // A goal item rests at a scale of its own, while one that can be bought rests at full size
        // although it is locked too.
        Assert.Equal(SelectableAvatarView.LockedStateScale, block.Transform.LocalScale.X, 3);
        Assert.Equal(1f, coins.Transform.LocalScale.X, 3);

        // A locked tap: the item shakes and settles, nothing else changes.
        block.OnClick();
        Assert.Equal(AvatarItemFeedback.LockedTap, block.LastPlayed);
        // Six frames land in the middle of the shake; 40 more are enough for it to settle.
        kit.Frames(6);
        Assert.NotEqual(Quaternion.Identity, block.Transform.LocalRotation);
        kit.Frames(40);
        // Two equal unit rotations have a dot product of 1, so the difference is 0 when the item
        // stands straight again.
        Assert.Equal(0f, Quaternion.Dot(block.Transform.LocalRotation, Quaternion.Identity) - 1f, 3);
        Assert.True(worn.IsSelected);

        // A new choice: the ring pops in from nothing with an overshoot and ends at full size.
        free.OnClick();
        Assert.Equal(AvatarItemFeedback.ClickSelect, free.LastPlayed);
        // The overshoot is gone by the end, so the largest scale is kept frame by frame instead of
        // being read once after the loop.
        var most = 0f;
        for (var f = 0; f < 30; f++)
        {
            kit.Frames(1);
            most = MathF.Max(most, free.ring!.Transform.LocalScale.X);
        }
        Assert.True(most > 1.02f, $"no overshoot: {most}");
        Assert.Equal(1f, free.ring!.Transform.LocalScale.X, 3);
        Assert.Equal(AvatarItemFeedback.Default, worn.StateFeedback);

        // A purchase without the popup's window: the item punches and rests at full size, now worn.
        kit.Wallet.Add(new Money("Coin", coins.avatarData!.unlockConditions!.requiredAmount), default);
        // Bought straight through the item. Both feedbacks are already set when the call returns,
        // before any frame runs; the frames after it only play the punch.
        coins.TryBuyAvatar();
        Assert.Equal((AvatarItemFeedback.UnlockByButton, AvatarItemFeedback.Selected), (coins.LastPlayed, coins.StateFeedback));
        kit.Frames(5);
        Assert.NotEqual(1f, coins.Transform.LocalScale.X);
        kit.Frames(40);
        Assert.Equal(1f, coins.Transform.LocalScale.X, 3);
    }
}

/// <summary>
/// Starts the video from its button, step by step, where the tests above tap the face of the item.
/// </summary>
public class AvatarPickerVideoTests
{
    [Fact]
    public void A_locked_video_avatar_shows_its_video_button_and_a_watched_video_wears_it_at_once()
    {
        var kit = new LobbyKit();
        using var _ = kit;
        ProfileInstaller.Bind(kit.Container);
        kit.Container.Resolve<PlayerSaveable>().PrepareInitial();
        var provider = kit.Container.Resolve<AvatarDataProvider>();
        (provider.UseNewAvatarsOverride, provider.DioramaIndexOverride) = (true, 0);
        var window = kit.Creator.CreateWindow<PlayerProfileWindow>()!;
        kit.Frames(3);
        var profile = kit.Container.Resolve<PlayerSaveable>();
        var item = window.items.First(i => i.avatarData!.isCollectableByAd);
        var plain = window.items.First(i => i.avatarData!.unlockConditions == null);
        // The whole tile still takes the tap: on a locked video avatar it starts the video as the tag does.
        Assert.Equal((true, true), (item.unlockByAd!.GameObject.ActiveSelf, item.button!.Interactable));
        Assert.False(plain.unlockByAd!.GameObject.ActiveSelf);

        // A press reported with false must not hand out the avatar; that takes a watched video.
        item.RwButtonWasPressed(false);
        Assert.Equal(PlayerSaveable.DefaultAvatarId, profile.PlayerAvatarId);
        item.unlockByAd.StartWatchingVideo();
        kit.Frames(3);
        Assert.Equal(item.avatarData!.id, profile.PlayerAvatarId);
        // An avatar earned by video is stored among the purchased ones, though nothing was paid.
        Assert.Contains(item.avatarData.id, profile.PurchasedAvatarIds);
        Assert.Equal((false, true, true), (item.unlockByAd.GameObject.ActiveSelf, item.button.Interactable, item.ring!.GameObject.ActiveSelf));
    }
}

/// <summary>
/// The row works with positions in the catalogue's list, not ids, so what is checked is the mapping
/// from the day's indices to items.
/// </summary>
public class ShopAvatarsRowTests
{
    [Fact]
    public void The_shop_row_shows_the_days_avatars_in_order_and_skips_positions_outside_the_catalogue()
    {
        var kit = new LobbyKit();
        using var _ = kit;
        using var folder = new Tests.Engine.ScratchFolder();
        ProfileInstaller.Bind(kit.Container);
        kit.Container.Resolve<PlayerSaveable>().PrepareInitial();
        var avatars = kit.Container.Resolve<AvatarDataProvider>();
        (avatars.UseNewAvatarsOverride, avatars.DioramaIndexOverride) = (true, 0);
        // A store in a fresh folder holds no earlier draw, so the provider has to draw the day's
        // avatars itself.
        var store = new PreferenceStore(folder.Combine("prefs.json"), new EngineLog());
        var day = new DateTime(2026, 12, 28, 9, 0, 0, DateTimeKind.Utc);
        var daily = new DailyShopAvatarsProvider(new Quillfen.Tesquo.SeasonPass.StepUpSim.SimClock(day), avatars.Settings, preferences: store);
        // Bound before the row is injected, because the row gets its day's avatars from this very
        // provider.
        kit.Container.BindInstance(daily);

        // Builds the row by hand: the parent for the items is set first, then comes the injection,
        // then two frames in which the row creates its items.
        SelectableAvatarsController_Shop Row()
        {
            var go = new GameObject(kit.Host, "Avatars");
            go.Transform.SetParent(kit.Root.Transform);
            var row = go.AddComponent<SelectableAvatarsController_Shop>();
            row.parent = UiFactory.CreateUiObject(kit.Host, "AvatarRow", go.Transform);
            kit.Container.InjectGameObject(go);
            kit.Frames(2);
            return row;
        }

        var row = Row();
        // However often the row reads the day's avatars while it is built, they are drawn once.
        Assert.Equal(1, daily.Draws);
        var expected = daily.TodayIndices.Select(i => avatars.Settings.avatarDatas[i].id).ToList();
        Assert.Equal(6, row.items.Count);
        Assert.Equal(expected, row.items.Select(i => i.avatarData!.id));
        Assert.Equal(
            [UnlockConditionType.Coins, UnlockConditionType.Gems, UnlockConditionType.AdWatch, UnlockConditionType.Coins, UnlockConditionType.Gems, UnlockConditionType.AdWatch],
            row.items.Select(i => i.avatarData!.unlockConditions!.type));

        var today = daily.TodayIndices;
        row.avatarIndices_Shop.Clear();
        // Two positions lie outside the list, 999 beyond its end and -1 before its start; they are
        // skipped without an empty slot, so two of four remain.
        row.avatarIndices_Shop.AddRange([today[0], 999, -1, today[1]]);
        row.CreateShopUI();
        kit.Frames(1);
        var second = row;
        // The six earlier items are gone from the parent after the frame, so a rebuild replaces
        // the row and does not add to it.
        Assert.Equal(2, row.parent!.Transform.Children.Count);
        Assert.Equal(expected.Take(2), second.items.Select(i => i.avatarData!.id));
    }
}

public class UnclaimedAdAvatarsTests
{
    [Fact]
    public void The_badge_counts_todays_video_avatars_not_yet_earned()
    {
        using var folder = new Tests.Engine.ScratchFolder();
        var settings = new AvatarsSettings();
        var store = new PreferenceStore(folder.Combine("prefs.json"), new EngineLog());
        var daily = new DailyShopAvatarsProvider(new Quillfen.Tesquo.SeasonPass.StepUpSim.SimClock(new DateTime(2026, 12, 28, 9, 0, 0, DateTimeKind.Utc)), settings, preferences: store);
        var videos = daily.TodayIndices.Select(i => settings.avatarDatas[i]).Where(a => a.isCollectableByAd).Select(a => a.id).ToList();
        Assert.Equal(2, videos.Count);
        // The callback tells whether an avatar id is already earned. With none earned both count,
        // and with the first one earned a single one is left.
        Assert.Equal(2, daily.GetUnclaimedAdAvatarsCount(_ => false));
        Assert.Equal(1, daily.GetUnclaimedAdAvatarsCount(id => id == videos[0]));
        // Without settings there is no catalogue to count in, and the answer is 0 rather than an
        // exception.
        Assert.Equal(0, new DailyShopAvatarsProvider(new Quillfen.Tesquo.SeasonPass.StepUpSim.SimClock(DateTime.UtcNow), null, preferences: store).GetUnclaimedAdAvatarsCount(_ => false));
    }
}

public class ProfileWindowTeamTests
{
    /// <summary>
    /// A saved name alone is not enough: Gone is not in the team settings, so it is treated like
    /// having no team.
    /// </summary>
    [Theory]
    [InlineData("Owls", true)]
    [InlineData(null, false)]
    [InlineData("Gone", false)]
    public void The_team_line_shows_the_players_team_with_its_badge_and_is_hidden_without_one(string? teamName, bool shown)
    {
        using var kit = new LobbyKit();
        ProfileInstaller.Bind(kit.Container);
        var teams = new Quillfen.Tesquo.Teams.TeamsSettings();
        teams.TeamsData.Add(new Quillfen.Tesquo.Teams.TeamData { Name = "Owls", LocalizedNameKey = "Teams.Owls", teamColor = "#11AA33" });
        kit.Container.Bind<IDataProvider<Quillfen.Tesquo.Teams.TeamsSettings>>().FromInstance(new Tests.Game.Cards.FixedProvider<Quillfen.Tesquo.Teams.TeamsSettings>(teams));
        kit.Container.Resolve<PlayerSaveable>().PrepareInitial();
        kit.Container.Resolve<Quillfen.Tesquo.Teams.TeamsSettingsSaveable>().PlayerTeamName = teamName;
        var window = kit.Creator.CreateWindow<PlayerProfileWindow>()!;
        kit.Frames(3);
        Assert.Equal(shown, window.teamObject!.ActiveSelf);
        if (!shown) return;
        Assert.Equal(Localization.GetTranslation("Teams.Team") + " " + Localization.GetTranslation("Teams.Owls"), window.teamName!.Text);
        Assert.Equal(Color.FromHex("#11AA33"), window.teamBadge!.Color);
    }
}

public class NameWindowsSwitchTests
{
    /// <summary>
    /// The profile screen decides first. Only when it is off does the catalogue choose between the
    /// two name windows.
    /// </summary>
    [Theory]
    [InlineData(true, true, typeof(PlayerProfileWindow))]
    [InlineData(true, false, typeof(PlayerProfileWindow))]
    [InlineData(false, true, typeof(InputNameWindow_NEW))]
    [InlineData(false, false, typeof(InputNameWindow))]
    public void The_profile_button_keeps_the_profile_window_while_the_profile_screen_is_on_else_the_name_window_of_the_catalogue(bool profileOn, bool useNew, Type kept) =>
        Assert.Equal(kept, ProfileButtonInputWindowChanger.Choose(profileOn, useNew));

    [Fact]
    public void With_the_profile_screen_off_the_battle_tabs_avatar_opens_the_newer_name_window_and_the_name_label_follows_only_its_closing()
    {
        using var kit = new LobbyKit();
        ProfileInstaller.Bind(kit.Container);
        var profile = kit.Container.Resolve<PlayerSaveable>();
        profile.PrepareInitial();
        using var _ = kit.Host.Enter();
        // The rest of the test relies on this being off; with the profile screen on, the button
        // would keep the profile window instead.
        Assert.False(ProfileButtonInputWindowChanger.ProfileScreenOn);
        var button = ProfileButton.Build(kit.Host, new GameObject(kit.Host, "Tab").Transform, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        kit.Container.InjectGameObject(button.GameObject);
        kit.Frames(2);
        var shown = button.GetComponent<PlayerNameLabel>()!.text!;
        var before = shown.Text;

        // A name typed in the older window is saved at once, but its closing leaves the label as it was.
        var older = kit.Creator.CreateWindow<InputNameWindow>()!;
        kit.Frames(2);
        Assert.IsNotType<InputNameWindow_NEW>(older);
        older.nameInput!.inputField!.Text = "Zed";
        Assert.Equal("Zed", profile.PlayerName);
        older.Close();
        // Gives the window time to close, so an unchanged label means its closing is ignored and
        // not just late.
        kit.Frames(30);
        Assert.Equal(before, shown.Text);

        // The button opens the newer window (its avatars are the newer ones); its closing shows the name.
        button.Open();
        kit.Frames(2);
        var newer = kit.Creator.TryGetWindow<InputNameWindow_NEW>()!;
        Assert.NotNull(newer);
        Assert.Null(kit.Creator.TryGetWindow<PlayerProfileWindow>());
        Assert.Equal(24, newer.items.Count);
        Assert.All(newer.items, i => Assert.True(i.avatarData!.isNewAvatar));
        newer.Close();
        kit.Frames(30);
        Assert.Equal("Zed", shown.Text);
    }

    /// <summary>
    /// One window fits each pair of flags: the profile window when the screen is on, otherwise the
    /// newer or the older name window by the catalogue. The others close without touching the
    /// label.
    /// </summary>
    [Theory]
    [InlineData(true, true, "profile", true)]
    [InlineData(true, true, "new", false)]
    [InlineData(false, true, "new", true)]
    [InlineData(false, true, "old", false)]
    [InlineData(false, false, "old", true)]
    [InlineData(false, false, "new", false)]
    [InlineData(false, false, "profile", false)]
    public void The_name_label_listens_to_the_windows_of_the_switch_and_the_catalogue(bool profileOn, bool useNew, string window, bool listens)
    {
        using var kit = new LobbyKit();
        ProfileInstaller.Bind(kit.Container);
        kit.Container.Resolve<PlayerSaveable>().PrepareInitial();
        Ombrell.Ui.Window opened = window switch
        {
            "profile" => kit.Creator.CreateWindow<PlayerProfileWindow>()!,
            "new" => kit.Creator.CreateWindow<InputNameWindow_NEW>()!,
            _ => kit.Creator.CreateWindow<InputNameWindow>()!,
        };
        Assert.Equal(listens, PlayerNameLabel.ClosingChangesName(opened, profileOn, useNew));
    }
}

public class FreeGemsSelectorBadgeTests
{
    [Fact]
    public void The_shop_tabs_badge_counts_todays_video_avatars_until_they_are_earned()
    {
        using var kit = new LobbyKit();
        ProfileInstaller.Bind(kit.Container);
        // The provider uses the container's own settings, so its indices point into the same list
        // from which the test picks the video avatar.
        var settings = kit.Container.Resolve<AvatarsSettings>();
        var daily = new DailyShopAvatarsProvider(new Quillfen.Tesquo.SeasonPass.StepUpSim.SimClock(new DateTime(2026, 12, 28, 9, 0, 0, DateTimeKind.Utc)), settings,
            preferences: kit.Host.Preferences);
        kit.Container.BindInstance(daily);
        kit.Container.Resolve<PlayerSaveable>().PrepareInitial();
        var avatars = kit.Container.Resolve<AvatarDataProvider>();
        avatars.UseNewAvatarsOverride = true;
        using var _ = kit.Host.Enter();
        var tab = new GameObject(kit.Host, "ShopTab");
        var dot = tab.AddComponent<Ombrell.Ui.NotificationRedDot>();
        dot.visuals = new GameObject(kit.Host, "Dot");
        dot.visuals.Transform.SetParent(tab.Transform, false);
        dot.notifiactionNumber = dot.visuals.AddComponent<Label>();
        var badge = tab.AddComponent<Quillfen.Tesquo.Shop.FreeGemsSelectorBadgeView>();
        badge.redDot = dot;
        // Injection comes after the provider is bound and the dot is wired up, so the badge has
        // both when the frames run.
        kit.Container.InjectGameObject(tab);
        kit.Frames(2);

        // No daily gift, offers or special rewards in this kit: the two video avatars of the day alone.
        Assert.Equal(2, badge.GetUnclaimedFreeRewardsCount());
        Assert.True(dot.IsShown);
        Assert.Equal("2", dot.notifiactionNumber.Text);
        var video = daily.TodayIndices.Select(i => settings.avatarDatas[i]).First(a => a.isCollectableByAd);
        Assert.True(avatars.UnlockByVideo(video));
        // The unlock is followed by an explicit refresh before the number is read; one of the two
        // videos is left.
        badge.UpdateBadgeView();
        Assert.Equal("1", dot.notifiactionNumber.Text);
        // With videos left out nothing else is there to count, and a count of 0 hides the dot
        // instead of showing a zero.
        badge.countRVRewards = false;
        badge.UpdateBadgeView();
        Assert.False(dot.IsShown);
    }
}
