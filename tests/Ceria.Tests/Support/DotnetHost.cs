namespace Ceria.Tests.Support;

public static class DotnetHost
{
    /// <summary>The dotnet host: the CLI passes its own path to test runs; else the test host itself, else PATH.</summary>
    public static string Path()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
