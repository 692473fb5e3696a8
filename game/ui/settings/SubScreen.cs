using Engine.Core;
using Engine.UI;

/// <summary>
/// A screen opened from the settings (the controls, the tips), over them: its panel (a <see cref="PopupPanel"/>)
/// is hidden until <see cref="Open"/>; Back, Escape or the pad's B close it before the settings below.
/// </summary>
public abstract class SubScreen : Component
{
    public PopupPanel? panel;

    public bool IsOpen => panel != null && panel.SceneObject.ActiveSelf;

    public virtual void Open() => panel?.Show();

    public virtual void Close() => panel?.Hide();

    /// <summary>Closes whichever sub-screen is open; returns whether one was.</summary>
    public static bool CloseOpen(Runtime runtime)
    {
        bool any = false;
        foreach (var screen in runtime.FindAll<SubScreen>())
            if (screen.IsOpen) { screen.Close(); any = true; }
        return any;
    }

    /// <summary>Puts the focus on <paramref name="control"/> (the screen's first control as it opens).</summary>
    protected void Focus(Selectable? control) => Runtime.GetModule<UiModule>().FocusControl(control);
}
