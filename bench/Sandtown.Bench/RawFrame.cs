using System.Numerics;
using Raylib_cs;
using Sandtown.Desktop.Rendering;
using Sandtown.Engine.Rendering;
using EngineColor = Sandtown.Engine.Color;

namespace Sandtown.Bench;

/// <summary>
/// The raw baselines' frame: raylib set up for a 3D pass as the engine's renderer sets it (the view and projection,
/// depth test, the culled face), then put back; what is drawn in between is the baseline's own.
/// </summary>
public static class RawFrame
{
    /// <summary>Draws one frame cleared to <paramref name="clear"/>, with <paramref name="draw"/> in the 3D pass.</summary>
    public static void Draw(Matrix4x4 view, Matrix4x4 projection, EngineColor clear, Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.ToRl(clear));
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
    }

    /// <summary>Every instance matrix of the world's moving renderers, transposed for raylib, its colour in the bottom row.</summary>
    public static Matrix4x4[] InstancesOf(RenderSystem rs) => [.. rs.DynamicRenderers.Select(r =>
    {
        var c = r.Material?.Color ?? EngineColor.White;
        var t = Matrix4x4.Transpose(r.WorldMatrix);
        t.M41 = c.R;
        t.M42 = c.G;
        t.M43 = c.B;
        t.M44 = c.A;
        return t;
    })];
}
