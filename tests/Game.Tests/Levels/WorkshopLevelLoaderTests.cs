/*
 * Checks how WorkshopLevelLoader reads a level and how it refuses a bad one. One well-formed JSON
 * text serves as the base, and the other inputs are mostly made from it by replacing a fragment.
 * Parse is given text directly, while the last test goes through Load with real files in a
 * temporary folder. A refusal is judged by the exception's file, field path and reason, so those
 * strings are part of what the tests fix.
 */
using ServiceStation.Engine.Maths;
using ServiceStation.Game.Levels;

namespace ServiceStation.Game.Tests.Levels;

public class WorkshopLevelLoaderTests
{
    /// <summary>
    /// The replacements below look for exact fragments of this text, spacing included. If an edit
    /// here stops one from matching, the level stays valid and its broken case fails because
    /// nothing is thrown. The first task has three steps before its end mark, matching totalPark 3.
    /// </summary>
    private const string Valid = """
        {
          "index": 1,
          "vehicleNo": 2,
          "totalPark": 3,
          "objective": "Serve two cars",
          "nextTaskHint": "Next car is waiting",
          "colorAfterLastTask": "#00FF00",
          "tasks": [
            {
              "hasCharacter": true, "isCarDirty": false, "color": "#FF0000",
              "characterSpawn": { "x": 1, "z": 2, "yaw": 90 },
              "steps": [
                { "kind": "onFoot", "place": { "x": 3, "z": 4 } },
                { "kind": "petrol" },
                { "kind": "park", "place": { "x": 5, "z": 6, "yaw": 180 } },
                { "kind": "end" }
              ]
            },
            {
              "hasCharacter": false, "isCarDirty": true, "color": "#0000FF",
              "extraVehicle": { "model": 1, "place": { "x": -8, "z": 0 }, "colorRule": "next" },
              "steps": [
                { "kind": "onFoot", "place": { "x": 0, "z": 0 } },
                { "kind": "park", "place": { "x": 5, "z": 6 } }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void A_valid_level_reads_its_tasks_steps_colours_and_the_extra_colour_after_the_last_task()
    {
        WorkshopLevelData level = WorkshopLevelLoader.Parse(Valid, "workshop-1.json");

        // The JSON has no field for the number of tasks; the two entries of the array give it.
        Assert.Equal(2, level.Total_Task);
        Assert.Equal(3, level.Total_Park);
        Assert.Equal(2, level.VehicleNo);
        // The tags differ from the kind names in the file: onFoot gives cylinder, petrol gives
        // Petrol, and the end mark has none.
        Assert.Equal(["cylinder", "Petrol", "park", null], level.Tasks[0].Steps.Select(s => s.Tag));
        Assert.Equal(180f, level.Tasks[0].Steps[2].Place!.Value.Yaw);
        Assert.Equal(ExtraColorRule.Next, level.Tasks[1].ExtraVehicle!.ColorRule);
        // One colour per task in order, then colorAfterLastTask, so two tasks give three colours.
        // The second task's extra vehicle follows the next rule and needs that third one.
        Assert.Equal([Color.Red, Color.Blue, Color.Green], level.V_Color());
    }

    /// <summary>
    /// Each row is the JSON, the exact path of the field to blame, with indexes from zero, and a
    /// fragment of the reason. Some rows differ only in which rule they hit: yaw 1e39 is beyond the
    /// float range and so not finite, while 7200 is finite but out of range. Turning the end mark
    /// into a park step makes a fourth step that totalPark 3 never reaches. The extra vehicle moved
    /// to (4, 7) is about 1.4 from the bay at (5, 6), and so stands on it.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "{", "(file)", "not valid JSON" },
        { "[]", "(root)", "must be an object" },
        { Valid.Replace("\"vehicleNo\": 2", "\"vehicleNo\": 7"), "vehicleNo", "expected 0..2" },
        { Valid.Replace("\"totalPark\": 3", "\"totalPark\": 0"), "totalPark", "expected 1..4" },
        { Valid.Replace("\"kind\": \"petrol\"", "\"kind\": \"petro\""), "tasks[0].steps[1].kind", "'petro' is not one of" },
        { Valid.Replace("\"color\": \"#FF0000\"", "\"color\": \"red\""), "tasks[0].color", "#RRGGBB" },
        { Valid.Replace("\"characterSpawn\": { \"x\": 1, \"z\": 2, \"yaw\": 90 },", ""), "tasks[0].characterSpawn", "needs the character's spawn point" },
        { Valid.Replace("{ \"kind\": \"park\", \"place\": { \"x\": 5, \"z\": 6, \"yaw\": 180 } },", "{ \"kind\": \"park\" },"), "tasks[0].steps[2].place", "needs a place" },
        { Valid.Replace("{ \"kind\": \"onFoot\", \"place\": { \"x\": 3, \"z\": 4 } },", ""), "tasks[0].steps[0].kind", "on-foot step" },
        { Valid.Replace("\"colorAfterLastTask\": \"#00FF00\",", ""), "tasks[1].extraVehicle.colorRule", "needs colorAfterLastTask" },
        { Valid.Replace("\"x\": -8", "\"x\": -800"), "tasks[1].extraVehicle.place", "outside the yard" },
        { Valid.Replace("\"hasCharacter\": true", "\"hasCharacter\": 1"), "tasks[0].hasCharacter", "true or false" },
        { Valid.Replace("{ \"kind\": \"end\" }", "{ \"kind\": \"end\" }, { \"kind\": \"park\", \"place\": { \"x\": 1, \"z\": 1 } }"), "tasks[0].steps[3]", "end mark must be the last step" },
        { Valid.Replace("{ \"kind\": \"end\" }", "{ \"kind\": \"park\", \"place\": { \"x\": 1, \"z\": 1 } }"), "tasks[0].steps[3]", "is never shown: totalPark is 3" },
        { Valid.Replace("{ \"kind\": \"petrol\" }", "{ \"kind\": \"petrol\", \"barriers\": true }"), "tasks[0].steps[1].barriers", "only a park step raises the barriers" },
        { Valid.Replace("\"yaw\": 180 } }", "\"yaw\": 180 }, \"barriers\": 1 }"), "tasks[0].steps[2].barriers", "true or false" },
        { Valid.Replace("\"yaw\": 180 } }", "\"yaw\": 180 }, \"barriers\": true }"), "tasks[0].steps[2].barriers", "must be simpleWash, autoWash or paint" },
        { Valid.Replace("\"yaw\": 90 }", "\"yaw\": 1e39 }"), "tasks[0].characterSpawn.yaw", "finite" },
        { Valid.Replace("\"yaw\": 90 }", "\"yaw\": 7200 }"), "tasks[0].characterSpawn.yaw", "expected -360..360" },
        { Valid.Replace("{ \"x\": 3, \"z\": 4 }", "{ \"x\": 3, \"y\": 12, \"z\": 4 }"), "tasks[0].steps[0].place.y", "on the ground" },
        { Valid.Replace("{ \"x\": 3, \"z\": 4 }", "{ \"x\": 45, \"z\": 4 }"), "tasks[0].steps[0].place", "outside the yard" },
        { Valid.Replace("{ \"x\": -8, \"z\": 0 }", "{ \"x\": 4, \"z\": 7 }"), "tasks[1].extraVehicle.place", "stands on the bay of steps[1]" },
        { ManyTasks(WorkshopLevelLoader.MaxTasks + 1), "tasks", $"at most {WorkshopLevelLoader.MaxTasks}" },
    };

    /// <summary>The valid level with its first task repeated <paramref name="count"/> times.</summary>
    private static string ManyTasks(int count)
    {
        // Points just past the opening bracket of the array.
        int start = Valid.IndexOf("\"tasks\": [", StringComparison.Ordinal) + "\"tasks\": [".Length;
        // Finds the seam between the two tasks; the added 1 keeps the first task's closing brace
        // and leaves out the comma. The searched text contains line feeds and the indentation of
        // the JSON above, so it matches only while this source file has LF line endings and that
        // layout.
        int end = Valid.IndexOf("},\n    {\n      \"hasCharacter\": false", start, StringComparison.Ordinal) + 1;
        string task = Valid[start..end];
        // The tail closes the array and the root object. Nothing but the second task is lost,
        // since tasks is the last field. The case above asks for one task more than the maximum.
        return Valid[..start] + string.Join(",", Enumerable.Repeat(task, count)) + "]}";
    }

    [Theory]
    [InlineData("simpleWash")]
    [InlineData("autoWash")]
    [InlineData("paint")]
    public void A_bay_before_a_wash_or_the_paint_booth_may_raise_the_barriers(string station)
    {
        // Arms the barriers on the park step, puts the station in place of the end mark, and
        // raises totalPark to 4. Without the last change the station, now the fourth step, would
        // be refused as never shown.
        string json = Valid
            .Replace("\"yaw\": 180 } }", "\"yaw\": 180 }, \"barriers\": true }")
            .Replace("{ \"kind\": \"end\" }", $"{{ \"kind\": \"{station}\" }}")
            .Replace("\"totalPark\": 3", "\"totalPark\": 4");

        WorkshopLevelData level = WorkshopLevelLoader.Parse(json, "workshop-1.json");

        Assert.Equal([false, false, true, false], level.Tasks[0].Steps.Select(s => s.ArmsBarriers));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_level_names_the_file_the_field_and_the_reason(string json, string field, string reason)
    {
        var e = Assert.Throws<LevelDataException>(() => WorkshopLevelLoader.Parse(json, "workshop-1.json"));
        Assert.Equal("workshop-1.json", e.File);
        // File and field must match exactly, while the reason only has to contain the fragment, so
        // its wording may grow around it.
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void A_level_file_whose_index_does_not_match_its_name_is_refused()
    {
        // A new GUID in the name keeps runs at the same time out of each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "ss-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The text says index 1 but the file name says 4, and that mismatch alone is what Load
            // must refuse.
            File.WriteAllText(Path.Combine(folder, "workshop-4.json"), Valid);

            var e = Assert.Throws<LevelDataException>(() => WorkshopLevelLoader.Load(4, folder));

            Assert.Equal("index", e.Field);

            // A folder where the file should be is refused like a missing file, not with an I/O exception.
            Directory.CreateDirectory(Path.Combine(folder, "workshop-6.json"));
            Assert.Equal("(file)", Assert.Throws<LevelDataException>(() => WorkshopLevelLoader.Load(6, folder)).Field);
            Assert.Equal("no such level file", Assert.Throws<LevelDataException>(() => WorkshopLevelLoader.Load(5, folder)).Reason);
        }
        finally
        {
            // Runs after a failed assertion too; recursive because the folder holds a file and a
            // subfolder.
            Directory.Delete(folder, recursive: true);
        }
    }
}
