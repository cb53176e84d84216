using Raylib_cs;

namespace Kitbash.Desktop.Rendering;

/// <summary>Puts raylib's drawing state back after a layer stopped half-way through drawing.</summary>
internal static class DrawState
{
    /// <summary>
    /// Back to the plain 2D state of a frame's start: no scissor, alpha blending, raylib's default shader,
    /// depth off, back faces culled, an empty matrix stack, identity transforms and a pixel projection of
    /// the render size. A layer that threw inside BeginMode3D or between PushMatrix and PopMatrix would
    /// otherwise leak its push into every later frame until rlgl's matrix stack overflows.
    /// </summary>
    public static void Restore2D(int renderWidth, int renderHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();

        // Popping an empty stack does nothing, so popping its full depth always empties it.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        for (int i = 0; i < Rlgl.MAX_MATRIX_STACK_SIZE; i++)
            Rlgl.PopMatrix();
        // Meshes and pushed 2D draws use rlgl's separate transform matrix, which only a push makes current
        // and a pop would restore; switching the mode before the pop leaves the identity in it.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.LoadIdentity();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, renderWidth, renderHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }
}
