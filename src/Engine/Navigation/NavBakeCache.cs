using System.Runtime.InteropServices;

namespace Cindervale.Engine;

/// <summary>
/// Baked grids kept under a fingerprint of everything the bake reads (the source shapes and the
/// settings), so loading a level again costs no bake; a level that changes has a new fingerprint
/// and is baked anew. Kept in memory for the process, and in files of a folder when one is given,
/// so that the first load of a run is quick too. A cache file that cannot be read is baked over.
/// </summary>
internal static class NavBakeCache
{
    private const int MemoryEntries = 8;
    private const uint FileMagic = 0x56414e43; // "CNAV"
    private const int FileVersion = 1;
    private static readonly Dictionary<ulong, NavGrid> Memory = new();
    private static readonly Queue<ulong> MemoryOrder = new();
    private static readonly Guid BakerBuild = typeof(NavMeshBaker).Assembly.ManifestModule.ModuleVersionId;

    public static NavGrid? Bake(PhysicsWorld physics, NavMeshBuildSettings settings, string? folder)
    {
        physics.Sync();
        ulong key = Fingerprint(physics, settings, out int sources);
        if (sources == 0) return null;
        string? file = folder is null ? null : Path.Combine(folder, $"{key:x16}.nav");
        NavGrid? known;
        lock (Memory) Memory.TryGetValue(key, out known);
        if (known is not null)
        {
            // Baked by another world of this run: the folder still gets its file for the next run.
            if (file is not null && !File.Exists(file)) Write(file, key, known, physics.World.Log);
            return known;
        }
        NavGrid? grid = file is not null && File.Exists(file) ? Read(file, key, physics.World.Log) : null;
        if (grid is null)
        {
            grid = NavMeshBaker.Bake(physics, settings);
            if (grid is not null && file is not null) Write(file, key, grid, physics.World.Log);
        }
        if (grid is not null) Remember(key, grid);
        return grid;
    }

    private static void Remember(ulong key, NavGrid grid)
    {
        lock (Memory)
        {
            if (!Memory.TryAdd(key, grid)) return;
            MemoryOrder.Enqueue(key);
            while (MemoryOrder.Count > MemoryEntries) Memory.Remove(MemoryOrder.Dequeue());
        }
    }

    /// <summary>FNV-1a over the bytes of the source shapes, in collider order, and of the settings.</summary>
    internal static ulong Fingerprint(PhysicsWorld physics, NavMeshBuildSettings settings, out int sources)
    {
        ulong h = 14695981039346656037UL;
        static ulong Mix(ulong h, ReadOnlySpan<byte> bytes)
        {
            foreach (byte b in bytes) h = (h ^ b) * 1099511628211UL;
            return h;
        }
        Scene persistent = physics.World.Scenes.PersistentScene;
        sources = 0;
        foreach (Collider c in physics.AllColliders())
        {
            if (!NavMeshBaker.IsSource(c, settings.layerMask, persistent)) continue;
            WorldShape shape = c.shape;
            h = Mix(h, MemoryMarshal.AsBytes(new ReadOnlySpan<WorldShape>(ref shape)));
            sources++;
        }
        Span<float> s = stackalloc float[] { settings.cellSize, settings.agentRadius, settings.agentHeight, settings.stepHeight, settings.maxSlope };
        h = Mix(h, MemoryMarshal.AsBytes(s));
        Span<int> n = stackalloc int[] { settings.layerMask, settings.maxCells, FileVersion };
        h = Mix(h, MemoryMarshal.AsBytes(n));
        // The build of the baker too: a new version of the game bakes each level once more.
        Guid build = BakerBuild;
        return Mix(h, MemoryMarshal.AsBytes(new ReadOnlySpan<Guid>(ref build)));
    }

    private static void Write(string file, ulong key, NavGrid g, Log log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            string temp = file + ".tmp";
            using (var w = new BinaryWriter(File.Create(temp)))
            {
                w.Write(FileMagic);
                w.Write(FileVersion);
                w.Write(key);
                w.Write(g.cellSize);
                w.Write(g.minX);
                w.Write(g.minZ);
                w.Write(g.width);
                w.Write(g.depth);
                w.Write(g.stepHeight);
                w.Write(g.nodeY.Length);
                w.Write(MemoryMarshal.AsBytes(g.columnStart.AsSpan()));
                w.Write(MemoryMarshal.AsBytes(g.nodeY.AsSpan()));
                w.Write(MemoryMarshal.AsBytes(g.nodeColumn.AsSpan()));
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Navigation cache {file} not written: {e.Message}");
        }
    }

    /// <summary>The grid in the file, or null (with one log line) when it is not a whole, consistent grid of this key.</summary>
    internal static NavGrid? Read(string file, ulong key, Log log)
    {
        try
        {
            using var r = new BinaryReader(File.OpenRead(file));
            long length = r.BaseStream.Length;
            if (r.ReadUInt32() != FileMagic || r.ReadInt32() != FileVersion || r.ReadUInt64() != key) return Reject(file, "not a cache of this level", log);
            float cell = r.ReadSingle(), minX = r.ReadSingle(), minZ = r.ReadSingle();
            int width = r.ReadInt32(), depth = r.ReadInt32();
            float step = r.ReadSingle();
            int nodes = r.ReadInt32();
            long columns = (long)width * depth + 1;
            if (!(cell > 0f) || width <= 0 || depth <= 0 || nodes < 0 || float.IsNaN(minX) || float.IsNaN(minZ)
                || r.BaseStream.Position + columns * 4 + (long)nodes * 8 != length)
                return Reject(file, "sizes do not match", log);
            var columnStart = new int[columns];
            var nodeY = new float[nodes];
            var nodeColumn = new int[nodes];
            r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(columnStart.AsSpan()));
            r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(nodeY.AsSpan()));
            r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(nodeColumn.AsSpan()));
            if (columnStart[0] != 0 || columnStart[^1] != nodes) return Reject(file, "columns do not cover the cells", log);
            for (int c = 0; c + 1 < columns; c++)
            {
                if (columnStart[c + 1] < columnStart[c]) return Reject(file, "columns out of order", log);
                for (int i = columnStart[c]; i < columnStart[c + 1]; i++)
                    if (nodeColumn[i] != c || !float.IsFinite(nodeY[i])) return Reject(file, "a cell lies outside its column", log);
            }
            return new NavGrid(cell, minX, minZ, width, depth, step, columnStart, nodeY, nodeColumn);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return Reject(file, e.Message, log);
        }
    }

    private static NavGrid? Reject(string file, string why, Log log)
    {
        log.Warning($"Navigation cache {file} ignored ({why}); baking the level again");
        return null;
    }
}
