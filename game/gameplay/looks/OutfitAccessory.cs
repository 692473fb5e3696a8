using Engine.Core;

/// <summary>
/// An optional piece of a character rig (a hair style, a hat, a helmet, a shield, a weapon, torn rags), worn when
/// the look names its object or, with <see cref="wornWhenTurned"/>, once the character is half way to a zombie;
/// a <see cref="droppedWhenTurned"/> piece (a weapon) is let go of half way.
/// The piece's object starts inactive; <see cref="CharacterOutfit"/> switches it.
/// </summary>
public sealed class OutfitAccessory : Component
{
    /// <summary>Appears as the character turns (torn clothes), whatever the look lists.</summary>
    public bool wornWhenTurned;

    /// <summary>Let go of as the character turns (weapons: a zombie fights with its hands).</summary>
    public bool droppedWhenTurned;
}
