using RidgeHaul.Game;
using RidgeHaul.Platform;

namespace RidgeHaul.Desktop.Hosting;

/// <summary>
/// The scenes a run loads: the game's own, or in tests and tools a small set of scenes of their
/// own, so the host's behaviour can be checked against content that does not change under it.
/// </summary>
internal sealed record GameContent(Action<World> RegisterScenes, string FirstScene)
{
    public static GameContent Game { get; } = new(GameBootstrap.RegisterScenes, GameBootstrap.FirstScene);
}
