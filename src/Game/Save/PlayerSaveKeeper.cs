using System.Runtime.CompilerServices;
using Cindervale.Engine;
using Cindervale.Game.Combat;
using Cindervale.Game.Common;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;

namespace Cindervale.Game.Save;

/// <summary>The save slot of <see cref="PlayerSaver"/> behind the keeper the lower folders use.</summary>
internal sealed class PlayerSaveKeeper : ISaveKeeper
{
    // Installed as the assembly loads: the first player's creation restores the save, and no scene,
    // template or test has to remember to wire it first. The analyzer warns libraries off module
    // initializers because their moment is hidden; this one only fills a slot and touches nothing else.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => SaveKeeping.Install(new PlayerSaveKeeper());

    public void Restore(GameObject player)
    {
        SaveData? data = PlayerSaver.LoadSave(player.world);
        if (data is null) return;
        if (!TryGetParts(player, out PlayerController? controller, out PlayerStats? stats, out PlayerCombat? combat))
        {
            Debug.LogWarning($"{player.name}: the save is not applied, the player has no PlayerController or PlayerCombat");
            return;
        }
        data.ApplySave(controller, stats, combat);
    }

    public bool Write(GameObject player)
    {
        if (!TryGetParts(player, out PlayerController? controller, out PlayerStats? stats, out PlayerCombat? combat))
        {
            Debug.LogWarning($"{player.name}: nothing is saved, the player has no PlayerController or PlayerCombat");
            return false;
        }
        return PlayerSaver.Save(player.world, new SaveData(controller, stats, combat));
    }

    public bool Exists(World world) => PlayerSaver.SaveExists(world);

    public void Delete(World world) => PlayerSaver.DeleteSave(world);

    private static bool TryGetParts(GameObject player,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out PlayerController? controller,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out PlayerStats? stats,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out PlayerCombat? combat)
    {
        controller = player.GetComponent<PlayerController>();
        stats = player.GetComponent<PlayerStats>();
        combat = player.GetComponent<PlayerCombat>();
        return controller is not null && stats is not null && combat is not null;
    }
}
