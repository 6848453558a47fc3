/*
 * Turns one moment of an animation clip into changes on scene objects. Apply walks the clip's
 * tracks in order, finds each track's target from its path, has Sample work out the value array
 * for that time, and passes it to Write, which sets the matching property. No state is kept
 * between calls, so the result depends only on the clip, the time and the scene. When two tracks
 * write the same property of one object, the later one wins.
 */
using System.Numerics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Engine.Animation;

/// <summary>Writes a clip's tracks, sampled at one time, onto the animator's object and its children.</summary>
internal static class ClipSampler
{
    public static void Apply(Animator animator, AnimationClip? clip, float time)
    {
        if (clip is null)
        {
            return;
        }
        // Only the upper end is clamped; a time before a track's first key is handled in Sample,
        // which holds that key.
        float t = Math.Min(time, clip.Length);
        foreach (var track in clip.tracks)
        {
            // Sample reads keys[0] unconditionally, so empty tracks must be skipped here.
            if (track.keys.Count == 0)
            {
                continue;
            }
            var target = track.path.Length == 0 ? animator.Transform : animator.Transform.Find(track.path);
            if (target == null)
            {
                continue;
            }
            var v = Sample(track, t);
            Write(target, track.property, v);
        }
    }

    /// <summary>
    /// Element 0 of a key is its time and the rest are its values; the scan relies on keys being in
    /// ascending time order.
    /// </summary>
    private static float[] Sample(AnimationTrack track, float t)
    {
        var keys = track.keys;
        if (t <= keys[0][0] || keys.Count == 1)
        {
            return Values(keys[0]);
        }
        for (int i = 1; i < keys.Count; i++)
        {
            if (t < keys[i][0])
            {
                var a = keys[i - 1];
                // On/off states are not blended: the earlier key holds until t reaches the next
                // key's time.
                if (track.property == AnimatedProperty.Active)
                {
                    return Values(a);
                }
                var b = keys[i];
                float span = b[0] - a[0];
                // With keys at times 1 and 3 and t = 1.5, f is 0.25, so values 10 and 20 give
                // 12.5.
                float f = span <= 0f ? 1f : (t - a[0]) / span;
                var va = Values(a);
                var vb = Values(b);
                var result = new float[Math.Min(va.Length, vb.Length)];
                for (int j = 0; j < result.Length; j++)
                {
                    result[j] = va[j] + (vb[j] - va[j]) * f;
                }
                return result;
            }
        }
        return Values(keys[^1]);
    }

    /// <summary>
    /// A key holding only a time yields a single 0, so callers can read v[0] without checking.
    /// </summary>
    private static float[] Values(float[] key) => key.Length <= 1 ? [0f] : key[1..];

    private static void Write(Transform target, AnimatedProperty property, float[] v)
    {
        var go = target.GameObject;
        switch (property)
        {
            case AnimatedProperty.Position:
                {
                    var p = new Vector2(v[0], v.Length > 1 ? v[1] : 0f);
                    if (go.GetComponent<UiRect>() is { } ui)
                    {
                        ui.anchoredPosition = p;
                        if (ui.GetComponentInParent<Canvas>() is { } canvas)
                        {
                            UiLayout.Layout(canvas);
                        }
                    }
                    else
                    {
                        target.LocalPosition = new Vector3(p, target.LocalPosition.Z);
                    }
                    break;
                }
            case AnimatedProperty.Scale:
                // A single value scales both axes equally.
                target.LocalScale = new Vector3(v[0], v.Length > 1 ? v[1] : v[0], target.LocalScale.Z);
                break;
            case AnimatedProperty.Rotation:
                target.LocalRotation = v[0];
                break;
            case AnimatedProperty.Color:
                // Missing green or blue becomes 0, while missing alpha keeps each component's
                // current one.
                SetColor(go, c => new Color(v[0], At(v, 1), At(v, 2), v.Length > 3 ? v[3] : c.A));
                break;
            case AnimatedProperty.Alpha:
                if (go.GetComponent<CanvasGroup>() is { } group)
                {
                    group.alpha = v[0];
                }
                else
                {
                    SetColor(go, c => c with { A = v[0] });
                }
                break;
            case AnimatedProperty.Active:
                go.SetActive(v[0] > 0.5f);
                break;
        }
    }

    private static float At(float[] v, int i) => v.Length > i ? v[i] : 0f;

    /// <summary>
    /// Runs the change on each component's own colour, so a line's two ends can keep different
    /// values for whatever it preserves.
    /// </summary>
    private static void SetColor(GameObject go, Func<Color, Color> change)
    {
        foreach (var c in go.Components)
        {
            switch (c)
            {
                case SpriteRenderer s:
                    s.color = change(s.color);
                    break;
                case Graphic g:
                    g.color = change(g.color);
                    break;
                case TextMesh t:
                    t.color = change(t.color);
                    break;
                case LineRenderer l:
                    l.startColor = change(l.startColor);
                    l.endColor = change(l.endColor);
                    break;
            }
        }
    }
}
