using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform.Ads;

namespace RidgeHaul.Desktop.Options;

/// <summary>What the command line asked for. Filled by <see cref="OptionParser"/>; null means "not given".</summary>
internal sealed class LaunchOptions
{
    /// <summary>The folder that holds profile.json; null uses the default folder (or memory in a headless run).</summary>
    public string? ProfileFolder { get; set; }

    /// <summary>No window and no native calls: frames of exactly 1/60 s, as fast as the machine goes.</summary>
    public bool Headless { get; set; }

    /// <summary>Quit normally after this many frames.</summary>
    public int? Frames { get; set; }

    /// <summary>Where to save the image of the last frame drawn (PNG).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>A file that receives every log line, prefixed with game and real time.</summary>
    public string? LogPath { get; set; }

    /// <summary>A script of timed steps to run.</summary>
    public string? ScriptPath { get; set; }

    /// <summary>The folder a script's screenshot steps write into; null is the current folder.</summary>
    public string? OutputFolder { get; set; }

    /// <summary>The scene to start in instead of the game's first scene, by its registered name.</summary>
    public string? SceneName { get; set; }

    /// <summary>The truck (1..5) to drive where a scene lets the command line choose it.</summary>
    public int? Truck { get; set; }

    /// <summary>Draw every truck, scenery piece and environment look into PNGs in this folder, then exit.</summary>
    public string? GalleryFolder { get; set; }

    /// <summary>How the local ad network answers loads (--ads); every load fills by default.</summary>
    public AdFillSetting AdFill { get; set; } = AdFillSetting.Default;

    /// <summary>Play a level with the autopilot (<see cref="Mode"/>, <see cref="Level"/>, <see cref="Truck"/>) and report how it went.</summary>
    public bool Autodrive { get; set; }

    /// <summary>The mode the autopilot plays.</summary>
    public GameMode? Mode { get; set; }

    /// <summary>The level (1..15) of <see cref="Mode"/> the autopilot plays.</summary>
    public int? Level { get; set; }

    /// <summary>Play the whole game unattended, from the loading scene through the menu and one level after another.</summary>
    public bool Autoplay { get; set; }

    /// <summary>With <see cref="Autoplay"/>: quit normally once this many levels have been completed; null plays on.</summary>
    public int? AutoplayLevels { get; set; }

    public bool ShowHelp { get; set; }
}
