using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;

namespace Ceria.Tests.Runtime;

public class ObjectPathTests
{
    // Scene: /a/b/c, /a/b2, /d; base object for relative paths is /a/b.
    [Theory]
    [InlineData("/a/b/c", "/a/b/c")]
    [InlineData("a/b", "/a/b")]               // no base: absolute even without a leading slash
    [InlineData("//a///b2/", "/a/b2")]        // empty parts are ignored
    [InlineData("/d", "/d")]
    [InlineData("/a/x", null)]
    [InlineData("/", null)]
    public void Absolute_paths_start_at_the_scene_roots(string path, string? expected)
    {
        var (scene, _) = Build();
        Assert.Equal(expected, ObjectPath.Find(scene, null, path).Found?.Path);
    }

    [Theory]
    [InlineData("c", "/a/b/c")]
    [InlineData("", "/a/b")]
    [InlineData(".", "/a/b")]
    [InlineData("./c/.", "/a/b/c")]
    [InlineData("c/..", "/a/b")]
    [InlineData("/d", "/d")]                  // a leading slash still means the scene roots
    public void Relative_paths_start_at_the_base(string path, string expected)
    {
        var (scene, b) = Build();
        Assert.Equal(expected, ObjectPath.Find(scene, b, path).Found?.Path);
    }

    [Fact]
    public void A_walk_that_stops_says_where_and_what_is_missing()
    {
        var (scene, b) = Build();
        var miss = ObjectPath.Find(scene, b, "c/e");
        Assert.Null(miss.Found);
        Assert.Equal("/a/b/c", miss.StoppedAt!.Path);
        Assert.Equal("e", miss.MissingChild);

        var root = ObjectPath.Find(scene, null, "/q");
        Assert.Null(root.StoppedAt);
        Assert.Equal(new[] { "a", "d" }, root.NamesAt(scene));

        Assert.True(ObjectPath.Find(scene, b, "..").AboveBase);
        Assert.True(ObjectPath.Find(scene, null, "/").Empty);
    }

    private static (Scene, SceneObject) Build()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.CurrentScene;
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a);
        scene.CreateObject("c", b);
        scene.CreateObject("b2", a);
        scene.CreateObject("d");
        return (scene, b);
    }
}
