using System.Runtime.CompilerServices;

namespace Ceria.Tests.Support;

/// <summary>
/// Notes where the window library (Raylib-cs) was first loaded in this test process, if ever. Watching from
/// the moment the test assembly loads makes "never loaded" a fact about every test, whatever order they ran
/// in, and the stack names the culprit.
/// </summary>
internal static class WindowLibraryWatch
{
    private static string? _firstLoad;

    /// <summary>The stack that loaded Raylib-cs, or null while nothing has.</summary>
    public static string? FirstLoad => Volatile.Read(ref _firstLoad);

#pragma warning disable CA2255 // the watch must start before any test runs
    [ModuleInitializer]
    internal static void Start()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
        {
            if (e.LoadedAssembly.GetName().Name == "Raylib-cs") Interlocked.CompareExchange(ref _firstLoad, Environment.StackTrace, null);
        };
        if (AppDomain.CurrentDomain.GetAssemblies().Any(a => a.GetName().Name == "Raylib-cs")) _firstLoad = "something before the tests began";
    }
#pragma warning restore CA2255
}
