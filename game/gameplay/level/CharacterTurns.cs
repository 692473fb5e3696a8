using System.Numerics;
using Engine.Core;

/// <summary>
/// The timed steps of a <see cref="GameManager"/> that put one character in another's place, each waiting in game
/// time and ending with the controller: a landed ragdoll stands up as a zombie after the lie-down time, a bitten
/// character turns after the infection time, a knocked-over one becomes a ragdoll that freezes 2 s later. Each new
/// character joins the books, wears the look of the one it replaces, and the controller's course moves on.
/// </summary>
internal sealed class CharacterTurns(GameManager level)
{
    /// <summary>Seconds a knocked-over character's ragdoll tumbles before it freezes.</summary>
    public const float FallSeconds = 2f;

    private readonly HashSet<SceneObject> _landed = new();

    /// <summary>Takes a ragdoll's first landing: false when it has landed already (each of its bodies may report).</summary>
    public bool Landed(SceneObject ragdoll) => _landed.Add(ragdoll);

    public async Task StandUp(Transform landing, Quaternion heading, SceneObject ragdoll)
    {
        await Wait.Seconds(level.lieDownTime, level.DestroyCancellationToken);
        if (!landing.Exists()) return;
        var zombie = level.zombieTemplate != null ? EngineObject.Instantiate(level.zombieTemplate, landing.Position, heading) : null;
        level.TakeOn(zombie);
        if (zombie != null) Dress(zombie, ragdoll);
        level.RemoveFlyingZombie(ragdoll.GetComponent<RigBot>());
        _landed.Remove(ragdoll);
        EngineObject.Destroy(ragdoll);
        level.OnZombieSpawn.Invoke();
        if (zombie != null) level.GivePriority(zombie);
        level.Advance();
    }

    public async Task Turn(Transform infected, Quaternion rotation, SceneObject obj)
    {
        await Wait.Seconds(level.infectionTime, level.DestroyCancellationToken);
        if (!infected.Exists()) return;
        var victim = obj.GetComponent<Unit>();
        // Knocked over meanwhile (even in this very frame): its ragdoll took its place.
        if (victim == null || !level.RemoveFromBooks(victim)) return;
        var zombie = level.zombieTemplateAfterInfection != null ? EngineObject.Instantiate(level.zombieTemplateAfterInfection, infected.Position, rotation) : null;
        level.TakeOn(zombie);
        if (zombie != null) Dress(zombie, obj);
        EngineObject.Destroy(obj);
        level.OnZombieSpawn.Invoke();
        if (zombie != null) level.GivePriority(zombie);
        level.Advance();
    }

    public async Task KnockOver(SceneObject hit, Transform transform, Quaternion rotation)
    {
        var unit = hit.GetComponent<Unit>();
        if (unit == null || !transform.Exists() || unit.unitType == UnitType.Zombie) return;
        var template = unit.unitType == UnitType.Warrior ? level.warriorWithRig : level.citizenWithRig;
        if (template == null || !level.RemoveFromBooks(unit)) return;
        var ragdoll = EngineObject.Instantiate(template, transform.Position, rotation);
        if (ragdoll.GetComponent<RigBot>() is { } fallen) fallen.Level = level;
        Dress(ragdoll, hit);
        EngineObject.Destroy(hit);
        level.Advance();
        await Wait.Seconds(FallSeconds, level.DestroyCancellationToken);
        if (ragdoll.Exists() && ragdoll.GetComponent<RigBot>() is { } rig) rig.DisableRagDoll();
    }

    // Who takes a character's place wears its look: a ragdoll the fallen one's, a zombie the bitten one's (its turn done).
    public static void Dress(SceneObject wearer, SceneObject from)
    {
        if (wearer.GetComponent<CharacterOutfit>() is { } outfit && from.GetComponent<CharacterOutfit>() is { } worn) outfit.CopyFrom(worn);
    }
}
