namespace Spellroll.Game.Tests;

/// <summary>Tests that flip process-wide switches (DevLog's flag) run alone.</summary>
[CollectionDefinition(nameof(ProcessWideSwitches), DisableParallelization = true)]
public sealed class ProcessWideSwitches { }
