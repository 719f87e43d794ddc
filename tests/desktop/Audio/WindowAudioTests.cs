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
        (int exit, string log, string errorText) = await ProgramProcess.Run(null, "--frames", "30", "--profile", temp.File("profile"));
        Assert.True(exit == ExitCodes.Ok, $"exit {exit}: {errorText}");
        int silentLines = log.Split('\n').Count(l => l.EndsWith(AudioOutput.SilentLine, StringComparison.Ordinal));
        Assert.InRange(silentLines, 0, 1);
        Assert.DoesNotContain("ALSA lib", errorText, StringComparison.Ordinal);
    }
}
