namespace Kelvado.Engine;

/// <summary>One condition of a transition: parameter <see cref="parameter"/> tested by <see cref="mode"/> against <see cref="threshold"/>.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode = AnimatorConditionMode.If;
    public float threshold;

    public AnimatorCondition()
    {
    }

    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        this.parameter = parameter ?? "";
        this.mode = mode;
        this.threshold = threshold;
    }
}
