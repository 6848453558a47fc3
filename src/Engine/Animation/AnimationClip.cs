namespace BrainQuiz.Engine.Animation;

/// <summary>Keyed tracks and events over <see cref="Length"/> seconds; the length is the last key's or event's time unless set.</summary>
[Serializable]
public sealed class AnimationClip
{
    public float length;
    public bool loop;
    public List<AnimationTrack> tracks = new();
    public List<AnimationEvent> events = new();

    public float Length
    {
        get
        {
            if (length > 0f)
            {
                return length;
            }
            float end = 0f;
            foreach (var t in tracks)
            {
                foreach (var k in t.keys)
                {
                    if (k.Length > 0)
                    {
                        end = Math.Max(end, k[0]);
                    }
                }
            }
            foreach (var e in events)
            {
                end = Math.Max(end, e.time);
            }
            return end;
        }
    }
}
