using Engine.Core;
using Engine.UI;

/// <summary>Writes the game's version into its text (the pause card's bottom edge), so a player can say which build they play.</summary>
[RequireComponent(typeof(Text))]
public sealed class VersionLabel : Component
{
    public string prefix = "v";

    protected override void Awake()
    {
        if (GetComponent<Text>() is { } text) text.text = prefix + ZombieTown.GameVersion.Text;
    }
}
