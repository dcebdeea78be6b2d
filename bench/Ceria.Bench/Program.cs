namespace Ceria.Bench;

/// <summary>A benchmark that can be run by name: `dotnet run -c Release --project bench/Ceria.Bench -- NAME`.</summary>
public interface IBenchCase
{
    string Name { get; }
    string Description { get; }
    void Run(string[] args);
}

public static class Program
{
    // Listed, not found by reflection: a trimmed or Native AOT publish keeps no type it cannot see used.
    // A new case goes here too.
    public static IBenchCase[] Cases =>
    [
        new AdsBench(), new FrameLoopBench(), new OverlapBench(), new OverlapScalingBench(),
        new PuzzleLevelBench(), new SceneLoadBench(), new SoakBench(), new WorldSteadyBench(),
    ];

    public static int Main(string[] args)
    {
        var cases = Cases.OrderBy(c => c.Name).ToList();
        var chosen = args.Length == 0 || args[0] == "all" ? cases : cases.Where(c => c.Name == args[0]).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine("Benchmarks: " + string.Join(", ", cases.Select(c => $"{c.Name} ({c.Description})")));
            return 2;
        }
        foreach (var c in chosen)
        {
            Console.WriteLine($"== {c.Name}: {c.Description}");
            c.Run(args.Skip(1).ToArray());
        }
        // A case that checks something (the soak) sets a failing exit code.
        return Environment.ExitCode;
    }
}
