namespace RidgeHaul.Platform.Vehicles.Controls;

/// <summary>
/// What the player can do with keys and a gamepad. Each action has one row in
/// <see cref="DrivingBindings"/> and is stored in the profile under "Bind." and its name
/// ("Bind.Throttle"), so the names are part of the profile format: rename none of them.
/// </summary>
public enum DrivingAction
{
    /// <summary>Accelerator.</summary>
    Throttle,

    /// <summary>Brake; at a standstill it also backs the truck up (see <see cref="BrakeReverseStyle"/>).</summary>
    Brake,

    SteerLeft,

    SteerRight,

    /// <summary>Steering on a stick axis, both directions on one binding.</summary>
    SteerAxis,

    Handbrake,

    /// <summary>Moves the gear lever one position towards drive (reverse, neutral, drive).</summary>
    GearUp,

    /// <summary>Moves the gear lever one position towards reverse (drive, neutral, reverse).</summary>
    GearDown,

    /// <summary>Puts the lever in neutral, or back into drive when it already is.</summary>
    Neutral,

    Camera,

    Lights,

    Horn,

    Pause,

    MoveForward,

    MoveBack,

    MoveLeft,

    MoveRight,

    /// <summary>Turning the on-foot view on a stick axis (the mouse drag is not rebindable).</summary>
    LookX,

    LookY,

    /// <summary>Climbs into the truck when the prompt shows.</summary>
    EnterTruck,
}

/// <summary>
/// When an action is live. Two actions may share an input only when their contexts never
/// overlap (W drives the truck and walks the character), which is what a rebind checks.
/// </summary>
public enum BindingContext
{
    Driving,
    OnFoot,

    /// <summary>Live in both (pause).</summary>
    Always,
}

/// <summary>What the brake keys do at a standstill.</summary>
public enum BrakeReverseStyle
{
    /// <summary>
    /// Drive-by-wire, as most truck games play: the brake key brakes while the truck rolls
    /// forwards and, once it has stood still for a moment, puts it into reverse and backs it up;
    /// the throttle key then brakes, and at a standstill puts it back into drive.
    /// </summary>
    DriveByWire,

    /// <summary>The keys are plain pedals; the direction is chosen only by the gear lever or the gear keys.</summary>
    PedalsOnly,
}
