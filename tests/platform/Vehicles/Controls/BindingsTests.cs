/*
 * Checks the table that ties driving actions to keys and gamepad controls: its default rows,
 * moving inputs between actions at run time, and saving and loading through a profile store.
 * Binding texts such as "W,Up|RT" list the keys before the bar and the gamepad controls after it.
 * The file round trip writes with one store and reads with another over the same temporary folder,
 * while the tests of bad values use an in-memory store. The last two tests run a World: one reads
 * the shared Bindings.Current, the other lets the nested Probe sample the bindings inside a frame
 * and checks what it kept.
 */
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Platform.Tests.Vehicles.Controls;

/// <summary>The binding table, run-time rebinding, and keeping the bindings in the profile.</summary>
public sealed class BindingsTests : IDisposable
{
    /// <summary>
    /// The GUID gives this instance its own folder. xUnit builds a new instance for each test case,
    /// so cases never see one another's profile files or log lines.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ridge-haul-bindings-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = new();

    public void Dispose()
    {
        // Tests that save nothing to disk may leave no folder behind, and Directory.Delete throws
        // on a missing one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_table_has_one_row_per_action_in_order_each_default_round_trips_and_no_live_input_does_two_things()
    {
        DrivingAction[] actions = Enum.GetValues<DrivingAction>();
        // Compares whole sequences, so a missing, doubled or misplaced row fails here, before the
        // per-row checks.
        Assert.Equal(actions, DrivingBindings.Rows.Select(r => r.Action));
        foreach (DrivingBindingRow row in DrivingBindings.Rows)
        {
            Assert.Equal(row.DefaultText, row.Default.ToString());
            Assert.Equal(row.Default, InputBinding.ParseExact(row.Default.ToString()));
            Assert.False(string.IsNullOrWhiteSpace(row.Description));
            Assert.Equal("Bind." + row.Action, row.ProfileKey);
        }

        // Pairs the table with itself. The a.Action < b.Action condition visits a pair once and
        // keeps a row from clashing with itself. Sharing an input is allowed when the contexts do
        // not overlap: W is both Throttle and MoveForward.
        var clashes =
            from a in DrivingBindings.Rows
            from b in DrivingBindings.Rows
            where a.Action < b.Action && DrivingBindings.Overlap(a.Context, b.Context) && a.Default.SharesInputWith(b.Default)
            select $"{a.Action}/{b.Action}";
        Assert.Empty(clashes);
    }

    [Theory]
    [InlineData(DrivingAction.Throttle, "W,Up|RT")]
    [InlineData(DrivingAction.Brake, "S,Down|LT")]
    [InlineData(DrivingAction.SteerAxis, "|LeftX")]
    [InlineData(DrivingAction.Handbrake, "Space|South")]
    [InlineData(DrivingAction.GearUp, "E|RB")]
    [InlineData(DrivingAction.Neutral, "N")]
    [InlineData(DrivingAction.Pause, "Escape,P|Start")]
    [InlineData(DrivingAction.MoveForward, "W,Up|LeftY-")]
    [InlineData(DrivingAction.EnterTruck, "F,Enter|South")]
    public void Defaults_are_the_agreed_inputs(DrivingAction action, string text) =>
        Assert.Equal(text, new Bindings()[action].ToString());

    [Fact]
    public void Rebinding_takes_the_input_from_actions_live_at_the_same_time_only()
    {
        var bindings = new Bindings();
        // AddInput keeps the inputs the action already has and returns the actions that lost the
        // new one. Handbrake goes from "Space|South" to "Space,W|South", and Throttle from
        // "W,Up|RT" to "Up|RT".
        IReadOnlyList<DrivingAction> lost = bindings.AddInput(DrivingAction.Handbrake, Key.W);

        Assert.Equal([DrivingAction.Throttle], lost);
        Assert.Equal("Up|RT", bindings[DrivingAction.Throttle].ToString());
        Assert.Equal("Space,W|South", bindings[DrivingAction.Handbrake].ToString());

        // Walking forwards is never live while driving, so it keeps W; pause is always live.
        Assert.True(bindings[DrivingAction.MoveForward].Contains(Key.W));
        // Pause overlaps the on-foot actions too, so it gives up Start here, although MoveForward
        // and Throttle could both keep W above.
        lost = bindings.AddInput(DrivingAction.MoveForward, PadControl.Of(GamepadButton.Start));
        Assert.Equal([DrivingAction.Pause], lost);

        // A whole stick axis overlaps each of its halves.
        lost = bindings.Rebind(DrivingAction.LookX, InputBinding.ParseExact("|LeftX"));
        Assert.Equal([DrivingAction.MoveLeft, DrivingAction.MoveRight], lost);
        // Taking the stick removes just the gamepad half of the binding; the keys A and Left stay.
        Assert.Equal("A,Left", bindings[DrivingAction.MoveLeft].ToString());
    }

    [Fact]
    public void Rebinding_round_trips_through_the_profile_file_and_reset_restores_the_defaults()
    {
        var bindings = new Bindings();
        bindings.Rebind(DrivingAction.Throttle, InputBinding.ParseExact("T,Up|RB"));
        // An unbound action has to be saved as a choice of its own: a key missing from the profile
        // means the default, and the horn would come back bound after loading.
        bindings.Unbind(DrivingAction.Horn);
        bindings.SteeringSensitivity = 1.5f;
        bindings.Save(new ProfileStore(folder, log.Add));

        // A second store on the same folder shows that the values reached the disk and are not
        // just held in memory by the first store.
        var reopened = new ProfileStore(folder, log.Add);
        Assert.Equal("T,Up|RB", reopened.GetString("Bind.Throttle"));
        // Sensitivity is stored as a whole percentage, so 1.5 becomes 150.
        Assert.Equal(150, reopened.GetInt("Bind.SteeringSensitivity"));

        // Actions left at their defaults are not written, so later versions can change them.
        Assert.False(reopened.HasKey("Bind.Brake"));

        var loaded = new Bindings();
        loaded.Load(reopened, log.Add);
        Assert.Equal("T,Up|RB", loaded[DrivingAction.Throttle].ToString());
        Assert.True(loaded[DrivingAction.Horn].IsEmpty);
        Assert.Equal(1.5f, loaded.SteeringSensitivity);
        Assert.Equal(new Bindings()[DrivingAction.Brake], loaded[DrivingAction.Brake]);

        loaded.ResetToDefaults();
        // Saving the defaults over the earlier changes must also undo what the profile held for
        // Throttle, Horn and the sensitivity; otherwise the next load would bring them back.
        loaded.Save(reopened);
        var afterReset = new Bindings();
        // Starts from a non-default Throttle, so the load has to put the default back itself. With
        // a fresh table the check below would pass even if Load left actions without a stored key
        // untouched.
        afterReset.Rebind(DrivingAction.Throttle, InputBinding.ParseExact("X"));
        afterReset.Load(new ProfileStore(folder, log.Add), log.Add);
        foreach (DrivingBindingRow row in DrivingBindings.Rows)
        {
            Assert.Equal(row.Default, afterReset[row.Action]);
        }

        Assert.Equal(1f, afterReset.SteeringSensitivity);
        // The stores write to the same log, so the check looks for the "Bindings:" prefix and does
        // not demand an empty log.
        Assert.DoesNotContain(log, line => line.StartsWith("Bindings:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unknown names are dropped one by one and the known ones are kept, so "W,Banana|RT" becomes
    /// "W|RT", without the default Up. When names were given but none is known, the default stays
    /// and a further line says so. A number such as '7' and the name 'None' count as unknown,
    /// though Enum.Parse would accept a number. Case and spaces around names do not matter.
    /// </summary>
    public static TheoryData<string, string, string[]> BadStoredThrottle => new()
    {
        // What the profile holds under Bind.Throttle, what the action ends up with, the log lines.
        { "W,Banana|RT", "W|RT", ["Bindings: Bind.Throttle names unknown input 'Banana'; it is ignored."] },
        { "W|Trigger9", "W", ["Bindings: Bind.Throttle names unknown input 'Trigger9'; it is ignored."] },
        { "7,None", "W,Up|RT", [
            "Bindings: Bind.Throttle names unknown input '7'; it is ignored.",
            "Bindings: Bind.Throttle names unknown input 'None'; it is ignored.",
            "Bindings: Bind.Throttle = '7,None' has no known input; Throttle keeps 'W,Up|RT'." ] },
        { " w , up | rt ", "W,Up|RT", [] },
        { "", "", [] },
    };

    [Theory]
    [MemberData(nameof(BadStoredThrottle))]
    public void A_bad_stored_binding_is_ignored_with_a_log_line(string stored, string expected, string[] lines)
    {
        ProfileStore store = ProfileStore.InMemory();
        store.SetString("Bind.Throttle", stored);
        var bindings = new Bindings();
        bindings.Load(store, log.Add);
        Assert.Equal(expected, bindings[DrivingAction.Throttle].ToString());
        // Compares the full list in order, so an extra line fails as well as a missing one.
        Assert.Equal(lines, log);
    }

    [Fact]
    public void Stored_values_of_the_wrong_type_or_range_are_ignored_or_clamped_with_a_log_line()
    {
        // The two faults end differently: a number where text belongs is dropped and the default
        // kept, while 900 percent is clamped to the upper limit of 300, which reads back as 3.
        ProfileStore store = ProfileStore.InMemory();
        store.SetInt("Bind.Brake", 5);
        store.SetInt("Bind.SteeringSensitivity", 900);
        var bindings = new Bindings();
        bindings.Load(store, log.Add);

        Assert.Equal("S,Down|LT", bindings[DrivingAction.Brake].ToString());
        Assert.Equal(3f, bindings.SteeringSensitivity);
        Assert.Equal(
            [
                "Bindings: Bind.Brake is not text; it is ignored and Brake keeps 'S,Down|LT'.",
                "Bindings: Bind.SteeringSensitivity = 900 is out of range; 300 is used.",
            ],
            log);
    }

    [Fact]
    public void The_world_bindings_load_the_world_profile_and_log_to_the_world_log()
    {
        using var world = new World { StrictErrors = true };
        // Stored before Bindings.Current is first read, because later reads return the same
        // object, as the Same check shows.
        world.Store.SetString("Bind.Lights", "K|Banana");
        Bindings current = Bindings.Current;
        Assert.Same(current, Bindings.Current);
        Assert.Equal("K", current[DrivingAction.Lights].ToString());
        Assert.Contains("Bindings: Bind.Lights names unknown input 'Banana'; it is ignored.", world.Log.Lines);
    }

    [Fact]
    public void On_foot_movement_is_one_vector_no_faster_diagonally_and_the_prompt_key_is_seen_once()
    {
        using var world = new World { StrictErrors = true };
        Probe probe = new GameObject("Probe").AddComponent<Probe>();
        probe.Bindings = new Bindings();
        // W and D together would add up to (1, 1), of length 1.41. Move limits the length to 1,
        // which leaves about 0.707 on both axes.
        world.Input.SetKey(Key.W, true);
        world.Input.SetKey(Key.D, true);
        world.Frame(1f / 60f);
        Assert.Equal(1f, probe.Move.Length(), 4);
        Assert.Equal(probe.Move.X, probe.Move.Y, 4);

        world.Input.SetKey(Key.W, false);
        world.Input.SetKey(Key.D, false);
        // Stick up is negative on LeftY, and MoveForward is bound to "LeftY-", so -1 on the axis
        // comes out as +1 in Move.Y.
        world.Input.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        world.Input.SetKey(Key.F, true);
        world.Frame(1f / 60f);
        Assert.Equal(new System.Numerics.Vector2(0f, 1f), probe.Move);
        Assert.True(probe.EnterPressed);
        Assert.Equal(Key.F, probe.PressedKey);

        // F is still down but was not pressed anew in this frame, so the press and the pressed key
        // are gone while the held state remains.
        world.Frame(1f / 60f);
        Assert.False(probe.EnterPressed);
        Assert.True(probe.EnterHeld);
        Assert.Equal(Key.None, probe.PressedKey);
    }

    /// <summary>Reads the bindings inside the frame, where key presses are seen.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Has to be set before the first frame runs, since Update uses it without a null check.
        /// </summary>
        public Bindings Bindings { get; set; } = null!;

        public System.Numerics.Vector2 Move { get; private set; }

        public bool EnterPressed { get; private set; }

        public bool EnterHeld { get; private set; }

        public Key PressedKey { get; private set; }

        /// <summary>
        /// Overwrites all four results every frame, so after World.Frame the test sees that frame
        /// alone and a press does not linger.
        /// </summary>
        protected internal override void Update()
        {
            Move = Bindings.Move(World.Input);
            EnterPressed = Bindings.WasPressed(DrivingAction.EnterTruck, World.Input);
            EnterHeld = Bindings.IsHeld(DrivingAction.EnterTruck, World.Input);
            PressedKey = Bindings.TryGetPressedInput(World.Input, out Key key, out _) ? key : Key.None;
        }
    }
}
