namespace RidgeHaul.Desktop.Hosting;

/// <summary>
/// Runs the game without a window: no raylib call at all (no native library is loaded), every
/// frame exactly 1/60 s of real time, as fast as the machine goes. Input comes only from a script.
/// </summary>
internal static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        while (!session.ShouldStop)
        {
            session.RunFrame(FrameSeconds);
        }

        return session.Finish();
    }
}
