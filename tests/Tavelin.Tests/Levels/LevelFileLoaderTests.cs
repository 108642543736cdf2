/*
 * Checks how pack and bonus pack files are read, by writing JSON into a temporary assets folder,
 * loading it through LevelFileLoader and comparing either the loaded fields or the error message.
 * xUnit builds a new instance for each test case, so the constructor lays out a fresh folder with
 * one real and one fake picture, and Dispose removes it. Fault tests mostly start from one of two
 * valid texts, change a part of it with Edit, save it with Write and then load. The messages are
 * compared almost word for word, which makes their wording, the naming of the place and the choice
 * between several faults part of what is tested.
 */
using Tavelin.Levels;

namespace Tavelin.Tests.Levels;

public sealed class LevelFileLoaderTests : IDisposable
{
    /// <summary>
    /// The new Guid gives test cases separate folders, so they can write the same relative file
    /// name without disturbing one another.
    /// </summary>
    readonly string m_assets = Path.Combine(Path.GetTempPath(), "tavelin-assets-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// This constant hides System.IO.File inside the class, which is why file calls below are
    /// written with their full namespace. The same relative path is passed to the loader and comes
    /// back in its messages.
    /// </summary>
    const string File = "levels/test.json";

    const string PackJson = """
        {
          "name": "Test", "looped": true, "configRandomized": false,
          "levels": [
            { "name": "Half", "guid": "g0", "goalContour": [[-2, -2], [2, -2], [2, 0], [-2, 0]],
              "bonusGoalPosition": [0, 0, 0], "bonusGoalPinPosition": [0, 0, 0],
              "prefoldType": "None", "foldsToPass": 1, "progressMultiplier": 1, "passRate": 90 },
            { "name": "Corner", "guid": "g1", "goalContour": [[-2, -2], [2, -2], [-2, 2]],
              "bonusGoalPosition": [0.5, -1, 0], "bonusGoalPinPosition": [1, 1, 0],
              "prefoldType": "RectangleTop", "foldsToPass": 3, "progressMultiplier": 1.5, "passRate": 80 }
          ]
        }
        """;

    /// <summary>
    /// One bonus level with two stages that differ in name, guid and contour, so that a fault can
    /// be put into the second stage alone. The picture path must match the file made by the
    /// constructor.
    /// </summary>
    const string BonusJson = """
        {
          "name": "Bonus",
          "levels": [
            { "name": "Sun", "chineseName": "太阳", "koreanName": "태양", "texture": "pictures/p.png",
              "stages": [
                { "name": "Sun 1", "guid": "s0", "goalContour": [[-2, -2], [2, -2], [2, 0], [-2, 0]],
                  "bonusGoalPosition": [0, 0, 0], "bonusGoalPinPosition": [0, 0, 0],
                  "prefoldType": "None", "foldsToPass": 5, "progressMultiplier": 1, "passRate": 90 },
                { "name": "Sun 2", "guid": "s1", "goalContour": [[-2, -2], [0, -2], [0, 0], [-2, 0]],
                  "bonusGoalPosition": [0, 0, 0], "bonusGoalPinPosition": [0, 0, 0],
                  "prefoldType": "None", "foldsToPass": 5, "progressMultiplier": 1, "passRate": 90 }
              ] }
          ]
        }
        """;

    public LevelFileLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(m_assets, "levels"));
        Directory.CreateDirectory(Path.Combine(m_assets, "pictures"));
        // Width and height differ so that a mix-up of the two would show when the size is checked.
        System.IO.File.WriteAllBytes(Path.Combine(m_assets, "pictures", "p.png"), TinyPng(3, 2));
        // Has the right extension but the wrong content, for the test that a picture is judged by
        // its bytes.
        System.IO.File.WriteAllText(Path.Combine(m_assets, "pictures", "fake.png"), "not a picture");
    }

    /// <summary>
    /// The recursive flag is needed because the folder still holds its subfolders and files.
    /// </summary>
    public void Dispose() => Directory.Delete(m_assets, true);

    /// <summary>
    /// Saves as UTF-8 without a byte order mark; tests that need a mark or broken bytes write the
    /// bytes themselves.
    /// </summary>
    void Write(string json) => System.IO.File.WriteAllText(Path.Combine(m_assets, File), json);

    /// <summary>
    /// The check comes first because Replace returns the text unchanged when nothing matches, and a
    /// test would then load the valid file without notice. Replace changes all matches, so the
    /// searched text must be unique when one place is meant.
    /// </summary>
    static string Edit(string json, string from, string to)
    {
        Assert.Contains(from, json);
        return json.Replace(from, to);
    }

    [Fact]
    public void A_good_pack_keeps_every_field()
    {
        Write(PackJson);
        var pack = LevelFileLoader.LoadLevelPack(m_assets, File);
        Assert.Equal("Test", pack.name);
        Assert.True(pack.looped);
        Assert.False(pack.configRandomized);
        // The seed is not in the file, so it must stay at zero after loading.
        Assert.Equal(0, pack.m_seed);
        var l = pack.levels[1];
        Assert.Equal(("Corner", "g1"), (l.name, l.guid));
        Assert.Equal(new List<Vector2> { new(-2, -2), new(2, -2), new(-2, 2) }, l.goalContour);
        Assert.Equal(new Vector3(0.5f, -1, 0), l.bonusGoalPosition);
        Assert.Equal(new Vector3(1, 1, 0), l.bonusGoalPinPosition);
        Assert.Equal(PrefoldType.RectangleTop, l.prefoldType);
        Assert.Equal((3, 1.5f, 80f), (l.foldsToPass, l.progressMultiplier, l.passRate));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pack_saved_with_or_without_a_byte_order_mark_loads(bool mark)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(PackJson);
        // GetBytes adds no mark, so the two cases differ by exactly these three leading bytes and
        // must give the same levels.
        System.IO.File.WriteAllBytes(Path.Combine(m_assets, File), mark ? [0xEF, 0xBB, 0xBF, .. bytes] : bytes);
        Assert.Equal(new[] { "Half", "Corner" }, LevelFileLoader.LoadLevelPack(m_assets, File).levels.Select(l => l.name));
    }

    [Fact]
    public void A_level_may_carry_the_drags_that_win_it()
    {
        // A pass rate of 90 occurs once in this text, so the lesson goes to the first level and
        // the second shows the case without one.
        Write(Edit(PackJson, "\"passRate\": 90 }", "\"passRate\": 90, \"lesson\": [{ \"grab\": [0.4, 2], \"release\": [0.4, -2] }] }"));
        var pack = LevelFileLoader.LoadLevelPack(m_assets, File);
        Assert.Equal(new[] { new LessonFold(new Vector2(0.4f, 2), new Vector2(0.4f, -2)) }, pack.levels[0].lesson);
        // A level without a lesson gets an empty list, not null, so callers can count it without a
        // check.
        Assert.Empty(pack.levels[1].lesson);
        // Clone must carry the lesson along too.
        Assert.Equal(pack.levels[0].lesson, pack.levels[0].Clone().lesson);
    }

    [Fact]
    public void A_good_bonus_pack_keeps_names_stages_and_the_picture_with_its_path()
    {
        Write(BonusJson);
        var bonus = LevelFileLoader.LoadBonusLevelPack(m_assets, File).levels.Single();
        Assert.Equal(("Sun", "太阳", "태양"), (bonus.name, bonus.chineseName, bonus.koreanName));
        Assert.Equal(new[] { "Sun 1", "Sun 2" }, bonus.stages.Select(s => s.name));
        Assert.Equal("pictures/p.png", bonus.texturePath);
        var texture = Assert.IsType<Texture2D>(bonus.texture!.texture);
        // The asset path is kept as written in the file, relative and with a forward slash, and
        // the size comes from the picture itself.
        Assert.Equal(("pictures/p.png", 3, 2), (texture.assetPath, texture.width, texture.height));
    }

    /// <summary>
    /// Common start of the messages for the second level: file, zero-based index, level name. The
    /// rows add the quoted field and the fault.
    /// </summary>
    const string L1 = "Level file \"levels/test.json\", level levels[1] \"Corner\", field ";

    /// <summary>
    /// Some rows need their numbers. 1e39 is valid JSON but beyond the float range of about 3.4e38,
    /// so it counts as not finite, even inside a nested array. The contour -2,-2 to 2,2 to 2,-2 to
    /// -2,2 crosses itself at the origin, where edge 0 meets edge 2. The three points on the line y
    /// = -2 fail as well, since the closing edge runs back over edge 0. The text "7" is refused, so
    /// prefold names must be matched as names and not parsed as enum numbers.
    /// </summary>
    [Theory]
    [InlineData("\"foldsToPass\": 3", "\"foldsToPass\": 6", L1 + "\"foldsToPass\": must be from 1 to 5, not 6")]
    [InlineData("\"foldsToPass\": 3", "\"foldsToPass\": 0", L1 + "\"foldsToPass\": must be from 1 to 5, not 0")]
    [InlineData("\"foldsToPass\": 3", "\"foldsToPass\": 2.5", L1 + "\"foldsToPass\": must be a whole number")]
    [InlineData("\"foldsToPass\": 3", "\"foldsToPass\": \"3\"", L1 + "\"foldsToPass\": must be a whole number")]
    [InlineData(", \"passRate\": 80", "", L1 + "\"passRate\": is missing")]
    [InlineData("\"passRate\": 80", "\"passRate\": 80, \"foldToPass\": 2", L1 + "\"foldToPass\": is not a known field (known: name, guid, goalContour, bonusGoalPosition, bonusGoalPinPosition, prefoldType, foldsToPass, progressMultiplier, passRate, lesson)")]
    [InlineData("\"passRate\": 80", "\"passRate\": 80, \"lesson\": []", L1 + "\"lesson\": must hold at least 1 drag")]
    [InlineData("\"passRate\": 80", "\"passRate\": 80, \"lesson\": [{ \"grab\": [0, 2] }]", L1 + "\"release\": is missing")]
    [InlineData("\"passRate\": 80", "\"passRate\": 80, \"lesson\": [{ \"grab\": [0, 2], \"release\": [0] }]", L1 + "\"lesson[0].release\": must be a point [x, y]")]
    [InlineData("[[-2, -2], [2, -2], [-2, 2]]", "[[-2, -2], [2, -2]]", L1 + "\"goalContour\": needs at least 3 points, has 2")]
    [InlineData("[[-2, -2], [2, -2], [-2, 2]]", "[[-2, -2], [2, -2], [-2, 1e39]]", L1 + "\"goalContour[2]\": must be a finite number")]
    [InlineData("[[-2, -2], [2, -2], [-2, 2]]", "[[-2, -2], [2, -2], [-2]]", L1 + "\"goalContour[2]\": must be a point [x, y]")]
    [InlineData("[[-2, -2], [2, -2], [-2, 2]]", "[[-2, -2], [2, -2], [-2, \"2\"]]", L1 + "\"goalContour[2]\": must be a number")]
    [InlineData("[[-2, -2], [2, -2], [-2, 2]]", "[[null, -2], [2, -2], [-2, 2]]", L1 + "\"goalContour[0]\": must be a number")]
    [InlineData("[[-2, -2], [2, -2], [-2, 2]]", "[[-2, -2], [1e39, \"x\"], [-2, 2]]", L1 + "\"goalContour[1]\": must be a finite number")]
    [InlineData("[[-2, -2], [2, -2], [-2, 2]]", "[[-2, -2], [2, -2], [-2, 2.5]]", L1 + "\"goalContour\": every point must lie within ±2.48 world units")]
    [InlineData("[[-2, -2], [2, -2], [-2, 2]]", "[[-2, -2], [2, 2], [2, -2], [-2, 2]]", L1 + "\"goalContour\": is not a simple polygon: edge 0 touches or crosses another edge")]
    [InlineData("[[-2, -2], [2, -2], [-2, 2]]", "[[-2, -2], [0, -2], [2, -2]]", L1 + "\"goalContour\": is not a simple polygon: edge 0 touches or crosses another edge")]
    [InlineData("\"bonusGoalPosition\": [0.5, -1, 0]", "\"bonusGoalPosition\": [0.5, -1]", L1 + "\"bonusGoalPosition\": must be a point [x, y, z]")]
    [InlineData("\"bonusGoalPinPosition\": [1, 1, 0]", "\"bonusGoalPinPosition\": [1, -1e300, 0]", L1 + "\"bonusGoalPinPosition\": must be a finite number")]
    [InlineData("\"bonusGoalPinPosition\": [1, 1, 0]", "\"bonusGoalPinPosition\": [1, [1e39], 0]", L1 + "\"bonusGoalPinPosition\": must be a finite number")]
    [InlineData("\"bonusGoalPinPosition\": [1, 1, 0]", "\"bonusGoalPinPosition\": [1, [2], 0]", L1 + "\"bonusGoalPinPosition\": must be a number")]
    [InlineData("\"RectangleTop\"", "\"RectangleMiddle\"", L1 + "\"prefoldType\": \"RectangleMiddle\" is not one of None, TriangleTopLeft, TriangleTopRight, TriangleBottomLeft, TriangleBottomRight, RectangleLeft, RectangleTop, RectangleRight, RectangleBottom")]
    [InlineData("\"RectangleTop\"", "\"7\"", L1 + "\"prefoldType\": \"7\" is not one of None, TriangleTopLeft, TriangleTopRight, TriangleBottomLeft, TriangleBottomRight, RectangleLeft, RectangleTop, RectangleRight, RectangleBottom")]
    [InlineData("\"RectangleTop\"", "7", L1 + "\"prefoldType\": must be one of None, TriangleTopLeft, TriangleTopRight, TriangleBottomLeft, TriangleBottomRight, RectangleLeft, RectangleTop, RectangleRight, RectangleBottom")]
    [InlineData("\"progressMultiplier\": 1.5", "\"progressMultiplier\": 0", L1 + "\"progressMultiplier\": must be greater than 0, not 0")]
    [InlineData("\"passRate\": 80", "\"passRate\": 101", L1 + "\"passRate\": must be from 0 to 100, not 101")]
    [InlineData("\"guid\": \"g1\"", "\"guid\": 1", L1 + "\"guid\": must be a string")]
    [InlineData("\"looped\": true", "\"looped\": \"yes\"", "Level file \"levels/test.json\", field \"looped\": must be true or false")]
    [InlineData("\"name\": \"Test\"", "\"name\": \" \"", "Level file \"levels/test.json\", field \"name\": must not be empty")]
    [InlineData("\"looped\": true, ", "", "Level file \"levels/test.json\", field \"looped\": is missing")]
    [InlineData("\"looped\": true,", "\"looped\": true", "Level file \"levels/test.json\": is not valid JSON at line 2")]
    public void A_bad_pack_file_names_the_file_the_level_and_the_field(string from, string to, string message)
    {
        Write(Edit(PackJson, from, to));
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadLevelPack(m_assets, File));
        // The whole message is compared, including the lists of known fields and prefold names, so
        // a new level field or prefold type also changes the expected text in these rows.
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// A null message marks a file that must load. Together the rows mean that a bad value cannot
    /// be reported as soon as it is met: "foldsToPass": "x" is dropped when a later 4 replaces it,
    /// and a level's name may still follow the fault.
    /// </summary>
    [Theory]
    // A fault is found wherever in its object it stands, and the place names the level by its last name, even one after the fault.
    [InlineData("\"passRate\": 80 }", "\"passRate\": 80, \"guid\": 5, \"name\": \"Corner 2\" }", "Level file \"levels/test.json\", level levels[1] \"Corner 2\", field \"guid\": must be a string")]
    // An unknown field of the pack, after its levels, comes before a fault of a level.
    [InlineData("\"foldsToPass\": 3", "\"foldsToPass\": 9", "Level file \"levels/test.json\", level levels[1] \"Corner\", field \"foldsToPass\": must be from 1 to 5, not 9")]
    [InlineData("\"passRate\": 80 }\n  ]", "\"passRate\": 80, \"foldsToPass\": 9 }\n  ], \"extra\": 1", "Level file \"levels/test.json\", field \"extra\": is not a known field (known: name, looped, configRandomized, levels)")]
    // Broken JSON after a faulty level is told as broken JSON.
    [InlineData("\"passRate\": 80 }\n  ]\n}", "\"passRate\": 80, \"foldsToPass\": 9 }\n  ]\n}}", "Level file \"levels/test.json\": is not valid JSON at line 11")]
    // A field given twice counts as its last value.
    [InlineData("\"foldsToPass\": 3", "\"foldsToPass\": 3, \"foldsToPass\": 9", "Level file \"levels/test.json\", level levels[1] \"Corner\", field \"foldsToPass\": must be from 1 to 5, not 9")]
    [InlineData("\"foldsToPass\": 3", "\"foldsToPass\": 9, \"foldsToPass\": 4", null)]
    [InlineData("\"foldsToPass\": 3", "\"foldsToPass\": \"x\", \"lesson\": [7], \"foldsToPass\": 4, \"lesson\": [{ \"grab\": [0, 2], \"release\": [0, 1] }]", null)]
    // A prefold's name written with an escape is still its name.
    [InlineData("\"RectangleTop\"", "\"Rectangle\\u0054op\"", null)]
    public void A_pack_file_is_judged_as_a_whole_whatever_the_order_of_its_fields(string from, string to, string? message)
    {
        Write(Edit(PackJson, from, to));
        if (message != null)
        {
            Assert.Equal(message, Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadLevelPack(m_assets, File)).Message);
            return;
        }
        var corner = LevelFileLoader.LoadLevelPack(m_assets, File).levels[1];
        Assert.Equal(("Corner", PrefoldType.RectangleTop), (corner.name, corner.prefoldType));
        // The expected values are read off the replacement text: 4 when the last foldsToPass
        // written is 4, otherwise the pack's own 3, and one drag when a lesson was added.
        Assert.Equal(to.Contains("foldsToPass\": 4") ? 4 : 3, corner.foldsToPass);
        Assert.Equal(to.Contains("lesson") ? 1 : 0, corner.lesson.Count);
    }

    [Theory]
    [InlineData("\"levels/other.json\"", null)]
    [InlineData("5", "Level file \"levels/test.json\", field \"then\": must be a string")]
    public void A_bonus_pack_may_name_the_pack_it_goes_on_with(string then, string? message)
    {
        // The value is inserted as raw JSON, so a row brings its own quotes, and the bare 5
        // reaches the loader as a number.
        Write(Edit(BonusJson, "\"name\": \"Bonus\",", "\"name\": \"Bonus\", \"then\": " + then + ","));
        if (message != null)
        {
            Assert.Equal(message, Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadBonusLevelPack(m_assets, File)).Message);
            return;
        }
        // The library links it to the other set; the file alone only names it.
        var pack = LevelFileLoader.LoadBonusLevelPack(m_assets, File);
        Assert.Equal(("levels/other.json", null), (pack.then, pack.thenPack));
        // With no pack linked, the played levels are just the pack's own, in file order.
        Assert.Equal(pack.levels, pack.PlayedLevels());
    }

    [Fact]
    public void A_stage_fault_names_its_bonus_level_even_when_the_name_comes_after_the_stages()
    {
        // Takes the name away from the front of the bonus level; the next edit puts it back behind
        // the stages, so the loader meets the bad guid before it knows the name.
        var json = Edit(BonusJson, "{ \"name\": \"Sun\", ", "{ ");
        json = Edit(json, "90 }\n      ] }", "90 }\n      ], \"name\": \"Sun\" }");
        Write(Edit(json, "\"guid\": \"s1\"", "\"guid\": 1"));
        // The stage index counts from zero, so stage 1 is the second one, "Sun 2".
        Assert.Equal("Level file \"levels/test.json\", level levels[0] \"Sun\" stage 1 \"Sun 2\", field \"guid\": must be a string",
            Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadBonusLevelPack(m_assets, File)).Message);
    }

    [Fact]
    public void A_pack_far_larger_than_the_read_buffer_loads_whole_and_names_lines_across_it()
    {
        // Tokens longer than the buffer, a mark before the text, and many levels behind it.
        var level = "{ \"name\": \"L\", \"guid\": \"g\", \"goalContour\": [[-2, -2], [2, -2], [2, 0.5], [-2, 0.5]],\n"
            + "  \"bonusGoalPosition\": [0, 0, 0], \"bonusGoalPinPosition\": [0, 0, 0], \"prefoldType\": \"None\", \"foldsToPass\": 2,\n"
            + "  \"progressMultiplier\": 1, \"passRate\": 90, \"lesson\": [{ \"grab\": [0, 2], \"release\": [0, 0.5] }] }";
        // The long name and the long comment below are single tokens of thousands of characters,
        // which a reader working through a buffer must grow for or carry across refills. The
        // comment also shows that the loader accepts comments in JSON.
        var longName = new string('N', 10_000);
        // The quotes belong to the searched text: "g" with both quotes matches the guid but leaves
        // "grab" alone. The last level gets the long name, so a token cut short near the end of
        // the file would be noticed.
        var levels = Enumerable.Range(0, 300).Select(i => level.Replace("\"L\"", i == 299 ? "\"" + longName + "\"" : "\"L" + i + "\"").Replace("\"g\"", "\"g" + i + "\""));
        var json = "{\n\"name\": \"Big\", /* " + new string('c', 9_000) + " */\n\"looped\": true, \"configRandomized\": false,\n\"levels\": [\n" + string.Join(",\n", levels) + "\n]\n}\n";
        System.IO.File.WriteAllBytes(Path.Combine(m_assets, File), [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(json)]);
        var pack = LevelFileLoader.LoadLevelPack(m_assets, File);
        Assert.Equal(300, pack.levels.Count);
        // A level from the middle is checked in several fields, since data lost or shifted at a
        // buffer border would show there and not in the count.
        Assert.Equal(("L150", "g150", 4, 1), (pack.levels[150].name, pack.levels[150].guid, pack.levels[150].goalContour.Count, pack.levels[150].lesson.Count));
        Assert.Equal(longName, pack.levels[299].name);
        Assert.Equal(new Vector2(2, 0.5f), pack.levels[299].goalContour[2]);

        // Level 250 starts on line 4 + 3 * 250; its second line is broken.
        Write(json.Replace("\"g250\", \"goalContour\": [[-2, -2], [2, -2], [2, 0.5], [-2, 0.5]],\n  \"bonusGoalPosition\"", "\"g250\", \"goalContour\": [[-2, -2], [2, -2], [2, 0.5], [-2, 0.5]],\n  \"bonusGoalPosition\" ["));
        // Four lines stand before the first level and each level takes three, so levels 0 to 249
        // fill 750 lines; the second line of level 250 is then 4 + 750 + 2 = 756. A line count
        // that restarted with the buffer would give a smaller number.
        Assert.Equal("Level file \"levels/test.json\": is not valid JSON at line " + (4 + 3 * 250 + 2),
            Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadLevelPack(m_assets, File)).Message);
    }

    [Theory]
    // A name that cannot be read names no level.
    [InlineData("\"Corner\"", "Level file \"levels/test.json\", level levels[1], field \"name\": must be text in UTF-8")]
    [InlineData("\"RectangleTop\"", L1 + "\"prefoldType\": must be text in UTF-8")]
    public void Text_that_is_not_utf8_is_a_clear_fault_not_a_crash(string value, string message)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(PackJson).ToList();
        // Adding 2 steps over the opening quote and the first letter, so the byte lands inside the
        // string and the JSON around it stays well formed.
        int at = PackJson.IndexOf(value, StringComparison.Ordinal) + 2;
        // A lone continuation byte inside the string (the text before it is ASCII, so byte and char offsets agree).
        bytes.Insert(at, 0x80);
        System.IO.File.WriteAllBytes(Path.Combine(m_assets, File), bytes.ToArray());
        // With a broken prefold type the place still names "Corner", because the level's name can
        // be read; with a broken name the index stands alone.
        Assert.Equal(message, Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadLevelPack(m_assets, File)).Message);
    }

    [Theory]
    [InlineData("{ \"name\": \"Test\", \"looped\": true, \"configRandomized\": true, \"levels\": [] }", "Level file \"levels/test.json\", field \"levels\": Please add at least 1 level to this level pack")]
    [InlineData("[]", "Level file \"levels/test.json\": must be a JSON object")]
    [InlineData("", "Level file \"levels/test.json\": is not valid JSON at line 1")]
    [InlineData("{ \"name\": \"Test\", \"looped\": true, \"configRandomized\": true, \"levels\": [7] }", "Level file \"levels/test.json\", level levels[0]: must be a JSON object")]
    public void A_pack_file_of_the_wrong_shape_is_refused(string json, string message)
    {
        Write(json);
        Assert.Equal(message, Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadLevelPack(m_assets, File)).Message);
    }

    /// <summary>
    /// The same common start for the one bonus level.
    /// </summary>
    const string B0 = "Level file \"levels/test.json\", level levels[0] \"Sun\", field ";

    /// <summary>
    /// A path is judged by where it leads: pictures/../../p.png starts in a valid folder but ends
    /// above the assets folder. Rooted paths and backslashes get a message of their own. The four
    /// backslashes in the row become two in the JSON and one in the value, which is what the
    /// message shows. The last row shows that a stage fault names both the bonus level and the
    /// stage.
    /// </summary>
    [Theory]
    [InlineData("\"pictures/p.png\"", "\"../p.png\"", B0 + "\"texture\": \"../p.png\" is outside the assets folder")]
    [InlineData("\"pictures/p.png\"", "\"pictures/../../p.png\"", B0 + "\"texture\": \"pictures/../../p.png\" is outside the assets folder")]
    [InlineData("\"pictures/p.png\"", "\"/etc/hostname\"", B0 + "\"texture\": \"/etc/hostname\" must be a path relative to the assets folder, with / between folders")]
    [InlineData("\"pictures/p.png\"", "\"pictures\\\\p.png\"", B0 + "\"texture\": \"pictures\\p.png\" must be a path relative to the assets folder, with / between folders")]
    [InlineData("\"pictures/p.png\"", "\"pictures/none.png\"", B0 + "\"texture\": \"pictures/none.png\" does not exist in the assets folder")]
    [InlineData("\"pictures/p.png\"", "\"pictures/fake.png\"", B0 + "\"texture\": \"pictures/fake.png\" is not a PNG picture")]
    [InlineData("\"pictures/p.png\"", "\"\"", B0 + "\"texture\": must name a picture")]
    [InlineData("\"koreanName\": \"태양\", ", "", B0 + "\"koreanName\": is missing")]
    [InlineData("[[-2, -2], [0, -2], [0, 0], [-2, 0]]", "[[-2, -2], [0, -2]]", "Level file \"levels/test.json\", level levels[0] \"Sun\" stage 1 \"Sun 2\", field \"goalContour\": needs at least 3 points, has 2")]
    public void A_bad_bonus_file_names_the_file_the_level_and_the_field(string from, string to, string message)
    {
        Write(Edit(BonusJson, from, to));
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadBonusLevelPack(m_assets, File));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "Level file \"levels/test.json\", level levels[0] \"Sun\" stage 1 \"Sun 2\", field \"prefoldType\": only a bonus level's first stage may be prefolded, not RectangleLeft")]
    public void Only_a_bonus_levels_first_stage_may_start_prefolded(int stage, string? message)
    {
        const string none = "\"prefoldType\": \"None\"";
        int at = BonusJson.IndexOf(none, StringComparison.Ordinal);
        // Moves on to the next match as often as the stage index says, starting one character
        // after the current match so that it is not found again. Stage 0 keeps the first match.
        for (int k = 0; k < stage; k++) at = BonusJson.IndexOf(none, at + 1, StringComparison.Ordinal);
        // Cut and joined by hand, because Edit would replace the prefold type of both stages.
        Write(BonusJson[..at] + "\"prefoldType\": \"RectangleLeft\"" + BonusJson[(at + none.Length)..]);
        if (message == null)
        {
            var stages = LevelFileLoader.LoadBonusLevelPack(m_assets, File).levels.Single().stages;
            Assert.Equal(new[] { PrefoldType.RectangleLeft, PrefoldType.None }, stages.Select(s => s.prefoldType));
        }
        else Assert.Equal(message, Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadBonusLevelPack(m_assets, File)).Message);
    }

    /// <summary>
    /// The empty Chinese and Korean names in the first row do not get reported; the empty stage
    /// list does.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"B\", \"levels\": [ { \"name\": \"Sun\", \"chineseName\": \"\", \"koreanName\": \"\", \"texture\": \"pictures/p.png\", \"stages\": [] } ] }", B0 + "\"stages\": a bonus level needs at least 1 stage")]
    [InlineData("{ \"name\": \"B\", \"levels\": [] }", "Level file \"levels/test.json\", field \"levels\": a bonus level pack needs at least 1 bonus level")]
    public void A_bonus_file_without_levels_or_stages_is_refused(string json, string message)
    {
        Write(json);
        Assert.Equal(message, Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadBonusLevelPack(m_assets, File)).Message);
    }

    [Fact]
    public void A_level_file_or_a_picture_larger_than_any_real_one_is_refused_unread()
    {
        // SetLength makes the file one byte too large without writing any content. The file holds
        // no JSON, so a loader that parsed it first would give a different message. The using
        // closes it before the load.
        using (var f = System.IO.File.Create(Path.Combine(m_assets, File))) f.SetLength(FileLimits.LevelFileBytes + 1);
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadLevelPack(m_assets, File));
        Assert.StartsWith("Level file \"levels/test.json\": cannot be read (", e.Message);
        Assert.Contains("larger than 32 MB", e.Message);

        var big = Path.Combine(m_assets, "pictures", "big.png");
        // Starts as a valid picture and is then stretched. OpenWrite keeps the existing bytes, so
        // the size is what the loader has to object to.
        System.IO.File.WriteAllBytes(big, TinyPng(3, 2));
        using (var f = System.IO.File.OpenWrite(big)) f.SetLength(FileLimits.PictureBytes + 1);
        Write(Edit(BonusJson, "\"pictures/p.png\"", "\"pictures/big.png\""));
        var p = Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadBonusLevelPack(m_assets, File));
        Assert.Equal(B0 + "\"texture\": \"pictures/big.png\" is larger than 64 MB, far more than any picture of the game", p.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadLevelPack(m_assets, "levels/none.json"));
        // The text after the bracket is left open; the start of the message and the File property,
        // which holds the path as it was passed in, are what must match.
        Assert.StartsWith("Level file \"levels/none.json\": cannot be read (", e.Message);
        Assert.Equal("levels/none.json", e.File);
    }

    /// <summary>A valid PNG of the given size: transparent pixels, unfiltered rows.</summary>
    internal static byte[] TinyPng(int w, int h)
    {
        // A PNG row is one filter byte followed by its pixels at four bytes each, so 3 by 2 gives
        // 2 * (1 + 12) = 26 bytes. Left at zero, they mean no filter and fully transparent pixels.
        var raw = new byte[h * (1 + w * 4)];
        using var z = new MemoryStream();
        // The compressor has to be disposed before the bytes are taken, since it writes its last
        // block and checksum at that point.
        using (var zs = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits per channel and colour type 6, which is RGB with alpha. The last three bytes
        // stay zero: standard compression, standard filtering, no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        // The order is fixed by the format: the header chunk first, the pixel data next, the empty
        // end chunk last.
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();

        // Writes length, kind, data and checksum. The length counts the data alone, while the
        // checksum also covers the four letters of the kind, which is why the two are joined
        // before it is computed. Numbers are big-endian, as PNG requires.
        static void Chunk(Stream s, string kind, byte[] data)
        {
            var len = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
            s.Write(len);
            var body = System.Text.Encoding.ASCII.GetBytes(kind).Concat(data).ToArray();
            s.Write(body);
            var crc = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
            s.Write(crc);
        }

        // The CRC-32 that PNG uses, worked out bit by bit without a table: it starts with all bits
        // set, shifts right eight times per byte, mixes in the polynomial when the bit shifted out
        // is 1, and inverts the result at the end.
        static uint Crc32(byte[] bytes)
        {
            uint c = 0xFFFFFFFFu;
            foreach (var b in bytes)
            {
                c ^= b;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            return ~c;
        }
    }
}
