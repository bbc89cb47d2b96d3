using MunchDays.Engine.Tweens;
using MunchDays.Engine.UI;
using MunchDays.Game.Actors;
using MunchDays.Game.Audio;
using MunchDays.Game.Data;
using MunchDays.Game.Level;
using MunchDays.Game.UI;

namespace MunchDays.Game.Flow;

/// <summary>The game's top-level state and the transitions between home, a run and the result popups.</summary>
public sealed class GameManager : SceneSingleton<GameManager>
{
    public float minX = -8f, maxX = 8f, minY = -4.5f, maxY = 4.5f;
    public Player? player;
    public float timeScale = 1f;
    public bool isPause;
    public Image? imgCover;
    public GameState currentState = GameState.NONE;

    // Per thread, like the singletons, so parallel headless games never hear each other.
    [ThreadStatic] private static Action<GameState>? onGameStateChange;

    /// <summary>Raised with the new state after every accepted change.</summary>
    public static event Action<GameState>? OnGameStateChange
    {
        add => onGameStateChange += value;
        remove => onGameStateChange -= value;
    }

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
        UIManager.Instance!.ShowScreen<ScreenInGame>()?.SetTutorial(isFirstTouch).Forget();
        Runtime.Tweens.DelayedCall(isFirstTouch ? 3.0f : 0.0f, () =>
        {
            // Left for home during the first-run delay: the map must not start behind the home screen.
            if (UIManager.Instance!.GetScreen<ScreenInGame>() is { } screen && !screen.IsShow()) return;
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
        UIManager.Instance!.ShowPopup<PopupWin>();
        AudioManager.Instance!.PlaySound(AudioID.Win);
        ChangeState(GameState.WIN);
    }

    public void OnLose()
    {
        LevelManager.Instance!.ClearOldLevel();
        Runtime.Tweens.DelayedCall(0.5f, ShowLose, realtime: false);
        AudioManager.Instance!.PlaySound(AudioID.Lose);
        ChangeState(GameState.LOSE);
    }

    private void ShowLose()
    {
        UIManager.Instance!.ShowPopup<PopupLose>()?.SetLevel(player!.level);
    }

    public void BackToHome()
    {
        ChangeState(GameState.HOME);
        var cover = imgCover;
        if (cover is null)
        {
            UIManager.Instance!.ShowScreen<ScreenHome>();
            return;
        }
        cover.RaycastTarget = true;
        cover.DOFade(1f, 1.5f).SetUpdate(false).OnComplete(() =>
        {
            UIManager.Instance!.ShowScreen<ScreenHome>();
            cover.DOFade(0f, 1.5f).SetUpdate(false).OnComplete(() => cover.RaycastTarget = false);
        });
    }
}
