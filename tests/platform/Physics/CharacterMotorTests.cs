/*
 * Drives a CharacterMotor through its Move, Yaw and Pitch inputs and checks where it ends up on
 * flat ground, slopes, kerbs and beside a truck. Walker builds the character with its origin at
 * the feet; each test lets it settle, sets the inputs and runs the world for some seconds. Inputs
 * stay in force until changed, so a later turn also redirects a walk already under way. Distances
 * follow from a walking speed of about 3 m/s, with forward being -Z at yaw 0.
 */
using System.Numerics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Platform.Tests.Physics;

public sealed class CharacterMotorTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    private static CharacterMotor Walker(Vector3 feet, float yaw = 0f)
    {
        var o = new GameObject("FirstPersonCharacter") { Tag = "Walker" };
        o.Transform.LocalPosition = feet;
        // The head is in place before the motor is added; the first test reads it back through the
        // motor's Head to check the pitch.
        var head = new GameObject("Head", o.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var motor = o.AddComponent<CharacterMotor>();
        motor.Yaw = yaw;
        return motor;
    }

    [Fact]
    public void It_walks_where_it_faces_at_walking_speed_turns_with_yaw_and_looks_up_with_its_head()
    {
        Scenery.FlatMesh(size: 100f);
        CharacterMotor walker = Walker(new Vector3(0f, 0.02f, 0f));
        world.RunSeconds(0.5, Frame);
        Assert.True(walker.IsGrounded);

        walker.Move = new Vector2(0f, 1f);
        world.RunSeconds(2, Frame);
        Vector3 p = walker.Transform.Position;
        // Two seconds at 3 m/s would be 6 m; the lower bound leaves room for getting up to speed.
        Assert.InRange(-p.Z, 5.3f, 6.1f);
        Assert.InRange(MathF.Abs(p.X), 0f, 0.05f);
        Assert.InRange(walker.Velocity.Length(), 2.9f, 3.1f);

        // A quarter turn to the left: now walking along -X, and the object faces that way.
        walker.Yaw = 90f;
        walker.Pitch = 30f;
        world.RunSeconds(1, Frame);
        Assert.True(walker.Velocity.X < -2.9f, $"velocity {walker.Velocity}");
        Vector3 nose = Vector3.Transform(-Vector3.UnitZ, walker.Transform.Rotation);
        Assert.True(nose.X < -0.99f);
        Vector3 look = Vector3.Transform(-Vector3.UnitZ, walker.Head!.LocalRotation);
        // Pitch turns the head alone, so its local rotation is read: looking up by 30 degrees
        // gives a Y part of sin 30° = 0.5.
        Assert.InRange(look.Y, 0.49f, 0.51f);

        walker.Move = Vector2.Zero;
        world.RunSeconds(0.5, Frame);
        Assert.True(walker.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(44f)]
    public void On_a_slope_it_can_walk_up_it_stands_still_without_sliding(float degrees)
    {
        float grade = MathF.Tan(MathUtil.DegToRad(degrees));
        Scenery.Slope(grade, length: 20f);
        // The slope rises towards -Z from z = 0, so 5 m along it the surface is at 5 × grade:
        // about 2.89 m at 30 degrees. The extra 0.05 m starts the feet just above it.
        CharacterMotor walker = Walker(new Vector3(0f, (5f * grade) + 0.05f, -5f));
        world.RunSeconds(1, Frame);
        Assert.True(walker.IsGrounded);
        Vector3 still = walker.Transform.Position;
        world.RunSeconds(5, Frame);
        Assert.True(Vector3.Distance(still, walker.Transform.Position) < 0.01f, $"slid {Vector3.Distance(still, walker.Transform.Position)} m");

        walker.Move = new Vector2(0f, 1f);
        world.RunSeconds(3, Frame);
        // Three seconds of walking must gain the height of at least 5 m of horizontal travel,
        // which a walker that slips or slows down would miss.
        Assert.True(walker.Transform.Position.Y > still.Y + (5f * grade), $"climbed only to {walker.Transform.Position.Y}");
    }

    [Fact]
    public void A_slope_steeper_than_its_limit_cannot_be_walked_up()
    {
        float grade = MathF.Tan(MathUtil.DegToRad(60f));
        Scenery.Slope(grade, length: 10f);
        // Starts 3 m before the foot of the slope, so about one second goes on the approach and
        // four on pushing against it. At 60 degrees a height of 1 m is only 0.58 m in.
        CharacterMotor walker = Walker(new Vector3(0f, 0.02f, 3f));
        world.RunSeconds(0.5, Frame);
        walker.Move = new Vector2(0f, 1f);
        world.RunSeconds(5, Frame);
        Assert.True(walker.Transform.Position.Y < 1f, $"it climbed to {walker.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.8f, false)]
    public void It_steps_up_a_kerb_but_not_a_wall(float height, bool passes)
    {
        Scenery.FlatMesh(size: 100f);
        var kerb = new GameObject("Kerb");
        // Half the height puts the kerb's base on the ground. Its front face is at z = -3 and its
        // back at -5.
        kerb.Transform.LocalPosition = new Vector3(0f, height / 2f, -4f);
        kerb.AddComponent<BoxCollider>().Size = new Vector3(10f, height, 2f);
        CharacterMotor walker = Walker(new Vector3(0f, 0.02f, 0f));
        world.RunSeconds(0.5, Frame);
        walker.Move = new Vector2(0f, 1f);
        world.RunSeconds(3, Frame);

        // Half a metre past the front face means the walker is up on the kerb; a blocked one stops
        // short of -3.
        Assert.Equal(passes, walker.Transform.Position.Z < -3.5f);
        Assert.True(walker.Transform.Position.Z > -10f);
    }

    /// <summary>What the game's on-foot component does with the truck's "Player" trigger.</summary>
    private sealed class EnterPrompt : Component, ITriggerEnterHandler, ITriggerExitHandler
    {
        public bool Shown { get; private set; }

        /// <summary>
        /// Counts enters apart from Shown, so a prompt that flickers while the walker stands in the
        /// trigger would show up as more than one.
        /// </summary>
        public int Enters { get; private set; }

        public void OnTriggerEnter(Collider other)
        {
            if (other.CompareTag("Player"))
            {
                Shown = true;
                Enters++;
            }
        }

        public void OnTriggerExit(Collider other)
        {
            if (other.CompareTag("Player"))
            {
                Shown = false;
            }
        }
    }

    [Fact]
    public void It_cannot_walk_through_a_truck_and_the_truck_s_player_trigger_sees_it_come_and_go()
    {
        Scenery.FlatMesh(size: 100f);
        VehicleController truck = VehicleBuilder.Build(VehiclePresets.HeavyTruck, Vector3.Zero, Quaternion.Identity);
        var door = new GameObject("PlayerTrigger", truck.Transform) { Tag = "Player" };
        door.Transform.LocalPosition = new Vector3(-2.2f, 1f, -2.7f);
        var trigger = door.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 2f, 2f);
        trigger.IsTrigger = true;

        // Start on the truck's left, walk right (towards +X) into its side.
        CharacterMotor walker = Walker(new Vector3(-6f, 0.02f, -2.7f), yaw: -90f);
        EnterPrompt prompt = walker.GameObject.AddComponent<EnterPrompt>();
        world.RunSeconds(0.5, Frame);
        Assert.False(prompt.Shown);

        walker.Move = new Vector2(0f, 1f);
        // Unhindered, four seconds would carry the walker some 12 m, right through the truck to
        // the far side.
        world.RunSeconds(4, Frame);
        Assert.True(prompt.Shown);
        Assert.Equal(1, prompt.Enters);
        float side = -(truck.Settings.Body[0].Size.X / 2f);
        // The gap to the truck's side allows for the walker's own radius, as its position is at
        // its middle.
        Assert.InRange(walker.Transform.Position.X, side - 0.6f, side - 0.2f);
        Assert.InRange(truck.Transform.Position.X, -0.05f, 0.05f);

        // Move is still forward, so turning to face -X is enough to walk it out of the trigger,
        // which ends at x = -3.2.
        walker.Yaw = 90f;
        world.RunSeconds(2, Frame);
        Assert.False(prompt.Shown);
    }
}
