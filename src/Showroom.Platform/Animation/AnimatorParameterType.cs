/*
 * Tags each Animator parameter with the type of its first set, which later sets must match.
 */
namespace Platform.Animation;

public enum AnimatorParameterType
{
    Bool,
    Int,
    Trigger,
}
