using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>
/// Flies currency icons from a point to a rectangle (or to the currency's counter), one after the other, each
/// landing with a punch of its target and a call of the landing action; the window closes when the last lands.
/// </summary>
/// <remarks>Stand-in: the flights go straight with a sideways swing; no sounds.</remarks>
public class FlyingUIAnimationWindow : Window
{
    public const float DefaultFlyTime = 0.6f;

    [Inject] private CurrencyIconSettings currencyIconSettings = null!;
    [InjectOptional] private FlyingCurrencySettings? flyingCurrencySettings = null;
    private int flying;

    /// <summary>Icons still in the air.</summary>
    public int Flying => flying;

    /// <summary>One flight per object, object i after i × <paramref name="delay"/>; a count below 1 flies nothing.</summary>
    public void StartSequenceAnimation(string currency, Vector2 start, int count, float delay, Action? onLanded, float deviationScale,
        float punchScale, RectTransform? target, float flyTime = DefaultFlyTime)
    {
        if (count < 1)
        {
            CloseWhenDone();
            return;
        }
        var end = target?.GetWorldRect().Center ?? start;
        for (var i = 0; i < count; i++) Fly(currency, start, end, i * delay, deviationScale, flyTime, target, punchScale, onLanded);
    }

    /// <summary>Flies an amount of a currency as amount ÷ its divisor icons to the target, or to the currency's counter when none is given.</summary>
    public void StartAnimation(string currency, Vector2 start, int amount, float deviationScale, Action? onLanded, float punchScale,
        RectTransform? target, float flyTime = -1f)
    {
        var divisor = Math.Max(1f, flyingCurrencySettings?.GetDivisor(amount) ?? 1f);
        var count = (int)(amount / divisor);
        target ??= Host.Objects.FindObjectsOfType<CurrencyIndicatorAnimated>().FirstOrDefault(c => c.Currency == currency)?.FlyingCurrencyTarget;
        StartSequenceAnimation(currency, start, count, 0.05f, onLanded, deviationScale, punchScale, target, flyTime < 0 ? DefaultFlyTime : flyTime);
    }

    private void Fly(string currency, Vector2 start, Vector2 end, float delay, float deviationScale, float flyTime, RectTransform? target,
        float punchScale, Action? onLanded)
    {
        flying++;
        var icon = UiFactory.CreateUiObject(Host, "Flying" + currency, Transform);
        icon.SetAll(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(72, 72), Vector2.Zero);
        var image = icon.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = currencyIconSettings.GetBy(currency, CurrencySize.Small);
        icon.Transform.Position = new Vector3(start, 0);
        icon.GameObject.SetActive(delay <= 0f);
        // A sideways swing that grows with the deviation scale; alternate icons swing to alternate sides.
        var side = (flying % 2 == 0 ? 1f : -1f) * 80f * deviationScale;
        var normal = Vector2.Normalize(new Vector2(-(end.Y - start.Y), end.X - start.X) + new Vector2(1e-4f));
        var progress = 0f;
        Host.Tweens().To(() => progress, p =>
            {
                progress = p;
                if (!icon.GameObject.ActiveSelf) icon.GameObject.SetActive(true);
                var along = Vector2.Lerp(start, end, p) + normal * side * MathF.Sin(MathF.PI * p);
                icon.Transform.Position = new Vector3(along, 0);
            }, 1f, flyTime)
            .SetDelay(delay).SetEase(Ease.InOutSine).SetLink(icon.GameObject)
            .OnComplete(() =>
            {
                Destroy(icon.GameObject);
                if (target != null && punchScale > 0f)
                {
                    // A punch still running ends first, so punches never add up to a lasting scale.
                    Host.Tweens().Complete(target.Transform);
                    target.Transform.DoPunchScale(new Vector3(punchScale), 0.2f).SetLink(target.GameObject);
                }
                flying--;
                onLanded?.Invoke();
                CloseWhenDone();
            });
    }

    private void CloseWhenDone()
    {
        if (flying == 0 && !IsClosing) Close();
    }
}
