/*
 * Supplies the level for EmojiRowTests, in which emojis are offered one after another and sorted
 * into rows. dragObjs sets the order of the offers, and the emojis after the first start inactive
 * at the same spot, (0, -3), so each appears where the one before it began. A row accepts an emoji
 * with its own id and seats it on its child slots in order. The level is won once the last emoji
 * is placed and the 0.2 s finish delay has passed.
 */
namespace BrainQuiz.Game.Tests.Mechanics.Emoji;

/// <summary>
/// Slot positions are local to their row: Slot1 at (1, 0) under Faces at (0, 3) seats an emoji at
/// (1, 3). Each countToWin equals the number of slots in its row, and together they make 3, the
/// number of emojis offered. The rows are 1.5 high, so they cover y from 2.25 to 3.75 and from
/// -0.25 to 1.25, and a drop centred on one is clear of the other. Lid sits on the IsSet layer to
/// give the tests a place where a press picks nothing up.
/// </summary>
internal static class EmojiLevels
{
    /// <summary>Faces belong on the top row (two slots), the cat on the middle one; the smile is offered first, then the cat, then the laugh.</summary>
    public const string Rows = """
        name: EmojiRows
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
                      - { type: DragToMoveEmoji, map: ../../.., timeDelayFinish: 0.2, dragObjs: [../Smile, ../Cat, ../Laugh] }
                  - name: Faces
                    transform: { position: [0, 3] }
                    components:
                      - { type: BoxCollider2D, isTrigger: true, size: [5, 1.5] }
                      - { type: EmojiRow, id: 0, countToWin: 2, falseObj: ../Cross }
                    children:
                      - { name: Slot0, transform: { position: [-1, 0] } }
                      - { name: Slot1, transform: { position: [1, 0] } }
                  - name: Animals
                    transform: { position: [0, 0.5] }
                    components:
                      - { type: BoxCollider2D, isTrigger: true, size: [5, 1.5] }
                      - { type: EmojiRow, id: 1, countToWin: 1, falseObj: ../Cross }
                    children:
                      - { name: Slot0, transform: { position: [0.5, 0] } }
                  - name: Smile
                    transform: { position: [0, -3], scale: 0.5 }
                    components:
                      - { type: SpriteRenderer, sprite: sprites/emoji/smile.svg, sortingOrder: 3 }
                      - { type: CircleCollider2D, radius: 0.7 }
                      - { type: EmojiObj, id: 0, isSetLayerMask: true }
                  - name: Cat
                    active: false
                    transform: { position: [0, -3], scale: 0.5 }
                    components:
                      - { type: SpriteRenderer, sprite: sprites/emoji/cat.svg, sortingOrder: 3 }
                      - { type: CircleCollider2D, radius: 0.7 }
                      - { type: EmojiObj, id: 1 }
                  - name: Laugh
                    active: false
                    transform: { position: [0, -3], scale: 0.5 }
                    components:
                      - { type: SpriteRenderer, sprite: sprites/emoji/laugh.svg, sortingOrder: 3 }
                      - { type: CircleCollider2D, radius: 0.7 }
                      - { type: EmojiObj, id: 0 }
                  - name: Lid
                    layer: IsSet
                    transform: { position: [2, -4.5] }
                    components: [{ type: BoxCollider2D, size: [1, 0.6] }]
                  - { name: Cross, active: false }
              - name: Static
        """;
}
