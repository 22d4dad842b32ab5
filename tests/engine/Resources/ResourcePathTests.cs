/*
 * Pins down which resource paths are accepted and how an accepted or unchecked path is turned into
 * a file path. IsValid and Validate are run on the same inputs and must agree, while Resolve is
 * tested alone with paths that those rules would refuse.
 */
using Engine;

namespace Tests.Engine;

public sealed class ResourcePathTests
{
    /// <summary>
    /// Segments made only of dots are refused at any length, while dots beside other characters
    /// pass, as in "..a/b..".
    /// </summary>
    [Theory]
    [InlineData("ok/path_1-2.x", true)]
    [InlineData("cards/Knight", true)]
    [InlineData("a", true)]
    [InlineData("a.b.c/d-e_f", true)]
    [InlineData("..a/b..", true)]
    [InlineData("../x", false)]
    [InlineData("a/../x", false)]
    [InlineData("a/..", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a//b", false)]
    [InlineData("a/./b", false)]
    [InlineData("./a", false)]
    [InlineData("a/...", false)]
    [InlineData("a/", false)]
    [InlineData("a\\b", false)]
    [InlineData("..\\x", false)]
    [InlineData("C:/x", false)]
    [InlineData("a b", false)]
    [InlineData("a\0b", false)]
    [InlineData("a%2e", false)]
    [InlineData("ü", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_plain_relative_paths_are_valid(string? path, bool valid)
    {
        Assert.Equal(valid, ResourcePath.IsValid(path));
        // Assert.Throws wants the exact type, so null must give a plain ArgumentException and not
        // ArgumentNullException.
        if (valid) ResourcePath.Validate(path);
        else Assert.Throws<ArgumentException>(() => ResourcePath.Validate(path));
    }

    [Fact]
    public void The_error_says_what_is_wrong()
    {
        Assert.Contains("empty segment", Assert.Throws<ArgumentException>(() => ResourcePath.Validate("a//b")).Message);
        Assert.Contains("'\\'", Assert.Throws<ArgumentException>(() => ResourcePath.Validate("a\\b")).Message);
        Assert.Contains("dot segment", Assert.Throws<ArgumentException>(() => ResourcePath.Validate("../b")).Message);
    }

    // The containment check stands on its own, behind the character rules.
    [Theory]
    [InlineData("cards/a", ".json", true)]
    [InlineData("../res", "", false)]
    [InlineData("../res2/a", ".json", false)]
    [InlineData("a/../../res/a", "", true)]
    [InlineData("..", "", false)]
    [InlineData("", "", false)]
    public void Resolve_keeps_results_strictly_inside_the_root(string path, string extension, bool inside)
    {
        // Ending the root in "res" gives "../res2/a" a sibling that shares its text prefix;
        // comparing without the separator would let that one through.
        var root = Path.Combine(Path.GetTempPath(), "tesquo-root", "res");
        // The decision falls on the normalised path: "a/../../res/a" leaves the root and returns,
        // so it counts as inside, while an empty path yields the root itself and gives null.
        var full = ResourcePath.Resolve(root, path, extension);
        if (inside) Assert.StartsWith(root + Path.DirectorySeparatorChar, full);
        else Assert.Null(full);
    }
}
