using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Hosting;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Game.Autopilot;

/// <summary>What the autopilot drives for.</summary>
public enum AutopilotGoal
{
    /// <summary>The level as it is meant to be played: the route to the parking place, parked there.</summary>
    Park,

    /// <summary>The route until the first water beside it comes near, then off the road into it (the level fails).</summary>
    Water,

    /// <summary>Into the truck, the engine started and the load on, then standing still until the clock runs out.</summary>
    Stand,
}

/// <summary>
/// A driver that plays a level through the inputs a player gives: the gamepad's left stick walks
/// the on-foot character to the truck, the pointer presses "Enter truck", "Start engine" and the
/// heaviest load's button as a finger would (through a <see cref="PlayerHand"/>: only a button in
/// reach, after a moment's reaction), and the gamepad's triggers, stick and handbrake button
/// drive (the driving controls read them as they read a player's pad). It never moves a body
/// itself. With <see cref="AutopilotGoal.Park"/> it follows the level's route with
/// <see cref="Driver"/> and <see cref="RoutePlan"/>, waits at gates until they lift and at a
/// landslide until the stones have come down, passes stones on the road on the clearer side,
/// stops in the parking zone and holds there until the level completes; the other goals drive
/// into the first water by the road or stand until the clock runs out. A full-screen ad over the
/// level is closed with its close button, a paused level resumed. It then reports <see cref="Result"/>.
/// <para>
/// A world system: it writes the frame's input first in the input phase (before the user
/// interface reads the pointer) and watches the outcome after the late steps. Start it with
/// <see cref="Begin"/> once the gameplay scene has loaded. Main thread; times are the world's.
/// </para>
/// </summary>
public sealed class AutopilotSystem : WorldSystem
{
    /// <summary>Seconds of game time without a metre of headway after which the truck counts as stuck.</summary>
    public const float StuckSeconds = 30f;

    /// <summary>Seconds after the level's clock would have run out at which a run is given up in any case.</summary>
    public const float GraceSeconds = 20f;

    /// <summary>How far past the road's edge the truck may go round fallen stones, metres (the shoulder and the verge).</summary>
    public const float StoneShoulder = 1f;

    /// <summary>Room kept between the truck's side and a stone it passes, metres.</summary>
    public const float StoneMargin = 0.5f;

    /// <summary>How close to a water zone's edge the truck leaves the road for it with <see cref="AutopilotGoal.Water"/>, metres.</summary>
    public const float WaterTurnInMetres = 45f;

    /// <summary>Speed at which it drives off the road into the water, m/s.</summary>
    public const float WaterSpeed = 5f;

    private readonly List<(float At, GateBarrier Barrier)> gates = new();
    private readonly PlayerHand hand = new(seed: 1);
    private readonly List<(float Side, float Radius)> stonesAhead = new();
    private AutodriveRequest? request;
    private Phase phase = Phase.Idle;
    private LevelDefinition? level;
    private RoutePlan? plan;
    private Driver? driver;
    private AutopilotGoal goal;
    private WaterZone? water;
    private bool offRoad;
    private float bestWaterGap;
    private double phaseStarted;
    private double engineStarted = double.NaN;
    private float progress;
    private float bestProgress;
    private double lastHeadway;
    private int cargoIndex = -1;
    private GameObject? cargo;
    private Transform? bed;
    private Vector3 bedSize;
    private double slideReleasedAt = double.NaN;
    private double begunAt;
    private double finishedAt;
    private bool quitAsked;
    private float laneOffset;

    private enum Phase
    {
        Idle,
        Settle,
        Walk,
        Enter,
        StartEngine,
        ChooseCargo,
        Loading,
        Drive,
        Done,
    }

    /// <summary>Before the user interface and everything else reads the frame's input.</summary>
    public override int Order => -1000;

    /// <summary>The outcome once the run has ended; null while it runs.</summary>
    public AutodriveResult? Result { get; private set; }

    public bool Finished => Result is not null;

    /// <summary>Ask the game to close once the run has ended (a command-line run).</summary>
    public bool QuitWhenDone { get; set; }

    /// <summary>Seconds of real time between the end and the close, so that a watcher sees the result panel.</summary>
    public double QuitDelaySeconds { get; set; }

    /// <summary>Metres along the route from the truck's start, as last seen.</summary>
    public float Progress => plan is null ? 0f : progress - plan.Start;

    /// <summary>The phases' names, made once: an enum's ToString builds a new string on every read.</summary>
    private static readonly string[] PhaseNames = Enum.GetNames<Phase>();

    /// <summary>What the autopilot is doing now, for logs and tests (read every frame by the benches).</summary>
    public string Activity => PhaseNames[(int)phase];

    public DriveLimits Limits { get; set; } = DriveLimits.Default;

    /// <summary>
    /// Starts driving <paramref name="drive"/> in the gameplay scene that is loaded (its selection
    /// must be the request's). The autopilot takes over the gamepad, and the pointer while it clicks.
    /// </summary>
    public void Begin(AutodriveRequest drive, AutopilotGoal drivingGoal = AutopilotGoal.Park)
    {
        ArgumentNullException.ThrowIfNull(drive);
        if (!Enum.IsDefined(drivingGoal))
        {
            throw new ArgumentOutOfRangeException(nameof(drivingGoal), drivingGoal, "not an autopilot goal");
        }

        request = drive;
        goal = drivingGoal;
        level = LevelCatalog.Get(drive.Mode, drive.Level);
        TruckModel model = TruckArt.Model(drive.Truck);
        float scale = drive.Mode == GameMode.Bumpy ? LevelManager.BumpyScale : 1f;
        plan = RoutePlan.For(level, model.Length * 0.5f * scale, Limits);
        driver = new Driver(plan);
        progress = plan.Start;
        bestProgress = plan.Start;
        cargoIndex = HeaviestLoad(drive.Truck);
        Result = null;
        engineStarted = double.NaN;
        slideReleasedAt = double.NaN;
        begunAt = World.Clock.UnscaledElapsed;
        quitAsked = false;
        laneOffset = 0f;
        water = goal == AutopilotGoal.Water ? NearestWater(level, plan.Start) : null;
        offRoad = false;
        bestWaterGap = float.MaxValue;
        hand.LookAway();
        Enter(Phase.Settle);
        string what = goal switch
        {
            AutopilotGoal.Water when water is null => "into water, but the level has none: it drives the route",
            AutopilotGoal.Water => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"into the {water!.Kind.ToString().ToLowerInvariant()} {water.Footprint.Centre.X:0}, {water.Footprint.Centre.Y:0}"),
            AutopilotGoal.Stand => "to stand with the engine running until the clock runs out",
            _ => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{plan.Stop - plan.Start:0} m to drive"),
        };
        World.Log.Write($"Autopilot: {drive}, {what}, {level.TimeSeconds} s on the clock");
    }

    /// <summary>The load of a truck with the most mass: the hardest to keep on the bed, and the best paid.</summary>
    public static int HeaviestLoad(int truckId)
    {
        IReadOnlyList<CargoModel> loads = CargoArt.For(truckId);
        int best = 0;
        for (int i = 1; i < loads.Count; i++)
        {
            if (loads[i].Mass > loads[best].Mass)
            {
                best = i;
            }
        }

        return best;
    }

    protected override void OnInput()
    {
        InputState input = World.Input;
        if (hand.FinishPress(input))
        {
            // The second frame of a press: the release over the same point.
            return;
        }

        if (phase is Phase.Idle or Phase.Done || request is null)
        {
            return;
        }

        Pad(input, Vector2.Zero, default);
        if (phase > Phase.Settle && PlayUI.Instance is { IsPauseOn: true })
        {
            // Paused (the window lost the focus, say): the ad the pause may show, then Resume.
            if (!CloseAd())
            {
                Click(nameof(PlayUI.OnResumeClick));
            }

            return;
        }

        if (phase is Phase.Walk or Phase.Enter or Phase.StartEngine or Phase.ChooseCargo && CloseAd())
        {
            // An ad over the level (one the menu left, say) is closed before anything else is pressed.
            return;
        }

        switch (phase)
        {
            case Phase.Settle:
                if (LevelManager.Instance.IsAlive() && GamePlay.Instance.IsAlive() && Elapsed >= 0.5)
                {
                    Enter(Phase.Walk);
                }

                break;
            case Phase.Walk:
                Walk(input);
                break;
            case Phase.Enter:
                if (Click("EnterButton"))
                {
                    Enter(Phase.StartEngine);
                }

                break;
            case Phase.StartEngine:
                if (Click(nameof(PlayUI.StartEngineButton)))
                {
                    engineStarted = World.Clock.Elapsed;
                    Enter(Phase.ChooseCargo);
                }

                break;
            case Phase.ChooseCargo:
                Pad(input, Vector2.Zero, new DriveCommand(0f, 0f, 0f, 1f));
                if (Click(nameof(LevelManager.SelectCargo) + cargoIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)))
                {
                    Enter(Phase.Loading);
                }

                break;
            case Phase.Loading:
                Pad(input, Vector2.Zero, DriveCommand.Hold);
                if (CloseAd())
                {
                    break;
                }

                if (PlayUI.Instance is { } hud && hud.PlayPanel.IsAlive() && hud.PlayPanel!.ActiveInHierarchy)
                {
                    FindCargo();
                    FindGates();
                    Enter(Phase.Drive);
                }

                break;
            case Phase.Drive:
                if (!CloseAd())
                {
                    if (goal == AutopilotGoal.Stand)
                    {
                        // Engine running, handbrake on, until the level's clock runs out.
                        Pad(input, Vector2.Zero, DriveCommand.Hold);
                    }
                    else
                    {
                        Drive(input);
                    }
                }

                break;
        }
    }

    protected override void OnLateFrame()
    {
        if (phase == Phase.Done && QuitWhenDone && !quitAsked && World.Clock.UnscaledElapsed - finishedAt >= QuitDelaySeconds - 1e-6)
        {
            quitAsked = true;
            Application.Quit();
        }

        if (phase is Phase.Idle or Phase.Done || request is null || level is null || plan is null)
        {
            return;
        }

        PlayUI? hud = PlayUI.Instance;
        if (hud.IsAlive() && (hud!.IsLevelCompleteOn || hud.IsLevelFailOn || hud.IsTimeUpOn))
        {
            Finish(hud.IsLevelCompleteOn ? AutodriveOutcome.Parked
                : hud.IsTimeUpOn ? AutodriveOutcome.TimedOut
                : AnyCargoFailure() ? AutodriveOutcome.CargoLost
                : AutodriveOutcome.FellInWater);
            return;
        }

        double limit = level.TimeSeconds + GraceSeconds;
        if (World.Clock.UnscaledElapsed - begunAt > limit + 120.0)
        {
            // Real time runs on even if the game stands still (paused, frozen): a run always ends.
            Finish(AutodriveOutcome.TimedOut);
        }
        else if (phase < Phase.Drive && Elapsed > 60.0)
        {
            Finish(AutodriveOutcome.NotStarted, $"stuck before driving, while {Activity.ToLowerInvariant()}");
        }
        else if (!double.IsNaN(engineStarted) && World.Clock.Elapsed - engineStarted > limit)
        {
            Finish(AutodriveOutcome.TimedOut);
        }
        else if (phase == Phase.Drive && goal != AutopilotGoal.Stand && World.Clock.Elapsed - lastHeadway > StuckSeconds)
        {
            Finish(AutodriveOutcome.Stuck);
        }
    }

    private double Elapsed => World.Clock.Elapsed - phaseStarted;

    private void Enter(Phase next)
    {
        phase = next;
        phaseStarted = World.Clock.Elapsed;
        if (next == Phase.Drive)
        {
            lastHeadway = World.Clock.Elapsed;
        }
    }

    private void Finish(AutodriveOutcome outcome, string? detail = null)
    {
        bool onBoard = CargoOnBoard();
        if (outcome == AutodriveOutcome.Parked && !onBoard)
        {
            outcome = AutodriveOutcome.CargoLost;
        }

        float used = double.IsNaN(engineStarted) ? 0f : (float)(World.Clock.Elapsed - engineStarted);
        Result = new AutodriveResult
        {
            Request = request!,
            Outcome = outcome,
            Seconds = used,
            TimeLimit = level!.TimeSeconds,
            Progress = MathF.Max(0f, bestProgress - plan!.Start),
            RouteLength = plan.Stop - plan.Start,
            CargoOnBoard = onBoard,
            Detail = detail,
        };
        phase = Phase.Done;
        World.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        World.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);
        World.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        World.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        World.Log.Write(Result.Line);
        finishedAt = World.Clock.UnscaledElapsed;
    }

    // ---- On foot -----------------------------------------------------------------------------

    /// <summary>Walks the character to the side of the truck it stands on, until the enter prompt shows.</summary>
    private void Walk(InputState input)
    {
        LevelManager? manager = LevelManager.Instance;
        GameObject? character = manager?.FirstPersonCharacter;
        GamePlay? truck = GamePlay.Instance;
        if (!character.IsAlive() || !truck.IsAlive() || character!.GetComponent<CharacterMotor>() is not { } motor)
        {
            return;
        }

        FirstPerson? walker = character.GetComponent<FirstPerson>();
        if (walker?.EnterButton is { } button && button.ActiveInHierarchy)
        {
            Enter(Phase.Enter);
            return;
        }

        Transform t = truck!.Transform;
        Vector3 me = character.Transform.Position;
        Vector3 side = t.TransformDirection(Vector3.UnitX);
        float sign = Vector3.Dot(me - t.Position, side) >= 0f ? 1f : -1f;
        Vector3 goal = t.Position + (Vector3.Normalize(side) * sign * 1.6f * t.LossyScale.X);
        var towards = new Vector2(goal.X - me.X, goal.Z - me.Z);
        if (towards.LengthSquared() < 0.04f)
        {
            return;
        }

        towards = Vector2.Normalize(towards);

        // The stick is read in the character's frame: x to its right, y ahead.
        float yaw = MathUtil.DegToRad(motor.Yaw);
        var ahead = new Vector2(-MathF.Sin(yaw), -MathF.Cos(yaw));
        var right = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        Pad(input, new Vector2(Vector2.Dot(towards, right), Vector2.Dot(towards, ahead)), default);
    }

    // ---- Clicks ----------------------------------------------------------------------------------

    /// <summary>
    /// Presses the button of that name as a player does once it is in reach and has been still
    /// for a moment (see <see cref="PlayerHand"/>); released next frame. False while there is no
    /// such button to press yet.
    /// </summary>
    private bool Click(string name) => hand.TryPress(World, name);

    /// <summary>
    /// A full-screen ad is up: true while it is (nothing else is pressed then), closing it with
    /// its close button the way a player does once the button shows.
    /// </summary>
    private bool CloseAd()
    {
        if (!World.TryGetSystem(out AdNetwork ads) || !ads.IsFullScreenShowing)
        {
            return false;
        }

        Click(AdNetwork.CloseButtonName);
        return true;
    }

    // ---- Driving -------------------------------------------------------------------------------

    private void Drive(InputState input)
    {
        GamePlay? truck = GamePlay.Instance;
        if (!truck.IsAlive() || truck!.Vehicle is not { } vehicle || plan is null || driver is null || level is null)
        {
            return;
        }

        Vector3 position = vehicle.Transform.Position;
        progress = level.RouteProgress(position, progress, 40f);
        if (progress > bestProgress + 1f)
        {
            bestProgress = progress;
            lastHeadway = World.Clock.Elapsed;
        }

        if (water is not null && (offRoad || WaterGap(position, water) <= WaterTurnInMetres))
        {
            if (!offRoad)
            {
                offRoad = true;
                World.Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Autopilot: leaves the road at {progress - plan.Start:0} m for the water"));
            }

            Pad(input, Vector2.Zero, TowardsWater(vehicle, water), vehicle.CurrentGear < 0 && !vehicle.IsShifting);
            return;
        }

        driver.SpeedCap = HazardCap(vehicle);
        AvoidStones(vehicle);
        DriveCommand command = driver.Step(vehicle, progress, World.Clock.DeltaTime);
        if (progress >= plan.Stop - 0.5f)
        {
            lastHeadway = World.Clock.Elapsed;
        }

        // A truck that somehow backs into reverse is put back into drive with the gear key.
        bool toDrive = vehicle.CurrentGear < 0 && !vehicle.IsShifting;
        Pad(input, Vector2.Zero, command, toDrive);
    }

    // ---- Into the water ---------------------------------------------------------------------------

    /// <summary>
    /// The water zone to drive into: the first one along the route from <paramref name="start"/>
    /// (by the route distance nearest its centre), so the truck reaches it soonest; null when the
    /// level has none.
    /// </summary>
    public static WaterZone? NearestWater(LevelDefinition level, float start)
    {
        ArgumentNullException.ThrowIfNull(level);
        WaterZone? best = null;
        float bestAt = float.MaxValue;
        foreach (WaterZone zone in level.Water)
        {
            float at = level.RouteProgress(new Vector3(zone.Footprint.Centre.X, zone.SurfaceHeight, zone.Footprint.Centre.Y));
            if (at >= start - 5f && at < bestAt)
            {
                best = zone;
                bestAt = at;
            }
        }

        return best;
    }

    /// <summary>Metres across the ground from <paramref name="position"/> to the zone's edge (0 inside it).</summary>
    private static float WaterGap(Vector3 position, WaterZone zone) =>
        MathF.Max(0f, Vector2.Distance(new Vector2(position.X, position.Z), zone.Footprint.Centre) - zone.Footprint.Radius);

    /// <summary>
    /// Off the road: the wheel turned towards the water's centre (the angle to it over the
    /// steering's reach), the throttle holding a slow <see cref="WaterSpeed"/>. Headway is the
    /// gap to the water closing, so a truck caught on a tree or a bank still counts as stuck.
    /// </summary>
    private DriveCommand TowardsWater(VehicleController vehicle, WaterZone zone)
    {
        Transform t = vehicle.Transform;
        Vector3 position = t.Position;
        float gap = WaterGap(position, zone);
        if (gap < bestWaterGap - 0.5f)
        {
            bestWaterGap = gap;
            lastHeadway = World.Clock.Elapsed;
        }

        Vector3 forward = t.Forward;
        var nose = Vector2.Normalize(new Vector2(forward.X, forward.Z) + new Vector2(1e-6f, 0f));
        var right = new Vector2(-nose.Y, nose.X);
        Vector2 toWater = zone.Footprint.Centre - new Vector2(position.X, position.Z);
        float angle = MathUtil.RadToDeg(MathF.Atan2(Vector2.Dot(right, toWater), Vector2.Dot(nose, toWater)));
        float steer = Math.Clamp(angle / MathF.Max(1f, vehicle.Settings.Steering.MaxAngle), -1f, 1f);

        float speed = vehicle.ForwardSpeedKmh / 3.6f;
        float error = WaterSpeed - speed;
        float throttle = Math.Clamp((0.3f * error) + 0.25f, 0f, 1f);
        float brake = error < -1.5f ? Math.Clamp(0.2f * (-error - 1.5f), 0f, 1f) : 0f;
        return new DriveCommand(brake > 0f ? 0f : throttle, brake, steer, 0f);
    }

    /// <summary>Slows for what lies just ahead and changes: a gate still closed, a landslide coming down.</summary>
    private float? HazardCap(VehicleController vehicle)
    {
        float? cap = null;
        float halfLength = TruckArt.Model(request!.Truck).Length * 0.5f * vehicle.Transform.LossyScale.Z;
        float front = progress + halfLength;
        for (int i = 0; i < gates.Count; i++)
        {
            (float at, GateBarrier barrier) = gates[i];
            float gap = at - front - 1.5f;
            if (gap > -1f && gap < 15f && barrier.IsAlive() && barrier.Openness < 0.95f)
            {
                // Roll up to the barrier, stop short of it and wait for the arm.
                float allowed = gap <= 0f ? 0f : MathF.Sqrt(2f * 1.0f * gap);
                cap = MathF.Min(cap ?? float.MaxValue, allowed);
            }
        }

        // Over the span: the list's own enumerator is allocated on each foreach, and this runs every frame.
        foreach (Landslide slide in level!.Landslides.AsSpan())
        {
            float fall = slide.RouteDistance + 30f;
            if (progress > slide.RouteDistance - (slide.Trigger.Size.Z / 2f) - halfLength && double.IsNaN(slideReleasedAt))
            {
                slideReleasedAt = World.Clock.Elapsed;
            }

            // The stones are coming down: stand still where the truck is (it crawls through the
            // trigger, so it stops at once) until they have come to rest, then go on through them.
            if (!double.IsNaN(slideReleasedAt) && front < fall + 15f && !StonesSettled(World.Clock.Elapsed - slideReleasedAt))
            {
                cap = 0f;
            }
        }

        return cap;
    }

    /// <summary>
    /// Past a landslide, picks the lane through the stones that have come down: the smallest
    /// sideways offset from the centre line that keeps the truck's sides a margin clear of every
    /// stone ahead, within the road and its shoulder. The driver eases into that lane (so the wheel
    /// never jerks) and back to the middle once the stones are behind. With no clear lane it
    /// creeps through the gap with the most room.
    /// </summary>
    private void AvoidStones(VehicleController vehicle)
    {
        if (driver is null || level is null || double.IsNaN(slideReleasedAt))
        {
            return;
        }

        float halfLength = TruckArt.Model(request!.Truck).Length * 0.5f * vehicle.Transform.LossyScale.Z;
        float halfWidth = TruckArt.Model(request.Truck).Width * 0.5f * vehicle.Transform.LossyScale.X;
        float reach = level.HalfRoadWidth + StoneShoulder - halfWidth;
        stonesAhead.Clear();
        if (StonesTransform() is { } stones)
        {
            foreach (Transform stone in stones.Children)
            {
                Vector3 at = stone.Position;
                float s = level.RouteProgress(at, progress + 20f, 45f);
                float radius = stone.LossyScale.X;
                if (s + radius < progress - halfLength - 1f || s - radius > progress + halfLength + 30f)
                {
                    continue;
                }

                Vector3 centre = level.RoutePointAt(s);
                Vector3 direction = level.RouteDirectionAt(s);
                float side = ((at.X - centre.X) * -direction.Z) + ((at.Z - centre.Z) * direction.X);
                if (MathF.Abs(side) - radius < level.HalfRoadWidth + StoneShoulder)
                {
                    stonesAhead.Add((side, radius));
                }
            }
        }

        float wanted = 0f;
        float bestRoom = float.NegativeInfinity;
        if (stonesAhead.Count > 0)
        {
            float bestCost = float.MaxValue;
            for (float offset = -reach; offset <= reach + 1e-3f; offset += 0.25f)
            {
                float room = float.MaxValue;
                foreach ((float side, float radius) in stonesAhead)
                {
                    room = MathF.Min(room, MathF.Abs(side - offset) - radius - halfWidth);
                }

                float cost = MathF.Abs(offset - laneOffset) + (room >= StoneMargin ? 0f : 100f - room);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    wanted = offset;
                    bestRoom = room;
                }
            }
        }

        // Ease across at a walking pace, whatever the frame rate.
        float step = 0.4f * World.Clock.DeltaTime;
        laneOffset = Math.Clamp(wanted, laneOffset - step, laneOffset + step);
        driver.LateralOffset = laneOffset;
        if (stonesAhead.Count > 0 && (bestRoom < StoneMargin || MathF.Abs(laneOffset - wanted) > 0.3f))
        {
            driver.SpeedCap = MathF.Min(driver.SpeedCap ?? float.MaxValue, 1.2f);
        }
    }

    private static Transform? StonesTransform() =>
        GameObject.Find(GamePlay.LandSlidingThingsName)?.Transform.Find(GamePlay.StonesName);

    private bool StonesSettled(double secondsSinceRelease)
    {
        if (secondsSinceRelease < 3.0)
        {
            return false;
        }

        if (secondsSinceRelease > 12.0)
        {
            return true;
        }

        Transform? stones = StonesTransform();
        if (stones is null)
        {
            return true;
        }

        foreach (Transform stone in stones.Children)
        {
            if (stone.GameObject.GetComponent<Rigidbody>() is { } body && body.Velocity.LengthSquared() > 0.25f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The level's gates with their distances along the route; the content names them "Gate1", "Gate2" ... in the layout's order.</summary>
    private void FindGates()
    {
        gates.Clear();
        for (int i = 0; i < level!.Gates.Count; i++)
        {
            string name = GamePlay.GateTag + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (GameObject gate in GameObject.FindGameObjectsWithTag(GamePlay.GateTag))
            {
                if (gate.Name == name && gate.GetComponent<GateBarrier>() is { } barrier)
                {
                    gates.Add((level.Gates[i].RouteDistance, barrier));
                    break;
                }
            }
        }
    }

    // ---- The pad -------------------------------------------------------------------------------

    /// <summary>
    /// Writes the left stick (walking, or steering while driving), the triggers (throttle and
    /// brake) and the handbrake button, as a gamepad in the player's hands would give them. The
    /// values are set so that, after the stick's dead zone, the controls read exactly what is asked.
    /// </summary>
    private void Pad(InputState input, Vector2 walk, DriveCommand drive, bool gearUp = false)
    {
        float zone = Bindings.Current.StickDeadZone;
        float x = walk != Vector2.Zero ? walk.X : drive.Steer;
        input.SetGamepadAxis(GamepadAxis.LeftX, PastDeadZone(x, zone));
        input.SetGamepadAxis(GamepadAxis.LeftY, PastDeadZone(-walk.Y, zone));
        float triggerZone = MathF.Min(zone, 0.05f);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, PastDeadZone(drive.Throttle, triggerZone));
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, PastDeadZone(drive.Brake, triggerZone));
        input.SetGamepadButton(GamepadButton.South, drive.Handbrake > 0.5f && phase >= Phase.Loading);
        input.SetGamepadButton(GamepadButton.RightShoulder, gearUp);
    }

    private static float PastDeadZone(float value, float zone)
    {
        float size = MathF.Min(1f, MathF.Abs(value));
        return size < 1e-4f ? 0f : MathF.CopySign(zone + (size * (1f - zone)) + 1e-4f, value);
    }

    // ---- The load ------------------------------------------------------------------------------

    private void FindCargo()
    {
        LevelManager? manager = LevelManager.Instance;
        GamePlay? truck = GamePlay.Instance;
        if (!manager.IsAlive() || !truck.IsAlive())
        {
            return;
        }

        GameObject?[] loads = manager!.SelectedTruck switch
        {
            0 => manager.Truck1Cargo,
            1 => manager.Truck2Cargo,
            2 => manager.Truck3Cargo,
            3 => manager.Truck4Cargo,
            _ => manager.Truck5Cargo,
        };
        cargo = cargoIndex < loads.Length ? loads[cargoIndex] : null;
        bed = FindDescendant(truck!.Transform, TruckArt.CargoBedName);
        bedSize = TruckArt.Model(request!.Truck).BedSize;
    }

    /// <summary>The load stands on the bed: over the bed's floor, within its sides, not fallen below it.</summary>
    private bool CargoOnBoard()
    {
        if (!cargo.IsAlive() || bed is null || bed.GameObject.IsDestroyed || !cargo!.ActiveInHierarchy)
        {
            return false;
        }

        Vector3 local = bed.InverseTransformPoint(cargo.Transform.Position);
        return MathF.Abs(local.X) <= (bedSize.X / 2f) + 0.3f
            && MathF.Abs(local.Z) <= (bedSize.Z / 2f) + 0.3f
            && local.Y > -0.4f
            && local.Y < bedSize.Y + 0.6f;
    }

    /// <summary>A surface of the level that loads must not touch has been hit by one.</summary>
    private bool AnyCargoFailure()
    {
        LevelManager? manager = LevelManager.Instance;
        if (!manager.IsAlive() || request is null)
        {
            return false;
        }

        GameObject?[] levels = request.Mode switch
        {
            GameMode.Hill => manager!.HillLevels,
            GameMode.Offroad => manager!.OffroadLevels,
            GameMode.City => manager!.CityLevels,
            _ => manager!.BumpyLevels,
        };
        GameObject? current = request.Level - 1 < levels.Length ? levels[request.Level - 1] : null;
        if (current?.GetComponent<LazyLevel>()?.Content is not { } content)
        {
            return false;
        }

        foreach (GameObject surface in content.FailSurfaces)
        {
            if (surface.IsAlive() && surface.GetComponent<LevelFail>() is { IsAdShow: true })
            {
                return true;
            }
        }

        return false;
    }

    private static Transform? FindDescendant(Transform root, string name)
    {
        foreach (Transform child in root.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }

            if (FindDescendant(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }
}
