using System.Numerics;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;
using Zentil.Packages;

namespace Quillfen.Tesquo;

/// <summary>
/// One home slot's pack with its opening timer. The timer runs on the trusted clock; a start that lies in the future
/// (the clock was set back) is pulled back to now when read, so the pack starts over instead of becoming ready.
/// </summary>
public sealed class HomePackHolder
{
    public const string Gem = "Gem";

    private string? packConfigName;
    internal HomePacksController? controller;

    /// <summary>True from placement until the arrival animation has been started.</summary>
    public bool needToPlayReceiveAnimation;

    public Pack? Pack;
    public DateTime TimeWhenWasStarted;
    public bool WasStarted;
    public int HomePackNumber;
    internal int secondsToOpen;

    public event Action<Vector3>? AnimationStarted;
    public event Action? SkippedTimeOpening;
    public event Action? StartedOpening;
    public event Action? WasCollected;
    public event Action<HomePackHolder>? OnAnimationFinished;

    public bool NeedToPlayReceiveAnimation
    {
        get => needToPlayReceiveAnimation;
        set => needToPlayReceiveAnimation = value;
    }

    /// <summary>The pack config's name, for texts such as the notification's.</summary>
    public string PackConfig
    {
        get => packConfigName ?? Pack?.PackConfig?.packName ?? PackId.ToString();
        set => packConfigName = value;
    }

    public PackId PackId => Pack?.PackConfig?.packId ?? PackId.None;

    private DateTime Now => controller?.Now ?? DateTime.UtcNow;

    public int SecondsToOpenNoBoost => secondsToOpen;

    /// <summary>The raw opening time, divided by the boost's multiplier (halves to even) while the boost runs.</summary>
    public int SecondsToOpen => controller is { IsUnlockBoosted: true } && HomePacksController.Boost.BoostMultiplier > 0
        ? (int)Math.Round(secondsToOpen / (double)HomePacksController.Boost.BoostMultiplier, MidpointRounding.ToEven)
        : secondsToOpen;

    public double SecondsPassed
    {
        get
        {
            if (!WasStarted) return 0;
            var now = Now;
            if (TimeWhenWasStarted > now) TimeWhenWasStarted = now;
            return (now - TimeWhenWasStarted).TotalSeconds;
        }
    }

    public double SecondsLeft => SecondsToOpen - SecondsPassed;

    public bool IsOpened => (WasStarted && SecondsToOpen - SecondsPassed < 0) || SecondsToOpen == 0;

    public bool IsOpening => WasStarted && !IsOpened;

    public bool IsTutorial => PackId == PackId.Tutorial;

    /// <summary>The gems that finish the rest of the opening now: whole minutes left, times the price of a minute, rounded up.</summary>
    public int GemsToOpenImmediately
    {
        get
        {
            var left = (float)(SecondsToOpen - SecondsPassed);
            if (left <= 0) return 0;
            var minutes = MathF.Ceiling(left / 60f);
            var perMinute = (GemsRemoteConfig.Config ?? new GemsRemoteConfig()).gamesPackOpeningPricePerMinute;
            return (int)MathF.Ceiling(perMinute * minutes);
        }
    }

    public bool CanBuySkipTimeOpening => controller?.Wallet?.CanSpend(new Money(Gem, GemsToOpenImmediately)) ?? false;

    public void StartOpening()
    {
        WasStarted = true;
        TimeWhenWasStarted = Now;
        controller?.Changed();
        StartedOpening?.Invoke();
        controller?.ScheduleUnlockNotification(this, TimeWhenWasStarted, SecondsToOpen);
    }

    /// <summary>Moves the start earlier by <paramref name="seconds"/>, starting the pack first when it was not running.</summary>
    public void SkipTimeOpeningBy(int seconds)
    {
        if (!WasStarted || IsOpened)
        {
            WasStarted = true;
            TimeWhenWasStarted = Now;
        }
        TimeWhenWasStarted = TimeWhenWasStarted.AddSeconds(-seconds);
        controller?.Changed();
        SkippedTimeOpening?.Invoke();
        controller?.ScheduleUnlockNotification(this, Now, (float)Math.Max(0, SecondsToOpen - SecondsPassed));
    }

    /// <summary>The rewarded-video skip.</summary>
    public void SkipSomeTime() => SkipTimeOpeningBy((PackRemoteConfig.Config ?? new PackRemoteConfig()).packSkipSecondsAmount);

    /// <summary>Pays the whole rest in gems and finishes the opening; nothing changes and false comes back when the wallet refuses.</summary>
    public bool SkipAllTime()
    {
        var price = new Money(Gem, GemsToOpenImmediately);
        var spend = new WalletSpendInfo(ItemNameType.HomePackFullTimeSkip, TransactionPlacement.HomePackTimeSkip, TransactionPlacement.Unknown,
            QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency);
        if (price.Amount > 0 && controller?.Wallet?.TrySpend(price, spend) != true) return false;
        SkipTimeOpeningBy(SecondsToOpen);
        return true;
    }

    public void Collect()
    {
        WasCollected?.Invoke();
        controller?.ClearUnlockNotification();
    }

    /// <summary>Whether a slot view plays the arrival when it is started.</summary>
    public bool HasArrivalListener => AnimationStarted != null;

    public void StartAnimation(Vector3 from) => AnimationStarted?.Invoke(from);

    public void AnimationFinished() => OnAnimationFinished?.Invoke(this);

    public HomePackSave ToSave() => new()
    {
        PackId = PackId, WasStarted = WasStarted, IsOpened = IsOpened, TimeWhenWasStarted = TimeWhenWasStarted, HomePackNumber = HomePackNumber,
    };
}

/// <summary>Builds slot holders: the pack, its opening time from the remote record, and the one-second first two packs.</summary>
public sealed class HomePackHolderFactory(PackFactory packFactory)
{
    public HomePackHolder Create(PackId id, int packNumber, HomePacksController? controller)
    {
        var holder = new HomePackHolder
        {
            Pack = packFactory.CreateFrom(id, TransactionPlacement.HomePackTimeSkip, TransactionPlacement.HomePackTimeSkip, CurrencyUsedType.None, null),
            HomePackNumber = packNumber,
            secondsToOpen = (PackRemoteConfig.Config ?? new PackRemoteConfig()).GetPackOpeningTIme((int)id),
            controller = controller,
        };
        if (holder.HomePackNumber is 0 or 1 && holder.SecondsToOpenNoBoost != 0) holder.secondsToOpen = 1;
        return holder;
    }

    public HomePackHolder? CreateFrom(HomePackSave? save, HomePacksController? controller)
    {
        if (save == null) return null;
        var holder = Create(save.PackId, save.HomePackNumber, controller);
        holder.TimeWhenWasStarted = save.TimeWhenWasStarted;
        holder.WasStarted = save.WasStarted;
        return holder;
    }
}
