namespace Curbside.Engine.Tests;

/// <summary>Starting the game's helper programs from a test.</summary>
public static class TestProcesses
{
    /// <summary>The dotnet host that runs the tests (or "dotnet" from the path), to start a helper's .dll with.</summary>
    public static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
