// Game tests run side by side: every engine keeps the game's systems, level state and static events to itself
// (Tessel.Systems.RunSlot). The window tests each run in a process of their own, on a display of their own
// (TestSupport.OwnProcess). The long chains start first.
[assembly: TestCollectionOrderer("Game.Tests.LongChainsFirst", "Game.Tests")]

/// <summary>This assembly's name, for the window tests' discoverers.</summary>
internal static class ThisTestAssembly
{
    public const string Name = "Game.Tests";
}
