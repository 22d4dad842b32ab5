using Engine;

namespace Quillfen.Tesquo.Shop;

/// <summary>Minimal stand-in until the shop lands: the store purchases' settings (no products yet).</summary>
public sealed class IAPConfigs
{
    [SerializeField] private List<string> products = new();

    public IReadOnlyList<string> Products => products;
}

/// <summary>
/// Minimal stand-in until purchases land: <see cref="Init"/> readies the local store once (a reload calls it
/// again and changes nothing). No product can be bought yet.
/// </summary>
public sealed class QuorvelIAPManager : Behaviour
{
    public bool IsInitialized { get; private set; }

    public void Init()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Host.Log.Info("[IAP] Local store ready; no products to sell yet");
    }
}
