/*
 * Runs a script file against the game in a headless world. The test starts a MenuRun and lets
 * ScriptRunner act before and after each frame until it finishes or asks Host to quit. Host only
 * records that request.
 */
using RidgeHaul.Platform.Scripting;

namespace RidgeHaul.Game.Tests.Scenes;

/// <summary>The repository's scripted runs, played headless in-process as the desktop plays them, so a menu change that breaks one shows here.</summary>
public sealed class ScriptedRunTests
{
    [Theory]
    [InlineData("first-run-to-showroom.script")]
    public void A_script_of_the_repository_passes_from_a_fresh_profile(string file)
    {
        Script script = Script.Parse(File.ReadAllText(Path.Combine(ScriptsFolder(), file)));
        // The consent key stays unstored, as on a first run, and full-screen ads are allowed to
        // fill.
        using var game = new MenuRun(fill: "always", consentShown: false).Start();
        var host = new Host();
        var runner = new ScriptRunner(script, game.World, host);
        while (!runner.Finished && !host.QuitAsked)
        {
            Assert.True(game.Now < 120, "the script did not finish within 120 s");
            runner.BeforeFrame();
            game.World.Frame(MenuRun.Frame);
            runner.AfterFrame();
        }

        Assert.Null(runner.Failure);
        Assert.Equal(ScriptRunner.ExitPassed, runner.ExitCode);
        // The loop also ends on a quit request, so this count proves the last step was reached.
        Assert.Equal(script.Steps.Count, runner.StepsPassed);
    }

    private static string ScriptsFolder()
    {
        // Climbs from the test binary's folder to the first folder holding the solution file; past
        // the drive root, Parent is null.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "RidgeHaul.slnx")))
            {
                return Path.Combine(dir.FullName, "tests", "scripts");
            }
        }

        throw new DirectoryNotFoundException("The repository root (RidgeHaul.slnx) is not above " + AppContext.BaseDirectory);
    }

    private sealed class Host : IScriptHost
    {
        public bool QuitAsked { get; private set; }

        public void SaveScreenshot(string path)
        {
        }

        public void Quit() => QuitAsked = true;
    }
}
