/// <summary>States of a citizen's wandering.</summary>
public enum CitizenState
{
    FindTargetState = 0,
    MoveToTargetState = 1,
    TakeDamageState = 2,
    InPositionState = 3,
    DeadState = 4,
    ScareState = 5,
}
