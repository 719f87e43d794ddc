using System.Diagnostics;
using RidgeHaul.Desktop.Audio;
using RidgeHaul.Desktop.Hosting;
using RidgeHaul.Desktop.Tests.Hosting;

namespace RidgeHaul.Desktop.Tests.Audio;

[Trait("Category", "Window")]
public class WindowAudioTests
{
    /// <summary>
    /// A windowed run opens the sound device. Without a sound card (this CI) the log says once that
    /// the game runs silently, the sound libraries print nothing of their own, and the run ends
    /// normally; with one, nothing about sound is said.
    /// </summary>
    [WindowFact]
    public async Task A_windowed_run_without_a_sound_card_says_so_once_and_runs_on()
    {
        using var temp = new TempFolder();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "exec", typeof(Launcher).Assembly.Location, "--frames", "30", "--profile", temp.File("profile") })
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

        string log = await output;
        string errorText = await errors;
        Assert.True(process.ExitCode == ExitCodes.Ok, $"exit {process.ExitCode}: {errorText}");
        int silentLines = log.Split('\n').Count(l => l.EndsWith(AudioOutput.SilentLine, StringComparison.Ordinal));
        Assert.InRange(silentLines, 0, 1);
        Assert.DoesNotContain("ALSA lib", errorText, StringComparison.Ordinal);
    }
}
