using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace Gameplay.GdPanel;

/// <summary>
/// One row of the tuning panel, bound to one marked member (by name) of one live object. A row whose object has
/// gone (a level reloaded under an open panel) does nothing.
/// </summary>
public abstract class GDPanelElement : Component
{
    [Serialize] protected Text? _descriptionLabel;

    /// <summary>The object whose member the row edits or calls.</summary>
    protected EngineObject? _originObj;

    /// <summary>The member's name.</summary>
    protected string _attributeSource = "";

    /// <summary>The object the row is bound to (null before it is initialised).</summary>
    public EngineObject? Origin => _originObj;

    /// <summary>The member's name.</summary>
    public string MemberName => _attributeSource;

    public virtual void Initialization(string description, EngineObject obj, string fieldName)
    {
        _originObj = obj;
        _attributeSource = fieldName;
        SetDescription(description);
    }

    public void SetDescription(string newText)
    {
        if (_descriptionLabel.Exists()) _descriptionLabel.text = newText;
    }
}
