namespace Rollway.Tests.Quality;

/// <summary>
/// Suites that fill every core (many game processes, parallel worlds) run on their own after the
/// rest, so they neither slow the timing checks of other tests nor get slowed by them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeavyCollection
{
    public const string Name = "heavy quality suites";
}
