/*
 * Supplies the level text for the card tests: a canvas with a grid of four cards under one Level3
 * component. A click on a card's Button calls OnClickCardBtn on the grid with that card's number.
 * The picture is a child with raycastTarget off, so it does not take the click from the card
 * beneath it. FixedCardTests edits this text by searching for the exact wording of the last Index
 * entry and of fullList, so a change to either, even in spacing, has to be repeated there.
 */
namespace BrainQuiz.Game.Tests.Mechanics.Cards;

/// <summary>
/// Several values have to agree. Two twins need four cards, and each arg, 0 to 3, matches the
/// number in the card's name, by which the tests find it. The picture must stay the card's first
/// child, since the tests read it with GetChild(0). levelMap climbs four levels, from Grid past
/// Board, Dynamic and Map to the root that holds BrainQuizLevelMap. Cards of 216 by 284 at plus and
/// minus 150 leave gaps of 84 across and 16 down, so a click at a card's centre meets no other
/// card.
/// </summary>
internal static class CardLevels
{
    /// <summary>Four face-down cards, two pairs drawn from three pictures.</summary>
    public const string Pairs = """
        name: Cards
        components:
          - { type: BrainQuizLevelMap, hintType: TwoCard, finishStr: "well done" }
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Board
                    components: [{ type: Canvas, sortingOrder: -1, scaleMode: Fit }, { type: UiRect, anchorMin: [0, 0], anchorMax: [1, 1], sizeDelta: [0, 0] }]
                    children:
                      - name: Grid
                        components:
                          - { type: UiRect, sizeDelta: [600, 700] }
                          - type: Level3
                            levelMap: ../../../..
                            totalTwins: 2
                            fullList: [sprites/emoji/smile.svg, sprites/emoji/cat.svg, sprites/emoji/star.svg]
                            startCard: sprites/mechanics/card_back.svg
                            openCard: sprites/mechanics/card_front.svg
                        children:
                          - name: Card0
                            components:
                              - { type: UiRect, anchoredPosition: [-150, 150], sizeDelta: [216, 284] }
                              - { type: Image, sprite: sprites/mechanics/card_back.svg }
                              - { type: Button, onClick: [{ target: .., component: Level3, call: OnClickCardBtn, arg: 0 }] }
                              - { type: Index }
                            children:
                              - name: Picture
                                components:
                                  - { type: UiRect, sizeDelta: [160, 160] }
                                  - { type: Image, raycastTarget: false }
                          - name: Card1
                            components:
                              - { type: UiRect, anchoredPosition: [150, 150], sizeDelta: [216, 284] }
                              - { type: Image, sprite: sprites/mechanics/card_back.svg }
                              - { type: Button, onClick: [{ target: .., component: Level3, call: OnClickCardBtn, arg: 1 }] }
                              - { type: Index }
                            children:
                              - name: Picture
                                components:
                                  - { type: UiRect, sizeDelta: [160, 160] }
                                  - { type: Image, raycastTarget: false }
                          - name: Card2
                            components:
                              - { type: UiRect, anchoredPosition: [-150, -150], sizeDelta: [216, 284] }
                              - { type: Image, sprite: sprites/mechanics/card_back.svg }
                              - { type: Button, onClick: [{ target: .., component: Level3, call: OnClickCardBtn, arg: 2 }] }
                              - { type: Index }
                            children:
                              - name: Picture
                                components:
                                  - { type: UiRect, sizeDelta: [160, 160] }
                                  - { type: Image, raycastTarget: false }
                          - name: Card3
                            components:
                              - { type: UiRect, anchoredPosition: [150, -150], sizeDelta: [216, 284] }
                              - { type: Image, sprite: sprites/mechanics/card_back.svg }
                              - { type: Button, onClick: [{ target: .., component: Level3, call: OnClickCardBtn, arg: 3 }] }
                              - { type: Index }
                            children:
                              - name: Picture
                                components:
                                  - { type: UiRect, sizeDelta: [160, 160] }
                                  - { type: Image, raycastTarget: false }
              - name: Static
        """;
}
