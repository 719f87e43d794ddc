/*
 * Pins down the wording and arithmetic of the autopilot's requests and results without driving a
 * level. Results are filled in by hand and compared with the exact report line, the success flag
 * and the time fraction; requests are judged by their Problem text, where null means acceptable.
 * Messages are compared in full, so rewording one means changing the rows here too.
 */
using RidgeHaul.Game.Autopilot;
using RidgeHaul.Game.Scenes.Levels;

namespace RidgeHaul.Game.Tests.Autopilot;

/// <summary>The one line an autopilot run reports, and the requests it accepts.</summary>
public sealed class AutodriveResultTests
{
    /// <summary>
    /// The flag is the cargo still being on board. Parked without it has to read as lost cargo, and
    /// the failures that carry true show that keeping the load is not enough to succeed.
    /// </summary>
    public static TheoryData<AutodriveOutcome, bool, string> Outcomes => new()
    {
        { AutodriveOutcome.Parked, true, "autodrive City 12 truck 3: parked in 98.4 s of 170 s, cargo on board" },
        { AutodriveOutcome.Parked, false, "autodrive City 12 truck 3: cargo lost" },
        { AutodriveOutcome.CargoLost, false, "autodrive City 12 truck 3: cargo lost" },
        { AutodriveOutcome.TimedOut, true, "autodrive City 12 truck 3: timed out" },
        { AutodriveOutcome.FellInWater, true, "autodrive City 12 truck 3: fell in water" },
        { AutodriveOutcome.Stuck, true, "autodrive City 12 truck 3: stuck at 213 m of 430 m" },
        { AutodriveOutcome.NotStarted, false, "autodrive City 12 truck 3: did not start: no truck" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_outcome_reads_as_one_line_and_only_a_parked_run_with_its_load_succeeds(AutodriveOutcome outcome, bool onBoard, string line)
    {
        // The fractions are chosen to show rounding in the line: 98.44 becomes 98.4, 212.6 becomes
        // 213 and 430.2 becomes 430.
        var result = new AutodriveResult
        {
            Request = new AutodriveRequest(GameMode.City, 12, 3),
            Outcome = outcome,
            Seconds = 98.44f,
            TimeLimit = 170,
            Progress = 212.6f,
            RouteLength = 430.2f,
            CargoOnBoard = onBoard,
            Detail = outcome == AutodriveOutcome.NotStarted ? "no truck" : null,
        };

        Assert.Equal(line, result.Line);
        Assert.Equal(outcome == AutodriveOutcome.Parked && onBoard, result.Succeeded);
        // Checked for every outcome, so the fraction, here about 0.579, may not depend on how the
        // run ended.
        Assert.Equal(98.44f / 170f, result.TimeFraction, 5);
    }

    /// <summary>
    /// The rows set the ends of the accepted ranges, levels 1 and 15 and trucks 1 and 5, against
    /// neighbours just outside: 0, 16 and 6. C# allows the cast of 9 to an enum without such a
    /// member, so the request has to check the mode itself.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Hill, 1, 1, null)]
    [InlineData(GameMode.Bumpy, 15, 5, null)]
    [InlineData(GameMode.Hill, 0, 1, "Hill levels are numbered 1 to 15, not 0")]
    [InlineData(GameMode.City, 16, 1, "City levels are numbered 1 to 15, not 16")]
    [InlineData(GameMode.Offroad, 3, 6, "the trucks are numbered 1 to 5, not 6")]
    [InlineData((GameMode)9, 3, 1, "the mode must be Hill, Offroad, City or Bumpy, not 9")]
    public void A_request_outside_the_catalogue_says_what_is_wrong(GameMode mode, int level, int truck, string? problem) =>
        Assert.Equal(problem, new AutodriveRequest(mode, level, truck).Problem);

    /// <summary>
    /// Enum.TryParse by itself would accept both "2" and a comma-separated list, so the parser has
    /// to turn these away explicitly.
    /// </summary>
    [Theory]
    [InlineData("Hill", true, GameMode.Hill)]
    [InlineData("bumpy", true, GameMode.Bumpy)]
    [InlineData(" CITY ", true, GameMode.City)]
    [InlineData("2", false, default(GameMode))]
    [InlineData("Desert", false, default(GameMode))]
    [InlineData("", false, default(GameMode))]
    [InlineData("Hill,Offroad", false, default(GameMode))]   // a list of names would be read as their bits ORed: City
    public void Modes_are_read_by_name_in_any_case_but_not_by_number(string text, bool read, GameMode mode)
    {
        Assert.Equal(read, AutodriveRequest.TryParseMode(text, out GameMode parsed));
        // The parsed mode is compared only after a successful read; default(GameMode) in the
        // rejected rows is not checked.
        if (read)
        {
            Assert.Equal(mode, parsed);
        }
    }
}
