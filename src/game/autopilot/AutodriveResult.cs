using System.Globalization;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Scenes.Levels;

namespace RidgeHaul.Game.Autopilot;

/// <summary>What the autopilot is asked to drive: a mode, a level of it (1..15) and a truck (1..5).</summary>
public sealed record AutodriveRequest(GameMode Mode, int Level, int Truck)
{
    /// <summary>Why the request cannot be driven, or null when it can.</summary>
    public string? Problem =>
        !Enum.IsDefined(Mode) ? $"the mode must be Hill, Offroad, City or Bumpy, not {(int)Mode}"
        : Level is < 1 or > LevelCatalog.LevelsPerMode ? $"{Mode} levels are numbered 1 to {LevelCatalog.LevelsPerMode}, not {Level}"
        : Truck is < 1 or > TruckArt.TruckCount ? $"the trucks are numbered 1 to {TruckArt.TruckCount}, not {Truck}"
        : null;

    /// <summary>Reads a mode's name as the command line gives it (any case): Hill, Offroad, City or Bumpy.</summary>
    public static bool TryParseMode(string? text, out GameMode mode)
    {
        mode = default;
        // Enum parsing also takes numbers ("2") and lists ("Hill,Offroad", ORed together): only a
        // single mode name is a mode.
        return text is not null
            && Enum.GetNames<GameMode>().FirstOrDefault(n => n.Equals(text.Trim(), StringComparison.OrdinalIgnoreCase)) is { } name
            && Enum.TryParse(name, out mode);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Mode} {Level} truck {Truck}");
}

/// <summary>How an autopilot run ended.</summary>
public enum AutodriveOutcome
{
    /// <summary>The level completed with the truck parked and the load on the bed.</summary>
    Parked,

    /// <summary>The level's clock ran out (or the run's own limit did).</summary>
    TimedOut,

    /// <summary>The truck drove into water.</summary>
    FellInWater,

    /// <summary>The load touched the ground (the level failed), or was no longer on the bed at the end.</summary>
    CargoLost,

    /// <summary>The truck made no headway along the route for too long.</summary>
    Stuck,

    /// <summary>The run never got to drive: the scene, the truck or a button was missing.</summary>
    NotStarted,
}

/// <summary>
/// The end of one autopilot run and the one line that reports it:
/// "autodrive Hill 1 truck 1: parked in 120.4 s of 250 s, cargo on board", or what went wrong
/// ("timed out", "fell in water", "cargo lost", "stuck at 312 m of 650 m"). Seconds are scaled
/// game time from the engine start (when the level clock starts) to the completion.
/// </summary>
public sealed record AutodriveResult
{
    public required AutodriveRequest Request { get; init; }

    public required AutodriveOutcome Outcome { get; init; }

    /// <summary>Seconds of the level's clock used, from the engine start to the end.</summary>
    public required float Seconds { get; init; }

    /// <summary>The level's time limit, whole seconds.</summary>
    public required int TimeLimit { get; init; }

    /// <summary>How far along the route the truck got, and the route's length to the parking place, metres.</summary>
    public required float Progress { get; init; }

    public required float RouteLength { get; init; }

    public required bool CargoOnBoard { get; init; }

    /// <summary>What went wrong, for a run that never started; null otherwise.</summary>
    public string? Detail { get; init; }

    /// <summary>True only for a level completed with the load on the bed.</summary>
    public bool Succeeded => Outcome == AutodriveOutcome.Parked && CargoOnBoard;

    /// <summary>The share of the level's time used.</summary>
    public float TimeFraction => TimeLimit > 0 ? Seconds / TimeLimit : float.PositiveInfinity;

    public string Line => string.Create(CultureInfo.InvariantCulture, $"autodrive {Request.Mode} {Request.Level} truck {Request.Truck}: {What}");

    private string What => Outcome switch
    {
        AutodriveOutcome.Parked when CargoOnBoard => string.Create(CultureInfo.InvariantCulture, $"parked in {Seconds:0.0} s of {TimeLimit} s, cargo on board"),
        AutodriveOutcome.Parked or AutodriveOutcome.CargoLost => "cargo lost",
        AutodriveOutcome.TimedOut => "timed out",
        AutodriveOutcome.FellInWater => "fell in water",
        AutodriveOutcome.Stuck => string.Create(CultureInfo.InvariantCulture, $"stuck at {Progress:0} m of {RouteLength:0} m"),
        _ => "did not start: " + (Detail ?? "the level could not be set up"),
    };

    public override string ToString() => Line;
}
