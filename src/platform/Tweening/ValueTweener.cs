namespace RidgeHaul.Platform.Tweening;

/// <summary>Runs a number from one value to another and hands each frame's value to a setter.</summary>
internal sealed class ValueTweener : Tweener
{
    private readonly float from;
    private readonly float to;
    private readonly Action<float> setter;

    public ValueTweener(TweenRunner runner, float from, float to, float duration, Action<float> setter)
        : base(runner, target: null, duration)
    {
        this.from = from;
        this.to = to;
        this.setter = setter;
    }

    // The start value is given, not read from anywhere.
    private protected override void CaptureStart()
    {
    }

    private protected override void Write(float easedProgress) => setter(Lerp(from, to, easedProgress));
}
