namespace Sandtown.Bench;

/// <summary>Knobs shared by every benchmark.</summary>
public sealed record BenchOptions(int Frames = 600, int Warmup = 120, bool Quick = false);
