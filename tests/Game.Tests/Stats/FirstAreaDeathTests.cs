/*
 * Plays the first game scene to check what a player keeps: dropped souls across a death, and the
 * whole character across a quit and a restart. Launch disposes any earlier world, builds a new one
 * over the same data folder, loads scene 1 and hands back the player's PlayerStats, from which a
 * test reaches the other components. The shared folder is what links two launches within a test.
 * Components fetched before a launch belong to the disposed world, so they must be fetched again
 * afterwards.
 */
using Cindervale.Game.Common;
using Cindervale.Game;
using Cindervale.Engine;
using Cindervale.Game.Combat;
using Cindervale.Game.Data;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Stats;

/// <summary>Death, the dropped souls and the save in the real first game scene, loaded from content.</summary>
public sealed class FirstAreaDeathTests : IDisposable
{
    private readonly string _dataDir = PlayerWorld.NewDataDir();
    private GameTestWorld? _game;
    private World _world => _game!.world;
    private VirtualInput? _input;

    public void Dispose()
    {
        // The folder is deleted even when disposing the world throws. A folder that is already
        // gone is accepted, but other delete errors still surface.
        try
        {
            _game?.Dispose();
        }
        finally
        {
            try
            {
                Directory.Delete(_dataDir, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
        }
    }

    /// <summary>A fresh world on the shared data folder (the previous one quits first), in the first game scene.</summary>
    private PlayerStats Launch()
    {
        _game?.Dispose();
        _game = new GameTestWorld(dataPath: _dataDir);
        _input = _game.input;
        _world.Scenes.LoadNow(1);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Error);
        _input.Step(20);
        return GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerStats>()!;
    }

    [Fact]
    public void A_death_in_the_first_area_drops_the_souls_where_the_player_fell_and_the_interaction_takes_them_back()
    {
        PlayerStats ps = Launch();
        var pc = ps.GetComponent<PlayerController>()!;
        Assert.Same(ps, GameObject.Find("Canvas")!.GetComponentInChildren<HealthBarUI>()!.target);
        Assert.Equal(100f, ps.health);
        LostSouls marker = ps.LostSouls!;
        Assert.NotNull(marker);
        Assert.False(marker.gameObject.activeSelf);

        Vector3 start = ps.LastCheckpoint;
        ps.souls = 500;
        // The 1.5 unit shift is well beyond the 0.3 tolerance checked below, so a player left
        // lying here cannot pass as returned to the checkpoint.
        Vector3 fell = pc.transform.position + new Vector3(1.5f, 0f, 0f);
        pc.transform.position = fell;
        // The kill volume's hit.
        ps.TakeDamage(100000f, false);
        // Converts seconds to 60-per-second frames, rounded up, plus two spare: a length of 4.01 s
        // would give 241 + 2 = 243 steps.
        _input!.Step((int)MathF.Ceiling(PlayerStats.DeathSequenceLength * 60f) + 2);

        Assert.False(ps.IsDead());
        Assert.Equal(100f, ps.health);
        Assert.Equal(0, ps.souls);
        Assert.True(marker.gameObject.activeSelf);
        Assert.Equal(fell + Vector3.up, marker.transform.position);
        Assert.True(Vector3.Distance(start, pc.transform.position) < 0.3f, $"{pc.transform.position} is not the start {start}");

        _input.Step(2);
        Assert.Same(marker, pc.currentInteractible);
        // Raises the interaction event directly, so no key binding is involved.
        pc.GetComponent<Cindervale.Game.Input.PlayerInput>()!.interactionInput.Invoke();
        Assert.Equal(500, ps.souls);
        Assert.False(marker.gameObject.activeSelf);
    }

    [Fact]
    public void Quitting_the_first_area_and_starting_it_again_keeps_the_character()
    {
        PlayerStats ps = Launch();
        var combat = ps.GetComponent<PlayerCombat>()!;
        var pc = ps.GetComponent<PlayerController>()!;
        ps.souls = 321;
        ps.vitality = 14;
        // Picks an item named differently from the first one carried, so the addition can be told
        // apart in the list.
        ItemScriptableObject extra = combat.itemDatabase.First(i => i.itemName != combat.items[0].data!.itemName);
        combat.AddItem(new Item(extra, 2));
        WeaponItemScriptableObject spare = combat.weaponDatabase.Last();
        combat.newWeapons.Add(new WeaponItem(spare));
        pc.RegisterBossKilled("Harrow of the Ashen Vale");
        ps.EnableEmber();
        // ToArray takes the snapshot now; a lazy query would read the old world's list only after
        // the relaunch.
        string[] items = combat.items.Select(i => $"{i.data!.itemName} x{i.quantity}").ToArray();
        string[] weapons = combat.newWeapons.Select(w => w.weaponData!.itemName).ToArray();

        ps = Launch();
        combat = ps.GetComponent<PlayerCombat>()!;
        pc = ps.GetComponent<PlayerController>()!;
        Assert.Equal(321, ps.souls);
        Assert.Equal(14, ps.vitality);
        Assert.Equal(items, combat.items.Select(i => $"{i.data!.itemName} x{i.quantity}"));
        Assert.Equal(weapons, combat.newWeapons.Select(w => w.weaponData!.itemName));
        Assert.Equal(new[] { "Harrow of the Ashen Vale" }, pc.killedBoss);
        Assert.True(ps.IsEmbered);
        // A new character has 100 health, so 182 needs the restored vitality and ember to count
        // towards health.
        Assert.Equal(182f, ps.health);
    }
}
