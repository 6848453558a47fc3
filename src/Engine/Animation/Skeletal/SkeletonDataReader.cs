/*
 * Turns the text of a skeleton file into SkeletonData. One pass over the root mapping reads the
 * bones and mix time and sets the other sections aside; these are then read in the order slots,
 * skins, animations, mixes, since each looks up names from earlier ones. Mistakes are noted in a
 * shared SkeletonYaml instead of stopping the read, so one run can report many. Attachments shown
 * by slots and clips gather in a list that is checked against the skins last. Only when no problem
 * was noted is the result built.
 */
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>
/// Reads a skeleton file. Positions are in skeleton pixels with y up (the art's own pixels, 100 to
/// a world unit), angles in degrees counter-clockwise. Every problem is reported with its line and
/// a file with any problem yields nothing.
/// <code>
/// bones:                     # parents first
///   - { name: root }
///   - { name: head, parent: root, position: [0, 200], rotation: 0, scale: 1 }
/// slots:                     # back to front
///   - { name: face, bone: head, attachment: smile, color: "#FFFFFF" }
/// skins:                     # "default" is shared; the others by name ("1", "2", ...)
///   default:
///     face: { smile: { sprite: sprites/characters/kid/smile.svg, position: [0, -20] } }
///   "1": { ... }
/// mix: 0.15                  # crossfade seconds between any two animations
/// mixes: [{ from: idle, to: happy, duration: 0.1 }]
/// animations: { ... }        # see SkeletonClipReader
/// </code>
/// An attachment a slot shows (in its setup or in an animation) must be in the default skin or in
/// every named skin, so no skin leaves a hole in the character.
/// </summary>
public sealed class SkeletonDataReader
{
    /// <summary>
    /// Shared with SkeletonClipReader, so problems found in animations join the same list and stop
    /// the load at the same point.
    /// </summary>
    private readonly SkeletonYaml yaml;
    private readonly Func<string, Sprite?> loadSprite;
    /// <summary>
    /// Attachment names that slots are asked to show, each with the node to blame. ReadSlots and
    /// the clip reader supply them, and CheckShownAttachments tests them once the skins are known.
    /// </summary>
    private readonly List<(SlotData Slot, string Name, YamlNode Node)> shown = new();

    private SkeletonDataReader(string file, Func<string, Sprite?> loadSprite)
    {
        yaml = new SkeletonYaml(file);
        this.loadSprite = loadSprite;
    }

    /// <summary>Reads <paramref name="text"/>; sprites come from <paramref name="loadSprite"/>, which may throw a <see cref="ContentException"/>.</summary>
    public static SkeletonData Read(string file, string text, Func<string, Sprite?> loadSprite)
    {
        var root = YamlFile.ParseMapping(file, text);
        return new SkeletonDataReader(file, loadSprite).Read(root);
    }

    /// <summary>
    /// Collects the sections, resolves them in order of dependence and builds the data. Helpers
    /// return fallbacks for bad values, so nothing read here is usable until ThrowIfProblems has
    /// passed.
    /// </summary>
    private SkeletonData Read(YamlMappingNode root)
    {
        var bones = new List<BoneData>();
        var slots = new List<SlotData>();
        Skin? defaultSkin = null;
        var skins = new List<Skin>();
        var clips = new List<SkeletonClip>();
        float mix = 0f;
        // These wait until the loop ends because the keys may stand in any order in the file:
        // slots name bones, skins name slots, clips need both, and mixes name clips. Bones refer
        // only to one another, so they are read at once.
        YamlNode? slotsNode = null, skinsNode = null, animationsNode = null, mixesNode = null;
        foreach (var (key, _, value) in yaml.Entries(root, "a skeleton", "bones", "slots", "skins", "animations", "mix", "mixes"))
        {
            switch (key)
            {
                case "bones":
                    ReadBones(value, bones);
                    break;
                case "slots":
                    slotsNode = value;
                    break;
                case "skins":
                    skinsNode = value;
                    break;
                case "animations":
                    animationsNode = value;
                    break;
                case "mix":
                    // A value that is not a number comes back as 0, which passes the negative
                    // check, so it is reported once.
                    mix = yaml.Number(value, "mix");
                    if (mix < 0f)
                    {
                        yaml.Problem(value, "mix cannot be negative");
                    }
                    break;
                // Entries yields only the keys listed in the call, so what is left here is
                // 'mixes'. A key added to that list needs its own case, or it would be taken for
                // mixes.
                default:
                    mixesNode = value;
                    break;
            }
        }
        // Also true when 'bones' is present but each entry was rejected; this problem then follows
        // the ones already noted.
        if (bones.Count == 0)
        {
            yaml.Problem(root, "a skeleton needs at least one bone under 'bones'");
        }
        if (slotsNode is not null)
        {
            ReadSlots(slotsNode, bones, slots);
        }
        if (skinsNode is not null)
        {
            ReadSkins(skinsNode, slots, ref defaultSkin, skins);
        }
        if (animationsNode is not null)
        {
            var reader = new SkeletonClipReader(yaml, bones, slots);
            clips = reader.ReadAll(animationsNode);
            shown.AddRange(reader.ShownAttachments);
        }
        var mixes = mixesNode is null ? new Dictionary<(string, string), float>() : ReadMixes(mixesNode, clips);
        // Must come after slots, skins and clips: the first and last fill the list of shown
        // attachments, and the skins answer it.
        CheckShownAttachments(defaultSkin, skins);
        // The gate for the whole read. Moving it below the constructor would let fallback values
        // and skipped entries into a SkeletonData.
        yaml.ThrowIfProblems();
        return new SkeletonData(yaml.File, bones, slots, defaultSkin, skins, clips, mix, mixes);
    }

    /// <summary>
    /// Appends bones in file order, using the list position as index. A parent is sought only among
    /// bones already added, so its index is lower than its child's and no cycle can form: root gets
    /// 0, then head with parent root gets 1.
    /// </summary>
    private void ReadBones(YamlNode node, List<BoneData> bones)
    {
        if (yaml.Sequence(node, "bones") is not { } seq)
        {
            return;
        }
        foreach (var item in seq)
        {
            if (yaml.Mapping(item, "a bone") is not { } map)
            {
                continue;
            }
            string? name = null;
            BoneData? parent = null;
            float x = 0, y = 0, rotation = 0, sx = 1, sy = 1;
            foreach (var (key, _, value) in yaml.Entries(map, "a bone", "name", "parent", "position", "rotation", "scale"))
            {
                switch (key)
                {
                    case "name":
                        name = yaml.Name(value, "bone name");
                        break;
                    case "parent":
                        var parentName = yaml.Name(value, "bone parent");
                        parent = bones.FirstOrDefault(b => b.Name == parentName);
                        // A null parentName was already reported by Name, so only a readable but
                        // unknown name is reported here. A bone naming itself lands here too, as
                        // it is added only after its keys are read.
                        if (parentName is not null && parent is null)
                        {
                            yaml.Problem(value, $"parent '{parentName}' is not a bone declared above");
                        }
                        break;
                    case "position":
                        (x, y) = yaml.Pair(value, "bone position");
                        break;
                    case "rotation":
                        rotation = yaml.Number(value, "bone rotation");
                        break;
                    default:
                        (sx, sy) = yaml.Scale(value, "bone scale");
                        break;
                }
            }
            // The name is null when the key is missing and when its value is blank. The bone is
            // dropped, so children naming it are reported as well.
            if (name is null)
            {
                yaml.Problem(item, "a bone needs a name");
                continue;
            }
            // The first declaration stays. A skipped bone uses up no index, so the indices remain
            // without gaps.
            if (bones.Any(b => b.Name == name))
            {
                yaml.Problem(item, $"bone '{name}' is declared twice");
                continue;
            }
            bones.Add(new BoneData(bones.Count, name, parent) { X = x, Y = y, Rotation = rotation, ScaleX = sx, ScaleY = sy });
        }
    }

    /// <summary>
    /// Appends slots in file order. The position becomes the slot's index, which skins use as part
    /// of their key, so reordering slots must happen before skins are read.
    /// </summary>
    private void ReadSlots(YamlNode node, List<BoneData> bones, List<SlotData> slots)
    {
        if (yaml.Sequence(node, "slots") is not { } seq)
        {
            return;
        }
        foreach (var item in seq)
        {
            if (yaml.Mapping(item, "a slot") is not { } map)
            {
                continue;
            }
            string? name = null;
            BoneData? bone = null;
            YamlNode? attachmentNode = null;
            string? attachment = null;
            var color = Color.White;
            foreach (var (key, _, value) in yaml.Entries(map, "a slot", "name", "bone", "attachment", "color"))
            {
                switch (key)
                {
                    case "name":
                        name = yaml.Name(value, "slot name");
                        break;
                    case "bone":
                        var boneName = yaml.Name(value, "slot bone");
                        bone = bones.FirstOrDefault(b => b.Name == boneName);
                        if (boneName is not null && bone is null)
                        {
                            yaml.Problem(value, $"slot bone '{boneName}' is not a bone of the skeleton");
                        }
                        break;
                    case "attachment":
                        // An empty value, ~ or null means the slot starts empty. This is tested
                        // before Name, which would report a blank. Only the text is compared, so a
                        // quoted "null" also means none, while a list or mapping goes on to Name
                        // and is reported.
                        attachment = SkeletonYaml.Scalar(value) is "" or "~" or "null" ? null : yaml.Name(value, "slot attachment");
                        attachmentNode = value;
                        break;
                    default:
                        color = yaml.Colour(value, "slot color");
                        break;
                }
            }
            if (name is null || bone is null)
            {
                // Avoids a second report for an unknown bone: { name: face, bone: hed } has a bone
                // key, so only the failed lookup is noted, while { name: face } has none and gets
                // this message. The slot is skipped in both cases.
                if (name is null || SkeletonYaml.Child(map, "bone") is null)
                {
                    yaml.Problem(item, "a slot needs a name and a bone");
                }
                continue;
            }
            if (slots.Any(s => s.Name == name))
            {
                yaml.Problem(item, $"slot '{name}' is declared twice");
                continue;
            }
            var slot = new SlotData(slots.Count, name, bone) { AttachmentName = attachment, Color = color };
            slots.Add(slot);
            // Only accepted slots get this far, so the index stored with the name is valid. The
            // node is set in the same case as the name, hence the null-forgiving operator.
            if (attachment is not null)
            {
                shown.Add((slot, attachment, attachmentNode!));
            }
        }
    }

    /// <summary>
    /// Fills the skins from slot name to attachment name to attachment. The default skin is handed
    /// back apart from the named ones, because the final check treats it as shared by them.
    /// </summary>
    private void ReadSkins(YamlNode node, List<SlotData> slots, ref Skin? defaultSkin, List<Skin> skins)
    {
        if (yaml.Mapping(node, "skins") is not { } map)
        {
            return;
        }
        foreach (var (skinName, keyNode, value) in yaml.Entries(map, "skins"))
        {
            // KeyOf gives an empty string for a key that is a list or mapping, so such keys are
            // refused here too.
            if (skinName.Length == 0)
            {
                yaml.Problem(keyNode, "a skin needs a name");
                continue;
            }
            var skin = new Skin(skinName);
            // A skin whose value is not a mapping is still kept, but empty; the problem noted by
            // Mapping already prevents the load.
            if (yaml.Mapping(value, $"skin '{skinName}'") is { } bySlot)
            {
                foreach (var (slotName, slotKey, attachments) in yaml.Entries(bySlot, $"skin '{skinName}'"))
                {
                    // Slots that ReadSlots rejected are not in the list, so one bad slot can also
                    // bring a problem for each skin that dresses it.
                    var slot = slots.FirstOrDefault(s => s.Name == slotName);
                    if (slot is null)
                    {
                        yaml.Problem(slotKey, $"skin '{skinName}' has attachments for slot '{slotName}', which the skeleton does not have");
                        continue;
                    }
                    if (yaml.Mapping(attachments, $"slot '{slotName}' of skin '{skinName}'") is not { } byName)
                    {
                        continue;
                    }
                    foreach (var (attachmentName, _, attachment) in yaml.Entries(byName, $"slot '{slotName}' of skin '{skinName}'"))
                    {
                        if (ReadAttachment(attachmentName, attachment, $"attachment '{attachmentName}' of slot '{slotName}' in skin '{skinName}'") is { } a)
                        {
                            skin.Add(slot.Index, a);
                        }
                    }
                }
            }
            if (skinName == SkeletonData.DefaultSkinName)
            {
                defaultSkin = skin;
            }
            else
            {
                skins.Add(skin);
            }
        }
    }

    /// <summary>
    /// Returns null only when the node is not a mapping. With a missing or failed sprite it still
    /// returns an attachment, so the final check finds the name and does not also report it as
    /// lacking.
    /// </summary>
    private Attachment? ReadAttachment(string name, YamlNode node, string what)
    {
        if (yaml.Mapping(node, what) is not { } map)
        {
            return null;
        }
        Sprite? sprite = null;
        // Records that the key was present, not that loading worked, so a sprite that fails to
        // load is not also reported as missing.
        bool hasSprite = false;
        float x = 0, y = 0, rotation = 0, sx = 1, sy = 1;
        var color = Color.White;
        foreach (var (key, _, value) in yaml.Entries(map, what, "sprite", "position", "rotation", "scale", "color"))
        {
            switch (key)
            {
                case "sprite":
                    hasSprite = true;
                    if (yaml.Name(value, $"{what}: sprite") is { } path)
                    {
                        try
                        {
                            sprite = loadSprite(path);
                        }
                        catch (ContentException e)
                        {
                            // The loader's own problems are repeated at the line of this skeleton
                            // file that names the sprite.
                            yaml.Problems(value, e);
                        }
                        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                        {
                            // Only these file errors become problems; any other exception type
                            // leaves the read at once.
                            yaml.Problem(value, $"{what}: cannot load '{path}': {e.Message}");
                        }
                    }
                    break;
                case "position":
                    (x, y) = yaml.Pair(value, $"{what}: position");
                    break;
                case "rotation":
                    rotation = yaml.Number(value, $"{what}: rotation");
                    break;
                case "scale":
                    (sx, sy) = yaml.Scale(value, $"{what}: scale");
                    break;
                default:
                    color = yaml.Colour(value, $"{what}: color");
                    break;
            }
        }
        if (!hasSprite)
        {
            yaml.Problem(node, $"{what} needs a sprite");
        }
        return new Attachment(name, sprite) { X = x, Y = y, Rotation = rotation, ScaleX = sx, ScaleY = sy, Color = color };
    }

    /// <summary>
    /// Builds crossfade times keyed by the ordered pair, so idle to happy and happy to idle are
    /// separate entries. Clips must have been read first, since both names are checked against
    /// them.
    /// </summary>
    private Dictionary<(string, string), float> ReadMixes(YamlNode node, List<SkeletonClip> clips)
    {
        var mixes = new Dictionary<(string, string), float>();
        if (yaml.Sequence(node, "mixes") is not { } seq)
        {
            return mixes;
        }
        foreach (var item in seq)
        {
            if (yaml.Mapping(item, "a mix") is not { } map)
            {
                continue;
            }
            string? from = null, to = null;
            // Marks a duration that was never given, so one test below catches both a missing and
            // a negative value. Zero is accepted.
            float duration = -1f;
            foreach (var (key, _, value) in yaml.Entries(map, "a mix", "from", "to", "duration"))
            {
                switch (key)
                {
                    case "from":
                    case "to":
                        var name = yaml.Name(value, $"mix {key}");
                        // With no clips at all, All is true and every name is reported. The
                        // unknown name is still stored below, which keeps the general message for
                        // the mix from being added.
                        if (name is not null && clips.All(c => c.Name != name))
                        {
                            yaml.Problem(value, $"mix {key} '{name}' is not an animation of the skeleton");
                        }
                        if (key == "from")
                        {
                            from = name;
                        }
                        else
                        {
                            to = name;
                        }
                        break;
                    default:
                        duration = yaml.Number(value, "mix duration");
                        break;
                }
            }
            if (from is null || to is null || duration < 0f)
            {
                yaml.Problem(item, "a mix is { from: animation, to: animation, duration: seconds }");
                continue;
            }
            // A repeated pair replaces the earlier one: idle to happy at 0.1 and later at 0.3
            // leaves 0.3.
            mixes[(from, to)] = duration;
        }
        return mixes;
    }

    /// <summary>
    /// Checks each shown attachment against the skins. If the default skin lacks smile, skin '1'
    /// has it and skin '2' does not, the problem names '2'.
    /// </summary>
    private void CheckShownAttachments(Skin? defaultSkin, List<Skin> skins)
    {
        foreach (var (slot, name, node) in shown)
        {
            // Enough by itself, because lookup falls back to the default skin whatever skin is
            // worn.
            if (defaultSkin?.Get(slot.Index, name) is not null)
            {
                continue;
            }
            var lacking = skins.Where(s => s.Get(slot.Index, name) is null).Select(s => $"'{s.Name}'").ToList();
            // Without named skins the list of lacking ones is empty, so this case needs its own
            // test or the hole would go unnoticed.
            if (skins.Count == 0)
            {
                yaml.Problem(node, $"slot '{slot.Name}' shows attachment '{name}', which no skin has");
            }
            else if (lacking.Count > 0)
            {
                yaml.Problem(node, $"slot '{slot.Name}' shows attachment '{name}', which the default skin and skin {string.Join(", ", lacking)} lack");
            }
        }
    }
}
