/*
 * Supplies a scratch-card level and the two pictures it draws with. ScratchTests writes the
 * pictures to the paths named in the level before starting it. Cover and Prize share one position
 * and react oppositely to the mask, so each spot rubbed white hides the cover and reveals the
 * prize. Area gives no position or collider size of its own; the tests expect both to match the
 * cover.
 */
namespace BrainQuiz.Game.Tests.Mechanics.Scratch;

internal static class ScratchLevels
{
    /// <summary>A 100 x 60 picture (1 x 0.6 units) and a 9 x 9 square brush.</summary>
    public const string CoverArt = """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="60" viewBox="0 0 100 60"><rect width="100" height="60" fill="#B9B2C6"/></svg>""";

    /// <summary>
    /// An odd side gives the brush a middle pixel with four on either side, so a stamp centred on
    /// pixel 49 covers 45 to 53. The tests' pixel counts rest on this size.
    /// </summary>
    public const string BrushArt = """<svg xmlns="http://www.w3.org/2000/svg" width="9" height="9" viewBox="0 0 9 9"><rect width="9" height="9" fill="#FFFFFF"/></svg>""";

    /// <summary>A grey cover over a prize: rubbing the cover away shows the prize beneath.</summary>
    public const string Card = """
        name: Scratch
        components:
          - { type: BrainQuizLevelMap, hintType: Text, finishStr: "well done" }
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Cover
                    transform: { position: [0.5, 1] }
                    components: [{ type: SpriteRenderer, sprite: levels/art/cover.svg, maskInteraction: VisibleOutsideMask }]
                  - name: Prize
                    transform: { position: [0.5, 1] }
                    components: [{ type: SpriteRenderer, sprite: sprites/emoji/star.svg, maskInteraction: VisibleInsideMask }]
                  - name: Area
                    components:
                      - { type: SpriteMask }
                      - { type: BoxCollider2D }
                      - { type: TextureCustom, earse: levels/art/brush.svg }
                      - { type: DrawMask, TARGET: ../Cover, m_customText: . }
                  - name: Confetti
                    components: [{ type: CleanObj }]
                    children:
                      - { name: Bit0, components: [{ type: TweenObj, toScale: [2, 2, 1], timeAction: 0.2 }] }
                      - { name: Bit1, components: [{ type: TweenObj, toScale: [3, 3, 1], timeAction: 0.2 }] }
              - name: Static
        """;
}
