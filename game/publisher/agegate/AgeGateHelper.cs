using Engine;
using Ombrell.DebugPanel;
using Ombrell.Utils;
using Platform;
using Zentil.AgeRange;

namespace Zentil.Distribution;

/// <summary>What the shop and the offers read of the regional rules.</summary>
public interface IAgeGate
{
    /// <summary>The consent service placed the player in South Korea.</summary>
    bool IsKorean { get; }

    /// <summary>The player is in Brazil and the phone's age signals put them under 18.</summary>
    bool IsBrazilAndUnderage { get; }
}

/// <summary>
/// The Korea and Brazil-under-18 rules, found out once per launch without blocking the game: the country from the
/// consent service and, for Brazil only, the age range from the phone's age signals. A failed or missing answer
/// leaves a rule off. Developers can force either rule through two preferences, but only on a device whose debug
/// tools are open (a debug build, or an allow-listed device) with the debug switch on: the switch alone can be
/// flipped by anyone and must not lift the legal restrictions.
/// </summary>
public sealed class AgeGateHelper : Behaviour, IAgeGate
{
    public const string BrazilLawPrefKey = "CustomOptions.BrazilLaw";
    public const string KoreanLawPrefKey = "CustomOptions.KoreanLaw";
    public const string CheatsDebugPrefKey = DeviceIdCheckForDebug.CheatsKey;

    /// <summary>The age gate, none until one has been enabled.</summary>
    public static AgeGateHelper? Instance => AmbientHost.Current is { } host ? InstanceOf(host) : null;

    public static AgeGateHelper? InstanceOf(EngineHost host) =>
        HostSlot<AgeGateHelper, AgeGateHelper>.Of(host).Value is { IsDestroyed: false } live ? live : null;

    public bool IsKorean { get; private set; }

    public bool IsBrazilAndUnderage { get; private set; }

    /// <summary>The country the consent service gave, none before its answer or after a failure.</summary>
    public string? Country { get; private set; }

    /// <summary>Both answers are in (the age range is asked only for Brazil).</summary>
    public bool IsSettled { get; private set; }

    /// <summary>Who may force the rules; the game's own gate unless a test gives another.</summary>
    public DebugButtonAccess Access
    {
        get => access ??= new DebugButtonAccess(Host);
        set => access = value;
    }

    private DebugButtonAccess? access;

    /// <summary>Makes the requester; the host's plugin and HTTP unless a tool or test gives another.</summary>
    public Func<EngineHost, IAgeRangeEventTracker, AgeRangeRequester> RequesterFactory { get; set; } = AgeRangeRequester.Create;

    /// <summary>The age gate on a kept object of its own, asking at once.</summary>
    public static AgeGateHelper Create(EngineHost host, Action<AgeGateHelper>? configure = null)
    {
        var go = new GameObject(host, nameof(AgeGateHelper));
        go.SetActive(false);
        host.Scenes.DontDestroyOnLoad(go);
        var gate = go.AddComponent<AgeGateHelper>();
        configure?.Invoke(gate);
        go.SetActive(true);
        return gate;
    }

    public bool CheatsEnabled => Host.Preferences.GetInt(CheatsDebugPrefKey, 0) == 1 && Access.IsAllowed();

    public void ApplyCheatOverrides()
    {
        if (!CheatsEnabled) return;
        IsBrazilAndUnderage = Host.Preferences.GetInt(BrazilLawPrefKey, 0) == 1;
        IsKorean = Host.Preferences.GetInt(KoreanLawPrefKey, 0) == 1;
    }

    public static bool IsCountry(string? country, string expected) => string.Equals(country, expected, StringComparison.OrdinalIgnoreCase);

    protected override void OnEnable()
    {
        HostSlot<AgeGateHelper, AgeGateHelper>.Of(Host).Value = this;
        ApplyCheatOverrides();
        var requester = RequesterFactory(Host, new AgeRangeEventTracker(Host.Kelvarin()));
        requester.RequestCountryCode(result => OnCountry(requester, result), "default");
    }

    protected override void OnDestroy()
    {
        var slot = HostSlot<AgeGateHelper, AgeGateHelper>.Of(Host);
        if (slot.Value == this) slot.Value = null;
    }

    private void OnCountry(AgeRangeRequester requester, CountryCodeResult result)
    {
        if (IsDestroyed) return;
        Country = result.IsSuccess ? result.CountryCode : null;
        IsKorean = IsCountry(Country, "KR");
        if (IsCountry(Country, "BR"))
            requester.RequestAgeRange18(range =>
            {
                if (IsDestroyed) return;
                IsBrazilAndUnderage = IsUnderage(range);
                ApplyCheatOverrides();
                IsSettled = true;
            });
        else
        {
            IsBrazilAndUnderage = false;
            IsSettled = true;
        }
        ApplyCheatOverrides();
    }

    /// <summary>Under 18 only when the range has an upper bound below 18; a failed answer has none.</summary>
    public static bool IsUnderage(AgeRangeResult range) => range.AgeRange.UpperBound is { } upper && upper < 18;
}

/// <summary>Put on a shop object that must disappear under either regional rule; it checks once, when it starts.</summary>
public sealed class HideForBrazilStore : Behaviour
{
    protected override void Start()
    {
        if (AgeGateHelper.InstanceOf(Host) is { } gate && (gate.IsBrazilAndUnderage || gate.IsKorean)) GameObject.SetActive(false);
    }
}
