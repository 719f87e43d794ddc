using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Tweening;

/// <summary>
/// Starting tweens from game code. Each helper adds a tween to the target's world (the current
/// world for plain values) and returns its handle for chained settings. Nothing here stops a tween
/// already running on the same target; see <see cref="Tweener"/> for the timing rules.
/// Durations and delays are in seconds; positions and scales are local to the parent.
/// </summary>
public static class Tween
{
    /// <summary>Moves the local x to <paramref name="to"/>; y and z are left alone (panels slide this way).</summary>
    public static Tweener LocalMoveX(Transform t, float to, float seconds) =>
        LocalMove(t, LocalMoveTweener.Axis.X, new Vector3(to, 0f, 0f), seconds);

    /// <summary>Moves the local y to <paramref name="to"/>; x and z are left alone.</summary>
    public static Tweener LocalMoveY(Transform t, float to, float seconds) =>
        LocalMove(t, LocalMoveTweener.Axis.Y, new Vector3(0f, to, 0f), seconds);

    /// <summary>Moves the local position to <paramref name="to"/>.</summary>
    public static Tweener LocalMove(Transform t, Vector3 to, float seconds) =>
        LocalMove(t, LocalMoveTweener.Axis.All, to, seconds);

    /// <summary>Changes the local scale to <paramref name="to"/>.</summary>
    public static Tweener Scale(Transform t, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(t);
        TweenRunner runner = RunnerOf(t);
        return runner.Add(new ScaleTweener(runner, t, to, seconds));
    }

    /// <summary>Changes the local scale to <paramref name="to"/> on every axis.</summary>
    public static Tweener Scale(Transform t, float to, float seconds) => Scale(t, new Vector3(to), seconds);

    /// <summary>
    /// Shakes the local position around where it is when the shake starts, and ends exactly there.
    /// </summary>
    /// <param name="seconds">Length of one cycle.</param>
    /// <param name="strength">Largest offset on each axis, in local units; an axis with 0 does not move.</param>
    /// <param name="vibrato">Swings per second; a cycle has at least one swing out and back.</param>
    /// <param name="randomness">Degrees, 0 to 180: 0 swings along the strength axes, alternating direction; more lets each swing vary.</param>
    /// <param name="snapping">Rounds the offset to whole units.</param>
    /// <param name="fadeOut">Shrinks the swings to nothing over each cycle; without it they keep their size until the end.</param>
    public static Tweener ShakePosition(Transform t, float seconds, Vector3 strength, int vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true) =>
        Shake(t, ShakeTweener.Property.LocalPosition, seconds, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local scale around its value when the shake starts; the parameters are those of <see cref="ShakePosition"/>.</summary>
    public static Tweener ShakeScale(Transform t, float seconds, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Shake(t, ShakeTweener.Property.LocalScale, seconds, strength, vibrato, randomness, snapping: false, fadeOut);

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each frame's value to <paramref name="setter"/>.</summary>
    public static Tweener Value(float from, float to, float seconds, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        TweenRunner runner = World.Current.GetSystem<TweenRunner>();
        return runner.Add(new ValueTweener(runner, from, to, seconds, setter));
    }

    /// <summary>Kills every tween on the transform (they stop where they are) and returns how many there were.</summary>
    public static int Kill(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return RunnerOf(target).Kill(target);
    }

    private static Tweener LocalMove(Transform t, LocalMoveTweener.Axis axis, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(t);
        TweenRunner runner = RunnerOf(t);
        return runner.Add(new LocalMoveTweener(runner, t, axis, to, seconds));
    }

    private static Tweener Shake(Transform t, ShakeTweener.Property property, float seconds, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(t);
        TweenRunner runner = RunnerOf(t);
        var pattern = new ShakePattern(strength, seconds, vibrato, randomness, fadeOut, runner.NextShakeSeed());
        return runner.Add(new ShakeTweener(runner, t, property, seconds, pattern, snapping));
    }

    private static TweenRunner RunnerOf(Transform t) => t.GameObject.World.GetSystem<TweenRunner>();
}
