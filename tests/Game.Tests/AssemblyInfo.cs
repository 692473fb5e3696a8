// Game tests run side by side: every engine keeps the game's systems, level state and static events to itself
// (Tessel.Systems.RunSlot). The window tests take turns on the display through DisplayLock, in one collection.
// The long chains start first.
[assembly: TestCollectionOrderer("Game.Tests.LongChainsFirst", "Game.Tests")]
