using System.Diagnostics;
using RidgeHaul.Desktop.Hosting;

namespace RidgeHaul.Desktop.Tests.Hosting;

/// <summary>A test that opens a real window; it runs only where a display is set (for example under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs a display: run the tests under xvfb-run to open a real window";
        }
    }
}

[Trait("Category", "Window")]
public class WindowRunTests
{
    // The program runs in its own process: raylib keeps one window per process, and a test host
    // must never be left with a native window open.
    [WindowFact]
    public async Task A_windowed_run_draws_frames_saves_the_screenshot_and_exits_0()
    {
        using var temp = new TempFolder();
        string shot = temp.File("shots/window.png");
        string program = typeof(Launcher).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "exec", program, "--frames", "60", "--screenshot", shot, "--profile", temp.File("profile") })
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the windowed run did not end within two minutes");
        }

        string errorText = await errors;
        Assert.True(process.ExitCode == ExitCodes.Ok, $"exit {process.ExitCode}: {errorText}");
        Assert.Contains($"Screenshot saved: {shot}", await output, StringComparison.Ordinal);
        Assert.True(new FileInfo(shot).Length > 8_000, "the screenshot is nearly empty");
    }
}
