using Engine.Core;

namespace Engine.UI;

/// <summary>What one draw item shows.</summary>
public enum UiDrawKind
{
    /// <summary>A picture (<see cref="UiDrawItem.Sprite"/>) or, with an empty sprite, a filled rectangle.</summary>
    Image,
    /// <summary>Text laid out in the rectangle by <see cref="UiDrawItem.Alignment"/>.</summary>
    Text,
    /// <summary>A focused input field's caret: a filled rectangle.</summary>
    Caret,
}
