namespace RidgeHaul.Platform.Scenes;

/// <summary>
/// Named boolean parameters that drive an object's animation (a gate's barrier lifts while
/// "GateOpen" is true). Animation components on the same object read the parameters each frame.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>An unset parameter reads false.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;
}
