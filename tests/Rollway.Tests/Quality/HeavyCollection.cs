namespace Rollway.Tests.Quality;

/// <summary>
/// Suites that fill every core (many game processes, parallel worlds) now run beside the rest,
/// each class on its own and marked [Trait("Speed", "slow")] so it starts first; this shared
/// collection stays for suites that must not overlap one another.
/// </summary>
[Trait("Speed", "slow")]
[CollectionDefinition(Name)]
public sealed class HeavyCollection
{
    public const string Name = "heavy quality suites";
}
