using RidgeHaul.Game.Audio;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// On each truck: prepares the truck when the level set-up activates it (in-cab camera distance,
/// the Bumpy camera offset, gear mode, engine sound routing), starts its engine when the player
/// asks, and reacts to the level's tagged zones: gates open while the truck is inside them, a
/// landslide zone releases its stones, water fails the level at once, and 52 physics steps in
/// parking zones complete it. The truck activated last is the level's truck, <see cref="Instance"/>.
/// Trigger callbacks arrive on the main thread inside the physics step (0.02 s of scaled time).
/// </summary>
public sealed class GamePlay : Component, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
{
    public const string LandSlidingTag = "LandSliding";
    public const string WaterTag = "Water";
    public const string GateTag = "Gate";
    public const string ParkingTag = "Parking";
    public const string GateOpenParameter = "GateOpen";
    public const string LandSlidingThingsName = "LandSlidingThings";
    public const string StonesName = "Stones";

    /// <summary>Physics steps in parking zones after which every further step completes the level (the 52nd step does).</summary>
    public const int ParkingSteps = 50;

    /// <summary>The Bumpy driving camera sits this much farther back and higher than the truck's own framing (metres).</summary>
    public const float BumpyCameraDistance = 2f;

    public const float BumpyCameraHeight = 0.5f;

    private static readonly WorldLocal<GamePlay?> InstanceSlot = new();

    /// <summary>Gate zones already reported as lacking an animator (a stay comes every physics step).</summary>
    private readonly HashSet<GameObject> brokenGates = new();

    // Scene references, in the design's order; the scene builder fills them on each truck.
    public GameObject? DriverCamera;
    public GameObject? Headlights;
    public GameObject? Lights;
    public GameObject? Rain;
    public GameObject? ReverseGlow;
    public GameObject? BrakeGlow;

    /// <summary>Physics steps spent in parking zones; only grows within a level.</summary>
    public int ParkingStayTime;

    /// <summary>Number of the truck's sound objects found under "All Audio Sources".</summary>
    public int totalChildsOfEngineSound;

    /// <summary>The truck's "All Audio Sources" child, silent until the engine starts.</summary>
    public GameObject? engineSoundAudioSource;

    /// <summary>The level's truck: the one activated last.</summary>
    public static GamePlay? Instance
    {
        get => InstanceSlot.Value;
        set => InstanceSlot.Value = value;
    }

    public VehicleController? Vehicle => GetComponent<VehicleController>();

    /// <summary>Creation, when the level set-up activates the truck.</summary>
    protected override void Awake()
    {
        Instance = this;
        SetCameraFar();
        if (GameplayState.Mode == PlayMode.Bumpy && GetComponent<VehicleCameraConfig>() is { } framing)
        {
            framing.Distance += BumpyCameraDistance;
            framing.Height += BumpyCameraHeight;
        }
    }

    /// <summary>First frame: the lever alone chooses drive or reverse, the sounds are routed, and the truck is an obstacle to City traffic only.</summary>
    protected override void Start()
    {
        if (Vehicle is { } vehicle)
        {
            vehicle.SemiAutomaticGear = true;
        }

        SetEngineSoundVolume();
        if (GetComponent<NavMeshObstacle>() is { } obstacle)
        {
            obstacle.Enabled = GameplayState.Mode == PlayMode.City;
        }
    }

    /// <summary>The in-cab camera draws as far as the stored distance.</summary>
    public void SetCameraFar()
    {
        if (DriverCamera.IsAlive() && DriverCamera!.GetComponent<Camera>() is { } camera)
        {
            camera.FarClipPlane = GameplayState.CameraFar;
        }
    }

    /// <summary>
    /// Routes every sound of the truck (the children of "All Audio Sources") through the effects
    /// group, so they follow the effects volume and its mute, then silences them all until the
    /// engine starts. Logs how many there are.
    /// </summary>
    public void SetEngineSoundVolume()
    {
        Transform? container = Transform.Find(VehicleController.AudioSourcesName);
        if (container is null)
        {
            Log.Error($"GamePlay: {Name} has no \"{VehicleController.AudioSourcesName}\" child; its sounds are not routed.");
            return;
        }

        engineSoundAudioSource = container.GameObject;
        totalChildsOfEngineSound = container.ChildCount;
        Log.Info(totalChildsOfEngineSound.ToString(System.Globalization.CultureInfo.InvariantCulture));
        AudioMixerGroup? effects = SoundManager.instance?.gameSound;
        for (int i = 0; i < totalChildsOfEngineSound; i++)
        {
            if (container.GetChild(i).GameObject.GetComponent<AudioSource>() is { } source)
            {
                source.OutputAudioMixerGroup = effects;
            }
            else
            {
                Log.Warning($"GamePlay: sound object {container.GetChild(i).GameObject.Name} of {Name} has no audio source.");
            }
        }

        engineSoundAudioSource.SetActive(false);
    }

    /// <summary>The start-engine button: engine on, its sounds and running lights on, and the cargo choice opens.</summary>
    public void StartEngine()
    {
        Vehicle?.StartEngine();
        SetActive(engineSoundAudioSource, true);
        if (PlayUI.Instance.IsAlive())
        {
            SetActive(PlayUI.Instance!.PlayPanel, true);
        }

        if (LevelManager.Instance.IsAlive())
        {
            LevelManager.Instance!.ShowCargoSelectionPanel();
        }

        SetActive(Lights, true);
    }

    public void OnTriggerEnter(Collider other)
    {
        GameObject zone = other.GameObject;
        if (zone.CompareTag(LandSlidingTag))
        {
            GameObject? things = GameObject.Find(LandSlidingThingsName);
            Transform? stones = things?.Transform.Find(StonesName);
            if (stones is null)
            {
                Log.Error($"GamePlay: the landslide zone found no active \"{LandSlidingThingsName}\" with a child \"{StonesName}\".");
                return;
            }

            stones.GameObject.SetActive(true);
        }
        else if (zone.CompareTag(WaterTag))
        {
            if (PlayUI.Instance.IsAlive())
            {
                PlayUI.Instance!.LevelFail();
            }
        }
    }

    /// <summary>Once per physics step in a zone: a gate stays open; a parking zone counts the step and, past 50, completes the level.</summary>
    public void OnTriggerStay(Collider other)
    {
        GameObject zone = other.GameObject;
        if (zone.CompareTag(GateTag))
        {
            SetGate(zone, true);
        }
        else if (zone.CompareTag(ParkingTag))
        {
            if (ParkingStayTime > ParkingSteps && PlayUI.Instance.IsAlive())
            {
                PlayUI.Instance!.LevelComplete();
            }

            ParkingStayTime++;
        }
    }

    /// <summary>Leaving a gate closes it; leaving a parking zone keeps the count.</summary>
    public void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(GateTag))
        {
            SetGate(other.GameObject, false);
        }
    }

    /// <summary>The gate's animator sits on the tagged zone or on the gate object above it.</summary>
    private void SetGate(GameObject zone, bool open)
    {
        if (zone.GetComponentInParent<Animator>() is { } animator)
        {
            animator.SetBool(GateOpenParameter, open);
        }
        else if (brokenGates.Add(zone))
        {
            Log.Error($"GamePlay: the gate zone {zone.Name} has no animator; the gate cannot open.");
        }
    }

    private static void SetActive(GameObject? obj, bool active)
    {
        if (obj.IsAlive())
        {
            obj!.SetActive(active);
        }
    }
}
