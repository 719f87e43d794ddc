/*
 * Opens a real window by running the program in a child process, and checks that it saves a
 * screenshot and exits with Ok. WindowFact replaces Fact so that the test is skipped where DISPLAY
 * is unset or empty.
 */
using RidgeHaul.Desktop.Hosting;

namespace RidgeHaul.Desktop.Tests.Hosting;

/// <summary>A test that opens a real window; it runs only where a display is set (for example under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // Setting Skip makes the runner report the test as skipped with this reason, instead of
        // passing or failing it.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs a display: run the tests under xvfb-run to open a real window";
        }
    }
}

[Trait("Category", "Window")]
public class WindowRunTests
{
    [WindowFact]
    public async Task A_windowed_run_draws_frames_saves_the_screenshot_and_exits_0()
    {
        using var temp = new TempFolder();
        string shot = temp.File("shots/window.png");
        (int exit, string output, string errorText) = await ProgramProcess.Run(null, "--frames", "60", "--screenshot", shot, "--profile", temp.File("profile"));
        Assert.True(exit == ExitCodes.Ok, $"exit {exit}: {errorText}");
        Assert.Contains($"Screenshot saved: {shot}", output, StringComparison.Ordinal);
        // A size limit only: it catches an empty or blank picture, not a wrong one.
        Assert.True(new FileInfo(shot).Length > 8_000, "the screenshot is nearly empty");
    }
}
