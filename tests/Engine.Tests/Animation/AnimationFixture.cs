/*
 * Builds what the animation tests play: Figure makes the bone hierarchy, HoldClip writes clip
 * JSON, Controller parses clips and controller together, and Animate attaches the result to a
 * figure. The object names matter, since the curve paths in HoldClip, such as Hips/Spine/ArmL,
 * must match the hierarchy Figure creates. A held pose has the same value at each key, so Pitch
 * can be compared with one known angle at any time in the clip.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Animation;

/// <summary>A small figure (Fig/Hips/{Spine/ArmL, LegL}) and helpers to build clips and controllers from JSON.</summary>
internal static class AnimationFixture
{
    public static GameObject Figure(out Transform arm, out Transform leg)
    {
        var fig = new GameObject("Fig");
        var hips = new GameObject("Hips");
        hips.transform.SetParent(fig.transform, false);
        var spine = new GameObject("Spine");
        spine.transform.SetParent(hips.transform, false);
        var armL = new GameObject("ArmL");
        armL.transform.SetParent(spine.transform, false);
        var legL = new GameObject("LegL");
        legL.transform.SetParent(hips.transform, false);
        arm = armL.transform;
        leg = legL.transform;
        return fig;
    }

    /// <summary>A clip holding the arm (and optionally the leg) at a fixed pitch, with optional events.</summary>
    public static string HoldClip(string name, float armPitch, float length = 1f, bool loop = true, float? legPitch = null, string events = "") =>
        $$"""
        {"name": "{{name}}", "length": {{F(length)}}, "loop": {{(loop ? "true" : "false")}},
         "curves": [
           {"path": "Hips/Spine/ArmL", "property": "localRotation", "keys": [[0, {{F(armPitch)}}, 0, 0], [{{F(length)}}, {{F(armPitch)}}, 0, 0]]}
           {{(legPitch is { } lp ? $", {{\"path\": \"Hips/LegL\", \"property\": \"localRotation\", \"keys\": [[0, {F(lp)}, 0, 0]]}}" : "")}}
         ],
         "events": [{{events}}]}
        """;

    /// <summary>
    /// The path of each pair is the name by which a state's "clip" refers to it. A name without a
    /// pair throws KeyNotFoundException, and a path given twice throws in ToDictionary, so a
    /// mistyped test fails at once.
    /// </summary>
    public static AnimatorController Controller(string json, params (string path, string clipJson)[] clips)
    {
        var map = clips.ToDictionary(c => c.path, c => AnimationClip.FromJson(c.clipJson, c.path));
        return AnimatorController.FromJson(json, p => map.TryGetValue(p, out AnimationClip? c) ? c : throw new KeyNotFoundException(p));
    }

    public static Animator Animate(GameObject fig, AnimatorController ctl)
    {
        var a = fig.AddComponent<Animator>();
        a.controller = ctl;
        return a;
    }

    /// <summary>Pitch of a part's local rotation in degrees, -180..180.</summary>
    public static float Pitch(Transform t)
    {
        // Euler angles are taken as 0..360, so 350 comes back as -10 while 180 stays 180.
        float p = t.localRotation.eulerAngles.x;
        return p > 180f ? p - 360f : p;
    }

    /// <summary>
    /// In a culture with decimal commas 0.5 would become 0,5 and add an element to the JSON key
    /// arrays.
    /// </summary>
    private static string F(float f) => f.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
