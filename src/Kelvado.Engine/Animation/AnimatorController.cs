namespace Kelvado.Engine;

/// <summary>
/// What an <see cref="Animator"/> plays: parameters with their start values and layers of state machines. A
/// plain data class, shared by every animator that plays it: build it in code with the fluent methods, or fill
/// the public fields from a scene document. An animator compiles the controller when it starts playing it;
/// edit a controller before animators use it.
/// </summary>
public sealed class AnimatorController
{
    public string name = "";
    public List<AnimatorControllerParameter> parameters = new();
    public List<AnimatorControllerLayer> layers = new();

    /// <summary>Clips that states name through <see cref="AnimatorState.clipName"/>.</summary>
    public List<AnimationClip> clips = new();

    public AnimatorController()
    {
    }

    public AnimatorController(string name) => this.name = name ?? "";

    public AnimatorController AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        parameters.Add(new AnimatorControllerParameter(parameterName, type));
        return this;
    }

    public AnimatorController AddBool(string parameterName, bool defaultValue = false)
    {
        parameters.Add(new AnimatorControllerParameter(parameterName, AnimatorControllerParameterType.Bool) { defaultBool = defaultValue });
        return this;
    }

    public AnimatorController AddTrigger(string parameterName) => AddParameter(parameterName, AnimatorControllerParameterType.Trigger);

    public AnimatorController AddInt(string parameterName, int defaultValue = 0)
    {
        parameters.Add(new AnimatorControllerParameter(parameterName, AnimatorControllerParameterType.Int) { defaultInt = defaultValue });
        return this;
    }

    public AnimatorController AddFloat(string parameterName, float defaultValue = 0f)
    {
        parameters.Add(new AnimatorControllerParameter(parameterName, AnimatorControllerParameterType.Float) { defaultFloat = defaultValue });
        return this;
    }

    /// <summary>Adds a layer and returns it; the first layer is the base layer (weight 1).</summary>
    public AnimatorControllerLayer AddLayer(string layerName, float weight = 1f)
    {
        var l = new AnimatorControllerLayer(layerName, weight);
        layers.Add(l);
        return l;
    }

    public override string ToString() => $"AnimatorController '{name}'";
}
