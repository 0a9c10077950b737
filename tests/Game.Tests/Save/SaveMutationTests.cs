/*
 * Checks that a damaged save file either loads as a whole record or is refused, and that nothing
 * else on disk changes. Mutate derives each copy from the same good bytes: shortened, with bits
 * flipped, or with a byte or a four-byte integer overwritten. One test loads the copies from a
 * path outside the saves folder and also bounds memory; the other puts them in the slot and
 * follows what happens to the file and its backup. The random seeds are fixed, so a failing copy
 * comes back on the next run.
 */
using System.Buffers.Binary;
using Cindervale.Game.Save;
using Xunit.Abstractions;
using GameSave = Cindervale.Game.Save.SaveData;

namespace Cindervale.Game.Tests.Save;

/// <summary>Damaged copies of a real save: truncated, bit-flipped, and with lengths and counts overwritten.</summary>
public sealed class SaveMutationTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// 16 &lt;&lt; 20 is 16,777,216 bytes, the ceiling on what one load may allocate. A reader that
    /// trusted a huge damaged count when sizing a buffer would go over it.
    /// </summary>
    private const long AllocationBound = 16 << 20;
    /// <summary>
    /// Counts at the edges of one, two and three bytes and of the signed range, negatives included;
    /// 0x7FFFFFC0 is 63 below int.MaxValue.
    /// </summary>
    private static readonly int[] Lengths = { 0, 1, -1, 2, 255, 256, 65536, 65537, 0x00FFFFFF, 0x7FFFFFFF, int.MinValue, 0x7FFFFFC0 };

    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Each_damaged_copy_loads_a_valid_record_or_is_refused_with_one_line()
    {
        _folder.Saved(level: 20);
        _folder.Saved(level: 21);
        byte[] original = File.ReadAllBytes(_folder.SavePath);
        Dictionary<string, byte[]> before = Snapshot();
        // Beside the saves folder, not in it, so Snapshot does not see this file.
        string damagedPath = Path.Combine(_folder.DataDirectory, "damaged.soul");
        var rng = new Random(5_1_2026);
        int loaded = 0, refused = 0;
        long mostAllocated = 0;

        for (int i = 0; i < 4000; i++)
        {
            byte[] damaged = Mutate(original, rng, i % 3);
            File.WriteAllBytes(damagedPath, damaged);
            // Empties the log, so the entries taken after the load belong to that load.
            _folder.TakeLog();

            // The counter covers this thread alone and keeps growing, so the difference is the
            // cost of this one load, whatever other tests run in parallel.
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            GameSave? result = PlayerSaver.Load(damagedPath);
            mostAllocated = Math.Max(mostAllocated, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);

            var log = _folder.TakeLog();
            if (result != null)
            {
                loaded++;
                Assert.Empty(log);
                Assert.NotEmpty(SaveDataFormat.Write(result)); // a whole record, writable again
            }
            else
            {
                refused++;
                Assert.Contains("could not be read", Assert.Single(log).Message);
            }
            Assert.Equal(damaged, File.ReadAllBytes(damagedPath));
        }

        output.WriteLine($"{loaded} loaded, {refused} refused; at most {mostAllocated} bytes allocated by one load");
        Assert.True(mostAllocated < AllocationBound, $"one load allocated {mostAllocated} bytes");
        // Both outcomes must occur, or the loop would have tested one branch alone.
        Assert.True(loaded > 0 && refused > 0, $"{loaded} loaded, {refused} refused");
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_damaged_save_in_the_slot_never_costs_the_backup_or_the_damaged_file()
    {
        _folder.Saved(level: 30);
        // Replacing the level 30 save moves it to the first backup, so a fallback is recognised by
        // level 30.
        GameSave last = _folder.Saved(level: 31);
        byte[] original = File.ReadAllBytes(_folder.SavePath);
        string backup = Path.Combine(_folder.BackupFolder, "save0-000001.soul");
        byte[] backupBytes = File.ReadAllBytes(backup);
        var rng = new Random(31);
        int setAside = 0;

        for (int i = 0; i < 300; i++)
        {
            // Damage starts from the good bytes each round and does not build up.
            byte[] damaged = Mutate(original, rng, i % 3);
            File.WriteAllBytes(_folder.SavePath, damaged);

            GameSave? result = PlayerSaver.LoadSave();

            Assert.NotNull(result); // the damaged save itself, or the backup
            string aside = Path.Combine(_folder.BackupFolder, $"save0-unreadable-{setAside + 1}.soul");
            // Set-aside files are numbered from 1, so the next number existing means this round's
            // copy was moved and the backup was played. Otherwise the copy was accepted and must
            // still be in the slot.
            if (File.Exists(aside))
            {
                setAside++;
                Assert.Equal(damaged, File.ReadAllBytes(aside));
                Assert.Equal(30, result.level);
            }
            else
            {
                Assert.Equal(damaged, File.ReadAllBytes(_folder.SavePath));
            }
            Assert.Equal(backupBytes, File.ReadAllBytes(backup));
        }

        output.WriteLine($"{setAside} of 300 set aside");
        Assert.True(setAside > 0);
        Assert.Equal(31, last.level);
    }

    private Dictionary<string, byte[]> Snapshot() =>
        Directory.GetFiles(Path.Combine(_folder.DataDirectory, "saves"), "*", SearchOption.AllDirectories)
            .ToDictionary(f => f, File.ReadAllBytes);

    private static byte[] Mutate(byte[] original, Random rng, int kind)
    {
        switch (kind)
        {
            case 0:
                // The upper bound is exclusive, so at least one byte is lost and the result can be
                // empty.
                return original[..rng.Next(original.Length)];
            case 1:
            {
                byte[] copy = original.ToArray();
                // One to four flips; two can hit the same bit and cancel out.
                for (int flips = rng.Next(1, 5); flips > 0; flips--) copy[rng.Next(copy.Length)] ^= (byte)(1 << rng.Next(8));
                return copy;
            }
            default:
            {
                byte[] copy = original.ToArray();
                // The largest offset is Length - 5, so four bytes always fit; the input must be
                // longer than four bytes.
                int at = rng.Next(copy.Length - 4);
                if (rng.Next(4) == 0)
                {
                    // A 7-bit string length prefix made long, or cut.
                    copy[at] = rng.Next(2) == 0 ? (byte)0xFF : (byte)0x00;
                }
                else
                {
                    int current = BinaryPrimitives.ReadInt32LittleEndian(copy.AsSpan(at));
                    // One time in three the value moves by -3 to +3, a count that is nearly right;
                    // otherwise it comes from Lengths.
                    int value = rng.Next(3) switch
                    {
                        0 => current + rng.Next(-3, 4),
                        _ => Lengths[rng.Next(Lengths.Length)],
                    };
                    BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), value);
                }
                return copy;
            }
        }
    }
}
