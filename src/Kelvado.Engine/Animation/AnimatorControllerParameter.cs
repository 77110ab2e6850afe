namespace Kelvado.Engine;

/// <summary>A named parameter of an <see cref="AnimatorController"/> with its value at a fresh start.</summary>
public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type = AnimatorControllerParameterType.Bool;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;

    public AnimatorControllerParameter()
    {
    }

    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name ?? "";
        this.type = type;
    }

    public override string ToString() => $"{type} '{name}'";
}
