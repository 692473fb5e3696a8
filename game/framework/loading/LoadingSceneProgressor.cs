namespace Tessel.Systems.LoadersScenes;

/// <summary>Holds the start-up progress (0..1) and tells subscribers every new value.</summary>
public sealed class LoadingSceneProgressor : Singleton<LoadingSceneProgressor>
{
    public Action<float>? OnProgressChanged;

    public float progress;

    /// <summary>Writing clamps to 0..1, stores, then announces the stored value.</summary>
    public float Progress
    {
        get => progress;
        set
        {
            progress = Math.Clamp(value, 0f, 1f);
            OnProgressChanged?.Invoke(progress);
        }
    }

    public void AddProgress(float value) => Progress = progress + value;

    public void SetProgress(float value) => Progress = value;

    public float GetProgress() => progress;

    public override void Initialize() => Progress = 0f;

    protected override void OnDestroy() => OnProgressChanged = null;
}
