/*
 * Plays the shipped skeletons to show that each character has the moods and skins that are asked
 * for by name, and that no slot it shows lacks a picture. Characters are found by listing the
 * folder, so a new yaml file is tested without a change here.
 */
using BrainQuiz.Engine.Animation.Skeletal;
using BrainQuiz.Game.App;

namespace BrainQuiz.Content.Tests;

public sealed class CharacterContentTests
{
    private static readonly string[] Moods = ["idle", "happy", "sad", "surprised"];

    public static TheoryData<string> Characters => new(Directory.GetFiles(ContentFolder.Combine("skeletons"), "*.yaml")
        .Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal));

    [Fact]
    public void AtLeastThreeCharactersAreShipped() => Assert.True(Characters.Count >= 3);

    /// <summary>Levels ask for these moods by name, and the skin shop names skins "1", "2", ... by item.</summary>
    [Theory]
    [MemberData(nameof(Characters))]
    public void EveryCharacterHasTheFourMoodsAndTwoSkinsThatDrawEverySlotTheyShow(string name)
    {
        var data = GameContent.Open(ContentFolder.Path).Load<SkeletonData>($"skeletons/{name}.yaml");

        // The first argument is the larger set: extra animations are allowed, a missing mood
        // fails.
        Assert.Subset(data.Animations.Select(a => a.Name).ToHashSet(), Moods.ToHashSet());
        Assert.Subset(data.Skins.Select(s => s.Name).ToHashSet(), new HashSet<string> { "1", "2" });
        foreach (var skin in data.Skins)
        {
            foreach (var mood in Moods)
            {
                // A new skeleton and state for each pair, so no pose is carried over from the
                // previous mood.
                var skeleton = new Skeleton(data);
                skeleton.SetSkin(skin.Name);
                var state = new AnimationState(data);
                state.SetAnimation(0, mood, true);
                // 120 steps of 1/60 s play two seconds of the looped mood, which also catches
                // attachments switched midway.
                for (int frame = 0; frame < 120; frame++)
                {
                    state.Update(1f / 60f);
                    state.Apply(skeleton);
                    // A slot with no attachment name is empty on purpose and passes; a name that
                    // leads to no sprite is the failure.
                    var blank = skeleton.Slots.Where(s => s.AttachmentName is not null && s.Attachment?.Sprite is null).Select(s => s.Name);
                    Assert.True(!blank.Any(), $"{name} in skin {skin.Name}, {mood}: {string.Join(", ", blank)} show nothing");
                }
            }
        }
    }
}
