using System.Numerics;
using Engine.Core;

/// <summary>
/// The walking unit every character carries: each frame it drives the navigation agent towards its target, runs
/// straight away from it while scared, or holds the agent still (speed 0, destination kept) while the unit may not move.
/// </summary>
public class BotMove : Unit, IUpdatable
{
    // Flight offset while scared: own position minus the threat's, world metres.
    private Vector3 move;

    public override void SetTarget(Transform? _target) => target = _target;

    public override void Move(Transform target)
    {
        var agent = navMeshAgent;
        if (!agent.Exists()) return;
        if (IsActive && !IsTakeDamage && !IsScared)
        {
            if (!target.Exists()) return;
            agent.speed = speed;
            agent.destination = target.Position;
        }
        else if (IsScared)
        {
            // Mirrored through the character: keeps running directly away from the threat. The speed is the scare's.
            var own = Transform.Position;
            move = own - target.Position;
            agent.destination = own + move;
        }
    }

    public void Update()
    {
        if (target.Exists())
        {
            if (!IsActive) { Hold(); return; }
            if (IsMoving && !IsTakeDamage && !IsDead && !IsBiting && IsGrounded) { Move(target); return; }
        }
        else if (!IsActive) { Hold(); return; }
        if (IsTakeDamage || IsDead || !IsMoving || IsBiting) Hold();
    }

    private void Hold()
    {
        if (navMeshAgent.Exists()) navMeshAgent.speed = 0f;
    }
}
