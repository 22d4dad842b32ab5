/*
 * Runs the weekly quest screens on top of the week controller, which holds the days, claims and
 * rewards. AdvancedWeeklyQuestsView rebuilds all its rows in SetUp; a claim shrinks one row,
 * remembers its slot and calls SetUp again, which then slides the rest up. The view also drives
 * the AdvancedWeeklyQuests_DayItem tiles, which pass their taps back to it.
 * ReplaceAdvancedQuestWindow swaps a quest after a watched video, working on its own copy of the
 * row. The notification window feeds a single banner from a queue, and the banner reports back
 * when it has slid out, which frees it for the next quest.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Quests;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Shop;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.AlphaMode.Quests
{
    /// <summary>The weekly quests window: it carries an <see cref="AdvancedWeeklyQuestsView"/>.</summary>
    public sealed class AdvancedWeeklyQuestsWindow : Window
    {
    }

    /// <summary>
    /// The week on screen: the active day's quests in a fixed column of slots (a claim shrinks its row and slides the
    /// rest up, the next quest or a placeholder coming in at the bottom), the seven day tiles, the day's special
    /// reward with its bar and claim, and the time left in the week.
    /// </summary>
    public sealed class AdvancedWeeklyQuestsView : QuestsView
    {
        /// <summary>
        /// Marks that no claim is waiting to be animated. SetUp compares against it, so it must
        /// never be a real row index.
        /// </summary>
        public const int NoClaim = 999;
        /// <summary>
        /// Number of slots and placeholders the window's builder creates. The view itself goes by
        /// the array lengths, while the number of quests shown at a time comes from the remote
        /// config through ShownCount.
        /// </summary>
        public const int ShownSlots = 3;

        /// <summary>
        /// The injected services may be null, and the code tests for that before using them, so
        /// without one of them the matching part of the screen stays as it was or does nothing.
        /// </summary>
        [Inject] private AdvancedWeeklyQuestsPlacement? _AdvancedWeeklyQuestsPlacement = null;
        [Inject] private AdvancedWeeklyQuestsController? advancedWeeklyQuestsController = null;
        [Inject] private WindowCreator? windowCreator = null;
        [Inject] private IWallet? wallet = null;
        [Inject] private IServerTimeProvider? serverTimeProvider = null;
        [Inject] private PackController? packController = null;
        [Inject] private PackFactory? packFactory = null;
        [Inject] private PackSettings? packSettings = null;
        [Inject] private AdvancedQuests1stClaimTutorialSaveable? firstClaimTutorial = null;
        [Inject] private IInstantPrizeWindow? instantPrizeWindow = null;
        [Inject] private CurrencyIconSettings? currencyIcons = null;

        public AdvancedWeeklyQuestsWindow? myWindow;
        public Label? mainTimer;
        public Transform? daysParent;
        public List<AdvancedWeeklyQuests_DayItem> _AdvancedWeeklyQuests_DayItem = new();
        public Template? notifyMessagePrefab;
        public string notifyMessageCompletedLocalizationKey = "AdvancedQuests.NotifyCompletetOldDay";
        public string notifyMessageCompleteToMoveNextLocalizationKey = "AdvancedQuests.NotifyCompleteToMoveNext";
        public string notifyMessageWaitLocalizationKey = "AdvancedQuests.NotifyWait";
        public RectTransform[] questsItemsParents = [];
        public RectTransform? questsItemHiddenParent;
        public GameObject[] emptyQuestStateObjs = [];
        public Image? specialQuestBg;
        public Color specialQuestActiveBg = Color.FromHex("#1E3B7A"), specialQuestReadyToCollectBg = Color.FromHex("#2F7D3A"), specialQuestCompletedBg = Color.FromHex("#3A3F55");
        public GameObject? specialRewardSliderPanel;
        public Label? specialRewardDescriptionText;
        public string specialRewardDescriptionLocalizationKey = "AdvancedQuests.SpecialRewardDescription";
        public Image? specialRewardSlider;
        public Label? specialRewardProgressionText;
        public Image? specialRewardIcon;
        public Label? specialRewardAmount;
        public Button? _SpecialRewardclaimButton;
        public Label? _SpecialRewardcompleteWord;
        public Label? _SpecialRewardclaimWord;
        public GameObject? _SpecialRewardShineEffect;
        /// <summary>
        /// Smallest bar fill shown once there is some progress, so that a first step in a long day
        /// can be seen. A fill of exactly 0 stays empty.
        /// </summary>
        public float minSpecialRewardValueIfNot0 = 0.08f;
        public float questClaimedScaleDownTime = 0.1f;
        public float questMoveUpAnimationTime = 0.5f;
        public float _progressAnimationDuration = 0.4f;
        /// <summary>
        /// Zero-based day, 0 for Monday, that SetUp last read from the controller. Taps on tiles
        /// are compared with it, and the special reward is claimed for it.
        /// </summary>
        public int currentSelectedDayIndex;
        /// <summary>
        /// Set by ListenQuestClaimed and used up by the next SetUp, which resets both fields to
        /// NoClaim. This one only says that a claim happened; the slot index below decides which
        /// rows slide.
        /// </summary>
        public int lastClaimedQuestListenerIndex = NoClaim;
        public int lastClaimedQuestListenerParentIndex = NoClaim;
        /// <summary>
        /// Keeps repeated enabling from subscribing twice. The subscriptions last until OnDestroy,
        /// not until the view is disabled, so a disabled view still rebuilds when quests are added
        /// or the language changes.
        /// </summary>
        private bool subscribed;
        private Tween barTween;

        /// <summary>The last floating message a day tile asked for: its key and whether it was the green one.</summary>
        public (string Key, bool Green)? LastDayMessage { get; private set; }

        public override QuestsPlacement? QuestsPlacement => _AdvancedWeeklyQuestsPlacement;

        public AdvancedWeeklyQuestsController? Week => advancedWeeklyQuestsController;

        protected override void OnEnable()
        {
            base.OnEnable();
            // Quests are enrolled here only when the placement has none yet, so opening the window
            // again keeps the quests and their progress.
            if (_AdvancedWeeklyQuestsPlacement is { HasQuests: false }) _AdvancedWeeklyQuestsPlacement.EnrollQuests();
            if (_SpecialRewardclaimButton != null)
            {
                // Removed before it is added, because OnEnable can run many times and a doubled
                // listener would run the reward handler twice per tap.
                _SpecialRewardclaimButton.OnClick.RemoveListener(OnClickCollectSpecialReward);
                _SpecialRewardclaimButton.OnClick.AddListener(OnClickCollectSpecialReward);
            }
            if (!subscribed)
            {
                subscribed = true;
                if (advancedWeeklyQuestsController != null) advancedWeeklyQuestsController.NewQuestsAdded += Refresh;
                Localization.languageChanged += OnLanguageChanged;
            }
        }

        protected override void Update()
        {
            base.Update();
            if (mainTimer != null && serverTimeProvider != null) mainTimer.Text = TimeUntilNextMonday(serverTimeProvider);
        }

        protected override void OnDestroy()
        {
            _SpecialRewardclaimButton?.OnClick.RemoveAllListeners();
            if (subscribed)
            {
                if (advancedWeeklyQuestsController != null) advancedWeeklyQuestsController.NewQuestsAdded -= Refresh;
                Localization.languageChanged -= OnLanguageChanged;
            }
            base.OnDestroy();
        }

        public static string TimeUntilNextMonday(IServerTimeProvider clock)
        {
            var now = clock.ServerTimeUTC;
            // The end of the week is its start plus seven days. With a week that begins on Monday
            // at 00:00, Wednesday 18:00 leaves 4 days and 6 hours. Server time is used, so
            // changing the device clock does not move it.
            return clock.GetFormattedTimeSpan(AdvancedWeeklyQuestsController.StartOfWeek(now).AddDays(7) - now);
        }

        public void Refresh() => SetUp();

        public void OnLanguageChanged() => SetUp();

        /// <summary>
        /// Rebuilds the whole screen from the placement and the controller: rows into slots,
        /// placeholders into the free slots from the bottom, then tiles and special reward. After a
        /// claim, the entries from the claimed slot down start one slot lower and slide up;
        /// otherwise they are put straight in place. Old rows are discarded, so no reference to a
        /// row should be kept across a call.
        /// </summary>
        public override void SetUp()
        {
            if (advancedWeeklyQuestsController == null) return;
            var slots = questsItemsParents.Length;
            currentSelectedDayIndex = advancedWeeklyQuestsController.GetCurrentActiveDayIndex();
            ClearRows();
            foreach (var quest in QuestsPlacement?.QuestListeners ?? [])
            {
                if (quest == null || CreateRow() is not { } row) continue;
                row.SetUp(quest);
                _questItemViews.Add(row);
                row.Transform.SetAsLastSibling();
            }
            OrderItemViews();
            // Only the sibling order changes here. A row's slot is given by its index in
            // _questItemViews, which this loop leaves alone.
            foreach (var row in _questItemViews)
                if (row.QuestListener is { IsCompleted: true, IsClaimed: true }) row.Transform.SetAsLastSibling();

            var sliding = lastClaimedQuestListenerIndex != NoClaim;
            for (var i = 0; i < _questItemViews.Count; i++)
            {
                var row = _questItemViews[i];
                var claimed = row.QuestListener is { IsClaimed: true };
                // Rows above the claimed slot do not move. With three slots and a claim in slot 1,
                // row 0 is placed directly, row 1 slides from slot 2 to slot 1, row 2 from the
                // hidden slot to slot 2, and rows from 3 on are switched off.
                if (!sliding || i < lastClaimedQuestListenerParentIndex)
                {
                    if (i < slots)
                    {
                        Place(row.GetComponent<RectTransform>()!, questsItemsParents[i]);
                        // A claimed row keeps its slot but is shown in its empty state.
                        if (claimed) row.SetEmptyState();
                    }
                    else row.GameObject.SetActive(false);
                    continue;
                }
                if (i >= slots)
                {
                    row.GameObject.SetActive(false);
                    continue;
                }
                var rect = row.GetComponent<RectTransform>()!;
                if (claimed) row.SetEmptyState();
                Host.Tweens().Kill(rect);
                // Sets where the slide begins: the slot below, or the hidden one for the last
                // slot. Without a hidden slot the row begins in its own slot, so it simply appears
                // there.
                Place(rect, i + 1 < slots ? questsItemsParents[i + 1] : questsItemHiddenParent ?? questsItemsParents[i]);
                MoveQuestUp(rect, questsItemsParents[i]);
            }

            foreach (var empty in emptyQuestStateObjs) empty.SetActive(false);
            // The result tells how many of the bottom slots have no quest left to show. With 10
            // quests in the day and 3 shown at a time, 8 claimed gives 1, 10 claimed gives 3, and
            // 5 claimed gives -2, which becomes 0.
            var n = PlaceholderCount(advancedWeeklyQuestsController.GetCurrentDayClaimedQuestCount(), advancedWeeklyQuestsController.GetCurrentDayTotalQuestsCount(),
                ShownCount(), emptyQuestStateObjs.Length);
            // Placeholders fill the slots from the bottom: of three slots, the first placeholder
            // takes slot 2 and the second slot 1.
            for (var k = 0; k < n && slots - 1 - k >= 0; k++)
            {
                var rect = emptyQuestStateObjs[k].GetRectTransform();
                emptyQuestStateObjs[k].SetActive(true);
                Place(rect, questsItemsParents[slots - 1 - k]);
            }
            if (sliding)
            {
                // After a claim one more placeholder than before is due, and all of them shift.
                // With n = 2, placeholder 0 slides from slot 2 to slot 1, then placeholder 1 is
                // moved to the hidden slot and slides into slot 2. The last one is handled on its
                // own because it has no visible slot to come from.
                for (var k = 0; k < n - 1 && slots - 2 - k >= 0; k++) MoveQuestUp(emptyQuestStateObjs[k].GetRectTransform(), questsItemsParents[slots - 2 - k]);
                if (n >= 1 && questsItemHiddenParent != null)
                {
                    var last = emptyQuestStateObjs[n - 1].GetRectTransform();
                    Place(last, questsItemHiddenParent);
                    MoveQuestUp(last, questsItemsParents[slots - 1]);
                }
            }
            // The claim is now animated. Without this reset the next refresh, for instance on a
            // language change, would slide the rows again.
            lastClaimedQuestListenerIndex = NoClaim;
            lastClaimedQuestListenerParentIndex = NoClaim;
            PrepareScreen(currentSelectedDayIndex);
        }

        /// <summary>
        /// Falls back to the defaults of a new config object while no remote config has been
        /// loaded.
        /// </summary>
        private static int ShownCount() => (AdvancedWeeklyQuestsRemoteConfig.Config ?? new AdvancedWeeklyQuestsRemoteConfig()).DefaultQuestsToShow;

        /// <summary>Placeholders shown: claimed − total + the quests shown at a time, never below 0 nor above those there are.</summary>
        public static int PlaceholderCount(int claimed, int total, int shown, int placeholders) => Math.Clamp(claimed - total + shown, 0, placeholders);

        private static void Place(RectTransform rect, RectTransform slot)
        {
            // The parent changes without keeping the place on screen, and zero then centres the
            // entry on its slot. MoveQuestUp is the opposite case, where the place on screen has
            // to be kept.
            rect.Transform.SetParent(slot.Transform, false);
            rect.AnchoredPosition = Vector2.Zero;
        }

        /// <summary>Re-parents an entry keeping its place on screen, then slides it to the slot's origin.</summary>
        public void MoveQuestUp(RectTransform quest, RectTransform nextParent)
        {
            // Keeping the world position turns the distance between the slots into an offset from
            // the new one: an entry coming from one slot below starts at about y = -206 and is
            // then tweened to zero.
            quest.Transform.SetParent(nextParent.Transform, true);
            Host.Tweens().Kill(quest);
            // The accessors are static and get the rect as an argument, so they capture nothing.
            // The link to the view's object ends the slide with the view, before it can write to a
            // destroyed rect.
            Host.Tweens().DoVector2(quest, static o => ((RectTransform)o).AnchoredPosition, static (o, v) => ((RectTransform)o).AnchoredPosition = v, Vector2.Zero,
                questMoveUpAnimationTime).SetLink(GameObject);
        }

        /// <summary>
        /// Plays the claim: notes which slot the row stood in, shrinks the row, then lets SetUp
        /// rebuild the column with the rest sliding up. A quest without a row here ends the method
        /// before any animation.
        /// </summary>
        public override void ListenQuestClaimed(BaseQuestListener quest)
        {
            base.ListenQuestClaimed(quest);
            // Comes before the row is looked up, because an added quest raises NewQuestsAdded, and
            // Refresh then replaces the rows. An index taken earlier could point at a discarded
            // row.
            advancedWeeklyQuestsController?.CheckIfAddNewQuestInDay();
            var index = _questItemViews.FindIndex(r => r.QuestListener == quest);
            if (index < 0) return;
            var row = _questItemViews[index];
            lastClaimedQuestListenerIndex = index;
            var parent = row.Transform.Parent;
            lastClaimedQuestListenerParentIndex = Array.FindIndex(questsItemsParents, s => s.Transform == parent);
            // A row that is not parented to a slot uses its list index instead, which is also the
            // slot it would have been given.
            if (lastClaimedQuestListenerParentIndex < 0) lastClaimedQuestListenerParentIndex = index;
            // The rebuild waits for the shrink to end, since SetUp removes this row. If the view
            // is destroyed during the shrink, the link ends the tween.
            row.Transform.DoScale(0f, questClaimedScaleDownTime).SetEase(Ease.Linear).SetLink(GameObject).OnComplete(SetUp);
        }

        /// <summary>The claim the first-claim tutorial points at; it claims the first row's quest.</summary>
        public Button? tutorialClaimButton;

        /// <summary>The first-claim tutorial's tap: the first row's claim.</summary>
        public void OnClickClaimTutorial()
        {
            if (_questItemViews.Count > 0) _questItemViews[0].OnClaimButtonClicked();
        }

        public void PrepareScreen(int activeDayIndex)
        {
            // The tutorial button is pressable only until the tutorial is completed and while some
            // quest is ready to collect. A missing tutorial record counts as not completed.
            if (tutorialClaimButton != null)
                tutorialClaimButton.Interactable = firstClaimTutorial is not { TutorialWasCompleted: true }
                                                   && (advancedWeeklyQuestsController?.GetQuestsReadyToCollectCount() ?? 0) > 0;
            // The list is filled again on each call from the strip's children, in their order, so
            // that it holds the tiles present now and no tile twice.
            _AdvancedWeeklyQuests_DayItem.Clear();
            if (daysParent != null)
                foreach (var child in daysParent.Children)
                    if (child.GameObject.GetComponent<AdvancedWeeklyQuests_DayItem>() is { } tile)
                    {
                        _AdvancedWeeklyQuests_DayItem.Add(tile);
                        tile.InitAdvancedWeeklyQuests_DayItem(this, activeDayIndex);
                    }
            UpdateSpecialRewardView(activeDayIndex);
        }

        /// <summary>
        /// Shows the special reward of zero-based day d, with d + 1 in the text. The bar grows from
        /// the count the player last saw to the present one; the button, words, shine and colour
        /// then follow from completed and claimed.
        /// </summary>
        public void UpdateSpecialRewardView(int d)
        {
            if (advancedWeeklyQuestsController is not { } week) return;
            var completed = week.IsSpecialRewardCompleted();
            var claimed = week.IsSpecialRewardClaimed(d);
            if (specialRewardDescriptionText != null)
            {
                specialRewardDescriptionText.Text = string.Format(CultureInfo.InvariantCulture, Localization.GetTranslation(specialRewardDescriptionLocalizationKey), d + 1);
                specialRewardDescriptionText.GameObject.SetActive(!completed);
            }
            var shown = week.GetCurrentDayClaimedQuestShownCount();
            var count = week.GetCurrentDayClaimedQuestCount();
            // At least 1, so a day without quests divides by 1 and gives an empty bar instead of a
            // division by zero.
            var total = Math.Max(1, week.GetCurrentDayTotalQuestsCount());
            // The previous bar tween has to stop first, or it would overwrite the fill set below.
            barTween.Kill();
            if (specialRewardSlider is { } bar)
            {
                if (shown == count)
                {
                    bar.FillAmount = (float)count / total;
                    SetBarText(count, total);
                }
                else
                {
                    // Begins at the last shown count. With 2 shown, 3 claimed and 5 in all, the
                    // bar runs from 0.4 to 0.6. The text follows by rounding down, so at 0.5 it
                    // reads 2, and the completion step writes the exact 3 in case rounding stopped
                    // one short.
                    bar.FillAmount = Math.Clamp((float)shown / total, 0f, 1f);
                    SetBarText(shown, total);
                    barTween = Host.Tweens().To(() => bar.FillAmount, v => bar.FillAmount = Math.Clamp(v, 0f, 1f), Math.Clamp((float)count / total, 0f, 1f), _progressAnimationDuration)
                        .OnUpdate(() => SetBarText((int)(bar.FillAmount * total), total))
                        .OnComplete(() => SetBarText(count, total))
                        .SetLink(GameObject);
                    // Stored when the animation starts, not when it ends, so a rebuild in the
                    // middle of it goes straight to the final value instead of playing it again.
                    week.SetCurrentDayClaimedQuestShownCount(count);
                }
                if (bar.FillAmount > 0f && bar.FillAmount < minSpecialRewardValueIfNot0)
                {
                    // A bar standing between 0 and the minimum is tweened up to the minimum: 1 of
                    // 20 is 0.05 and becomes 0.08. This tween moves the fill only and leaves the
                    // text alone.
                    barTween.Kill();
                    barTween = Host.Tweens().To(() => bar.FillAmount, v => bar.FillAmount = v, minSpecialRewardValueIfNot0, _progressAnimationDuration).SetLink(GameObject);
                }
            }
            if (_SpecialRewardclaimButton != null)
            {
                // The button is visible as long as the reward is unclaimed, but it can be pressed
                // only when the day is completed.
                _SpecialRewardclaimButton.Interactable = completed && !claimed;
                _SpecialRewardclaimButton.GameObject.SetActive(!claimed);
            }
            _SpecialRewardcompleteWord?.GameObject.SetActive(claimed);
            _SpecialRewardclaimWord?.GameObject.SetActive(completed && !claimed);
            specialRewardSliderPanel?.SetActive(!completed);
            // Claimed is tested before completed, because a claimed day is normally completed too
            // and would otherwise keep the ready colour.
            if (specialQuestBg != null) specialQuestBg.Color = claimed ? specialQuestCompletedBg : completed ? specialQuestReadyToCollectBg : specialQuestActiveBg;
            _SpecialRewardShineEffect?.SetActive(completed && !claimed);
            if (week.GetSpecialRewardOfDay(d) is { } reward)
            {
                var (icon, amount) = Describe(reward);
                if (specialRewardAmount != null) specialRewardAmount.Text = "x" + amount.ToString(CultureInfo.InvariantCulture);
                if (specialRewardIcon != null) specialRewardIcon.Sprite = icon;
            }
        }

        private void SetBarText(int value, int total)
        {
            if (specialRewardProgressionText != null) specialRewardProgressionText.Text = QuestItemView.ProgressText(value, total);
        }

        /// <summary>The reward's icon and amount: packs when the instant part is below 1, else the instant pack.</summary>
        internal (UiSprite? Icon, int Amount) Describe(AdvancedQuestRewardData reward)
        {
            if (reward.InstantPackData.Amount < 1) return (PackIcon(reward.CardPacksRewardData.packId), reward.CardPacksRewardData.packsAmount);
            var instant = reward.InstantPackData;
            UiSprite? icon = null;
            // Only currency prizes get an icon; other instant prizes return null with their
            // amount. A currency for which the lookup throws also gives null, so one missing icon
            // does not stop the whole screen from being set up.
            if (instant.InstantPackType == InstantPackType.Currency && currencyIcons != null)
                try { icon = currencyIcons.GetBy(instant.Currency, CurrencySize.Small); }
                catch (InvalidOperationException) { icon = null; }
            return (icon, instant.Amount);
        }

        private UiSprite? PackIcon(PackId id)
        {
            try
            {
                // Null when there are no settings or when the lookup throws for this pack; the
                // caller then shows no sprite.
                return packSettings?.GetBy(id).GetIcon();
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }

        /// <summary>
        /// Taps on other days never change the day; they bring up a message that says why. A tap on
        /// the current day does nothing.
        /// </summary>
        public void OnClickDay(int dayIndex)
        {
            if (dayIndex == currentSelectedDayIndex || serverTimeProvider == null) return;
            var next = NextDayIndex(serverTimeProvider.ServerTimeUTC);
            // Say day 2 is active and today is Thursday, index 3, so next is 4. Tile 1 gives the
            // green "completed" message, tile 3 has begun but needs day 2 finished first, and
            // tiles 4 to 6 have to wait for their date.
            var (key, green) = dayIndex < currentSelectedDayIndex ? (notifyMessageCompletedLocalizationKey, true)
                : dayIndex < next ? (notifyMessageCompleteToMoveNextLocalizationKey, false)
                : (notifyMessageWaitLocalizationKey, false);
            // Recorded before the template is checked, so the choice can be read even when no
            // message can be shown.
            LastDayMessage = (key, green);
            if (notifyMessagePrefab == null) return;
            var message = notifyMessagePrefab.Instantiate(Transform);
            if (message.GetComponent<NotifyMessageController>() is { } controller) controller.Init(green ? NotifyMessageColor.GREEN : NotifyMessageColor.RED, key);
        }

        /// <summary>Today's Monday-based index plus one (Sunday gives 7): the first day not begun.</summary>
        public static int NextDayIndex(DateTime now) => AdvancedWeeklyQuestsController.MondayIndex(now) + 1;

        public void OnClickCollectSpecialReward()
        {
            if (advancedWeeklyQuestsController is not { } week) return;
            var d = currentSelectedDayIndex;
            // The state is checked again at the tap, because the view rebuilds only a moment after
            // a claim and the button may still be pressable until then.
            if (!week.IsSpecialRewardCompleted() || week.IsSpecialRewardClaimed(d) || week.GetSpecialRewardOfDay(d) is not { } reward) return;
            // Uses the same test as Describe, so what is given is what the panel showed: packs
            // when the instant amount is below 1, otherwise the instant prize. The packs open in a
            // routine, and the claim below is recorded without waiting for them.
            if (reward.InstantPackData.Amount < 1) StartRoutine(GivePacksCR(reward.CardPacksRewardData.packId, reward.CardPacksRewardData.packsAmount));
            else GiveInstantPackRewardData(reward.InstantPackData, TransactionPlacement.AdvancedWeeklyQuests, TransactionPlacement.AdvancedQuestSpecialReward);
            week.ClaimSpecialReward(d);
            // SetUp reads the active day again, so the rows, the tiles and the special panel move
            // on together after the claim.
            Host.Tweens().DelayedCall(0.02f, SetUp).SetLink(GameObject);
        }

        /// <summary>
        /// Gives currency straight to the wallet and treats everything else as cards, which
        /// PreparePrizes draws and gives before the prize window shows them.
        /// </summary>
        public void GiveInstantPackRewardData(InstantPackData data, TransactionPlacement placement, TransactionPlacement subplacement)
        {
            if (data.InstantPackType == InstantPackType.Currency)
            {
                wallet?.Add(new Money(data.Currency, data.Amount), new WalletAddInfo(CurrencyUsedType.None, placement, subplacement,
                    Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency));
                // The currency has been added by now and the flight is only for show. A missing
                // window creator or icon, or a failure to open the window, therefore loses the
                // animation and not the reward.
                if (windowCreator == null || specialRewardIcon == null) return;
                var start = specialRewardIcon.GetComponent<RectTransform>()!.GetWorldRect().Center;
                try
                {
                    windowCreator.CreateWindow<FlyingUIAnimationWindow>().StartAnimation(data.Currency, start, data.Amount, 1f, null, 0f, null);
                }
                catch (InvalidOperationException e)
                {
                    Host.Log.Warning("[Quests] The special reward cannot fly: " + e.Message);
                }
                return;
            }
            var prizes = PreparePrizes(data);
            instantPrizeWindow?.Show(prizes, data);
        }

        /// <summary>Cards of the pack's rarity: new card ids until the pack's most, then copies of those drawn; merged, then given.</summary>
        public List<Prize> PreparePrizes(InstantPackData data)
        {
            var prizes = new List<Prize>();
            if (packController == null) return prizes;
            var ids = new List<CardId>();
            var most = packSettings?.maxNumOfCardIdsInInstantPack ?? 2;
            const TransactionPlacement reward = TransactionPlacement.AdvancedQuestReward;
            // One card is drawn per unit of Amount. With 5 cards and a limit of 2, draws of A, A
            // and B leave the limit unmet until B, because a repeat adds no new id; the last two
            // are then picked at random from A and B.
            for (var i = 0; i < data.Amount; i++)
            {
                // A new seed for every draw, so that the cards of one pack do not all come from
                // the same random start.
                var seed = Host.Random.Range(0, int.MaxValue);
                CardsPrize prize;
                if (ids.Count < most)
                {
                    prize = packController.GetInstantCardPackPrize(data.CardRarity, 1, reward, reward, CurrencyUsedType.None, null, seed);
                    if (!ids.Contains(prize.CardId)) ids.Add(prize.CardId);
                }
                else prize = packController.GetInstantCardPackPrize(ids[Host.Random.Range(0, ids.Count)], 1, reward, reward, CurrencyUsedType.None, null, seed);
                prizes.Add(prize);
            }
            // Equal cards are joined before they are given, so each merged prize is given once,
            // and the window shows the same list that the player received.
            var merged = packController.MergePrizes(prizes);
            foreach (var prize in merged) prize.TryGive(reward);
            return merged;
        }

        public IEnumerator GivePacksCR(PackId packID, int Amount) => ApplyReward(TransactionPlacement.AdvancedWeeklyQuests, TransactionPlacement.AdvancedQuestSpecialReward, packID, Amount);

        /// <summary>Queues the packs and waits until as many prize windows have closed.</summary>
        public IEnumerator ApplyReward(TransactionPlacement transactionPlacement, TransactionPlacement tempSubplacement, PackId packID, int Amount)
        {
            if (packController == null || packFactory == null) yield break;
            var closed = 0;
            void Count() => closed++;
            // Subscribed before the packs are queued, so that no closing is missed. Each closing
            // of a prize window during the wait counts, and with an Amount of 0 the wait ends at
            // once.
            packController.OnPrizesWindowClosed += Count;
            try
            {
                // The list is built here in full, so each pack is created exactly once, before the
                // queue receives any of them.
                var packs = Enumerable.Range(0, Amount).Select(_ => packFactory.CreateFrom(packID, transactionPlacement, tempSubplacement, CurrencyUsedType.None, null)).ToList();
                packController.AddPacksToOpeningQueue(packs, transactionPlacement, tempSubplacement, CurrencyUsedType.None, null);
                while (closed < Amount) yield return null;
            }
            finally
            {
                // Runs when the wait ends and also when creating or queueing the packs throws, so
                // the counter does not stay subscribed.
                packController.OnPrizesWindowClosed -= Count;
            }
        }
    }

    /// <summary>
    /// Replaces a weekly quest for a rewarded video: the quest slides out, the new one slides in; with more than one
    /// reroll a day the new quest can be replaced again, else the time to the next day shows.
    /// </summary>
    public sealed class ReplaceAdvancedQuestWindow : Window
    {
        [Inject] private DiFactory? _diFactory = null;
        [Inject] private AdvancedWeeklyQuestsController? advancedWeeklyQuestsController = null;
        [Inject] private IServerTimeProvider? serverTimeProvider = null;

        public RewardVideoButton? adButton;
        /// <summary>
        /// Offered after a replacement while the quest has rerolls left; adButton is the one for
        /// the first replacement.
        /// </summary>
        public RewardVideoButton? adButtonAgain;
        /// <summary>
        /// The row on the weekly screen that opened this window. currentQuestItem is this window's
        /// own copy, and only the copy is animated and destroyed here.
        /// </summary>
        public AdvancedQuestItemView? advancedQuestItemView;
        public Template? _questItemViewPrefab;
        public Transform? questItemParent;
        public AdvancedQuestItemView? currentQuestItem;
        public GameObject? normalQuestMessage;
        public GameObject? newQuestMessage;
        public GameObject? disabledRV;
        public GameObject? replaceAgainTimerPanel;
        public Label? replaceAgainTimerText;

        /// <summary>
        /// Counts as true while no config is loaded. It decides whether the disabled caption is
        /// used and whether the first button is hidden after a replacement.
        /// </summary>
        private static bool Revamp => GamePlayRemoteConfig.Config?.isMainScreenRevamp ?? true;

        /// <summary>
        /// Prepares the window for the quest of the given row and shows a copy of it. A quest
        /// already replaced opens with the button off and the time to the next day showing. A row
        /// without a quest leaves the window as it was built.
        /// </summary>
        public void InitReplaceAdvancedQuestWindow(AdvancedQuestItemView row)
        {
            advancedQuestItemView = row;
            if (row.QuestListener is not { } quest) return;
            Wire(adButton);
            adButton?.SetButtonState(!quest.IsReplaced);
            currentQuestItem = Copy(quest, Vector2.Zero);
            adButtonAgain?.GameObject.SetActive(false);
            Wire(adButtonAgain);
            newQuestMessage?.SetActive(false);
            replaceAgainTimerPanel?.SetActive(quest.IsReplaced);
            if (Revamp) disabledRV?.SetActive(quest.IsReplaced);
            StartRoutine(UpdateReplaceAgainTimer());
        }

        private void Wire(RewardVideoButton? button)
        {
            if (button == null) return;
            // Removed before being added, so that preparing the window twice does not make one
            // watched video replace the quest twice.
            button.TriedToStartAd -= TriedToStartAd;
            button.OnAdResult -= OnAdResult;
            button.TriedToStartAd += TriedToStartAd;
            button.OnAdResult += OnAdResult;
        }

        private AdvancedQuestItemView? Copy(BaseQuestListener quest, Vector2 at)
        {
            if (_questItemViewPrefab == null || questItemParent == null) return null;
            // The DI factory is preferred so that the copy gets its injected services; without
            // one, plain instantiation has to do.
            var copy = _diFactory != null
                ? _diFactory.Instantiate<AdvancedQuestItemView>(_questItemViewPrefab, questItemParent)
                : _questItemViewPrefab.Instantiate<AdvancedQuestItemView>(questItemParent);
            copy.SetUp(quest);
            copy.SetViewInReplaceWindow();
            copy.GetComponent<RectTransform>()!.AnchoredPosition = at;
            return copy;
        }

        public void TriedToStartAd() => Host.Log.Debug("TriedToStartAd");

        public void OnAdResult(bool result)
        {
            // Only a successful result replaces the quest. An ad that was closed early or failed
            // is just logged.
            if (result) OnAdWatched();
            else OnAdClosed();
        }

        public void OnAdWatched()
        {
            Host.Log.Debug("OnAdWatched");
            ReplaceQuest();
        }

        public void OnAdClosed() => Host.Log.Debug("OnAdClosed");

        public void ReplaceQuest()
        {
            // The quest comes from the opening row if that row still exists, otherwise from the
            // copy in this window. The weekly screen discards its rows on every rebuild, so the
            // opening row can be gone by the time the video ends.
            var quest = advancedQuestItemView is { IsDestroyed: false, QuestListener: { } q } ? q : currentQuestItem?.QuestListener;
            if (quest == null || advancedWeeklyQuestsController == null) return;
            normalQuestMessage?.SetActive(false);
            newQuestMessage?.SetActive(true);
            if (currentQuestItem is { } old)
            {
                // The old copy waits 0.25 seconds and slides out in another 0.25, finishing as the
                // new one is created at 0.5. It is held in a local variable, so the completion
                // step destroys this row even when currentQuestItem already names the new one.
                var rect = old.GetComponent<RectTransform>()!;
                Host.Tweens().DoVector2(rect, static o => ((RectTransform)o).AnchoredPosition, static (o, v) => ((RectTransform)o).AnchoredPosition = v, new Vector2(1000, rect.AnchoredPosition.Y), 0.25f)
                    .SetDelay(0.25f).SetEase(Ease.OutBack).SetLink(GameObject).OnComplete(() => Destroy(old.GameObject));
            }
            var replacement = advancedWeeklyQuestsController.ReplaceQuest(quest);
            if (replacement == null) return;
            Host.Tweens().DelayedCall(0.5f, () => ShowReplacement(replacement)).SetLink(GameObject);
        }

        private void ShowReplacement(BaseQuestListener replacement)
        {
            // Starts far to the left, outside the holder's mask, so the new row is out of sight
            // until it slides in.
            currentQuestItem = Copy(replacement, new Vector2(-2000, 0));
            if (currentQuestItem != null)
                Host.Tweens().DoVector2(currentQuestItem.GetComponent<RectTransform>()!, static o => ((RectTransform)o).AnchoredPosition,
                    static (o, v) => ((RectTransform)o).AnchoredPosition = v, Vector2.Zero, 0.5f).SetEase(Ease.InOutBack).SetLink(GameObject);
            var r = (AdvancedWeeklyQuestsRemoteConfig.Config ?? new AdvancedWeeklyQuestsRemoteConfig()).rerollAmountPerQuest;
            // Exactly one of timer and second button shows, since their conditions are opposites.
            // With 3 rerolls allowed and 1 used, the button is offered; with 3 used, or with only
            // 1 allowed, the timer appears.
            var timer = replacement.RerollCount >= r || r < 2;
            replaceAgainTimerPanel?.SetActive(timer);
            adButtonAgain?.GameObject.SetActive(replacement.RerollCount < r && r > 1);
            if (Revamp)
            {
                disabledRV?.SetActive(timer);
                adButton?.GameObject.SetActive(false);
            }
        }

        private IEnumerator UpdateReplaceAgainTimer()
        {
            while (true)
            {
                // Written once a second for as long as the window's routines run, also while the
                // panel is hidden, so the time is right as soon as the panel appears.
                if (replaceAgainTimerText != null && serverTimeProvider != null) replaceAgainTimerText.Text = serverTimeProvider.GetTimeUntilNextDayFormatted();
                yield return new WaitForSeconds(1f);
            }
        }
    }

    /// <summary>The banner queue of weekly quest progress: one banner at a time, each quest once per run, closed when empty.</summary>
    public sealed class AdvancedWeeklyQuestsNotificationWindow : Window
    {
        public AdvancedQuestNotificationItemView? advancedQuestNotificationItemView;
        /// <summary>
        /// Index 0 is the quest on the banner and stays there until its animation is done; the
        /// entries behind it wait.
        /// </summary>
        public List<BaseQuestListener> notificationsQueue = new();

        public override bool IsPopup => false;

        /// <summary>Banners begun, one per quest shown (a merged update is not a new one).</summary>
        public int BannersShown { get; internal set; }

        /// <summary>
        /// Takes a quest whose progress changed. If it is already on the banner, the running
        /// animation takes in the change; if it is waiting, nothing is added, because the banner
        /// reads the progress only when its turn comes.
        /// </summary>
        public void AddNotificationToQueue(BaseQuestListener questListener)
        {
            var banner = advancedQuestNotificationItemView;
            var current = banner?.QuestListener;
            if (current == questListener && banner != null)
            {
                // The banner refuses once its bar has finished filling. The quest then goes into
                // the queue a second time behind itself, as in [q, q], and gets a new banner after
                // the present one has left.
                if (banner.UpdateCurrentNotification(questListener)) return;
            }
            else if (notificationsQueue.Contains(questListener)) return;
            notificationsQueue.Add(questListener);
            // A first entry starts the display loop; entries added behind it are picked up by the
            // loop already running.
            if (notificationsQueue.Count == 1) StartRoutine(KeepShowingNotifications());
        }

        /// <summary>
        /// Called by the banner when it has slid out. Dropping the head and clearing the banner's
        /// quest belong together: the loop shows the next entry only when the banner holds no
        /// quest.
        /// </summary>
        public void QuestAnimationDone()
        {
            if (notificationsQueue.Count > 0) notificationsQueue.RemoveAt(0);
            advancedQuestNotificationItemView?.Clear();
        }

        public void RemoveDuplicates()
        {
            var seen = new HashSet<BaseQuestListener>();
            // Add returns false for a quest seen before, so the first occurrence stays and the
            // order is kept: [a, b, a] becomes [a, b].
            notificationsQueue.RemoveAll(q => !seen.Add(q));
        }

        private IEnumerator KeepShowingNotifications()
        {
            while (true)
            {
                if (notificationsQueue.Count == 0)
                {
                    // The window closes itself when nothing is left, and the next notification
                    // opens a new one.
                    Close();
                    yield break;
                }
                // A banner without a quest is free. While it still holds one, the loop only waits
                // for the next frame.
                if (advancedQuestNotificationItemView is { QuestListener: null } banner)
                {
                    RemoveDuplicates();
                    BannersShown++;
                    banner.SetUp(notificationsQueue[0], this);
                }
                yield return null;
            }
        }
    }

    /// <summary>One progress banner: slides in, fills from what the player last saw, stays, slides out.</summary>
    public sealed class AdvancedQuestNotificationItemView : Behaviour
    {
        public float _progressAnimationDuration = 0.5f;
        public Label? _descriptionText;
        public Label? _sliderProgressText;
        public GameObject? _SliderPanel;
        public Image? _AdvancedsliderFillMaskImage;
        public GameObject? questProgressState;
        public GameObject? questCompleteState;
        public float minSpecialRewardValueIfNot0 = 0.08f;
        public float delayBeforeAnimatingProgressBar = 0.25f;
        public float stayVisibleTime = 1f;
        public float inTime = 0.25f;
        public Ease inEaseType = Ease.Linear;
        public float outTime = 0.25f;
        public Ease outEaseType = Ease.Linear;
        /// <summary>
        /// The x at which the banner waits out of view, both before it slides in and after it
        /// slides out.
        /// </summary>
        public float outXPosition = 1214f;
        public AdvancedWeeklyQuestsNotificationWindow? advancedWeeklyQuestsNotificationWindow;
        /// <summary>
        /// True once the bar has begun to fill. UpdateView resets the bar to the last shown
        /// progress only before that.
        /// </summary>
        public bool isStartedAnimation;
        /// <summary>
        /// True until the bar has finished filling. During that time new progress of the same quest
        /// is merged into this banner; afterwards it needs a banner of its own.
        /// </summary>
        public bool isCanUpdateProgressWithNewIncomingNotification = true;
        public float defaultXPos;
        public RectTransform? myRectTransform;
        private BaseQuestListener? _questListener;

        public BaseQuestListener? QuestListener => _questListener;

        protected override void Awake()
        {
            base.Awake();
            myRectTransform ??= GetComponent<RectTransform>();
            // The resting x must be read before the next line moves the banner out, or it would
            // slide in to the place where it already waits.
            defaultXPos = myRectTransform?.AnchoredPosition.X ?? 0f;
            if (myRectTransform != null) myRectTransform.AnchoredPosition = new Vector2(outXPosition, myRectTransform.AnchoredPosition.Y);
        }

        internal void Clear() => _questListener = null;

        public void SetUp(BaseQuestListener questListener, AdvancedWeeklyQuestsNotificationWindow window)
        {
            advancedWeeklyQuestsNotificationWindow = window;
            isStartedAnimation = false;
            isCanUpdateProgressWithNewIncomingNotification = true;
            _questListener = questListener;
            UpdateView();
        }

        public void UpdateView()
        {
            if (_questListener is not { } q) return;
            questProgressState?.SetActive(true);
            questCompleteState?.SetActive(false);
            if (_descriptionText != null) _descriptionText.Text = q.GetFormattedDescription();
            if (_AdvancedsliderFillMaskImage != null) Host.Tweens().Kill(_AdvancedsliderFillMaskImage);
            if (!isStartedAnimation)
            {
                // Starts from the progress the player saw last: 3 of 10 gives 0.3. A target of 0
                // or less counts as full, which also avoids dividing by zero.
                if (_AdvancedsliderFillMaskImage != null)
                    _AdvancedsliderFillMaskImage.FillAmount = q.TargetProgress <= 0 ? 1f : Math.Clamp((float)q.LastShownNotificationProgress / q.TargetProgress, 0f, 1f);
                if (_sliderProgressText != null) _sliderProgressText.Text = QuestItemView.ProgressText(q.LastShownNotificationProgress, q.TargetProgress);
            }
            // Must follow the lines above, which still need the old value; otherwise the bar would
            // start where it is meant to end.
            q.LastShownNotificationProgress = q.CurrentProgress;
            StopAllRoutines();
            StartRoutine(MakeAnimation(false));
        }

        public bool UpdateCurrentNotification(BaseQuestListener quest)
        {
            if (isCanUpdateProgressWithNewIncomingNotification)
            {
                // Restarts the routine without the slide-in. The bar goes on from its present
                // fill, and a slide-in still under way continues, since it is a tween and not part
                // of the stopped routine.
                StopAllRoutines();
                StartRoutine(MakeAnimation(true));
            }
            return isCanUpdateProgressWithNewIncomingNotification;
        }

        /// <summary>
        /// Plays the banner from start to end: slide in, pause, fill, stay, slide out. With the
        /// default times that is 0.25 + 0.25 + 0.5 + 1 + 0.25 = 2.25 seconds. An update skips the
        /// slide-in and the pause.
        /// </summary>
        public IEnumerator MakeAnimation(bool isUpdating)
        {
            if (_questListener is not { } q || myRectTransform is not { } rect) yield break;
            if (!isUpdating)
            {
                Host.Tweens().Kill(rect);
                rect.AnchoredPosition = new Vector2(outXPosition, rect.AnchoredPosition.Y);
                Host.Tweens().To(rect, static o => ((RectTransform)o).AnchoredPosition.X,
                    static (o, x) => ((RectTransform)o).AnchoredPosition = new Vector2(x, ((RectTransform)o).AnchoredPosition.Y), defaultXPos, inTime).SetEase(inEaseType);
                yield return new WaitForSeconds(inTime + delayBeforeAnimatingProgressBar);
            }
            isStartedAnimation = true;
            var elapsed = 0f;
            var target = q.TargetProgress;
            while (elapsed < _progressAnimationDuration && _AdvancedsliderFillMaskImage is { } bar)
            {
                elapsed += Host.Time.DeltaTime;
                var t = Math.Clamp(elapsed / Math.Max(0.0001f, _progressAnimationDuration), 0f, 1f);
                // Each frame covers the share t of the distance still left, so from 0.3 towards
                // 0.5 with t at 0.5 the bar moves to 0.4. The final frame sets the exact value.
                // Progress01 is read every frame, so progress gained during the fill is followed.
                bar.FillAmount = t >= 1f ? q.Progress01 : bar.FillAmount + t * (q.Progress01 - bar.FillAmount);
                if (_sliderProgressText != null) _sliderProgressText.Text = QuestItemView.ProgressText((int)(bar.FillAmount * target), target);
                yield return null;
            }
            // From here on the bar no longer moves, so later progress must be refused and queued
            // instead.
            isCanUpdateProgressWithNewIncomingNotification = false;
            // Recorded again because progress may have grown during the fill; the next banner then
            // starts from what was really shown.
            q.LastShownNotificationProgress = q.CurrentProgress;
            if (q.IsCompleted) questCompleteState?.SetActive(true);
            yield return new WaitForSeconds(stayVisibleTime);
            // Only when the slide-out ends is the window told, so the next quest cannot take over
            // the banner while it is still visible.
            Host.Tweens().To(rect, static o => ((RectTransform)o).AnchoredPosition.X,
                static (o, x) => ((RectTransform)o).AnchoredPosition = new Vector2(x, ((RectTransform)o).AnchoredPosition.Y), outXPosition, outTime).SetEase(outEaseType)
                .OnComplete(() => advancedWeeklyQuestsNotificationWindow?.QuestAnimationDone());
        }
    }
}

/// <summary>One tile of the week's strip: done, active, pending, tomorrow (counting down) or locked, and the day's reward icon.</summary>
public sealed class AdvancedWeeklyQuests_DayItem : Behaviour
{
    [Inject] private AdvancedWeeklyQuestsController? advancedWeeklyQuestsController = null;
    [Inject] private IServerTimeProvider? serverTimeProvider = null;

    public GameObject? bgCompleted, bgActive, bgNext, bgPending, bgLocked;
    public Label? progressText;
    public Label? nextTimerText;
    public Image? rewardIcon;
    public UiSprite? overridenCoinSpriteIcon;
    /// <summary>
    /// White at 45 percent opacity, used for the reward icon of all tiles except the active day
    /// whose reward is unclaimed.
    /// </summary>
    public Color lockedRewardColor = new(1f, 1f, 1f, 0.45f);
    /// <summary>
    /// Day of the tile, 0 for Monday, taken from its position under the strip when the view sets it
    /// up.
    /// </summary>
    public int myIndex;
    public AdvancedWeeklyQuestsView? advancedWeeklyQuestsView;
    private Routine? countdown;

    /// <summary>The state shown, for the screens' checks: "completed", "active", "pending", "next" or "locked" (two may join by "+").</summary>
    public string State => string.Join("+", new (GameObject? O, string N)[] { (bgCompleted, "completed"), (bgActive, "active"), (bgPending, "pending"), (bgNext, "next"), (bgLocked, "locked") }
        .Where(p => p.O is { ActiveSelf: true }).Select(p => p.N));

    public void InitAdvancedWeeklyQuests_DayItem(AdvancedWeeklyQuestsView view, int activeDayIndex)
    {
        advancedWeeklyQuestsView = view;
        // Has to be set before UpdateView, which derives the whole state from it.
        myIndex = Transform.SiblingIndex;
        UpdateView(activeDayIndex);
    }

    /// <summary>
    /// Picks the tile's state from today's index and the active day. With today at 3 and day 1
    /// active, tile 0 is completed, 1 active, 2 and 3 pending, 4 next, and 5 and 6 locked. Without
    /// the controller or the clock, all backgrounds stay hidden.
    /// </summary>
    public void UpdateView(int activeDayIndex)
    {
        foreach (var o in new[] { bgCompleted, bgActive, bgNext, bgPending, bgLocked }) o?.SetActive(false);
        if (advancedWeeklyQuestsController is not { } week || serverTimeProvider == null) return;
        var now = serverTimeProvider.ServerTimeUTC;
        var today = AdvancedWeeklyQuestsController.MondayIndex(now);
        if (today >= myIndex)
        {
            // For days that have begun the three tests are separate. An active day whose reward
            // has been claimed turns from active to completed, and a pending day with a claimed
            // reward shows both states.
            bgCompleted?.SetActive(myIndex < activeDayIndex || week.GetIfWeekDaySpecialRewardClaimed(myIndex));
            bgActive?.SetActive(myIndex == activeDayIndex && !week.IsSpecialRewardClaimed(myIndex));
            bgPending?.SetActive(activeDayIndex < myIndex);
        }
        else if (myIndex == AdvancedWeeklyQuestsView.NextDayIndex(now))
        {
            bgNext?.SetActive(true);
            // The former countdown is stopped first, so that repeated refreshes do not leave
            // several routines writing the same text.
            StopRoutine(countdown);
            countdown = StartRoutine(CountUntilNextDayArrive());
        }
        else bgLocked?.SetActive(true);
        if (rewardIcon != null && week.GetSpecialRewardOfDay(myIndex) is { } reward && advancedWeeklyQuestsView != null)
        {
            // The override sprite is used only for an instant prize of at least 1 in "Coin", and
            // only when one is assigned; other rewards use the view's icon.
            var coin = reward.InstantPackData is { Amount: >= 1, Currency: "Coin" } && overridenCoinSpriteIcon != null;
            rewardIcon.Sprite = coin ? overridenCoinSpriteIcon : advancedWeeklyQuestsView.Describe(reward).Icon;
            rewardIcon.Color = myIndex == activeDayIndex && !week.IsSpecialRewardClaimed(myIndex) ? Color.White : lockedRewardColor;
        }
        if (progressText != null)
        {
            progressText.GameObject.SetActive(myIndex == activeDayIndex);
            if (myIndex == activeDayIndex)
                progressText.Text = week.GetCurrentDayClaimedQuestCount().ToString(CultureInfo.InvariantCulture) + "/" + week.GetCurrentDayTotalQuestsCount().ToString(CultureInfo.InvariantCulture);
        }
    }

    private IEnumerator CountUntilNextDayArrive()
    {
        bgNext?.SetActive(true);
        // The loop ends by itself when the day turns: on Thursday tile 4 is next, and from Friday
        // NextDayIndex gives 5. On Sunday it gives 7, which no tile has, so no tile counts down.
        while (serverTimeProvider != null && AdvancedWeeklyQuestsView.NextDayIndex(serverTimeProvider.ServerTimeUTC) == myIndex)
        {
            if (nextTimerText != null) nextTimerText.Text = serverTimeProvider.GetTimeUntilNextDayFormatted();
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>
    /// Before the view has set the tile up there is no view to tell, and a tap does nothing.
    /// </summary>
    public void OnClick() => advancedWeeklyQuestsView?.OnClickDay(myIndex);
}
