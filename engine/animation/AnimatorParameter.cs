namespace Engine.Animation;

/// <summary>A named input of an animation controller, with the value every animator starts from.</summary>
public sealed class AnimatorParameter
{
    /// <summary>Name game code uses with SetFloat / SetBool / SetTrigger ("Speed", "Dead", "0").</summary>
    public string name = "";

    /// <summary>What the parameter holds.</summary>
    public ParameterKind kind = ParameterKind.Float;

    /// <summary>Starting value of a float parameter.</summary>
    public float defaultFloat;

    /// <summary>Starting value of a bool parameter (triggers always start unset).</summary>
    public bool defaultBool;
}
