/*
 * Runs the audio object against an ALSA device that discards its output, and checks that the
 * device closes when idle and reopens for the next sound. The test writes a device configuration,
 * points the sound library at it, then constructs the audio object and polls its counters with a
 * time limit.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Zintorak.Host;

namespace Zintorak.Desktop.Tests;

public sealed class AudioTests
{
    /// <summary>
    /// Changes the C library's own environment, which native code reads. On Unix,
    /// Environment.SetEnvironmentVariable does not reach it.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    private static bool WaitFor(Func<bool> condition, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    [Fact]
    public void The_device_is_closed_while_nothing_plays_and_opened_again_for_the_next_sound()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/lib/x86_64-linux-gnu/libasound.so.2") && !File.Exists("/usr/lib/aarch64-linux-gnu/libasound.so.2"))
            return; // no sound library to open a device with
        // A device that plays into nothing: the sound library's own thread never waits on it while it is open.
        var conf = Path.Combine(Path.GetTempPath(), "zintorak-audio-" + Guid.NewGuid().ToString("N") + ".conf");
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        // Must come before the audio object is constructed, so that the library finds the null
        // device.
        SetNativeEnvironment("ALSA_CONFIG_PATH", conf, 1);
        try
        {
            var log = new Log { WriteToConsole = false };
            using var audio = new RaylibAudio(log);
            Assert.True(audio.IsAvailable);
            audio.Define("click", new SoundRecipe(Waveform.Square, 800f, 400f, 0.05f));
            audio.Play("click", 1f);
            Assert.True(WaitFor(() => audio.Plays == 1, 5), "the sound was not played");

            // Five seconds of slack on top of the idle time.
            Assert.True(WaitFor(() => !audio.DeviceOpen, RaylibAudio.IdleSeconds + 5), "the device stayed open with nothing playing");
            Assert.Equal(1, audio.Opens);
            audio.Play("click", 0f); // silent: opens nothing
            // The count going from 1 to 2 belongs to this sound, not to the silent call.
            audio.Play("click", 0.5f);
            Assert.True(WaitFor(() => audio.Plays == 2, 5), "the next sound was not played");
            Assert.True(audio.DeviceOpen);
            Assert.Equal(2, audio.Opens);
        }
        finally
        {
            File.Delete(conf);
        }
    }
}
