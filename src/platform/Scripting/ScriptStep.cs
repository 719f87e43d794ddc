using RidgeHaul.Platform.Inputs;

namespace RidgeHaul.Platform.Scripting;

/// <summary>What a step does.</summary>
public enum ScriptVerb
{
    /// <summary>Press and release the pointer on a button (its name in <see cref="ScriptStep.Name"/>).</summary>
    Click,

    /// <summary>Press a key and release it one frame later.</summary>
    Key,

    /// <summary>Hold a key for <see cref="ScriptStep.Number"/> seconds of real time.</summary>
    Hold,

    /// <summary>Drag a slider with the pointer to the value in <see cref="ScriptStep.Number"/>.</summary>
    Slide,

    /// <summary>The active scene's name is <see cref="ScriptStep.Name"/>.</summary>
    ExpectScene,

    /// <summary>An object of that name is active, not scaled to 0 and overlapping the window.</summary>
    ExpectActive,

    /// <summary>A text widget of that name shows exactly <see cref="ScriptStep.Text"/>.</summary>
    ExpectText,

    /// <summary>The host saves a picture of the window to the relative path in <see cref="ScriptStep.Text"/>.</summary>
    Screenshot,

    /// <summary>Close the game normally.</summary>
    Quit,

    /// <summary>No object named <see cref="ScriptStep.Name"/> is shown.</summary>
    ExpectHidden,

    /// <summary>Hold the later steps for <see cref="ScriptStep.Number"/> seconds of real time.</summary>
    Wait,

    /// <summary>Hold the later steps until no object named <see cref="ScriptStep.Name"/> is shown; fail after <see cref="ScriptStep.Number"/> seconds.</summary>
    WaitHidden,

    /// <summary>Hold the later steps until an object named <see cref="ScriptStep.Name"/> is shown; fail after <see cref="ScriptStep.Number"/> seconds.</summary>
    WaitActive,

    /// <summary>Hold the later steps until the scene <see cref="ScriptStep.Name"/> is active; fail after <see cref="ScriptStep.Number"/> seconds.</summary>
    WaitScene,

    /// <summary>The program's autopilot plays the level on screen towards the goal in <see cref="ScriptStep.Text"/> until the level ends.</summary>
    Autopilot,

    /// <summary>The profile holds <see cref="ScriptStep.Text"/> under the key <see cref="ScriptStep.Name"/>.</summary>
    ExpectPref,
}

/// <summary>One line of a script: when (seconds of real time since start), what, and with which arguments.</summary>
public sealed record ScriptStep
{
    /// <summary>1-based line number in the script text.</summary>
    public required int Line { get; init; }

    /// <summary>Seconds of real (unscaled) time since the world started.</summary>
    public required double Time { get; init; }

    public required ScriptVerb Verb { get; init; }

    /// <summary>The command as written, without the time and any comment ("click OnPlayClick"); used in log lines.</summary>
    public required string Command { get; init; }

    /// <summary>The object name of click, slide and the expectations; the scene name of expect-scene.</summary>
    public string? Name { get; init; }

    public Key Key { get; init; }

    /// <summary>Seconds of a hold or of a wait's limit, or the value of a slide.</summary>
    public double Number { get; init; }

    /// <summary>The expected text of expect-text and expect-pref, the file of screenshot, or the autopilot's goal.</summary>
    public string? Text { get; init; }
}
