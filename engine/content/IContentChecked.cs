namespace Engine.Content;

/// <summary>
/// A component that checks the values content gave it. The check runs once its file is read (overrides and
/// references included); a problem fails the load like any content error, naming the file and the field's JSON path.
/// </summary>
public interface IContentChecked
{
    /// <summary>Null when the values are sound; otherwise the field at fault and what is wrong with it.</summary>
    (string Field, string Problem)? CheckContent();
}
