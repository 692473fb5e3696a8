/*
 * Shows a granted reward as a temporary icon that is created, animated and removed by a single
 * routine. The constructor only looks up the sprite and keeps the settings; the scene object
 * appears once the routine from Invoke is run, as RewardsSystem does after crediting the reward.
 * That system waits for the routine before reporting completion, so the animation's length delays
 * the callback.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Tessel.Systems.Rewards;

/// <summary>The reward's icon appears on the interface, rises one icon height while fading in, then fades out.</summary>
public sealed class DefaultVisualizationReward : IRewardVisualization
{
    private const float IconSize = 100f;
    private const float FadeSeconds = 0.2f;

    public string? sprite;
    public Transform parent;
    public float duration;
    public Vector3 startPosition;
    public float scale;
    public SceneObject? imageObject;
    public Image? image;

    /// <param name="parent">An element on an interface canvas.</param>
    /// <param name="duration">Seconds of the rise.</param>
    /// <param name="startPosition">World position of the icon at the start.</param>
    public DefaultVisualizationReward(RewardType rewardType, Transform parent, float duration, Vector3 startPosition, float scale)
    {
        // Null when the settings are missing or list no such reward.
        sprite = RewardsSystemSettings.Instance?.GetSprite(rewardType);
        this.parent = parent;
        this.duration = duration;
        this.startPosition = startPosition;
        this.scale = scale;
    }

    public IEnumerator Invoke()
    {
        imageObject = new SceneObject("Reward");
        imageObject.Transform.SetParent(parent, keepWorldPose: false);
        var rect = imageObject.AddComponent<RectTransform>();
        rect.AnchoredPosition = Vector2.Zero;
        rect.sizeDelta = new Vector2(IconSize, IconSize);
        image = imageObject.AddComponent<Image>();
        image.color = Color.White.WithAlpha(0f);
        image.sprite = sprite ?? "";
        image.raycastTarget = false;
        // Set after parenting and before the tween is built, because the rise starts from the
        // local Y that this world position gives.
        imageObject.Transform.Position = startPosition;
        imageObject.Transform.LocalScale = new Vector3(scale);

        var t = imageObject.Transform;
        // The rise joins the fade-in and the fade-out follows both: with a duration of 1 s, the
        // icon fades in by 0.2 s, rises until 1 s and is gone at 1.2 s.
        var sequence = Tween.Sequence()
            .Append(image.FadeTo(1f, FadeSeconds))
            .Join(Tween.LocalMoveY(t, t.LocalPosition.Y + IconSize, duration))
            .Append(image.FadeTo(0f, FadeSeconds));
        yield return sequence.WaitForCompletion();

        // Hidden at once, since destruction comes 0.1 s later.
        imageObject.SetActive(false);
        EngineObject.Destroy(imageObject, 0.1f);
    }
}
