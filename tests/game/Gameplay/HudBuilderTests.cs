/*
 * Checks the HUD that HudBuilder makes, each time on a level started through
 * GameplayFixture.WithHud, except where a static rule of the builder is tested alone. A test
 * brings the level to a state by clicks, keys or direct calls, lets frames run where the HUD has
 * to react, and then looks at what is shown, written or paid. The layout tests set a window size
 * and compare screen rectangles with the window's edges, with each other and with the ad banners.
 * For the banner test, Reach plays to a named phase and returns the layer to search, while Tree,
 * IsControl and Related choose the parts and excuse nested ones.
 */
using System.Reflection;
using RidgeHaul.Game.Ads;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Scenes.Hud;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Tests.Gameplay;

/// <summary>The HUD as the builder makes it, played through the pointer path a player uses.</summary>
public sealed class HudBuilderTests
{
    [Fact]
    public void Panels_start_as_the_HUD_expects_and_every_field_of_the_controller_is_filled()
    {
        using var game = GameplayFixture.WithHud(PlayMode.Hill, 1);
        PlayUI hud = game.Hud;

        var expected = new (GameObject? Obj, bool Active)[]
        {
            (game.Parts.VehicleCanvas, false), (game.Parts.FPCanvas, true), (hud.PlayPanel, false), (hud.MobileDragPanel, false),
            (hud.PausePanel, false), (hud.TimesUpPanel, false), (hud.LevelFailPanel, false), (hud.LevelCompletePanel, false),
            (hud.AdPanel, false), (hud.LoadingCargoPanel, false), (game.Parts.CargoSelectionPanel, false),
            (hud.Arrow, false), (hud.Steer, true), (hud.HeadlightsOn, true), (hud.HeadlightsOff, false),
            (hud.StartEngineButton, true), (game.Parts.EnterText, false), (game.Parts.EnterButton, false),
            (game.Parts.GearLever.DGear, true), (game.Parts.GearLever.NGear, false), (game.Parts.GearLever.RGear, false),
        };
        // The name is compared together with the state, so a failure says which panel is wrong and
        // not just that true differs from false.
        Assert.All(expected, e => Assert.Equal((e.Obj!.Name, e.Active), (e.Obj.Name, e.Obj.ActiveSelf)));
        Assert.Equal(PlayUI.OffScreenX, hud.BigNativeAd!.Transform.LocalPosition.X);

        // Value types are left out because they cannot be null. The rest are found by reflection,
        // so a new public reference field on PlayUI fails this test until the builder fills it.
        IEnumerable<FieldInfo> references = typeof(PlayUI).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType);
        // An empty string counts as unfilled, just like null, and the field's name is the failure
        // message.
        Assert.All(references, f => Assert.True(f.GetValue(hud) is not null and not "", f.Name));

        // Objects a field holds carry the field's name.
        Assert.All(new[] { hud.PlayPanel!, hud.PausePanel!, hud.TimesUpPanel!, hud.LevelCompletePanel!, hud.AdPanel!, hud.BigNativeAd!, hud.TimeLeft!.GameObject, hud.CameraFarSlider!.GameObject },
            o => Assert.Equal(o.Name, typeof(PlayUI).GetField(o.Name)!.Name));
    }

    [Fact]
    public void The_minimap_of_the_mode_shows_with_the_driving_canvas_and_follows_the_level_s_truck()
    {
        using var game = GameplayFixture.WithHud(PlayMode.City, 1);
        game.EnterTruck();
        game.Frames(1);

        // Filtering to the active ones and comparing with a one-element list proves both that the
        // city map is on and that the other three are off.
        Assert.Equal(["CityMinimap"], new[] { game.Parts.OffroadMinimap, game.Parts.HillMinimap, game.Parts.CityMinimap, game.Parts.BumpyMinimap }
            .Where(m => m.ActiveSelf).Select(m => m.Name));
        // Checked by reference, so a minimap that follows another of the five trucks fails even if
        // both stand at the same point.
        Assert.Same(game.Truck.Transform, game.Parts.CityMinimap.GetComponent<RidgeHaul.Platform.Minimap.Minimap>()!.Target);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_cargo_panel_has_one_button_per_load_of_the_truck_paying_its_reward(int truckId)
    {
        using var game = GameplayFixture.WithHud(PlayMode.Hill, 1, truckId);
        IReadOnlyList<CargoModel> loads = CargoArt.For(truckId);

        // Names carry the index of the load, from SelectCargo0 up. Buttons and rewards are
        // parallel lists in the order of the loads, which other tests rely on when they click
        // SelectCargo2 and read reward 2.
        Assert.Equal(loads.Select((_, i) => "SelectCargo" + i), game.Parts.CargoButtons.Select(b => b.Name));
        Assert.Equal(loads.Select(HudBuilder.CargoReward), game.Parts.CargoRewards);
        Assert.All(game.Parts.CargoRewards, r => Assert.InRange(r, HudBuilder.MinReward, HudBuilder.MaxReward));
    }

    /// <summary>
    /// 1234 / 50 is 24.68, which rounds to 25 and so pays 1250; 600 is already a multiple of 50 and
    /// stays. 20 is raised to the lower limit of 100 and 9000 cut to the upper limit of 1500.
    /// </summary>
    [Theory]
    [InlineData(20, 100)]
    [InlineData(600, 600)]
    [InlineData(1234, 1250)]
    [InlineData(9000, 1500)]
    public void A_load_pays_its_hint_rounded_to_50_within_100_to_1500(int hint, int reward)
    {
        var load = new CargoModel { TruckId = 1, Index = 0, Name = "Test", Size = System.Numerics.Vector3.One, Mass = 100f, Fragility = 0.5f, RewardHint = hint };
        Assert.Equal(reward, HudBuilder.CargoReward(load));
    }

    [Fact]
    public void A_level_plays_through_the_pointer_from_climbing_in_to_the_reward()
    {
        using var game = GameplayFixture.WithHud(PlayMode.Hill, 2);
        // Read before anything is played, because the payment is checked later as a difference
        // from this balance.
        int coins = game.Manager.Currency;
        // The walker starts outside the door trigger, so the button is shown by hand here in place
        // of walking up to the truck.
        game.Parts.EnterButton.SetActive(true);

        game.Click("EnterButton");
        Assert.True(game.Parts.VehicleCanvas.ActiveSelf);
        Assert.False(game.Parts.FPCanvas.ActiveSelf);
        Assert.False(game.Walker.GameObject.ActiveSelf);
        // One matching log line shows that the press and release together counted as a single
        // click.
        Assert.Equal(1, game.LogCount("Enter"));

        game.Click(nameof(PlayUI.StartEngineButton));
        Assert.True(game.Vehicle.EngineRunning);
        // FindButton returns only a button that could be clicked, so null means that the start
        // button is out of reach once the engine runs.
        Assert.Null(UiQuery.FindButton(game.World, nameof(PlayUI.StartEngineButton)));
        Assert.True(UiQuery.IsShown(game.Parts.CargoSelectionPanel));

        game.Click("SelectCargo2");
        Assert.Equal(game.Parts.CargoRewards[2], game.Level.RewardAmount);
        Assert.True(game.Level.Truck1Cargo[2]!.ActiveSelf);
        Assert.True(UiQuery.IsShown(game.Hud.LoadingCargoPanel!));
        // The loading screen lasts 3 s; the play panel is up at the end of it.
        game.Seconds(3);
        Assert.True(UiQuery.IsShown(game.Hud.PlayPanel!));

        // The button has the same name as the handler in PlayUI, so renaming the method also
        // changes the name looked up here.
        game.Click(nameof(PlayUI.OnPauseClick));
        // A pause opens its ad window first and the menu follows, so time has to pass before the
        // resume button can be clicked. Frames go on running although the game's time scale is 0.
        game.Seconds(2.5);
        game.Click(nameof(PlayUI.OnResumeClick));
        Assert.Equal(1f, game.World.Clock.TimeScale);

        game.MoveTruckTo(GameplayFixture.ParkingPoint);
        // 52 frames are 1.04 s, just over one second inside the parking zone, and the level counts
        // as complete by then.
        game.Frames(52);
        Assert.True(UiQuery.IsShown(game.Hud.LevelCompletePanel!));
        // Formatted with the invariant culture, so that the comparison does not depend on the
        // language of the machine running the test.
        Assert.Equal(game.Parts.CargoRewards[2].ToString(System.Globalization.CultureInfo.InvariantCulture), game.Hud.RewardText!.Content);
        Assert.Equal(coins + game.Parts.CargoRewards[2], game.Manager.Currency);
        // Click throws when a button cannot be reached yet, so this wait is part of the sequence
        // and not spare time.
        game.Seconds(2);

        game.Click(nameof(PlayUI.OnNextLevel));
        Assert.Equal(PlayUI.MainMenuScene, game.World.Scenes.Active.Name);
    }

    [Fact]
    public void The_keys_drive_the_HUD_buttons_while_the_controls_are_up()
    {
        using var game = GameplayFixture.WithHud(PlayMode.Hill, 1);
        game.StartDriving();
        // The keys work the HUD only while the driving controls are up, which takes the 3 s of the
        // loading screen.
        game.Seconds(3);

        Tap(game, RidgeHaul.Platform.Inputs.Key.L);
        Assert.True(game.Hud.IsHeadlightsOn);
        Tap(game, RidgeHaul.Platform.Inputs.Key.C);
        Assert.False(game.Hud.IsMainCameraOn);
        // Comes last because it pauses the level, which takes away the controls that the other two
        // keys act on.
        Tap(game, RidgeHaul.Platform.Inputs.Key.Escape);
        Assert.True(game.Hud.IsPauseOn);
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1024, 768, false)]
    [InlineData(1024, 768, true)]
    [InlineData(2560, 1080, false)]
    [InlineData(2560, 1080, true)]
    public void While_driving_every_control_and_gauge_is_on_screen_and_none_covers_another(int width, int height, bool wheel)
    {
        // The window size is changed after the HUD is built but before the frames run, so the HUD
        // has to lay itself out again for the new size.
        using var game = GameplayFixture.WithHud(PlayMode.Hill, 1);
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        game.StartDriving();
        if (wheel)
        {
            // Steering starts with the two arrows, and one switch changes to the wheel; the list
            // of names below differs accordingly.
            game.Hud.SwitchBtweenArrowSteer();
        }

        game.Seconds(3);
        string[] blocks =
        [
            nameof(PlayUI.OnPauseClick), nameof(PlayUI.ChangeCamera), nameof(PlayUI.OnHeadlightsButtonClick), nameof(PlayUI.SwitchBtweenArrowSteer),
            "Gas", "Brake", "Horn", "Dashboard", "ClockPlate", "MinimapFrame",
            .. wheel ? new[] { "SteeringWheel" } : ["SteerLeft", "SteerRight"],
        ];
        var rects = blocks.Select(name =>
        {
            // Single throws when there is no active object of that name or more than one, so each
            // name stands for exactly one rectangle.
            GameObject obj = UiQuery.FindAllNamed(game.World, name).Single(o => o.ActiveInHierarchy);
            Assert.True(UiQuery.IsShown(obj), name);
            return (Name: name, Rect: obj.RectTransform!.ScreenRect);
        }).ToList();

        Assert.All(rects, r => Assert.True(r.Rect.XMin >= 0f && r.Rect.YMin >= 0f && r.Rect.XMax <= width && r.Rect.YMax <= height, $"{r.Name} {r.Rect} leaves the {width}x{height} window"));
        foreach (var a in rects)
        {
            // Ordinal order on the names lets each pair through once and never compares a control
            // with itself: Brake is checked against Gas, but Gas not again against Brake.
            foreach (var b in rects.Where(b => string.CompareOrdinal(a.Name, b.Name) < 0))
            {
                Assert.False(a.Rect.Overlaps(b.Rect), $"{a.Name} {a.Rect} covers {b.Name} {b.Rect}");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720, 1)]
    [InlineData(1024, 768, 1)]
    [InlineData(2560, 1080, 1)]
    [InlineData(1024, 768, 4)]
    public void Every_overlay_panel_and_its_buttons_fit_the_window(int width, int height, int truckId)
    {
        using var game = GameplayFixture.WithHud(PlayMode.Hill, 1, truckId);
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        PlayUI hud = game.Hud;
        GameObject[] panels = [game.Parts.CargoSelectionPanel, hud.LoadingCargoPanel!, hud.PausePanel!, hud.TimesUpPanel!, hud.LevelFailPanel!, hud.LevelCompletePanel!, hud.AdPanel!];

        foreach (GameObject panel in panels)
        {
            // Panels are switched on directly and one at a time, with no frames run, so neither
            // the level nor an ad window interferes. Each is switched off again before the next is
            // measured.
            panel.SetActive(true);
            IEnumerable<RectTransform> parts = panel.GetComponentsInChildren<Graphic>()
                .Where(g => g.GameObject != panel)
                .Select(g => g.RectTransform!);
            Assert.All(parts, r =>
            {
                UiRect rect = r.ScreenRect;
                Assert.True(rect.XMin >= 0f && rect.YMin >= 0f && rect.XMax <= width && rect.YMax <= height, $"{panel.Name}/{r.GameObject.Name} {rect} leaves the {width}x{height} window");
            });
            panel.SetActive(false);
        }
    }

    [Theory]
    [InlineData("F,Enter|South", "Climb in: tap Enter truck or press F")]
    [InlineData("G|South", "Climb in: tap Enter truck or press G")]
    [InlineData("|South", "Climb in: tap Enter truck")]
    public void The_enter_prompt_names_the_first_key_the_player_bound_to_climbing_in(string binding, string prompt)
    {
        // The text lists keys before the bar, separated by commas, and gamepad buttons after it.
        // From "F,Enter|South" the prompt takes F alone; with no key before the bar it drops the
        // part about pressing.
        var bindings = new RidgeHaul.Platform.Vehicles.Controls.Bindings();
        bindings.Rebind(RidgeHaul.Platform.Vehicles.Controls.DrivingAction.EnterTruck, RidgeHaul.Platform.Vehicles.Controls.InputBinding.ParseExact(binding));

        Assert.Equal(prompt, HudBuilder.EnterPrompt(bindings));
    }

    [Fact]
    public void The_walking_hint_gives_way_to_the_enter_prompt_and_comes_back_when_the_player_walks_off()
    {
        using var game = GameplayFixture.WithHud(PlayMode.Hill, 1);
        GameObject hint = game.Parts.FPCanvas.Transform.Find("Hint")!.GameObject;
        Assert.True(hint.ActiveSelf);

        // Text and button are switched by hand, in place of the walker reaching the door. The hint
        // reacts during a frame, so one has to run before it is checked.
        game.Parts.EnterText.SetActive(true);
        game.Parts.EnterButton.SetActive(true);
        game.Frames(1);
        Assert.False(hint.ActiveSelf);

        game.Parts.EnterText.SetActive(false);
        game.Parts.EnterButton.SetActive(false);
        game.Frames(1);
        Assert.True(hint.ActiveSelf);
    }

    [Fact]
    public void The_clock_turns_to_the_warning_colour_for_its_last_30_seconds()
    {
        using var game = GameplayFixture.WithHud(PlayMode.Hill, 1);
        Text digits = game.Hud.TimeLeft!;
        int limit = game.Manager.SelectedHillLevel!.TimeSeconds;
        game.StartDriving();

        // With the warning at 30 this runs limit - 31 seconds and leaves 31 on the clock. The time
        // is counted from StartDriving, so the 3 s of the loading screen use up the limit too.
        game.Seconds(limit - ClockWarning.DefaultWarnAtSeconds - 1);
        Assert.Equal("00:31", digits.Content);
        Assert.Equal(SceneUi.Ink, digits.Color);

        // One more second reaches exactly 30, which already has the warning colour, so the limit
        // itself belongs to the warning.
        game.Seconds(1);
        Assert.Equal("00:30", digits.Content);
        Assert.Equal(SceneUi.Danger, digits.Color);
    }

    /// <summary>
    /// Three window sizes times nine phases make 27 cases. The names have to match those in Reach,
    /// where a name without a case of its own is played as plain driving, as "Driving" is.
    /// </summary>
    public static TheoryData<int, int, string> Phases()
    {
        var data = new TheoryData<int, int, string>();
        foreach ((int w, int h) in new[] { (1280, 720), (1024, 768), (2560, 1080) })
        {
            foreach (string phase in new[] { "OnFoot", "StartEngine", "CargoChoice", "Driving", "DrivingWheel", "Pause", "TimesUp", "LevelFail", "LevelComplete" })
            {
                data.Add(w, h, phase);
            }
        }

        return data;
    }

    /// <summary>
    /// The two banners stay on screen through a level and take the clicks that land on them, so in
    /// every phase each control a player presses and each readout a player reads (clock, minimap,
    /// dashboard, hints, panel cards) keeps clear of them, and the controls of a phase keep clear
    /// of each other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Phases))]
    public void In_every_phase_nothing_to_press_or_read_lies_under_a_banner(int width, int height, string phase)
    {
        // The banner slots the loading scene configures, taken from a world of their own (this
        // fixture's first scene has a bare ad manager without slots).
        List<BannerClass> slots;
        // This world is closed before the fixture opens its own; only the list of slots is carried
        // over.
        using (new RidgeHaul.Platform.World())
        {
            slots = AdsManagerObject.Build().GetComponent<AdsManager>()!.BannerHandler!;
        }

        using var game = GameplayFixture.WithHud(PlayMode.City, 1);
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        AdNetwork network = game.World.GetSystem<AdNetwork>();
        // Ads must fill while the banners are requested, and the slots must be in place before
        // ShowDoubleBanner uses them; the second that follows gives both banners time to appear.
        network.Fill = AdFillSetting.Parse("always");
        AdsManager.Instance.BannerHandler = slots;
        AdsManager.Instance.ShowDoubleBanner();
        game.Seconds(1);
        // No full-screen ad from here on: the phases' ad windows fall back at once.
        network.Fill = AdFillSetting.Parse("never");
        GameObject layer = Reach(game, phase);
        // Read after the phase is reached, so these are the banners on screen at that point.
        // Without the count below, a missing banner would let the overlap checks pass with less to
        // compare.
        IReadOnlyList<BannerOnScreen> banners = network.GetScreenState().Banners;
        Assert.Equal(2, banners.Count);

        string[] readouts = ["ClockPlate", "MinimapFrame", "Dashboard", "Hint", "EnterText", "Card", "Heading", "Body", "RewardPlate"];
        // Controls are recognised by component and readouts by name, so a new readout is checked
        // only once its name is in the list above.
        var parts = Tree(layer.Transform)
            .Where(o => UiQuery.IsShown(o) && (IsControl(o) || readouts.Contains(o.Name)))
            .Select(o => (Obj: o, Rect: o.RectTransform!.ScreenRect))
            .ToList();
        // Guards against passing on an empty list, for example when the wrong layer was returned
        // or parts were renamed.
        Assert.True(parts.Count >= 3, $"{phase}: only {parts.Count} parts found");

        foreach ((GameObject obj, UiRect rect) in parts)
        {
            // The far edges allow 0.01 for floating-point rounding in the scaled layout.
            Assert.True(rect.XMin >= 0f && rect.YMin >= 0f && rect.XMax <= width + 0.01f && rect.YMax <= height + 0.01f, $"{obj.Name} {rect} leaves the {width}x{height} window in {phase}");
            foreach (BannerOnScreen banner in banners)
            {
                var area = new UiRect(banner.Rect.X, banner.Rect.Y, banner.Rect.Width, banner.Rect.Height);
                Assert.False(rect.Overlaps(area), $"{obj.Name} {rect} lies under a banner {area} in {phase} at {width}x{height}");
            }
        }

        // A part inside another (the lever on the dashboard, the zoom on the minimap, a heading on its card) belongs to it.
        foreach (var a in parts)
        {
            foreach (var b in parts.Where(b => string.CompareOrdinal(a.Obj.Name, b.Obj.Name) < 0 && !Related(a.Obj, b.Obj)))
            {
                Assert.False(a.Rect.Overlaps(b.Rect), $"{a.Obj.Name} {a.Rect} covers {b.Obj.Name} {b.Rect} in {phase} at {width}x{height}");
            }
        }
    }

    /// <summary>Plays the fixture level to the phase and returns the layer whose parts are on top in it.</summary>
    private static GameObject Reach(GameplayFixture game, string phase)
    {
        PlayUI hud = game.Hud;
        // These three phases come before driving and return at once; the others go on below from a
        // level that is being driven.
        switch (phase)
        {
            case "OnFoot":
                game.Parts.EnterText.SetActive(true);
                game.Parts.EnterButton.SetActive(true);
                game.Frames(1);
                return game.Parts.FPCanvas;
            case "StartEngine":
                game.EnterTruck();
                game.Frames(1);
                return game.Parts.VehicleCanvas;
            case "CargoChoice":
                game.EnterTruck();
                hud.OnStartEngineClick();
                game.Frames(1);
                return game.Parts.CargoSelectionPanel;
        }

        // 3.5 s covers the 3 s loading screen with half a second to spare, so the controls are up
        // before a phase is triggered.
        game.StartDriving();
        game.Seconds(3.5);
        if (phase == "DrivingWheel")
        {
            hud.SwitchBtweenArrowSteer();
        }

        // Null for Driving and DrivingWheel, which have no panel on top; the end of the method
        // falls back to the play panel and the driving canvas for them.
        GameObject? panel = phase switch
        {
            "Pause" => hud.PausePanel,
            "TimesUp" => hud.TimesUpPanel,
            "LevelFail" => hud.LevelFailPanel,
            "LevelComplete" => hud.LevelCompletePanel,
            _ => null,
        };
        switch (phase)
        {
            case "Pause":
                hud.OnPauseClick();
                break;
            case "TimesUp":
                // Waits the whole time limit plus a second although 3.5 s are already gone, so the
                // clock is sure to have run out.
                game.Seconds(game.Manager.SelectedCityLevel!.TimeSeconds + 1);
                break;
            case "LevelFail":
                hud.LevelFail();
                break;
            case "LevelComplete":
                hud.LevelComplete();
                break;
        }

        // The pause and result panels come up only after their ad window, so this gives the window
        // time to close.
        game.Seconds(4);
        if (UiQuery.IsShown(hud.BigNativeAd!))
        {
            // No interstitial filled, so the native ad slid over the panel; closing it brings the panel back.
            hud.HideBigNativeAd();
            game.Seconds(0.5);
        }

        // Fails here, with the phase as message, if the level did not get there. For plain driving
        // the whole canvas is returned, not just the play panel, so that controls outside that
        // panel are checked too.
        Assert.True(UiQuery.IsShown(panel ?? hud.PlayPanel!), phase);
        return panel ?? game.Parts.VehicleCanvas;
    }

    /// <summary>
    /// Recognises a control by the component that takes the pointer. A new kind of control has to
    /// be added here, or the banner test passes it over unless its name is among the readouts.
    /// </summary>
    private static bool IsControl(GameObject obj) =>
        obj.GetComponent<Button>() is not null || obj.GetComponent<DragValueControl>() is not null
        || obj.GetComponent<RidgeHaul.Platform.Vehicles.Controls.PedalControl>() is not null || obj.GetComponent<RidgeHaul.Platform.Vehicles.Controls.SteerArrow>() is not null
        || obj.GetComponent<RidgeHaul.Platform.Vehicles.Controls.SteeringWheel>() is not null || obj.GetComponent<Horn>() is not null
        || obj.GetComponent<TouchStick>() is not null;

    /// <summary>
    /// Goes through the whole hierarchy, parent before children, including inactive objects; the
    /// caller filters those out with IsShown.
    /// </summary>
    private static IEnumerable<GameObject> Tree(Transform root) => root.Children.SelectMany(Tree).Prepend(root.GameObject);

    private static bool Related(GameObject a, GameObject b) => IsWithin(a.Transform, b.Transform) || IsWithin(b.Transform, a.Transform);

    /// <summary>
    /// Climbs from t through its parents until it meets root or runs out. An object counts as
    /// within itself, and Related asks in both directions, so the order of its arguments does not
    /// matter.
    /// </summary>
    private static bool IsWithin(Transform t, Transform root)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The key is held for one frame and up for the next, so a later tap of the same key is seen as
    /// a new press.
    /// </summary>
    private static void Tap(GameplayFixture game, RidgeHaul.Platform.Inputs.Key key)
    {
        game.World.Input.SetKey(key, true);
        game.Frames(1);
        game.World.Input.SetKey(key, false);
        game.Frames(1);
    }
}
