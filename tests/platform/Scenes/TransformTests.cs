/*
 * Checks that a Transform's world-space values agree with its local values, its matrix and its
 * place in the hierarchy. The tests build small parent-child trees with turned or scaled parents,
 * change the child through world-space calls, and compare the outcome with directions and points
 * worked out by hand. The last test measures the memory used by walking children and components.
 * xUnit creates the class anew for each test, so each one works in its own World, which Dispose
 * ends.
 */
using System.Numerics;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Tests.Scenes;

public sealed class TransformTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Rotations go through float sines and cosines, so a quarter turn can land slightly off; a
    /// distance below 0.0001 counts as equal.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, saw {actual}");

    [Fact]
    public void World_rotation_of_a_nested_object_agrees_with_its_matrix()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("child", parent.Transform);
        // Turns about different axes do not commute: child pitch then parent yaw sends -Z to about
        // (-0.87, 0.5, 0), the other order to (-1, 0, 0), so a wrong composition shows.
        child.Transform.LocalEulerAngles = new Vector3(30, 0, 0);

        Vector3 byRotation = Vector3.Transform(-Vector3.UnitZ, child.Transform.Rotation);
        Vector3 byMatrix = Vector3.TransformNormal(-Vector3.UnitZ, child.Transform.LocalToWorldMatrix);
        AssertClose(byMatrix, byRotation);
        AssertClose(byMatrix, child.Transform.Forward);

        // Setting a world rotation on the child gives that rotation back.
        Quaternion wanted = MathUtil.FromEulerDegrees(new Vector3(10, 20, 30));
        // The parent is still turned by 90 degrees, so the setter must arrive at a local rotation
        // that cancels that turn.
        child.Transform.Rotation = wanted;
        AssertClose(Vector3.Transform(Vector3.UnitX, wanted), Vector3.TransformNormal(Vector3.UnitX, child.Transform.LocalToWorldMatrix));
    }

    [Fact]
    public void Rotate_and_rotate_around_turn_about_world_axes()
    {
        var parent = new GameObject("parent");
        // The roll separates local from world axes: a turn about the object's own up axis would
        // leave the forward vertical instead of at (-1, 0, 0).
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var obj = new GameObject("obj", parent.Transform);
        obj.Transform.Position = new Vector3(10, 0, 0);

        Vector3 forwardBefore = obj.Transform.Forward;
        obj.Transform.Rotate(Vector3.UnitY, 90);
        // A quarter turn about world up: a forward of (x, y, z) goes to (z, y, -x).
        AssertClose(new Vector3(forwardBefore.Z, forwardBefore.Y, -forwardBefore.X), obj.Transform.Forward);

        obj.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        AssertClose(new Vector3(0, 0, -10), obj.Transform.Position);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_reparenting_keeps_the_world_pose()
    {
        var obj = new GameObject("obj");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.LookAt(new Vector3(1, 2, -7));
        AssertClose(-Vector3.UnitZ, obj.Transform.Forward);
        obj.Transform.LookAt(new Vector3(11, 2, 3));
        AssertClose(Vector3.UnitX, obj.Transform.Forward);

        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // Seen from the parent, the world offset (-4, 2, 3) is turned back by 45 degrees and
        // halved, to about (-2.47, 1, -0.35).
        obj.Transform.SetParent(parent.Transform);
        AssertClose(new Vector3(1, 2, 3), obj.Transform.Position);
        AssertClose(Vector3.UnitX, obj.Transform.Forward);
    }
    [Fact]
    public void Walking_children_and_components_every_frame_allocates_nothing_and_still_sees_them_in_order()
    {
        var root = new GameObject("Root");
        for (int i = 0; i < 5; i++)
        {
            new GameObject($"Child{i}", root.Transform).AddComponent<BoxCollider>();
        }

        var seen = new List<string>();
        int Walk()
        {
            int n = 0;
            foreach (Transform child in root.Transform.Children)
            {
                foreach (Component c in child.GameObject.Components)
                {
                    n += c is BoxCollider ? 1 : 0;
                }
            }

            return n;
        }

        // The first walk keeps one-time costs such as JIT compilation out of the measurement.
        Walk();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int found = Walk();
        // Read before the asserts, which may allocate themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(5, found);
        Assert.Equal(0, bytes);
        foreach (Transform child in root.Transform.Children)
        {
            seen.Add(child.GameObject.Name);
        }

        Assert.Equal(new[] { "Child0", "Child1", "Child2", "Child3", "Child4" }, seen);
        IReadOnlyList<Transform> asList = root.Transform.Children;
        Assert.Equal("Child3", asList[3].GameObject.Name);
    }
}
