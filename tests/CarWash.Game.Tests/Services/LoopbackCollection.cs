namespace CarWash.Game.Tests.Services;

/// <summary>
/// Tests of real requests to a loopback server, answered within real time-outs: they run by themselves, after the
/// others, so that a machine busy with every other test cannot starve an answer past its time-out.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LoopbackCollection
{
    public const string Name = "Loopback network";
}
