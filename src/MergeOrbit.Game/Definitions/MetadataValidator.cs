using System.Globalization;

namespace MergeOrbit.Definitions;

/// <summary>
/// The rules that loaded definitions must keep for the game to play: every number a cube can carry has a ball
/// with a face texture, a colour and a text; every mission can be drawn from and completed; every cube has a size;
/// every level has a target. Errors stop the start-up with a message naming the array, the element and the fault,
/// instead of a failure deep in play; warnings name what plays but is probably not meant.
/// </summary>
public static class MetadataValidator
{
    /// <summary>The option id of the player level cap (<see cref="GameOption.playerMaxLevel"/>).</summary>
    private const int PlayerMaxLevelOptionId = 5013;

    public static MetadataReport Validate(GameDefManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var report = new MetadataReport();
        var lib = manager.rawDefMetadataLib;
        if (lib is null)
        {
            report.Errors.Add("no definitions document was loaded.");
            return report;
        }

        CheckBallSizes(manager, lib, report);
        CheckBalls(manager, report);
        CheckMissions(manager, report);
        CheckPlayerLevels(manager, lib, report);
        CheckStrings(lib, report);
        return report;
    }

    private static void CheckBallSizes(GameDefManager manager, RawDefMetadataLib lib, MetadataReport report)
    {
        var sizes = manager.BallSizeFactorsAsc;
        if (sizes.Count == 0)
        {
            report.Errors.Add("ballSizes: the table is empty; every cube needs a size.");
            return;
        }

        for (var i = 0; i < sizes.Count; i++)
        {
            if (!(sizes[i] > 0f) || float.IsInfinity(sizes[i]))
            {
                var raw = lib.ballSizes is { } records && i < records.Count ? records[i] : null;
                report.Errors.Add($"ballSizes[{i}]{IdText(raw?.id)}: sizeRatio must be a number above 0, found {Quote(raw?.sizeRatio)}.");
            }
        }

        if (manager.MaxBallId > 0 && sizes.Count < manager.MaxBallId)
        {
            report.Warnings.Add($"ballSizes: entries for {Text(sizes.Count)} of {Text(manager.MaxBallId)} balls; the larger cubes share the last size.");
        }
    }

    private static void CheckBalls(GameDefManager manager, MetadataReport report)
    {
        var balls = manager.BallDefs;
        if (balls is null || balls.Count == 0)
        {
            report.Errors.Add("balls: " + (balls is null ? "the array is missing" : "the table is empty") + "; every cube needs a ball definition.");
            return;
        }

        var seen = new HashSet<int>();
        for (var i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            var where = $"balls[{i}]{IdText(ball.id)}";
            if (ball.id < 1)
            {
                report.Errors.Add($"{where}: a ball number must be 1 or more.");
            }

            if (!seen.Add(ball.id))
            {
                report.Warnings.Add($"{where}: the number appears twice; the first one is used.");
            }

            if (ball.meshImg < 1 || ball.meshImg > BallDef.FaceTextureCount)
            {
                report.Errors.Add($"{where}: meshImg {Text(ball.meshImg)} is outside the face textures 1 to {Text(BallDef.FaceTextureCount)}.");
            }

            if (!IsHtmlColour(ball.meshColor))
            {
                report.Errors.Add($"{where}: meshColor {Quote(ball.meshColor)} is not an HTML colour without \"#\" (RRGGBB).");
            }

            if (string.IsNullOrWhiteSpace(ball.DisplayValue))
            {
                report.Errors.Add($"{where}: displayValue is empty; the cube would show no number.");
            }

            if (ball.RewardExp < 0 || ball.RewardScore < 0)
            {
                report.Errors.Add($"{where}: rewardExp and rewardScore must be 0 or more, found {Text(ball.RewardExp)} and {Text(ball.RewardScore)}.");
            }
        }

        // A gap in the chain is a merge that has no cube to make, in the middle of play.
        var missing = Enumerable.Range(1, Math.Max(manager.MaxBallId, 0)).Where(n => !seen.Contains(n)).ToList();
        if (missing.Count > 0)
        {
            report.Errors.Add($"balls: the chain 1 to {Text(manager.MaxBallId)} has no ball {string.Join(", ", missing.Select(Text))}.");
        }
    }

    private static void CheckMissions(GameDefManager manager, MetadataReport report)
    {
        var missions = manager.MissionDefs;
        if (missions.Count == 0)
        {
            report.Warnings.Add("missions: the table is empty; every mission plays the default mission.");
        }

        var seen = new HashSet<int>();
        for (var i = 0; i < missions.Count; i++)
        {
            var mission = missions[i];
            var where = $"missions[{i}]{IdText(mission.id)}";
            if (mission.id < 1)
            {
                report.Errors.Add($"{where}: a mission id must be 1 or more.");
            }
            else if (!seen.Add(mission.id))
            {
                report.Warnings.Add($"{where}: the id appears twice; the first one is used.");
            }

            CheckMissionBalls(manager, where, mission.GoalBallId, mission.StartBalls, report);
        }

        var ordered = seen.OrderBy(id => id).ToList();
        var gaps = Enumerable.Range(1, ordered.Count == 0 ? 0 : ordered[^1]).Where(id => !seen.Contains(id)).ToList();
        if (gaps.Count > 0)
        {
            report.Warnings.Add($"missions: no mission {string.Join(", ", gaps.Select(Text))}; those play the default mission.");
        }

        // The cubes a mission carries over lie below the goal just made, and the next mission keeps those at or above
        // its smallest start ball. Equal cubes merge when they meet, so a board holds no more than a pair of a number
        // for long: at most two of each number from that smallest start ball up to one below the old goal. Those
        // survivors fall in together and merge without a shot; the new goal must stand above all they add up to.
        MissionDef? previous = null;
        foreach (var id in ordered)
        {
            var mission = manager.MissionDefs.First(m => m.id == id);
            if (previous is not null && mission.GoalBallId < previous.GoalBallId)
            {
                report.Warnings.Add($"missions (id {Text(id)}): goal {Text(mission.GoalBallId)} is below the goal {Text(previous.GoalBallId)} of mission {Text(previous.id)}.");
            }
            else if (previous is not null && mission.StartBalls.Count > 0 && SurvivorsReach(previous.GoalBallId, mission.StartBalls.Min(b => b.BallId), mission.GoalBallId))
            {
                report.Warnings.Add($"missions (id {Text(id)}): the cubes mission {Text(previous.id)} leaves behind can make goal {Text(mission.GoalBallId)} on their own, without a shot.");
            }

            previous = mission;
        }

        var defaults = GameDefManager.DefaultMissionStartBalls.Select(b => new MissionStartBall(b.BallId, b.Weight)).ToList();
        CheckMissionBalls(manager, "the default mission (played past the last mission)", GameDefManager.DefaultMissionGoalBallId, defaults, report);
    }

    /// <summary>
    /// Whether survivors of a mission with goal <paramref name="previousGoal"/>, kept from <paramref name="smallest"/>
    /// up, two of each number at most, add up to the value of <paramref name="goal"/> (values are powers of two).
    /// </summary>
    public static bool SurvivorsReach(int previousGoal, int smallest, int goal)
    {
        if (goal >= 62 || previousGoal >= 62) return false;
        long total = 0;
        for (var n = Math.Max(1, smallest); n < previousGoal; n++) total += 2L << n;
        return total >= 1L << goal;
    }

    private static void CheckMissionBalls(GameDefManager manager, string where, int goal, List<MissionStartBall> startBalls, MetadataReport report)
    {
        if (startBalls.Count == 0)
        {
            report.Errors.Add($"{where}: no start balls (a pair \"ball_i_id\", \"ball_i_weight\" with both values 1 or more); the waiting cube would be ball 0.");
        }

        var unknown = startBalls.Select(b => b.BallId).Where(id => !manager.HasBallDef(id)).Distinct().ToList();
        if (unknown.Count > 0)
        {
            report.Errors.Add($"{where}: start ball {string.Join(", ", unknown.Select(Text))} has no ball definition.");
        }

        if (!manager.HasBallDef(goal))
        {
            report.Errors.Add($"{where}: goal ball {Text(goal)} has no ball definition.");
        }

        if (startBalls.Count > 0)
        {
            var smallest = startBalls.Min(b => b.BallId);
            if (goal <= smallest)
            {
                report.Errors.Add($"{where}: goal ball {Text(goal)} is not above the smallest start ball {Text(smallest)}; no merge can make it.");
            }

            if (startBalls.Sum(b => (long)b.Weight) > int.MaxValue)
            {
                report.Errors.Add($"{where}: the start-ball weights add up to more than {Text(int.MaxValue)}.");
            }
        }
    }

    private static void CheckPlayerLevels(GameDefManager manager, RawDefMetadataLib lib, MetadataReport report)
    {
        if (manager.PlayerLevelDefs.Count == 0)
        {
            report.Errors.Add("playerLevels: the table is empty; the player profile needs at least level 1.");
            return;
        }

        foreach (var level in manager.PlayerLevelDefs)
        {
            var where = $"playerLevels{IdText(level.id)}";
            if (level.id < 1)
            {
                report.Errors.Add($"{where}: a level number must be 1 or more.");
            }

            if (level.LevelUpExp < 1)
            {
                report.Errors.Add($"{where}: LevelUpExp must be 1 or more, found {level.LevelUpExp.ToString(CultureInfo.InvariantCulture)}; the level would end at every merge.");
            }
            else if (level.LevelUpExp > int.MaxValue)
            {
                report.Warnings.Add($"{where}: LevelUpExp {level.LevelUpExp.ToString(CultureInfo.InvariantCulture)} is above {Text(int.MaxValue)}, the most a level can ask.");
            }
        }

        if (manager.LowPlayerLevel > 1)
        {
            report.Warnings.Add($"playerLevels: no level 1; levels below {Text(manager.LowPlayerLevel)} use level {Text(manager.LowPlayerLevel)}.");
        }

        var cap = new GameOption().playerMaxLevel;
        foreach (var option in lib.options ?? new List<RawDefOption>())
        {
            if (option.id == PlayerMaxLevelOptionId)
            {
                cap = ConvertUtils.ConvertAnyToInt32OrDefault(GameOptionManager.OptionText(option.value));
            }
        }

        if (cap > manager.HighPlayerLevel)
        {
            report.Warnings.Add($"playerLevels: the level cap {Text(cap)} (option {Text(PlayerMaxLevelOptionId)}) is above the highest level {Text(manager.HighPlayerLevel)}; the levels above it take level {Text(manager.LowPlayerLevel)}'s target.");
        }
    }

    private static void CheckStrings(RawDefMetadataLib lib, MetadataReport report)
    {
        var seen = new HashSet<(string Code, string Locale)>();
        var strings = lib.strings ?? new List<RawDefStrings>();
        for (var i = 0; i < strings.Count; i++)
        {
            var record = strings[i];
            if (!StringUtils.HasText(record.code))
            {
                continue;
            }

            foreach (var (locale, message) in new[] { (Locale.SIMPLIFIED_CHINESE, record.zhcnValue), (Locale.ENGLISH, record.enValue) })
            {
                if (StringUtils.HasText(message) && !seen.Add((record.code!, locale)))
                {
                    report.Errors.Add($"strings[{i}] (code {Quote(record.code)}): a second {locale} text for the code.");
                }
            }
        }
    }

    /// <summary>RRGGBB or RRGGBBAA (also the short RGB and RGBA forms), hexadecimal, without "#".</summary>
    public static bool IsHtmlColour(string? text) =>
        text is { Length: 3 or 4 or 6 or 8 } && text.All(Uri.IsHexDigit);

    private static string IdText(int? id) => id is null ? string.Empty : " (id " + Text(id.Value) + ")";

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Quote(object? value) => value is null ? "null" : "\"" + ConvertUtils.ConvertToOrDefault<string>(value) + "\"";
}
