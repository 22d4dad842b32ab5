using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>
/// One flying currency icon: it pops in, waits, then flies along a path bent sideways by a random deviation that
/// vanishes at both ends, shrinking and turning on the way.
/// </summary>
public sealed partial class DioramaFillFlyingCrystal : Behaviour
{
    /// <summary>Screen diagonals per second.</summary>
    public float flySpeed = 1.1f;
    public Ease speedCurve = Ease.InOutSine;
    public AnimationCurve xTrajectory = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve yTrajectory = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public Ease scaleEase = Ease.InQuad;
    public float xDeviationAmount = 1.5f;
    public float maxAnimationRotationAngle = 90f;
    public RectTransform? rectTransform;
    private Sequence s;

    public event Action? finishedFlying;

    /// <summary>The flight time: the start–target distance in screen sizes over <see cref="flySpeed"/>.</summary>
    public static float FlightTime(Vector2 start, Vector2 target, Vector2 screen, float flySpeed)
    {
        var dx = (start.X - target.X) / Math.Max(1f, screen.X);
        var dy = (start.Y - target.Y) / Math.Max(1f, screen.Y);
        return MathF.Sqrt(dx * dx + dy * dy) / Math.Max(0.0001f, flySpeed);
    }

    public void Play(float startX, float startY, float targetX, float targetY, float delay, Action? onComplete, float delayBeforeFly)
    {
        var t = Transform;
        t.LocalScale = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        var random = FastRandom.Instance;
        var dev = random.Range(-xDeviationAmount, xDeviationAmount);
        var start = new Vector2(startX, startY);
        var target = new Vector2(targetX, targetY);
        t.Position = new Vector3(start, 0f);
        GameObject.SetActive(false);
        var flight = FlightTime(start, target, Host.UiScreen().Size, flySpeed);
        var angle = random.Range(-maxAnimationRotationAngle, maxAnimationRotationAngle);
        var tweens = Host.Tweens();
        var progress = 0f;
        s = tweens.Sequence()
            .AppendCallback(() => GameObject.SetActive(true))
            .Append(t.DoScale(1f, 0.15f).SetEase(Ease.OutBack))
            .AppendInterval(delayBeforeFly)
            .Append(tweens.To(() => progress, p =>
            {
                progress = p;
                var x = startX + ((xTrajectory.Evaluate(p) - p) * dev + p) * (targetX - startX);
                var y = startY + yTrajectory.Evaluate(p) * (targetY - startY);
                t.Position = new Vector3(x, y, 0f);
            }, 1f, flight).SetEase(speedCurve))
            .Join(t.DoScale(0.5f, flight).SetEase(scaleEase))
            .Join(t.DoLocalRotate(new Vector3(0f, 0f, angle), flight, RotateMode.FullTurn))
            .SetDelay(delay)
            .SetLink(GameObject)
            .OnComplete(() =>
            {
                if (GameObject == null || IsDestroyed) return;
                onComplete?.Invoke();
                finishedFlying?.Invoke();
            });
    }
}

/// <summary>One currency the window can fly: its icon template and its target (none: the resources bar's counter).</summary>
public sealed class FlyingCurrencyData
{
    public string CurrencyType = "";
    public Template? Icon;
    public RectTransform? FlyTarget;
}

/// <summary>
/// Flies an amount of one currency as icons from a point to its counter and tells when the last one landed. An
/// amount past <see cref="MaxIcons"/> icons flies that many, the last carrying the rest, so the landed amounts
/// still add up to the grant.
/// </summary>
public class FlyingUIAnimationWindow : Window
{
    public const float DefaultFlyTime = 0.6f;
    public const int MaxIcons = 30;

    /// <summary>Currencies that leave at once, without the pop-in pause.</summary>
    public static readonly string[] NoPauseCurrencies = ["Trophy", "DioramaCrystal", "SeasonMedals"];

    [Inject] private CurrencyIconSettings? currencyIconSettings = null;
    [Inject] private FlyingCurrencySettings? _flySettings = null;
    [Inject] private Sounds.TesquoFeedbacks? tesquoFeedbacks = null;
    [Inject] private Ombrell.Feedbacks.GameFeedbacks? gameFeedbacks = null;
    [Inject] private WindowCreator? windowCreator = null;

    public List<FlyingCurrencyData> _data = new();
    /// <summary>Radius of the scatter of the start points, in screen units.</summary>
    public float startScatter = 0.04f;
    public float _totalFlyTime = DefaultFlyTime;
    public float _startFlyDelay = 0.2f;
    private int _amount;
    private int _amountToAnimate;
    private float _flyingRatio;
    private int landed;
    private int inAir;
    private int sequenceLeft;

    public event Action? OnAnimationFinished;
    public event Action? OnSequenceFinished;
    /// <summary>Raised as each icon lands, with the share of the amount it carries.</summary>
    public event Action<int>? OnIconLanded;

    public override bool IsPopup => false;

    /// <summary>Icons still in the air.</summary>
    public int Flying => inAir;

    public int AmountToAnimate => _amountToAnimate;
    public float FlyingRatio => _flyingRatio;

    /// <summary>The icons an amount flies as: amount ÷ divisor, rounded half to even, at least 1, at most <see cref="MaxIcons"/>.</summary>
    public static int IconCount(int amount, float divisor)
    {
        var n = (int)MathF.Round(amount / Math.Max(0.0001f, divisor), MidpointRounding.ToEven);
        return Math.Clamp(n, 1, MaxIcons);
    }

    /// <summary>The share of icon <paramref name="index"/> of <paramref name="count"/>: equal shares, the last carrying the rest.</summary>
    public static int IconShare(int amount, int count, int index)
    {
        var each = amount / count;
        return index == count - 1 ? amount - each * (count - 1) : each;
    }

    /// <summary>The pop-in pause of a currency before its icons fly.</summary>
    public float PauseBeforeFly(string currency) => NoPauseCurrencies.Contains(currency) ? 0f : _startFlyDelay;

    public FlyingCurrencyData? RowOf(string currency)
    {
        EnsureRows();
        return _data.FirstOrDefault(d => d.CurrencyType == currency);
    }

    /// <summary>Releases <paramref name="count"/> one-icon flights, one every <paramref name="delay"/> seconds; the last to land also raises <see cref="OnSequenceFinished"/>.</summary>
    public void StartSequenceAnimation(string currency, Vector2 start, int count, float delay, Action? onLanded, float deviationScale,
        float punchScale, RectTransform? target, float flyTime = -1f)
    {
        if (flyTime >= 0f) _totalFlyTime = flyTime;
        if (count < 1)
        {
            OnAnimationFinished?.Invoke();
            OnSequenceFinished?.Invoke();
            CloseWhenDone();
            return;
        }
        sequenceLeft = count;
        for (var i = 0; i < count; i++)
        {
            void Release()
            {
                if (IsDestroyed) return;
                // Each icon starts from its own scattered point, so a later one can land first: the sequence ends
                // with the last landing, whichever icon makes it.
                Fly(currency, start, 1, deviationScale, punchScale, target, null, () =>
                {
                    onLanded?.Invoke();
                    sequenceLeft--;
                }, () =>
                {
                    if (sequenceLeft == 0) OnSequenceFinished?.Invoke();
                });
            }
            if (i == 0 || delay <= 0f) Release();
            else Host.Tweens().DelayedCall(i * delay, Release).SetLink(GameObject);
        }
    }

    /// <summary>Flies an amount of a currency to the target, its row's target or the currency's counter.</summary>
    public void StartAnimation(string currency, Vector2 start, int amount, float deviationScale, Action? onLanded, float punchScale,
        RectTransform? target, float flyTime = -1f, string? audioOnReach = null)
    {
        if (flyTime >= 0f) _totalFlyTime = flyTime;
        Fly(currency, start, amount, deviationScale, punchScale, target, audioOnReach, onLanded);
    }

    private void Fly(string currency, Vector2 start, int amount, float deviationScale, float punchScale, RectTransform? targetOverride,
        string? audio, Action? onLanded, Action? afterFinished = null)
    {
        var row = RowOf(currency);
        if (row == null)
        {
            // Callers wait for the event to go on; a currency that cannot fly lands at once.
            Host.Log.Warning($"[Flying] No flying row for {currency}; nothing flies");
            sequenceLeft--;
            OnAnimationFinished?.Invoke();
            afterFinished?.Invoke();
            CloseWhenDone();
            return;
        }
        _amount = amount;
        _flyingRatio = Math.Max(1f, _flySettings?.GetDivisor(amount) ?? 1f);
        var n = IconCount(amount, _flyingRatio);
        _amountToAnimate = n;
        var target = targetOverride ?? row.FlyTarget ?? FindTarget(currency);
        if (target == null)
        {
            sequenceLeft--;
            OnAnimationFinished?.Invoke();
            afterFinished?.Invoke();
            CloseWhenDone();
            return;
        }
        var pause = PauseBeforeFly(currency);
        var screenUnit = Host.UiScreen().Size.Y;
        var scatter = startScatter / (deviationScale == 0f ? 1f : deviationScale) * screenUnit;
        var end = target.GetWorldRect().Center;
        var arrived = 0;
        for (var i = 0; i < n; i++)
        {
            var share = IconShare(amount, n, i);
            var icon = CreateIcon(row, currency);
            var from = new Vector3(start, 0f).DeviatePositionInXY(scatter);
            var to = new Vector3(end, 0f).DeviatePositionInXY(0.1f * screenUnit * 0.1f);
            inAir++;
            icon.Play(from.X, from.Y, to.X, to.Y, _totalFlyTime / n * i, () =>
            {
                inAir--;
                arrived++;
                landed += share;
                onLanded?.Invoke();
                OnIconLanded?.Invoke(share);
                if (punchScale > 0f && target.GameObject != null)
                {
                    // A punch still running ends first, so punches never add up to a lasting scale.
                    Host.Tweens().Kill(target.Transform);
                    target.Transform.LocalScale = Vector3.One;
                    target.Transform.DoPunchScale(new Vector3(punchScale), 0.1f, 10, 1f).SetLink(target.GameObject);
                    tesquoFeedbacks?.PlayCubesFillingTheBar();
                }
                if (audio != null) gameFeedbacks?.PlaySound(audio);
                Destroy(icon.GameObject);
                if (arrived != n) return;
                OnAnimationFinished?.Invoke();
                afterFinished?.Invoke();
                CloseWhenDone();
            }, pause);
        }
    }

    /// <summary>The amount landed so far by this window's icons.</summary>
    public int Landed => landed;

    // The icons fly in the window's full-screen layer: under their target's bar they would be clipped to it.
    private DioramaFillFlyingCrystal CreateIcon(FlyingCurrencyData row, string currency)
    {
        if (row.Icon?.Instantiate<DioramaFillFlyingCrystal>(Transform) is { } made) return made;
        var rect = UiFactory.CreateUiObject(Host, "Flying" + currency, Transform);
        rect.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(72, 72), Vector2.Zero);
        var image = rect.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        if (currencyIconSettings != null)
            try { image.Sprite = currencyIconSettings.GetBy(currency, CurrencySize.Small); }
            catch (InvalidOperationException) { image.Color = Color.FromHex("#FFD24A"); }
        var icon = rect.GameObject.AddComponent<DioramaFillFlyingCrystal>();
        icon.rectTransform = rect;
        return icon;
    }

    private RectTransform? FindTarget(string currency)
    {
        var resources = windowCreator?.TryGetWindow<ResourcesWindow>();
        if (resources?.GetFlyingCurrencyTarget(currency) is { } bar) return bar;
        return Host.Objects.FindObjectsOfType<CurrencyIndicatorAnimated>().FirstOrDefault(c => c.Currency == currency)?.FlyingCurrencyTarget;
    }

    /// <summary>One row per currency that has an icon, each flying to its counter.</summary>
    private void EnsureRows()
    {
        if (_data.Count > 0 || currencyIconSettings == null) return;
        foreach (var icon in currencyIconSettings.icons) _data.Add(new FlyingCurrencyData { CurrencyType = icon.currency });
    }

    private void CloseWhenDone()
    {
        if (inAir == 0 && sequenceLeft <= 0 && !IsClosing && !IsDestroyed) Close();
    }
}
