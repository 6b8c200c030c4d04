namespace Pinfall.Engine;

/// <summary>
/// Content data that checks itself after loading: ranges, required texts, list sizes. Report problems
/// on <paramref name="v"/>; nested data is checked with <see cref="ContentValidation.Child"/> and
/// <see cref="ContentValidation.Each{T}(IReadOnlyList{T}, string)"/> so errors carry the full field path.
/// </summary>
public interface IValidatable
{
    void Validate(ContentValidation v);
}
