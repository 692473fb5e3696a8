namespace Engine.Core;

/// <summary>The game's window as game code may change it; a headless run has none (<see cref="Runtime.Window"/> is null).</summary>
public interface IGameWindow
{
    /// <summary>Whether the window covers the whole screen (borderless); false for a normal window.</summary>
    bool Fullscreen { get; set; }
}
