/*
 * Plays the repository's escape script through Launcher.Run in headless mode, with a fresh profile
 * in a temp folder, and checks that the run ended on the main menu. RepoFile finds the script by
 * walking up from the test binaries to the folder that holds RidgeHaul.slnx.
 */
using RidgeHaul.Desktop.Hosting;

namespace RidgeHaul.Desktop.Tests.Hosting;

public class EscapeBackRunTests
{
    private static string RepoFile(string relative)
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "RidgeHaul.slnx")))
            {
                return Path.Combine(dir.FullName, relative);
            }
        }

        throw new FileNotFoundException("The repository root was not found above the test folder.", relative);
    }

    [Fact]
    public void Escape_in_a_headless_scripted_run_goes_back_as_in_the_window()
    {
        using var temp = new TempFolder();
        var output = new StringWriter();
        var errors = new StringWriter();
        int exit = Launcher.Run(
            ["--headless", "--script", RepoFile("tests/scripts/escape-goes-back.script"), "--profile", temp.File("profile")],
            output,
            errors);

        // The output and errors are the failure message, so a failed step can be read from the
        // test report.
        Assert.True(exit == ExitCodes.Ok, output.ToString() + errors);
        Assert.Contains("expect-active MainMenuPanel: passed", output.ToString(), StringComparison.Ordinal);
    }
}
