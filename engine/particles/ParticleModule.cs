using Engine.Core;

namespace Engine.Particles;

/// <summary>
/// Steps every enabled particle emitter once a frame, in the animation phase (after late updates, so emitters on
/// moving objects let particles go from where their objects ended the frame). Backends draw <see cref="Emitters"/>.
/// </summary>
public sealed class ParticleModule : EngineModule
{
    public override int Order => ModuleOrder.Particles;

    private readonly IndexedList<ParticleEmitter> _emitters = new();

    /// <summary>Enabled emitters, in the order they were enabled.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    /// <summary>Live particles of every enabled emitter.</summary>
    public int ParticleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _emitters.Count; i++) n += _emitters[i].ParticleCount;
            return n;
        }
    }

    internal void Add(ParticleEmitter e) => _emitters.Add(e);

    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);

    protected internal override void Animate(float dt)
    {
        float real = Runtime.Time.UnscaledDeltaTime;
        // Index loop: an emitter that finishes may destroy its object, which only leaves the list at the frame's end.
        for (int i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            try { e.Simulate(e.realTime ? real : dt); }
            catch (Exception ex) { Runtime.Log.Exception(ex, $"particles of {e}"); }
        }
    }
}
