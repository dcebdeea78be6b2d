using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>The scene's shared click player, the active object "sfx_klik"; found afresh at each press.</summary>
internal static class SharedClick
{
    private const string Name = "sfx_klik";

    public static void Play(Engine engine) => engine.Find(Name)?.GetComponent<AudioSource>()?.Play();
}
