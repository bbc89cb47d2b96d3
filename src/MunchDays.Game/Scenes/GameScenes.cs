using MunchDays.Engine.Core;

namespace MunchDays.Game.Scenes;

/// <summary>The build list: the loading scene (index 0) and the game scene (index 1).</summary>
public static class GameScenes
{
    public const int LoadingIndex = 0;
    public const int GameIndex = 1;

    public static void Register(Runtime runtime, GameOptions? options = null)
    {
        options ??= new GameOptions { Seed = runtime.Random.Seed };
        runtime.Scenes.Register(new SceneDefinition("Loading", LoadingSceneBuilder.Build));
        runtime.Scenes.Register(new SceneDefinition("Game", scene => GameSceneBuilder.Build(scene, options)));
    }
}
