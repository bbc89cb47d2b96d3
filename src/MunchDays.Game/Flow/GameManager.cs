using MunchDays.Engine.Tweens;
using MunchDays.Engine.UI;
using MunchDays.Game.Actors;
using MunchDays.Game.Config;
using MunchDays.Game.Data;
using MunchDays.Game.Level;
using MunchDays.Game.Util;

namespace MunchDays.Game.Flow;

/// <summary>
/// The game's top-level state and the transitions between home, a run and the result popups. It
/// raises each transition; the screens, popups and sounds that show it subscribe where the scene
/// is composed.
/// </summary>
public sealed class GameManager : SceneSingleton<GameManager>
{
    /// <summary>The play field, the one the scene was composed with; the bounds below read it.</summary>
    public FieldLayout fieldLayout = FieldLayout.Default;
    public float minX => fieldLayout.MinX;
    public float maxX => fieldLayout.MaxX;
    public float minY => fieldLayout.MinY;
    public float maxY => fieldLayout.MaxY;
    public Player? player;
    public float timeScale = 1f;
    public bool isPause;
    public Image? imgCover;
    public GameState currentState = GameState.NONE;

    /// <summary>Whether the play screen is still up; a run left for home during the first-run delay must not start.</summary>
    public Func<bool>? isPlayScreenShown;

    // Per thread, like the singletons, so parallel headless games never hear each other.
    [ThreadStatic] private static Action<GameState>? onGameStateChange;

    /// <summary>Raised with the new state after every accepted change.</summary>
    public static event Action<GameState>? OnGameStateChange
    {
        add => onGameStateChange += value;
        remove => onGameStateChange -= value;
    }

    /// <summary>Raised when Play is pressed, with whether this is the first run ever (the tutorial shows).</summary>
    public event Action<bool>? RunStarting;

    /// <summary>Raised by a win once the field is cleared, before the state turns to WIN.</summary>
    public event Action? Won;

    /// <summary>Raised by a loss once the field is cleared, before the state turns to LOSE.</summary>
    public event Action? Lost;

    /// <summary>Raised half a second of game time after a loss, with the player's level: the run waits on the player's choice.</summary>
    public event Action<int>? LoseSettled;

    /// <summary>Raised when the game stops for the player: time stands still until the run is resumed.</summary>
    public event Action? Paused;

    /// <summary>Raised when the way home is over (at once, or once the cover is dark).</summary>
    public event Action? ReturnedHome;

    public void OnInit() => ChangeState(GameState.HOME);

    public void ChangeState(GameState gameState)
    {
        if (gameState == currentState)
        {
            Runtime.Log.Error($"Game is in {gameState} already!");
            return;
        }
        currentState = gameState;
        onGameStateChange?.Invoke(gameState);
    }

    public void StartGame()
    {
        bool isFirstTouch = DataManager.Instance!.Data.dataUser.isFirstTouch;
        RunStarting?.Invoke(isFirstTouch);
        Runtime.Tweens.DelayedCall(isFirstTouch ? 3.0f : 0.0f, () =>
        {
            // Left for home during the first-run delay: the map must not start behind the home screen.
            if (isPlayScreenShown is { } shown && !shown()) return;
            LevelManager.Instance!.StartMap();
            ChangeState(GameState.INGAME);
        }, realtime: true);
    }

    public void Continute()
    {
        LevelManager.Instance!.Continute();
        ChangeState(GameState.INGAME);
    }

    public void Revive()
    {
        LevelManager.Instance!.Revive();
        ChangeState(GameState.INGAME);
    }

    public void OnWin()
    {
        LevelManager.Instance!.ClearOldLevel();
        Won?.Invoke();
        ChangeState(GameState.WIN);
    }

    public void OnLose()
    {
        LevelManager.Instance!.ClearOldLevel();
        Runtime.Tweens.DelayedCall(0.5f, ShowLose, realtime: false);
        Lost?.Invoke();
        ChangeState(GameState.LOSE);
    }

    private void ShowLose() => LoseSettled?.Invoke(player!.level);

    /// <summary>Stops a run in play for the player; false when there is none or it is stopped already.</summary>
    public bool Pause()
    {
        if (currentState != GameState.INGAME || isPause) return false;
        Runtime.Time.TimeScale = 0f;
        isPause = true;
        Paused?.Invoke();
        return true;
    }

    /// <summary>The player left the controls alone too long: a run in play pauses itself.</summary>
    public void OnPlayerIdle() => Pause();

    /// <summary>Night falls: the game stands still, and stays so through a pause until the day breaks.</summary>
    public void OnNightFell()
    {
        timeScale = 0f;
        Runtime.Time.TimeScale = 0f;
    }

    /// <summary>The day breaks: the game runs again, unless the pause holds it (resuming restores this speed).</summary>
    public void OnDayBroke()
    {
        timeScale = 1f;
        if (!isPause) Runtime.Time.TimeScale = 1f;
    }

    public void BackToHome()
    {
        ChangeState(GameState.HOME);
        var cover = imgCover;
        if (cover is null)
        {
            ReturnedHome?.Invoke();
            return;
        }
        cover.RaycastTarget = true;
        cover.DOFade(1f, 1.5f).SetUpdate(false).OnComplete(() =>
        {
            ReturnedHome?.Invoke();
            cover.DOFade(0f, 1.5f).SetUpdate(false).OnComplete(() => cover.RaycastTarget = false);
        });
    }
}
