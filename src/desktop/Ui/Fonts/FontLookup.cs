using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace RidgeHaul.Desktop.Ui.Fonts;

/// <summary>Where a font file came from: the system's font configuration, a well-known path, or none (raylib's own font).</summary>
internal enum FontSource
{
    Fontconfig,
    KnownPath,
    Builtin,
}

/// <summary>The font file chosen for one face; <see cref="Path"/> is null for raylib's built-in font.</summary>
internal readonly record struct FontChoice(string? Path, FontSource Source);

/// <summary>
/// Finds a TrueType font for the user interface: first through fontconfig (<c>fc-match</c>, run
/// with an argument vector, never through a shell), then at paths where common systems keep
/// DejaVu, Noto or Liberation Sans; when neither gives a readable file the caller uses raylib's
/// own font. The query and the file check are passed in so that every branch is tested without
/// depending on the machine's fonts.
/// </summary>
internal sealed class FontLookup
{
    /// <summary>The family asked of fontconfig: wide coverage, clear at small sizes, on nearly every Linux system.</summary>
    public const string Family = "DejaVu Sans";

    public static readonly string[] RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    public static readonly string[] BoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    private readonly Func<string, string?> query;
    private readonly Func<string, bool> fileExists;

    /// <param name="query">Asks fontconfig for the file of a pattern; null when it cannot answer.</param>
    /// <param name="fileExists">Whether a path names a readable file.</param>
    public FontLookup(Func<string, string?> query, Func<string, bool> fileExists)
    {
        this.query = query;
        this.fileExists = fileExists;
    }

    /// <summary>The machine's own fontconfig and file system.</summary>
    public static FontLookup System { get; } = new(static pattern => QueryFontconfig("fc-match", pattern), File.Exists);

    /// <summary>The regular or the bold face.</summary>
    public FontChoice Find(bool bold)
    {
        string? matched = query(bold ? Family + ":bold" : Family);
        if (matched is not null && IsLoadable(matched) && fileExists(matched))
        {
            return new FontChoice(matched, FontSource.Fontconfig);
        }

        foreach (string path in bold ? BoldPaths : RegularPaths)
        {
            if (fileExists(path))
            {
                return new FontChoice(path, FontSource.KnownPath);
            }
        }

        return new FontChoice(null, FontSource.Builtin);
    }

    /// <summary>
    /// Runs <paramref name="program"/> <c>-f %{file} PATTERN</c> and returns the path it printed,
    /// or null when the program is missing, fails, prints nothing or takes longer than two seconds.
    /// </summary>
    public static string? QueryFontconfig(string program, string pattern)
    {
        string? output = RunTool(program, ["-f", "%{file}", pattern], TimeSpan.FromSeconds(2));
        string? path = output?.Trim();
        return string.IsNullOrEmpty(path) ? null : path;
    }

    /// <summary>
    /// Starts a program with its arguments as a vector (no shell ever reads them) and returns
    /// what it printed when it exits with status 0 in time; otherwise null.
    /// </summary>
    public static string? RunTool(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
            StandardOutputEncoding = Encoding.UTF8,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using Process? process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }

            // The streams end with the process; wait for them so the output is complete.
            Task.WaitAll([output, errors], timeout);
            return process.ExitCode == 0 && output.IsCompletedSuccessfully ? output.Result : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            // Not installed or not runnable here: the caller falls back.
            return null;
        }
    }

    /// <summary>raylib's font loader reads TrueType and OpenType outlines, not bitmap or Type 1 fonts.</summary>
    private static bool IsLoadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
