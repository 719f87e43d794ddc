using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Scripting;

namespace RidgeHaul.Game.Autopilot;

/// <summary>
/// A script's <c>autopilot GOAL</c> step: the level on screen, as the menu selected it, handed
/// to the <see cref="AutopilotSystem"/> until it ends. The step passes when the level has ended
/// (complete, failed or timed out: the script's next steps check which) and fails when there was
/// no level to play or the autopilot gave up on the way. Main thread.
/// </summary>
public sealed class ScriptedAutopilot : IScriptAutopilot
{
    private readonly AutopilotSystem pilot;
    private readonly Scene scene;
    private readonly World world;

    private ScriptedAutopilot(World world, AutopilotSystem pilot)
    {
        this.world = world;
        this.pilot = pilot;
        scene = world.Scenes.Active;
    }

    /// <summary>Starts the autopilot on the level on screen towards <paramref name="goal"/> ("park", "water" or "stand").</summary>
    public static IScriptAutopilot Start(World world, string goal)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(goal);
        if (!Enum.TryParse(goal, ignoreCase: true, out AutopilotGoal drivingGoal) || !Enum.IsDefined(drivingGoal))
        {
            return new ScriptAutopilotRefusal($"there is no autopilot goal '{goal}'");
        }

        world.MakeCurrent();
        string active = world.Scenes.Active.Name;
        if (active != GamePlayScene.Name)
        {
            return new ScriptAutopilotRefusal($"the autopilot plays a level, and the scene is {active}");
        }

        if (!LevelManager.Instance.IsAlive() || AutoplaySystem.SelectedRequest() is not { } request)
        {
            return new ScriptAutopilotRefusal("the level has not been set up (no mode, level or truck is selected)");
        }

        PlayUI? hud = PlayUI.Instance;
        if (hud.IsAlive() && (hud!.IsLevelCompleteOn || hud.IsLevelFailOn || hud.IsTimeUpOn))
        {
            return new ScriptAutopilotRefusal("the level has already ended");
        }

        AutopilotSystem pilot = world.GetSystem<AutopilotSystem>();
        pilot.Begin(request, drivingGoal);
        return new ScriptedAutopilot(world, pilot);
    }

    public bool Ended => pilot.Finished || LeftLevel;

    public string? Failure =>
        LeftLevel && !pilot.Finished ? "the level was left before it ended"
        : pilot.Result is { } r && !LevelEnded ? "the autopilot gave up before the level ended: " + r.Line
        : null;

    /// <summary>A result panel is up: the level completed, failed or ran out of time.</summary>
    private static bool LevelEnded => PlayUI.Instance is { } hud && hud.IsAlive() && (hud.IsLevelCompleteOn || hud.IsLevelFailOn || hud.IsTimeUpOn);

    public string? Summary => pilot.Result?.Line;

    private bool LeftLevel => world.Scenes.Active != scene;
}
