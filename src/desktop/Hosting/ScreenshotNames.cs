using System.Globalization;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform;

namespace RidgeHaul.Desktop.Hosting;

/// <summary>
/// File names of the player's screenshots: "ridge-haul-", the mode and the two-digit level when a
/// level is being played ("hill-03-"), then the local date and time to the second
/// ("2026-12-22_21-15-04"), so that the files sort by time in any file manager. A second shot in
/// the same second gets "-2", "-3" and so on: a screenshot never replaces another file.
/// </summary>
internal static class ScreenshotNames
{
    public const string Prefix = "ridge-haul-";

    /// <summary>The mode and level of the run on screen, or (None, null) outside a level.</summary>
    public static (PlayMode Mode, int? Level) Describe(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Scenes.Active.Name != PlayUI.GamePlayScene)
        {
            return (PlayMode.None, null);
        }

        // The game's state is read on the main thread, between frames, with this world current.
        world.MakeCurrent();
        PlayMode mode = GameplayState.Mode;
        return (mode, GameplayState.SelectedLevelOf(GameplayState.Manager, mode)?.Id);
    }

    /// <summary>The name for a shot taken at <paramref name="localTime"/>; the mode and level only when both are known.</summary>
    public static string For(PlayMode mode, int? level, DateTimeOffset localTime, string extension = ".png")
    {
        string place = mode != PlayMode.None && level is { } number
            ? string.Create(CultureInfo.InvariantCulture, $"{mode.ToString().ToLowerInvariant()}-{number:00}-")
            : "";
        return Prefix + place + localTime.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + extension;
    }

    /// <summary>A path in <paramref name="folder"/> for <paramref name="name"/> that no file has yet.</summary>
    public static string Unused(string folder, string name)
    {
        string path = Path.Combine(folder, name);
        string stem = Path.GetFileNameWithoutExtension(name);
        string extension = Path.GetExtension(name);
        for (int n = 2; File.Exists(path) || Directory.Exists(path); n++)
        {
            path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}{extension}"));
        }

        return path;
    }
}
