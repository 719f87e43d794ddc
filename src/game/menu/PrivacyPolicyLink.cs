using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Hosting;

namespace RidgeHaul.Game.Menu;

/// <summary>
/// Opens the privacy-policy page. The address comes from the profile, which the player or a tool
/// can edit, so only an absolute http or https address with a host is handed to the platform
/// (which opens it with an argument vector, never through a shell). A store link or any other
/// scheme (file:, javascript:, market:) is refused with a log line.
/// </summary>
public static class PrivacyPolicyLink
{
    /// <summary>Longest address written into a refusal log line; the rest is cut.</summary>
    private const int LoggedLength = 120;

    /// <summary>True when <paramref name="url"/> is a web page address this game will open.</summary>
    public static bool IsWebPage(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Opens the page if it is a web page address; returns whether it was handed on.</summary>
    public static bool Open(string? url)
    {
        if (!IsWebPage(url))
        {
            Log.Warning($"Privacy policy not opened: \"{ForLog(url)}\" is not an http or https address.");
            return false;
        }

        return Application.OpenURL(url!.Trim());
    }

    /// <summary>The address as it may appear in the log: control characters replaced, length capped.</summary>
    private static string ForLog(string? url)
    {
        if (url is null)
        {
            return "";
        }

        var chars = url.Take(LoggedLength).Select(static c => char.IsControl(c) ? '?' : c).ToArray();
        return new string(chars) + (url.Length > LoggedLength ? "..." : "");
    }
}
