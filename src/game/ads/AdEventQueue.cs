using System.Collections.Concurrent;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Ads;

/// <summary>
/// Hands the ad network's events to the main thread. The network raises them on a background
/// thread; a handler wrapped by <see cref="ToMainThread{T}"/> only puts the call in a thread-safe
/// queue, which this system drains once per frame, early in the input phase, before the frame's
/// per-frame steps. So every ad handler of the game runs on the main thread, where the scenes are.
/// </summary>
public sealed class AdEventQueue : WorldSystem
{
    private readonly ConcurrentQueue<Action> pending = new();

    /// <summary>After the ad network has raised the answers due this frame (its order is -200).</summary>
    public override int Order => -100;

    /// <summary>The queue of the world that runs on this thread.</summary>
    public static AdEventQueue Current => World.Current.GetSystem<AdEventQueue>();

    /// <summary>Calls waiting for the next drain.</summary>
    public int PendingCount => pending.Count;

    /// <summary>
    /// A handler for a network event that runs <paramref name="handler"/> on the main thread at the
    /// next drain, unless <paramref name="owner"/> has been destroyed by then (its scene was left).
    /// </summary>
    public EventHandler<T> ToMainThread<T>(Component owner, EventHandler<T> handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(handler);
        return (sender, args) => pending.Enqueue(() =>
        {
            if (owner.IsAlive())
            {
                handler(sender, args);
            }
        });
    }

    /// <summary>Queues a call for the main thread; any thread.</summary>
    public void Enqueue(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        pending.Enqueue(call);
    }

    protected override void OnInput() => Drain();

    /// <summary>Runs the calls queued before the drain began; calls queued by them wait for the next frame.</summary>
    private void Drain()
    {
        int count = pending.Count;
        for (int i = 0; i < count && pending.TryDequeue(out Action? call); i++)
        {
            if (World.StrictErrors)
            {
                call();
                continue;
            }

            try
            {
                call();
            }
            catch (Exception e)
            {
                World.Log.Write($"Error: an ad event handler failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
