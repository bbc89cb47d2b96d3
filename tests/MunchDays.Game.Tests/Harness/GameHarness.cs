using System.Numerics;
using MunchDays.Engine.Audio;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Input;
using MunchDays.Engine.UI;
using MunchDays.Game.Actors;
using MunchDays.Game.Audio;
using MunchDays.Game.Data;
using MunchDays.Game.Flow;
using MunchDays.Game.Level;
using MunchDays.Game.Scenes;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Harness;

/// <summary>
/// The real game scene on null backends with a fixed 1/60 s step: press buttons by name, steer
/// the joystick, advance time and read state and log lines.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly bool ownsDirectory;
    private ComposedGame? composed;

    public GameHarness(string? dataDir = null, int seed = 1, bool throughLoadingScene = false, string? contentFolder = null, bool autoplay = false, int? secondsPerDay = null, string? showcase = null, IInputBackend? input = null)
    {
        ownsDirectory = dataDir is null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("md-game-").FullName;
        Audio = new NullAudioBackend();
        Runtime = new Runtime(new RuntimeOptions
        {
            FixedStep = Frame,
            Seed = seed,
            DataDirectory = DataDir,
            Audio = Audio,
            Input = input,
            Logger = new Logger { WriteToConsole = false },
        });
        GameScenes.Register(Runtime, new GameOptions { Seed = seed, ContentFolder = contentFolder, Autoplay = autoplay, SecondsPerDay = secondsPerDay, Showcase = showcase, OnComposed = c => composed = c });
        Runtime.WithCurrent(() => Runtime.Scenes.LoadScene(throughLoadingScene ? GameScenes.LoadingIndex : GameScenes.GameIndex));
    }

    public Runtime Runtime { get; }
    public NullAudioBackend Audio { get; }
    public string DataDir { get; }
    public ComposedGame Composed => composed ?? throw new InvalidOperationException("The game scene was not composed.");

    public GameManager Game => Find<GameManager>();
    public UIManager UI => Find<UIManager>();
    public DataManager Data => Find<DataManager>();
    public AudioManager AudioManager => Find<AudioManager>();
    public LevelManager Level => Find<LevelManager>();
    public Player Player => Composed.Player;
    public Joystick Joystick => Composed.Joystick;

    public T Find<T>() where T : class => Runtime.Scenes.FindFirst<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    public T Screen<T>() where T : ScreenBase => Find<T>();
    public T Popup<T>() where T : PopupBase => Find<T>();

    public void Step(int frames = 1) => Runtime.StepFrames(frames);

    public void Seconds(float seconds) => Runtime.StepFrames((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public int StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int frames = 0;
        while (!Runtime.WithResult(condition))
        {
            if (frames++ > maxSeconds / Frame) throw new TimeoutException("The condition never held.");
            Runtime.Step();
        }
        return frames;
    }

    /// <summary>Boots to the home screen (and lets its fade finish).</summary>
    public GameHarness Boot()
    {
        StepUntil(() => Runtime.Scenes.FindFirst<ScreenHome>() is { isShow: true } && Runtime.Scenes.FindFirst<LevelManager>()?.currentData is not null);
        Seconds(0.5f);
        return this;
    }

    /// <summary>Taps the button of that name inside the panel, as a player would; false when it cannot be reached.</summary>
    public bool Click(Component panel, string button)
    {
        var target = FindButton(panel.Transform, button) ?? throw new InvalidOperationException($"{panel.GetType().Name} has no button {button}.");
        return Runtime.WithResult(() => Runtime.UI.Click(target));
    }

    /// <summary>A real tap through the pointer: down on the button's centre one frame, up the next.</summary>
    public void Tap(Component panel, string button)
    {
        var target = FindButton(panel.Transform, button) ?? throw new InvalidOperationException($"{panel.GetType().Name} has no button {button}.");
        Runtime.WithCurrent(Runtime.UI.UpdateLayout);
        var r = target.RectTransform.ScreenRect;
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Runtime.Input.SetPointer(centre, true);
        Step();
        Runtime.Input.SetPointer(centre, false);
        Step();
    }

    /// <summary>Presses keys together for one frame and lets go the next, as a player would.</summary>
    public void PressKeys(params Key[] keys)
    {
        foreach (var k in keys) Runtime.Input.SetKey(k, true);
        Step();
        foreach (var k in keys) Runtime.Input.SetKey(k, false);
        Step();
    }

    /// <summary>Name of the control holding the keyboard focus, or null.</summary>
    public string? Focused => Runtime.UI.Focus.Focused?.SceneObject.Name;

    public static Button? FindButton(Transform t, string name) => t.FindDeep(name)?.SceneObject.GetComponent<Button>();

    /// <summary>Presses Play on the home screen and waits until the run has started.</summary>
    public GameHarness StartRun()
    {
        if (!Click(Screen<ScreenHome>(), "BtnStart")) throw new InvalidOperationException("Play could not be pressed.");
        StepUntil(() => Runtime.Scenes.FindFirst<GameManager>()!.currentState == GameState.INGAME, 5f);
        return this;
    }

    /// <summary>
    /// A run under way on a field with no stage spawns (the tutorial already seen): only the
    /// enemies a test places are there.
    /// </summary>
    public static GameHarness QuietRun()
    {
        var h = new GameHarness().Boot();
        h.Data.Data.dataUser.isFirstTouch = false;
        h.StartRun();
        h.Runtime.WithCurrent(() => { h.Level.Stop(); h.Level.KillAllEnemy(); });
        return h;
    }

    /// <summary>
    /// A run under way with its day cycle counting but no stage spawns: days, waves and items come
    /// as they would, and only the enemies they or a test place are on the field.
    /// </summary>
    public static GameHarness QuietDay(int? secondsPerDay = null)
    {
        var h = new GameHarness(secondsPerDay: secondsPerDay).Boot();
        h.Data.Data.dataUser.isFirstTouch = false;
        h.StartRun();
        h.Runtime.WithCurrent(() => { h.Level.spawnStage!.Stop(); h.Level.KillAllEnemy(); });
        h.Rest();
        return h;
    }

    /// <summary>A finger resting on the joystick: the player all but stands still and the idle pause never comes.</summary>
    public void Rest() => Steer(new Vector2(0f, 1e-4f));

    public DayManager Days => Find<DayManager>();

    /// <summary>Live enemies under the enemy container.</summary>
    public int LiveEnemies => Level.enemyParent!.Children.Count(t => t.SceneObject.ActiveInHierarchy && t.SceneObject.GetComponent<Enemy>() is { isDead: false });

    /// <summary>Steps whole seconds of the day until <paramref name="secondsLeft"/> is shown.</summary>
    public void UntilSecondsLeft(int secondsLeft) => StepUntil(() => Days.currentSec == secondsLeft, Days.secPerDay + 5f);

    /// <summary>Steers like a held finger on the joystick (zero lets go).</summary>
    public void Steer(Vector2 axes) => Joystick.SetExternalAxes(axes);

    public bool Logged(string message, LogSeverity? severity = null) => Runtime.Log.Contains(message, severity);

    public int CountLogged(string message) => Runtime.Log.Entries.Count(e => e.Message == message);

    public List<LogEntry> Lines(Func<string, bool> which) => Runtime.Log.Entries.Where(e => which(e.Message)).ToList();

    /// <summary>Spawns an enemy of the table id at a position, as the spawner does.</summary>
    public Enemy SpawnEnemy(int id, int level, long point, Vector2 at) =>
        Runtime.WithResult(() => SpawnStage.SpawnInto(Level.enemyParent, id, level, point, at, Player));

    public void Dispose()
    {
        Runtime.Dispose();
        if (ownsDirectory)
        {
            try { Directory.Delete(DataDir, true); } catch (IOException) { }
        }
    }
}
