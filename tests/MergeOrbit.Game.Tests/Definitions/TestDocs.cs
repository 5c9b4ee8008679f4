/*
 * Builds small definitions documents in memory and loads them for the tests. Obj and Arr make the
 * JSON nodes, Ball, Mission and Level make single records from them, and Playable puts these
 * together into a document that keeps the rules. A test then edits that document, often with With,
 * and passes it to Load, which returns a filled GameDefManager.
 */
namespace MergeOrbit.Game.Tests.Definitions;

using MergeOrbit.Definitions;
using MergeOrbit.Foundation;

/// <summary>Small definitions documents: a playable one to start from, and helpers to break it one rule at a time.</summary>
internal static class TestDocs
{
    public const int Balls = 12;

    public static JsonData Obj(params (string Key, JsonData? Value)[] entries)
    {
        var node = JsonData.NewObject();
        foreach (var (key, value) in entries)
        {
            node.Set(key, value);
        }

        return node;
    }

    public static JsonData Arr(params JsonData?[] items)
    {
        var node = JsonData.NewArray();
        foreach (var item in items)
        {
            node.Add(item);
        }

        return node;
    }

    /// <summary>
    /// The numbers follow from n: ball 3 has value 8, display text "8", 3 experience, score 16 and
    /// texture 3. Value and score double with each ball, and the display text stays a plain number
    /// without a K.
    /// </summary>
    public static JsonData Ball(int n) => Obj(
        ("id", n), ("value", 1 << n), ("displayValue", (1 << n).ToString(global::System.Globalization.CultureInfo.InvariantCulture)),
        ("rewardExp", n), ("rewardScore", 2 << n), ("meshImg", n), ("meshColor", "FF8800"));

    /// <summary>A mission with start balls given as (ball, weight) pairs numbered from 1.</summary>
    public static JsonData Mission(int id, int goal, params (int Ball, int Weight)[] startBalls)
    {
        // The lowest start ball is worked out from the pairs, whatever their order or weight. Min
        // throws on an empty sequence, so a mission without start balls takes 1 instead.
        var node = Obj(("id", id), ("goalBallId", goal), ("lowBallId", startBalls.Length == 0 ? 1 : startBalls.Min(b => b.Ball)));
        for (var i = 0; i < startBalls.Length; i++)
        {
            node.Set($"ball_{i + 1}_id", startBalls[i].Ball);
            node.Set($"ball_{i + 1}_weight", startBalls[i].Weight);
        }

        return node;
    }

    /// <summary>
    /// The target is a long so that a test can write one above int.MaxValue.
    /// </summary>
    public static JsonData Level(int id, long exp) => Obj(("id", id), ("LevelUpExp", exp));

    /// <summary>Balls 1-12, sizes for each, missions 1-3 and levels 1-3: passes every rule.</summary>
    public static JsonData Playable()
    {
        var balls = JsonData.NewArray();
        var sizes = JsonData.NewArray();
        for (var n = 1; n <= Balls; n++)
        {
            balls.Add(Ball(n));
            // Sizes grow by 0.1 a ball, from 0.5 for ball 1 to 1.6 for ball 12.
            sizes.Add(Obj(("id", n), ("sizeRatio", 0.5 + 0.1 * (n - 1))));
        }

        // The parts depend on each other: option 5013 caps the level at 3, the highest level
        // listed, and the goals 5, 6 and 7 rise and stay within the 12 balls. Changing one part
        // can bring up a warning in tests that expect none.
        return Obj(
            ("options", Arr(Obj(("id", 5013), ("value", 3)))),
            ("props", Arr(Obj(("id", 7), ("type", 2), ("name", "hammer"), ("description", "breaks a cube")))),
            ("npcs", Arr(Obj(("id", 1), ("nickname", "Orbit")))),
            ("missions", Arr(Mission(1, 5, (1, 10), (2, 10), (3, 20)), Mission(2, 6, (1, 30), (2, 10)), Mission(3, 7, (2, 1)))),
            ("balls", balls),
            ("ballSizes", sizes),
            ("playerLevels", Arr(Level(1, 20), Level(2, 50), Level(3, 90))),
            ("strings", Arr(Obj(("code", "hello"), ("zhcnValue", "你好，{0}"), ("enValue", "Hello, {0}")))));
    }

    public static JsonData Array(this JsonData doc, string key) => doc[key]!;

    /// <summary>
    /// Changes the document it is given and returns the same one so that calls can be chained; it
    /// does not make a copy.
    /// </summary>
    public static JsonData With(this JsonData doc, string key, JsonData? value)
    {
        doc.Set(key, value);
        return doc;
    }

    /// <summary>
    /// Goes through JSON text, so a document built in code takes the same parsing path as one given
    /// as a string.
    /// </summary>
    public static GameDefManager Load(JsonData doc) => Load(doc.ToJson());

    public static GameDefManager Load(string text)
    {
        var manager = new GameDefManager { resourceLocation = "Config/metadata" };
        manager.Load(text);
        return manager;
    }
}
