/*
 * Drives AudioManager inside a live Runtime whose device is a NullAudioBackend, so the tests read
 * what was started from its Played list and what is sounding from runtime.Audio.PlayingCount.
 * xUnit builds a new instance per test, so each one gets its own runtime, DataManager and
 * AudioManager, set up in that order. The sound and music switches store their state through
 * DataManager, which the tests observe as save lines in the log and as flags in its data.
 */
using MunchDays.Engine.Audio;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Game.Audio;
using MunchDays.Game.Data;

namespace MunchDays.Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private static readonly string Tables = Path.Combine(AppContext.BaseDirectory, "Content", "Tables");
    private readonly NullAudioBackend device = new();
    private readonly Runtime runtime;
    private readonly AudioManager audio;

    public AudioManagerTests()
    {
        runtime = new Runtime(new RuntimeOptions { Audio = device, FixedStep = 1 / 60f, Seed = 1, Logger = new Logger { WriteToConsole = false } });
        new SceneObject("Data").AddComponent<DataManager>().OnInit();
        audio = new SceneObject("Audio").AddComponent<AudioManager>();
        // The config has to be in place before OnInit. It comes from the content tables copied
        // beside the test binaries, with SoundBank.Make supplying the clips.
        audio.audioConfig = AudioConfig.Load(Tables, SoundBank.Make);
        audio.OnInit();
    }

    public void Dispose()
    {
        // The path is read from the runtime, so the folder is deleted before the runtime is
        // disposed.
        Directory.Delete(runtime.Storage.DataPath, true);
        runtime.Dispose();
    }

    /// <summary>
    /// Counts saves by their log line. The figure covers the whole captured log, setup included, so
    /// compare it with an earlier reading instead of expecting an absolute number.
    /// </summary>
    private int Saves => runtime.Log.Entries.Count(e => e.Message == "[DataManager] Save");

    [Fact]
    public void Every_sound_id_has_an_audible_clip_and_the_music_loops()
    {
        foreach (var id in Enum.GetValues<AudioID>())
        {
            var entry = audio.audioConfig!.GetClipData(id)!;
            // The cast widens the sample before Math.Abs, which throws for -32768 when given a
            // short.
            Assert.True(entry.Clip!.Samples.Max(s => Math.Abs((int)s)) > 8000, $"{id} is too quiet");
            Assert.Equal(id == AudioID.BGM ? AudioGroup.MUSIC : AudioGroup.FX, entry.Group);
        }
        Assert.True(audio.audioConfig!.GetClipData(AudioID.BGM)!.Loop);
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_nothing_is_logged_even_for_a_missing_id()
    {
        audio.SetSound(false);
        // Taking the entry out makes LevelUp a missing id. With sound off the call must return
        // before the lookup can log; the same call after switching on logs the error.
        audio.audioConfig!.audioDict.Remove(AudioID.LevelUp);
        runtime.Log.ClearCapture();
        audio.PlaySound(AudioID.Bite);
        audio.PlaySound(AudioID.LevelUp);
        Assert.Empty(device.Played);
        Assert.Empty(runtime.Log.Entries);

        audio.SetSound(true);
        audio.PlaySound(AudioID.LevelUp);
        Assert.True(runtime.Log.Contains("Missing audioId :LevelUp", LogSeverity.Error));
    }

    [Fact]
    public void Switching_sound_off_cuts_effects_and_every_switch_call_saves()
    {
        audio.PlaySound(AudioID.Warning);
        Assert.Equal(1, runtime.Audio.PlayingCount(AudioGroup.FX));
        int before = Saves;
        audio.SetSound(false);
        Assert.Equal(0, runtime.Audio.PlayingCount(AudioGroup.FX));
        audio.SetSound(true);
        audio.SetSound(true);
        // Off, on and on again make three saves: the repeated switch changes nothing but is still
        // written.
        Assert.Equal(before + 3, Saves);
        Assert.True(DataManager.Instance!.Data.dataUser.isSoundOn);
    }

    [Fact]
    public void Music_started_while_off_is_paused_and_resumes_when_switched_on()
    {
        audio.SetMusic(false);
        audio.PlayMusic(AudioID.BGM);
        // The clip reaches the device even with music off and is held paused, hence one entry in
        // Played but a playing count of 0. Switching on resumes that same voice, so Played still
        // has one entry afterwards.
        Assert.Equal(["bgm"], device.Played);
        Assert.Equal(0, runtime.Audio.PlayingCount(AudioGroup.MUSIC));
        audio.SetMusic(true);
        Assert.Equal(1, runtime.Audio.PlayingCount(AudioGroup.MUSIC));
        Assert.Single(device.Played);
    }

    [Fact]
    public void Ids_played_in_the_wrong_group_are_refused()
    {
        audio.PlaySound(AudioID.BGM);
        audio.PlayMusic(AudioID.Bite);
        Assert.Empty(device.Played);
        // The group named is the one the called method requires: PlaySound wants FX and was given
        // the MUSIC id, PlayMusic the reverse.
        Assert.True(runtime.Log.Contains("NOT correct GroupID FX", LogSeverity.Error));
        Assert.True(runtime.Log.Contains("NOT correct GroupID MUSIC", LogSeverity.Error));
    }
}
