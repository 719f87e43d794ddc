using System.Diagnostics;

namespace RidgeHaul.Platform.Hosting;

/// <summary>Hands a checked link to whatever opens links on this machine (a browser, a store app).</summary>
public interface IUrlOpener
{
    void Open(Uri uri);
}

/// <summary>
/// Which links may leave the game. Links can come from the profile, which a user or a tool can
/// edit, so only web and store links are opened; anything else (file:, javascript:, a command
/// line) is refused.
/// </summary>
public static class UrlPolicy
{
    private static readonly string[] AllowedSchemes = { "http", "https", "market" };

    public static bool TryParse(string? url, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the link is empty";
            return false;
        }

        if (url.Length > 2048 || url.Any(char.IsControl))
        {
            reason = "the link is too long or holds control characters";
            return false;
        }

        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? parsed))
        {
            reason = "the link is not an absolute address";
            return false;
        }

        if (!AllowedSchemes.Contains(parsed.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            reason = $"links of the scheme '{parsed.Scheme}' are not opened";
            return false;
        }

        if (parsed.Scheme is "http" or "https" && string.IsNullOrEmpty(parsed.Host))
        {
            reason = "the web link has no host";
            return false;
        }

        uri = parsed;
        reason = "";
        return true;
    }
}

/// <summary>
/// Opens links with the desktop's opener (xdg-open on Linux, open on macOS, explorer on
/// Windows), passing the link as one argument of an argument vector: no shell ever sees it.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri uri)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        using Process? process = Process.Start(start);
    }
}

/// <summary>Records links instead of opening them (tests, headless and scripted runs).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri uri) => Opened.Add(uri);
}
