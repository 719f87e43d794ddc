using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes.TestTrack;

/// <summary>
/// On the test track's truck: what the track's tagged zones do to it, without a level around
/// them. A gate's animator "GateOpen" is true while the truck is inside the gate's zone (the
/// gameplay's <see cref="GateBarrier"/> lifts the arm); water is noted (the truck's
/// <see cref="WaterParticle"/> throws up the splash); steps in the parking bay are counted as a
/// level counts them, and the truck counts as parked at the step a level would be completed.
/// Unlike a level, nothing fails and leaving the bay starts the count again, so a driver can
/// practise. <see cref="Message"/> says what is happening for the HUD.
/// Trigger callbacks arrive on the main thread inside the physics step (0.02 s of scaled time).
/// </summary>
public sealed class TrackZones : Component, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
{
    /// <summary>Steps in the bay at which a level would complete (more than <see cref="GamePlay.ParkingSteps"/> counted before it).</summary>
    public const int ParkedAtStep = GamePlay.ParkingSteps + 2;

    private readonly HashSet<GameObject> gatesInside = new();

    /// <summary>Times the truck drove into water, into a gate's zone, into the bay.</summary>
    public int WaterEntries { get; private set; }

    public int GateEntries { get; private set; }

    public int ParkingEntries { get; private set; }

    public bool InWater { get; private set; }

    public bool InGate => gatesInside.Count > 0;

    public bool InParking { get; private set; }

    /// <summary>Physics steps of the current stay in the bay.</summary>
    public int ParkingSteps { get; private set; }

    /// <summary>True from the step a level would have been completed until the truck leaves the bay.</summary>
    public bool Parked => ParkingSteps >= ParkedAtStep;

    /// <summary>Times the truck stayed long enough to count as parked.</summary>
    public int ParkedCount { get; private set; }

    /// <summary>One line for the HUD about the zone the truck is in, or an empty string.</summary>
    public string Message
    {
        get
        {
            if (InParking)
            {
                return Parked ? "Parked! A level would be complete now." : $"Parking bay: {ParkingSteps} of {ParkedAtStep} steps - hold still";
            }

            if (InWater)
            {
                return "Splash! In the pond (in a level this fails at once)";
            }

            return InGate ? "Gate: open while the truck is inside" : "";
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        GameObject zone = other.GameObject;
        if (zone.CompareTag(TrackFeatures.WaterTag))
        {
            InWater = true;
            WaterEntries++;
        }
        else if (zone.CompareTag(TrackFeatures.GateTag))
        {
            if (gatesInside.Add(zone))
            {
                GateEntries++;
            }

            SetGate(zone, true);
        }
        else if (zone.CompareTag(TrackFeatures.ParkingTag))
        {
            InParking = true;
            ParkingEntries++;
            ParkingSteps = 0;
        }
    }

    public void OnTriggerStay(Collider other)
    {
        GameObject zone = other.GameObject;
        if (zone.CompareTag(TrackFeatures.GateTag))
        {
            SetGate(zone, true);
        }
        else if (zone.CompareTag(TrackFeatures.ParkingTag))
        {
            ParkingSteps++;
            if (ParkingSteps == ParkedAtStep)
            {
                ParkedCount++;
            }
        }
    }

    public void OnTriggerExit(Collider other)
    {
        GameObject zone = other.GameObject;
        if (zone.CompareTag(TrackFeatures.WaterTag))
        {
            InWater = false;
        }
        else if (zone.CompareTag(TrackFeatures.GateTag))
        {
            gatesInside.Remove(zone);
            SetGate(zone, false);
        }
        else if (zone.CompareTag(TrackFeatures.ParkingTag))
        {
            InParking = false;
            ParkingSteps = 0;
        }
    }

    private static void SetGate(GameObject zone, bool open) =>
        zone.GetComponentInParent<Animator>()?.SetBool(GamePlay.GateOpenParameter, open);
}
