/*
 * Checks how rigid bodies and colliders behave in the world: resting, being moved by code, taking
 * forces, damping, sleeping, being switched off and on, and sliding over mesh seams. A test places
 * ground and crates with the Scenery helpers or builds its own object, lets the world run for some
 * frames or seconds, and compares transforms and velocities with simple mechanics. Transforms and
 * bodies follow each other in both directions, and forces wait for a physics step, so time has to
 * pass between a change and most checks. Two tests run scenes in worlds of their own and then make
 * the class's world current again.
 */
using System.Numerics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dropped_crate_comes_to_rest_on_the_ground_and_its_transform_follows(bool meshGround)
    {
        if (meshGround)
        {
            Scenery.FlatMesh();
        }
        else
        {
            Scenery.GroundBox();
        }

        Rigidbody crate = Scenery.Crate(new Vector3(0.3f, 2f, 0.7f), Vector3.One, 50f);
        world.RunSeconds(3);

        Vector3 p = crate.Transform.Position;
        // A crate one metre high rests with its centre at 0.5. The band allows 3 cm of sinking
        // into the ground but only 1 cm of hovering.
        Assert.InRange(p.Y, 0.47f, 0.51f);
        Assert.InRange(MathF.Abs(p.X - 0.3f), 0f, 0.01f);
        Assert.True(crate.Velocity.Length() < 0.05f, $"still moving at {crate.Velocity}");
    }

    [Fact]
    public void Moving_a_dynamic_body_by_its_transform_teleports_it_and_a_static_collider_follows_its_transform()
    {
        BoxCollider ground = Scenery.GroundBox();
        Rigidbody crate = Scenery.Crate(new Vector3(0f, 0f, 0f), Vector3.One, 10f);
        world.RunSeconds(1);

        crate.Transform.Position = new Vector3(20f, 5f, 0f);
        world.RunFrames(1);
        Assert.InRange(crate.Transform.Position.X, 19.99f, 20.01f);
        // One frame of falling costs far less than 10 cm, so a height above 4.9 shows that the
        // body took over the new position.
        Assert.True(crate.Transform.Position.Y > 4.9f);

        // Lower the ground by a metre: the crate falls to it instead of hovering.
        ground.Transform.Position -= new Vector3(0f, 1f, 0f);
        // Three seconds are ample: the fall from 5 m to -0.5 m takes about 1.1 s.
        world.RunSeconds(3);
        Assert.InRange(crate.Transform.Position.Y, -0.53f, -0.47f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_a_dynamic_one_and_keeps_its_own_path()
    {
        Scenery.GroundBox();
        Rigidbody crate = Scenery.Crate(new Vector3(0f, 0f, -3f), Vector3.One, 20f);
        var pusherObject = new GameObject("Pusher");
        pusherObject.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var pusher = pusherObject.AddComponent<Rigidbody>();
        pusher.BodyType = RigidbodyType.Kinematic;
        pusherObject.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 1f);
        world.RunSeconds(0.5);

        // 2 m/s towards -Z for 3 s, moved through the transform each frame.
        for (int i = 0; i < 180; i++)
        {
            pusherObject.Transform.Position += new Vector3(0f, 0f, -2f / 60f);
            world.Frame(1f / 60f);
        }

        Assert.InRange(pusherObject.Transform.Position.Z, -6.01f, -5.99f);
        // The pusher is 1 m deep, so its front ends at -6.5. A crate that started at -3 can be
        // beyond -6.4 only if it was carried along.
        Assert.True(crate.Transform.Position.Z < -6.4f, $"the crate stayed at {crate.Transform.Position}");
    }

    [Fact]
    public void Forces_act_only_inside_physics_steps_and_an_impulse_changes_velocity_by_impulse_over_mass()
    {
        var o = new GameObject("Puck");
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 4f;
        rb.UseGravity = false;
        o.AddComponent<SphereCollider>();
        // Lets the body enter the simulation before a force is applied to it.
        world.RunFrames(1);

        rb.AddForce(new Vector3(8f, 0f, 0f), ForceMode.Impulse);
        // The impulse is held back until the next physics step, so the velocity is still zero
        // here. After it, 8 / 4 = 2 m/s is expected.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        world.RunFrames(3);
        Assert.InRange(rb.Velocity.X, 1.99f, 2.01f);

        // A force of 40 N for one step (0.02 s) on 4 kg adds 0.2 m/s, and only once.
        rb.AddForce(new Vector3(40f, 0f, 0f));
        // Six frames leave time for several physics steps; a force that was applied in each of
        // them would add more than 0.2 m/s.
        world.RunFrames(6);
        Assert.InRange(rb.Velocity.X, 2.19f, 2.21f);
    }

    [Fact]
    public void Colliders_on_children_join_their_parent_body_and_set_its_centre_of_mass()
    {
        var truck = new GameObject("Body");
        var rb = truck.AddComponent<Rigidbody>();
        rb.Mass = 100f;
        rb.UseGravity = false;
        var front = new GameObject("Front", truck.Transform);
        front.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        front.AddComponent<BoxCollider>();
        var back = new GameObject("Back", truck.Transform);
        back.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        back.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
        world.RunFrames(1);

        // Volumes 1 at z=-2 and 2 at z=+1: the centre of mass sits at z=0.
        Assert.Same(rb, front.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // (1 * -2 + 2 * 1) / 3 = 0. Weighting both boxes equally would give -0.5 instead.
        Assert.InRange(rb.CenterOfMass.Z, -0.01f, 0.01f);

        // A centre set by hand must survive the next frame and not be worked out again from the
        // boxes.
        rb.CenterOfMass = new Vector3(0f, -0.5f, 0f);
        world.RunFrames(1);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), rb.CenterOfMass);
        Assert.InRange(rb.WorldCenterOfMass.Y, -0.51f, -0.49f);
        // Shifting the centre of mass must not move the object itself.
        Assert.Equal(Vector3.Zero, truck.Transform.Position);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Damping_takes_away_the_same_share_of_speed_each_second_whatever_the_step_is_made_of(float perSecond)
    {
        // Jitter2 damps once per step of its own: the factor must be worked out for that step.
        var o = new GameObject("Drifter");
        o.Transform.LocalPosition = new Vector3(0f, 50f, 0f);
        o.AddComponent<BoxCollider>();
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.LinearDamping = perSecond;
        rb.AngularDamping = perSecond;
        // One step before the speeds are set, so that the body is already simulated when they
        // arrive.
        world.RunFrames(1, 0.02f);
        rb.Velocity = new Vector3(10f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 4f, 0f);
        world.RunSeconds(1, 0.02f);

        // What is left after one second: e^-0.5 keeps about 61 % of the speed, so 10 m/s becomes
        // 6.07, and e^-2 keeps about 13.5 %. The 3 % band allows for damping in steps.
        float kept = MathF.Exp(-perSecond);
        Assert.InRange(rb.Velocity.X, 10f * kept * 0.97f, 10f * kept * 1.03f);
        Assert.InRange(rb.AngularVelocity.Y, 4f * kept * 0.97f, 4f * kept * 1.03f);
    }

    [Fact]
    public void A_resting_crate_falls_asleep_and_a_push_wakes_it()
    {
        Scenery.GroundBox();
        Rigidbody crate = Scenery.Crate(Vector3.Zero, Vector3.One, 10f);
        world.RunSeconds(4);
        Assert.True(crate.IsSleeping);

        // 100 / 10 gives 10 m/s at once. The check asks for just 1 m/s, which leaves room for
        // friction.
        crate.AddForce(new Vector3(0f, 0f, -100f), ForceMode.Impulse);
        world.RunFrames(2);
        Assert.False(crate.IsSleeping);
        Assert.True(crate.Velocity.Z < -1f);
    }

    [Fact]
    public void Deactivating_an_object_removes_its_body_and_activating_it_brings_it_back_where_its_transform_is()
    {
        Scenery.GroundBox();
        Rigidbody crate = Scenery.Crate(new Vector3(0f, 1f, 0f), Vector3.One, 10f);
        PhysicsSystem physics = world.GetSystem<PhysicsSystem>();
        world.RunFrames(2);
        int withCrate = physics.BodyCount;

        crate.GameObject.SetActive(false);
        // No frame runs in between, so the body must be gone as soon as the object is switched
        // off.
        Assert.Equal(withCrate - 1, physics.BodyCount);
        Assert.False(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out RaycastHit hit) && hit.Collider.GameObject == crate.GameObject);

        // There is no body to follow this move, so activation has to take the new position from
        // the transform.
        crate.Transform.Position = new Vector3(5f, 3f, 0f);
        crate.GameObject.SetActive(true);
        world.RunSeconds(2);
        Assert.InRange(crate.Transform.Position.X, 4.99f, 5.01f);
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void A_crate_sliding_over_the_seams_of_a_fine_mesh_slides_as_on_a_flat_box_without_snagging()
    {
        // Runs one slide in a world of its own and returns the distance covered, the fastest
        // upward speed and the fastest turning, the last two being signs of catching on an edge.
        static (float Distance, float MaxLift, float MaxTurn) Slide(bool mesh)
        {
            using var w = new World { StrictErrors = true };
            if (mesh)
            {
                Scenery.FlatMesh(size: 60f, cell: 0.5f);
            }
            else
            {
                Scenery.GroundBox(size: 60f);
            }

            Rigidbody crate = Scenery.Crate(new Vector3(0.1f, 0f, 20f), new Vector3(1f, 0.6f, 1f), 40f);
            w.RunSeconds(1);
            // The small sideways speed makes the crate cross the half-metre cells at a slant, so
            // it meets their edges in both directions.
            crate.Velocity = new Vector3(0.4f, 0f, -8f);
            float start = crate.Transform.Position.Z;
            float lift = 0f;
            float turn = 0f;
            for (int i = 0; i < 180; i++)
            {
                w.Frame(1f / 60f);
                lift = Math.Max(lift, crate.Velocity.Y);
                turn = Math.Max(turn, crate.AngularVelocity.Length());
            }

            return (start - crate.Transform.Position.Z, lift, turn);
        }

        var flat = Slide(mesh: false);
        var seams = Slide(mesh: true);
        // The worlds made inside Slide have taken the place of the class's world, so it is made
        // current again.
        world.MakeCurrent();
        // The box run serves as the yardstick, so no friction figure has to be built into the
        // test.
        Assert.InRange(seams.Distance, flat.Distance * 0.9f, flat.Distance * 1.1f);
        Assert.True(seams.MaxLift < 0.1f, $"the crate hopped at {seams.MaxLift} m/s");
        Assert.True(seams.MaxTurn < 0.5f, $"the crate tripped at {seams.MaxTurn} rad/s");
    }

    [Fact]
    public void The_same_scene_stepped_twice_ends_bitwise_in_the_same_place()
    {
        static Vector3[] Run()
        {
            using var w = new World { StrictErrors = true };
            Scenery.FlatMesh();
            var crates = new List<Rigidbody>();
            // The crates are offset by less than their own width and start with different spins
            // and masses, so they fall onto each other and any difference in contact handling
            // would grow.
            for (int i = 0; i < 6; i++)
            {
                Rigidbody c = Scenery.Crate(new Vector3(i * 0.3f, 1f + (i * 1.1f), i * 0.2f), new Vector3(0.8f, 0.6f, 1f), 30f + i);
                c.AngularVelocity = new Vector3(i, 0.5f, -i);
                crates.Add(c);
            }

            w.RunSeconds(3);
            return crates.Select(c => c.Transform.Position).ToArray();
        }

        Vector3[] first = Run();
        Vector3[] second = Run();
        world.MakeCurrent();
        // Vectors are compared without a tolerance, so a difference in the last bit of one
        // coordinate fails the test.
        Assert.Equal(first, second);
    }
}
