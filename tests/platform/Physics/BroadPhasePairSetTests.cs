using System.Numerics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Tests.Physics;

/// <summary>
/// The broad phase's pair set is kept in proportion to its pairs (Jitter2 walks all of its slots
/// in every step), and trimming it loses no pair: a pile of crates that needs thousands of pairs
/// still rests on the ground, and the set shrinks again once the pile is gone.
/// </summary>
public sealed class BroadPhasePairSetTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_pair_set_stays_small_grows_for_a_pile_of_crates_that_all_keep_resting_and_shrinks_when_they_are_gone()
    {
        Assert.True(BroadPhasePairSet.Supported, "Jitter2's pair set was not found: the trim is off and every step walks 16,384 slots");
        PhysicsSystem physics = world.GetSystem<PhysicsSystem>();
        Scenery.FlatMesh(size: 60f, cell: 1f);
        Rigidbody lone = Scenery.Crate(new Vector3(20f, 0f, 20f), Vector3.One, 10f);
        world.RunSeconds(1, 0.02f);
        Assert.Equal(BroadPhasePairSet.MinimumSlots, physics.Jitter.DynamicTree.HashSetInfo.TotalSize);

        // 600 small crates dropped on a 1 m grid of triangles: every crate pairs with several triangles.
        var pile = new List<Rigidbody>();
        for (int i = 0; i < 600; i++)
        {
            pile.Add(Scenery.Crate(new Vector3(((i % 30) * 1.5f) - 22f, 0.05f, ((i / 30) * 1.5f) - 15f), new Vector3(0.6f), 5f, $"Pile{i}"));
        }

        // The most pairs at once while the pile lands and settles (once the crates sleep, their
        // pairs with the ground are pruned, as Jitter2 prunes pairs of sleeping bodies).
        int pairs = 0;
        int slots = 0;
        for (int frame = 0; frame < 100; frame++)
        {
            world.Frame(0.02f);
            (int size, int count) = physics.Jitter.DynamicTree.HashSetInfo;
            if (count > pairs)
            {
                (slots, pairs) = (size, count);
            }
        }

        Assert.True(pairs > BroadPhasePairSet.MinimumSlots / 2, $"only {pairs} pairs");
        Assert.True(slots >= pairs * 2, $"{pairs} pairs in {slots} slots");
        Assert.All(pile, c => Assert.InRange(c.Transform.Position.Y, 0.25f, 0.35f));
        Assert.InRange(lone.Transform.Position.Y, 0.45f, 0.55f);

        foreach (Rigidbody c in pile)
        {
            GameObject.Destroy(c.GameObject);
        }

        world.RunSeconds(1, 0.02f);
        Assert.Equal(BroadPhasePairSet.MinimumSlots, physics.Jitter.DynamicTree.HashSetInfo.TotalSize);
        Assert.InRange(lone.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_crate_sliding_over_a_meshed_ground_drags_no_trail_of_parted_pairs_and_stays_on_it()
    {
        Assert.NotNull(BroadPhasePairSet.PrunerFor(world.GetSystem<PhysicsSystem>().Jitter.DynamicTree));
        PhysicsSystem physics = world.GetSystem<PhysicsSystem>();
        Scenery.FlatMesh(size: 200f, cell: 1f);
        Rigidbody crate = Scenery.Crate(new Vector3(-80f, 0f, 0f), new Vector3(1f, 0.5f, 1f), 50f);
        world.RunSeconds(0.5f, 0.02f);

        // 8 m/s along the ground for three seconds, as a truck's body and load cross its triangles.
        int most = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            crate.Velocity = new Vector3(8f, crate.Velocity.Y, 0f);
            world.Frame(0.02f);
            most = Math.Max(most, physics.Jitter.DynamicTree.HashSetInfo.Count);
        }

        Assert.InRange(crate.Transform.Position.X, -58f, -54f);
        Assert.InRange(crate.Transform.Position.Y, 0.24f, 0.26f);
        Assert.True(most < 40, $"{most} pairs held at once");
        Assert.Equal(BroadPhasePairSet.MinimumSlots, physics.Jitter.DynamicTree.HashSetInfo.TotalSize);
    }
}
