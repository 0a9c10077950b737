using Cindervale.Engine;

namespace Cindervale.Game.Save;

/// <summary>
/// The save code's way to the disk and what it learned about the slot, one per world. Tests replace
/// <see cref="openRead"/> to make a file fail as a permission or device error would.
/// </summary>
public sealed class SaveFiles : EngineSystem
{
    /// <summary>Opens a save file for reading.</summary>
    // Regular files only: a pipe in the slot would block the start for ever. The size is the reader's to judge.
    internal Func<string, Stream> openRead = static path => BoundedFile.OpenRead(path, long.MaxValue);

    /// <summary>
    /// Set when the slot holds a file that could not be opened (not a damaged one): the slot is then
    /// neither moved nor written over, and saves go to the side file until the next run.
    /// </summary>
    internal bool slotUnopened;

    public static SaveFiles Of(World world) => world.GetSystem<SaveFiles>();
}
