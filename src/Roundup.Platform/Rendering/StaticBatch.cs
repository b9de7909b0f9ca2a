namespace Roundup.Platform.Rendering;

/// <summary>
/// A merged batch of static scenery, and when it holds round shapes the same batch with them
/// rounded by fewer sides (<see cref="Coarse"/>), drawn in its place where it is far off.
/// </summary>
public readonly record struct StaticBatch(BatchKey Key, GpuBatch Batch, GpuBatch? Coarse);
