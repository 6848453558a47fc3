namespace BrainQuiz.Engine.Particles;

/// <summary>
/// <see cref="count"/> particles at once, <see cref="time"/> seconds into each cycle of the
/// system, then again every <see cref="interval"/> seconds, <see cref="cycles"/> times in all
/// (0: for as long as the cycle lasts).
/// </summary>
[Serializable]
public sealed class ParticleBurst
{
    public float time;
    public int count = 30;
    public int cycles = 1;
    public float interval = 1f;
}
