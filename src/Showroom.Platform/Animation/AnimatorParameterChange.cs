namespace Platform.Animation;

/// <summary>One change of an animator parameter; a trigger's value is 1 when set, 0 when reset.</summary>
public readonly record struct AnimatorParameterChange(string Name, AnimatorParameterType Type, int Value);
