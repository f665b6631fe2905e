/*
 * Checks how gamepad buttons become the keys, fire and back signals of the game, and which gamepad
 * reader is opened. FakePads takes the place of a real pad: its buttons are fixed when it is
 * built, and it records the rumble requests it gets. The mapping tests pass it to PadMapping,
 * while the others pass factories to Pads.Open and look at which reader comes back and what was
 * logged.
 */
using Zintorak.Host;

namespace Zintorak.Desktop.Tests;

public class PadTests
{
    /// <summary>
    /// Down and Pressed give the same answer and ignore whether the pad is connected, so a test can
    /// have buttons down on a pad that is not there and see that the caller checks Connected.
    /// </summary>
    private sealed class FakePads(bool connected, params PadButton[] down) : IPads
    {
        public readonly List<long> Rumbles = [];
        public string Source => "a test";
        public bool Connected => connected;
        public void Update() { }
        public bool Down(PadButton button) => down.Contains(button);
        public bool Pressed(PadButton button) => down.Contains(button);
        public void Rumble(long milliseconds) => Rumbles.Add(milliseconds);
        public void Dispose() { }
    }

    [Theory]
    [InlineData(PadButton.South, HostKey.Enter)]
    [InlineData(PadButton.DpadLeft, HostKey.Left)]
    [InlineData(PadButton.LeftShoulder, HostKey.Left)]
    [InlineData(PadButton.DpadRight, HostKey.Right)]
    [InlineData(PadButton.RightShoulder, HostKey.Right)]
    [InlineData(PadButton.DpadUp, HostKey.Up)]
    [InlineData(PadButton.DpadDown, HostKey.Down)]
    public void The_standard_layout_gives_the_keys_the_game_reads(PadButton button, HostKey key)
    {
        var held = new bool[Enum.GetValues<HostKey>().Length];
        var pressed = new bool[held.Length];
        // Both arrays are indexed by the number of the HostKey, and the loop walks all of them, so
        // a button that also set a second key would fail.
        PadMapping.Apply(new FakePads(true, button), held, pressed);
        for (var k = 0; k < held.Length; k++)
        {
            Assert.Equal(k == (int)key, held[k]);
            Assert.Equal(k == (int)key, pressed[k]);
        }
    }

    [Fact]
    public void South_fires_start_and_back_are_the_back_key_and_a_pad_not_there_does_nothing()
    {
        Assert.True(PadMapping.FireHeld(new FakePads(true, PadButton.South)));
        Assert.False(PadMapping.FireHeld(new FakePads(true, PadButton.East)));
        Assert.True(PadMapping.BackPressed(new FakePads(true, PadButton.Start)));
        Assert.True(PadMapping.BackPressed(new FakePads(true, PadButton.Back)));
        Assert.False(PadMapping.BackPressed(new FakePads(true, PadButton.South)));

        var gone = new FakePads(false, PadButton.South, PadButton.Start);
        Assert.False(PadMapping.FireHeld(gone));
        Assert.False(PadMapping.BackPressed(gone));
        var held = new bool[Enum.GetValues<HostKey>().Length];
        // One array serves as both held and pressed, so a write to either shows up in the single
        // check below.
        PadMapping.Apply(gone, held, held);
        Assert.DoesNotContain(true, held);
    }

    [Fact]
    public void Without_the_library_the_window_library_reads_the_pads_and_one_information_line_says_so()
    {
        var log = new Log { WriteToConsole = false };
        var fallback = new FakePads(false);
        var pads = Pads.Open(log, () => throw new DllNotFoundException("libSDL3.so: cannot open shared object file"), () => fallback);
        // The DllNotFoundException must not leave Open: it returns the second factory's reader and
        // logs the reason.
        Assert.Same(fallback, pads);
        var line = Assert.Single(log.Entries());
        Assert.Equal(LogLevel.Information, line.Level);
        Assert.Contains("libSDL3.so", line.Text);

        // A library that loads but does not start is handled alike.
        log.Clear();
        Assert.Same(fallback, Pads.Open(log, () => throw new InvalidOperationException("the gamepad subsystem did not start"), () => fallback));
        Assert.Single(log.Entries());
    }

    [Fact]
    public void The_library_that_loads_reads_the_pads_and_rumble_reaches_them_only_while_one_is_connected()
    {
        var log = new Log { WriteToConsole = false };
        var sdl = new FakePads(true);
        Assert.Same(sdl, Pads.Open(log, () => sdl, () => throw new InvalidOperationException("not wanted")));

        var rumble = new PadRumble(sdl, () => 0);
        rumble.Start(50);
        rumble.Cancel();
        // Cancel reaches the pad as a rumble of 0 milliseconds, which is why two entries are
        // expected.
        Assert.Equal([50L, 0L], sdl.Rumbles);

        var none = new FakePads(false);
        new PadRumble(none, () => 0).Start(50);
        Assert.Empty(none.Rumbles);
    }
}
