/*
 * Exercises health clamping on entities and the prompt, listener and layer behaviour of
 * interactibles, on objects built by hand rather than from content. xUnit makes a new instance of
 * the class for each case, so each one gets its own GameTestWorld and Dispose tears it down
 * afterwards. Where a component has to start first, the test steps the world one frame before
 * checking it.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Player;

namespace Cindervale.Game.Tests.Player;

public class EntityAndInteractibleTests : IDisposable
{
    // No layer names yet: one of the tests registers them.
    private readonly GameTestWorld _game = new(GameContentKind.None);

    private World _world => _game.world;

    public void Dispose() => _game.Dispose();

    private sealed class FixedMaxEntity : Entity
    {
        public override float GetHealthMax() => 250f;
    }

    [Theory]
    [InlineData(100f, 30f, 50f, 80f)]   // below the maximum
    [InlineData(100f, 90f, 50f, 100f)]  // clamped to exactly the maximum
    [InlineData(100f, -20f, 10f, -10f)] // no lower clamp
    public void HealAddsUpToTheMaximumTakenAtStart(float startHealth, float current, float amount, float expected)
    {
        var e = new GameObject("e").AddComponent<Entity>();
        e.health = startHealth;
        // This frame lets the entity start and take its current health as its maximum, so
        // startHealth has to be set before it and the test's own current value after it. In the
        // second row 90 + 50 = 140 then comes back as 100.
        _world.Step(1f / 60f);
        Assert.Equal(startHealth, e.GetHealthMax());
        e.health = current;
        e.Heal(amount);
        Assert.Equal(expected, e.health);
    }

    [Fact]
    public void HealClampsToTheSubclassFormulaNotTheStoredMaximum()
    {
        var e = new GameObject("p").AddComponent<FixedMaxEntity>();
        e.health = 100f;
        _world.Step(1f / 60f);
        // The stored maximum would be 100 from the start, so a result of 250 can only come from
        // the override.
        e.Heal(1000f);
        Assert.Equal(250f, e.health);
    }

    [Theory]
    [InlineData(false, 2, true)]
    [InlineData(true, 1, false)]
    public void BasicInteractibleRunsItsListenersThenMayDisappear(bool disableOnInteract, int expectedCalls, bool activeAfter)
    {
        var go = new GameObject("lever");
        var b = go.AddComponent<BasicInteractible>();
        b.interactionInfo = "pull";
        b.disableOnInteract = disableOnInteract;
        int calls = 0;
        bool activeDuringListener = false;
        b.onInteract.AddListener(() => { calls++; activeDuringListener = go.activeSelf; });

        Assert.Equal("pull", b.InteractionInfo());
        b.Interact();
        // The second call is made only if the object survived the first, which is why the expected
        // count is 2 when it stays and 1 when it disappears.
        if (go.activeInHierarchy) b.Interact();

        Assert.Equal(expectedCalls, calls);
        Assert.True(activeDuringListener);
        Assert.Equal(activeAfter, go.activeSelf);
    }

    [Fact]
    public void BaseInteractiblePromptAndLayersAreRegistered()
    {
        Assert.Equal("do something", new GameObject("x").AddComponent<Interactible>().InteractionInfo());
        GameLayers.Register(_world);
        Assert.Equal(GameLayers.Entities, LayerMask.NameToLayer("Entities"));
    }
}
