using System.Globalization;
using System.Text;
using Cindervale.Engine;
using Cindervale.Game.Common;
using Cindervale.Game.Combat;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;

namespace Cindervale;

/// <summary>
/// <c>--trace FILE</c>: one line a frame, written when the frame has ended (docs/replay.md):
/// <c>t dt player x y z yaw state hp h st s cam x y z camInside 0|1 camSees 0|1 lock target|-</c>.
/// </summary>
public sealed class FrameTrace : EngineSystem
{
    private RecordingWriter? _writer;
    private double _elapsed;
    private readonly StringBuilder _line = new();

    public override int Order => 1000;

    /// <summary>Starts writing the trace to a file; a file that cannot be written costs one log line.</summary>
    public void Open(string path)
    {
        _writer = new RecordingWriter(World.Log.Warning, what: "trace");
        if (_writer.Add(path)) World.Log.Info($"tracing frames to {path}");
    }

    protected override void EndOfFramePhase()
    {
        if (_writer is null) return;
        // t is the frame's start as a replay counts it: the first frame at 0, each later one after the frames before it.
        _writer.WriteLine(Line(_elapsed, World.Clock.unscaledDeltaTime));
        _elapsed += World.Clock.unscaledDeltaTime;
    }

    protected override void Shutdown()
    {
        _writer?.Dispose();
        _writer = null;
    }

    /// <summary>The frame's line as it stands now.</summary>
    public string Line(double t, float dt)
    {
        StringBuilder b = _line.Clear();
        b.Append(t.ToString("0.0####", CultureInfo.InvariantCulture)).Append(' ').Append(dt.ToString("R", CultureInfo.InvariantCulture));
        GameObject? player = GameObject.FindWithTag(GameNames.PlayerTag);
        b.Append(" player ");
        if (player is null) b.Append("- - - - none hp - st -");
        else
        {
            Transform t0 = player.transform;
            Append(b, t0.position).Append(' ').Append(N(t0.eulerAngles.y)).Append(' ').Append(State(player));
            PlayerStats? stats = player.GetComponent<PlayerStats>();
            b.Append(" hp ").Append(stats is null ? "-" : N(stats.health)).Append(" st ").Append(stats is null ? "-" : N(stats.stamina));
        }
        Camera? cam = Camera.main;
        b.Append(" cam ");
        if (cam is null) b.Append("- - - camInside 0 camSees 0");
        else
        {
            Vector3 at = cam.transform.position;
            float radius = CameraProbe.NearPlaneRadius(cam.nearClipPlane, cam.fieldOfView, cam.aspect);
            bool sees = player is not null && CameraProbe.Sees(at, CameraProbe.Head(player.transform), player.transform);
            Append(b, at).Append(" camInside ").Append(CameraProbe.Inside(at, radius) ? '1' : '0').Append(" camSees ").Append(sees ? '1' : '0');
        }
        Transform? target = player?.GetComponent<PlayerController>()?.lockTarget;
        b.Append(" lock ").Append(target is null ? "-" : target.name.Replace(' ', '_'));
        return b.ToString();
    }

    /// <summary>idle, walk, run, roll, jump, fall, climb, attack, seated or dead.</summary>
    public static string State(GameObject player)
    {
        PlayerStats? stats = player.GetComponent<PlayerStats>();
        PlayerController? pc = player.GetComponent<PlayerController>();
        PlayerCombat? combat = player.GetComponent<PlayerCombat>();
        if (stats is not null && stats.IsDead()) return "dead";
        if (pc is null) return "idle";
        if (pc.IsSit()) return "seated";
        if (pc.onLadder) return "climb";
        if (pc.rolling) return "roll";
        if (combat is not null && Time.time < combat.AttackCooldown) return "attack";
        if (!pc.grounded) return pc.jumping ? "jump" : "fall";
        bool moving = pc.xinput * pc.xinput + pc.yinput * pc.yinput > 0.01f;
        if (!moving) return "idle";
        return pc.running ? "run" : "walk";
    }

    private static StringBuilder Append(StringBuilder b, Vector3 v) => b.Append(N(v.x)).Append(' ').Append(N(v.y)).Append(' ').Append(N(v.z));

    // Rounded to nothing, a small negative would read "-0".
    private static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture) is var s && s == "-0" ? "0" : s;
}
