using System.Collections.Concurrent;
using RidgeHaul.Platform.Ads;

namespace RidgeHaul.Platform.Tests.Ads;

/// <summary>A headless world with its local ad network, and a record of the events raised (with the thread that raised them).</summary>
internal sealed class AdTestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public AdTestWorld(string fill = "always")
    {
        World = new World { StrictErrors = true };
        Network.Fill = AdFillSetting.Parse(fill);
    }

    public World World { get; }

    public AdNetwork Network => World.GetSystem<AdNetwork>();

    public int MainThread { get; } = Environment.CurrentManagedThreadId;

    public ConcurrentQueue<(string Name, int Thread)> Events { get; } = new();

    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    public EventHandler<T> Recorder<T>(string name) => (_, _) => Events.Enqueue((name, Environment.CurrentManagedThreadId));

    /// <summary>Runs frames until the world's real-time clock has reached the time (seconds since the start).</summary>
    public void RunUntil(double seconds)
    {
        while (World.Clock.UnscaledElapsed < seconds - 1e-6)
        {
            World.Frame(Frame);
        }
    }

    public void Dispose() => World.Dispose();
}
