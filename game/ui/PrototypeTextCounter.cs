/*
 * Keeps a text in step with a resource by subscribing in Start and passing each amount through
 * UpdateText. That method either writes the amount at once or tweens currentCount towards it while
 * the Refresher routine rewrites the text every frame. Changes that come while the object is
 * inactive are dropped, so OnEnable reads the amount again.
 */
using System.Collections;
using System.Text;
using Engine.Content;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Tessel.Systems;
using Tessel.Systems.Resources;

/// <summary>
/// Shows one resource's amount on the text of its object: the first value at once, later changes counted over
/// <see cref="durationAnimate"/>. A counter that was hidden shows the right amount as soon as it is shown again.
/// </summary>
[RequireComponent(typeof(Text))]
public sealed class PrototypeTextCounter : Component
{
    [Description("Тип ресурса, на изменение которого необходимо подписаться")]
    public ResourceKindRef resourceType = new();

    [Description("Необходимо ли анимировать изменение количества ресурса")]
    public bool animateTextChanges = true;

    [Description("Длительность анимации изменения количества ресурса")]
    public float durationAnimate = 0.25f;

    [Description("Префикс счетчика")]
    public string prefix = "";

    [Description("Суффикс счетчика")]
    public string suffix = "";

    [DontSerialize] public bool isSubscribed;
    [DontSerialize] public int currentCount;
    /// <summary>
    /// Cleared by the first update made with animation on: 10 at start appears at once, then a
    /// change to 25 counts up from 10.
    /// </summary>
    [DontSerialize] public bool isFirstTextChange = true;
    private readonly StringBuilder stringBuilder = new();

    private static ResourcesSystem Resources => TesselSystem<ResourcesSystem>.Instance;

    public Text? TextComponent => GetComponent<Text>();

    protected override void Start()
    {
        Resources.SubscribeResourceChange(resourceType, UpdateText);
        isSubscribed = true;
        UpdateText(Resources.GetResourceCount(resourceType));
    }

    protected override void OnEnable()
    {
        // Only after a start that subscribed: a counter bound to no resource stays blank.
        if (!isSubscribed) return;
        // Animation is switched off around the call so that UpdateText takes its instant branch,
        // which also leaves isFirstTextChange untouched.
        bool animate = animateTextChanges;
        animateTextChanges = false;
        UpdateText(Resources.GetResourceCount(resourceType));
        animateTextChanges = animate;
    }

    protected override void OnDestroy()
    {
        // The system may be gone before the counter, so it is checked before Resources is used.
        if (isSubscribed && TesselSystem<ResourcesSystem>.Exists) Resources.UnsubscribeResourceChange(resourceType, UpdateText);
    }

    public void UpdateText(int count)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (animateTextChanges && !isFirstTextChange)
        {
            // The tween changes only the number; the routine below puts it on screen.
            Tween.To(() => currentCount, v => currentCount = v, count, durationAnimate).SetTarget(this);
            StartRoutine(Refresher(count));
            return;
        }
        if (animateTextChanges) isFirstTextChange = false;
        InstantUpdate(count);
    }

    public void InstantUpdate(int count)
    {
        currentCount = count;
        WriteText();
    }

    private IEnumerator Refresher(int target)
    {
        while (true)
        {
            if (!Enabled) yield break;
            // Written before the comparison, so the final amount is shown before the routine ends.
            WriteText();
            if (currentCount == target) yield break;
            yield return null;
        }
    }

    private void WriteText()
    {
        stringBuilder.Clear().Append(prefix).Append(currentCount).Append(suffix);
        var text = TextComponent;
        if (text != null) text.text = stringBuilder.ToString();
    }
}
