namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>
/// A named set of attachments by slot and attachment name. A skeleton looks an attachment up in
/// its current skin first, then in the default skin, so a skin only holds what it changes.
/// </summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), Attachment> attachments = new();

    public Skin(string name) => Name = name;

    public string Name { get; }

    public int Count => attachments.Count;

    public void Add(int slotIndex, Attachment attachment) => attachments[(slotIndex, attachment.Name)] = attachment;

    public Attachment? Get(int slotIndex, string name) => attachments.GetValueOrDefault((slotIndex, name));

    public IEnumerable<(int Slot, Attachment Attachment)> All() => attachments.Select(kv => (kv.Key.Slot, kv.Value));

    public override string ToString() => Name;
}
