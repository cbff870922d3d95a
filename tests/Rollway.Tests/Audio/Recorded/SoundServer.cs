using System.Diagnostics;
using Rollway.Tests.Quality;

namespace Rollway.Tests.Audio.Recorded;

/// <summary>
/// The PulseAudio server the recorded tests listen on (PULSE_SERVER, or the user's runtime
/// directory). Where a server is required (CI, or ROLLWAY_AUDIO_TESTS=require) a missing one
/// fails the tests; elsewhere they are skipped with the reason.
/// </summary>
public static class SoundServer
{
    public const string RequireVariable = "ROLLWAY_AUDIO_TESTS";

    public static bool Required =>
        GameProcess.InCi || string.Equals(Environment.GetEnvironmentVariable(RequireVariable), "require", StringComparison.OrdinalIgnoreCase);

    private static readonly Lazy<string?> ProbeResult = new(Probe);

    /// <summary>Why no server can be used, or null when one answers.</summary>
    public static string? Unreachable => ProbeResult.Value;

    public static string? SkipReason =>
        Unreachable == null || Required ? null
        : $"{Unreachable}; start one as README 'Audio tests' shows, or set {RequireVariable}=require to make this a failure";

    public static void EnsureReachable()
    {
        if (Unreachable != null) Assert.Fail($"a sound server is required here, but {Unreachable}");
    }

    private static string? Probe()
    {
        if (Pactl(out _, "info") is var (ok, why) && ok) return null;
        return why;
    }

    /// <summary>A null sink of its own, so recordings running side by side never hear each other.</summary>
    public static NullSink CreateSink()
    {
        string name = "rollway_test_" + Guid.NewGuid().ToString("N")[..12];
        var (ok, why) = Pactl(out var output, "load-module", "module-null-sink", $"sink_name={name}",
            $"rate={Recording.Rate}", "channels=2", "format=float32le");
        if (!ok || !int.TryParse(output.Trim(), out int module)) throw new InvalidOperationException($"cannot make a null sink: {why}");
        return new NullSink(name, module);
    }

    internal static (bool ok, string? why) Pactl(out string output, params string[] args)
    {
        output = "";
        var psi = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception) { return (false, "pactl is not installed (Debian: pulseaudio-utils)"); }
        using (p)
        {
            var err = p.StandardError.ReadToEndAsync();
            output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(10_000)) { p.Kill(); return (false, "pactl did not answer within 10 s"); }
            if (p.ExitCode == 0) return (true, null);
            var text = err.Result.Trim();
            return (false, $"no PulseAudio server answers (pactl {args[0]}: {(text.Length > 0 ? text : "exit " + p.ExitCode)})");
        }
    }
}

public sealed class NullSink(string name, int module) : IDisposable
{
    public string Name { get; } = name;
    public string Monitor => Name + ".monitor";

    public void Dispose() => SoundServer.Pactl(out _, "unload-module", module.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>A fact that needs the sound server: skipped with the reason where none is required.</summary>
public sealed class RecordedFactAttribute : FactAttribute
{
    public RecordedFactAttribute() => Skip = SoundServer.SkipReason;
}

public sealed class RecordedTheoryAttribute : TheoryAttribute
{
    public RecordedTheoryAttribute() => Skip = SoundServer.SkipReason;
}
