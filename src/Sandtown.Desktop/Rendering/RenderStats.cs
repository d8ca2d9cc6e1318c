namespace Sandtown.Desktop.Rendering;

/// <summary>What the last frame cost the renderer, for benchmarks and debug read-outs.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }

    /// <summary>Draws into the sun's shadow map.</summary>
    public int ShadowDrawCalls { get; internal set; }

    /// <summary>Times the sun's shadow map was drawn (it is kept while the player stays in one place).</summary>
    public int ShadowMapsDrawn { get; internal set; }

    /// <summary>Soft shadows drawn under moving things.</summary>
    public int BlobShadows { get; internal set; }
    public int InstancedDraws { get; internal set; }
    public int Instances { get; internal set; }
    public int StaticBatches { get; internal set; }
    public int StaticBatchesDrawn { get; internal set; }
    public int Culled { get; internal set; }

    /// <summary>Moving shapes left out because the eye was inside or against them.</summary>
    public int NearCulled { get; internal set; }
    public int Particles { get; internal set; }
    public int Vertices { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        ShadowDrawCalls = 0;
        ShadowMapsDrawn = 0;
        BlobShadows = 0;
        InstancedDraws = 0;
        Instances = 0;
        StaticBatchesDrawn = 0;
        Culled = 0;
        NearCulled = 0;
        Particles = 0;
        Vertices = 0;
    }
}
