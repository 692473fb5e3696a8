using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace Gameplay.GdPanel;

/// <summary>One object's rows in the tuning panel under a heading naming the object and its type.</summary>
public class GDPanelGroup : Component
{
    [Serialize] protected Text? _instanceNameText;

    public void Init(string instanceNameText)
    {
        if (_instanceNameText.Exists()) _instanceNameText.text = instanceNameText;
    }
}
