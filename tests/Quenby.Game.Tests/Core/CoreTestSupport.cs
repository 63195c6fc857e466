using Quenby.Engine;

namespace Quenby.Game.Tests.Core;

/// <summary>The foundation's tests share static state (current scene, store, registry, log) and run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CoreCollection
{
    public const string Name = "Core global state";
}

/// <summary>The shared test world (<see cref="GameTest"/>) for the foundation's tests.</summary>
public abstract class CoreTest : GameTest;
