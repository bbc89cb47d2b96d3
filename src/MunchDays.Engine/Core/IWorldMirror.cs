namespace MunchDays.Engine.Core;

/// <summary>
/// A table that keeps its own copy of some transforms' world matrices, one row per transform, so a
/// loop over the table reads its own arrays in order instead of each transform. The transform tells
/// it of every change where the change is made, while its memory is in the cache anyway.
/// </summary>
/// <remarks>
/// A mirror added with <see cref="Transform.AddMirror"/> starts with no copy: it reads
/// <see cref="Transform.WorldMatrix"/> before it first uses the row. After that the two calls keep
/// the copy exact: the floats it holds are the ones reading the transform would give.
/// </remarks>
internal interface IWorldMirror
{
    /// <summary>
    /// The world matrix of the transform in <paramref name="row"/> changed only in its translation
    /// row, whose x and y are now <paramref name="x"/> and <paramref name="y"/>; every other value is
    /// as it was when the mirror last read the matrix. (Its z is not handed on: nothing that mirrors
    /// a transform draws or tests in depth.) A row whose copy is stale stays stale.
    /// </summary>
    void TranslationMoved(int row, float x, float y);

    /// <summary>
    /// The world matrix of the transform in <paramref name="row"/> may have changed in any way: the
    /// mirror reads <see cref="Transform.WorldMatrix"/> again before it next uses the row.
    /// </summary>
    void WorldChanged(int row);

    /// <summary>
    /// Whether a transform tells this table before its other tables, whatever order they came in.
    /// A crowd's transforms then keep the same kind of table in the same place (a renderer may leave
    /// and come back after its collider did), and each call a move makes always reaches one kind of
    /// table. The tables are independent of each other: none sees the order in which they are told.
    /// </summary>
    bool ToldFirst { get; }
}
