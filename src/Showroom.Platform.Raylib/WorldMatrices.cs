using System.Numerics;

namespace Platform.RaylibBackend;

/// <summary>
/// Turns the platform's matrices (row vectors, left-handed, clip depth 0..1) into the form rlgl keeps
/// (column vectors, clip depth -1..1).
/// </summary>
internal static class WorldMatrices
{
    // Row-vector matrix taking clip z from 0..w to -w..w, leaving x, y and w alone.
    private static readonly Matrix4x4 DepthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    /// <summary>The projection with OpenGL's depth range, still in row-vector form.</summary>
    public static Matrix4x4 GlProjection(Matrix4x4 projection) => projection * DepthToGl;

    /// <summary>
    /// rlgl's matrices are column-vector ones laid out like System.Numerics', so a row-vector matrix
    /// goes over transposed. Clip x and y keep their meaning, so no axis is flipped; only the winding
    /// reads the other way round (see the cull face setting).
    /// </summary>
    public static Matrix4x4 ToRlgl(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
