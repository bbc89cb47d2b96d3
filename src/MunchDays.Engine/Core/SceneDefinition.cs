namespace MunchDays.Engine.Core;

/// <summary>
/// A scene in the build list: a name and the code that composes its objects.
/// <see cref="LoadSeconds"/> lets a scene pretend to take time to load (real seconds).
/// </summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build)
{
    public float LoadSeconds { get; init; }
}
