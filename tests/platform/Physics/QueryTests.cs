/*
 * Checks ray casts, sphere casts and layer filtering against one small world whose distances can
 * be worked out by hand. xUnit builds a new instance for each test case, so the constructor lays
 * out a fresh floor, pole and trigger zone and Dispose tears the world down. Apart from the layer
 * collision test, no frame is run, so queries must see colliders as soon as they are added.
 */
using System.Numerics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;
using PhysicsQueries = RidgeHaul.Platform.Physics.Physics;

namespace RidgeHaul.Platform.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this world already exists when the
    /// constructor creates its objects, which name no world themselves.
    /// </summary>
    private readonly World world = new() { StrictErrors = true };

    public QueryTests()
    {
        Scenery.FlatMesh(size: 40f);
        var pole = new GameObject("Pole") { Layer = 3 };
        pole.Transform.LocalPosition = new Vector3(0f, 1f, -5f);
        pole.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        var zone = new GameObject("Zone");
        zone.Transform.LocalPosition = new Vector3(0f, 1f, -2f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4f, 2f, 1f);
        trigger.IsTrigger = true;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_ray_down_hits_the_mesh_floor_with_an_upward_normal_and_one_from_below_passes_through()
    {
        // The direction has length 2, yet the expected distance is 5: distances are in metres, not
        // in multiples of the direction vector.
        Assert.True(PhysicsQueries.Raycast(new Vector3(3.3f, 5f, 7.1f), new Vector3(0f, -2f, 0f), 10f, out RaycastHit hit));
        Assert.Equal("Terrain", hit.GameObject.Name);
        Assert.InRange(hit.Distance, 4.999f, 5.001f);
        Assert.InRange(hit.Normal.Y, 0.999f, 1.001f);
        Assert.InRange(hit.Point.Y, -0.001f, 0.001f);

        Assert.False(PhysicsQueries.Raycast(new Vector3(3.3f, -5f, 7.1f), Vector3.UnitY, 10f, out _));
        Assert.False(PhysicsQueries.Raycast(new Vector3(3.3f, 5f, 7.1f), -Vector3.UnitY, 4.9f, out _));
    }

    /// <summary>
    /// Take (9, 3): in the cell from x = 8 and z = 0 it is at local (1, 3), on the diagonal where x
    /// + z = 4. (10, 2) is the cell centre, (8, 4) a vertex, (10, 0) an edge and (-20, -20) the
    /// floor's outermost corner.
    /// </summary>
    [Theory]
    [InlineData(8f, 4f)]
    [InlineData(10f, 0f)]
    [InlineData(9f, 3f)]
    [InlineData(10f, 2f)]
    [InlineData(-20f, -20f)]
    public void Rays_through_grid_vertices_edges_and_diagonals_hit_the_mesh(float x, float z)
    {
        // The floor's cells are 4 m, from -20 to 20: these points sit on vertices, edges and diagonals.
        Assert.True(PhysicsQueries.Raycast(new Vector3(x, 1f, z), -Vector3.UnitY, 2f, out RaycastHit hit));
        Assert.InRange(hit.Distance, 0.999f, 1.001f);
    }

    [Fact]
    public void Rays_skip_triggers_unless_asked_and_honour_layer_masks()
    {
        Vector3 origin = new(0f, 1f, 5f);
        Vector3 forward = -Vector3.UnitZ;
        Assert.True(PhysicsQueries.Raycast(origin, forward, 50f, out RaycastHit hit));
        Assert.Equal("Pole", hit.GameObject.Name);
        // The pole is 1 m deep around z = -5, so its near face is at z = -4.5, 9.5 m from z = 5.
        // The zone's face at z = -1.5 is nearer, but is a trigger.
        Assert.InRange(hit.Distance, 9.49f, 9.51f);

        Assert.True(PhysicsQueries.Raycast(origin, forward, 50f, out hit, ignore: null, hitTriggers: true));
        Assert.Equal("Zone", hit.GameObject.Name);

        Assert.False(PhysicsQueries.Raycast(origin, forward, 50f, out _, layerMask: ~(1 << 3)));
        Assert.True(PhysicsQueries.Raycast(origin, forward, 50f, layerMask: 1 << 3));
    }

    [Fact]
    public void A_ray_can_ignore_its_own_body_and_one_starting_inside_a_shape_hits_it_at_zero()
    {
        var car = new GameObject("Car");
        car.Transform.LocalPosition = new Vector3(10f, 1f, 0f);
        var body = car.AddComponent<Rigidbody>();
        body.UseGravity = false;
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);

        Assert.True(PhysicsQueries.Raycast(car.Transform.Position, -Vector3.UnitY, 5f, out RaycastHit inside));
        Assert.Equal("Car", inside.GameObject.Name);
        Assert.Equal(0f, inside.Distance);
        Assert.Equal(Vector3.UnitY, inside.Normal);

        // With its own body ignored, the ray leaves the box it started in and meets the floor.
        Assert.True(PhysicsQueries.Raycast(car.Transform.Position, -Vector3.UnitY, 5f, out RaycastHit ground, body));
        Assert.Equal("Terrain", ground.GameObject.Name);
        Assert.Same(body, inside.Rigidbody);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void Degenerate_rays_hit_nothing_instead_of_throwing(float x, float y, float z)
    {
        // The subtraction turns the direction into (0, -y, z): the first case gives a zero vector,
        // the second a valid downward ray from a NaN origin.
        Assert.False(PhysicsQueries.Raycast(new Vector3(x, 5f, 0f), new Vector3(0f, y, z) - new Vector3(0f, 2f * y, 0f), 10f, out _));
        Assert.False(PhysicsQueries.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, -1f, out _));
    }

    [Fact]
    public void A_sphere_cast_stops_where_the_sphere_first_touches_and_reports_the_surface_normal()
    {
        Assert.True(PhysicsQueries.SphereCast(new Vector3(2f, 3f, 2f), 0.5f, -Vector3.UnitY, 10f, out RaycastHit hit));
        Assert.Equal("Terrain", hit.GameObject.Name);
        // Distance is how far the centre travels: from y = 3 down to 0.5, where the sphere of
        // radius 0.5 touches the floor, is 2.5 m.
        Assert.InRange(hit.Distance, 2.49f, 2.51f);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        PhysicsQueries.IgnoreLayerCollision(0, 5);
        Rigidbody ghost = Scenery.Crate(new Vector3(0f, 1f, 8f), Vector3.One, 5f, name: "Ghost");
        // The layer changes after the body and box exist, so the collision filter must honour a
        // late change.
        ghost.GameObject.Layer = 5;
        world.RunSeconds(2);
        Assert.True(ghost.Transform.Position.Y < -3f);
    }
}
