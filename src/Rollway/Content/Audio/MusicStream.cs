using System.Diagnostics;
using Rollway.Engine;

namespace Rollway.Content;

/// <summary>
/// A song played as it is made: a worker thread renders up to two seconds ahead into a
/// ring, and the audio backend takes from the ring on the main thread without allocating (and, with
/// the worker ahead, without waiting).
/// Only a song being played holds its mixing buffers and its worker.
/// </summary>
internal sealed class MusicStream : IAudioFeed
{
    /// <summary>
    /// Frames held ready, two seconds: four of the backend's refills, so a worker held up for a while
    /// by a busy machine still never leaves one short.
    /// </summary>
    public const int Capacity = 65536;
    private const int Chunk = 2048;

    // A fresh start may wait for the first second to be made; later reads find it made long before.
    private const int FirstReadWaitMs = 1500;
    private const int ReadWaitMs = 120;

    private readonly SongPlan plan;
    private readonly object gate = new();
    private float[]? ring;
    private int head, count;
    private int generation;
    private bool running, fresh;
    private Thread? worker;
    private volatile int intensity;
    // Frames handed to the backend since the rewind, and the frame the next speed step is due to be
    // heard at (negative: none expected).
    private long framesRead;
    private long stepFrame = -1;

    /// <summary>About how far the backend's own buffers run ahead of the speaker: one and a half of its refills.</summary>
    public const int BackendLead = 24576;

    public MusicStream(SongPlan plan) => this.plan = plan;

    public string Name => plan.Name;

    /// <summary>The run's speed steps so far: the song moves to the next section at its next bar line.</summary>
    public int Intensity { get => intensity; set => intensity = Math.Max(0, value); }

    /// <summary>
    /// The next speed step is due in this many seconds of play (negative: none is coming, the run is
    /// held). The worker, rendering two seconds ahead, moves on at the first bar line heard after it
    /// instead of two seconds late; the step itself then changes nothing more.
    /// </summary>
    public void StepComesIn(double seconds)
    {
        long at = seconds < 0 ? -1 : Interlocked.Read(ref framesRead) + BackendLead + (long)(seconds * SynthDsp.SampleRate);
        Interlocked.Exchange(ref stepFrame, at);
    }

    // The section a bar starting at this frame belongs to: the steps taken, and one more once the
    // expected one is heard by then.
    private int LevelAt(long frame)
    {
        int level = intensity;
        long step = Interlocked.Read(ref stepFrame);
        return step >= 0 && frame >= step ? level + 1 : level;
    }

    /// <summary>Frames made and not yet read.</summary>
    public int Buffered { get { lock (gate) return count; } }

    /// <summary>True while a worker holds the song's buffers.</summary>
    public bool IsLive { get { lock (gate) return worker != null; } }

    public void Rewind()
    {
        lock (gate)
        {
            generation++;
            head = count = 0;
            Interlocked.Exchange(ref framesRead, 0);
            Interlocked.Exchange(ref stepFrame, -1);
            running = true;
            fresh = true;
            ring ??= new float[Capacity * 2];
            if (worker == null)
            {
                worker = new Thread(Work) { IsBackground = true, Name = "Rollway music" };
                worker.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    public void Read(Span<float> interleaved)
    {
        int frames = interleaved.Length / 2;
        lock (gate)
        {
            if (!running || ring == null) { interleaved.Clear(); return; }
            int wait = fresh ? FirstReadWaitMs : ReadWaitMs;
            long deadline = Stopwatch.GetTimestamp() + wait * Stopwatch.Frequency / 1000;
            while (count < frames)
            {
                long left = (deadline - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency;
                if (left <= 0 || !Monitor.Wait(gate, (int)left)) break;
            }
            fresh = false;
            int take = Math.Min(count, frames);
            int first = Math.Min(take, Capacity - head);
            ring.AsSpan(head * 2, first * 2).CopyTo(interleaved);
            ring.AsSpan(0, (take - first) * 2).CopyTo(interleaved[(first * 2)..]);
            // Short only if the machine starved the worker: silence rather than a stall.
            interleaved[(take * 2)..].Clear();
            head = (head + take) % Capacity;
            count -= take;
            Interlocked.Add(ref framesRead, frames);
            Monitor.PulseAll(gate);
        }
    }

    public void Stop()
    {
        lock (gate)
        {
            running = false;
            head = count = 0;
            Monitor.PulseAll(gate);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getpriority")]
    private static extern int GetPriority(int which, int who);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setpriority")]
    private static extern int SetPriority(int which, int who, int priority);

    // Two seconds ahead, the worker can always wait: on Linux it steps a little behind the game's
    // own threads (and the sound thread), which must never wait for it. Elsewhere it runs as it is.
    private static void YieldToTheGame()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Who 0 is the calling thread on Linux: only this thread moves.
            int nice = GetPriority(0, 0);
            SetPriority(0, 0, Math.Min(19, nice + 3));
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    private void Work()
    {
        YieldToTheGame();
        MusicRenderer? renderer = null;
        var chunk = new float[Chunk * 2];
        int made = -1;
        try
        {
            while (true)
            {
                bool restart = false;
                lock (gate)
                {
                    while (running && made == generation && Capacity - count < Chunk) Monitor.Wait(gate);
                    if (!running)
                    {
                        worker = null;
                        ring = null;
                        return;
                    }
                    if (made != generation) { made = generation; restart = true; }
                }
                // Made outside the lock: the first start of a song also measures its loudness.
                if (restart)
                {
                    renderer ??= new MusicRenderer(plan, LevelAt);
                    renderer.Restart();
                }
                renderer!.Render(chunk);
                lock (gate)
                {
                    if (made != generation || !running || ring == null) continue;
                    int tail = (head + count) % Capacity;
                    int first = Math.Min(Chunk, Capacity - tail);
                    chunk.AsSpan(0, first * 2).CopyTo(ring.AsSpan(tail * 2));
                    chunk.AsSpan(first * 2).CopyTo(ring);
                    count += Chunk;
                    Monitor.PulseAll(gate);
                }
            }
        }
        finally
        {
            renderer?.Release();
        }
    }
}
