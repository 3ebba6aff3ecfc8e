namespace Hillguard.Desktop;

/// <summary>
/// When the phases of one desktop frame ended, in <see cref="System.Diagnostics.Stopwatch"/> ticks: the frame's
/// start, the world's step, the 3D scene's draw calls, the UI's, and the end of the frame (the batch flushed,
/// the rasteriser done and the buffers swapped); and the bytes the calling thread allocated in the step and in
/// the drawing (the swap included).
/// </summary>
public readonly record struct FrameTimes(long Start, long Stepped, long SceneSubmitted, long Submitted, long Presented, long StepBytes, long DrawBytes);
