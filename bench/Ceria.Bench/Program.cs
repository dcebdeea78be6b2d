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
    public static int Main(string[] args)
    {
        var cases = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchCase).IsAssignableFrom(t) && !t.IsInterface && !t.IsAbstract)
            .Select(t => (IBenchCase)Activator.CreateInstance(t)!)
            .OrderBy(c => c.Name)
            .ToList();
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
