namespace Engine.Core;

/// <summary>
/// The frame's module order in one table: within every phase, and for scene and shutdown notices, modules run from
/// the lowest number up. Every module takes its slot from here, so which module a phase calls first never depends on
/// which one content happened to ask for first. A host's or a game's own module picks a number between these.
/// </summary>
public static class ModuleOrder
{
    /// <summary>The physics world: its step, then contact and trigger callbacks.</summary>
    public const int Physics = 100;

    /// <summary>Navigation: bakes, path searches and agent steering, after the components' updates.</summary>
    public const int Navigation = 200;

    /// <summary>Animation controllers pose their rigs first, so a tween on a bone or a rig's root has the last word.</summary>
    public const int Animation = 300;

    /// <summary>Tweens and sequences.</summary>
    public const int Tweens = 400;

    /// <summary>Particle emitters, after tweens, so an emitter spawns where its object ended the frame.</summary>
    public const int Particles = 500;

    /// <summary>Interface layout and pointer events.</summary>
    public const int Ui = 600;

    /// <summary>Cameras, lights and renderers for the drawing backend (no frame work of its own).</summary>
    public const int RenderRegistry = 700;

    /// <summary>Audio: sources and listeners after everything that moves them.</summary>
    public const int Audio = 900;

    /// <summary>The drawing backend draws what the frame left.</summary>
    public const int Renderer = 10_000;
}
