using System.Runtime.InteropServices;

namespace Cindervale.Engine;

/// <summary>
/// Baked grids kept under a fingerprint of everything the bake reads (the source shapes and the
/// settings), so loading a level again costs no bake; a level that changes has a new fingerprint
/// and is baked anew. Looked for, in order: in memory for the process; in the grids shipped with the
/// content (one file per scene, made by the game's <c>--bake-navigation</c>), used only while they
/// match the level as loaded; in the player's folder of grids baked on an earlier run. A file that
/// cannot be read is baked over.
/// </summary>
public static class NavBakeCache
{
    private const int MemoryEntries = 8;
    private const uint FileMagic = 0x56414e43; // "CNAV"
    private const int FileVersion = 1;
    /// <summary>Raise when the baker's rule changes, so that every shipped grid reads as out of date.</summary>
    private const int ShippedBakerVersion = 1;
    /// <summary>Shipped fingerprints read shapes to a 1/4096 unit, so a last-bit difference of another machine's maths keeps them.</summary>
    private const float ShippedGrain = 4096f;
    public const string ShippedExtension = ".nav";
    /// <summary>A grid this run has, and whether it came from the content's shipped grids.</summary>
    private sealed record Known(NavGrid Grid, bool Shipped);

    private static readonly Dictionary<ulong, Known> Memory = new();
    // Oldest first; a plain ring, as the collections of value types would be compiled on the first load.
    private static readonly ulong[] MemoryOrder = new ulong[MemoryEntries];
    private static int _memoryCount, _memoryOldest;
    private static readonly Guid BakerBuild = typeof(NavMeshBaker).Assembly.ManifestModule.ModuleVersionId;

    internal static NavGrid? Bake(PhysicsWorld physics, NavMeshBuildSettings settings, string? folder)
    {
        physics.Sync();
        ulong key = Fingerprint(physics, settings, out int sources);
        if (sources == 0) return null;
        string? file = folder is null ? null : Path.Combine(folder, $"{key:x16}.nav");
        Known? known;
        lock (Memory) Memory.TryGetValue(key, out known);
        if (known is not null)
        {
            // Baked by another world of this run: the folder still gets its file for the next run.
            if (file is not null && !known.Shipped && !File.Exists(file)) Write(file, key, known.Grid, physics.World.Log);
            return known.Grid;
        }
        NavGrid? grid = Shipped(physics, settings);
        if (grid is not null)
        {
            Remember(key, new Known(grid, Shipped: true));
            return grid;
        }
        grid = file is not null && File.Exists(file) ? Read(file, key, settings, physics.World.Log) : null;
        if (grid is null)
        {
            grid = NavMeshBaker.Bake(physics, settings);
            if (grid is not null && file is not null) Write(file, key, grid, physics.World.Log);
        }
        if (grid is not null) Remember(key, new Known(grid, Shipped: false));
        return grid;
    }

    private static string? ShippedFile(World world) =>
        world.Options.ShippedNavigationPath is string folder ? Path.Combine(folder, world.Scenes.ActiveScene.name + ShippedExtension) : null;

    /// <summary>The active scene's shipped grid, when there is one and it was baked from the level as it is now.</summary>
    private static NavGrid? Shipped(PhysicsWorld physics, NavMeshBuildSettings settings)
    {
        string? file = ShippedFile(physics.World);
        if (file is null || !File.Exists(file)) return null;
        return Read(file, ShippedFingerprint(physics, settings), settings, physics.World.Log,
            stale: $"Navigation grid {file} shipped with the game is out of date with the level; baking it here");
    }

    /// <summary>
    /// Bakes the active scene afresh and writes it as the scene's shipped grid in the folder; returns the
    /// file written, or null (and removes an old file) when the scene has nothing walkable.
    /// </summary>
    public static string? Ship(World world, string folder)
    {
        (string file, NavGrid? grid, ulong key) = BakeActive(world, folder);
        if (grid is null)
        {
            File.Delete(file);
            return null;
        }
        Directory.CreateDirectory(folder);
        Write(file, key, grid, world.Log);
        return file;
    }

    /// <summary>
    /// Why the active scene's grid in the folder is not what <see cref="Ship"/> would write now (missing, out
    /// of date with the level, or another grid than a fresh bake gives), or null when it is.
    /// </summary>
    public static string? CheckShipped(World world, string folder)
    {
        (string file, NavGrid? fresh, ulong key) = BakeActive(world, folder);
        if (!File.Exists(file)) return fresh is null ? null : $"{file} is missing";
        if (fresh is null) return $"{file} is shipped but the scene has nothing walkable";
        var log = new Log(null);
        const string Stale = "stale";
        NavGrid? shipped = Read(file, key, world.GetSystem<NavigationSystem>().settings, log, Stale);
        if (shipped is null) return log.Contains(Stale) ? $"{file} was baked from another version of the level" : $"{file} cannot be read: {string.Join("; ", log.Messages)}";
        return SameGrid(shipped, fresh) ? null : $"{file} holds another grid than a bake of the level gives now";
    }

    /// <summary>The active scene's shipped file in the folder, a fresh bake of it and its shipped fingerprint.</summary>
    private static (string file, NavGrid? grid, ulong key) BakeActive(World world, string folder)
    {
        PhysicsWorld physics = world.GetSystem<PhysicsWorld>();
        NavMeshBuildSettings settings = world.GetSystem<NavigationSystem>().settings;
        physics.Sync();
        string file = Path.Combine(folder, world.Scenes.ActiveScene.name + ShippedExtension);
        return (file, NavMeshBaker.Bake(physics, settings), ShippedFingerprint(physics, settings));
    }

    private static bool SameGrid(NavGrid a, NavGrid b)
    {
        if ((a.cellSize, a.minX, a.minZ, a.width, a.depth, a.stepHeight) != (b.cellSize, b.minX, b.minZ, b.width, b.depth, b.stepHeight)) return false;
        if (!a.columnStart.AsSpan().SequenceEqual(b.columnStart) || !a.nodeColumn.AsSpan().SequenceEqual(b.nodeColumn)) return false;
        for (int i = 0; i < a.nodeY.Length; i++)
            if (MathF.Abs(a.nodeY[i] - b.nodeY[i]) > 1e-3f) return false;
        return true;
    }

    /// <summary>Forgets the grids of this process, as a new run starts.</summary>
    internal static void ForgetRun()
    {
        lock (Memory)
        {
            Memory.Clear();
            _memoryCount = _memoryOldest = 0;
        }
    }

    private static void Remember(ulong key, Known known)
    {
        lock (Memory)
        {
            if (!Memory.TryAdd(key, known)) return;
            if (_memoryCount == MemoryEntries)
            {
                Memory.Remove(MemoryOrder[_memoryOldest]);
                MemoryOrder[_memoryOldest] = key;
                _memoryOldest = (_memoryOldest + 1) % MemoryEntries;
            }
            else MemoryOrder[(_memoryOldest + _memoryCount++) % MemoryEntries] = key;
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

    /// <summary>
    /// The fingerprint of grids shipped with the content: the source shapes read to a fine grain, in any
    /// order, and the settings, with the baker's rule version in place of its build.
    /// </summary>
    internal static ulong ShippedFingerprint(PhysicsWorld physics, NavMeshBuildSettings settings)
    {
        ulong h = 14695981039346656037UL;
        static ulong Mix(ulong h, long value)
        {
            for (int i = 0; i < 8; i++, value >>= 8) h = (h ^ (byte)value) * 1099511628211UL;
            return h;
        }
        static ulong MixFloat(ulong h, float v) => Mix(h, float.IsFinite(v) ? (long)Math.Round(v * (double)ShippedGrain) : BitConverter.SingleToInt32Bits(v));
        static ulong MixVector(ulong h, Vector3 v) => MixFloat(MixFloat(MixFloat(h, v.x), v.y), v.z);
        Scene persistent = physics.World.Scenes.PersistentScene;
        // In no particular order: the physics world lists colliders in the slots that earlier scenes freed.
        var shapes = new List<ulong>();
        foreach (Collider c in physics.AllColliders())
        {
            if (!NavMeshBaker.IsSource(c, settings.layerMask, persistent)) continue;
            WorldShape w = c.shape;
            ulong s = Mix(14695981039346656037UL, (long)w.kind);
            s = MixFloat(MixVector(MixVector(MixVector(s, w.center), w.a), w.b), w.radius);
            shapes.Add(MixVector(MixVector(MixVector(MixVector(s, w.axisX), w.axisY), w.axisZ), w.halfExtents));
        }
        shapes.Sort();
        foreach (ulong s in shapes) h = Mix(h, (long)s);
        foreach (float f in new[] { settings.cellSize, settings.agentRadius, settings.agentHeight, settings.stepHeight, settings.maxSlope }) h = MixFloat(h, f);
        foreach (int n in new[] { settings.layerMask, settings.maxCells, FileVersion, ShippedBakerVersion }) h = Mix(h, n);
        return h;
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
    /// <param name="stale">Logged (as information) in place of the warning when the file is whole but of another level.</param>
    internal static NavGrid? Read(string file, ulong key, NavMeshBuildSettings settings, Log log, string? stale = null)
    {
        try
        {
            // A grid of a level far inside the world's cell budget is a few megabytes; no bake writes more than this.
            using var r = new BinaryReader(BoundedFile.OpenRead(file, MaxFileBytes));
            long length = r.BaseStream.Length;
            if (r.ReadUInt32() != FileMagic || r.ReadInt32() != FileVersion) return Reject(file, "not a navigation grid", log);
            if (r.ReadUInt64() != key)
            {
                if (stale is null) return Reject(file, "not a cache of this level", log);
                log.Info(stale);
                return null;
            }
            float cell = r.ReadSingle(), minX = r.ReadSingle(), minZ = r.ReadSingle();
            int width = r.ReadInt32(), depth = r.ReadInt32();
            float step = r.ReadSingle();
            int nodes = r.ReadInt32();
            long columns = (long)width * depth + 1;
            if (Unbaked(cell, minX, minZ, width, depth, step, settings) is string why) return Reject(file, why, log);
            if (nodes < 0 || r.BaseStream.Position + columns * 4 + (long)nodes * 8 != length)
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

    /// <summary>Most bytes a grid file may take.</summary>
    private const long MaxFileBytes = 256L << 20;

    /// <summary>
    /// Why a grid's numbers are not ones a bake with these settings gives, or null: its cells are at least
    /// the settings' size (grown only for large levels), it lies in the world within the cell budget, and
    /// its step is the settings' own. A file passing its checksum of the level can still carry any number.
    /// </summary>
    private static string? Unbaked(float cell, float minX, float minZ, int width, int depth, float step, NavMeshBuildSettings settings)
    {
        float smallest = MathF.Max(0.05f, settings.cellSize);
        if (!(cell >= smallest && cell <= WorldBounds.MaxSize)) return $"a cell size of {Text(cell)}, not within {Text(smallest)} to {Text(WorldBounds.MaxSize)}";
        if (width <= 0 || depth <= 0 || (long)width * depth > Math.Max(1, settings.maxCells)) return $"{width}×{depth} cells, not within 1 to {settings.maxCells} cells";
        float reach = WorldBounds.MaxCoordinate + 2 * cell;
        if (!(MathF.Abs(minX) <= reach && MathF.Abs(minZ) <= reach && minX + width * cell <= reach && minZ + depth * cell <= reach))
            return $"a grid from {Text(minX)}, {Text(minZ)} of {width}×{depth} cells of {Text(cell)} reaching past the world";
        float baked = MathF.Max(0f, settings.stepHeight);
        if (!step.Equals(baked)) return $"a step of {Text(step)}, not the settings' {Text(baked)}";
        return null;
    }

    private static string Text(float f) => f.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static NavGrid? Reject(string file, string why, Log log)
    {
        log.Warning($"Navigation cache {file} ignored ({why}); baking the level again");
        return null;
    }
}
