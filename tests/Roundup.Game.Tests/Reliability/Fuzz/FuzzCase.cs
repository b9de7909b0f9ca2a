namespace Roundup.Game.Tests.Reliability.Fuzz;

/// <summary>
/// One case: what it does to a fresh copy of the content (and the files beside it), the scene it
/// plays, and extra options. <see cref="CommandLineOnly"/> cases run the given options alone.
/// </summary>
public sealed record FuzzCase(FuzzCategory Category, string Description, Action<FuzzFolder> Prepare, int Scene = 1, string[]? Options = null, bool CommandLineOnly = false);
