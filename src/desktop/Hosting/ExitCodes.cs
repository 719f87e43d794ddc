namespace RidgeHaul.Desktop.Hosting;

/// <summary>The program's exit statuses; scripts and CI read them.</summary>
internal static class ExitCodes
{
    /// <summary>A normal close; in a scripted run, every step passed.</summary>
    public const int Ok = 0;

    /// <summary>The game could not run here: no window could be opened, or it stopped on an unexpected error.</summary>
    public const int Failed = 1;

    /// <summary>Bad options, or a file that was asked for (script, log) cannot be read or written.</summary>
    public const int Usage = 2;

    /// <summary>A script step failed.</summary>
    public const int StepFailed = 3;
}
