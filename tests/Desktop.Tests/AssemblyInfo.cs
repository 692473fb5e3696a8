// One raylib window and one raylib audio device per process (raylib keeps them in its own globals): the tests that
// use raylib here run one at a time, in one collection. The window tests each run in a process of their own, on a
// display of their own, beside them (TestSupport.OwnProcess).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

/// <summary>This assembly's name, for the window tests' discoverers.</summary>
internal static class ThisTestAssembly
{
    public const string Name = "Desktop.Tests";
}
