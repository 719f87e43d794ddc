using System.Diagnostics;
using RidgeHaul.Desktop.Hosting;

namespace RidgeHaul.Desktop.Tests.Hosting;

/// <summary>
/// Runs the program in a process of its own, as the window tests need: raylib keeps one window per
/// process, and a test host must never be left with a native window open.
/// </summary>
internal static class ProgramProcess
{
    /// <summary>Runs the program with <paramref name="args"/>, in <paramref name="workFolder"/> when given; fails the test after two minutes.</summary>
    public static Task<(int Exit, string Output, string Errors)> Run(string? workFolder, params string[] args) =>
        Run(workFolder, TimeSpan.FromMinutes(2), args);

    /// <summary>As <see cref="Run(string?, string[])"/>, failing the test after <paramref name="limit"/>.</summary>
    public static async Task<(int Exit, string Output, string Errors)> Run(string? workFolder, TimeSpan limit, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workFolder is not null)
        {
            start.WorkingDirectory = workFolder;
        }

        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(Launcher).Assembly.Location);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the run did not end within {limit.TotalMinutes:0} minutes");
        }

        return (process.ExitCode, await output, await errors);
    }
}
