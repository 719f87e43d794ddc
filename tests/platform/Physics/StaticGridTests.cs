/*
 * Runs one world through a chain of changes and, after each, has AssertAgree send identical random
 * rays and sphere sweeps down both lookup paths, switching between them with UseStaticGrid. The
 * steps build on each other: shape counts are compared with one baseline, and later steps keep the
 * colliders left by earlier ones. A single seeded Random feeds the floor heights and then the
 * queries, so adding or removing a draw changes everything drawn after it.
 */
using System.Numerics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Tests.Physics;

/// <summary>
/// Short rays and sphere sweeps look up the static world in a grid of cells instead of Jitter2's
/// tree; whatever the static colliders do (move, switch off, come back, appear, go), both must
/// give the same hit.
/// </summary>
public sealed class StaticGridTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };
    private readonly PhysicsSystem physics;

    public StaticGridTests() => physics = world.GetSystem<PhysicsSystem>();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Short_rays_find_what_a_walk_of_the_whole_tree_finds_as_static_colliders_change()
    {
        // The fixed seed makes a failure repeatable: the ray number in a message names the same
        // ray on the next run.
        var random = new Random(11);
        Bumpy(random);
        // The slab lies 3 m below the terrain's base height and reaches far past its 30 m, so
        // queries that miss the terrain may still find something.
        Scenery.GroundBox(size: 5000f, topY: -3f, name: "Slab");
        BoxCollider wall = StaticBox("Wall", new Vector3(2f, 1f, -4f), new Vector3(6f, 2f, 0.5f), yaw: 30f);
        BoxCollider post = StaticBox("Post", new Vector3(-5f, 0.8f, 3f), new Vector3(0.4f, 1.6f, 0.4f), yaw: 0f);
        BoxCollider roof = StaticBox("Roof", new Vector3(0f, 2.5f, 8f), new Vector3(10f, 0.3f, 4f), yaw: 10f);
        // A dynamic body among the static ones: both paths must report it too, wherever it has
        // fallen or been pushed to.
        Rigidbody crate = Scenery.Crate(new Vector3(1f, 3f, 1f), new Vector3(1f, 1f, 1f), 50f);
        world.RunFrames(3);
        AssertAgree(random, "at the start");
        // Only differences from this count are checked, so the test doesn't depend on how many
        // entries the terrain itself takes.
        int filed = physics.StaticGridShapes;

        wall.Transform.LocalPosition += new Vector3(-3f, 0f, 2f);
        wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
        post.GameObject.SetActive(false);
        // An impulse of 200 on 50 kg changes the speed by 4 m/s along -Z.
        crate.AddForce(new Vector3(0f, 0f, -200f), ForceMode.Impulse);
        world.RunFrames(2);
        AssertAgree(random, "after a wall moved, a post went off and the crate was pushed");
        // Moving the wall must leave the count alone; only the post that was switched off is taken
        // away.
        Assert.Equal(filed - 1, physics.StaticGridShapes);
        Assert.Equal(filed - 1, physics.StaticGridShapesHeld());

        post.GameObject.SetActive(true);
        GameObject.Destroy(roof.GameObject);
        StaticBox("Kerb", new Vector3(-2f, 0.1f, -1f), new Vector3(3f, 0.2f, 0.3f), yaw: 45f);
        world.RunFrames(2);
        AssertAgree(random, "after the post came back, the roof went and a kerb appeared");
        // Back to the baseline: from filed - 1, the post adds one, the roof takes one away and the
        // kerb adds one.
        Assert.Equal(filed, physics.StaticGridShapes);
        Assert.Equal(filed, physics.StaticGridShapesHeld());

        // A static collider on a child follows its parent (the child's transform hears of the move).
        var gate = new GameObject("Gate");
        BoxCollider arm = StaticBox("Arm", new Vector3(0f, 0f, 0f), new Vector3(4f, 0.2f, 0.2f), yaw: 0f);
        // With worldPositionStays false the arm keeps its local values and reads them relative to
        // the gate. Centred at local x = 2 and 4 m long, it then reaches from the gate's axis to x
        // = 4, like a barrier on a hinge.
        arm.Transform.SetParent(gate.Transform, worldPositionStays: false);
        arm.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        gate.Transform.LocalPosition = new Vector3(-6f, 0f, -8f);
        // This frame lets the arm be taken in at its unturned place, centred on (-4, 1, -8), so
        // the turn that follows has an old position to clear.
        world.RunFrames(1);
        gate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        world.RunFrames(1);
        // A quarter turn about Y carries the local offset (2, 1, 0) to (0, 1, -2), which puts the
        // arm's centre at (-6, 1, -10), right below this ray.
        Assert.True(physics.Raycast(new Vector3(-6f, 3f, -10f), -Vector3.UnitY, 5f, out RaycastHit turned));
        Assert.Equal("Arm", turned.GameObject.Name);
        // The ray over the old place may well hit the floor; only a hit on the arm is wrong.
        Assert.False(physics.Raycast(new Vector3(-4f, 3f, -8f), -Vector3.UnitY, 5f, out RaycastHit before) && before.GameObject.Name == "Arm");
        AssertAgree(random, "after a gate turned its arm");

        // Far from everything else: the grid's table grows to take it in.
        StaticBox("Far", new Vector3(900f, 1f, -700f), new Vector3(2f, 2f, 2f), yaw: 0f);
        world.RunFrames(1);
        // The box top is at y = 2, so the distance is 2 m. The slab's top at y = -3 is 7 m below
        // the origin, out of reach of this 5 m ray, so it can't stand in for a missed box.
        Assert.True(physics.Raycast(new Vector3(900.5f, 4f, -700.5f), -Vector3.UnitY, 5f, out RaycastHit far));
        Assert.Equal("Far", far.GameObject.Name);
        Assert.InRange(far.Distance, 1.999f, 2.001f);
        AssertAgree(random, "after a box far away was added");
    }

    /// <summary>Fires the same rays through the grid and through the tree and compares the hits.</summary>
    private void AssertAgree(Random random, string when)
    {
        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            // The floor rises to 0.6 m and origins go down to 0.4 m, so a ray may start beneath a
            // bump.
            Vector3 origin = new(Next(random, -12f, 12f), Next(random, 0.4f, 3.5f), Next(random, -12f, 12f));
            Vector3 direction = Vector3.Normalize(new Vector3(Next(random, -0.6f, 0.6f), -1f, Next(random, -0.6f, 0.6f)));
            // Every fourth ray is drawn with a small vertical part, so it tends to run along the
            // ground and meet walls and posts from the side.
            if (i % 4 == 0)
            {
                direction = Vector3.Normalize(new Vector3(Next(random, -1f, 1f), Next(random, -0.3f, 0.3f), Next(random, -1f, 1f)));
            }

            float length = Next(random, 1f, 5f);
            physics.UseStaticGrid = true;
            bool grid = physics.Raycast(origin, direction, length, out RaycastHit a);
            physics.UseStaticGrid = false;
            bool tree = physics.Raycast(origin, direction, length, out RaycastHit b);
            // Leaving the switch on matters: the test's own Raycast calls between comparisons are
            // meant to go through the grid.
            physics.UseStaticGrid = true;

            string ray = $"{when}: ray {i} from {origin} along {direction} for {length} m";
            Assert.True(grid == tree, $"{ray}: grid hit {grid}, tree hit {tree}");
            if (!grid)
            {
                // When both paths miss there is no collider to compare, and the ray doesn't count
                // towards the minimum at the end.
                continue;
            }

            hits++;
            Assert.True(a.Collider == b.Collider, $"{ray}: grid hit {a.GameObject.Name}, tree hit {b.GameObject.Name}");
            Assert.True(MathF.Abs(a.Distance - b.Distance) < 1e-4f, $"{ray}: grid {a.Distance} m, tree {b.Distance} m");
            Assert.True(Vector3.Distance(a.Normal, b.Normal) < 1e-3f, $"{ray}: grid normal {a.Normal}, tree normal {b.Normal}");
        }

        // Sphere sweeps the same way (feet, the chase camera): the same first shape, distance and normal.
        for (int i = 0; i < 150; i++)
        {
            Vector3 origin = new(Next(random, -12f, 12f), Next(random, 0.8f, 3.5f), Next(random, -12f, 12f));
            Vector3 direction = Vector3.Normalize(new Vector3(Next(random, -0.8f, 0.8f), -1f, Next(random, -0.8f, 0.8f)));
            // A sphere of up to 0.6 m can start as low as 0.8 m, so some sweeps may already
            // overlap a bump at the start.
            float radius = Next(random, 0.1f, 0.6f);
            float length = Next(random, 1f, 5f);
            physics.UseStaticGrid = true;
            bool grid = physics.SphereCast(origin, radius, direction, length, out RaycastHit a);
            physics.UseStaticGrid = false;
            bool tree = physics.SphereCast(origin, radius, direction, length, out RaycastHit b);
            physics.UseStaticGrid = true;

            string sweep = $"{when}: sweep {i} of {radius} m from {origin} along {direction} for {length} m";
            Assert.True(grid == tree, $"{sweep}: grid hit {grid}, tree hit {tree}");
            if (grid)
            {
                Assert.True(a.Collider == b.Collider, $"{sweep}: grid hit {a.GameObject.Name}, tree hit {b.GameObject.Name}");
                // Sweeps are allowed ten times the difference of rays, both here and for the
                // normal below.
                Assert.True(MathF.Abs(a.Distance - b.Distance) < 1e-3f, $"{sweep}: grid {a.Distance} m, tree {b.Distance} m");
                Assert.True(Vector3.Distance(a.Normal, b.Normal) < 1e-2f, $"{sweep}: grid normal {a.Normal}, tree normal {b.Normal}");
            }
        }

        // Most rays must hit something, or the comparison says little.
        Assert.True(hits >= 200, $"{when}: only {hits} of 400 rays hit something");
    }

    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    /// <summary>A 30 m triangle-mesh floor of 0.5 m cells with random heights up to 0.6 m.</summary>
    private static void Bumpy(Random random)
    {
        const float Size = 30f;
        // 61 samples a side bound 60 cells, and 30 m / 60 gives 0.5 m. Change Size and Resolution
        // together to keep that cell size.
        const int Resolution = 61;
        var heights = new float[Resolution * Resolution];
        for (int i = 0; i < heights.Length; i++)
        {
            heights[i] = (float)random.NextDouble() * 0.6f;
        }

        var o = new GameObject("Terrain");
        // Heights start at the object's corner, so moving it back by half the size centres the
        // floor on the origin.
        o.Transform.LocalPosition = new Vector3(-Size / 2f, 0f, -Size / 2f);
        o.AddComponent<MeshCollider>().SetHeights(heights, Resolution, Size);
    }

    /// <summary>
    /// Yaw is in degrees here, while the test's own rotations are given in radians.
    /// </summary>
    private static BoxCollider StaticBox(string name, Vector3 centre, Vector3 size, float yaw)
    {
        var o = new GameObject(name);
        o.Transform.LocalPosition = centre;
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.DegToRad(yaw));
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
