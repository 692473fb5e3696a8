using System.Numerics;
using Engine.Content;
using Engine.Core;

/// <summary>Which colour of a character's look a part of its rig wears.</summary>
public enum OutfitSlot { Fixed, Skin, Shirt, Trousers, Shoes, Hair, Accent }

/// <summary>
/// Marks a mesh of a character rig as wearing one colour of the look that <see cref="CharacterOutfit"/> applies:
/// the slot's colour times <see cref="shade"/> (darker folds, holes). <see cref="Fixed"/> parts keep their own colour.
/// <see cref="widens"/> parts (torso, hips, legs) take the look's girth on their X and Z scale.
/// </summary>
public sealed class OutfitPart : Component
{
    public OutfitSlot slot = OutfitSlot.Fixed;

    /// <summary>Multiplies the slot colour (1 as chosen, below 1 darker).</summary>
    public float shade = 1f;

    /// <summary>Scaled across (X and Z) by the look's width.</summary>
    public bool widens;

    // The scale before any look widened it; kept through copies of a dressed character, so widening never compounds.
    [Serialize, HideInEditor] private Vector3 _restScale;
    [Serialize, HideInEditor] private bool _restKnown;

    /// <summary>The part's own scale, as it was before a look widened it.</summary>
    internal Vector3 RestScale
    {
        get
        {
            if (!_restKnown) { _restScale = Transform.LocalScale; _restKnown = true; }
            return _restScale;
        }
    }
}
