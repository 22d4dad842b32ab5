namespace Zentil.Packages;

/// <summary>The publisher bridge's item kinds.</summary>
/// <remarks>Stand-in: the item kinds only, no bridge calls.</remarks>
public static class QuorvelPackagesMordalBridge
{
    public enum ItemTypeBridge
    {
        soft_currency = 0,
        hard_currency = 1,
        other = 2,
    }
}
