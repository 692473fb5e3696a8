using Engine.Content;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// A walking zombie's decisions, one step a frame: find a citizen or warrior (the nearest on its first hunt, a
/// random one afterwards), walk to it, strike it until it drops, bite it, and hunt again. A hit while striking or
/// biting stuns it; it hunts on when the stun ends. A victim that died unbitten can still be bitten.
/// </summary>
public sealed class ZombieBehaviour : BotBehaviour, IUpdatable
{
    // Beyond the stop distance plus this, a victim has walked away and is followed again, metres.
    private const float ReachSlack = 0.3f;

    private bool firstAttack = true;
    [HideInEditor] public ZombieState zombieState = ZombieState.FlyingState;

    // Shared scratch: zombies search one at a time on their engine's main thread (one engine per thread).
    [ThreadStatic] private static List<Collider>? t_overlaps;
    [ThreadStatic] private static List<Unit>? t_candidates;
    private static List<Collider> Overlaps => t_overlaps ??= new();
    private static List<Unit> Candidates => t_candidates ??= new();

    /// <summary>On its feet and looking for a victim with nobody in its sight (<see cref="Unit.visionRadius"/>).</summary>
    public bool IsIdle => unit != null && !unit.IsDead && zombieState == ZombieState.FindTargetState;

    public void Update()
    {
        if (unit == null) return;
        if (unit.IsDead) { zombieState = ZombieState.DeadState; return; }
        ChangeState();
    }

    private void ChangeState()
    {
        switch (zombieState)
        {
            case ZombieState.FlyingState: ZombieIsFlying(); break;
            case ZombieState.IsGroundedState: ZombieIsGrounded(); break;
            case ZombieState.FindTargetState: FindTarget(); break;
            case ZombieState.MoveToTargetState: MoveToTarget(); break;
            case ZombieState.AttackState: Attack(); break;
            case ZombieState.TakeDamageState: AwaitStun(); break;
            case ZombieState.ChangeTargetState: zombieState = ZombieState.FindTargetState; break;
            case ZombieState.InfectionState: Infect(); break;
        }
    }

    public void ZombieIsFlying()
    {
        if (unit!.IsGrounded) zombieState = ZombieState.FindTargetState;
    }

    public void ZombieIsGrounded() { }

    // A victim: a living or fallen citizen or warrior nobody has bitten, not being struck right now.
    private static bool IsCandidate(Unit u) => LevelCensus.IsStillToInfect(u) && !u.IsTakeDamage;

    // The search looks only at candidates' colliders: the houses, limbs and senses around are never sorted or tested.
    private static readonly Func<Collider, bool> OnCandidate = static c => c.SceneObject.GetComponent<Unit>() is { } u && IsCandidate(u);

    public void FindTarget()
    {
        Physics.OverlapSphere(Transform.Position, unit!.visionRadius, Overlaps, accept: OnCandidate);
        var own = Transform.Position;
        if (firstAttack)
        {
            float best = float.PositiveInfinity;
            Unit? nearest = null;
            foreach (var collider in Overlaps)
            {
                var candidate = collider.SceneObject.GetComponent<Unit>();
                if (candidate == null || !IsCandidate(candidate)) continue;
                float d = System.Numerics.Vector3.DistanceSquared(candidate.Transform.Position, own);
                if (d < best) { best = d; nearest = candidate; }
            }
            if (nearest != null)
            {
                nearestTarget = nearest.Transform;
                unitTarget = nearest;
                firstAttack = false;
            }
        }
        else
        {
            Candidates.Clear();
            foreach (var collider in Overlaps)
                if (collider.SceneObject.GetComponent<Unit>() is { } candidate && IsCandidate(candidate)) Candidates.Add(candidate);
            if (Candidates.Count > 0)
            {
                unitTarget = Candidates[Runtime.Random.Range(0, Candidates.Count)];
                nearestTarget = unitTarget.Transform;
            }
            Candidates.Clear();
        }
        Overlaps.Clear();
        if (nearestTarget.Exists())
        {
            unit.SetTarget(nearestTarget);
            zombieState = ZombieState.MoveToTargetState;
        }
    }

    public void MoveToTarget()
    {
        if (!nearestTarget.Exists() || !unitTarget.Exists()) { zombieState = ZombieState.FindTargetState; return; }
        // Bitten by another zombie meanwhile: that victim is taken.
        if (unitTarget.IsInfected) { zombieState = ZombieState.FindTargetState; return; }
        if (DistanceSquaredTo(nearestTarget) < unit!.stopDistance * unit.stopDistance) zombieState = ZombieState.AttackState;
    }

    public void Attack()
    {
        if (StoppedByHit()) return;
        if (!nearestTarget.Exists() || !unitTarget.Exists()) { zombieState = ZombieState.FindTargetState; return; }
        float reach = unit!.stopDistance + ReachSlack;
        if (DistanceSquaredTo(nearestTarget) > reach * reach) { zombieState = ZombieState.MoveToTargetState; return; }
        if (!(unitTarget.IsDead && unitTarget.IsInfected)) unit.Attack(unitTarget);
        if (unitTarget.IsInfected) zombieState = ZombieState.FindTargetState;
        else if (unitTarget.IsDead) zombieState = ZombieState.InfectionState;
    }

    public void Infect()
    {
        if (StoppedByHit()) return;
        if (!unitTarget.Exists()) { zombieState = ZombieState.FindTargetState; return; }
        unit!.InfectSomebody(unitTarget);
        if (unitTarget.IsInfected) zombieState = ZombieState.FindTargetState;
    }

    // Dead stops it for good; a stun only until it ends.
    private bool StoppedByHit()
    {
        if (unit!.IsDead) { zombieState = ZombieState.DeadState; return true; }
        if (unit.IsTakeDamage) { zombieState = ZombieState.TakeDamageState; return true; }
        return false;
    }

    private void AwaitStun()
    {
        if (!unit!.IsTakeDamage) zombieState = ZombieState.FindTargetState;
    }
}
