using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// The app-wide configuration: the outward web addresses and the credit lists, typed into the scene on the
/// object named <see cref="ObjectName"/>. It outlives its scene from before its first frame on, so one store
/// serves every later scene. Each text list runs parallel to its link list.
/// </summary>
public sealed class app_config : Component
{
    /// <summary>The name the links and credits look the store up by.</summary>
    public const string ObjectName = "AppConfig";

    public string linkrating = "";
    public string linkmoregame = "";
    public string linkweb = "";
    /// <summary>Entry 0 is never shown: the studio takes its place.</summary>
    public List<string> tekspartner = new();
    public List<string> linkpartner = new();
    public List<string> teksuiasset = new();
    public List<string> linkuiasset = new();
    public List<string> teks3dasset = new();
    public List<string> link3dasset = new();
    public List<string> teksmusicasset = new();
    public List<string> linkmusicasset = new();

    protected override void OnStart() => Engine.KeepAlive(SceneObject);

    /// <summary>The store on the active object named "AppConfig", or null.</summary>
    internal static app_config? Find(Engine engine) => engine.Find(ObjectName)?.GetComponent<app_config>();
}
