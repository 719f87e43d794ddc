/*
 * Checks how a truck number gets from command-line text into a world. The parser runs on text
 * alone, without a world. Selection then runs against a world's own setup system, where the chosen
 * number replaces the default of 1. The last test runs the game's scene registration on a new
 * world and looks the scene up by name.
 */
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Scenes.TestTrack;
using RidgeHaul.Platform;

namespace RidgeHaul.Game.Tests.TestTrack;

/// <summary>The truck number as the command line gives it, and the scene's registration under its name.</summary>
public sealed class TruckChoiceTests
{
    /// <summary>
    /// A null truck marks text that must be refused. The range is 1 to 5, so 0 and 6 fail at its
    /// edges; +2, a leading space and 2.0 fail on their form, and 99999999999 does not fit in an
    /// int.
    /// </summary>
    [Theory]
    [InlineData("1", 1)]
    [InlineData("5", 5)]
    [InlineData("0", null)]
    [InlineData("6", null)]
    [InlineData("-1", null)]
    [InlineData("+2", null)]
    [InlineData(" 3", null)]
    [InlineData("2.0", null)]
    [InlineData("x", null)]
    [InlineData("", null)]
    [InlineData("99999999999", null)]
    public void Only_a_whole_number_of_a_catalogue_truck_is_a_truck(string text, int? truck)
    {
        bool ok = TestTrackSetup.TryParseTruck(text, out int parsed, out string error);
        Assert.Equal(truck is not null, ok);
        if (truck is int expected)
        {
            Assert.Equal(expected, parsed);
            Assert.Equal("", error);
        }
        else
        {
            Assert.Equal("needs a truck number from 1 to 5", error);
        }
    }

    [Fact]
    public void A_world_builds_truck_one_unless_another_is_chosen_and_refuses_a_truck_that_does_not_exist()
    {
        using var world = new World { StrictErrors = true };
        Assert.Equal(1, world.GetSystem<TestTrackSetup>().TruckId);
        TestTrackSetup.SelectTruck(world, 4);
        Assert.Equal(4, world.GetSystem<TestTrackSetup>().TruckId);
        Assert.Throws<ArgumentOutOfRangeException>(() => TestTrackSetup.SelectTruck(world, 6));
        // The refused 6 leaves the earlier choice of 4 in place.
        Assert.Equal(4, world.GetSystem<TestTrackSetup>().TruckId);
    }

    [Fact]
    public void The_game_registers_the_test_track_under_its_name()
    {
        using var world = new World { StrictErrors = true };
        GameBootstrap.RegisterScenes(world);
        Assert.True(world.Scenes.IsRegistered("TestTrack"));
        Assert.Equal("TestTrack", TestTrackScene.Name);
    }
}
