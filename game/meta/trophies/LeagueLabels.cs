using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tools;
using Quillfen.Tools.Ui;
using Quillfen.Tesquo.Trophies;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>The league pictures: a disc in the league's colour, scaled by the league's icon scale.</summary>
public static class LeagueIcons
{
    public static UiSprite Sprite => HomeIconSheet.Shared.Get("dot");

    public static Color Colour(League league) => LeagueTrophyRoadRewardPointView.LeagueColour(league.id);

    public static void Apply(Image? image, League league)
    {
        if (image == null) return;
        image.Sprite = Sprite;
        image.Color = Colour(league);
        var scale = league.iconScaleCoef <= 0 ? 1f : league.iconScaleCoef;
        image.Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>How far a count is through its league: 0 at its threshold, 1 at the next league's; 1 in the last league.</summary>
    public static float Progress(int trophies, League current, League? next) =>
        next == null ? 1f : (trophies - current.trophies) / (float)Math.Max(1, next.trophies - current.trophies);
}

/// <summary>The league of the player's trophies, or of the opponent's with <see cref="isBot"/>, shown once.</summary>
public sealed class CurrentLeagueImage : Behaviour
{
    [Inject] private LeaguesController? leaguesController = null;
    [Inject] private TrophiesController? trophiesController = null;
    [Inject] private IWallet? wallet = null;

    public Image? image;
    public bool isBot;

    public League? Shown { get; private set; }

    protected override void Start()
    {
        base.Start();
        if (leaguesController == null) return;
        var trophies = isBot ? trophiesController?.CurrentEnemyTrophies ?? 0 : (int)(wallet?.GetAmountOf(TrophiesController.Currency) ?? 0);
        Shown = leaguesController.GetLeaguesByTrophies(trophies).Current;
        LeagueIcons.Apply(image, Shown);
    }
}

/// <summary>
/// The current league's translated name, kept in the language. With the revamped main screen and a number label, a
/// name written "3. Bronze" shows "League 3" and "Bronze"; a name without the ". " stays whole.
/// </summary>
public sealed class CurrentLeagueName : Behaviour
{
    [Inject] private LeaguesController? leaguesController = null;

    public Label? nameLabel;
    public Label? leagueNumberLabel;
    private bool listening;

    protected override void Start()
    {
        base.Start();
        Localization.languageChanged += Refresh;
        listening = true;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (listening) Localization.languageChanged -= Refresh;
        listening = false;
        base.OnDestroy();
    }

    public void Refresh()
    {
        if (leaguesController == null) return;
        var revamp = (GamePlayRemoteConfig.Config ?? new GamePlayRemoteConfig()).isMainScreenRevamp;
        var (number, name) = Split(leaguesController.CurrentLeague.GetTranslatedName, revamp && leagueNumberLabel != null);
        if (nameLabel != null) nameLabel.Text = name;
        if (leagueNumberLabel != null) leagueNumberLabel.Text = number;
    }

    /// <summary>The number label's text and the name's; without a split, or without ". " in the name, no number.</summary>
    public static (string Number, string Name) Split(string translated, bool split)
    {
        var at = split ? translated.IndexOf(". ", StringComparison.Ordinal) : -1;
        if (at < 0) return ("", translated);
        return (Localization.GetTranslation("League") + " " + translated[..at], translated[(at + 2)..]);
    }
}

/// <summary>
/// A bar set once at the way through the league of the player's trophies, or with <see cref="isBot"/> of the
/// opponent's of the match (each side of a versus screen fills its own bar).
/// </summary>
public sealed class CurrentLeagueProgress : Behaviour
{
    [Inject] private LeaguesController? leaguesController = null;
    [Inject] private IWallet? wallet = null;
    [Inject] private TrophiesController? trophiesController = null;

    public ProgressBar? progressBar;
    public bool isBot;

    protected override void Start()
    {
        base.Start();
        if (leaguesController == null) return;
        var trophies = isBot ? trophiesController?.CurrentEnemyTrophies ?? 0 : (int)(wallet?.GetAmountOf(TrophiesController.Currency) ?? 0);
        var (current, next) = leaguesController.GetLeaguesByTrophies(trophies);
        progressBar?.Init(LeagueIcons.Progress(trophies, current, next));
    }
}

/// <summary>A bar from one league's icon to the next one's.</summary>
public abstract class LeagueProgressBar : Behaviour
{
    [Inject] protected LeaguesController? leaguesController;
    [Inject] protected TrophiesController? trophiesController;
    [Inject] protected IWallet? wallet;

    public ProgressBar? progressBar;
    public Image? startIcon;
    public Image? endIcon;
    public ScalePunchTweenAnimation? punchable;

    protected int Trophies => (int)(wallet?.GetAmountOf(TrophiesController.Currency) ?? 0);

    public float Progress => progressBar?.CurrentProgress ?? 0f;

    /// <summary>The league the start icon shows.</summary>
    public League? StartLeague { get; protected set; }

    /// <summary>The league the end icon shows.</summary>
    public League? EndLeague { get; protected set; }

    protected void ShowStart(League league)
    {
        StartLeague = league;
        LeagueIcons.Apply(startIcon, league);
    }

    protected void ShowEnd(League league)
    {
        EndLeague = league;
        LeagueIcons.Apply(endIcon, league);
    }
}

/// <summary>
/// The home screen's league bar: the current league's icon, the next one's and the way between them. It follows
/// the trophy balance: every change redraws it, and it redraws whenever it comes into view.
/// </summary>
public sealed class HomeLeagueProgressBar : LeagueProgressBar
{
    private bool listening;

    protected override void Start()
    {
        base.Start();
        if (wallet != null && !listening)
        {
            wallet.OnAdd += OnAdd;
            wallet.OnSpend += OnSpend;
            listening = true;
        }
        Refresh();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (listening) Refresh();
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            wallet!.OnAdd -= OnAdd;
            wallet.OnSpend -= OnSpend;
            listening = false;
        }
        base.OnDestroy();
    }

    private void OnAdd(Money money, WalletAddInfo info)
    {
        if (money.Currency == TrophiesController.Currency) Refresh();
    }

    private void OnSpend(Money money, WalletSpendInfo info)
    {
        if (money.Currency == TrophiesController.Currency) Refresh();
    }

    public void Refresh()
    {
        if (leaguesController == null) return;
        var trophies = Trophies;
        var (current, next) = leaguesController.GetLeaguesByTrophies(trophies);
        ShowStart(current);
        if (next != null)
        {
            ShowEnd(next);
            progressBar?.Init(LeagueIcons.Progress(trophies, current, next));
        }
        else
        {
            ShowEnd(current);
            progressBar?.Init(1f);
        }
    }
}

/// <summary>
/// The end-of-match league bar: it starts where the count before the match stood and runs to the count now. A
/// match that crossed into another league fills the bar (or empties it, after a fall), punches, switches the start
/// icon and runs again from the other end.
/// </summary>
public sealed class LevelEndedLeagueProgressBar : LeagueProgressBar
{
    public League? startLeague;
    public League? endLeague;

    /// <summary>Done when the bar has reached the count now.</summary>
    public Task Animation { get; private set; } = Task.CompletedTask;

    protected override void Start()
    {
        base.Start();
        SetProgress();
    }

    public Task SetProgress() => Animation = Play();

    private async Task Play()
    {
        if (leaguesController == null) return;
        var trophies = Trophies;
        var old = trophies - (trophiesController?.LastEarnedTrophies ?? 0);
        (startLeague, endLeague) = leaguesController.GetLeaguesByTrophies(old);
        ShowStart(startLeague);
        ShowEnd(endLeague ?? startLeague);
        progressBar?.Init(endLeague == null ? 0.5f : LeagueIcons.Progress(old, startLeague, endLeague));

        var (current, next) = leaguesController.GetLeaguesByTrophies(trophies);
        if (current.id != startLeague.id)
        {
            var promoted = startLeague.trophies < current.trophies;
            if (progressBar != null) await progressBar.UpdateProgressTo(promoted ? 1f : 0f);
            if (punchable != null) await punchable.Play().AsTask();
            ShowStart(current);
            progressBar?.Init(promoted ? 0f : 1f);
        }
        if (next != null)
        {
            ShowEnd(next);
            if (progressBar != null) await progressBar.UpdateProgressTo(LeagueIcons.Progress(trophies, current, next));
        }
        else
        {
            ShowEnd(current);
            if (progressBar != null) await progressBar.UpdateProgressTo(1f);
        }
    }
}

/// <summary>A random game tip, never the one shown last unless the generator repeats it four times; kept in the language.</summary>
public sealed class GameTipLabel : Behaviour
{
    public const string KeyFormat = "GameTip.{0}";

    /// <summary>The tip shown last while the program runs.</summary>
    public static int LastTipIndex = -1;

    public Label? label;
    public int tipsAmount = 29;
    public int index;
    private bool listening;

    protected override void Start()
    {
        base.Start();
        index = Draw(Host.Random, tipsAmount, LastTipIndex);
        LastTipIndex = index;
        Localization.languageChanged += Translate;
        listening = true;
        Translate();
    }

    protected override void OnDestroy()
    {
        if (listening) Localization.languageChanged -= Translate;
        listening = false;
        base.OnDestroy();
    }

    /// <summary>A tip index in 0..amount − 1, drawn again up to three times while it equals <paramref name="last"/>.</summary>
    public static int Draw(EngineRandom random, int amount, int last)
    {
        ArgumentNullException.ThrowIfNull(random);
        var drawn = random.Range(0, amount);
        for (var i = 0; i < 3 && drawn == last; i++) drawn = random.Range(0, amount);
        return drawn;
    }

    public static string Key(int index) => string.Format(CultureInfo.InvariantCulture, KeyFormat, index);

    private void Translate()
    {
        if (label != null) label.Text = Localization.GetTranslation(Key(index));
    }
}

/// <summary>One league's leaderboard header colours.</summary>
public sealed class LeagueColorToken
{
    public int leagueIndex;
    public string leagueID = "";
    public Color top1, top2, bot1, bot2, botInner1, botInner2, textMainTitle, textLeagueName;
}

/// <summary>The header colours of every league the game knows.</summary>
public sealed class LeaguesColorTokenManager
{
    public List<LeagueColorToken> tokens = new();

    public LeagueColorToken? GetTokenByID(string id) => tokens.FirstOrDefault(t => t.leagueID == id);

    public LeagueColorToken? GetTokenByIndex(int index) => index >= 0 && index < tokens.Count ? tokens[index] : null;

    public static int GetLeagueIndexFromId(string id)
    {
        var index = Array.IndexOf(LeaguesSettings.LeagueIds, id);
        return index < 0 ? 0 : index;
    }

    /// <summary>The built-in tokens: each league's colour, deep at the top and pale at the bottom.</summary>
    public static LeaguesColorTokenManager Generated()
    {
        var manager = new LeaguesColorTokenManager();
        for (var i = 0; i < LeaguesSettings.LeagueIds.Length; i++)
        {
            var id = LeaguesSettings.LeagueIds[i];
            var c = LeagueTrophyRoadRewardPointView.LeagueColour(id);
            // The second tier is a shade darker, so wood I and wood II headers differ.
            var k = id.EndsWith("_2", StringComparison.Ordinal) ? 0.75f : 1f;
            Color Shade(float f) => new(c.R * f * k, c.G * f * k, c.B * f * k, 1f);
            manager.tokens.Add(new LeagueColorToken
            {
                leagueIndex = i, leagueID = id, top1 = Shade(0.55f), top2 = Shade(0.8f), bot1 = Shade(0.35f), bot2 = Shade(0.5f),
                botInner1 = Shade(0.2f), botInner2 = Shade(0.3f), textMainTitle = Color.White, textLeagueName = Shade(1.2f),
            });
        }
        return manager;
    }
}

/// <summary>The leaderboard header in the colours of the current league's token.</summary>
public sealed class LeaderboardTopColors : Behaviour
{
    public const string MissingToken = "League index greater than colors token list";

    [Inject] private LeaguesController? leaguesController = null;

    public LeaguesColorTokenManager? tokenManager;
    public UIGradient? topImage, botImage, botInnerImage;
    public Label? leagueTitleText, leagueNameText;

    public LeagueColorToken? Applied { get; private set; }

    protected override void Start()
    {
        base.Start();
        Apply();
    }

    public void Apply()
    {
        if (tokenManager == null || leaguesController == null) return;
        var token = tokenManager.GetTokenByID(leaguesController.CurrentLeague.id);
        if (token == null)
        {
            Host.Log.Error(MissingToken);
            return;
        }
        Applied = token;
        Paint(topImage, token.top1, token.top2);
        Paint(botImage, token.bot1, token.bot2);
        Paint(botInnerImage, token.botInner1, token.botInner2);
        if (leagueTitleText != null) leagueTitleText.Color = token.textMainTitle;
        if (leagueNameText != null) leagueNameText.Color = token.textLeagueName;
    }

    private static void Paint(UIGradient? gradient, Color one, Color two)
    {
        if (gradient == null) return;
        gradient.linearColor1 = one;
        gradient.linearColor2 = two;
        gradient.ForceUpdateGraphic();
    }
}

/// <summary>The league pieces built in code on their rectangles.</summary>
public static class LeagueLabelTemplates
{
    public static readonly Color Track = Color.FromHex("#0B1E4F");
    public static readonly Color Fill = Color.FromHex("#FFC629");

    /// <summary>A bar between two league icons; its progress is an animated fill.</summary>
    public static T Bar<T>(EngineHost host, RectTransform rect, float iconSize) where T : LeagueProgressBar, new()
    {
        ArgumentNullException.ThrowIfNull(rect);
        var bar = rect.GameObject.AddComponent<T>();
        var width = rect.SizeDelta.X - iconSize * 2 - 20;
        var track = UI.LobbyUi.Rect(host, "Track", rect.Transform, new Vector2(0.5f), new Vector2(width, iconSize * 0.36f));
        UI.LobbyUi.Fill(track, Track, raycast: false);
        var fill = UI.LobbyUi.Fill(UI.LobbyUi.Stretched(host, "Fill", track.Transform), Fill, raycast: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        var progress = track.GameObject.AddComponent<AnimatedProgressBar>();
        progress.progressDuration = 0.6f;
        var updater = track.GameObject.AddComponent<CustomImageFillProgressViewUpdater>();
        updater.fillImage = fill;
        progress.progressBarViewUpdaters.Add(updater);
        bar.progressBar = progress;
        bar.startIcon = UI.LobbyUi.Icon(host, "StartIcon", rect.Transform, new Vector2(0f, 0.5f), new Vector2(iconSize, iconSize), new Vector2(iconSize / 2, 0));
        bar.endIcon = UI.LobbyUi.Icon(host, "EndIcon", rect.Transform, new Vector2(1f, 0.5f), new Vector2(iconSize, iconSize), new Vector2(-iconSize / 2, 0));
        bar.punchable = bar.startIcon.GameObject.AddComponent<ScalePunchTweenAnimation>();
        return bar;
    }

    /// <summary>The battle tab's league line: the current league's name over the bar to the next league.</summary>
    public static HomeLeagueProgressBar Home(EngineHost host, RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UI.LobbyUi.Rect(host, "HomeLeagueProgressBar", parent.Transform, new Vector2(0.5f), new Vector2(560, 110), new Vector2(160, -10));
        UI.LobbyUi.Fill(rect, Color.FromHex("#0B2766"), raycast: false);
        var bar = Bar<HomeLeagueProgressBar>(host, rect, 84);
        var name = UI.LobbyUi.Rect(host, "LeagueNameRect", rect.Transform, new Vector2(0.5f, 1f), new Vector2(360, 50), new Vector2(0, -26));
        rect.GameObject.AddComponent<CurrentLeagueName>().nameLabel = UI.LobbyUi.Text(host, "LeagueName", name.Transform, "", 34, Color.White);
        return bar;
    }
}
