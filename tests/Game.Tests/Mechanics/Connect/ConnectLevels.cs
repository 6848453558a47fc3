using System.Globalization;
using System.Text;

namespace BrainQuiz.Game.Tests.Mechanics.Connect;

/// <summary>Fixture level templates of connect-the-dots.</summary>
internal static class ConnectLevels
{
    /// <summary>
    /// Pairs: three pictures on the left (kind 0) and three words on the right (kind 1), answer
    /// keys 1 to 3 from the top: left L1 L2 L3 at x = -2, right R1 R2 R3 at x = 2, at y = 3, 0, -3.
    /// Every point is listed, so the six right ends sum to 6.
    /// </summary>
    public static string Pairs()
    {
        var items = new StringBuilder("""
            - name: Connect
              components:
                - type: ConnectController
                  map: ../../..
                  lay: [Dots]
                  number: 6
                  timeDelayFinish: 0.3
                  listPoints: [../L1, ../L2, ../L3, ../R1, ../R2, ../R3]

            """);
        foreach (var (side, x, kind) in new[] { ("L", -2, 0), ("R", 2, 1) })
        {
            for (int k = 1; k <= 3; k++)
            {
                items.Append(Point(side + k, x, Y(k), "ConnectPoint", $"id: {kind}, idPoint: {k}"));
            }
        }
        return Level(items.ToString());
    }

    /// <summary>
    /// Chains: three middle points M1 M2 M3 (kind 1) at x = 0, left points L1 L2 L3 at x = -2 and
    /// right points R1 R2 R3 at x = 2 (kind 0), answer keys 1 to 3 from the top at y = 3, 0, -3,
    /// and a decoy right point R4 (key 4) at (2, -4.5). Level data says number 9; the controller
    /// counts the middle points.
    /// </summary>
    public static string Chains()
    {
        var items = new StringBuilder("""
            - name: Connect
              components:
                - type: ConnectMultiController
                  map: ../../..
                  lay: [Dots]
                  number: 9
                  timeDelayFinish: 0.3
                  listPoints: [../M1, ../M2, ../M3]
                  onDrag: [{ target: ../Dragged, call: SetActive, arg: true }]
            - name: Dragged
              active: false

            """);
        const string anchors = """
                - name: West
                  transform: { position: [-0.4, 0] }
                  components: [{ type: LineRenderer }]
                - name: East
                  transform: { position: [0.4, 0] }
                  components: [{ type: LineRenderer }]

            """;
        for (int k = 1; k <= 3; k++)
        {
            items.Append(Point("L" + k, -2, Y(k), "ConnectPoint230", $"id: 0, idPoint: {k}, isLeft: true"));
            items.Append(Point("R" + k, 2, Y(k), "ConnectPoint230", $"id: 0, idPoint: {k}"));
            items.Append(Point("M" + k, 0, Y(k), "ConnectMidPoint",
                $"id: 1, idPoint: {k}, leftTrans: West, righTrans: East, leftLine: West, rightLine: East", anchors));
        }
        items.Append(Point("R4", 2, -4.5f, "ConnectPoint230", "id: 0, idPoint: 4"));
        return Level(items.ToString());
    }

    public static float Y(int key) => 6 - 3 * key;

    private static string Point(string name, float x, float y, string type, string fields, string moreChildren = "") => string.Create(CultureInfo.InvariantCulture, $$"""
        - name: {{name}}
          layer: Dots
          transform: { position: [{{x}}, {{y}}] }
          components:
            - { type: CircleCollider2D, radius: 0.45 }
            - { type: LineRenderer, sortingOrder: 1 }
            - { type: {{type}}, {{fields}}, trueFrame: Frame }
          children:
            - name: Frame
              active: false
              components: [{ type: SpriteRenderer, sortingOrder: 2 }]

        """) + moreChildren;

    private static string Level(string items)
    {
        var indented = string.Join('\n', items.Split('\n').Select(l => l.Length == 0 ? l : "          " + l));
        return "name: Level\n"
            + "components: [{ type: BrainQuizLevelMap }]\n"
            + "children:\n"
            + "  - name: Map\n"
            + "    active: false\n"
            + "    children:\n"
            + "      - name: Dynamic\n"
            + "        children:\n"
            + indented + "\n"
            + "      - name: Static\n";
    }
}
