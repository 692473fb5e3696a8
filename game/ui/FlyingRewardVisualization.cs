/*
 * Plays the reward as a coroutine in two phases that share one list of icons. Invoke first creates
 * the icons under the parent and starts the tweens that fade, scale and scatter them, then waits
 * out that burst. It next sends each icon to the target with a growing delay and schedules its
 * destruction for the moment it arrives.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Tessel.Systems.Rewards;

/// <summary>
/// A granted reward as a burst of its icons: they pop out around the start, rise a little, then fly one after another
/// to the counter that shows the resource, where they vanish.
/// </summary>
public sealed class FlyingRewardVisualization(RewardType rewardType, Transform parent, Transform target, Vector3 startPosition, int count = 6, float scale = 1f)
    : IRewardVisualization
{
    private const float IconSize = 90f, Burst = 0.25f, Flight = 0.55f, Stagger = 0.08f;

    public IEnumerator Invoke()
    {
        var sprite = RewardsSystemSettings.Instance?.GetSprite(rewardType) ?? "";
        var random = Runtime.Require().Random;
        var icons = new List<(SceneObject Icon, Vector3 Spot)>();
        for (int i = 0; i < count; i++)
        {
            var icon = new SceneObject("RewardIcon");
            icon.Transform.SetParent(parent, keepWorldPose: false);
            var rect = icon.AddComponent<RectTransform>();
            rect.sizeDelta = new Vector2(IconSize, IconSize);
            var image = icon.AddComponent<Image>();
            image.sprite = sprite;
            image.raycastTarget = false;
            image.color = Color.White.WithAlpha(0f);
            icon.Transform.Position = startPosition;
            icon.Transform.LocalScale = new Vector3(scale * 0.3f);
            // Position was set in world space, so LocalPosition now gives the start in the
            // parent's space, which LocalMove uses.
            var spot = icon.Transform.LocalPosition + new Vector3(random.Range(-120f, 120f), random.Range(40f, 160f), 0f);
            image.FadeTo(1f, Burst * 0.5f).SetTarget(image);
            var t = icon.Transform;
            Tween.LocalMove(t, spot, Burst).SetEase(Ease.OutQuad).SetTarget(t);
            Tween.To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(scale), Burst).SetEase(Ease.OutBack).SetTarget(t);
            icons.Add((icon, spot));
        }
        // Outlasts the 0.25 s burst by 0.1 s, so the flight does not compete with the burst over
        // an icon's position.
        yield return new WaitSeconds(Burst + 0.1f);
        for (int i = 0; i < icons.Count; i++)
        {
            var (icon, _) = icons[i];
            if (!icon.Exists() || !target.Exists()) continue;
            var t = icon.Transform;
            var to = parent.InverseTransformPoint(target.Position);
            Tween.LocalMove(t, to, Flight).SetEase(Ease.InOutQuad).SetTarget(t).SetDelay(i * Stagger);
            // Delay plus flight time: with six icons the last leaves after 0.4 s and goes at 0.95
            // s, inside the final 1.03 s wait.
            EngineObject.Destroy(icon, Flight + i * Stagger);
        }
        yield return new WaitSeconds(Flight + count * Stagger);
    }
}
