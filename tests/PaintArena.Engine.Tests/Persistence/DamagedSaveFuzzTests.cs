using System.Text;
using CsCheck;

namespace PaintArena.Engine.Tests.Persistence;

/// <summary>
/// Seeded damaged preference files: whatever the damage, opening the store never throws and no value that is not a
/// number reaches a pose; where the damage is bad entries only, every well-formed entry survives as it was.
/// A failure shrinks to a small file and prints the seed that replays it.
/// </summary>
public class DamagedSaveFuzzTests
{
    private enum Damage { BadEntries, Truncated, ByteFlipped, EntriesTwice, BadEntriesAndTruncated }

    private readonly record struct Good(string key, int kind, int i, float f, string s);

    private static readonly string[] s_badEntries =
    [
        "[1]", "7", "null", "{}", "{\"key\":5,\"int\":1}", "{\"key\":\"B\"}", "{\"key\":\"B\",\"int\":\"4\"}",
        "{\"key\":\"B\",\"int\":4.5}", "{\"key\":\"B\",\"int\":99999999999}", "{\"key\":\"B\",\"float\":{}}",
        "{\"key\":\"B\",\"float\":\"nan\"}", "{\"key\":\"B\",\"string\":5}", "{\"key\":\"B\",\"int\":1,\"string\":\"x\"}",
        "{\"key\":\"B\",\"bool\":true}", "{\"int\":3}", "{\"key\":\"B\",\"key\":\"C\",\"int\":1}",
    ];

    private static readonly Gen<Good> s_good =
        Gen.Select(Gen.Int[0, 2], Gen.Int, Gen.Float, Gen.String[Gen.Char, 0, 10], (k, i, f, s) => new Good("", k, i, f, s));

    private static readonly Gen<(Good[] goods, Damage damage, int[] bad, int cut, int flip)> s_cases =
        Gen.Select(s_good.Array[0, 12], Gen.Enum<Damage>(), Gen.Int[0, s_badEntries.Length - 1].Array[1, 4], Gen.Int[0, 1 << 20], Gen.Int[0, 1 << 20]);

    private static Good[] Keyed(Good[] goods)
    {
        var keyed = new Good[goods.Length];
        for (int n = 0; n < goods.Length; n++) keyed[n] = goods[n] with { key = "G" + n };
        return keyed;
    }

    private static byte[] WellFormed(Good[] goods)
    {
        var p = Prefs.InMemory();
        p.SetInt("-", 0); // so that even an empty store writes its file
        p.DeleteKey("-");
        foreach (var g in goods)
        {
            if (g.kind == 0) p.SetInt(g.key, g.i);
            else if (g.kind == 1) p.SetFloat(g.key, g.f);
            else p.SetString(g.key, g.s);
        }
        p.Save();
        return p.Folder.ReadBytes(Prefs.FILE_NAME)!;
    }

    private static byte[] Damaged(byte[] good, Damage damage, int[] bad, int cut, int flip, int goodCount)
    {
        string text = Encoding.UTF8.GetString(good);
        // After the good entries: a repeated key is the later copy, so the earlier one is the one kept.
        int close = text.LastIndexOf(']');
        if (damage is Damage.BadEntries or Damage.BadEntriesAndTruncated)
        {
            var inserted = string.Join(",", bad.Select(b => s_badEntries[b]));
            // A second copy of a key already held: the first one stays.
            if (goodCount > 0) inserted += ",{\"key\":\"G0\",\"string\":\"second copy\"}";
            text = text[..close] + (goodCount > 0 ? "," : "") + inserted + text[close..];
        }
        if (damage == Damage.EntriesTwice) text = text.TrimEnd().TrimEnd('}') + ",\"entries\":[]}";
        var bytes = Encoding.UTF8.GetBytes(text);
        if (damage is Damage.Truncated or Damage.BadEntriesAndTruncated) bytes = bytes[..(cut % (bytes.Length + 1))];
        if (damage == Damage.ByteFlipped && bytes.Length > 0) bytes[flip % bytes.Length] ^= (byte)(1 + flip % 255);
        return bytes;
    }

    [Fact]
    public void A_damaged_file_never_throws_lets_no_non_number_into_a_pose_and_keeps_every_well_formed_entry()
    {
        s_cases.Sample(c =>
        {
            var goods = Keyed(c.goods);
            var bytes = Damaged(WellFormed(goods), c.damage, c.bad, c.cut, c.flip, goods.Length);
            var folder = DataFolder.InMemory();
            folder.WriteBytes(Prefs.FILE_NAME, bytes);
            using var world = new World(1);
            using var log = Log.Capture();
            var prefs = world.AddSystem(Prefs.Open(folder));

            // Whatever was read, a pose built from it stays a number.
            var probe = new GameObject("Probe");
            for (int n = 0; n < goods.Length; n++)
            {
                float f = prefs.GetFloat(goods[n].key, 1f);
                probe.transform.position = new Vector3(f, prefs.GetInt(goods[n].key, 0), 0f);
                if (!Finite.Is(probe.transform.position)) return false;
            }
            world.Step(0.02f); // the store writes back what it kept

            if (c.damage is Damage.BadEntries && !KeptEveryGoodEntry(prefs, goods)) return false;
            if (c.damage is Damage.EntriesTwice && prefs.Count != 0) return false;
            // The original bytes are never lost: still the file (it read clean) or the copy kept aside.
            var aside = folder.ReadBytes(Prefs.FILE_NAME + DataFolder.CORRUPT_SUFFIX + "1");
            var now = folder.ReadBytes(Prefs.FILE_NAME);
            if (!bytes.AsSpan().SequenceEqual(aside ?? now ?? [])) return false;
            return true;
        }, iter: 400, seed: null, threads: 1);
    }

    private static bool KeptEveryGoodEntry(Prefs prefs, Good[] goods)
    {
        if (prefs.Count != goods.Length) return false;
        foreach (var g in goods)
        {
            bool same = g.kind switch
            {
                0 => prefs.GetInt(g.key, ~g.i) == g.i,
                1 => BitConverter.SingleToInt32Bits(prefs.GetFloat(g.key, float.NaN)) == BitConverter.SingleToInt32Bits(g.f)
                     || (float.IsNaN(g.f) && float.IsNaN(prefs.GetFloat(g.key, 0f))),
                _ => prefs.GetString(g.key, g.s + "?") == g.s,
            };
            if (!same) return false;
        }
        return true;
    }
}
