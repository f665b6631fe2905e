using System.Diagnostics;
using System.Threading.Channels;
using Zintorak.Game;
using Zintorak.RunLog;

namespace Zintorak.Leaderboard;

/// <summary>
/// A bounded queue of logs and a few workers that replay them, each in its own copy of the game. A full
/// queue refuses at once (the caller answers 503), so verification never holds up reads or plain adds.
/// </summary>
internal sealed class ReplayWorkers : IDisposable
{
    private readonly Channel<VerifyJob> queue;
    private readonly Thread[] threads;
    private readonly ILogger logger;

    public ReplayWorkers(int workers, int queueLength, ILogger<ReplayWorkers> logger)
    {
        this.logger = logger;
        queue = Channel.CreateBounded<VerifyJob>(new BoundedChannelOptions(queueLength) { FullMode = BoundedChannelFullMode.Wait });
        // One copy of the game per worker (see GameReplayContext): no process start-up and no pipe, the parsed
        // log passed as it is; the price is that a replay shares the service's process.
        var contexts = new IRunChecker[workers];
        for (var i = 0; i < workers; i++) contexts[i] = new GameReplayContext($"replay worker {i}");
        ContentHash = contexts[0].ContentHash;
        threads = new Thread[workers];
        for (var i = 0; i < workers; i++)
        {
            var context = contexts[i];
            threads[i] = new Thread(() => Work(context)) { IsBackground = true, Name = $"replay worker {i}" };
            threads[i].Start();
        }
    }

    /// <summary>The content hash of the game this service replays with.</summary>
    public byte[] ContentHash { get; }

    private long replayed;
    private long replayTicks;
    private long dropped;

    /// <summary>Logs replayed to a verdict (cut off for their budget included) since the start.</summary>
    public long Replayed => Interlocked.Read(ref replayed);

    /// <summary>Time spent in those replays.</summary>
    public TimeSpan ReplayTime => TimeSpan.FromTicks(Interlocked.Read(ref replayTicks));

    /// <summary>Logs whose client went before their verdict: left in the queue, or cut off within a few frames.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Logs waiting for a worker.</summary>
    public int Queued => queue.Reader.Count;

    /// <summary>Queues the log; false when the queue is full.</summary>
    public bool TryQueue(VerifyJob job) => queue.Writer.TryWrite(job);

    /// <summary>Completes once every worker has replayed its warm-up run: the first real log is answered at full speed.</summary>
    public Task Warm => warmed.Task;

    private readonly TaskCompletionSource warmed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int warming;

    private void Work(IRunChecker context)
    {
        WarmUp(context);
        var reader = queue.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (reader.TryRead(out var job))
            {
                // A client that has gone is owed nothing: its replay would only keep the next client waiting.
                if (job.Abandoned.IsCancellationRequested)
                {
                    Interlocked.Increment(ref dropped);
                    job.Done.TrySetCanceled(job.Abandoned);
                    continue;
                }
                long started = Stopwatch.GetTimestamp();
                var outcome = Verify(context, job);
                if (job.Abandoned.IsCancellationRequested && outcome.Verdict.CutOff) Interlocked.Increment(ref dropped);
                else
                {
                    Interlocked.Increment(ref replayed);
                    Interlocked.Add(ref replayTicks, Stopwatch.GetElapsedTime(started).Ticks);
                }
                job.Done.TrySetResult(outcome);
            }
        }
    }

    /// <summary>
    /// A short replay in the worker's own copy of the game before it takes a log: the copy's code is compiled
    /// and its content read now, in the background, instead of on the first player's time.
    /// </summary>
    private void WarmUp(IRunChecker context)
    {
        try
        {
            context.Check(new RunRecord
            {
                Header = new RunHeader { ContentHash = context.ContentHash, ViewWidth = 540, ViewHeight = 960, Seed = 1, FrameCount = WarmUpFrames },
                Start = new RunStart(),
                Ticks = Enumerable.Repeat(200, WarmUpFrames).ToArray(),
                Inputs = new RunInput[WarmUpFrames],
                Events = [],
            });
        }
        catch (Exception e)
        {
            logger.LogWarning(e, "a replay worker's warm-up failed; it takes logs all the same");
        }
        if (Interlocked.Increment(ref warming) == threads.Length) warmed.TrySetResult();
    }

    private const int WarmUpFrames = 300;

    private VerifyOutcome Verify(IRunChecker context, VerifyJob job)
    {
        var log = job.Log;
        RunRecord run;
        try
        {
            run = RunLogFormat.Read(log);
        }
        catch (RunLogException e)
        {
            return new VerifyOutcome(null, ReplayVerdict.Refused(e.Message), Malformed: true);
        }
        // A verified run is a new best: the best at its start lies below what it scored. A higher one would
        // move the best-score line wherever the sender liked.
        if (run.Start.HighScore >= run.Header.Score)
            return new VerifyOutcome(run.Header, ReplayVerdict.RefusedStart("best score (not below the run's score)"), Malformed: false);
        var deadline = ThreadCpu.Now() + VerifyJob.Budget(run.Header);
        try
        {
            return new VerifyOutcome(run.Header,
                context.Check(run, () => job.Abandoned.IsCancellationRequested || ThreadCpu.Now() > deadline), Malformed: false);
        }
        catch (Exception e)
        {
            logger.LogError(e, "a replay failed");
            return new VerifyOutcome(run.Header, ReplayVerdict.Refused("the replay failed"), Malformed: false);
        }
    }

    public void Dispose() => queue.Writer.TryComplete();
}
