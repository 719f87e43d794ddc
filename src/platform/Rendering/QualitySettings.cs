namespace RidgeHaul.Platform.Rendering;

/// <summary>What one numbered quality level draws. Level 0 is the cheapest, level 5 the nicest.</summary>
public sealed record QualityLevel(
    int Index,
    string Name,
    float RenderScale,
    LightShadows MaxShadows,
    int ShadowMapSize,
    float ShadowDistance,
    float DetailDistance,
    int MaxLamps,
    bool Particles);

/// <summary>The numbered quality levels and the one in force, per world. A level set stays in force across scene loads.</summary>
public sealed class QualitySettings : WorldSystem
{
    public static readonly IReadOnlyList<QualityLevel> Levels = new[]
    {
        new QualityLevel(0, "Fastest", 0.6f, LightShadows.None, 0, 0f, 40f, 2, false),
        new QualityLevel(1, "Fast", 0.75f, LightShadows.None, 0, 0f, 70f, 4, true),
        new QualityLevel(2, "Simple", 0.85f, LightShadows.Hard, 1024, 45f, 100f, 4, true),
        new QualityLevel(3, "Good", 1.0f, LightShadows.Hard, 1024, 60f, 140f, 6, true),
        new QualityLevel(4, "Beautiful", 1.0f, LightShadows.Soft, 2048, 80f, 200f, 8, true),
        new QualityLevel(5, "Fantastic", 1.0f, LightShadows.Soft, 2048, 110f, 300f, 8, true),
    };

    private int level = 1;

    public int Level => level;

    public QualityLevel Current => Levels[level];

    /// <summary>Bumped on every change so the renderer can rebuild what depends on the level.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the level in force; a number outside 0..5 is ignored with a log line.</summary>
    public void SetQualityLevel(int index)
    {
        if (index < 0 || index >= Levels.Count)
        {
            World.Log.Write($"Quality level {index} does not exist; keeping level {level}.");
            return;
        }

        level = index;
        Version++;
    }

    public static void SetLevel(int index) => World.Current.GetSystem<QualitySettings>().SetQualityLevel(index);

    public static int GetLevel() => World.Current.GetSystem<QualitySettings>().Level;
}
