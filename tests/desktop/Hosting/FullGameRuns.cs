using System.Text.Json;
using RidgeHaul.Desktop.Hosting;

namespace RidgeHaul.Desktop.Tests.Hosting;

/// <summary>Runs the real game headless through the program's own entry, from a fresh profile in a temp folder, and reads what it stored.</summary>
internal static class FullGameRuns
{
    public static (int Exit, string Output, string Errors) Launch(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int exit = Launcher.Run(args, output, errors);
        return (exit, output.ToString(), errors.ToString());
    }

    /// <summary>The integers of the saved profile.json in <paramref name="folder"/>.</summary>
    public static Dictionary<string, int> StoredInts(string folder)
    {
        using JsonDocument profile = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "profile.json")));
        return profile.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    public static string Script(string name)
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "RidgeHaul.slnx")))
            {
                return Path.Combine(dir.FullName, "tests", "scripts", name);
            }
        }

        throw new DirectoryNotFoundException("The repository root (RidgeHaul.slnx) is not above " + AppContext.BaseDirectory);
    }
}
