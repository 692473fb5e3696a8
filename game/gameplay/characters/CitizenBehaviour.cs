using Engine.Content;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// A citizen wandering the town: walks to a random waypoint (never the one just reached), waits there, picks the
/// next; runs away for a while from a zombie biting somebody close by, then walks back to its waypoint.
/// </summary>
public sealed class CitizenBehaviour : BotBehaviour, IUpdatable, ITriggerHandler
{
    private Waypoints? waypoints;
    private float currtime;
    /// <summary>Seconds to wait at a waypoint.</summary>
    [Serialize] private float waytime = 2f;
    [HideInEditor] public CitizenState citizenState = CitizenState.FindTargetState;

    private bool _fleeing;

    protected override void StartBehaviour()
    {
        base.StartBehaviour();
        waypoints = NearestWaypoints();
    }

    public void Update()
    {
        if (unit == null || unit.IsDead) return;
        if (unit.IsScared) { _fleeing = true; return; }
        if (_fleeing) EndFlight();
        ChangeState();
    }

    private void ChangeState()
    {
        switch (citizenState)
        {
            case CitizenState.FindTargetState: FindTarget(); break;
            case CitizenState.MoveToTargetState: MoveToTarget(); break;
            case CitizenState.InPositionState: Timer(); break;
        }
    }

    // The flight is over: back to the waypoint it was walking to, not towards the zombie it fled.
    private void EndFlight()
    {
        _fleeing = false;
        if (nearestTarget.Exists()) unit!.SetTarget(nearestTarget);
        else citizenState = CitizenState.FindTargetState;
    }

    public void FindTarget()
    {
        if (PickWaypoint(waypoints)) citizenState = CitizenState.MoveToTargetState;
    }

    /// <summary>At the unit's target (the zombie it fled, during a fright) it waits; a target gone means another.</summary>
    public void MoveToTarget()
    {
        if (ArrivedAtTarget(out bool gone)) citizenState = CitizenState.InPositionState;
        else if (gone) citizenState = CitizenState.FindTargetState;
    }

    public void Timer()
    {
        if (WaitedLongEnough(ref currtime, waytime)) citizenState = CitizenState.FindTargetState;
    }

    public void OnTriggerEnter(Collider other) => ScareCheck(other);

    public void OnTriggerStay(Collider other) => ScareCheck(other);

    // A zombie biting somebody within the trigger scares the citizen away.
    private void ScareCheck(Collider other)
    {
        if (unit == null) return;
        var zombie = other.SceneObject.GetComponent<Unit>();
        if (zombie == null || zombie.unitType != UnitType.Zombie || !zombie.IsBiting) return;
        if (unit.IsInfected || unit.IsTakeDamage || unit.IsDead) return;
        unit.Scare(other.Transform);
    }
}
