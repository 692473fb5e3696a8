using Engine.Content;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Tessel.Systems.LoadersScenes;

/// <summary>The loading screen's end of the progress: remembers the last value and fades the screen out at 1.</summary>
public sealed class LoadingSceneProgressTarget : Component
{
    /// <summary>Seconds of the fade-out at completion.</summary>
    public float durationFade = 0.25f;

    public float Progress { get; private set; }

    [DontSerialize] public CanvasGroup? canvasGroup;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        Progress = 0f;
    }

    public void SetProgress(float value)
    {
        Progress = value;
        if (value == 1f) FadeOut().Forget("the loading screen fade");
    }

    private async Task FadeOut()
    {
        canvasGroup!.FadeTo(0f, durationFade);
        await Wait.RealSeconds(durationFade);
        if (canvasGroup.Exists()) canvasGroup.SceneObject.SetActive(false);
    }
}
