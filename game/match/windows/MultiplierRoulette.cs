using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tools;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Sounds;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.AlphaMode.Windows;

/// <summary>A label's two gradient colours; kept for the templates.</summary>
public sealed class RewardMultiplierStyle
{
    public Color topColor = new(0f, 0f, 1f, 1f);
    public Color bottomColor = new(0f, 1f, 0f, 1f);
}

/// <summary>
/// The end window's multiplier roulette: a needle swings back and forth across a fan of sectors; the video
/// button stops it, and a watched video multiplies the panel's rewards by the sector under the needle, paying the
/// extra at once. There is no draw: the tap decides. Its next and continue buttons close the window after an
/// interstitial. Sector widths that do not add up to <see cref="totalAngleRange"/> are repaired when it starts
/// (the last sector takes up the difference), so a designer's slip cannot leave the needle over nothing.
/// </summary>
public sealed class MultiplierRoulette : Behaviour
{
    public const float Epsilon = RouletteFan.Epsilon;
    public const string ContinueKey = "Generic.Continue";

    [Inject] private TrainingProgress trainingProgress = null!;
    [Inject] private Advertiser advertiser = null!;
    [Inject] private ChestsManager chestsManager = null!;
    [Inject] private TesquoFeedbacks? feedbacks = null;
    private bool swinging;
    private bool subscribed;
    private float swingTime;

    public Ease rotateEase { get; set; } = Ease.Linear;
    public float speed { get; set; } = 0.75f;
    /// <summary>The fan's width in degrees before any window changes it.</summary>
    public const float DefaultTotalAngleRange = 45f;

    public float totalAngleRange { get; set; } = DefaultTotalAngleRange;
    public float tickSoundDelay { get; set; } = 1.5f;
    public List<RouletteSector> sectors { get; } = new();
    public List<RouletteRewardMultiplier> rouletteRewardMultipliers { get; } = new();
    public Transform? rotationRoot { get; set; }
    public RewardVideoButton? RVButton { get; set; }
    public GameObject? multiplier { get; set; }
    public Button? noRVNextButton { get; set; }
    public Button? continueButton { get; set; }
    public LevelCompletingWindow? levelCompletingWindow { get; set; }
    public LevelFailingWindow? levelFailingWindow { get; set; }
    public LevelDrawWindow? levelDrawWindow { get; set; }

    public float currentRotationValueNormalized { get; private set; }
    public float _rotationStartTime { get; private set; }
    public float _lastMultiplier { get; private set; } = float.NaN;
    public bool IsHidden { get; private set; }
    public bool IsSwinging => swinging;

    public event Action<float>? OnMultiplierSelected;

    protected override void Start()
    {
        SetLastPerfectly();
        IsHidden = trainingProgress.IsInOverdidTraining;
        if (GameEndVideo && levelFailingWindow != null) IsHidden = !trainingProgress.IsTrainingFinished;
        RVButton?.GameObject.SetActive(!IsHidden);
        multiplier?.SetActive(!IsHidden);
        noRVNextButton?.GameObject.SetActive(!IsHidden);
        continueButton?.GameObject.SetActive(IsHidden);
        if (!IsHidden) RVButton?.GiveRVOportunityOffer();
        if (RVButton != null)
        {
            RVButton.TriedToStartAd += KillAnimation;
            RVButton.OnAdResult += OnAdResult;
        }
        noRVNextButton?.OnClick.AddListener(Next);
        continueButton?.OnClick.AddListener(Next);
        subscribed = true;
        if (!IsHidden) StartRotation();
    }

    private static bool GameEndVideo => RVRemoteConfig.Config?.isGameEndRvEnabled ?? false;

    /// <summary>Makes the widths add up to the total: the last sector takes what the others leave; when they leave nothing, all shrink in proportion.</summary>
    public void SetLastPerfectly()
    {
        if (!RouletteFan.Repair(sectors, totalAngleRange, out var sum)) return;
        Host.Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "MultiplierRoulette: the sector widths add up to {0} instead of {1}; repaired", sum, totalAngleRange));
    }

    public void StartRotation()
    {
        KillAnimation();
        _rotationStartTime = (float)Host.Time.Time;
        swingTime = 0f;
        swinging = true;
        UpdatePosition(0f);
    }

    protected override void Update()
    {
        if (!swinging) return;
        swingTime += Host.Time.DeltaTime;
        // Back and forth from 0 to 1 and back at the speed, without end.
        var phase = swingTime * speed % 2f;
        var v = phase <= 1f ? phase : 2f - phase;
        UpdatePosition(EaseFunctions.Evaluate(rotateEase, v));
    }

    private void UpdatePosition(float v)
    {
        currentRotationValueNormalized = v;
        if (rotationRoot != null) rotationRoot.LocalRotation = EulerMath.FromEuler(0f, 0f, -(v - 0.5f) * totalAngleRange);
        var m = GetMultiplier(v);
        if (m == _lastMultiplier) return;
        _lastMultiplier = m;
        if ((float)Host.Time.Time - _rotationStartTime >= tickSoundDelay) feedbacks?.PlaySound("OnMultiplierTick");
    }

    /// <summary>The multiplier of the first sector whose range holds <paramref name="v"/>; 1, with a log, when the fan is empty.</summary>
    public float GetMultiplier(float v)
    {
        if (RouletteFan.MultiplierAt(sectors, totalAngleRange, v) is { } m) return m;
        Host.Log.Warning(string.Format(CultureInfo.InvariantCulture, "MultiplierRoulette: no sector at {0}; the reward stays as it is", v));
        return RouletteFan.PastTheFan(sectors, totalAngleRange, v);
    }

    public void KillAnimation() => swinging = false;

    public void OnAdClosed() => KillAnimation();

    private void OnAdResult(bool rewarded)
    {
        if (rewarded) Watched();
        else KillAnimation();
    }

    private void Watched()
    {
        KillAnimation();
        RVButton?.GameObject.SetActive(false);
        noRVNextButton?.GameObject.SetActive(true);
        // The reward was taken: the button that goes on no longer declines anything.
        if (noRVNextButton?.GetComponentInChildren<Label>(true) is { } caption) caption.Text = Localization.GetTranslation(ContinueKey);
        var m = GetMultiplier(currentRotationValueNormalized);
        foreach (var reward in rouletteRewardMultipliers)
            if (reward.IsActiveAndEnabled) reward.Multiply(m);
        OnMultiplierSelected?.Invoke(m);
        StartRoutine(AppearSound());
    }

    private IEnumerator AppearSound()
    {
        yield return new WaitForSeconds(0.1f);
        feedbacks?.PlaySound("RouletteRewardAppear");
    }

    /// <summary>The next and continue buttons: an interstitial, then the window closes (a defeat window only with the game-end video on).</summary>
    public void Next() => advertiser.ShowInterstitial(_ => AfterInterstitial(), "LevelComplete");

    private void AfterInterstitial()
    {
        if (levelCompletingWindow != null)
        {
            if (chestsManager.isModeLive) levelCompletingWindow.SoftClose();
            else levelCompletingWindow.Close();
        }
        else levelDrawWindow?.Close();
        if (!GameEndVideo) return;
        if (levelFailingWindow != null)
        {
            if (chestsManager.isModeLive) levelFailingWindow.SoftClose();
            else levelFailingWindow.Close();
        }
        else levelDrawWindow?.Close();
    }

    protected override void OnDestroy()
    {
        KillAnimation();
        if (!subscribed) return;
        subscribed = false;
        if (RVButton != null)
        {
            RVButton.TriedToStartAd -= KillAnimation;
            RVButton.OnAdResult -= OnAdResult;
        }
        noRVNextButton?.OnClick.RemoveListener(Next);
        continueButton?.OnClick.RemoveListener(Next);
    }
}

/// <summary>
/// A reward display the roulette multiplies: it shows "x" and the multiplier, counts its number up from the old
/// amount to the new one, and pays the difference. A multiplier with no ribbon style shows no ribbon (and says so).
/// </summary>
public abstract class RouletteRewardMultiplier : Behaviour
{
    public Label? multiplierLabel { get; set; }
    public Image? multiplierLabelRibbon { get; set; }
    public Dictionary<float, UiSprite> rewardMultiplierStyles { get; } = new();

    /// <summary>The badge text's colour on each multiplier's ribbon; the label's own colour where none is given.</summary>
    public Dictionary<float, Color> multiplierTextColors { get; } = new();
    public NumberChangeAnimation? numberChangeAnimation { get; set; }

    public abstract int OldValue { get; }

    public abstract void UpdateCurrencyAmount(int newValue);

    /// <summary>The amount the wallet holds for this reward once <see cref="UpdateCurrencyAmount"/> has paid; the number counts up to it.</summary>
    protected virtual int PaidAmount(int newValue) => newValue;

    /// <summary>Pays what the new amount adds to the old one; nothing when it adds nothing (an old 0).</summary>
    protected void PayExtra(int newValue, Action<int>? addMore)
    {
        var extra = newValue - OldValue;
        if (extra > 0) addMore?.Invoke(extra);
    }

    /// <summary>"x2", "x1.5": the general format without trailing zeros.</summary>
    public static string Text(float m)
    {
        var text = m.ToString(CultureInfo.InvariantCulture);
        if (text.Contains('.')) text = text.TrimEnd('0').TrimEnd('.');
        return "x" + text;
    }

    /// <summary>The ceiling of the single-precision product (25 × 1.5 → 38).</summary>
    public static int Multiplied(int old, float m) => (int)MathF.Ceiling(old * m);

    /// <summary>
    /// Pays the row's extra and counts its number up to what was paid. The tag shows only when the row holds the
    /// full product: a row cut by a cap (the diorama's crystals) or with nothing to multiply claims no multiplier.
    /// </summary>
    public void Multiply(float m)
    {
        var old = OldValue;
        var value = Multiplied(old, m);
        UpdateCurrencyAmount(value);
        var paid = PaidAmount(value);
        if (numberChangeAnimation != null) StartRoutine(CountUp(old, paid));
        if (old > 0 && paid == value) ShowTag(m);
    }

    private void ShowTag(float m)
    {
        if (multiplierLabel != null)
        {
            multiplierLabel.GameObject.SetActive(true);
            multiplierLabel.Text = Text(m);
            if (multiplierTextColors.TryGetValue(m, out var ink)) multiplierLabel.Color = ink;
            StartRoutine(ScaleIn(multiplierLabel.Transform));
        }
        if (multiplierLabelRibbon != null)
        {
            if (rewardMultiplierStyles.TryGetValue(m, out var sprite))
            {
                multiplierLabelRibbon.Sprite = sprite;
                multiplierLabelRibbon.GameObject.SetActive(true);
            }
            else
            {
                multiplierLabelRibbon.GameObject.SetActive(false);
                Host.Log.Warning($"{GetType().Name}: no ribbon style for {Text(m)}; shown without a ribbon");
            }
        }
    }

    private static IEnumerator ScaleIn(Transform label)
    {
        label.LocalScale = Vector3.Zero;
        yield return new WaitForSeconds(0.2f);
        label.DoScale(1f, 0.35f).SetEase(Ease.OutBack);
    }

    private IEnumerator CountUp(int from, int to)
    {
        numberChangeAnimation!.UpdateText(from);
        yield return new WaitForSeconds(0.2f);
        numberChangeAnimation.Play(from, to);
    }
}

/// <summary>The match coins of the panel.</summary>
public sealed class CoinsRouletteRewardMultiplier : RouletteRewardMultiplier
{
    public MatchCurrencyReward? coinReward { get; set; }

    public override int OldValue => coinReward?.CoinsAmount ?? 0;

    public override void UpdateCurrencyAmount(int newValue) => PayExtra(newValue, coinReward == null ? null : coinReward.AddMore);
}

/// <summary>The diorama crystals of the win, capped by what the diorama still needs; the number shows what was paid.</summary>
public sealed class DioramaCrystalsRouletteRewardMultiplier : RouletteRewardMultiplier
{
    [Inject] private LevelCrystalRewardController crystals = null!;

    public override int OldValue => crystals.WinCrystalsGranted;

    public override void UpdateCurrencyAmount(int newValue) => PayExtra(newValue, crystals.AddMore);

    protected override int PaidAmount(int newValue) => crystals.MatchCrystalsGranted;
}

/// <summary>The team tokens of the win.</summary>
public sealed class TeamTokensRouletteRewardMultiplier : RouletteRewardMultiplier
{
    public MatchTeamTokensReward? teamTokensReward { get; set; }

    public override int OldValue => teamTokensReward?.TeamTokensAmount ?? 0;

    public override void UpdateCurrencyAmount(int newValue) => PayExtra(newValue, teamTokensReward == null ? null : teamTokensReward.AddMore);
}
