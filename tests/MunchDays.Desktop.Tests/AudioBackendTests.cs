using MunchDays.Desktop.Audio;
using MunchDays.Desktop.Platform;
using MunchDays.Engine.Audio;
using MunchDays.Engine.Diagnostics;

namespace MunchDays.Desktop.Tests;

/// <summary>The sound device in this process. What can be checked depends on whether the machine has one.</summary>
[Collection(ExecutableCollection.Name)]
public class AudioBackendTests
{
    private static AudioClip Tone(string name, float seconds)
    {
        var samples = new short[(int)(22050 * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(MathF.Sin(i * 0.1f) * 8000);
        return new AudioClip(name, samples, 22050);
    }

    private static bool Eventually(Func<bool> condition, IAudioBackend backend, double seconds = 3)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            backend.Update();
            if (condition()) return true;
            Thread.Sleep(10);
        }
        return false;
    }

    [Fact]
    public void Device_plays_overlaps_pauses_loops_and_stops_or_is_replaced_by_silence()
    {
        var log = new Logger { WriteToConsole = false };
        RaylibLog.Attach(log);
        var backend = RaylibAudioBackend.Create(log);
        try
        {
            if (backend is NullAudioBackend)
            {
                // No device here: one warning of ours, and the game carries on silently.
                Assert.Single(log.Entries, e => e.Message == "No audio device; running silent" && e.Severity == LogSeverity.Warning);
                return;
            }

            var raylib = Assert.IsType<RaylibAudioBackend>(backend);
            // Long enough never to end by itself during the test, even on a device that drains fast.
            var song = Tone("song", 60f);
            int a = backend.Play(song, 1f, 1f, false);
            int b = backend.Play(song, 0.5f, 1.5f, false); // the same clip overlapping itself
            Assert.NotEqual(0, a);
            Assert.NotEqual(a, b);
            Assert.True(backend.IsPlaying(a) && backend.IsPlaying(b));

            backend.Pause(a);
            Assert.True(backend.IsPaused(a));
            Assert.False(backend.IsPlaying(a));
            Assert.True(backend.IsPlaying(b));
            backend.Resume(a);
            Assert.True(backend.IsPlaying(a) && !backend.IsPaused(a));
            backend.Stop(a);
            Assert.False(backend.IsPlaying(a) || backend.IsPaused(a));
            Assert.True(backend.IsPlaying(b));
            backend.Stop(b);
            Assert.Equal(0, raylib.ActiveVoices);

            // A full house: the next play replaces the oldest one-shot.
            int first = backend.Play(song, 1f, 1f, false);
            for (int i = 1; i < RaylibAudioBackend.MaxVoices; i++) backend.Play(song, 1f, 1f, false);
            int extra = backend.Play(song, 1f, 1f, false);
            Assert.NotEqual(0, extra);
            Assert.False(backend.IsPlaying(first));
            Assert.Equal(RaylibAudioBackend.MaxVoices, raylib.ActiveVoices);
            for (int v = first; v <= extra; v++) backend.Stop(v);
            Assert.Equal(0, raylib.ActiveVoices);

            int blip = backend.Play(Tone("blip", 0.1f), 1f, 1f, false);
            Assert.True(Eventually(() => !backend.IsPlaying(blip) && !backend.IsPaused(blip), backend), "a one-shot never finished");
            Assert.Equal(0, raylib.ActiveVoices); // finished voices are released by Update

            int loop = backend.Play(Tone("loop", 0.1f), 1f, 1f, true);
            for (int i = 0; i < 30; i++) { backend.Update(); Thread.Sleep(10); } // three times the clip's length
            Assert.True(backend.IsPlaying(loop), "a looping voice stopped");
            backend.Stop(loop);
            Assert.False(backend.IsPlaying(loop));

            Assert.Equal(0, backend.Play(new AudioClip("empty", [], 22050), 1f, 1f, false));
        }
        finally
        {
            (backend as IDisposable)?.Dispose();
            RaylibLog.Detach();
        }
    }
}
