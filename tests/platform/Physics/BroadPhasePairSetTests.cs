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

        world.RunSeconds(2, 0.02f);
        (int slots, int pairs) = physics.Jitter.DynamicTree.HashSetInfo;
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
}
