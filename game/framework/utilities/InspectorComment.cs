using Engine.Content;
using Engine.Core;

namespace Tessel.Miscellaneous;

/// <summary>A designer's note on a scene object, shown by editing tools.</summary>
public sealed class InspectorComment : Component
{
    public string note = "Чтобы добавить комментарий, нажмите кнопку \"Изменить комментарий\".";

    [HideInEditor] public bool lockEdit = true;

    public void SaveComment() => lockEdit = true;

    public void EditComment() => lockEdit = false;
}
