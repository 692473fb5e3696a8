using Engine.Content;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// A warrior patrolling the waypoints like a citizen and fighting any living zombie that comes within its trigger:
/// walks up to it, strikes it until it dies (following it when it walks out of reach), then patrols again, or takes
/// on the next zombie already inside the trigger. It never flees.
/// </summary>
public sealed class WarriorBehaviour : BotBehaviour, IUpdatable, ITriggerHandler
{
    // Beyond the stop distance plus this, an enemy has walked away and is chased again, metres.
    private const float ReachSlack = 0.3f;

    private Waypoints? waypoints;
    private float currtime;
    /// <summary>Seconds to wait at a waypoint.</summary>
    public float waytime = 2f;
    [HideInEditor] public WarriorState warriorState = WarriorState.FindTargetWayPointState;


    protected override void StartBehaviour()
    {
        base.StartBehaviour();
        waypoints = NearestWaypoints();
    }

    public void Update()
    {
        if (unit == null || unit.IsDead) return;
        ChangeState();
    }

    private void ChangeState()
    {
        switch (warriorState)
        {
            case WarriorState.FindTargetWayPointState: FindTargetWayPoint(); break;
            case WarriorState.MoveToTargetWayPointState: MoveToTargetWayPoint(); break;
            case WarriorState.InPositionState: Timer(); break;
            case WarriorState.MoveToEnemyState: MoveToEnemy(); break;
            case WarriorState.AttackState: Attack(); break;
        }
    }

    private bool Patrolling => warriorState is not (WarriorState.MoveToEnemyState or WarriorState.AttackState);

    public void FindTargetWayPoint()
    {
        if (PickWaypoint(waypoints)) warriorState = WarriorState.MoveToTargetWayPointState;
    }

    public void MoveToTargetWayPoint()
    {
        if (ArrivedAtTarget(out bool gone)) warriorState = WarriorState.InPositionState;
        else if (gone) warriorState = WarriorState.FindTargetWayPointState;
    }

    public void Timer()
    {
        if (WaitedLongEnough(ref currtime, waytime)) warriorState = WarriorState.FindTargetWayPointState;
    }

    public void MoveToEnemy()
    {
        var target = unit!.target;
        if (!target.Exists() || !unitTarget.Exists() || unitTarget.IsDead) { warriorState = WarriorState.FindTargetWayPointState; return; }
        if (DistanceSquaredTo(target) < unit.stopDistance * unit.stopDistance) warriorState = WarriorState.AttackState;
    }

    public void Attack()
    {
        if (!unitTarget.Exists()) { warriorState = WarriorState.FindTargetWayPointState; return; }
        float reach = unit!.stopDistance + ReachSlack;
        if (!unitTarget.IsDead && DistanceSquaredTo(unitTarget.Transform) >= reach * reach) { warriorState = WarriorState.MoveToEnemyState; return; }
        if (!unitTarget.IsDead) unit.Attack(unitTarget);
        if (unitTarget.IsDead) warriorState = WarriorState.FindTargetWayPointState;
    }

    public void OnTriggerEnter(Collider other) => EnemyCheck(other);

    // A zombie already inside the trigger when the warrior is free again is taken on too.
    public void OnTriggerStay(Collider other)
    {
        if (Patrolling) EnemyCheck(other);
    }

    private void EnemyCheck(Collider other)
    {
        if (unit == null || unit.IsDead) return;
        var zombie = other.SceneObject.GetComponent<Unit>();
        if (zombie == null || zombie == unitTarget || zombie.unitType != UnitType.Zombie || zombie.IsDead) return;
        FindTargetEnemy(zombie, other.Transform);
    }

    public void FindTargetEnemy(Unit curUnit, Transform transformCurUnit)
    {
        if (!transformCurUnit.Exists()) return;
        unitTarget = curUnit;
        nearestTarget = transformCurUnit;
        unit!.SetTarget(transformCurUnit);
        warriorState = WarriorState.MoveToEnemyState;
    }
}
