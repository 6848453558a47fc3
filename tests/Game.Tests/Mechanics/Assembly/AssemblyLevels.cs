/*
 * Supplies the art and the level text for the assembly tests. A test first writes PartArt into its
 * world under ArtPath and then starts a level from Figure, whose sprites name that same path. The
 * coordinates in Figure are tied together: a part resting in its slot has its contact point
 * exactly on the base's point with the same ID. The tests repeat several of these positions as
 * numbers, so moving a part or a slot here means changing them too.
 */
namespace BrainQuiz.Game.Tests.Mechanics.Assembly;

/// <summary>
/// A figure of three parts: the base is locked from the start; the arm floats free and belongs
/// on the base's socket (a decoy socket takes another id); the leg hangs from a hinge on the base
/// and belongs on the hook a quarter turn to its right.
/// </summary>
internal static class AssemblyLevels
{
    /// <summary>
    /// The 40 by 100 rectangle has the same proportions as the 0.4 by 1 colliders of the arm and
    /// the leg.
    /// </summary>
    public const string PartArt = """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="100" viewBox="0 0 40 100"><rect width="40" height="100" fill="#4FB3FF"/></svg>""";

    /// <summary>
    /// Figure spells this path out in its sprite entries instead of inserting the constant, so both
    /// must be changed together.
    /// </summary>
    public const string ArtPath = "levels/art/part.svg";

    /// <summary>
    /// The arm's peg sits 0.5 below its centre, so in ArmSlot at (0, 1.5) it lands on Socket at (0,
    /// 1). In LegSlot the leg is turned 90 degrees, which carries its foot from (0, -0.5) to (0.5,
    /// 0), and from (-1.5, 3.5) that reaches Hook at (-1, 3.5). The hinge stays at (-2, 3.5) in
    /// both the loose and the turned pose, so the leg can swing there. IDs pair up as 1 with 1 and
    /// 4 with 4; Decoy's 2 and Tip's 9 match no active point.
    /// </summary>
    public const string Figure = """
        name: Figure
        components:
          - { type: BrainQuizLevelMap, hintType: Text, finishStr: "well done" }
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Nods
                    components: [{ type: NodController, force: 10, startSound: [sounds/star1.wav], pickedColor: "#FFD23F" }]
                  - name: Guide
                    components:
                      - { type: SpriteRenderer, sprite: levels/art/part.svg }
                      - { type: ShapeControll, action: [{ target: ../Done, call: SetActive, arg: true }] }
                  - { name: Done, active: false }
                  - name: Base
                    components:
                      - { type: Rigidbody2D }
                      - { type: BoxCollider2D, size: [1, 1] }
                      - { type: ObjectPart, isActive: false, triggerPoints: [./Socket, ./Decoy, ./Hook] }
                    children:
                      - name: Socket
                        transform: { position: [0, 1] }
                        components: [{ type: CircleCollider2D, isTrigger: true, radius: 0.15 }, { type: TriggerPoint, ID: 1 }]
                      - name: Decoy
                        transform: { position: [-1.5, -3] }
                        components: [{ type: CircleCollider2D, isTrigger: true, radius: 0.15 }, { type: TriggerPoint, ID: 2 }]
                      - name: Hook
                        transform: { position: [-1, 3.5] }
                        components: [{ type: CircleCollider2D, isTrigger: true, radius: 0.15 }, { type: TriggerPoint, ID: 4 }]
                      - { name: ArmSlot, transform: { position: [0, 1.5] } }
                      - { name: LegSlot, transform: { position: [-1.5, 3.5], rotation: 90 } }
                  - name: Arm
                    transform: { position: [1.5, -2] }
                    components:
                      - { type: Rigidbody2D }
                      - { type: BoxCollider2D, size: [0.4, 1], isTrigger: true }
                      - { type: SpriteRenderer, sprite: levels/art/part.svg }
                      - { type: ObjectPart, activePoints: [./Peg], triggerPoints: [./Tip], parent: ../Base/ArmSlot }
                    children:
                      - name: Peg
                        transform: { position: [0, -0.5] }
                        components: [{ type: CircleCollider2D, isTrigger: true, radius: 0.1 }, { type: ActivePoint, ID: 1, particle: ../Spark }]
                      - name: Tip
                        transform: { position: [0, 0.5] }
                        components: [{ type: CircleCollider2D, isTrigger: true, radius: 0.1 }, { type: TriggerPoint, ID: 9 }]
                      - name: Spark
                        components: [{ type: Animator, enabled: false }, { type: Pin, anim: . }]
                  - name: Leg
                    transform: { position: [-2, 3] }
                    components:
                      - { type: Rigidbody2D }
                      - { type: BoxCollider2D, size: [0.4, 1], isTrigger: true }
                      - { type: HingeJoint2D, connectedBody: ../Base, anchor: [0, 0.5] }
                      - { type: ObjectPart, activePoints: [./Foot], parent: ../Base/LegSlot }
                    children:
                      - name: Foot
                        transform: { position: [0, -0.5] }
                        components: [{ type: CircleCollider2D, isTrigger: true, radius: 0.1 }, { type: ActivePoint, ID: 4 }]
              - name: Static
        """;
}
