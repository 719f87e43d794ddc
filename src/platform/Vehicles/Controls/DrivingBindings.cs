namespace RidgeHaul.Platform.Vehicles.Controls;

/// <summary>One row of the binding table: an action, when it is live, its default inputs and what it does.</summary>
public sealed record DrivingBindingRow(DrivingAction Action, BindingContext Context, string DefaultText, string Description)
{
    /// <summary>The default inputs, parsed once.</summary>
    public InputBinding Default { get; } = InputBinding.ParseExact(DefaultText);

    /// <summary>The profile key this action is stored under ("Bind.Throttle").</summary>
    public string ProfileKey => Bindings.KeyPrefix + Action;
}

/// <summary>
/// The one table of driving and on-foot inputs: every action with its default keys and gamepad
/// inputs, in the text form the profile uses (keys | gamepad; see <see cref="InputBinding"/>).
/// The settings screen lists these rows; <see cref="Bindings"/> starts from them and goes back to
/// them on "reset to defaults". Mouse look (dragging outside the controls) is not in the table:
/// it is always on while walking.
/// </summary>
public static class DrivingBindings
{
    public static IReadOnlyList<DrivingBindingRow> Rows { get; } =
    [
        new(DrivingAction.Throttle, BindingContext.Driving, "W,Up|RT", "Accelerate"),
        new(DrivingAction.Brake, BindingContext.Driving, "S,Down|LT", "Brake; reverse when stopped"),
        new(DrivingAction.SteerLeft, BindingContext.Driving, "A,Left", "Steer left"),
        new(DrivingAction.SteerRight, BindingContext.Driving, "D,Right", "Steer right"),
        new(DrivingAction.SteerAxis, BindingContext.Driving, "|LeftX", "Steer with the stick"),
        new(DrivingAction.Handbrake, BindingContext.Driving, "Space|South", "Handbrake"),
        new(DrivingAction.GearUp, BindingContext.Driving, "E|RB", "Gear lever towards drive"),
        new(DrivingAction.GearDown, BindingContext.Driving, "Q|LB", "Gear lever towards reverse"),
        new(DrivingAction.Neutral, BindingContext.Driving, "N", "Neutral"),
        new(DrivingAction.Camera, BindingContext.Driving, "C|North", "Switch camera"),
        new(DrivingAction.Lights, BindingContext.Driving, "L|West", "Headlights"),
        new(DrivingAction.Horn, BindingContext.Driving, "H|LeftStick", "Horn"),
        new(DrivingAction.Pause, BindingContext.Always, "Escape,P|Start", "Pause"),
        new(DrivingAction.MoveForward, BindingContext.OnFoot, "W,Up|LeftY-", "Walk forwards"),
        new(DrivingAction.MoveBack, BindingContext.OnFoot, "S,Down|LeftY+", "Walk backwards"),
        new(DrivingAction.MoveLeft, BindingContext.OnFoot, "A,Left|LeftX-", "Walk left"),
        new(DrivingAction.MoveRight, BindingContext.OnFoot, "D,Right|LeftX+", "Walk right"),
        new(DrivingAction.LookX, BindingContext.OnFoot, "|RightX", "Look left and right"),
        new(DrivingAction.LookY, BindingContext.OnFoot, "|RightY", "Look up and down"),
        new(DrivingAction.EnterTruck, BindingContext.OnFoot, "F,Enter|South", "Enter the truck"),
    ];

    /// <summary>The row of an action; the table has exactly one per action, in enum order.</summary>
    public static DrivingBindingRow Row(DrivingAction action) => Rows[(int)action];

    public static InputBinding Default(DrivingAction action) => Row(action).Default;

    /// <summary>True when actions of the two contexts can be live at the same time.</summary>
    public static bool Overlap(BindingContext a, BindingContext b) =>
        a == b || a == BindingContext.Always || b == BindingContext.Always;
}
