using System.Collections;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Vehicles;

/// <summary>Engine, clutch and gearbox: engine speed from the driven wheels, torque from the curve, gear changes.</summary>
public sealed partial class VehicleController
{
    private const float RadPerSecondToRpm = 60f / (2f * MathF.PI);

    /// <summary>Below this speed (m/s) the truck counts as standing for the automatic reverse.</summary>
    private const float StandstillSpeed = 0.4f;

    private int? gearRequest;
    private int shiftTarget;
    private float shiftTimer;
    private float lastAccelerator;
    private float lastForwardSpeed;
    private float smoothedAcceleration;
    private float lastDriveForce;

    /// <summary>
    /// Changes to a gear (−1 reverse, 0 first, 1 second ...), started by game code as a timed
    /// sequence by name: <c>StartCoroutine("ChangeGear", gear)</c>. The drive is cut for the shift
    /// time, counted in physics steps; the sequence ends when the new gear is in.
    /// </summary>
    public IEnumerator ChangeGear(int gear)
    {
        RequestGear(gear);
        while (gearRequest.HasValue || IsShifting)
        {
            yield return null;
        }
    }

    /// <summary>Asks for a gear; the change starts at the next physics step.</summary>
    public void RequestGear(int gear) => gearRequest = Math.Clamp(gear, -1, settings.Gearbox.ForwardRatios.Count - 1);

    /// <summary>Gear ratio times final drive; negative in reverse.</summary>
    public float TotalRatio
    {
        get
        {
            GearboxSettings g = settings.Gearbox;
            float ratio = CurrentGear < 0 ? -g.ReverseRatio : g.ForwardRatios[Math.Min(CurrentGear, g.ForwardRatios.Count - 1)];
            return ratio * g.FinalDrive;
        }
    }

    /// <summary>With the automatic gearbox in reverse, the brake pedal drives backwards and the accelerator brakes.</summary>
    private void ResolvePedals(out float accelerator, out float brakePedal)
    {
        bool swapped = !SemiAutomaticGear && CurrentGear < 0;
        accelerator = EngineRunning ? (swapped ? brake : throttle) : 0f;
        brakePedal = swapped ? (EngineRunning ? throttle : brake) : brake;
    }

    private void UpdateGearbox(float h, float forwardSpeed)
    {
        // Forward acceleration, smoothed over about a tenth of a second, for the load-aware up-shift.
        float acceleration = (forwardSpeed - lastForwardSpeed) / h;
        lastForwardSpeed = forwardSpeed;
        smoothedAcceleration += (acceleration - smoothedAcceleration) * Math.Min(1f, h / 0.1f);

        if (gearRequest is { } requested)
        {
            gearRequest = null;
            if (requested != CurrentGear || IsShifting)
            {
                StartShift(requested);
            }
        }

        if (IsShifting)
        {
            shiftTimer -= h;
            if (shiftTimer <= 1e-6f)
            {
                CurrentGear = shiftTarget;
                IsShifting = false;
            }

            return;
        }

        if (!EngineRunning)
        {
            return;
        }

        if (!SemiAutomaticGear && IsGrounded)
        {
            if (CurrentGear >= 0 && brake > 0.1f && throttle < 0.05f && forwardSpeed < StandstillSpeed)
            {
                StartShift(-1);
                return;
            }

            if (CurrentGear < 0 && throttle > 0.1f && brake < 0.05f && forwardSpeed > -StandstillSpeed)
            {
                StartShift(0);
                return;
            }
        }

        if (CurrentGear < 0 || NGear)
        {
            return;
        }

        GearboxSettings g = settings.Gearbox;
        float rpm = MathF.Abs(DrivenWheelSpeed() * TotalRatio) * RadPerSecondToRpm;
        if (CurrentGear < g.ForwardRatios.Count - 1 && rpm > g.ShiftUpRpm && (lastAccelerator > 0.1f || rpm > settings.Engine.MaxRpm * 0.97f) && NextGearCanPull(rpm))
        {
            StartShift(CurrentGear + 1);
        }
        else if (CurrentGear > 0 && rpm < g.ShiftDownRpm)
        {
            // Only if the lower gear would not be over the up-shift speed at once.
            float lower = rpm * g.ForwardRatios[CurrentGear - 1] / g.ForwardRatios[CurrentGear];
            if (lower < g.ShiftUpRpm * 0.95f)
            {
                StartShift(CurrentGear - 1);
            }
        }
    }

    /// <summary>
    /// Whether the next gear would still pull what the truck needs now (the drive force less what
    /// goes into accelerating), with a margin. On a steep hill the truck then stays in its low gear
    /// instead of changing up, losing its speed during the change, and changing down again.
    /// </summary>
    private bool NextGearCanPull(float rpm)
    {
        if (lastAccelerator < 0.1f)
        {
            return true;
        }

        GearboxSettings g = settings.Gearbox;
        float step = g.ForwardRatios[CurrentGear + 1] / g.ForwardRatios[CurrentGear];
        float load = lastDriveForce - (settings.Mass * smoothedAcceleration);
        float nextForce = lastDriveForce * step * (settings.Engine.TorqueAt(rpm * step) / Math.Max(1f, settings.Engine.TorqueAt(rpm)));
        return nextForce > load * 1.15f;
    }

    private void StartShift(int gear)
    {
        shiftTarget = Math.Clamp(gear, -1, settings.Gearbox.ForwardRatios.Count - 1);
        shiftTimer = settings.Gearbox.ShiftTime;
        IsShifting = true;
    }

    /// <summary>Mean spin of the driven wheels, rad/s.</summary>
    private float DrivenWheelSpeed()
    {
        float sum = 0f;
        int count = 0;
        foreach (WheelState w in wheels)
        {
            if (w.Config.Driven)
            {
                sum += w.AngularVelocity;
                count++;
            }
        }

        return count == 0 ? 0f : sum / count;
    }

    /// <summary>
    /// Engine torque for this internal step, split evenly over the driven wheels (an open
    /// differential), and the engine's inertia as seen by each wheel through the gears. Below the
    /// launch speed the clutch slips, so the truck pulls away with the engine at launch rpm.
    /// </summary>
    private void ComputeDriveTorques(float h, float accelerator, float brakePedal, float forwardSpeedKmh)
    {
        EngineSettings e = settings.Engine;
        GearboxSettings g = settings.Gearbox;
        int driven = 0;
        foreach (WheelState w in wheels)
        {
            driven += w.Config.Driven ? 1 : 0;
        }

        bool connected = EngineRunning && !NGear && !IsShifting;
        float ratio = TotalRatio;
        float wheelSpeed = DrivenWheelSpeed();
        float perWheelTorque = 0f;
        float engineInertiaPerWheel = 0f;
        float targetRpm;
        if (!EngineRunning)
        {
            targetRpm = 0f;
        }
        else if (!connected)
        {
            targetRpm = e.IdleRpm + (accelerator * (e.MaxRpm - e.IdleRpm) * 0.85f);
        }
        else
        {
            float coupledRpm = MathF.Abs(wheelSpeed * ratio) * RadPerSecondToRpm;
            float clutchRpm = e.IdleRpm + (accelerator * (e.LaunchRpm - e.IdleRpm));
            targetRpm = Math.Max(coupledRpm, clutchRpm);
            bool governed = MathF.Abs(forwardSpeedKmh) > settings.MaxSpeedKmh && MathF.Sign(forwardSpeedKmh) == MathF.Sign(ratio);
            float engineTorque = accelerator > 0f && coupledRpm < e.MaxRpm && !governed ? e.TorqueAt(targetRpm) * accelerator : 0f;
            float total = engineTorque * ratio * g.Efficiency;

            // Off the throttle (or at the limiter) the engine holds the wheels back.
            if ((accelerator < 0.05f || coupledRpm >= e.MaxRpm) && coupledRpm > e.IdleRpm)
            {
                float share = Math.Min(1f, (coupledRpm - e.IdleRpm) / (e.MaxRpm - e.IdleRpm));
                total -= MathF.Sign(wheelSpeed) * e.EngineBraking * e.PeakTorque * share * MathF.Abs(ratio) * g.Efficiency;
            }

            perWheelTorque = driven == 0 ? 0f : total / driven;
            engineInertiaPerWheel = driven == 0 ? 0f : e.Inertia * ratio * ratio / driven;
        }

        // The rev counter: tied to the wheels while the clutch is in, free (and quick) otherwise.
        EngineRpm = connected ? targetRpm : MathUtil.MoveTowards(EngineRpm, targetRpm, (EngineRunning ? 6000f : 2500f) * h);

        foreach (WheelState w in wheels)
        {
            WheelConfig c = w.Config;
            float r = w.Radius;
            w.Inertia = (0.6f * c.Mass * r * r) + (c.Driven ? engineInertiaPerWheel : 0f);
            w.DriveTorque = c.Driven ? perWheelTorque : 0f;
            w.BrakeTorque = (c.Braked ? settings.BrakeTorque * brakePedal : 0f) + (c.Handbraked ? settings.HandbrakeTorque * handbrake : 0f);
        }
    }
}
