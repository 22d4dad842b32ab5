using Engine;

namespace Quillfen.Tesquo.Shop;

/// <summary>The store purchases' settings.</summary>
/// <remarks>Stand-in: the product list only, and no products in it.</remarks>
public sealed class IAPConfigs
{
    [SerializeField] private List<string> products = new();

    public IReadOnlyList<string> Products => products;
}
