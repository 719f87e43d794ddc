/*
 * Starts the built program as a child process whose environment offers no usable display, and
 * checks that it reports the reason, exits with Failed and creates no profile folder. The two
 * cases are a DISPLAY that is unset and one that names a display that cannot be opened. On systems
 * other than Linux the test returns at once.
 */
using System.Diagnostics;
using RidgeHaul.Desktop.Hosting;

namespace RidgeHaul.Desktop.Tests.Hosting;

public class NoDisplayTests
{
    // Without a display the window library used to crash the process inside InitWindow. The
    // program runs in its own process here, with the display taken away, so no window can open.
    [Theory]
    [InlineData(null, "there is no display (DISPLAY is not set)")]
    [InlineData(":987", "the display :987 cannot be opened")]
    public async Task A_windowed_run_without_a_display_says_so_and_exits_1_without_touching_the_profile(string? display, string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var temp = new TempFolder();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "exec", typeof(Launcher).Assembly.Location, "--frames", "5", "--profile", temp.File("profile") })
        {
            start.ArgumentList.Add(arg);
        }

        // Removed in both cases, so that a Wayland session on the developer's machine cannot
        // supply a display instead.
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        using Process process = Process.Start(start)!;
        // Both streams are read while the process runs; a full pipe would otherwise block the
        // child and the wait would not end.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await process.WaitForExitAsync(timeout.Token);

        Assert.Equal(ExitCodes.Failed, process.ExitCode);
        Assert.Equal($"ridge-haul: cannot open a window: {reason}; --headless runs without one", (await errors).Trim());
        Assert.Equal("", await output);
        Assert.False(Directory.Exists(temp.File("profile")));
    }
}
