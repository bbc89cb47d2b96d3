using System.Numerics;
using MunchDays.Engine.Async;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;
using MunchDays.Engine.Pooling;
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
using MunchDays.Game.Util;

namespace MunchDays.Game.Scenes;

/// <summary>
/// Composes the game scene: camera and field, the player, the enemy container and pool, the six
/// managers with their authored references, and the interface.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>Exit code when the authored data is refused.</summary>
    public const int BadContentExitCode = 4;

    /// <summary>Authored day: its length, and the power-ups it can drop with their cumulative chances.</summary>
    public const int SecPerDay = 60;
    public static readonly PoolKind[] ItemTypes = [PoolKind.ItemBomb, PoolKind.ItemLevel, PoolKind.ItemSpeed, PoolKind.ItemPoint];
    public static readonly float[] ItemRates = [0.25f, 0.5f, 0.75f, 1f];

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
        game.fieldLayout = layout;
        game.player = player;

        var levelObj = new SceneObject("LevelManager");
        var spawnStage = levelObj.AddComponent<SpawnStage>();
        spawnStage.enemyConfig = content.Tables.Enemy;
        spawnStage.fieldLayout = layout;
        spawnStage.enemyParent = enemyParent;
        var wave = levelObj.AddComponent<SpawnCriticalWave>();
        wave.enemyConfig = content.Tables.Enemy;
        wave.fieldLayout = layout;
        wave.enemyParent = enemyParent;
        var days = levelObj.AddComponent<DayManager>();
        days.fieldLayout = layout;
        days.secPerDay = options.SecondsPerDay ?? (options.Showcase is { } shown ? Showcase.DaySeconds(shown) : null) ?? SecPerDay;
        days.itemTypeList = [.. ItemTypes];
        days.rateList = [.. ItemRates];
        var level = levelObj.AddComponent<LevelManager>();
        level.player = player;
        level.spawnPointList = spawnPoints;
        level.criticalWaveConfig = content.Tables.CriticalWave;
        level.spawnStage = spawnStage;
        level.spawnCriticalWave = wave;
        level.dayManager = days;
        level.enemyParent = enemyParent;
        level.currentMapId = 0;

        var stats = new SceneObject("RunStats").AddComponent<RunStats>();
        var bests = new SceneObject("PersonalBests").AddComponent<PersonalBests>();
        bests.player = player;
        player.Ate += bests.OnAte;
        level.MapWon += bests.OnMapWon;
        days.DayEnded += bests.OnDayEnded;
        if (player.combo is { } runCombo) runCombo.ComboChanged += bests.OnComboChanged;

        // Developer overlays: in the scene, switched off; F3 steps through them.
        var diagnostics = new SceneObject("Diagnostics");
        var fps = diagnostics.AddComponent<FPSDisplay>();
        fps.Enabled = false;
        var renderStats = diagnostics.AddComponent<RenderStatsScript>();
        renderStats.Enabled = false;
        var overlays = diagnostics.AddComponent<PerformanceOverlays>();
        overlays.fpsDisplay = fps;
        overlays.renderStats = renderStats;
        overlays.Show(options.StatsOverlay);

        var ui = GameUiBuilder.Build(player);
        pool.Register(PoolKind.COIN_UI, GoldEffectBuilder.Coin, prewarm: UIGoldEffect.Coins);
        game.imgCover = ui.Cover;
        data.SaveFailed += ui.SaveNotice.Show;
        ComposeDays(level, days, wave, player, ui, audio, stats);
        ComposeRun(game, level, days, player, ui, audio, pool);
        if (player.movement is not null)
        {
            player.movement.joystick = ui.Joystick;
            player.movement.fieldLayout = layout;
        }
        if (!options.Autoplay) new SceneObject("KeyboardSteering").AddComponent<KeyboardSteering>().joystick = ui.Joystick;
        else
        {
            var bot = new SceneObject("Autoplay").AddComponent<AutoplayBot>();
            bot.joystick = ui.Joystick;
            bot.player = player;
            bot.enemyParent = enemyParent;
            bot.selectItem = ui.Night.Select;
            bot.spawnPoints = spawnPoints;
            if (options.Showcase is { } moment)
            {
                var show = bot.SceneObject.AddComponent<Showcase>();
                show.moment = moment;
                show.dayManager = days;
                show.player = player;
            }
            bot.fieldLayout = layout;
        }
        options.OnComposed?.Invoke(new ComposedGame(player, ui.Joystick, cam));
    }

    /// <summary>
    /// The one-way flow of a run: the player, the level, the days and the game raise what happened,
    /// and here the rules that answer and the screen, popups, sounds and effects that show it are
    /// hooked on. Where one event sets off several of them, one handler lists them in the order a
    /// player sees and hears them. Composed after the days, so the win is the last to hear of it.
    /// </summary>
    private static void ComposeRun(GameManager game, LevelManager level, DayManager days, Player player, GameUi ui, AudioManager audio, ObjectPool<PoolKind> pool)
    {
        var panels = ui.Manager;
        var screen = ui.InGame;

        player.PointsChanged += screen.UpdateExpSlider;
        player.Scored += level.OnPlayerKillEnemy;
        player.LeveledUp += earned =>
        {
            screen.UpdateAvt(earned);
            audio.PlaySound(AudioID.LevelUp);
        };
        player.Ate += enemyLevel =>
        {
            // The bite is heard before the win it may have earned clears the field.
            audio.PlaySound(AudioID.Bite);
            level.OnPlayerAte(enemyLevel);
        };
        player.Died += _ =>
        {
            // The game answers first (the field clears, the lose sound), then the burst and the cry on the empty field.
            game.OnLose();
            var fx = pool.Spawn(PoolKind.EffectPlayerDie);
            fx.Transform.Position = player.Transform.Position;
            audio.PlaySound(AudioID.PlayerDie);
        };
        player.BombHeld += () => screen.ShowBtnBomb(true);
        if (player.buff is { } buff)
        {
            buff.BoostStarted += (kind, seconds, end) =>
            {
                switch (kind)
                {
                    case PoolKind.ItemSpeed: screen.UpdateSpeedSlider(seconds, end); break;
                    case PoolKind.ItemPoint: screen.UpdatePointSlider(seconds, end); break;
                    case PoolKind.ItemLevel: screen.UpdateLevelSlider(seconds, end); break;
                }
            };
            buff.BoostsEnded += () =>
            {
                // The bars empty; the avatars show the level the player has earned, which a revive
                // keeps (a map's end has already set it back to 1).
                screen.ResetScreen();
                screen.UpdateAvt(player.cacheLevel);
            };
        }
        if (player.movement is { } movement) movement.Idle += game.OnPlayerIdle;
        ui.Night.Select.player = player;

        days.NightFell += game.OnNightFell;
        days.DayBroke += game.OnDayBroke;
        level.MapWon += game.OnWin;

        game.isPlayScreenShown = screen.IsShow;
        game.RunStarting += firstRun => panels.ShowScreen<ScreenInGame>()?.SetTutorial(firstRun).Forget();
        game.Won += () =>
        {
            panels.ShowPopup<PopupWin>();
            audio.PlaySound(AudioID.Win);
        };
        game.Lost += () => audio.PlaySound(AudioID.Lose);
        game.LoseSettled += playerLevel => panels.ShowPopup<PopupLose>()?.SetLevel(playerLevel);
        game.Paused += () => panels.ShowPopup<PopupPause>();
        game.ReturnedHome += () => panels.ShowScreen<ScreenHome>();
    }

    /// <summary>
    /// The day cycle's references and the screens, sounds and counters that follow what it, the
    /// wave, the items, the choice and the combo raise.
    /// </summary>
    private static void ComposeDays(LevelManager level, DayManager days, SpawnCriticalWave wave, Player player, GameUi ui, AudioManager audio, RunStats stats)
    {
        var screen = ui.InGame;
        var hud = ui.Hud;
        days.tmpCountDown = hud.Countdown;
        days.imgCover = ui.Night.Cover;
        days.coverGroup = ui.Night.CoverGroup;
        days.selectItem = ui.Night.Select;
        ui.Night.Select.dayManager = days;

        days.DayStarted += day => hud.Day.Value = "Day " + day;
        days.Warning += () =>
        {
            screen.fxWarning?.SetActive(true);
            audio.PlaySound(AudioID.Warning);
        };
        days.NightNotice += screen.ShowNightNoti;
        days.DayEnded += stats.OnDayEnded;
        wave.WaveStarted += stats.OnWaveStarted;
        player.ItemPicked += _ => audio.PlaySound(AudioID.PickItem);
        player.ItemPicked += stats.OnItemPicked;
        ui.Night.Select.Chosen += stats.OnPowerUpChosen;
        screen.BombUsed += stats.OnBombUsed;
        level.MapWon += () => stats.OnWin(days.dayIndex);

        if (player.combo is { } combo)
        {
            combo.objCombo = hud.Combo;
            combo.tmpCombo = hud.ComboText;
            combo.imgSlider = hud.ComboSlider;
            combo.ComboChanged += stats.OnComboChanged;
        }
    }
}
