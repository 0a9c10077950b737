using Cindervale.Engine;
using Cindervale.Game.Player;

namespace Cindervale.Game.Tests.Player;

/// <summary>A hit at any frame of an emote hands control back, and the next emote plays out and ends.</summary>
public class EmoteHitTimingTests
{
    // The emote clip is 2.4 s long; the table runs a little past its end and its return to standing.
    private const int EmoteFrames = 160;

    [Fact]
    public void AHitAtAnyFrameOfAnEmoteLeavesTheNextEmotePlayable()
    {
        var locked = new List<string>();
        for (int hitFrame = 0; hitFrame <= EmoteFrames; hitFrame++)
        {
            string? fault = HitDuringEmote(hitFrame);
            if (fault is not null) locked.Add($"frame {hitFrame}: {fault}");
        }
        Assert.True(locked.Count == 0, string.Join("\n", locked));
    }

    private static string? HitDuringEmote(int hitFrame)
    {
        using var f = new PlayerFixture();
        PlayerFixture.Floor();
        PlayerController pc = f.AddPlayer(Vector3.zero);
        f.Settle();

        f.input.Tap(Key.G);
        f.StepFrames(hitFrame);
        f.stats.TakeDamage(1f, false);
        if (pc.isEmoting) return "still emoting after the hit";
        f.StepFrames(30);

        // The next emote plays, hands control back at its end, and the player walks again.
        f.input.Tap(Key.G);
        if (!pc.isEmoting) return "the next emote did not start";
        if (!f.StepUntil(() => !pc.isEmoting, 5f)) return "the next emote never ended: input stays off";
        Vector3 at = pc.transform.position;
        f.input.Press(Key.W);
        f.StepFrames(10);
        f.input.Release(Key.W);
        return pc.transform.position.z > at.z + 0.1f ? null : "cannot walk after the next emote";
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(30)]
    public void An_emote_pressed_again_as_the_last_one_ends_plays_out_and_hands_control_back(int framesAfterEnd)
    {
        using var f = new PlayerFixture();
        PlayerFixture.Floor();
        PlayerController pc = f.AddPlayer(Vector3.zero);
        f.Settle();
        f.input.Tap(Key.G);
        Assert.True(f.StepUntil(() => !pc.isEmoting, 5f));
        // Pressed while the figure still stands in the emote's last frame, before its blend back to standing.
        f.StepFrames(framesAfterEnd);
        f.input.Tap(Key.G);
        Assert.True(pc.isEmoting);
        Assert.True(f.StepUntil(() => !pc.isEmoting, 5f), "the second emote never ended: input stays off");
    }
}
