/// <summary>States of a warrior's patrol and fight.</summary>
public enum WarriorState
{
    FindTargetWayPointState = 0,
    MoveToTargetWayPointState = 1,
    TakeDamageState = 2,
    InPositionState = 3,
    DeadState = 4,
    MoveToEnemyState = 5,
    AttackState = 6,
}
