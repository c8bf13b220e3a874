/*
 * Builds fuzzing inputs by damaging a seed at the level that suits its format: raw bytes, the
 * entries of a zip, JSON text or an SQLite database. Bytes is the common path; the three format
 * mutators choose between it and a structural change, so broken framing and broken content both
 * occur. Edit makes one change at an offset chosen by Position. One Random runs through the whole
 * chain, so adding, removing or reordering a draw changes the inputs that follow from a given
 * seed. The pool must hold at least one file, since swaps and splices index into it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Fuzz;

/// <summary>
/// Turns a seed into a new input with a few random edits. Every choice comes from the given random
/// source, so a run with the same seed makes the same inputs.
/// </summary>
internal static class Mutators
{
    private static readonly byte[] InterestingBytes = { 0x00, 0x01, 0x7F, 0x80, 0xFF, 0xFE, 0x20, 0x40 };

    /// <summary>
    /// Values at the edges of 8, 16 and 32 bits. WriteInt keeps the low 2 or 4 bytes, so -1 becomes
    /// FF FF or FF FF FF FF, and 0x10000 in two bytes becomes 00 00.
    /// </summary>
    private static readonly long[] InterestingInts =
    {
        0, 1, -1, 2, 16, 0x7F, 0x80, 0xFF, 0x100, 0x7FFF, 0x8000, 0xFFFF, 0x10000, 0x7FFF_FFFF, 0x8000_0000, 0xFFFF_FFFF,
    };

    /// <summary>
    /// One timestamp for the entries Zip writes; the current time would make archives differ
    /// between runs with the same seed.
    /// </summary>
    private static readonly DateTimeOffset FixedTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>One to four byte edits: flips, interesting values, integers, cuts, insertions, copies and splices.</summary>
    public static byte[] Bytes(byte[] seed, Random rng, IReadOnlyList<byte[]> pool)
    {
        var data = new List<byte>(seed);
        var edits = 1 + rng.Next(4);
        for (var i = 0; i < edits; i++)
        {
            Edit(data, rng, pool);
        }

        return data.ToArray();
    }

    /// <summary>Edits one entry of the archive (the manifest as JSON, any other as bytes) and zips it again, or edits the zip itself.</summary>
    public static byte[] Bundle(byte[] seed, Random rng, IReadOnlyList<byte[]> pool)
    {
        if (rng.Next(3) == 0)
        {
            return Bytes(seed, rng, pool);
        }

        var entries = Unzip(seed);
        if (entries.Count == 0)
        {
            return Bytes(seed, rng, pool);
        }

        // The two extra values both stand for the manifest and raise its share: with three entries
        // including it, 3 of the 5 draws select it (its own index, 3 and 4). Without a manifest,
        // FindIndex gives -1 and the first entry is taken.
        var pick = rng.Next(entries.Count + 2);
        var index = pick >= entries.Count ? entries.FindIndex(e => e.Name == "manifest.json") : pick;
        index = index < 0 ? 0 : index;
        var (name, bytes) = entries[index];
        if (name == "manifest.json")
        {
            entries[index] = (name, Json(bytes, rng, pool));
        }
        else if (rng.Next(4) == 0)
        {
            // A picture swapped for another seed's file: sizes and formats the manifest does not expect.
            entries[index] = (name, pool[rng.Next(pool.Count)]);
        }
        else
        {
            entries[index] = (name, Bytes(bytes, rng, pool));
        }

        return Zip(entries, rng.Next(2) == 0 ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
    }

    /// <summary>Half of the time edits the parsed tree (JsonMutator), else the text's bytes.</summary>
    public static byte[] Json(byte[] seed, Random rng, IReadOnlyList<byte[]> pool) =>
        rng.Next(2) == 0 ? Encoding.UTF8.GetBytes(JsonMutator.Mutate(Encoding.UTF8.GetString(seed), rng)) : Bytes(seed, rng, pool);

    /// <summary>A third of the time changes the database through SQL (values, types, the table's shape), else its bytes.</summary>
    public static byte[] Preferences(byte[] seed, Random rng, IReadOnlyList<byte[]> pool)
    {
        if (rng.Next(3) != 0)
        {
            // SQLite keeps its structure in page headers: aim a share of the edits at them.
            var data = Bytes(seed, rng, pool);
            if (data.Length > 512 && rng.Next(2) == 0)
            {
                // SQLite's file header holds the page size as a big-endian 16-bit number at offset
                // 16, so 10 00 reads as 4096. It comes from the untouched seed because the edits
                // above may have changed or shifted it in data; values below 512 give 4096.
                var pageSize = BinaryPrimitives.ReadUInt16BigEndian(seed.AsSpan(16)) is var p and >= 512 ? p : 4096;
                var pages = Math.Max(1, data.Length / pageSize);
                // Next(12) lands in the header that opens a b-tree page, 8 or 12 bytes long; the
                // 100 steps over the file header that precedes it on the first page. With
                // 4096-byte pages, page index 2 and no step, the offset is 8192 to 8203.
                var at = (rng.Next(pages) * pageSize) + (rng.Next(pages) == 0 ? 100 : 0) + rng.Next(12);
                if (at < data.Length)
                {
                    data[at] = rng.Next(2) == 0 ? InterestingBytes[rng.Next(InterestingBytes.Length)] : (byte)rng.Next(256);
                }
            }

            return data;
        }

        return EditDatabase(seed, rng);
    }

    private static void Edit(List<byte> data, Random rng, IReadOnlyList<byte[]> pool)
    {
        // An earlier edit can remove the last byte, and the cases below need an existing offset,
        // so an empty list gains one random byte.
        if (data.Count == 0)
        {
            data.Add((byte)rng.Next(256));
            return;
        }

        var at = Position(data.Count, rng);
        switch (rng.Next(9))
        {
            case 0:
                data[at] ^= (byte)(1 << rng.Next(8));
                break;
            case 1:
                data[at] = InterestingBytes[rng.Next(InterestingBytes.Length)];
                break;
            case 2:
                data[at] = (byte)rng.Next(256);
                break;
            case 3:
                WriteInt(data, at, rng);
                break;
            case 4:
                // Cuts from 1 byte up to an eighth of the data, stopping at the end: 80 bytes lose
                // 1 to 10, while 5 bytes lose 1 because Math.Max keeps the bound at 1.
                data.RemoveRange(at, Math.Min(data.Count - at, 1 + rng.Next(Math.Max(1, data.Count / 8))));
                break;
            case 5:
                data.InsertRange(at, Enumerable.Range(0, 1 + rng.Next(16)).Select(_ => (byte)rng.Next(256)));
                break;
            case 6:
                {
                    var from = rng.Next(data.Count);
                    var length = Math.Min(data.Count - from, 1 + rng.Next(256));
                    data.InsertRange(at, data.GetRange(from, length));
                    break;
                }

            case 7:
                data.RemoveRange(at, data.Count - at);
                break;
            default:
                {
                    // Splice: keeps the start of this input and continues with up to 4096 bytes
                    // from a random offset in another seed. An empty pool file changes nothing.
                    var other = pool[rng.Next(pool.Count)];
                    if (other.Length > 0)
                    {
                        var from = rng.Next(other.Length);
                        data.RemoveRange(at, data.Count - at);
                        data.AddRange(other.AsSpan(from, Math.Min(other.Length - from, 4096)).ToArray());
                    }

                    break;
                }
        }
    }

    // Headers sit at the start (pictures, databases) and at the end (a zip's directory): favour both.
    private static int Position(int length, Random rng) => rng.Next(6) switch
    {
        0 or 1 => rng.Next(Math.Min(length, 64)),
        2 => Math.Max(0, length - 1 - rng.Next(Math.Min(length, 64))),
        _ => rng.Next(length),
    };

    private static void WriteInt(List<byte> data, int at, Random rng)
    {
        var value = InterestingInts[rng.Next(InterestingInts.Length)];
        var width = rng.Next(2) == 0 ? 2 : 4;
        var bigEndian = rng.Next(2) == 0;
        for (var i = 0; i < width && at + i < data.Count; i++)
        {
            // With 0x100 and width 2, big-endian shifts by 8 then 0 and writes 01 00;
            // little-endian shifts by 0 then 8 and writes 00 01. Near the end of the data the
            // value is cut short, so the length stays the same.
            var shift = 8 * (bigEndian ? width - 1 - i : i);
            data[at + i] = (byte)(value >> shift);
        }
    }

    private static List<(string Name, byte[] Bytes)> Unzip(byte[] bytes)
    {
        var entries = new List<(string, byte[])>();
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            foreach (var entry in zip.Entries)
            {
                using var s = entry.Open();
                using var ms = new MemoryStream();
                s.CopyTo(ms);
                entries.Add((entry.FullName, ms.ToArray()));
            }
        }
        catch (InvalidDataException)
        {
            // A failure part of the way through leaves some entries in the list; clearing it makes
            // Bundle fall back to byte edits instead of zipping a partial archive.
            entries.Clear();
        }

        return entries;
    }

    private static byte[] Zip(List<(string Name, byte[] Bytes)> entries, CompressionLevel level)
    {
        using var ms = new MemoryStream();
        // Disposing the archive writes the zip's directory, so this block must end before ToArray;
        // leaveOpen keeps ms usable until then.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                var entry = zip.CreateEntry(name, level);
                entry.LastWriteTime = FixedTime;
                using var s = entry.Open();
                s.Write(bytes);
            }
        }

        return ms.ToArray();
    }

    private static byte[] EditDatabase(byte[] seed, Random rng)
    {
        var folder = Directory.CreateTempSubdirectory("showroom-fuzz-db-").FullName;
        var path = Path.Combine(folder, "edit.db");
        try
        {
            File.WriteAllBytes(path, seed);
            // Without pooling, disposing the connection closes the file, which has to happen
            // before it is read back and its folder deleted.
            using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                // Rollback-journal mode puts committed changes in the main file; in WAL mode they
                // could sit in a second file that ReadAllBytes does not pick up.
                command.CommandText = "PRAGMA journal_mode=DELETE;";
                command.ExecuteNonQuery();
                var key = Readers.PreferenceKeys[rng.Next(Readers.PreferenceKeys.Length)];
                var blob = new byte[1 + rng.Next(64)];
                rng.NextBytes(blob);
                command.Parameters.AddWithValue("$key", key);
                command.Parameters.AddWithValue("$blob", blob);
                // The stored values probe typed getters: NULL, a blob, the largest 64-bit integer,
                // an infinite real, and 100000 or 200000 bytes, which need overflow pages. Two
                // statements change the table instead, one recreating it empty with an untyped
                // value column, one renaming it.
                command.CommandText = rng.Next(8) switch
                {
                    0 => "UPDATE prefs SET value = NULL WHERE key = $key;",
                    1 => "UPDATE prefs SET value = $blob WHERE key = $key;",
                    2 => "UPDATE prefs SET value = 9223372036854775807 WHERE key = $key;",
                    3 => "UPDATE prefs SET value = 1e308 * 10 WHERE key = $key;",
                    4 => "UPDATE prefs SET value = zeroblob(200000) WHERE key = $key;",
                    5 => "DROP TABLE prefs; CREATE TABLE prefs (key TEXT, value);",
                    6 => "ALTER TABLE prefs RENAME TO other;",
                    _ => "INSERT OR REPLACE INTO prefs (key, value) VALUES ($key, printf('%.*c', 100000, 'x'));",
                };
                command.ExecuteNonQuery();
            }

            return File.ReadAllBytes(path);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
