/// <summary>States of a walking zombie's decisions.</summary>
public enum ZombieState
{
    FlyingState = 0,
    IsGroundedState = 1,
    FindTargetState = 2,
    MoveToTargetState = 3,
    AttackState = 4,
    TakeDamageState = 5,
    ChangeTargetState = 6,
    InfectionState = 7,
    DeadState = 8,
}
