/*
 * Measures the bytes that input updates allocate once they are warmed up. It holds keys and a
 * button, moves the stick and the mouse in each frame, and calls InputPhase directly, so the rest
 * of a world step is not measured. The callbacks only raise a counter, because InputFixture's own
 * would build strings and box values.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Input;

public class InputFrameAllocationTests
{
    /// <summary>Input runs every frame; garbage made there turns into collection hitches while playing.</summary>
    [Fact]
    public void AnInputUpdateWithHeldKeysAndAMovingStickAllocatesNothing()
    {
        using var worldHarness = new TestHarness(new WorldOptions());
        World world = worldHarness.world;
        var input = new VirtualInput(world);
        InputActionAsset asset = InputActionAsset.FromJson(InputFixture.Json);
        int performed = 0;
        foreach (InputAction a in asset) a.performed += _ => performed++;
        asset.Enable();
        input.Press(Key.W).Press(Key.D).Press(GamepadButton.East).Press(Key.C);
        InputSystem system = input.system;

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The stick alternates between 0.6 and 0.8 and the mouse has y = 1 throughout, so
                // both report something new in each frame.
                input.SetLeftStick(new Vector2(i % 2 == 0 ? 0.6f : 0.8f, 0f));
                input.MoveMouse(new Vector2(i % 3, 1f));
                system.InputPhase();
            }
        }

        // A first run takes the one-time costs, such as compiling methods and growing buffers, out
        // of the measurement.
        Frames(300);
        int before = performed;
        long start = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

        // 300 frames with a stick and a mouse report make at least 600 callbacks, which proves the
        // measured path really ran. The limit of 1024 bytes leaves room for a stray allocation,
        // but even one small object per frame would exceed it.
        Assert.True(performed - before >= 600, "the stick and the mouse were reported every frame");
        Assert.True(allocated < 1024, $"{allocated} bytes allocated in 300 input updates");
    }
}
