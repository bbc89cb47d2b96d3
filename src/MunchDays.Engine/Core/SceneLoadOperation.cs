namespace MunchDays.Engine.Core;

/// <summary>
/// A scene loading in the background. It takes over only once loading is done and
/// <see cref="AllowSceneActivation"/> is true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition, int buildIndex, bool additive, double startRealTime)
    {
        Definition = definition;
        BuildIndex = buildIndex;
        Additive = additive;
        StartRealTime = startRealTime;
    }

    public SceneDefinition Definition { get; }
    public int BuildIndex { get; }
    public bool Additive { get; }
    internal double StartRealTime { get; }
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Loading progress 0…1 (0.9 while activation is held back, as engines report it).</summary>
    public float Progress { get; internal set; }
    public bool IsLoaded { get; internal set; }
    public bool IsDone { get; internal set; }
    public Scene? Scene { get; internal set; }
}
