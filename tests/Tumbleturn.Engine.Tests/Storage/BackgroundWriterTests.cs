using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Engine.Tests.Storage;

public sealed class BackgroundWriterTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly Log log = new() { EchoToConsole = false };

    public void Dispose() => log.Dispose();

    private sealed class State
    {
        public int Value;
    }

    /// <summary>A disk that holds the first write until let go, and notes what each write saw at its start and its end.</summary>
    private sealed class SlowDisk : IDisposable
    {
        public readonly ManualResetEventSlim FirstStarted = new();
        public readonly ManualResetEventSlim LetGo = new();
        public readonly List<(int AtStart, int AtEnd)> Written = [];

        public void Write(State state)
        {
            int atStart = state.Value;
            if (!FirstStarted.IsSet)
            {
                FirstStarted.Set();
                Assert.True(LetGo.Wait(Patience));
            }
            lock (Written)
            {
                Written.Add((atStart, state.Value));
            }
        }

        public void Dispose()
        {
            FirstStarted.Dispose();
            LetGo.Dispose();
        }
    }

    private static BackgroundWriter<State> Writer(SlowDisk disk, bool inPlace, Log log) => inPlace
        ? new("test writer", disk.Write, log, new State(), new State())
        : new("test writer", disk.Write, log);

    private static void Hand(BackgroundWriter<State> writer, bool inPlace, int value)
    {
        if (inPlace)
        {
            writer.HandInPlace(state => state.Value = value);
        }
        else
        {
            writer.Hand(new State { Value = value });
        }
    }

    // Handed as objects of their own, or filled in place into the kept pair.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhileAWriteIsUnderWayOnlyTheNewestStateWaitsAndTheOneUnderWriteIsNotTouched(bool inPlace)
    {
        using var disk = new SlowDisk();
        var writer = Writer(disk, inPlace, log);

        Hand(writer, inPlace, 1);
        Assert.True(disk.FirstStarted.Wait(Patience));
        // Under way with nothing waiting is not idle either: a retry must not be handed over a write still going.
        Assert.False(writer.IsIdle);
        Hand(writer, inPlace, 2);
        Hand(writer, inPlace, 3);
        Assert.False(writer.IsIdle);
        disk.LetGo.Set();
        writer.WaitUntilIdle();

        Assert.Equal([(1, 1), (3, 3)], disk.Written);
        writer.Stop();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task StopWritesWhatWaitsBeforeTheThreadEndsAndALaterHandOverStartsItAgain(bool inPlace)
    {
        using var disk = new SlowDisk();
        var writer = Writer(disk, inPlace, log);
        // Leaving the background before anything was handed stops a thread that is not there.
        writer.Stop();
        Hand(writer, inPlace, 1);
        Assert.True(disk.FirstStarted.Wait(Patience));
        Hand(writer, inPlace, 2);

        var stop = Task.Run(writer.Stop);
        // Let the stop reach the thread while 2 still waits.
        Thread.Sleep(50);
        disk.LetGo.Set();
        await stop.WaitAsync(Patience);

        Assert.Equal([(1, 1), (2, 2)], disk.Written);
        Assert.False(writer.IsRunning);
        Hand(writer, inPlace, 4);
        writer.Stop();
        Assert.Equal((4, 4), disk.Written[^1]);
    }

    [Fact]
    public async Task AWriteThatThrowsIsLoggedAndTheThreadGoesOnWritingWhatComesNext()
    {
        var written = new List<int>();
        bool background = false;
        var writer = new BackgroundWriter<State>("test writer", state =>
        {
            background = Thread.CurrentThread.IsBackground;
            if (state.Value == 1)
            {
                throw new InvalidOperationException("broken state");
            }
            written.Add(state.Value);
        }, log);

        writer.Hand(new State { Value = 1 });
        writer.WaitUntilIdle();
        // Let the thread fall asleep: the next hand-over must wake it, not wait for the stop.
        Thread.Sleep(50);
        writer.Hand(new State { Value = 2 });
        await Task.Run(writer.WaitUntilIdle).WaitAsync(Patience);
        writer.Stop();

        Assert.Equal([2], written);
        // A writer left running must not keep the game's process from ending.
        Assert.True(background);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("test writer: InvalidOperationException: broken state", error.Text, StringComparison.Ordinal);
    }
}
