namespace Hillguard.Desktop;

/// <summary>
/// One desktop frame in <see cref="System.Diagnostics.Stopwatch"/> ticks: its start and end, the input poll with the
/// world's step (before the drawing, or between the drawing and the swap when the host steps the next frame while
/// the GPU rasterises), the 3D scene's draw calls, the UI's, and the swap (the batch flushed, the rasteriser done,
/// the buffers swapped); the bytes the calling thread allocated in the step and in the drawing (the swap included);
/// and the frame-rate cap's wait, which lies between the start and the end too.
/// </summary>
public readonly record struct FrameTimes(long Start, long End, long Step, long Scene, long Ui, long Present, long StepBytes, long DrawBytes, long Wait);
