using System.Runtime;

namespace Rollway.TestKit;

/// <summary>
/// The managed bytes a run of frames takes on the test's thread, frame by frame. In a busy test
/// process the runtime compiles late (a loop moved to optimised code mid-run) and may take a few
/// bytes on this thread while it does; a frame in which it compiled here is counted apart, as
/// the runtime's and not the game's. A per-frame habit of the game shows in the other frames.
/// </summary>
public readonly record struct FrameAllocations(int Frames, long Bytes, int AllocatingFrames, int CompilingFrames, long Worst, int FirstAt)
{
    public static FrameAllocations Measure(int frames, Action<int> frame)
    {
        long bytes = 0, worst = 0;
        int allocating = 0, compiling = 0, firstAt = -1;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long compiledBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
            frame(i);
            long taken = GC.GetAllocatedBytesForCurrentThread() - before;
            if (taken == 0) continue;
            if (JitInfo.GetCompiledMethodCount(currentThread: true) != compiledBefore) { compiling++; continue; }
            bytes += taken;
            allocating++;
            worst = Math.Max(worst, taken);
            if (firstAt < 0) firstAt = i;
        }
        return new FrameAllocations(frames, bytes, allocating, compiling, worst, firstAt);
    }

    /// <summary>Nothing allocated outside compiling frames, and most frames were counted at all.</summary>
    public bool None => Bytes == 0 && CompilingFrames <= Frames / 2;

    public override string ToString() =>
        $"{Bytes} bytes in {AllocatingFrames} of {Frames} frames (worst {Worst}, first at frame {FirstAt}), {CompilingFrames} more while the runtime compiled code";
}
