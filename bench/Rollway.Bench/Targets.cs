#nullable enable
using System.Text;

namespace Rollway.Bench;

/// <summary>
/// The figures a benchmark is held to, printed with its result as
/// `"targets":{"name":{"value":v,"limit":l,"pass":true},...}`. They are reported, not asserted: a
/// loaded machine moves timings, so no test fails on them.
/// </summary>
public sealed class Targets
{
    private readonly StringBuilder json = new();
    public int Passed { get; private set; }
    public int Failed { get; private set; }

    /// <summary>Passes when the value is at most the limit (a value that is not a number fails).</summary>
    public Targets AtMost(string name, double value, double limit) => Add(name, value, "atMost", limit, value <= limit);

    /// <summary>Passes when the value is at least the limit (a value that is not a number fails).</summary>
    public Targets AtLeast(string name, double value, double limit) => Add(name, value, "atLeast", limit, value >= limit);

    private Targets Add(string name, double value, string kind, double limit, bool pass)
    {
        if (pass) Passed++; else Failed++;
        if (json.Length > 0) json.Append(',');
        string v = double.IsFinite(value) ? Number(value) : "null";
        json.Append($"\"{name}\":{{\"value\":{v},\"{kind}\":{Number(limit)},\"pass\":{(pass ? "true" : "false")}}}");
        return this;
    }

    private static string Number(double v) => v.ToString("0.#####", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>`"targets":{...},"targetsPassed":n,"targetsFailed":m`, for the end of a result line.</summary>
    public string ToJson() => $"\"targets\":{{{json}}},\"targetsPassed\":{Passed},\"targetsFailed\":{Failed}";
}
