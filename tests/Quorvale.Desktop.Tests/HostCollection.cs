namespace Quorvale.Desktop.Tests;

/// <summary>Tests that boot a host share the static front doors, so they never run in parallel.</summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection;
