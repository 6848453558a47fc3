namespace BrainQuiz.Game.Tests.Mechanics.Drag;

/// <summary>Fixture level templates of the drag mechanic.</summary>
internal static class DragLevels
{
    /// <summary>
    /// Two fruits at the bottom, each with its basket straight above it; a cross marks a wrong drop
    /// of the apple. A wall on the "IsSet" layer sits in the middle. Two placements win, with a
    /// half-second pre-finish delay.
    /// </summary>
    public const string Baskets = """
        name: Level
        components: [{ type: BrainQuizLevelMap }]
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Drag
                    components:
                      - type: DragController
                        map: ../../..
                        numberObjDrags: 2
                        timeDelayFinish: 0.5
                        dragObjs: [../Apple, ../Pear]
                        onWin: [{ target: ../Won, call: SetActive, arg: true }]
                  - name: Apple
                    transform: { position: [-2, -3] }
                    components:
                      - { type: SpriteRenderer, sortingOrder: 5 }
                      - { type: BoxCollider2D }
                      - { type: DragableObj, id: 1, falseObject: ../Cross }
                  - name: Pear
                    transform: { position: [2, -3] }
                    components:
                      - { type: SpriteRenderer, sortingOrder: 5 }
                      - { type: BoxCollider2D }
                      - { type: DragableObj, id: 2 }
                  - name: Cross
                    active: false
                  - name: Won
                    active: false
                  - name: AppleBasket
                    transform: { position: [-2, 3] }
                    components:
                      - { type: BoxCollider2D, isTrigger: true, size: [1.5, 1.5] }
                      - { type: PointCheck, id: 1, speed: 2 }
                  - name: PearBasket
                    transform: { position: [2, 3] }
                    components:
                      - { type: BoxCollider2D, isTrigger: true, size: [1.5, 1.5] }
                      - { type: PointCheck, id: 2 }
              - name: Static
                children:
                  - name: Wall
                    layer: IsSet
                    components: [{ type: BoxCollider2D }]
        solution:
          - drag: { from: [-2, -3], to: [-2, 3], seconds: 0.3 }
          - wait: 0.5
          - drag: { from: [2, -3], to: [2, 3], seconds: 0.3 }
          - wait: 1.5
        wrongMove:
          - drag: { from: [-2, -3], to: [2, 3], seconds: 0.3 }
          - wait: 0.5
          - drag: { from: [2, -3], to: [-2, 3], seconds: 0.3 }
          - wait: 1.5
        """;

    /// <summary>
    /// Answer areas instead of check points: the apple must be in the box on the left while the
    /// pear's start area on the right is left empty. Nothing glides home.
    /// </summary>
    public const string Areas = """
        name: Level
        components: [{ type: BrainQuizLevelMap }]
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Drag
                    components:
                      - type: DragController
                        map: ../../..
                        timeDelayFinish: 0.2
                        dragObjs: [../Apple, ../Pear]
                        listCheckCorrectPoints: [../Box, ../Nest]
                  - name: Apple
                    transform: { position: [-2, -3] }
                    components:
                      - { type: BoxCollider2D, size: [0.5, 0.5] }
                      - { type: DragableObj, id: 1, notAutoMove: true }
                  - name: Pear
                    transform: { position: [2, 2] }
                    components:
                      - { type: BoxCollider2D, size: [0.5, 0.5] }
                      - { type: DragableObj, id: 2, notAutoMove: true }
                  - name: Box
                    transform: { position: [-2, 3] }
                    components:
                      - { type: BoxCollider2D, isTrigger: true, size: [2, 2] }
                      - { type: PointCheckCorrect, id: 1 }
                  - name: Nest
                    transform: { position: [2, 2] }
                    components:
                      - { type: BoxCollider2D, isTrigger: true, size: [2, 2] }
                      - { type: PointCheckCorrect, isCheckOverlapIncorrect: true }
              - name: Static
        """;
}
