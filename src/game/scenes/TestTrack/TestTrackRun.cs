using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Timing;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Game.Scenes.TestTrack;

/// <summary>
/// Runs the test track once it is built: the camera switch between the chase camera and the
/// driver's view (the camera key, C by default, or the camera button), the headlights, the
/// steering style, pause, the horn (its key or the horn button sound the truck's horn), the
/// brake and reversing lamps, and the status line. The scene builder fills the fields.
/// Main thread; the lamps and the horn follow the controls every frame.
/// </summary>
public sealed class TestTrackRun : Component
{
    public DrivableTruckParts? Truck;
    public GameObject? ChaseCamera;
    public VehicleControls? Controls;
    public HoldButton? HornButton;
    public TrackZones? Zones;

    /// <summary>The status line under the track's description.</summary>
    public Text? Status;

    private bool listening;

    /// <summary>True while the driver's view is shown instead of the chase camera.</summary>
    public bool DriverView { get; private set; }

    public bool Paused { get; private set; }

    public bool HeadlightsOn => Truck?.Headlights.ActiveSelf ?? false;

    /// <summary>Switches between the chase camera and the driver's view.</summary>
    public void ToggleCamera()
    {
        if (Truck is null)
        {
            return;
        }

        DriverView = !DriverView;
        Truck.DriverCamera.SetActive(DriverView);
        if (ChaseCamera.IsAlive())
        {
            ChaseCamera!.SetActive(!DriverView);
            if (!DriverView && ChaseCamera.GetComponent<VehicleCamera>() is { } chase)
            {
                chase.SnapToTarget();
            }
        }
    }

    public void ToggleHeadlights()
    {
        if (Truck is not null)
        {
            Truck.Headlights.SetActive(!Truck.Headlights.ActiveSelf);
        }
    }

    /// <summary>Arrows or steering wheel on screen (the keys and the stick always steer).</summary>
    public void ToggleSteering() =>
        ControllerSettings.InputMode = ControllerSettings.InputMode == ControllerInputMode.TouchArrows ? ControllerInputMode.SteeringWheel : ControllerInputMode.TouchArrows;

    /// <summary>Stops the world's time and starts it again; the chase camera still orbits while paused.</summary>
    public void TogglePause()
    {
        Paused = !Paused;
        Time.TimeScale = Paused ? 0f : 1f;
    }

    protected override void Start()
    {
        Listen();
        Truck?.Lights.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (Paused)
        {
            TogglePause();
        }
    }

    protected override void Update()
    {
        Listen();
        if (Truck is null || Truck.Vehicle.IsDestroyed)
        {
            return;
        }

        VehicleController v = Truck.Vehicle;
        Truck.Sounds.HornHeld = (HornButton.IsAlive() && HornButton!.Held) || (Controls.IsAlive() && Controls!.HornHeld);

        // The semi-automatic gearbox drives backwards in reverse with the throttle: the brake pedal brakes.
        bool braking = v.Brake > 0.1f || (!v.SemiAutomaticGear && v.CurrentGear < 0 && v.Throttle > 0.1f);
        SetActive(Truck.BrakeGlow, braking && v.SpeedKmh > 0.5f);
        SetActive(Truck.ReverseGlow, v.CurrentGear < 0 && !v.NGear);

        if (Status.IsAlive())
        {
            string zone = Zones?.Message ?? "";
            string line = Paused ? "Paused - press the pause key again to drive on" : zone;
            if (!ReferenceEquals(Status!.Content, line) && Status.Content != line)
            {
                Status.Content = line;
            }
        }
    }

    private void Listen()
    {
        if (listening || !Controls.IsAlive())
        {
            return;
        }

        listening = true;
        Controls!.ActionPressed.AddListener(action =>
        {
            switch (action)
            {
                case DrivingAction.Camera:
                    ToggleCamera();
                    break;
                case DrivingAction.Lights:
                    ToggleHeadlights();
                    break;
                case DrivingAction.Pause:
                    TogglePause();
                    break;
            }
        });
    }

    private static void SetActive(GameObject obj, bool active)
    {
        if (obj.ActiveSelf != active)
        {
            obj.SetActive(active);
        }
    }
}
