using System.ComponentModel;
using System.Diagnostics;

namespace RidgeHaul.Desktop.Hosting;

/// <summary>
/// Where the player's pictures go. On Linux and the BSDs, as the XDG user-directory rules say:
/// what <c>xdg-user-dir PICTURES</c> prints (run with an argument vector, never through a shell),
/// else <c>$XDG_PICTURES_DIR</c>, else <c>~/Pictures</c>. Only absolute paths count, and the home
/// folder itself does not (xdg-user-dir prints it when no pictures folder is configured, and
/// pictures should not land loose in home). Elsewhere the system's pictures folder.
/// </summary>
internal static class PicturesFolder
{
    /// <summary>Seconds to wait for xdg-user-dir before going on without it.</summary>
    private const int LookupTimeoutMilliseconds = 2000;

    /// <summary>The pictures folder of this user, or null when not even a home folder is known.</summary>
    public static string? Find()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
            return pictures.Length > 0 ? pictures : Find(() => null, _ => null, home);
        }

        return Find(RunXdgUserDir, Environment.GetEnvironmentVariable, home);
    }

    /// <summary>The lookup order, with the command, the environment and the home folder passed in (tests give their own).</summary>
    public static string? Find(Func<string?> xdgUserDir, Func<string, string?> environment, string? home)
    {
        ArgumentNullException.ThrowIfNull(xdgUserDir);
        ArgumentNullException.ThrowIfNull(environment);
        string? homeFolder = string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home) ? null : home;

        if (Usable(xdgUserDir()?.Trim(), homeFolder) is { } fromCommand)
        {
            return fromCommand;
        }

        string? variable = environment("XDG_PICTURES_DIR")?.Trim();
        // user-dirs.dirs writes "$HOME/Pictures"; a value copied from there unexpanded still means that.
        if (variable is not null && homeFolder is not null && variable.StartsWith("$HOME/", StringComparison.Ordinal))
        {
            variable = Path.Combine(homeFolder, variable["$HOME/".Length..]);
        }

        if (Usable(variable, homeFolder) is { } fromVariable)
        {
            return fromVariable;
        }

        return homeFolder is null ? null : Path.Combine(homeFolder, "Pictures");
    }

    /// <summary>What <c>xdg-user-dir PICTURES</c> prints, or null when it is missing, fails or takes too long.</summary>
    public static string? RunXdgUserDir()
    {
        var start = new ProcessStartInfo("xdg-user-dir")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("PICTURES");
        try
        {
            using Process? process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            Task<string> output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(LookupTimeoutMilliseconds))
            {
                process.Kill();
                return null;
            }

            return process.ExitCode == 0 ? output.GetAwaiter().GetResult() : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            // Not installed (the usual case outside desktop environments), or it could not run.
            return null;
        }
    }

    private static string? Usable(string? path, string? home)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path))
        {
            return null;
        }

        string trimmed = Path.TrimEndingDirectorySeparator(path);
        return home is not null && trimmed == Path.TrimEndingDirectorySeparator(home) ? null : trimmed;
    }
}
