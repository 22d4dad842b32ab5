/*
 * Holds the product name as a compile-time constant, usable in attributes.
 */
namespace Quillfen.Tesquo;

public static class GameInfo
{
    public const string ProductName = "Tesquo";
}
