using System.Text;
using CsCheck;
using Rollway.Data;

namespace Rollway.Tests.Data;

/// <summary>
/// The save file's rules over generated records: any record play can make survives a write and a
/// read unchanged, and one damaged byte anywhere in the file costs at most the field it falls in.
/// </summary>
public class SaveFilePropertyTests
{
    private static int FieldCount => GlobalDataFile.Keys.Length;

    // Any value play can make, field by field, from the file's own table of ranges.
    private static Gen<double> FieldValue(int field)
    {
        var row = SaveFields.All[field];
        return row.IsFloat
            ? Gen.Float[(float)row.Min, (float)row.Max].Select(f => (double)f)
            : Gen.Int[(int)row.Min, (int)row.Max].Select(i => (double)i);
    }

    internal static readonly Gen<GlobalData> Record = Enumerable.Range(0, FieldCount)
        .Aggregate(Gen.Const(Array.Empty<double>()), (values, f) => values.SelectMany(a => FieldValue(f).Select(v => a.Append(v).ToArray())))
        .Select(ToRecord);

    private static GlobalData ToRecord(double[] values)
    {
        var d = new GlobalData();
        for (int f = 0; f < values.Length; f++)
        {
            var row = SaveFields.All[f];
            if (row.IsFloat) row.SetFloat(d, (float)values[f]); else row.SetInt(d, (int)values[f]);
        }
        return d;
    }

    private static double Value(GlobalData d, int field) => SaveFields.All[field].IsFloat ? (double)SaveFields.All[field].GetFloat(d) : (double)SaveFields.All[field].GetInt(d);

    private static string Show(GlobalData d) => GlobalDataFile.Serialize(d);

    [Fact]
    public void AnyRecordSurvivesWriteThenReadUnchanged()
    {
        Record.Sample(d =>
        {
            var r = GlobalDataFile.Read(Encoding.UTF8.GetBytes(GlobalDataFile.Serialize(d)));
            Assert.True(r.Clean, string.Join("; ", r.Problems));
            for (int f = 0; f < FieldCount; f++) Assert.Equal(Value(d, f), Value(r.Data!, f));
        }, iter: 5000, print: Show);
    }

    /// <summary>
    /// Where each field stands in the written file: from its key to the comma after its value (a
    /// number is only known whole by what follows it); the opening brace is the first field's and
    /// the closing one the last field's.
    /// </summary>
    private static int[] FieldStarts(string text)
    {
        var starts = new int[FieldCount];
        for (int f = 1; f < FieldCount; f++) starts[f] = text.IndexOf("\"" + GlobalDataFile.Keys[f] + "\":", StringComparison.Ordinal);
        return starts;
    }

    private static readonly Gen<(GlobalData Record, int At, byte To)> Damage =
        Record.SelectMany(d =>
        {
            var text = GlobalDataFile.Serialize(d);
            return Gen.Select(Gen.Int[0, text.Length - 1], Gen.Byte, (at, to) => (d, at, to));
        }).Where(c => Encoding.UTF8.GetBytes(GlobalDataFile.Serialize(c.Item1))[c.Item2] != c.Item3);

    [Fact]
    public void AnySingleDamagedByteCostsAtMostTheFieldItFallsIn()
    {
        Damage.Sample(c =>
        {
            var text = GlobalDataFile.Serialize(c.Record);
            var bytes = Encoding.UTF8.GetBytes(text);
            bytes[c.At] = c.To;
            var starts = FieldStarts(text);
            int hit = Array.FindLastIndex(starts, s => s <= c.At);
            var r = GlobalDataFile.Read(bytes);
            for (int f = 0; f < FieldCount; f++)
            {
                if (f == hit) continue;
                Assert.True(r.Loaded(f), $"'{GlobalDataFile.Keys[f]}' lost to a byte in '{GlobalDataFile.Keys[hit]}'");
                Assert.Equal(Value(c.Record, f), Value(r.Data!, f));
            }
        }, iter: 20000, print: c => $"{Show(c.Record)} byte {c.At} -> 0x{c.To:x2}");
    }
}
