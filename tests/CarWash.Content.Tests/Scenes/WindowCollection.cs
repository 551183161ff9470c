namespace CarWash.Content.Tests.Scenes;

/// <summary>
/// Tests that open the real window: a process has one, so they take turns while every other test runs beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
