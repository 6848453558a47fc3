using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Presentation;

/// <summary>
/// A world's haptics: the output the host attaches, and the player of vibration patterns, which
/// counts real time so that a pattern goes on while the game is paused.
/// </summary>
public sealed class HapticsSystem : IWorldSystem
{
    private readonly World world;
    private long[]? pattern;
    private int repeat;
    private int index;
    private double segmentEnd;

    private HapticsSystem(World world) => this.world = world;

    public static HapticsSystem For(World world) => world.GetOrAddSystem(w => new HapticsSystem(w));

    public IHaptics Output { get; set; } = new NoHaptics();

    public bool IsPlayingPattern => pattern is not null;

    /// <summary>One pulse; it replaces a running pattern.</summary>
    public void Pulse(float strength, float seconds)
    {
        pattern = null;
        Output.Pulse(Math.Clamp(strength, 0f, 1f), Math.Max(0f, seconds));
    }

    /// <summary>
    /// Plays alternating off and on lengths in milliseconds, starting with an off length. After
    /// the last entry it goes on from <paramref name="repeatIndex"/>, or ends when that is not an
    /// index of the pattern.
    /// </summary>
    public void PlayPattern(long[] timings, int repeatIndex)
    {
        ArgumentNullException.ThrowIfNull(timings);
        pattern = (long[])timings.Clone();
        repeat = repeatIndex;
        if (repeat < 0 || repeat >= pattern.Length || pattern.Skip(repeat).All(t => t <= 0))
        {
            // A repeated stretch with no length would spin forever within one frame.
            repeat = -1;
        }
        index = 0;
        segmentEnd = world.Clock.RealTime;
        Advance();
    }

    public void Cancel()
    {
        pattern = null;
        Output.Cancel();
    }

    void IWorldSystem.AfterUpdate() => Advance();

    private void Advance()
    {
        double now = world.Clock.RealTime;
        while (pattern is not null && now + 1e-9 >= segmentEnd)
        {
            if (index >= pattern.Length)
            {
                if (repeat < 0)
                {
                    pattern = null;
                    return;
                }
                index = repeat;
            }
            long ms = Math.Max(0L, pattern[index]);
            if (index % 2 == 1 && ms > 0)
            {
                Output.Pulse(1f, ms / 1000f);
            }
            // Counted from the planned end, not from now, so frame steps do not stretch the pattern.
            segmentEnd += ms / 1000.0;
            index++;
        }
    }
}
