/*
 * Turns accumulated clock time into a sprite index on each Update and hands that sprite to the
 * object's renderer, or to its image when it has no renderer.
 */
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Engine.Animation;

/// <summary>Shows <see cref="sprites"/> one after another at <see cref="framesPerSecond"/> on this object's sprite renderer or image, from the first each time it is enabled.</summary>
public sealed class SpriteFrameAnimation : Component
{
    public List<Sprite> sprites = new();
    public float framesPerSecond = 12f;
    public bool loop = true;
    public bool unscaledTime;

    [NonSerialized]
    private float time;

    public int Frame { get; private set; }

    protected internal override void OnEnable()
    {
        time = 0f;
        Show(0);
    }

    protected internal override void Update()
    {
        if (sprites.Count == 0 || framesPerSecond <= 0f)
        {
            return;
        }
        var clock = GameObject.World!.Clock;
        time += unscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        // Summed float steps can land just under a frame boundary; the small offset lifts 2.99995
        // to 3.00005, so frame 3 is not shown late.
        int frame = (int)(time * framesPerSecond + 1e-4f);
        // With 4 sprites, frame 5 wraps to 1 when looping and otherwise stays at 3.
        Show(loop ? frame % sprites.Count : Math.Min(frame, sprites.Count - 1));
    }

    private void Show(int frame)
    {
        if (sprites.Count == 0)
        {
            return;
        }
        Frame = frame;
        var sprite = sprites[frame];
        if (GetComponent<SpriteRenderer>() is { } r)
        {
            r.sprite = sprite;
        }
        else if (GetComponent<Image>() is { } img)
        {
            img.sprite = sprite;
        }
    }
}
