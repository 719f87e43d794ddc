/*
 * Exercises the showroom: browsing trucks, buying them, the messages that follow and the orbiting
 * camera. InShowroom starts a menu on a prepared ProfileStore, presses Play and waits out the
 * slide, so the tests begin with truck 0 on the stand unless the store selects another. Arrow
 * presses change the truck on the stand; the stored selection follows when that truck is unlocked.
 * The tests compare menu, manager and store after each action, since the three must agree.
 */
using System.Numerics;
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Menu;
using RidgeHaul.Game.Tests.Scenes;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Tests.Menu;

public sealed class ShowroomTests
{
    /// <summary>
    /// Click finds a button by its object's name, which is the name of the MainMenu member it
    /// belongs to.
    /// </summary>
    private const string Left = nameof(MainMenu.OnTruckSelectionLeftArrowButtonClicked);
    private const string Right = nameof(MainMenu.OnTruckSelectionRightArrowButtonClicked);
    private const string Buy = nameof(MainMenu.BuyButtonOnTruckSelection);
    private const string Play = nameof(MainMenu.PlayButtonOnTruckSelection);

    /// <summary>The menu with the showroom on screen, after the slide.</summary>
    private static MenuRun InShowroom(ProfileStore? store = null)
    {
        var game = new MenuRun(store: store).InMenu();
        game.Click(nameof(MainMenu.OnPlayClick));
        game.RunFor(1.1);
        return game;
    }

    /// <summary>Arrow presses (L, R), the truck then on the stand, its price label when locked (null: Play shown), the stored selection.</summary>
    public static TheoryData<string, int, string?, int> Browsing => new()
    {
        { "L", 4, "15000", 0 },
        { "R", 1, "3000", 0 },
        { "RR", 2, null, 2 },
        { "RRL", 1, "3000", 2 },
        { "RRRRR", 0, null, 0 },
        { "LLLL", 1, "3000", 2 },
    };

    /// <summary>
    /// For "RRL" the stand goes 0, 1, 2, 1. Truck 2 is unlocked, so passing it stores 2; truck 1 is
    /// locked, so stepping back shows its price and leaves the stored 2 alone. "LLLL" goes 4, 3, 2,
    /// 1 and ends the same way, while "RRRRR" wraps round to truck 0, which is unlocked and is
    /// stored again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Browsing))]
    public void The_arrows_wrap_around_and_an_unlocked_truck_on_the_stand_becomes_the_stored_choice(string presses, int shown, string? price, int stored)
    {
        var store = ProfileStore.InMemory();
        // The keys count from 1 and the list from 0, so Truck3 is index 2. The value 0 means
        // unlocked.
        store.SetInt("Truck3IsLocked", 0);
        using MenuRun game = InShowroom(store);
        foreach (char press in presses)
        {
            game.Click(press == 'L' ? Left : Right);
        }

        MainMenu menu = game.Menu;
        VehicleItem truck = game.Manager.TrucksDataList[shown];
        Assert.Equal(shown, menu.SelectedTruckIndex);
        Assert.Same(truck, game.Manager.SelectedTruck);
        // Comparing all five flags also catches a previous truck left standing beside the new one.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == shown), menu.Trucks.Select(t => t.ActiveSelf));
        Assert.Equal(price is null, game.Shown(Play));
        Assert.Equal(price is not null, game.Shown(Buy));
        if (price is not null)
        {
            Assert.Equal(price, game.Text(nameof(MainMenu.TruckPriceText)));
        }

        Assert.Equal((truck.Power, truck.Suspension, truck.Torque, truck.Brakes), (menu.PowerFillBar!.FillAmount, menu.SuspensionFillBar!.FillAmount, menu.TorqueFillBar!.FillAmount, menu.BrakesFillBar!.FillAmount));
        Assert.Equal(stored, game.Store.GetInt(GameUtils.SELECTED_TRUCK));
        Assert.Equal(stored, game.Manager.SelectedTruckIndex);
    }

    [Fact]
    public void The_arrow_keys_browse_only_while_the_showroom_is_on_screen_and_uncovered()
    {
        using var game = new MenuRun().InMenu();
        // The title is on screen here, so the key must not move the selection hidden behind it.
        game.Key(Key.Right);
        Assert.Equal(0, game.Menu.SelectedTruckIndex);

        game.Click(nameof(MainMenu.OnPlayClick));
        game.RunFor(1.1);
        game.Key(Key.Right);
        Assert.Equal(1, game.Menu.SelectedTruckIndex);
        // Two presses go from 1 to 0 and then wrap to 4, the last of the five trucks.
        game.Key(Key.Left);
        game.Key(Key.Left);
        Assert.Equal(4, game.Menu.SelectedTruckIndex);
        Assert.True(game.Menu.Trucks[4].ActiveSelf);

        game.Menu.OnSettingsClick();
        game.RunFor(0.3);
        // Without the overlay this press would move from 4 to 3.
        game.Key(Key.Left);
        Assert.Equal(4, game.Menu.SelectedTruckIndex);
    }

    /// <summary>
    /// Truck 1 costs 3000: exactly 3000 buys it and leaves 0, while 2999 is refused and stays 2999.
    /// </summary>
    [Theory]
    [InlineData(3000, true)]
    [InlineData(2999, false)]
    public void Buying_takes_exactly_the_price_and_one_coin_less_changes_nothing(int coins, bool buys)
    {
        var store = ProfileStore.InMemory();
        store.SetInt(GameUtils.TAG_CURRENCY, coins);
        using MenuRun game = InShowroom(store);
        game.Click(Right);
        game.Click(Buy);
        game.RunFor(0.3);

        VehicleItem truck = game.Manager.TrucksDataList[1];
        Assert.Equal(!buys, truck.IsLocked);
        Assert.Equal(buys ? 0 : coins, game.Store.GetInt(GameUtils.TAG_CURRENCY));
        Assert.Equal(buys ? "0" : coins.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Text(nameof(MainMenu.TotalCash)));
        // The key for index 1 is written by a purchase alone; a refused one must leave no trace in
        // the store.
        Assert.Equal(buys, game.Store.HasKey("Truck2IsLocked"));
        // Buying also selects the truck, without a further press.
        Assert.Equal(buys ? 1 : 0, game.Store.GetInt(GameUtils.SELECTED_TRUCK));
        Assert.Equal(buys, game.Shown(Play));
        Assert.Equal(!buys, game.Shown(Buy));
        Assert.Equal(buys, game.Shown(nameof(MainMenu.NewTruckUnlockMsg)));
        Assert.Equal(!buys, game.Shown(nameof(MainMenu.NoCashMsg)));
    }

    [Fact]
    public void A_bought_truck_is_unlocked_and_selected_after_a_restart()
    {
        // The random part of the name gives each run its own folder, so no earlier profile is read
        // by mistake.
        string folder = Path.Combine(Path.GetTempPath(), "ridgehaul-showroom-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new ProfileStore(folder, _ => { });
            first.SetInt(GameUtils.TAG_CURRENCY, 5000);
            first.SetInt("OneTime", 1);
            using (MenuRun game = InShowroom(first))
            {
                game.Click(Right);
                game.Click(Buy);
                Assert.False(game.Manager.TrucksDataList[1].IsLocked);
                // Killed rather than closed: the purchase must already be on disk.
            }

            using MenuRun again = InShowroom(new ProfileStore(folder, _ => { }));
            Assert.False(again.Manager.TrucksDataList[1].IsLocked);
            Assert.Equal(1, again.Manager.SelectedTruckIndex);
            Assert.True(again.Menu.Trucks[1].ActiveSelf);
            Assert.True(again.Shown(Play));
            // The second store is built anew from the same folder, so its 2000 coins, 5000 less
            // the price of 3000, come from disk.
            Assert.Equal("2000", again.Text(nameof(MainMenu.TotalCash)));
        }
        finally
        {
            // The second run is disposed at the end of the try block, before this deletes its
            // folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_truck_taken_off_the_stand_comes_back_at_the_stands_height_where_it_was()
    {
        using MenuRun game = InShowroom();
        var truck = game.Menu.Trucks[0].Transform;
        // The truck is raised to 3 and moved sideways, so the checks can tell the height, which is
        // reset to 0.2, from X and Z, which are kept. The reset already shows when the truck
        // leaves the stand.
        truck.LocalPosition = new Vector3(1.5f, 3f, -2f);
        game.Click(Right);
        Assert.False(truck.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(1.5f, 0.2f, -2f), truck.LocalPosition);
        game.Click(Left);
        Assert.True(truck.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(1.5f, 0.2f, -2f), truck.LocalPosition);
    }

    [Fact]
    public void Two_quick_notifications_are_both_hidden_half_a_second_after_the_second()
    {
        var store = ProfileStore.InMemory();
        // 3000 coins are too few for truck 2 but exactly enough for truck 1, which gives one
        // refusal followed by one purchase.
        store.SetInt(GameUtils.TAG_CURRENCY, 3000);
        using MenuRun game = InShowroom(store);
        game.Click(Right);
        game.Click(Right);
        game.Click(Buy);
        Assert.True(game.Manager.TrucksDataList[2].IsLocked);
        // 29 and 59 frames, with the clicks that follow them, make up the 90 frames, or 1.5 s,
        // between the two messages.
        game.Frames(29);
        game.Click(Left);
        game.Frames(59);
        // 1.5 s after the first message: a successful purchase.
        game.Click(Buy);
        Assert.False(game.Manager.TrucksDataList[1].IsLocked);

        // The second message is still up after 29 frames and gone after 30, half a second in. That
        // is 2 s after the first message, so both go together.
        game.Frames(29);
        Assert.True(game.Shown(nameof(MainMenu.NewTruckUnlockMsg)));
        game.Frames(1);
        Assert.False(game.Shown(nameof(MainMenu.NewTruckUnlockMsg)));
        Assert.False(game.Shown(nameof(MainMenu.NoCashMsg)));
        Assert.Equal(UiVisibility.ScaledToZero, UiQuery.GetVisibility(game.Object(nameof(MainMenu.NotificationsPanel))));
    }

    [Fact]
    public void The_orbit_camera_drifts_slowly_follows_a_drag_and_narrows_its_view_while_held()
    {
        using MenuRun game = InShowroom();
        var orbit = game.Object("RotatingCamera").GetComponent<CameraRotation>()!;
        Camera camera = orbit.GetComponent<Camera>()!;
        Vector3 pivot = orbit.vehicleRoot!.Position;
        // The distance is kept for the end, where the drag must have turned the camera without
        // moving it nearer or farther.
        float distance = Vector3.Distance(orbit.Transform.Position, pivot);

        game.RunFor(3);
        // The last argument is the number of decimals compared, so 0.05 is checked to three
        // places.
        Assert.Equal(0.05f, orbit.x, 3);
        Assert.Equal(60f, camera.FieldOfView, 3);

        // A finger held still: the orbit stops and the view narrows towards 50 degrees.
        var spot = new Vector2(640f, 300f);
        game.World.Input.SetPointer(spot, true);
        game.RunFor(5);
        Assert.Equal(0f, orbit.x, 3);
        Assert.InRange(camera.FieldOfView, 50f, 50.1f);

        // A fast drag, 40 pixels a frame ("Mouse X" 4): clamped to 2, the step heads for 10 degrees a
        // frame, not 20; after 30 frames of smoothing it stands a little below 10.
        spot.X = 20f;
        // The pointer was last at X 640, so the first pass jumps left to 60 and the other 29 move
        // right by 40 each. The drag ends at 1220.
        for (int i = 0; i < 30; i++)
        {
            spot.X += 40f;
            game.World.Input.SetPointer(spot, true);
            game.Frames(1);
        }

        Assert.InRange(orbit.x, 9f, 10f);
        game.World.Input.SetPointer(spot, false);
        game.RunFor(4);
        // Four seconds after the release the step has eased back to the idle drift. Two decimals
        // are compared here, not three, which leaves room for what remains of the smoothing.
        Assert.Equal(0.05f, orbit.x, 2);
        Assert.Equal(distance, Vector3.Distance(orbit.Transform.Position, pivot), 2);
        Vector3 looking = Vector3.Normalize(pivot - orbit.Transform.Position);
        Assert.True(Vector3.Dot(looking, orbit.Transform.Forward) > 0.9999f);
    }
}
