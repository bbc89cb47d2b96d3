namespace MunchDays.Engine.Rendering;

/// <summary>
/// The 2D part of a registered renderer's world matrix, kept by its band as the transform tells of
/// its changes: stale until read from the transform, then moved with it. Kept apart from the rest of
/// the slot so that the moves, which come in no particular order, write into a small array.
/// </summary>
internal struct MirroredWorld
{
    public float M11, M12, M21, M22, Tx, Ty;
    public bool Stale;

    /// <summary>The world matrix in 2D, read from <paramref name="transform"/> only when the copy is stale.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public Affine2D Read(Core.Transform transform)
    {
        if (Stale) Refresh(transform);
        return new Affine2D(M11, M12, M21, M22, Tx, Ty);
    }

    private void Refresh(Core.Transform transform)
    {
        ref readonly var m = ref transform.WorldMatrix;
        (M11, M12, M21, M22, Tx, Ty) = (m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        Stale = false;
    }
}
