using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;
using MunchDays.Engine.Rendering;
using MunchDays.Game.Actors;
using MunchDays.Game.Art;
using MunchDays.Game.Audio;
using MunchDays.Game.Autoplay;
using MunchDays.Game.Config;
using MunchDays.Game.Data;
using MunchDays.Game.Flow;
using MunchDays.Game.Level;
using MunchDays.Game.UI;

namespace MunchDays.Game.Scenes;

/// <summary>
/// Composes the game scene: camera and field, the player, the enemy container and pool, the six
/// managers with their authored references, and the interface.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>Exit code when the authored data is refused.</summary>
    public const int BadContentExitCode = 4;

    public static void Build(Scene scene, GameOptions options)
    {
        var runtime = scene.Runtime;
        GameContent content;
        try
        {
            content = GameContent.Load(options.ContentFolder ?? GameContent.DefaultFolder, runtime.Log, options.RigFolder);
        }
        catch (ConfigException e)
        {
            runtime.Log.Error($"The game cannot start: {e.Message}");
            runtime.RequestQuit(BadContentExitCode);
            return;
        }
        var layout = options.Field ?? FieldLayout.Default;
        try
        {
            layout.Validate();
        }
        catch (InvalidOperationException e)
        {
            runtime.Log.Error($"The game cannot start: the field layout is refused: {e.Message}");
            runtime.RequestQuit(BadContentExitCode);
            return;
        }

        var physics = runtime.Physics;
        for (int i = 0; i < GameLayers.Layers.Length; i++) physics.SetLayerName(i, GameLayers.Layers[i]);
        physics.SetLayerCollision(GameLayers.Enemy, GameLayers.Enemy, false);

        // Camera, with the trigger box that tells enemies they left the view.
        var camObj = new SceneObject("Main Camera") { Tag = GameLayers.MainCameraTag };
        camObj.Transform.LocalPosition = new Vector3(0f, (layout.MinY + layout.MaxY) / 2f + FieldLayout.CameraOffsetY, -10f);
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = Palette.Grass;
        camObj.AddComponent<BoxCollider2D>();
        cam.FitColliderToView = true;
        var fit = camObj.AddComponent<CameraFit>();
        fit.layout = layout;
        fit.cameraRef = cam;

        FieldDecor.Build(layout, options.Seed);

        var spawnRoot = new SceneObject("Spawn Points");
        var spawnPoints = new List<Transform>();
        for (int i = 0; i < layout.SpawnPoints.Length; i++)
        {
            var p = new SceneObject("Spawn " + i, spawnRoot.Transform);
            p.Transform.Position = new Vector3(layout.SpawnPoints[i], 0f);
            spawnPoints.Add(p.Transform);
        }
        var enemyParent = new SceneObject("Enemies").Transform;

        var player = PlayerBuilder.Build(content.Rigs(PlayerBuilder.PlayerRigs));

        var pool = runtime.Pools.Get<PoolKind>();
        ActorTemplates.Register(pool, player, content.Rigs(ActorTemplates.CreatureRigs));

        // The managers, one object each. Master starts the boot as soon as it is created.
        new SceneObject("Master").AddComponent<Master>();
        var data = new SceneObject("DataManager").AddComponent<DataManager>();
        data.stageConfig = content.Tables.Stage;
        data.avtConfig = content.Tables.Avatar;
        var audio = new SceneObject("AudioManager").AddComponent<AudioManager>();
        audio.audioConfig = content.Audio;
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        (game.minX, game.maxX, game.minY, game.maxY) = (layout.MinX, layout.MaxX, layout.MinY, layout.MaxY);
        game.player = player;

        var levelObj = new SceneObject("LevelManager");
        var spawnStage = levelObj.AddComponent<SpawnStage>();
        spawnStage.enemyConfig = content.Tables.Enemy;
        spawnStage.enemyParent = enemyParent;
        var level = levelObj.AddComponent<LevelManager>();
        level.player = player;
        level.spawnPointList = spawnPoints;
        level.criticalWaveConfig = content.Tables.CriticalWave;
        level.spawnStage = spawnStage;
        level.enemyParent = enemyParent;
        level.currentMapId = 0;

        new SceneObject("RunStats").AddComponent<RunStats>();

        var ui = GameUiBuilder.Build(player);
        game.imgCover = ui.Cover;
        if (player.movement is not null) player.movement.joystick = ui.Joystick;
        if (!options.Autoplay) new SceneObject("KeyboardSteering").AddComponent<KeyboardSteering>().joystick = ui.Joystick;
        else
        {
            var bot = new SceneObject("Autoplay").AddComponent<AutoplayBot>();
            bot.joystick = ui.Joystick;
            bot.player = player;
            bot.enemyParent = enemyParent;
            (bot.minX, bot.maxX, bot.minY, bot.maxY) = (layout.MinX, layout.MaxX, layout.MinY, layout.MaxY);
        }
        options.OnComposed?.Invoke(new ComposedGame(player, ui.Joystick, cam));
    }
}
