namespace ZombieTown;

/// <summary>A command line that cannot run, found once its files are looked at: one line for the player, exit 2.</summary>
internal sealed class CommandLineException(string message) : Exception(message);
