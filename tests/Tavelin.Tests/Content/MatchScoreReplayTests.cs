/*
 * Replays the recipe of each level in three regular packs and two bonus packs, scores the sheet
 * frame by frame, and checks a hash of those scores against a stored line. Replays yields one
 * entry per level; Record hangs a ScoreRecorder on the rig's sheet, and its LateUpdate collects
 * scores while rig.Fold lets frames pass. The test method looks up each level by file, index and
 * content hash, and gathers failures so that one run reports them together. With the record
 * variable set to 1, the same pass writes the file instead.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tavelin.Folding;
using Tavelin.Goal;
using Tavelin.Levels;
using Tavelin.LevelTool;

namespace Tavelin.Tests.Content;

/// <summary>
/// The goal matcher's score on every frame of every shipped recipe, played by pointer: it must
/// stay what it was when the scores were recorded (match-scores.txt), so work on speed changes
/// no result. A level whose goal or recipe changed since is only held to the second check: on
/// every frame the live matcher, which skips a sheet that did not move, agrees with a fresh one
/// that draws everything anew.
/// </summary>
public class MatchScoreReplayTests
{
    const string RecordFile = "match-scores.txt";
    // Set to write the record from the code as it is, instead of checking against it.
    const string RecordVariable = "TAVELIN_RECORD_MATCH_SCORES";

    static string RecordPath => Path.Combine(Shipped.RepoRoot, "tests", "Tavelin.Tests", "Content", RecordFile);

    /// <summary>Scores the sheet after every frame, the way the level controller reads it.</summary>
    sealed class ScoreRecorder : Component
    {
        /// <summary>
        /// Record fills these fields after AddComponent and before the first Step, because
        /// LateUpdate uses them without a null check.
        /// </summary>
        public Paper paper = null!;
        public WinChecker plain = null!, stars = null!;
        public LevelData goal = null!;
        /// <summary>
        /// Holds two entries per frame, plain first and stars second, so Count / 2 is the number of
        /// frames scored.
        /// </summary>
        public readonly List<float> scores = new();
        public readonly List<string> disagreements = new();

        protected internal override void LateUpdate()
        {
            float a = plain.CalculateWinPercentage(paper);
            scores.Add(a);
            scores.Add(stars.CalculateWinPercentage(paper));
            // Built anew with the same goal, this checker carries nothing over from earlier
            // frames; the plain score alone gets this second opinion.
            var fresh = Shipped.Checker(false);
            fresh.UpdateGoal(Shipped.Points(goal.goalContour), goal);
            float b = fresh.CalculateWinPercentage(paper);
            // The floats must be equal to the last bit. Both scores of the frame are already in
            // the list, so the first frame has Count 2 and is reported as frame 1. Five messages
            // per recorder are enough to find the spot.
            if (a != b && disagreements.Count < 5) disagreements.Add("frame " + scores.Count / 2 + ": live " + a + ", fresh " + b);
        }
    }

    /// <summary>Every level and bonus stage with its frame-by-frame scores.</summary>
    static IEnumerable<(string key, string content, List<float> scores, List<string> disagreements)> Replays()
    {
        foreach (var file in new[] { LevelLibrary.TutorialFile, LevelLibrary.NormalFile, LevelLibrary.PrefoldFile })
        {
            var pack = Shipped.Pack(file);
            for (int i = 0; i < pack.levels.Count; i++)
            {
                var level = pack.levels[i];
                var recipe = Shipped.Recipe(file, level);
                // Lives across the yield: the rig is disposed when the caller asks for the next
                // level, so one regular level's folds cannot reach another.
                using var rig = new FoldRig(level.prefoldType);
                var rec = Record(rig, level);
                foreach (var step in recipe.folds) rig.Fold(step);
                yield return (file + "#" + i, Content(level, recipe), rec.scores, rec.disagreements);
            }
        }
        foreach (var file in new[] { LevelLibrary.DefaultBonusFile, LevelLibrary.Update1BonusFile })
        {
            var pack = Shipped.BonusPack(file);
            for (int i = 0; i < pack.levels.Count; i++)
            {
                // One rig serves all stages, because a later stage folds on from the sheet the
                // stage before it left; only the first stage's prefold is applied.
                using var rig = new FoldRig(pack.levels[i].stages[0].prefoldType);
                var content = new StringBuilder();
                var scores = new List<float>();
                var disagreements = new List<string>();
                foreach (var stage in pack.levels[i].stages)
                {
                    var recipe = Shipped.Recipe(file, stage);
                    // The stages' contents are joined into one string, so a change in one stage
                    // gives the whole bonus level a new hash.
                    content.Append(Content(stage, recipe));
                    var rec = Record(rig, stage);
                    for (int k = 0; k < recipe.folds.Count; k++)
                    {
                        bool last = k == recipe.folds.Count - 1;
                        rig.Fold(recipe.folds[k], finishAt: last ? (stage.bonusGoalPosition, stage.bonusGoalPinPosition) : null);
                    }
                    // Stops this stage's recorder before the next stage adds its own for the same
                    // sheet, so frames are scored against the goal in play.
                    rec.gameObject.SetActive(false);
                    scores.AddRange(rec.scores);
                    disagreements.AddRange(rec.disagreements);
                }
                yield return (file + "#" + i, content.ToString(), scores, disagreements);
            }
        }
    }

    static ScoreRecorder Record(FoldRig rig, LevelData level)
    {
        var rec = new GameObject("Score recorder").AddComponent<ScoreRecorder>();
        rec.paper = rig.Paper;
        rec.goal = level;
        rec.plain = Shipped.Checker(false);
        rec.stars = Shipped.Checker(true);
        rec.plain.UpdateGoal(Shipped.Points(level.goalContour), level);
        rec.stars.UpdateGoal(Shipped.Points(level.goalContour), level);
        // Lets one frame pass with goals and fields already set, so the sheet is scored before its
        // first fold too.
        rig.Host.Step();
        return rec;
    }

    /// <summary>
    /// Builds the text behind the content hash: guid, prefold type, progress multiplier, goal
    /// points and fold points. Other data, such as the level's name, can change without losing the
    /// recorded line.
    /// </summary>
    static string Content(LevelData level, LevelRecipe recipe)
    {
        var s = new StringBuilder().Append(level.guid).Append(' ').Append((int)level.prefoldType).Append(' ')
            .Append(level.progressMultiplier.ToString("R", CultureInfo.InvariantCulture));
        foreach (var p in level.goalContour) s.Append(' ').Append(Num(p.X)).Append(',').Append(Num(p.Y));
        foreach (var f in recipe.folds) s.Append(" | ").Append(Num(f.grab.X)).Append(',').Append(Num(f.grab.Y)).Append(' ').Append(Num(f.release.X)).Append(',').Append(Num(f.release.Y));
        return s.Append(';').ToString();
    }

    /// <summary>
    /// Round-trip format with the invariant culture: equal floats give equal text whatever the
    /// machine's locale, which the hash depends on.
    /// </summary>
    static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    static string Hash(string s) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(s)))[..16];

    /// <summary>
    /// Hashes the raw four bytes of each score, so score 3 starts at byte 12 and a change in the
    /// last bit of one score changes the result. The order of the scores counts as well.
    /// </summary>
    static string Hash(List<float> scores)
    {
        var bytes = new byte[scores.Count * 4];
        for (int i = 0; i < scores.Count; i++) BitConverter.TryWriteBytes(bytes.AsSpan(4 * i), scores[i]);
        return Convert.ToHexString(SHA256.HashData(bytes))[..16];
    }

    [Fact]
    public void Every_frame_of_every_recipe_scores_as_recorded_and_as_a_fresh_matcher_does()
    {
        var lines = new List<string>();
        var failures = new List<string>();
        // Empty lines and lines starting with # are skipped. The first two words form the key and
        // the third is the frame hash; a repeated key makes ToDictionary throw. A missing file
        // gives an empty record, which is enough for a recording run.
        var recorded = File.Exists(RecordPath)
            ? File.ReadAllLines(RecordPath).Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split(' ')).ToDictionary(p => p[0] + " " + p[1], p => p[2])
            : new Dictionary<string, string>();
        int compared = 0;
        foreach (var (key, content, scores, disagreements) in Replays())
        {
            // Over 40 scores means over 20 frames, as each frame adds two; a replay that barely
            // ran is not accepted as a result.
            Assert.True(scores.Count > 40, key + ": too few frames were scored");
            foreach (var d in disagreements) failures.Add(key + " " + d);
            var id = key + " " + Hash(content);
            var frames = Hash(scores);
            lines.Add(id + " " + frames + " " + scores.Count / 2);
            if (recorded.TryGetValue(id, out var expected))
            {
                compared++;
                if (expected != frames) failures.Add(key + ": the frame-by-frame scores differ from the record");
            }
        }
        // Writing waits until all replays are done, so a replay that throws leaves the old record
        // as it was.
        if (Environment.GetEnvironmentVariable(RecordVariable) == "1")
        {
            File.WriteAllLines(RecordPath, new[] { "# level, goal and recipe hash, frame scores hash (plain and stars), frames" }.Concat(lines));
            return;
        }
        // Without this check a record in which no key matches would pass, having compared nothing.
        Assert.True(compared > 0, "no shipped level matches the record any more; record it again with " + RecordVariable + "=1");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
