/*
 * Checks how resource text is looked up by a path without its extension, from a folder on disk and
 * from in-memory sets that are layered or chained. A lookup that finds nothing, or that is
 * refused, returns null and does not throw. The folder tests work in a temporary directory that is
 * deleted afterwards.
 */
using MergeOrbit.Platform;

namespace MergeOrbit.Platform.Tests.Hosting;

public sealed class ResourcesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mo-res-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Resources_load_by_path_without_extension_whether_or_not_the_root_ends_with_a_separator(bool trailing)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Config"));
        File.WriteAllText(Path.Combine(_dir, "Config", "AppMulti.json"), "{}");
        var r = new FileResources(trailing ? _dir + Path.DirectorySeparatorChar : _dir);
        Assert.Equal("{}", r.LoadText("Config/AppMulti"));
        Assert.Null(r.LoadText("Config/Missing"));
    }

    [Fact]
    public void A_path_that_leaves_the_resource_folder_is_refused()
    {
        var inner = Directory.CreateDirectory(Path.Combine(_dir, "res")).FullName;
        // The file really exists one level above the root, so the null below comes from refusing
        // the path and not from a missing file.
        File.WriteAllText(Path.Combine(_dir, "secret.json"), "x");
        Assert.Null(new FileResources(inner).LoadText("../secret"));
    }

    [Fact]
    public void Layered_and_chained_resources_answer_in_order()
    {
        var layered = new LayeredResources(new LayeredResources().Set("a", "base").Set("b", "base"));
        // Setting null hides the inner layer's "b" instead of falling through to it, so an overlay
        // can remove a resource as well as replace it.
        layered.Set("a", "over").Set("b", null);
        Assert.Equal("over", layered.LoadText("a"));
        Assert.Null(layered.LoadText("b"));
        var chained = new ChainedResources(new LayeredResources().Set("x", "first"), new LayeredResources().Set("x", "second").Set("y", "second"));
        Assert.Equal("first", chained.LoadText("x"));
        Assert.Equal("second", chained.LoadText("y"));
    }
}
