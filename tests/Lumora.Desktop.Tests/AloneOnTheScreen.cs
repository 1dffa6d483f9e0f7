namespace Lumora.Desktop.Tests;

/// <summary>Tests that send keys through the X server run after the others, alone, so no other window takes them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneOnTheScreen
{
    public const string Name = "alone on the screen";
}
