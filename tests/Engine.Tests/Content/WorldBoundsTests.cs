/*
 * Puts one position or scale at a time into a small scene and checks that the loader either takes
 * the scene whole or refuses it with one line and makes no roots. The theory covers values that
 * are valid JSON, including numbers too big for a float and numbers written as text. The second
 * test covers bare tokens that JSON has no literal for, which fail in parsing before any object
 * can be named.
 */
namespace Cindervale.Engine.Tests.Content;

/// <summary>Positions and scales past the world's size are refused with one message; everything inside it loads.</summary>
public sealed class WorldBoundsTests
{
    /// <summary>
    /// The path the loader reports for a scene named Far. The scenes here are passed as text, so
    /// these tests write no such file.
    /// </summary>
    private const string File = "scenes/Far.scene.json";

    /// <summary>An object key, its value as written in the file, and the message (null: it loads).</summary>
    public static TheoryData<string, string, string?> Values => new()
    {
        { "scale", "[80, 1, 80]", null },
        { "scale", "[-0.0, 1, -1000]", null },
        { "scale", "[1e-30, 0, 1]", null },
        { "position", "[-10000, 0, 10000]", null },
        { "position", "[-0.0, -0, 0]", null },
        { "scale", "[1e8, 1, 1]", "A: scale[0]: 100000000 is too large a scale: scale factors lie within ±1000" },
        { "scale", "[1, 1, 1e20]", "A: scale[2]: 1E+20 is too large a scale: scale factors lie within ±1000" },
        { "scale", "[3e38, 1, 3e38]", "A: scale[0]: 3E+38 is too large a scale: scale factors lie within ±1000" },
        { "scale", "[1, -1000.5, 1]", "A: scale[1]: -1000.5 is too large a scale: scale factors lie within ±1000" },
        { "position", "[0, 1e8, 0]", "A: position[1]: 100000000 is outside the world: positions lie within ±10000" },
        { "position", "[-1e20, 0, 0]", "A: position[0]: -1E+20 is outside the world: positions lie within ±10000" },
        { "position", "[0, 0, 3e38]", "A: position[2]: 3E+38 is outside the world: positions lie within ±10000" },
        { "position", "[10000.001, 0, 0]", "A: position[0]: 10000.001 is outside the world: positions lie within ±10000" },
        { "position", "[0, 0, 1e39]", "A: position[2]: 1e39 is out of range for a float" },
        { "scale", "[\"NaN\", 1, 1]", "A: scale[0]: expected a number, got the text \"NaN\"" },
        { "position", "[\"Infinity\", 0, 0]", "A: position[0]: expected a number, got the text \"Infinity\"" },
        { "position", "[0, \"-Infinity\", 0]", "A: position[1]: expected a number, got the text \"-Infinity\"" },
    };

    /// <summary>
    /// The limits are inclusive, so ±10000 and -1000 load. For [3e38, 1, 3e38] two factors are too
    /// large, yet only scale[0] is reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void A_position_or_scale_past_the_world_refuses_the_scene_in_one_line(string key, string value, string? expected)
    {
        using var worldHarness = ContentWorlds.Harness();
        World world = worldHarness.world;
        // The value is spliced in without quotes, so a row decides its own JSON type. Fine is a
        // valid neighbour: it must vanish too when A is refused.
        string json = $$"""{"name": "Far", "objects": [{"name": "Fine"}, {"name": "A", "{{key}}": {{value}}, "children": [{"name": "B"}]}]}""";
        Scene scene = LevelLoader.LoadSceneFromJson(world, "Far", json);
        string[] errors = ContentWorlds.Errors(world);
        if (expected is null)
        {
            Assert.Empty(errors);
            // The two roots are Fine and A; B is A's child and isn't counted.
            Assert.Equal(2, scene.rootCount);
            return;
        }
        Assert.Equal($"{File}: {expected}", Assert.Single(errors));
        Assert.Equal(0, scene.rootCount);
    }

    /// <summary>
    /// Unlike the quoted "NaN" in the rows above, which is a legal string of the wrong type, these
    /// make the whole text invalid JSON.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    public void A_bare_non_number_is_malformed_json_and_refused_in_one_line(string token)
    {
        using var worldHarness = ContentWorlds.Harness();
        World world = worldHarness.world;
        Scene scene = LevelLoader.LoadSceneFromJson(world, "Far", $$"""{"name": "Far", "objects": [{"name": "A", "scale": [{{token}}, 1, 1]}]}""");
        string error = Assert.Single(ContentWorlds.Errors(world));
        // Only the start of the message is pinned, so the line break check that follows guards the
        // rest of it.
        Assert.StartsWith($"{File}: -: -: malformed JSON at line 1", error);
        Assert.DoesNotContain('\n', error);
        Assert.Equal(0, scene.rootCount);
    }
}
