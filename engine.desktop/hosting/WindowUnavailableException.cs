namespace Engine.Desktop.Hosting;

/// <summary>No game window can be had here: no display answers, or its GL cannot run the renderer.</summary>
public sealed class WindowUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
