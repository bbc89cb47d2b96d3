/*
 * Runs start-up as one asynchronous sequence in which each step waits for a manager's instance to
 * exist before initialising it. Data comes first because the rest waits for it to be ready; audio,
 * game and interface follow. The home screen is shown before the level manager is initialised, so
 * it must not depend on that manager.
 */
using MunchDays.Engine.Async;
using MunchDays.Game.Audio;
using MunchDays.Game.Data;
using MunchDays.Game.Flow;
using MunchDays.Game.Level;
using MunchDays.Game.UI;
using MunchDays.Game.Util;

namespace MunchDays.Game.Scenes;

/// <summary>
/// Brings the managers up in their fixed order, one frame apart, then shows the home screen.
/// Nothing else calls the managers' OnInit.
/// </summary>
public sealed class Master : SceneSingleton<Master>
{
    protected override void Initiate()
    {
        base.Initiate();
        // The sequence is not awaited, so the return of Initiate doesn't mean that the managers
        // are ready.
        OnIntiate().Forget();
    }

    private async FrameTask OnIntiate()
    {
        await FrameAsync.WaitUntil(static () => DataManager.Instance is not null);
        DataManager.Instance!.OnInit();
        // Holds back all later managers until the data is ready; if isReady never turns true,
        // start-up stays here.
        await FrameAsync.WaitUntil(static () => DataManager.Instance!.isReady);

        await FrameAsync.WaitUntil(static () => AudioManager.Instance is not null);
        AudioManager.Instance!.OnInit();

        await FrameAsync.WaitUntil(static () => GameManager.Instance is not null);
        GameManager.Instance!.OnInit();

        await FrameAsync.WaitUntil(static () => UIManager.Instance is not null);
        UIManager.Instance!.OnInit();

        await FrameAsync.NextFrame();
        UIManager.Instance!.ShowScreen<ScreenHome>();

        await FrameAsync.WaitUntil(static () => LevelManager.Instance is not null);
        LevelManager.Instance!.OnInit();

        Runtime.Log.Enabled = true;
    }
}
