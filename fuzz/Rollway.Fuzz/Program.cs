using SharpFuzz;

namespace Rollway.Fuzz;

/// <summary>
/// One reader of outside input per target, run by afl-fuzz through SharpFuzz (build/fuzz), or
/// once over given files to check a seed or a finding:
///   Rollway.Fuzz TARGET --clean DIR            fuzz (input on stdin, DIR holds the clean seeds)
///   Rollway.Fuzz TARGET --clean DIR FILE...    run each file once, exit 1 if any breaks a rule
/// A target fails by throwing: an exception of the reader itself, or <see cref="RuleBroken"/>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 3 || args[1] != "--clean" || !Targets.All.TryGetValue(args[0], out var factory))
        {
            Console.Error.WriteLine($"usage: Rollway.Fuzz TARGET --clean DIR [FILE...]; targets: {string.Join(", ", Targets.All.Keys)}");
            return 2;
        }
        var clean = LoadClean(args[2]);
        if (args.Length == 3)
        {
            // Instrumented code may run only once afl-fuzz's coverage map is attached, inside Run.
            Action<byte[]>? fuzzed = null;
            Fuzzer.Run(stream =>
            {
                using var ms = new MemoryStream();
                stream.CopyTo(ms);
                (fuzzed ??= factory(clean))(ms.ToArray());
            });
            return 0;
        }
        var target = factory(clean);
        int failed = 0;
        foreach (var file in args.Skip(3))
        {
            try
            {
                target(File.ReadAllBytes(file));
            }
            catch (Exception e)
            {
                failed++;
                Console.WriteLine($"{file}: {e.GetType().Name}: {e.Message}");
                Console.WriteLine(e.StackTrace);
            }
        }
        Console.WriteLine($"{args[0]}: {args.Length - 3 - failed} of {args.Length - 3} inputs kept every rule");
        return failed == 0 ? 0 : 1;
    }

    private static List<byte[]> LoadClean(string dir)
        => Directory.Exists(dir) ? Directory.GetFiles(dir).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList() : new List<byte[]>();
}

/// <summary>An input that the reader took in a way its rules forbid.</summary>
public sealed class RuleBroken(string message) : Exception(message);
