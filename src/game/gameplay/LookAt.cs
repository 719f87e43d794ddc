using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Gameplay;

/// <summary>Keeps its object turned towards the level's end (the first active object tagged "LevelEnd", found once).</summary>
public sealed class LookAt : Component
{
    public const string LevelEndTag = "LevelEnd";

    public Transform? target;

    protected override void Start() => target = GameObject.FindWithTag(LevelEndTag)?.Transform;

    protected override void Update()
    {
        if (target is not null && !target.GameObject.IsDestroyed)
        {
            Transform.LookAt(target.Position);
        }
    }
}
