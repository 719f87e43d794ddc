namespace RidgeHaul.Platform.Timing;

/// <summary>
/// The one owner of time in a world. The host advances it once per frame with the real
/// frame time; everything else (waits, tweens, physics steps) reads it, so a headless run
/// with a fixed frame time is exact.
/// </summary>
public sealed class WorldClock
{
    /// <summary>Length of one physics step in seconds of scaled game time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>A frame longer than this (seconds of real time) is shortened, so a stall does not
    /// replay a burst of physics steps.</summary>
    public const float MaxFrameTime = 0.1f;

    private float timeScale = 1f;

    /// <summary>Scaled seconds since the world started.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Real seconds since the world started (not affected by the time scale).</summary>
    public double UnscaledElapsed { get; private set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Number of physics steps run so far.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>Scaled time that has not yet been consumed by a physics step.</summary>
    internal double FixedAccumulator { get; set; }

    /// <summary>Global time scale: 1 normal speed, 0 stops physics and scaled waits.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            }

            timeScale = value;
        }
    }

    internal void BeginFrame(float realDeltaSeconds)
    {
        float real = Math.Clamp(realDeltaSeconds, 0f, MaxFrameTime);
        FrameCount++;
        UnscaledDeltaTime = real;
        DeltaTime = real * timeScale;
        UnscaledElapsed += real;
        Elapsed += DeltaTime;
        FixedAccumulator += DeltaTime;
    }
}

/// <summary>The clock of the world that runs on this thread, in the names game code expects.</summary>
public static class Time
{
    private static WorldClock Clock => World.Current.Clock;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float Elapsed => (float)Clock.Elapsed;

    /// <summary>Real seconds since start.</summary>
    public static float UnscaledElapsed => (float)Clock.UnscaledElapsed;

    public static float FixedDeltaTime => WorldClock.FixedStep;

    public static long FrameCount => Clock.FrameCount;
}
