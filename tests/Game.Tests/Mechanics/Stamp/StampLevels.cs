/*
 * Supplies a small scene with the stamp tool and a level to use it on. The level's judge sorts
 * objects into winObjects, LoseObjects and hidenObjects, and its actions are wired in YAML:
 * winning calls OnFinish on WinLose, which has a 0.5 s finish delay, and a hint switches on
 * HintMark. AppleGone, PlumGone and HintMark are empty objects that start inactive, so a callback
 * can be observed by looking at their active flag. AppleGone is switched on by the apple's update
 * action and off again by its reset action.
 */
namespace BrainQuiz.Game.Tests.Mechanics.Stamp;

/// <summary>A scene with the level flow and the stamp tool, and a stamp level with a required, a forbidden and an optional object.</summary>
internal static class StampLevels
{
    /// <summary>
    /// The scene keeps the level flow and the tool apart from the level: GameController reaches
    /// LevelManager as its child, and the stamp hangs under StampControll with its visible picture
    /// as a child of its own. The tool's Layers list decides what it can cut, which is why the
    /// level puts Wall on another layer to have something that must stay whole.
    /// </summary>
    public const string Scene = "scenes/test-stamp";

    // The stamp cuts a disc one unit across, only on layer 11.
    public const string SceneText = """
        objects:
          - name: Main Camera
            tag: MainCamera
            components: [{ type: Camera, orthographicSize: 5 }]
          - name: Controller
            components: [{ type: Controller, timeDelaySetupHome: 100000 }]
          - name: GameController
            components: [{ type: GameController, levelManager: LevelManager }]
            children:
              - name: LevelManager
                components: [{ type: LevelManager }]
          - name: Sound
            components: [{ type: SoundManager, soundPrefab: tables/sounds.yaml }]
            children:
              - { name: Sfx, components: [{ type: AudioSource, playOnAwake: false }] }
              - { name: Music, components: [{ type: AudioSource, playOnAwake: false, loop: true }] }
          - name: StampControll
            components: [{ type: StampControll, stampSFx: sounds/click.wav }]
            children:
              - name: Stamp
                components: [{ type: DragToStamp, StampTex: sprites/mechanics/stamp_cut.svg, Layers: [Stamp] }]
                children:
                  - name: StampImage
                    components: [{ type: SpriteRenderer, sprite: sprites/mechanics/stamp.svg }]
        """;

    /// <summary>Half a unit square of solid colour.</summary>
    public const string SquareArt = """<svg xmlns="http://www.w3.org/2000/svg" width="50" height="50" viewBox="0 0 50 50"><rect width="50" height="50" fill="#5BD16B"/></svg>""";

    /// <summary>
    /// Picture repeats this path literally for Apple, Pear, Plum and Wall, so the two must change
    /// together, and the art has to exist there before the level loads. The square is half a unit
    /// wide, so its corners lie about 0.35 from its centre, inside the 0.5 radius of the stamp's
    /// disc: one stamp centred on an object covers it whole. Apple and Pear are 3 units apart, so a
    /// single stamp cannot touch both.
    /// </summary>
    public const string ArtPath = "levels/art/square.svg";

    /// <summary>Cut the apple (left), spare the pear (right); the plum below is optional.</summary>
    public const string Picture = """
        name: StampLevel
        components:
          - { type: BrainQuizLevelMap, hintType: Anim, finishStr: "well done" }
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Judge
                    components:
                      - type: StampObjControll
                        winObjects: [../Apple]
                        LoseObjects: [../Pear]
                        hidenObjects: [../Plum]
                        winAction: [{ target: ../WinLose, component: StampWinLose, call: OnFinish }]
                        hintAction: [{ target: ../HintMark, call: SetActive, arg: true }]
                  - name: WinLose
                    components: [{ type: StampWinLose, timeDelayFinish: 0.5 }]
                  - name: Apple
                    transform: { position: [-1.5, 2] }
                    components:
                      - { type: SpriteRenderer, sprite: levels/art/square.svg }
                      - type: StampAction
                        updateAction: [{ target: ../AppleGone, call: SetActive, arg: true }]
                        resetAction: [{ target: ../AppleGone, call: SetActive, arg: false }]
                  - name: Pear
                    transform: { position: [1.5, 2] }
                    components:
                      - { type: SpriteRenderer, sprite: levels/art/square.svg }
                      - { type: StampAction }
                  - name: Plum
                    transform: { position: [0, -2] }
                    components:
                      - { type: SpriteRenderer, sprite: levels/art/square.svg }
                      - type: StampAction
                        hiddenAction: [{ target: ../PlumGone, call: SetActive, arg: true }]
                  # On layer 12: the stamp's layers do not hold it.
                  - name: Wall
                    layer: 12
                    transform: { position: [0, -4] }
                    components:
                      - { type: SpriteRenderer, sprite: levels/art/square.svg }
                      - { type: DestructibleSprite }
                  - name: Rest
                    transform: { position: [4, -4] }
                    components: [{ type: SpriteRenderer, sprite: sprites/mechanics/stamp.svg }, { type: StampRest }]
                  - { name: AppleGone, active: false }
                  - { name: PlumGone, active: false }
                  - { name: HintMark, active: false }
              - name: Static
        """;
}
