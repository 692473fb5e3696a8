using Tessel.Systems;

/// <summary>The player's single instance; nothing reads it yet.</summary>
public sealed class PlayerInstance : Singleton<PlayerInstance>
{
    public override void Initialize() { }
}
