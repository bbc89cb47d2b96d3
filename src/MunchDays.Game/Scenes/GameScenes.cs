using MunchDays.Engine.Core;

namespace MunchDays.Game.Scenes;

/// <summary>The build list: the loading scene (index 0) and the game scene (index 1).</summary>
public static class GameScenes
{
    public const int LoadingIndex = 0;
    public const int GameIndex = 1;

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(new SceneDefinition("Loading", _ => { }));
        runtime.Scenes.Register(new SceneDefinition("Game", _ => { }));
    }
}
