namespace Brakmoor.Engine.Tests;

/// <summary>
/// Tests that run the program in this process or open its window run one at a time: the game's class-wide values
/// and the window belong to the whole process.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ProgramCollection
{
    public const string Name = "Program";
}
