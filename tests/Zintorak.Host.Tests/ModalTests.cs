namespace Zintorak.Host.Tests;

/// <summary>A modal object holds everything behind it still; services hear of every frame before it runs.</summary>
public class ModalTests
{
    private sealed class Counter : Component
    {
        public int Frames, Steps, Waits;

        public override void OnStart() => StartRoutine(Tick());
        public override void OnFrame() => Frames++;
        public override void OnFixedStep() => Steps++;

        private IEnumerator<Wait> Tick()
        {
            while (true) { yield return Wait.Seconds(0.1f); Waits++; }
        }
    }

    [Fact]
    public void Behind_a_modal_object_nothing_runs_and_waits_resume_where_they_stood()
    {
        var host = new HeadlessHost();
        var frames = 0;
        host.BetweenFrames += _ => frames++;
        var behind = host.CreateObject("behind").AddComponent(new Counter());
        var overlay = host.CreateObject("overlay");
        var front = overlay.AddComponent(new Counter());
        host.RunSeconds(0.5f);
        var (f, s, w) = (behind.Frames, behind.Steps, behind.Waits);

        host.Modal = overlay;
        host.RunSeconds(1f);
        Assert.Equal((f, s, w), (behind.Frames, behind.Steps, behind.Waits));
        Assert.True(front.Frames > f);
        Assert.Equal(s, front.Steps);
        Assert.Equal(host.FrameCount, frames);

        overlay.SetActive(false); // a modal object switched off holds nothing
        host.RunFrames(3);
        Assert.Equal(f + 3, behind.Frames);
        Assert.Equal(w, behind.Waits); // 0.1 s had not passed for it: the held second did not count
    }
}
