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

    /// <summary>Queues the log; false when the queue is full.</summary>
    public bool TryQueue(VerifyJob job) => queue.Writer.TryWrite(job);

    private void Work(IRunChecker context)
    {
        var reader = queue.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (reader.TryRead(out var job)) job.Done.TrySetResult(Verify(context, job.Log));
        }
    }

    private VerifyOutcome Verify(IRunChecker context, byte[] log)
    {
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
        try
        {
            return new VerifyOutcome(run.Header, context.Check(run), Malformed: false);
        }
        catch (Exception e)
        {
            logger.LogError(e, "a replay failed");
            return new VerifyOutcome(run.Header, ReplayVerdict.Refused("the replay failed"), Malformed: false);
        }
    }

    public void Dispose() => queue.Writer.TryComplete();
}
