/*
 * Supplies the YAML level that EmojiGroupTests starts before each test. The drag script's
 * listCheck fixes the order in which the two zones are solved: Left is open from the start, while
 * Right is inactive until the left group is done. An emoji belongs to a zone when their ids are
 * equal. The tests look objects up by paths such as "Dynamic/Left" and repeat the positions and
 * the 0.5 offset as constants, so a renamed or moved object has to be changed in both places.
 */
namespace BrainQuiz.Game.Tests.Mechanics.Emoji;

/// <summary>
/// The zones are 1.2 wide around x = -1.5 and 1.5, so they span -2.1 to -0.9 and 0.9 to 2.1, and a
/// drop on one centre is well clear of the other. The ghost's id 9 equals neither zone id, which
/// makes it wrong wherever it lands. Its depth of 2 lets a test tell the depth used while dragging
/// (0) from the one restored on release.
/// </summary>
internal static class EmojiGroupLevels
{
    /// <summary>Two groups solved in turn: the heart completes the left one, the star the right; the ghost belongs nowhere.</summary>
    public const string Groups = """
        name: EmojiGroups
        components:
          - { type: BrainQuizLevelMap, hintType: Text, finishStr: "well done" }
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Script
                    components:
                      - type: EmojiGroupDrag
                        map: ../../..
                        lay: [Default]
                        offsetY: 0.5
                        trueObj: ../Tick
                        falseObj: ../Cross
                        listCheck: [../Left, ../Right]
                  - name: Left
                    layer: Ignore Raycast
                    transform: { position: [-1.5, 2.5] }
                    components:
                      - { type: BoxCollider2D, isTrigger: true, size: [1.2, 1.2] }
                      - { type: EmojiGroupCheck, id: 0, listArt: [../LeftArt] }
                  - name: Right
                    active: false
                    layer: Ignore Raycast
                    transform: { position: [1.5, 2.5] }
                    components:
                      - { type: BoxCollider2D, isTrigger: true, size: [1.2, 1.2] }
                      - { type: EmojiGroupCheck, id: 1, listArt: [../RightArt] }
                  - name: LeftArt
                    transform: { position: [-1.5, 3.6], scale: 0.5 }
                    components: [{ type: SpriteRenderer, sprite: sprites/emoji/love.svg }]
                  - name: RightArt
                    transform: { position: [1.5, 3.6], scale: 0.5 }
                    components: [{ type: SpriteRenderer, sprite: sprites/emoji/moon.svg }]
                  - name: Heart
                    transform: { position: [-1.5, -3], scale: 0.5 }
                    components:
                      - { type: SpriteRenderer, sprite: sprites/emoji/heart.svg }
                      - { type: CircleCollider2D, radius: 0.8 }
                      - { type: EmojiGroupObj, id: 0 }
                  - name: Star
                    transform: { position: [0, -3], scale: 0.5 }
                    components:
                      - { type: SpriteRenderer, sprite: sprites/emoji/star.svg }
                      - { type: CircleCollider2D, radius: 0.8 }
                      - { type: EmojiGroupObj, id: 1 }
                  - name: Ghost
                    transform: { position: [1.5, -3, 2], scale: 0.5 }
                    components:
                      - { type: SpriteRenderer, sprite: sprites/emoji/ghost.svg }
                      - { type: CircleCollider2D, radius: 0.8 }
                      - { type: EmojiGroupObj, id: 9 }
                  - { name: Tick, active: false }
                  - { name: Cross, active: false }
              - name: Static
        """;
}
