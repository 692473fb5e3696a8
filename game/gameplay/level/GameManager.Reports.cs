using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;

// What the level controller does when the launcher, the ragdolls and the characters report to it. Each report that
// changes who is left ends with Advance, which decides the level's course.
public sealed partial class GameManager
{
    /// <summary>Loads the next waiting zombie onto the launcher, once per shot, after the cooldown (the first loading excepted).</summary>
    public void ReadyToShot()
    {
        if (isReadyToShoot) return;
        if (Cannon._shootDelayCounter > 0f)
        {
            if (!firstShoot) return;
            firstShoot = false;
        }
        SetZombieOnCatapulta();
        isReadyToShoot = true;
    }

    private void SetZombieOnCatapulta()
    {
        if (zombiesOnStart.Count == 0 || !pointOfCatapulta.Exists()) return;
        var zombie = zombiesOnStart[^1].Transform;
        zombie.Position = pointOfCatapulta.Position;
        zombie.LocalScale = pointOfCatapulta.LocalScale;
        zombie.Rotation = pointOfCatapulta.Rotation;
        zombie.SetParent(pointOfCatapulta, keepWorldPose: true);
        zombie.SceneObject.GetComponentInChildren<Animator>()?.SetTrigger("Ready");
    }

    /// <summary>A shot left the launcher: its waiting zombie goes, and the launcher reloads (or the last one is out).</summary>
    public void Shoot()
    {
        if (zombiesOnStart.Count > 0)
        {
            Destroy(zombiesOnStart[^1]);
            zombiesOnStart.RemoveAt(zombiesOnStart.Count - 1);
            ZombiesFired++;
        }
        isReadyToShoot = false;
        Advance();
    }

    /// <summary>The launcher's cooldown ran out: it can fire again.</summary>
    public void Reloaded() => Advance();

    /// <summary>A zombie was fired (or dropped): it is in flight, wearing the look of the zombie that sat in the launcher.</summary>
    public void AddFlyingZombie(RigBot rigBot)
    {
        flyingZombies.Add(rigBot);
        rigBot.Level = this;
        if (isReadyToShoot && zombiesOnStart.Count > 0) CharacterTurns.Dress(rigBot.SceneObject, zombiesOnStart[^1]);
    }

    public void RemoveFlyingZombie(RigBot? rigBot)
    {
        if (rigBot != null) flyingZombies.Remove(rigBot);
    }

    /// <summary>A ragdoll landed: after the lie-down time it stands up as a walking zombie, facing its heading.</summary>
    public void SpawnAfterFallingDown(Transform landing, Quaternion rotation, SceneObject ragdoll)
    {
        // One landing per ragdoll, however many of its bodies report the ground.
        if (!Turns.Landed(ragdoll)) return;
        var rig = ragdoll.GetComponent<RigBot>();
        if (rig != null && !InTown(landing.Position))
        {
            Lose(rig, ZombieLoss.OffTown);
            return;
        }
        if (rig != null) rig.Planted = true;
        Turns.StandUp(landing, HeadingOf(rotation), ragdoll).Forget("a zombie standing up");
    }

    // A zombie this controller made joins the books and reports here.
    internal void TakeOn(SceneObject? zombie)
    {
        if (zombie?.GetComponent<Unit>() is not { } unit) return;
        unitsOnMap.Add(unit);
        unit.Level = this;
    }

    /// <summary>A character was bitten: after the infection time it is replaced by a zombie.</summary>
    public void SpawnZombieAfterInfection(Transform infected, Quaternion rotation, SceneObject obj) =>
        Turns.Turn(infected, rotation, obj).Forget("an infected character turning");

    /// <summary>A flying zombie hit a standing citizen or warrior: it is replaced by its ragdoll, frozen 2 s later.</summary>
    public void CollisionWithZombie(SceneObject hit, Transform transform, Quaternion rotation) => Turns.KnockOver(hit, transform, rotation).Forget("a knock-over");

    /// <summary>A unit died: a dead zombie leaves the count.</summary>
    public void RemoveZombie(SceneObject dead)
    {
        var unit = dead.GetComponent<Unit>();
        if (unit == null || unit.unitType != UnitType.Zombie) return;
        if (unitsOnMap.Remove(unit)) ZombiesPutDown++;
        Advance();
    }

    // False when the unit had already left the books (replaced once already).
    internal bool RemoveFromBooks(Unit unit) =>
        unit.unitType == UnitType.Warrior ? warriorsOnMap.Remove(unit) : unitsOnMap.Remove(unit);

    // A launched zombie that fell out of the level, or never landed, is gone: it must not hold the level open.
    private void DropLostZombies()
    {
        double now = Runtime.Time.Time;
        for (int i = flyingZombies.Count - 1; i >= 0; i--)
        {
            var rig = flyingZombies[i];
            if (!rig.Exists()) { flyingZombies.RemoveAt(i); continue; }
            if (rig.Planted) continue;
            var body = rig.BotRigidbody;
            float y = body.Exists() ? body.Transform.Position.Y : rig.Transform.Position.Y;
            if (y > groundLevel - LostBelowGround && now - rig.CreatedAt < LostAfterSeconds) continue;
            Lose(rig, y > groundLevel - LostBelowGround ? ZombieLoss.NeverLanded : ZombieLoss.Water);
        }
    }

    /// <summary>Whether a zombie that comes to ground at <paramref name="point"/> is in play (everywhere when the town sets no bounds).</summary>
    public bool InTown(Vector3 point)
    {
        if (!_boundsLooked) { _bounds = Runtime.FindFirst<TownBounds>(); _boundsLooked = true; }
        return _bounds == null || _bounds.Contains(point);
    }

    // A fired zombie that will never walk the town: it leaves the books, and the level hears why.
    private void Lose(RigBot rig, ZombieLoss where)
    {
        flyingZombies.Remove(rig);
        Destroy(rig.SceneObject);
        Losses.Add(where);
        ZombieLost?.Invoke(this, where);
        Advance();
    }

    /// <summary>The heading (turn about the vertical) of a tumbled body, so the zombie stands up straight.</summary>
    public static Quaternion HeadingOf(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // A body lying on its face or back points its forward at the sky or the ground: its head gives the heading.
        if (flat.LengthSquared() < 0.04f)
        {
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            flat = new Vector3(up.X, 0f, up.Z);
        }
        if (flat.LengthSquared() < 1e-8f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
    }
}
