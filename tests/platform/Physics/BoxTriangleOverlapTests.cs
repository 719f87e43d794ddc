/*
 * Compares BoxTriangleOverlap.Test with Jitter2's NarrowPhase.Overlap on 3,000 seeded random box
 * and triangle pairs, once with the box centred on its body and once with it shifted and turned
 * inside it. The world is not stepped here: it only supplies bodies, whose positions and
 * orientations place the shapes. Pairs on which a slightly smaller and a slightly larger box
 * disagree are left out; the rest must get equal answers. A second test checks that other shape
 * pairs come back as not handled.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RidgeHaul.Platform.Physics;
using JWorld = Jitter2.World;

namespace RidgeHaul.Platform.Tests.Physics;

/// <summary>
/// Box zones over ground triangles are decided by a separating-axis test instead of Jitter2's
/// general test; on boxes and triangles placed at random both must agree, except where the two
/// touch within a hair (there either answer is right).
/// </summary>
public sealed class BoxTriangleOverlapTests : IDisposable
{
    private readonly JWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_separating_axis_test_agrees_with_the_general_test_on_random_boxes_and_triangles(bool placedInBodyFrame)
    {
        // Fixed seeds make the case number in a failure message enough to find the pair again. An
        // added or reordered Next call changes the cases that follow it.
        var random = new Random(placedInBodyFrame ? 5 : 3);
        int overlapping = 0;
        int separate = 0;
        for (int i = 0; i < 3000; i++)
        {
            JVector size = new(Next(random, 0.2f, 4f), Next(random, 0.2f, 3f), Next(random, 0.2f, 6f));
            RigidBody boxBody = world.CreateRigidBody();
            boxBody.MotionType = MotionType.Static;
            boxBody.Position = new JVector(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f));
            boxBody.Orientation = RandomRotation(random);
            RigidBodyShape box = placedInBodyFrame
                ? new TransformedShape(new BoxShape(size), new JVector(Next(random, -1f, 1f), 0.5f, Next(random, -1f, 1f)), JMatrix.CreateFromQuaternion(RandomRotation(random)))
                : new BoxShape(size);

            RigidBody groundBody = world.CreateRigidBody();
            groundBody.MotionType = MotionType.Static;
            groundBody.Position = new JVector(Next(random, -2f, 2f), Next(random, -2f, 0f), Next(random, -2f, 2f));
            groundBody.Orientation = RandomRotation(random);
            JVector a = RandomPoint(random, 3f);
            // The first corner lies within 3 m of the ground body's origin on each axis and the
            // other two within 2.5 m of the first, so corners reach at most 5.5 m out per axis.
            var mesh = new TriangleMesh(new[] { new JTriangle(a, a + RandomPoint(random, 2.5f), a + RandomPoint(random, 2.5f)) });
            var triangle = new TriangleShape(mesh, 0);

            bool sat = BoxTriangleOverlap.Test(box, boxBody, triangle, groundBody, out bool handled);
            Assert.True(handled);
            bool general = NarrowPhase.Overlap(box, triangle, boxBody.Orientation, groundBody.Orientation, boxBody.Position, groundBody.Position);

            // Borderline cases: a box a hair smaller and a hair larger disagree on them.
            if (Grown(box, size, 0.995f, out RigidBodyShape smaller) && Grown(box, size, 1.005f, out RigidBodyShape larger)
                && BoxTriangleOverlap.Test(smaller, boxBody, triangle, groundBody, out _) != BoxTriangleOverlap.Test(larger, boxBody, triangle, groundBody, out _))
            {
                continue;
            }

            Assert.True(sat == general, $"case {i}: separating axes say {sat}, the general test says {general}");
            _ = sat ? overlapping++ : separate++;
            world.Remove(boxBody);
            world.Remove(groundBody);
        }

        // Both answers must be well represented for the comparison to mean anything.
        Assert.True(overlapping > 300 && separate > 300, $"{overlapping} overlapping and {separate} separate cases");
    }

    [Fact]
    public void Other_shapes_are_left_to_the_general_test()
    {
        // One body serves for both shapes because only the handled flag is checked. The first call
        // has no box, the second no triangle.
        RigidBody body = world.CreateRigidBody();
        var mesh = new TriangleMesh(new[] { new JTriangle(JVector.Zero, JVector.UnitX, JVector.UnitZ) });
        BoxTriangleOverlap.Test(new SphereShape(1f), body, new TriangleShape(mesh, 0), body, out bool sphere);
        BoxTriangleOverlap.Test(new BoxShape(1f), body, new BoxShape(1f), body, out bool boxes);
        Assert.False(sphere);
        Assert.False(boxes);
    }

    /// <summary>
    /// Scales the box about its own centre and keeps its placement in the body: a 4 m side at 0.995
    /// becomes 3.98 m, so each face moves in by 1 cm. The result is always true, which lets the
    /// calls and their out variables sit inside the &amp;&amp; condition.
    /// </summary>
    private static bool Grown(RigidBodyShape box, JVector size, float factor, out RigidBodyShape grown)
    {
        grown = box is TransformedShape placed
            ? new TransformedShape(new BoxShape(size * factor), placed.Translation, placed.Transformation)
            : new BoxShape(size * factor);
        return true;
    }

    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    private static JVector RandomPoint(Random random, float reach) => new(Next(random, -reach, reach), Next(random, -reach, reach), Next(random, -reach, reach));

    private static JQuaternion RandomRotation(Random random)
    {
        // Only a quaternion of unit length is a rotation, and four independent draws give one of
        // arbitrary length, so it is normalised.
        var q = new JQuaternion(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f));
        return JQuaternion.Normalize(q);
    }
}
