namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>Keys of which attachment a slot shows (null: none); each holds until the next.</summary>
public sealed class SlotAttachmentTimeline
{
    public SlotAttachmentTimeline(int slotIndex, float[] times, string?[] names)
    {
        if (times.Length == 0 || names.Length != times.Length)
        {
            throw new ArgumentException("a timeline needs at least one key and a name for each");
        }
        SlotIndex = slotIndex;
        Times = times;
        Names = names;
    }

    public int SlotIndex { get; }

    public float[] Times { get; }

    public string?[] Names { get; }

    public string? Sample(float time) => Names[KeySearch.Find(Times, time)];
}
