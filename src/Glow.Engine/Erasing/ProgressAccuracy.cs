namespace Glow.Engine.Erasing;

/// <summary>
/// How closely an <see cref="EraseMask"/> tracks its progress. The count is kept incrementally and is exact at
/// every setting (a stamp only touches the pixels under the brush), so both values give the same numbers; the
/// setting exists for callers written against masks that sample.
/// </summary>
public enum ProgressAccuracy
{
    Low,
    High,
}
