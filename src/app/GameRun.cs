using Ceria.Platform;

namespace Ceria.App;

/// <summary>What the window and headless runs share: the first scene and the timed screenshots and dumps.</summary>
public static class GameRun
{
    public static bool StartScene(Engine engine, string scene)
    {
        if (engine.LoadSceneNow(scene)) return true;
        Console.Error.WriteLine($"ceria: cannot start in scene \"{scene}\"; known scenes: {string.Join(", ", engine.Scenes.Names.Order(StringComparer.Ordinal).Select(n => $"\"{n}\""))}");
        return false;
    }

    public static TimedActions Schedule(LaunchOptions o, Engine engine, Action<string> screenshot)
    {
        var schedule = new TimedActions();
        foreach (var s in o.Screenshots) schedule.Add(s.Seconds, () => screenshot(s.Path));
        foreach (var d in o.Dumps)
        {
            schedule.Add(d.Seconds, () =>
            {
                try
                {
                    SceneDump.Write(engine, d.Path);
                    engine.Log.Info($"Scene dump written to '{d.Path}'");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    engine.Log.Error($"Scene dump could not be written to '{d.Path}': {e.Message}");
                }
            });
        }
        return schedule;
    }
}
