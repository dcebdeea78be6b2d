using System.Reflection;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;
using Ceria.Platform.World;

namespace Ceria.Platform.SceneFiles;

/// <summary>
/// A check of a built scene that the file's type rules cannot express: names that components look up, scene
/// names, how objects must be put together. The validator runs every public class of the component assemblies
/// that implements this, once per scene file that built without errors.
/// </summary>
public interface ISceneContentCheck
{
    void Check(SceneContentCheck scene);
}

/// <summary>One built scene under check, with what checks need to know about the rest of the content.</summary>
public sealed class SceneContentCheck
{
    private readonly string _display;
    private readonly List<string> _problems;

    internal SceneContentCheck(Scene scene, string display, IReadOnlySet<string> sceneNames, List<string> problems)
    {
        Scene = scene;
        _display = display;
        SceneNames = sceneNames;
        _problems = problems;
        var all = new List<SceneObject>();
        foreach (var r in scene.Roots) Collect(r, all);
        Objects = all;
    }

    public Scene Scene { get; }
    /// <summary>Every scene the game can load by name: the content's scene files and the built-in ones.</summary>
    public IReadOnlySet<string> SceneNames { get; }
    /// <summary>Every object of the scene, parents before their children.</summary>
    public IReadOnlyList<SceneObject> Objects { get; }

    /// <summary>Reports a problem at an object (and the component it is about), as "content/scenes/x.json: /a/b: type: message".</summary>
    public void Problem(SceneObject at, Component? about, string message)
        => _problems.Add($"{_display}: {at.Path}: {(about == null ? "" : about.GetType().Name + ": ")}{message}");

    /// <summary>True when an object of that name exists anywhere in the scene, active or not.</summary>
    public bool HasObjectNamed(string name)
    {
        foreach (var o in Objects) if (o.Name == name) return true;
        return false;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Children) Collect(c, into);
    }

    /// <summary>The checks the component assemblies bring.</summary>
    internal static List<ISceneContentCheck> From(IReadOnlyList<Assembly> assemblies)
    {
        var checks = new List<ISceneContentCheck>();
        // Listed at build time by the scene binding generator, like the components.
        foreach (var a in assemblies)
            foreach (var (type, create) in SceneBindings.Checks(a))
                if (type != typeof(EngineContentCheck)) checks.Add(create());
        checks.Add(new EngineContentCheck());
        return checks;
    }
}

/// <summary>What the engine's own parts need: unique names among siblings and sound animation controllers.</summary>
public sealed class EngineContentCheck : ISceneContentCheck
{
    public void Check(SceneContentCheck scene)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        CheckSiblings(scene, null, scene.Scene.Roots, names);
        foreach (var o in scene.Objects)
        {
            CheckSiblings(scene, o, o.Children, names);
            foreach (var c in o.Components)
                if (c is Animator { Controller: { } controller } && controller.Problem() is { } problem)
                    scene.Problem(o, c, $"controller \"{controller.Name}\": {problem}");
        }
    }

    /// <summary>True when the object carries a 2D collider or is an interface element (which takes touches on its rectangle).</summary>
    public static bool CanBeTouched(SceneObject o)
    {
        foreach (var c in o.Components) if (c is Collider2D or UiElement or UiRect) return true;
        return false;
    }

    // A path names the first child of a name, so a second one of the same name can never be named.
    private static void CheckSiblings(SceneContentCheck scene, SceneObject? parent, IReadOnlyList<SceneObject> children, HashSet<string> names)
    {
        names.Clear();
        foreach (var c in children)
            if (!names.Add(c.Name))
                scene.Problem(c, null, $"{(parent == null ? "the scene root" : $"\"{parent.Path}\"")} has more than one child named \"{c.Name}\"; paths lead to the first one only");
    }
}
