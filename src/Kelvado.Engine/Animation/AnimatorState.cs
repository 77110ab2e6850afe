namespace Kelvado.Engine;

/// <summary>A state of a layer's state machine: a clip (or none), its playing speed and looping, and state behaviours.</summary>
public sealed class AnimatorState
{
    public string name = "";

    /// <summary>Optional tag for <see cref="AnimatorStateInfo.IsTag"/>.</summary>
    public string tag = "";

    /// <summary>The clip played; null plays nothing (the state then counts one second per normalized unit).</summary>
    public AnimationClip? clip;

    /// <summary>Used when <see cref="clip"/> is null: the name of a clip in <see cref="AnimatorController.clips"/>.</summary>
    public string? clipName;

    /// <summary>Playing speed multiplier (1 = the clip's own speed).</summary>
    public float speed = 1f;

    /// <summary>Overrides the clip's <see cref="AnimationClip.loop"/> when set.</summary>
    public bool? loop;

    /// <summary>Prototypes of the state's behaviours (each animator plays copies).</summary>
    public List<StateMachineBehaviour> behaviours = new();

    public AnimatorState()
    {
    }

    public AnimatorState(string name, AnimationClip? clip = null)
    {
        this.name = name ?? "";
        this.clip = clip;
    }

    public AnimatorState AddBehaviour(StateMachineBehaviour behaviour)
    {
        behaviours.Add(behaviour);
        return this;
    }

    public AnimatorState WithSpeed(float value)
    {
        speed = value;
        return this;
    }

    public AnimatorState WithLoop(bool value)
    {
        loop = value;
        return this;
    }

    public override string ToString() => $"state '{name}'";
}
