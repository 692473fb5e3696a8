using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

/// <summary>
/// A little burst of pictures on the interface: <see cref="count"/> copies of <see cref="sprite"/> fly out from its
/// object's centre in a ring and fade, on real time (end panels come while the game is slowed or paused). The
/// pictures are made once and reused, and the ring turns by half a step each play, so two bursts in a row differ
/// without drawing on the game's seeded random numbers.
/// </summary>
public sealed class UiBurst : Component
{
    public string sprite = "sprites/star";
    public int count = 8;
    /// <summary>How far the pictures fly, reference pixels.</summary>
    public float distance = 90f;
    /// <summary>Side of one picture at the start, reference pixels; it shrinks to a third as it flies.</summary>
    public float size = 30f;
    public float duration = 0.5f;
    public Engine.Core.Color color = new(1f, 0.9f, 0.4f);

    private readonly List<Image> _pieces = new();
    private int _plays;

    /// <summary>Plays once more (a burst still flying starts over).</summary>
    public void Play()
    {
        if (_pieces.Count == 0) Make();
        float turn = (_plays++ & 1) * MathF.PI / Math.Max(1, count);
        for (int i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            var t = piece.Transform;
            Tween.Kill(t);
            Tween.Kill(piece);
            piece.SceneObject.SetActive(true);
            t.LocalPosition = Vector3.Zero;
            t.LocalScale = Vector3.One;
            piece.color = color;
            float a = turn + i * MathF.Tau / _pieces.Count;
            var to = new Vector3(MathF.Cos(a) * distance, MathF.Sin(a) * distance, 0f);
            Tween.LocalMove(t, to, duration).SetEase(Ease.OutQuad).SetTarget(t).SetRealTime();
            Tween.To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(1f / 3f), duration).SetTarget(t).SetRealTime();
            piece.FadeTo(0f, duration).SetEase(Ease.InQuad).SetTarget(piece).SetRealTime()
                .OnComplete(() => piece.SceneObject.SetActive(false));
        }
    }

    private void Make()
    {
        for (int i = 0; i < count; i++)
        {
            var piece = new SceneObject("BurstPiece");
            piece.Transform.SetParent(Transform, keepWorldPose: false);
            piece.AddComponent<RectTransform>().sizeDelta = new Vector2(size, size);
            var image = piece.AddComponent<Image>();
            image.sprite = sprite;
            image.raycastTarget = false;
            piece.SetActive(false);
            _pieces.Add(image);
        }
    }
}
