using RidgeHaul.Platform;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Timing;
using RidgeHaul.Platform.Tweening;

namespace RidgeHaul.Game.Tests.Soak;

/// <summary>
/// What a world still runs just after a scene load, sorted by where it lives: sequences and tweens
/// of objects that are gone or in an unloaded scene (and tweens of plain values, which have no
/// object to die with) are leftovers; those of objects that outlive loads are counted apart,
/// since they belong to the long-lived managers but must not pile up load after load.
/// </summary>
internal readonly record struct SceneLeftovers(int Sequences, int Tweens, int PersistentSequences, int PersistentTweens, int Objects)
{
    /// <summary>Counts against <paramref name="active"/>, the scene just loaded; call before it has run a frame.</summary>
    public static SceneLeftovers Of(World world, Scene active)
    {
        int sequences = 0;
        int persistentSequences = 0;
        foreach (Coroutine co in world.Scheduler.Running)
        {
            if (!co.IsRunning)
            {
                continue;
            }

            Place place = co.Owner.IsDestroyed ? Place.Gone : Where(world, co.Owner.GameObject, active);
            sequences += place == Place.Gone ? 1 : 0;
            persistentSequences += place == Place.Persistent ? 1 : 0;
        }

        int tweens = 0;
        int persistentTweens = 0;
        foreach (Tweener t in world.GetSystem<TweenRunner>().Tweens)
        {
            if (!t.IsActive)
            {
                continue;
            }

            Place place = t.Target is null ? Place.Gone : Where(world, t.Target.GameObject, active);
            tweens += place == Place.Gone ? 1 : 0;
            persistentTweens += place == Place.Persistent ? 1 : 0;
        }

        return new SceneLeftovers(sequences, tweens, persistentSequences, persistentTweens, world.ObjectCount);
    }

    private static Place Where(World world, GameObject obj, Scene active)
    {
        if (obj.IsDestroyed)
        {
            return Place.Gone;
        }

        Scene? scene = obj.Scene;
        return scene == active ? Place.Active : scene == world.Scenes.Persistent ? Place.Persistent : Place.Gone;
    }

    private enum Place
    {
        Active,
        Persistent,
        Gone,
    }
}
