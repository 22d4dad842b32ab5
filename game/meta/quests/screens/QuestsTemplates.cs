/*
 * Builds the quest screens from code: each builder creates rectangles, images, texts and buttons
 * under a root object and hands the pieces to the fields of the view or window component that will
 * drive them. Register ties the window builders to template paths, Open registers them before
 * asking the window creator for a window, and Wire opens or reuses the banner window when the week
 * logic asks for a notification. Row templates are looked up by path and registered on first use,
 * so several screens share them. Several pieces occupy one place, and the views switch between
 * them at run time. SelfDestroyAfter removes the floating messages.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;

namespace Quillfen.Tesquo.AlphaMode.Quests;

/// <summary>The quest screens built in code: the weekly window, its rows and tiles, the replace window, the banner, the team-race list.</summary>
public static class QuestsTemplates
{
    /// <summary>
    /// Prefix of the window template paths. Register appends nameof of the window class and Open
    /// appends typeof(T).Name, so the two meet only while both use the bare class name. A window
    /// type opened through Open needs a registration built the same way.
    /// </summary>
    public const string Folder = "Windows/Quests/";
    public const string WeeklyRowPath = "Quests/AdvancedQuestItemView";
    public const string PlainRowPath = "Quests/QuestItemView";
    /// <summary>
    /// Height of a weekly row and of each slot, placeholder and holder it is put in. They must stay
    /// equal, because a row is centred on its slot and the tutorial button is laid over the row's
    /// claim button by slot coordinates. Together with SlotGap it sets the slots 190 + 16 = 206
    /// units apart.
    /// </summary>
    public const float SlotHeight = 190f;
    public const float SlotGap = 16f;

    public static readonly Color Panel = Color.FromHex("#12265E");
    /// <summary>
    /// Row, Ready and Done have the same hex values as the three special-reward background colours
    /// in AdvancedWeeklyQuestsView, which repaints the special panel itself. Change a colour here
    /// without changing it there and the panel no longer matches the rows.
    /// </summary>
    public static readonly Color Row = Color.FromHex("#1E3B7A");
    public static readonly Color Ready = Color.FromHex("#2F7D3A");
    public static readonly Color Done = Color.FromHex("#3A3F55");
    public static readonly Color Track = Color.FromHex("#0B1A45");
    public static readonly Color Bar = Color.FromHex("#F2B632");

    public static void Register(EngineHost host)
    {
        var registry = host.WindowTemplates();
        // Testing the weekly window's path stands for all the windows, since they are registered
        // together in this one pass. It makes repeated calls harmless, which matters because Open
        // calls this method every time. Another window template has to be registered below this
        // test too.
        if (registry.Get(Folder + nameof(AdvancedWeeklyQuestsWindow)) != null) return;
        registry.Register<AdvancedWeeklyQuestsWindow>(Folder + nameof(AdvancedWeeklyQuestsWindow), (root, w) => BuildWeekly(host, root, w));
        registry.Register<ReplaceAdvancedQuestWindow>(Folder + nameof(ReplaceAdvancedQuestWindow), (root, w) => BuildReplace(host, root, w));
        registry.Register<AdvancedWeeklyQuestsNotificationWindow>(Folder + nameof(AdvancedWeeklyQuestsNotificationWindow), (root, w) => BuildBanner(host, root, w));
    }

    /// <summary>Opens a quest window from its own template; null when the lobby's windows are not there.</summary>
    public static T? Open<T>(WindowCreator windows, EngineHost host) where T : Window
    {
        // The path requested on the next line exists only once the builders are registered, so
        // this has to come first.
        Register(host);
        return windows.OpenFromTemplate<T>(host, Folder + typeof(T).Name, "Quests");
    }

    /// <summary>Lets the week logic show its banners.</summary>
    public static void Wire(AdvancedWeeklyQuestsController week, WindowCreator windows, EngineHost host)
    {
        week.QuestNotificationRequested -= Show;
        week.QuestNotificationRequested += Show;
        return;

        void Show(BaseQuestListener quest)
        {
            // An open banner window is reused, so that its queue can merge or line up the quest.
            // One that is already closing is passed over for a new window, since a quest queued
            // there would go away with it. When no window can be had, the notification is dropped.
            var window = windows.TryGetWindow<AdvancedWeeklyQuestsNotificationWindow>() is { IsClosing: false } open ? open : Open<AdvancedWeeklyQuestsNotificationWindow>(windows, host);
            window?.AddNotificationToQueue(quest);
        }
    }

    /// <summary>
    /// Looks the row up under its path and registers the builder only when nothing is there, so the
    /// weekly window and the replace window use the same template. A change to BuildWeeklyRow
    /// therefore shows in both.
    /// </summary>
    public static Template WeeklyRow(EngineHost host) =>
        host.Templates().Get(WeeklyRowPath) ?? host.Templates().Register(WeeklyRowPath, root => BuildWeeklyRow(host, root));

    /// <summary>
    /// Works as WeeklyRow does, for the smaller row that BuildTeamRaceList gives to its view.
    /// </summary>
    public static Template PlainRow(EngineHost host) =>
        host.Templates().Get(PlainRowPath) ?? host.Templates().Register(PlainRowPath, root => BuildPlainRow(host, root));

    /// <summary>
    /// Makes a progress bar: a dark track with a stretched fill inside it. The caller gets the fill
    /// image, whose FillAmount from 0 to 1 is the progress, and through the out parameter the
    /// track, under which it puts the "0/0" text so that the text stays centred on the bar.
    /// </summary>
    private static Image Bar01(EngineHost host, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, out RectTransform track)
    {
        track = LobbyUi.Rect(host, "Track", parent, anchor, size, position);
        LobbyUi.Fill(track, Track, raycast: false);
        var fill = LobbyUi.Fill(LobbyUi.Stretched(host, "Fill", track.Transform), Bar, raycast: false);
        // FillAmount cuts the image only when its type is Filled; with a plain type the bar would
        // look full at any progress. It starts at 0 and the view sets the real value.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }

    /// <summary>
    /// Lays out one weekly quest row and fills the fields of its AdvancedQuestItemView. The
    /// backgrounds, words and buttons for the different quest states are created together, several
    /// in the same place, and the row component has to show the ones that fit its quest.
    /// </summary>
    private static void BuildWeeklyRow(EngineHost host, GameObject root)
    {
        var rect = root.GetRectTransform();
        // Anchors and pivot are all centred, so an anchored position of zero means the middle of
        // whatever slot the row is parented to. The weekly view relies on that when it places rows
        // and slides them to zero.
        rect.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(940, SlotHeight), Vector2.Zero);
        var row = root.AddComponent<AdvancedQuestItemView>();
        row._QuestItemPlacementScreen = QuestItemPlacementScreen.AdvancedWeeklyQuests;
        row._backgroundImage = root.AddUi<Image>();
        row._backgroundImage.Color = Row;
        // The three state backgrounds cover the whole row and take no raycasts, so that they do
        // not catch taps meant for the buttons.
        row.questActiveBg = LobbyUi.Fill(LobbyUi.Stretched(host, "ActiveBg", rect.Transform), Row, raycast: false);
        row.questReadyToCollectBg = LobbyUi.Fill(LobbyUi.Stretched(host, "ReadyBg", rect.Transform), Ready, raycast: false);
        row.questCompletedBg = LobbyUi.Fill(LobbyUi.Stretched(host, "CompletedBg", rect.Transform), Done, raycast: false);
        var shine = LobbyUi.Rect(host, "Shine", rect.Transform, new Vector2(0f, 0.5f), new Vector2(14, SlotHeight), new Vector2(7, 0));
        LobbyUi.Fill(shine, Color.FromHex("#FFE27A"), raycast: false);
        row.shineEffect = shine.GameObject;
        row._descriptionText = LobbyUi.Text(host, "Description", LobbyUi.Rect(host, "DescriptionRect", rect.Transform, new Vector2(0.4f, 0.72f), new Vector2(640, 70)).Transform,
            "", 40, Color.White, TextAlignment.Left);
        // The lower part of the 940-wide row is divided by anchors. Taking each position as a
        // centre, the slider covers about 41 to 561, the reroll button 565 to 695 and the claim
        // button 727 to 927. Widening one of them makes it run into its neighbour.
        var slider = LobbyUi.Rect(host, "SliderPanel", rect.Transform, new Vector2(0.32f, 0.3f), new Vector2(520, 56));
        row._SliderPanel = slider.GameObject;
        row._AdvancedsliderFillMaskImage = Bar01(host, slider.Transform, new Vector2(0.5f), new Vector2(520, 44), Vector2.Zero, out var track);
        row._sliderProgressText = LobbyUi.Text(host, "Progress", track.Transform, "0/0", 32, Color.White);
        // The complete and claim words lie over the slider's area and over each other, so they
        // read properly only while one of the three is visible.
        row.completeWord = LobbyUi.KeyText(host, "CompleteWord", LobbyUi.Rect(host, "CompleteRect", rect.Transform, new Vector2(0.4f, 0.3f), new Vector2(640, 56)).Transform,
            "AdvancedQuests.Completed", 36, Color.FromHex("#C9D4F2"), TextAlignment.Left);
        row.claimWord = LobbyUi.KeyText(host, "ClaimWord", LobbyUi.Rect(host, "ClaimWordRect", rect.Transform, new Vector2(0.4f, 0.3f), new Vector2(640, 56)).Transform,
            "AdvancedQuests.ReadyToClaim", 36, Color.FromHex("#FFE27A"), TextAlignment.Left);
        row._rewardIconImage = LobbyUi.Icon(host, "RewardIcon", rect.Transform, new Vector2(0.83f, 0.7f), new Vector2(70, 70));
        row._rewardAmountText = LobbyUi.Text(host, "RewardAmount", LobbyUi.Rect(host, "RewardAmountRect", rect.Transform, new Vector2(0.93f, 0.7f), new Vector2(110, 60)).Transform,
            "", 40, Color.White, TextAlignment.Left);
        row._claimButton = LobbyUi.KeyButton(host, "ClaimButton", rect.Transform, new Vector2(0.88f, 0.28f), new Vector2(200, 76), Vector2.Zero, LobbyUi.Green,
            "AdvancedQuests.Claim", 36, Color.White);
        // The checkmark has the claim button's anchor, so it takes the button's place on the row.
        // The sprite comes from the shared icon sheet and is tinted green here.
        var check = LobbyUi.Icon(host, "Checkmark", rect.Transform, new Vector2(0.88f, 0.28f), new Vector2(70, 70));
        check.Sprite = HomeIconSheet.Shared.Get("dot");
        check.Color = LobbyUi.Green;
        row._checkmarkImage = check;
        row.rerollImage = LobbyUi.KeyButton(host, "RerollButton", rect.Transform, new Vector2(0.67f, 0.28f), new Vector2(130, 60), Vector2.Zero, Color.FromHex("#7A4FD6"),
            "AdvancedQuests.Reroll", 30, Color.White);
    }

    /// <summary>
    /// Lays out the smaller row used by the team-race list, on a QuestItemView with the Teams
    /// placement. Unlike the weekly row it is anchored at the top centre and carries layout sizes,
    /// because a vertical layout group positions it instead of fixed slots.
    /// </summary>
    private static void BuildPlainRow(EngineHost host, GameObject root)
    {
        var rect = root.GetRectTransform();
        rect.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(960, 112), Vector2.Zero);
        var layout = root.AddComponent<LayoutElement>();
        // These repeat the rect's own 960 by 112, so the row has one size whether a layout group
        // reads the layout element or the rect. Change both together.
        layout.PreferredHeight = 112;
        layout.PreferredWidth = 960;
        var row = root.AddComponent<QuestItemView>();
        row._QuestItemPlacementScreen = QuestItemPlacementScreen.Teams;
        row._backgroundImage = root.AddUi<Image>();
        row._backgroundImage.Color = Row;
        // The row holds its state colours as well as the full-size claimed and ready backgrounds
        // below, so a new colour for a state has to reach both.
        row._defaultColor = Row;
        row._readyToClaimColor = Ready;
        var claimed = LobbyUi.Stretched(host, "ClaimedBg", rect.Transform);
        LobbyUi.Fill(claimed, Done, raycast: false);
        row.claimedBG = claimed.GameObject;
        var ready = LobbyUi.Stretched(host, "ReadyBg", rect.Transform);
        LobbyUi.Fill(ready, Ready, raycast: false);
        row.readyToClaimBG = ready.GameObject;
        row._descriptionText = LobbyUi.Text(host, "Description", LobbyUi.Rect(host, "DescriptionRect", rect.Transform, new Vector2(0.38f, 0.72f), new Vector2(660, 56)).Transform,
            "", 36, Color.White, TextAlignment.Left);
        var slider = LobbyUi.Rect(host, "Slider", rect.Transform, new Vector2(0.38f, 0.3f), new Vector2(660, 40));
        row.Slider = slider.GameObject;
        row._sliderFillMaskImage = Bar01(host, slider.Transform, new Vector2(0.5f), new Vector2(660, 36), Vector2.Zero, out var track);
        row._sliderProgressText = LobbyUi.Text(host, "Progress", track.Transform, "0/0", 28, Color.White);
        var icon = LobbyUi.Icon(host, "RewardIcon", rect.Transform, new Vector2(0.78f, 0.5f), new Vector2(60, 60));
        row._rewardIconImage = icon;
        // One image serves both fields: whatever the row does to the reward icon, such as hiding
        // it or changing its sprite, happens to the team token icon as well.
        row.teamTokenIcon = icon;
        row._rewardAmountText = LobbyUi.Text(host, "RewardAmount", LobbyUi.Rect(host, "RewardAmountRect", rect.Transform, new Vector2(0.78f, 0.12f), new Vector2(110, 40)).Transform,
            "", 30, Color.White);
        row._claimButton = LobbyUi.KeyButton(host, "ClaimButton", rect.Transform, new Vector2(0.92f, 0.5f), new Vector2(140, 80), Vector2.Zero, LobbyUi.Green,
            "AdvancedQuests.Claim", 32, Color.White);
        // Black at 35 percent over the whole row, to dim it. It is created after the other
        // children, so it is the last sibling, and it takes no raycasts.
        var overlay = LobbyUi.Fill(LobbyUi.Stretched(host, "ClaimedOverlay", rect.Transform), new Color(0f, 0f, 0f, 0.35f), raycast: false);
        row._claimedOverlayImage = overlay;
    }

    /// <summary>The team-race quests on the teams screen: a title, the renewal time and a column of rows.</summary>
    public static TeamRaceQuestsView BuildTeamRaceList(EngineHost host, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var root = LobbyUi.Rect(host, "TeamRaceQuestsView", parent, anchor, size, position);
        var view = root.GameObject.AddComponent<TeamRaceQuestsView>();
        LobbyUi.KeyText(host, "Title", LobbyUi.Rect(host, "TitleRect", root.Transform, new Vector2(0.25f, 1f), new Vector2(480, 60), new Vector2(0, -30)).Transform,
            "Teams.Quests", 40, Color.White, TextAlignment.Left);
        view._refreshTimeText = LobbyUi.Text(host, "RefreshTime", LobbyUi.Rect(host, "RefreshRect", root.Transform, new Vector2(0.75f, 1f), new Vector2(480, 60), new Vector2(0, -30)).Transform,
            "", 32, Color.FromHex("#C9D4F2"), TextAlignment.Right);
        // The list takes what is left under the 70-unit header. Its position is 70 plus half its
        // own height below the top anchor: with a size.Y of 570 the list is 500 high and sits at
        // -320.
        var list = LobbyUi.Rect(host, "List", root.Transform, new Vector2(0.5f, 1f), new Vector2(size.X, size.Y - 70), new Vector2(0, -70 - (size.Y - 70) / 2));
        var column = list.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10;
        // The group only positions the rows and leaves their size alone, so each keeps its own 960
        // by 112. With the spacing of 10, a row starts every 122 units.
        column.ChildControlHeight = false;
        column.ChildControlWidth = false;
        column.ChildAlignment = TextAnchor.UpperCenter;
        // The view needs both the container and the row template before it can create rows, so a
        // caller gets it back with both set.
        view._questsContainer = list.Transform;
        view._questItemViewPrefab = PlainRow(host);
        return view;
    }

    /// <summary>
    /// Builds the weekly window: backdrop, panel, timer, day strip, special reward, quest slots and
    /// placeholders. The AdvancedWeeklyQuestsView sits on the panel, not on the window's root, and
    /// this method fills its public fields; texts are left empty or "0/0" until the view's SetUp
    /// and Update write them.
    /// </summary>
    private static void BuildWeekly(EngineHost host, GameObject root, AdvancedWeeklyQuestsWindow window)
    {
        LobbyUi.Backdrop(root);
        var panel = LobbyUi.Rect(host, "Panel", root.Transform, new Vector2(0.5f), new Vector2(1020, 1760));
        LobbyUi.Fill(panel, Panel);
        var view = panel.GameObject.AddComponent<AdvancedWeeklyQuestsView>();
        view.myWindow = window;
        LobbyUi.KeyText(host, "Title", LobbyUi.Rect(host, "TitleRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(700, 90), new Vector2(0, -60)).Transform,
            "AdvancedQuests.Title", 60, LobbyUi.Yellow);
        CloseWindowButton.AddCross(host, panel.Transform, window);
        var timer = LobbyUi.Rect(host, "MainTimer", panel.Transform, new Vector2(0.5f, 1f), new Vector2(520, 56), new Vector2(0, -135));
        LobbyUi.Fill(timer, Track, raycast: false);
        view.mainTimer = LobbyUi.Text(host, "MainTimerText", timer.Transform, "", 36, Color.White);

        // The seven day tiles.
        var days = LobbyUi.Rect(host, "Days", panel.Transform, new Vector2(0.5f, 1f), new Vector2(980, 170), new Vector2(0, -255));
        view.daysParent = days.Transform;
        // The tutorial shows the day tiles and the week's timer; a tap on either goes on and does nothing else.
        days.GameObject.AddComponent<Button>();
        timer.GameObject.AddComponent<Button>();
        Drux.Utils.TutorialMaskTarget.Ensure(days.GameObject, Drux.Utils.MaskTargetName.AdvancedQuestsDaysTabs);
        Drux.Utils.TutorialMaskTarget.Ensure(timer.GameObject, Drux.Utils.MaskTargetName.AdvancedQuestsWeekReset);
        // The order matters: a tile takes its day from its sibling index under this parent, with 0
        // for Monday. Another child added to the strip before or between the tiles would shift
        // every later tile to the wrong day.
        for (var i = 0; i < 7; i++) BuildDay(host, days.Transform, i, view);

        // The day's special reward.
        var special = LobbyUi.Rect(host, "SpecialReward", panel.Transform, new Vector2(0.5f, 1f), new Vector2(960, 230), new Vector2(0, -475));
        view.specialQuestBg = LobbyUi.Fill(special, Row, raycast: false);
        view.specialRewardDescriptionText = LobbyUi.Text(host, "Description", LobbyUi.Rect(host, "DescriptionRect", special.Transform, new Vector2(0.38f, 0.78f), new Vector2(640, 60)).Transform,
            "", 36, Color.White, TextAlignment.Left);
        // The slider panel, the complete word and the claim word share one place. The view's
        // UpdateSpecialRewardView shows the slider until the day is completed, the claim word
        // while the reward waits, and the complete word once it is claimed.
        var sliderPanel = LobbyUi.Rect(host, "SliderPanel", special.Transform, new Vector2(0.38f, 0.42f), new Vector2(640, 56));
        view.specialRewardSliderPanel = sliderPanel.GameObject;
        view.specialRewardSlider = Bar01(host, sliderPanel.Transform, new Vector2(0.5f), new Vector2(640, 48), Vector2.Zero, out var track);
        view.specialRewardProgressionText = LobbyUi.Text(host, "Progress", track.Transform, "0/0", 34, Color.White);
        view.specialRewardIcon = LobbyUi.Icon(host, "RewardIcon", special.Transform, new Vector2(0.84f, 0.7f), new Vector2(100, 100));
        view.specialRewardAmount = LobbyUi.Text(host, "Amount", LobbyUi.Rect(host, "AmountRect", special.Transform, new Vector2(0.84f, 0.38f), new Vector2(200, 50)).Transform,
            "", 38, LobbyUi.Yellow);
        view._SpecialRewardclaimButton = LobbyUi.KeyButton(host, "SpecialClaimButton", special.Transform, new Vector2(0.84f, 0.15f), new Vector2(220, 64), Vector2.Zero,
            LobbyUi.Green, "AdvancedQuests.Claim", 34, Color.White);
        view._SpecialRewardcompleteWord = LobbyUi.KeyText(host, "CompleteWord", LobbyUi.Rect(host, "CompleteRect", special.Transform, new Vector2(0.38f, 0.42f), new Vector2(640, 56)).Transform,
            "AdvancedQuests.DayDone", 40, Color.FromHex("#C9D4F2"), TextAlignment.Left);
        view._SpecialRewardclaimWord = LobbyUi.KeyText(host, "ClaimWord", LobbyUi.Rect(host, "ClaimWordRect", special.Transform, new Vector2(0.38f, 0.42f), new Vector2(640, 56)).Transform,
            "AdvancedQuests.ReadyToClaim", 40, Color.FromHex("#FFE27A"), TextAlignment.Left);
        var shine = LobbyUi.Rect(host, "Shine", special.Transform, new Vector2(0f, 0.5f), new Vector2(14, 230), new Vector2(7, 0));
        LobbyUi.Fill(shine, Color.FromHex("#FFE27A"), raycast: false);
        view._SpecialRewardShineEffect = shine.GameObject;

        // The slots, the hidden start below the last, the placeholders and the rows' first parent.
        var slots = new RectTransform[AdvancedWeeklyQuestsView.ShownSlots];
        // Slot positions step down by 206 from -700, which gives -700, -906 and -1112 for three
        // slots. Index 0 is the top one, and the view depends on that order when it moves rows up
        // by one slot.
        for (var i = 0; i < slots.Length; i++)
            slots[i] = LobbyUi.Rect(host, "Slot" + i, panel.Transform, new Vector2(0.5f, 1f), new Vector2(940, SlotHeight), new Vector2(0, -700 - i * (SlotHeight + SlotGap)));
        view.questsItemsParents = slots;
        // The first-claim tutorial's claim, over the first row's own claim button; without the tutorial it takes no taps.
        var tutorialClaim = LobbyUi.Button(host, "TutorialClaimButton", slots[0].Transform, new Vector2(0.88f, 0.28f), new Vector2(200, 76), Vector2.Zero,
            new Color(0f, 0f, 0f, 0f), "", 0, Color.White);
        // The button has the same anchor and size as the claim button in BuildWeeklyRow, and the
        // slot is as large as the row, so the two coincide. Move one and the other must follow.
        // PrepareScreen decides when it becomes interactable.
        tutorialClaim.OnClick.AddListener(view.OnClickClaimTutorial);
        tutorialClaim.Interactable = false;
        // Only the tutorial's hole presses it; a player's tap goes through to the row's own claim.
        if (tutorialClaim.GameObject.GetComponent<Image>() is { } invisible) invisible.RaycastTarget = false;
        view.tutorialClaimButton = tutorialClaim;
        Drux.Utils.TutorialMaskTarget.Ensure(tutorialClaim.GameObject, Drux.Utils.MaskTargetName.AdvancedQuests1stClaim);
        // One step below the last slot, at -700 - 3 * 206 = -1318. The view starts the entry that
        // comes in at the bottom from here, so its slide covers the same distance as those of the
        // rows above it.
        view.questsItemHiddenParent = LobbyUi.Rect(host, "HiddenSlot", panel.Transform, new Vector2(0.5f, 1f), new Vector2(940, SlotHeight),
            new Vector2(0, -700 - slots.Length * (SlotHeight + SlotGap)));
        var empties = new GameObject[slots.Length];
        // One placeholder per slot, so that even a day with no quests left can be filled. Where
        // they are created is of no account: they start inactive, and SetUp parents the ones it
        // needs to their slots.
        for (var i = 0; i < empties.Length; i++)
        {
            var empty = LobbyUi.Rect(host, "EmptyQuestState" + i, panel.Transform, new Vector2(0.5f), new Vector2(940, SlotHeight));
            LobbyUi.Fill(empty, new Color(1f, 1f, 1f, 0.06f), raycast: false);
            LobbyUi.KeyText(host, "Text", empty.Transform, "AdvancedQuests.NoMoreQuests", 36, Color.FromHex("#8C96B8"));
            empty.GameObject.SetActive(false);
            empties[i] = empty.GameObject;
        }
        view.emptyQuestStateObjs = empties;
        view._questsContainer = LobbyUi.Rect(host, "Quests", panel.Transform, new Vector2(0.5f), new Vector2(940, 10)).Transform;
        view._questItemViewPrefab = WeeklyRow(host);
        view.notifyMessagePrefab = host.Templates().Get("Quests/NotifyMessage") ?? host.Templates().Register("Quests/NotifyMessage", r => BuildMessage(host, r));
    }

    /// <summary>
    /// Builds one day tile, its button and its five state backgrounds. The offset centres the strip
    /// on the fourth tile: index 0 is at -414, 3 at 0 and 6 at 414, which leaves 10 units between
    /// tiles 128 wide.
    /// </summary>
    private static void BuildDay(EngineHost host, Transform parent, int index, AdvancedWeeklyQuestsView view)
    {
        var tile = LobbyUi.Button(host, "Day" + index, parent, new Vector2(0.5f), new Vector2(128, 164), new Vector2((index - 3) * 138, 0), Row, "", 0, Color.White);
        var item = tile.GameObject.AddComponent<AdvancedWeeklyQuests_DayItem>();
        tile.OnClick.AddListener(item.OnClick);
        // Each state is a full-tile background that starts hidden, and UpdateView on the tile
        // turns on those that apply. They take no raycasts, so a tap reaches the tile's own button
        // in any state.
        GameObject State(string name, Color color)
        {
            var o = LobbyUi.Stretched(host, name, tile.Transform);
            LobbyUi.Fill(o, color, raycast: false);
            o.GameObject.SetActive(false);
            return o.GameObject;
        }
        item.bgCompleted = State("Completed", Done);
        item.bgActive = State("Active", Color.FromHex("#3D6FD8"));
        item.bgPending = State("Pending", Color.FromHex("#2A3F7A"));
        item.bgNext = State("Next", Color.FromHex("#24386E"));
        item.bgLocked = State("Locked", Color.FromHex("#101A3A"));
        LobbyUi.Text(host, "DayNumber", LobbyUi.Rect(host, "DayNumberRect", tile.Transform, new Vector2(0.5f, 1f), new Vector2(128, 40), new Vector2(0, -24)).Transform,
            (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 32, Color.White);
        item.rewardIcon = LobbyUi.Icon(host, "RewardIcon", tile.Transform, new Vector2(0.5f), new Vector2(64, 64), new Vector2(0, -4));
        item.progressText = LobbyUi.Text(host, "Progress", LobbyUi.Rect(host, "ProgressRect", tile.Transform, new Vector2(0.5f, 0f), new Vector2(128, 36), new Vector2(0, 22)).Transform,
            "", 28, LobbyUi.Yellow);
        // Parented to the "next" background, so the countdown appears and disappears with that
        // state and needs no switching of its own. It has the same offsets as the progress text,
        // which UpdateView shows only on the active day.
        item.nextTimerText = LobbyUi.Text(host, "NextTimer", LobbyUi.Rect(host, "NextTimerRect", item.bgNext.Transform, new Vector2(0.5f, 0f), new Vector2(128, 36), new Vector2(0, 22)).Transform,
            "", 24, Color.White);
    }

    /// <summary>
    /// Builds the floating message shown when another day's tile is tapped. Both coloured
    /// backgrounds are created, and the controller's Init is given the colour to use and the text
    /// key.
    /// </summary>
    private static void BuildMessage(EngineHost host, GameObject root)
    {
        var rect = root.GetRectTransform();
        rect.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(860, 90), new Vector2(0, 420));
        var message = root.AddComponent<NotifyMessageController>();
        message.redSprite = LobbyUi.Stretched(host, "Red", rect.Transform).GameObject;
        LobbyUi.Fill(message.redSprite.GetRectTransform(), Color.FromHex("#C93C3C"), raycast: false);
        message.greenSprite = LobbyUi.Stretched(host, "Green", rect.Transform).GameObject;
        LobbyUi.Fill(message.greenSprite.GetRectTransform(), LobbyUi.Green, raycast: false);
        message.myText = LobbyUi.Text(host, "Text", rect.Transform, "", 36, Color.White);
        // It stays a moment, then goes.
        root.AddComponent<SelfDestroyAfter>().seconds = 2f;
    }

    /// <summary>
    /// Builds the replace window. Pieces that exclude each other share a place: the normal and
    /// new-quest messages at the top, and the two video buttons and the disabled caption at the
    /// bottom. ReplaceAdvancedQuestWindow switches them as the quest is replaced.
    /// </summary>
    private static void BuildReplace(EngineHost host, GameObject root, ReplaceAdvancedQuestWindow window)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(1000, 760), "AdvancedQuests.ReplaceTitle", 100, -70);
        LobbyUi.Fill(panel, Panel);
        // Relies on KeyPanel naming its title "TitleRect/Title" and putting a Label on it. If
        // either changes, this throws while the window is being built, since the exclamation marks
        // only quiet the compiler.
        panel.Transform.Find("TitleRect/Title")!.GameObject.GetComponent<Label>()!.Color = Color.White;
        CloseWindowButton.AddCross(host, panel.Transform, window);
        window.normalQuestMessage = LobbyUi.KeyText(host, "NormalMessage", LobbyUi.Rect(host, "NormalRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(900, 60), new Vector2(0, -160)).Transform,
            "AdvancedQuests.ReplaceMessage", 36, Color.FromHex("#C9D4F2")).GameObject;
        window.newQuestMessage = LobbyUi.KeyText(host, "NewMessage", LobbyUi.Rect(host, "NewRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(900, 60), new Vector2(0, -160)).Transform,
            "AdvancedQuests.NewQuestMessage", 36, LobbyUi.Yellow).GameObject;
        var holder = LobbyUi.Rect(host, "QuestHolder", panel.Transform, new Vector2(0.5f, 1f), new Vector2(940, SlotHeight), new Vector2(0, -330));
        // Clips the quest row while it slides. The old row leaves to x = 1000, where its left edge
        // is at 530, beyond the holder's right edge at 470, so it is wholly hidden by then.
        holder.GameObject.AddComponent<RectMask2D>();
        window.questItemParent = holder.Transform;
        window._questItemViewPrefab = WeeklyRow(host);
        window.adButton = Video(host, panel.Transform, "AdButton", new Vector2(0, 150));
        window.adButtonAgain = Video(host, panel.Transform, "AdButtonAgain", new Vector2(0, 150));
        var disabled = LobbyUi.Rect(host, "DisabledRV", panel.Transform, new Vector2(0.5f, 0f), new Vector2(420, 110), new Vector2(0, 150));
        LobbyUi.Fill(disabled, Done, raycast: false);
        LobbyUi.KeyText(host, "Caption", disabled.Transform, "Shop.WatchVideo", 38, Color.FromHex("#8C96B8"));
        disabled.GameObject.SetActive(false);
        window.disabledRV = disabled.GameObject;
        var timer = LobbyUi.Rect(host, "ReplaceAgainTimer", panel.Transform, new Vector2(0.5f, 0f), new Vector2(700, 60), new Vector2(0, 60));
        LobbyUi.KeyText(host, "Label", LobbyUi.Rect(host, "LabelRect", timer.Transform, new Vector2(0.3f, 0.5f), new Vector2(420, 60)).Transform,
            "AdvancedQuests.ReplaceAgainIn", 32, Color.White, TextAlignment.Right);
        window.replaceAgainTimerText = LobbyUi.Text(host, "Time", LobbyUi.Rect(host, "TimeRect", timer.Transform, new Vector2(0.8f, 0.5f), new Vector2(260, 60)).Transform,
            "", 34, LobbyUi.Yellow, TextAlignment.Left);
        timer.GameObject.SetActive(false);
        window.replaceAgainTimerPanel = timer.GameObject;
    }

    /// <summary>
    /// Makes a rewarded-video button under the quest replacement placement. The plain button is
    /// handed to the video component as well, and the window listens to that component's ad events
    /// rather than to clicks.
    /// </summary>
    private static RewardVideoButton Video(EngineHost host, Transform parent, string name, Vector2 position)
    {
        var button = LobbyUi.KeyButton(host, name, parent, new Vector2(0.5f, 0f), new Vector2(420, 110), position, Color.FromHex("#7A4FD6"), "Shop.WatchVideo", 38, Color.White);
        var video = button.GameObject.AddComponent<RewardVideoButton>();
        video.rvButton = button;
        video.rvPlacement = RVPlacement.QuestReplace;
        return video;
    }

    /// <summary>
    /// Builds the progress banner on a root stretched over its parent. The banner's panel and fills
    /// take no raycasts, so they do not stop taps on the screen underneath.
    /// </summary>
    private static void BuildBanner(EngineHost host, GameObject root, AdvancedWeeklyQuestsNotificationWindow window)
    {
        root.GetRectTransform().StretchToParent();
        var banner = LobbyUi.Rect(host, "Banner", root.Transform, new Vector2(0.5f, 1f), new Vector2(900, 150), new Vector2(0, -260));
        LobbyUi.Fill(banner, Panel, raycast: false);
        var item = banner.GameObject.AddComponent<AdvancedQuestNotificationItemView>();
        // Set here so that the banner moves its own rect. Its x of 0 is the resting place that the
        // item reads in Awake before it shifts the banner out to the side; the y of -260 stays as
        // it is throughout.
        item.myRectTransform = banner;
        item._descriptionText = LobbyUi.Text(host, "Description", LobbyUi.Rect(host, "DescriptionRect", banner.Transform, new Vector2(0.5f, 0.72f), new Vector2(840, 56)).Transform,
            "", 38, Color.White, TextAlignment.Left);
        var progress = LobbyUi.Rect(host, "ProgressState", banner.Transform, new Vector2(0.5f, 0.3f), new Vector2(840, 50));
        item.questProgressState = progress.GameObject;
        // The progress state and the slider panel are one object, so hiding either hides the bar
        // and its text together.
        item._SliderPanel = progress.GameObject;
        item._AdvancedsliderFillMaskImage = Bar01(host, progress.Transform, new Vector2(0.5f), new Vector2(840, 44), Vector2.Zero, out var track);
        item._sliderProgressText = LobbyUi.Text(host, "Progress", track.Transform, "0/0", 32, Color.White);
        var complete = LobbyUi.Rect(host, "CompleteState", banner.Transform, new Vector2(0.9f, 0.72f), new Vector2(160, 56));
        LobbyUi.Fill(complete, LobbyUi.Green, raycast: false);
        LobbyUi.KeyText(host, "Text", complete.Transform, "AdvancedQuests.Done", 30, Color.White);
        complete.GameObject.SetActive(false);
        item.questCompleteState = complete.GameObject;
        window.advancedQuestNotificationItemView = item;
    }
}

/// <summary>Removes its object after a few seconds (floating messages).</summary>
public sealed class SelfDestroyAfter : Behaviour
{
    public float seconds = 2f;
    /// <summary>
    /// Time left in seconds; a negative value means the countdown has not begun. It is loaded in
    /// the first Update rather than at creation, so a value given to seconds right after
    /// AddComponent still counts.
    /// </summary>
    private float left = -1f;

    protected override void Update()
    {
        base.Update();
        if (left < 0f) left = seconds;
        // The first frame is already charged. With seconds at 2 and frames of 0.5 the values run
        // 1.5, 1, 0.5, 0, and the object goes on the fourth update; with seconds at 0 it goes on
        // the first.
        left -= Host.Time.DeltaTime;
        if (left <= 0f) Destroy(GameObject);
    }
}
