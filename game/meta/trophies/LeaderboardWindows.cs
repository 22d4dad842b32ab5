using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.Sounds;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Meta.Trophies
{
    /// <summary>When the leaderboards offer the boost's explanation, and when a rank-up shows its effect.</summary>
    public static class LeaderboardRules
    {
        private static PackUnlockBoostRemoteConfig Boost => PackUnlockBoostRemoteConfig.Config ?? new PackUnlockBoostRemoteConfig();

        private static KeepHomePackRemoteConfig KeepHomePack => KeepHomePackRemoteConfig.Config ?? new KeepHomePackRemoteConfig();

        private static bool WithoutHomeRewards => KeepHomePack.isRemoveRewardsBar && KeepHomePack.isRemoveHomeTimidPacks;

        /// <summary>The info button: the boost is on and the chests mode is not live, unless the home rewards are both removed.</summary>
        public static bool ShowsInfoButton(ChestsManager? chests) => Boost.IsEnabled && !(chests?.isModeLive ?? false) && !WithoutHomeRewards;

        /// <summary>The rank-up effect after the end-of-match scroll.</summary>
        public static bool PlaysRankUp(bool rankedUp, ChestsManager? chests) => Boost.IsEnabled && rankedUp && !(chests?.isModeLive ?? false) && !WithoutHomeRewards;

        /// <summary>A text of two arguments: the boost's multiplier and its whole hours.</summary>
        public static string FormatBoost(string format) =>
            string.Format(CultureInfo.InvariantCulture, format, Boost.BoostMultiplier, Boost.DurationInSeconds / 3600);
    }

    /// <summary>One line of a leaderboard: place, avatar, name and trophies.</summary>
    public sealed class RankLineView : Behaviour
    {
        public Label? place, playerName, score;
        public Image? playerAvatar;
        public Label? avatarInitial;
        public float moveAnimationTime = 0.3f;
        public GameObject? hideParent;
        public RectTransform? rectTransform;
        private Tween moveTween;

        public Rank? Rank { get; private set; }

        /// <summary>The line's vertical position in its list.</summary>
        public float CurrentHeight => rectTransform?.AnchoredPosition.Y ?? 0f;

        public bool IsShown => hideParent?.ActiveSelf ?? true;

        public int Place => Rank?.Place ?? 0;

        public void Apply(Rank rank)
        {
            ArgumentNullException.ThrowIfNull(rank);
            Rank = rank.Copy();
            hideParent?.SetActive(true);
            if (place != null) place.Text = rank.Place.ToString(CultureInfo.InvariantCulture);
            if (score != null) score.Text = rank.Score.ToString(CultureInfo.InvariantCulture);
            if (playerName != null) playerName.Text = rank.Name ?? "";
            if (playerAvatar == null) return;
            playerAvatar.GameObject.SetActive(rank.AvatarData != null);
            if (rank.AvatarData != null && avatarInitial != null) AvatarPicture.Show(playerAvatar, avatarInitial, rank.AvatarData);
        }

        public void ChangeRank(int newPlace)
        {
            if (Rank != null) Rank.Place = newPlace;
            if (place != null) place.Text = newPlace.ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>Slides the line by <paramref name="delta"/> from where it stands, in at most <paramref name="time"/> seconds.</summary>
        public void Move(float delta, float time = float.MaxValue)
        {
            if (rectTransform == null) return;
            moveTween.Complete();
            var rect = rectTransform;
            var end = rect.AnchoredPosition.Y + delta;
            moveTween = Host.Tweens().To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), end,
                    Math.Min(moveAnimationTime, time))
                .SetLink(GameObject);
        }

        /// <summary>A slide under way ends where it was going.</summary>
        public void CompleteMove() => moveTween.Complete();

        public bool IsMoving => moveTween.IsPlaying;

        public void SetHeight(float height)
        {
            if (rectTransform != null) rectTransform.AnchoredPosition = new Vector2(rectTransform.AnchoredPosition.X, height);
        }

        public void Hide() => hideParent?.SetActive(false);
    }

    /// <summary>
    /// The home leaderboard's list: the player's line among the rivals of the places around it, scrolled so that the
    /// player's line is in view.
    /// </summary>
    public sealed class ScrollableRankView : Behaviour
    {
        [Inject] private RanksController? ranksController = null;
        [Inject] private AvatarDataProvider? avatarDataProvider = null;

        public RectTransform? rectTransform;
        public ScrollRect? scrollRect;
        public List<RankLineView> lines = new();
        public RankLineView? playerLine;
        public float oneUnit = 165f;
        public int lineBeforePlayer;
        public int currentPlace;
        private Rank? playerRank;
        private Tween scrollTween;

        /// <summary>The places from the top of the list down, the player's included.</summary>
        public List<int> ShownPlaces { get; } = new();

        /// <summary>The scroll position the list was set to (1 the top, 0 the bottom).</summary>
        public float ScrollPosition { get; private set; } = 1f;

        public void Fill()
        {
            if (ranksController == null || playerLine == null) return;
            playerRank = ranksController.GetPlayerRankWithOldPlace().Copy();
            playerRank.AvatarData = avatarDataProvider?.GetForPlayer();
            playerLine.Apply(playerRank);
            var p = playerRank.Place;
            var n = lines.Count;
            var first = FirstPlace(p, n, ranksController.MaxPlace);
            lineBeforePlayer = p - first;
            currentPlace = p;
            ShownPlaces.Clear();
            var next = first;
            for (var k = 0; k <= n; k++)
            {
                RankLineView line;
                if (k == lineBeforePlayer) line = playerLine;
                else
                {
                    if (next == p) next++;
                    line = lines[k < lineBeforePlayer ? k : k - 1];
                    var rank = ranksController.GetSetupFor(next);
                    rank.AvatarData = avatarDataProvider?.GetForBotBy(rank.Name);
                    line.Apply(rank);
                    if (!ranksController.IsPlaceInRange(next)) line.Hide();
                    next++;
                }
                line.SetHeight(-k * oneUnit - oneUnit / 2);
                if (line.IsShown) ShownPlaces.Add(line.Place);
            }
            if (rectTransform != null) rectTransform.SizeDelta = new Vector2(rectTransform.SizeDelta.X, (n + 1) * oneUnit);
            var last = n == 0 ? p : lines[^1].Place;
            ScrollPosition = ScrollTo(p, first, last);
            scrollTween.Kill();
            var scroll = scrollRect;
            var position = ScrollPosition;
            // Once the list has its new size.
            scrollTween = Host.Tweens().DelayedCall(0.01f, () =>
            {
                if (scroll != null) scroll.VerticalNormalizedPosition = position;
            }).SetLink(GameObject);
        }

        /// <summary>
        /// The first place of a list of the player and <paramref name="others"/> rivals: half of them above the player,
        /// fewer where the list would pass the last place, never above place 1.
        /// </summary>
        public static int FirstPlace(int player, int others, int lastPlace)
        {
            var first = player - others / 2;
            if (first + others > lastPlace) first = lastPlace - others;
            return Math.Max(1, first);
        }

        /// <summary>The vertical scroll position that shows the player: 1 at the top, 0 at the bottom.</summary>
        public static float ScrollTo(int player, int first, int lastLinePlace)
        {
            var a = first + 3;
            var b = lastLinePlace - 3;
            if (a == b) return 1f;
            return 1f - Math.Clamp((player - a) / (float)(b - a), 0f, 1f);
        }

        protected override void OnDestroy()
        {
            scrollTween.Kill();
            base.OnDestroy();
        }
    }

    /// <summary>
    /// The end-of-match list: the player's line fixed on screen while the list scrolls past the rivals the last match
    /// overtook or fell behind, lines spawned at the far edge as it goes, the place numbers swapped as the player
    /// passes each; then a punch and, after a league rank-up with the boost, the league's change and the boost panel.
    /// </summary>
    public sealed class RankView : Behaviour
    {
        public const string SpinSound = "LeaderboardSpin";
        public const string SpinCompletedSound = "LeaderboardSpinCompleted";

        [Inject] private RanksController? ranksController = null;
        [Inject] private TesquoFeedbacks? tesquoFeedbacks = null;
        [Inject] private AvatarDataProvider? avatarDataProvider = null;
        [Inject] private WindowCreator? windowCreator = null;
        [Inject] private LeaguesController? leaguesController = null;
        [Inject] private ChestsManager? chestsManager = null;

        public float rearrangeTimePerLine = 0.6f;
        public float maxRearrangeTime = 5f;
        public float delayBeforeStart = 2f;
        public float lineHeight = 150f;
        public float space = 15f;
        public Ease rearrangeEase = Ease.OutSine;
        public float rankUpAnimationDuration = 0.5f;
        public float punchScalePower = 0.25f;
        public string rankUpTitle = "{0}x {1}h";

        /// <summary>Makes a new line under the list (the line template).</summary>
        public Func<Transform, RankLineView>? lineTemplate;
        public RectTransform? rectTransform;
        /// <summary>The rival lines above the player and below it, nearest first; spawned lines join the end.</summary>
        public List<RankLineView> linesAbove = new(), linesBelow = new();
        public RankLineView? playerLine;
        public Image? leagueIcon;
        public Label? leagueName;
        public Image? leagueParticleImage;
        public Image? rankUpBackground;
        public Label? rankUpText;
        /// <summary>How far from the player's line the list is seen, up and down.</summary>
        public float viewHalfHeight = 3.5f * 165f;

        private float playerLineHeight, startHeight, currentHeight, oneUnit;
        private int currentPlace, neighbour, delta;
        private Rank? playerRank;
        private Sequence sequence;
        private bool listening, played;

        public event Action? WasCompleted;

        /// <summary>A fall: the rivals move up past the player.</summary>
        public bool IsLinesMovingUp => delta > 0;

        public int Delta => delta;

        public bool RankedUp { get; private set; }

        /// <summary>Seconds the list scrolls for.</summary>
        public float ScrollDuration { get; private set; }

        public int SpawnedLines { get; private set; }

        public int Swaps { get; private set; }

        public bool IsCompleted { get; private set; }

        public bool RankUpPlayed { get; private set; }

        /// <summary>The league the header shows.</summary>
        public League? ShownLeague { get; private set; }

        public int PlayerPlace => playerLine?.Place ?? 0;

        public void Init(bool withAnimation, bool waitForPack)
        {
            Transform.LocalScale = Vector3.Zero;
            startHeight = rectTransform?.AnchoredPosition.Y ?? 0f;
            Fill();
            Transform.LocalScale = Vector3.One;
            if (!withAnimation) return;
            if (waitForPack) _ = PlayAfterPacks();
            else Play();
        }

        private async Task PlayAfterPacks()
        {
            while (windowCreator is { isPackOpenWindowActive: true })
            {
                await Host.Tasks.Delay(0.1f);
                if (!this) return;
            }
            Play();
        }

        public void Fill()
        {
            if (ranksController == null || playerLine == null) return;
            oneUnit = space + lineHeight;
            playerRank = ranksController.GetPlayerRankWithOldPlace().Copy();
            playerRank.AvatarData = avatarDataProvider?.GetForPlayer();
            playerLine.Apply(playerRank);
            playerLineHeight = 0f;
            playerLine.SetHeight(playerLineHeight);
            var p = playerRank.Place;
            for (var i = 0; i < linesBelow.Count; i++)
            {
                Show(linesBelow[i], p + i + 1, p + i);
                linesBelow[i].SetHeight(-(i + 1) * oneUnit);
            }
            for (var i = 0; i < linesAbove.Count; i++)
            {
                Show(linesAbove[i], p - 1 - i, p - 1 - i);
                linesAbove[i].SetHeight((i + 1) * oneUnit);
            }
            if (!listening)
            {
                Localization.languageChanged += ShowLeague;
                listening = true;
            }
            ShowLeague();
        }

        /// <summary>A line at <paramref name="place"/> with the rival of <paramref name="setupPlace"/>; hidden outside the places.</summary>
        private void Show(RankLineView line, int place, int setupPlace)
        {
            var rank = ranksController!.GetSetupFor(setupPlace);
            rank.Place = place;
            rank.AvatarData = avatarDataProvider?.GetForBotBy(rank.Name);
            line.Apply(rank);
            if (!ranksController.IsPlaceInRange(place)) line.Hide();
        }

        private void ShowLeague()
        {
            var league = (PackUnlockBoostRemoteConfig.Config ?? new PackUnlockBoostRemoteConfig()).IsEnabled
                ? ranksController?.CurrentLeagueBeforeGame
                : leaguesController?.CurrentLeague;
            if (league == null) return;
            ShownLeague = league;
            LeagueIcons.Apply(leagueIcon, league);
            if (leagueName != null) leagueName.Text = league.GetTranslatedName;
        }

        public void Play()
        {
            if (played || ranksController == null || playerLine == null) return;
            played = true;
            (delta, var rankedUp) = ranksController.GetRanksDelta();
            RankedUp = rankedUp;
            oneUnit = space + lineHeight;
            playerLine.Transform.SetAsLastSibling();
            currentPlace = EdgePlace(IsLinesMovingUp ? linesBelow : linesAbove);
            neighbour = 0;
            currentHeight = 0f;
            ScrollDuration = Math.Min(rearrangeTimePerLine * Math.Abs(delta), maxRearrangeTime);
            var tweens = Host.Tweens();
            var distance = delta * oneUnit;
            sequence = tweens.Sequence()
                .AppendInterval(delayBeforeStart)
                .Append(tweens.Value(0f, distance, ScrollDuration, Scroll).SetEase(rearrangeEase))
                .AppendCallback(() =>
                {
                    tesquoFeedbacks?.PlaySound(SpinCompletedSound);
                    playerLine.Transform.DoPunchScale(new Vector3(0.1f), 0.7f, 2, 1f).SetEase(Ease.OutQuad).SetLink(playerLine.GameObject);
                })
                .AppendInterval(0.7f + 0.3f)
                .AppendCallback(Complete);
            sequence.SetLink(GameObject);
        }

        /// <summary>
        /// A tap before the end: the list stands at once where the match put the player (scrolled, the rivals passed
        /// and their slides ended), so a player who goes on early never leaves it showing the old place. False when
        /// there was nothing left to finish.
        /// </summary>
        public bool Finish()
        {
            if (IsCompleted) return false;
            Play();
            if (!sequence.IsActive) return false;
            sequence.Kill();
            Scroll(delta * oneUnit);
            foreach (var line in linesAbove.Concat(linesBelow)) line.CompleteMove();
            Complete();
            return true;
        }

        /// <summary>The place of the farthest line on that side (the last below in a fall, the first above in a climb).</summary>
        private int EdgePlace(List<RankLineView> side) => side.Count == 0 ? playerRank?.Place ?? 0 : side[^1].Place;

        private void Complete()
        {
            IsCompleted = true;
            WasCompleted?.Invoke();
            if (LeaderboardRules.PlaysRankUp(RankedUp, chestsManager)) PlayRankUp();
            else rankUpBackground?.GameObject.SetActive(false);
        }

        /// <summary>One step of the scroll: the list at <paramref name="offset"/> from its start, the player's line held in place.</summary>
        private void Scroll(float offset)
        {
            if (playerLine == null) return;
            currentHeight = offset;
            if (rectTransform != null) rectTransform.AnchoredPosition = new Vector2(rectTransform.AnchoredPosition.X, startHeight + offset);
            playerLine.SetHeight(playerLineHeight - offset);
            SpawnAtEdge(offset);
            PassNeighbours();
        }

        private void SpawnAtEdge(float offset)
        {
            if (lineTemplate == null || rectTransform == null || ranksController == null) return;
            var fall = IsLinesMovingUp;
            var side = fall ? linesBelow : linesAbove;
            while (true)
            {
                var edge = side.Count == 0 ? playerLineHeight : side[^1].CurrentHeight;
                var next = fall ? edge - oneUnit : edge + oneUnit;
                // The new line's near half has come into view.
                var seen = fall ? next + offset + oneUnit / 2 > -viewHalfHeight : next + offset - oneUnit / 2 < viewHalfHeight;
                if (!seen) return;
                var line = lineTemplate(rectTransform.Transform);
                if (fall)
                {
                    currentPlace++;
                    // Below the player the rivals stand one place lower, as in the lines the list starts with.
                    Show(line, currentPlace, currentPlace - 1);
                }
                else
                {
                    currentPlace--;
                    Show(line, currentPlace, currentPlace);
                }
                line.SetHeight(next);
                side.Add(line);
                playerLine!.Transform.SetAsLastSibling();
                SpawnedLines++;
            }
        }

        private void PassNeighbours()
        {
            var fall = IsLinesMovingUp;
            var side = fall ? linesBelow : linesAbove;
            while (neighbour < side.Count && Swaps < Math.Abs(delta))
            {
                var line = side[neighbour];
                var gap = fall ? playerLine!.CurrentHeight - line.CurrentHeight : line.CurrentHeight - playerLine!.CurrentHeight;
                if (gap >= oneUnit - 0.01f) return;
                tesquoFeedbacks?.PlaySound(SpinSound);
                tesquoFeedbacks?.PlayLeaderboardTick();
                var playerPlace = playerLine.Place;
                playerLine.ChangeRank(line.Place);
                line.ChangeRank(playerPlace);
                if (ranksController != null && !ranksController.IsPlaceInRange(playerPlace)) line.Hide();
                // A fast scroll passes lines quicker than one slides: a slide lasts at most half the time the list
                // takes to scroll a line, and one still under way lands as the next begins, so slides never overlap.
                if (neighbour > 0) side[neighbour - 1].CompleteMove();
                line.Move(fall ? oneUnit : -oneUnit, ScrollDuration / Math.Max(1, Math.Abs(delta)) / 2);
                neighbour++;
                Swaps++;
            }
        }

        private void PlayRankUp()
        {
            RankUpPlayed = true;
            var half = rankUpAnimationDuration / 2;
            var tweens = Host.Tweens();
            var next = ranksController?.NextLeagueBeforeGame;
            var rankUp = tweens.Sequence();
            if (leagueIcon != null)
            {
                var icon = leagueIcon.Transform;
                var scale = icon.LocalScale.X;
                rankUp.Append(icon.DoScale(scale * punchScalePower, half).SetEase(Ease.OutQuad));
                rankUp.AppendCallback(() =>
                {
                    PlayParticles();
                    if (next != null)
                    {
                        ShownLeague = next;
                        LeagueIcons.Apply(leagueIcon, next);
                        icon.LocalScale = new Vector3(icon.LocalScale.X * punchScalePower);
                        if (leagueName != null) leagueName.Text = next.GetTranslatedName;
                    }
                });
                var target = next == null ? scale : (next.iconScaleCoef <= 0 ? 1f : next.iconScaleCoef);
                rankUp.Append(icon.DoScale(target, half).SetEase(Ease.OutQuad));
            }
            if (rankUpText != null) rankUpText.Text = LeaderboardRules.FormatBoost(rankUpTitle);
            if (rankUpBackground != null)
            {
                var panel = rankUpBackground;
                var colour = panel.Color;
                panel.Color = colour.WithAlpha(0f);
                panel.GameObject.SetActive(true);
                rankUp.Append(tweens.Value(0f, 1f, 0.1f, a => panel.Color = colour.WithAlpha(a)).SetEase(Ease.OutQuad));
                rankUp.Append(tweens.Value(0f, 1f, 0.25f, t => panel.Color = Color.Lerp(colour, Color.White, t)).SetEase(Ease.InOutQuad).SetLoops(2, LoopType.Yoyo));
            }
            rankUp.SetLink(GameObject);
        }

        private void PlayParticles()
        {
            if (leagueParticleImage == null) return;
            var burst = leagueParticleImage;
            burst.GameObject.SetActive(true);
            burst.Transform.LocalScale = new Vector3(0.5f);
            var colour = burst.Color.WithAlpha(1f);
            burst.Color = colour;
            Host.Tweens().Value(0f, 1f, 0.6f, t =>
            {
                burst.Transform.LocalScale = new Vector3(0.5f + t);
                burst.Color = colour.WithAlpha(1f - t);
            }).SetLink(burst.GameObject).OnComplete(() => burst.GameObject.SetActive(false));
        }

        protected override void OnDestroy()
        {
            sequence.Kill();
            if (listening) Localization.languageChanged -= ShowLeague;
            listening = false;
            base.OnDestroy();
        }
    }

    /// <summary>The end-of-match leaderboard; it stays until the player continues.</summary>
    public class LevelEndLeaderboardWindow : Window
    {
        [Inject] private RanksController? ranksController = null;
        [Inject] private ChestsManager? chestsManager = null;
        [Inject] private WindowCreator? windowCreator = null;

        public RankView? rankView;
        public GameObject? infoButton;
        private bool initialised;

        public void Init(bool withAnimation, bool waitForPacks)
        {
            initialised = true;
            if (!withAnimation) ranksController?.PrepareDataForImmediateShowing();
            rankView?.Init(withAnimation, waitForPacks);
            infoButton?.SetActive(LeaderboardRules.ShowsInfoButton(chestsManager));
        }

        protected override void Start()
        {
            base.Start();
            // Opened by its name only, it plays as the match flow would have it.
            if (!initialised) Init(true, (KeepHomePackRemoteConfig.Config ?? new KeepHomePackRemoteConfig()).isRemoveHomeTimidPacks);
        }

        /// <summary>Continue: a first tap before the list has moved finishes its scroll, the next closes the window.</summary>
        public void Continue()
        {
            if (rankView != null && rankView.Finish()) return;
            Close();
        }

        public void OpenInfo() => windowCreator?.CreateWindow<LeaderboardInfoPopup>();
    }

    /// <summary>What the boost of a league rank-up gives.</summary>
    public class LeaderboardInfoPopup : Window
    {
        public const string ExplanationKey = "LeaderboardInfoPopupWindow.Explanation";

        public Label? titleLabel;
        private bool listening;

        public override void Show()
        {
            if (!listening)
            {
                Localization.languageChanged += Translate;
                listening = true;
            }
            Translate();
            base.Show();
        }

        private void Translate()
        {
            if (titleLabel != null) titleLabel.Text = LeaderboardRules.FormatBoost(Localization.GetTranslation(ExplanationKey));
        }

        protected override void OnDestroy()
        {
            if (listening) Localization.languageChanged -= Translate;
            listening = false;
            base.OnDestroy();
        }
    }
}

namespace Ombrell.Ui
{
    using Quillfen.Tesquo;
    using Quillfen.Tesquo.Meta.Trophies;

    /// <summary>The dock's leaderboard: on every show the player's line among the rivals around it, in the band of the trophies now.</summary>
    public class LeaderboardWindow : Window
    {
        [Inject] private RanksController? ranksController = null;
        [Inject] private ChestsManager? chestsManager = null;
        [Inject] private WindowCreator? windowCreator = null;

        public RectTransform? background;
        public ScrollableRankView? scrollableRankView;
        public GameObject? infoButton;
        private bool scaled;

        public override void Show()
        {
            if (!scaled && background != null && (Zentil.Configs.GeneralRemoteConfig.Config?.mainScreenSwipeNavigationEnabled ?? false))
                background.Transform.LocalScale = new System.Numerics.Vector3(1f, 1.4f, 1f);
            scaled = true;
            ranksController?.PrepareDataForImmediateShowing();
            scrollableRankView?.Fill();
            infoButton?.SetActive(LeaderboardRules.ShowsInfoButton(chestsManager));
            base.Show();
        }

        public void OpenInfo() => windowCreator?.CreateWindow<LeaderboardInfoPopup>();
    }
}
