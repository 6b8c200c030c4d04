using System.Globalization;

namespace Pinfall.Engine;

/// <summary>
/// Collects the problems of one content file while its data checks itself. A scope made by
/// <see cref="At(string)"/> shares the list and prefixes its fields, so a block's validator writes
/// <c>v.Positive(size, "size")</c> and the error reads "blocks[2].size: must be > 0".
/// </summary>
public sealed class ContentValidation
{
    private readonly List<ContentError> errors;

    public ContentValidation(string file) : this(file, "", new List<ContentError>()) { }

    /// <summary>A check of data that sits at <paramref name="path"/> inside a file (a section of a larger document).</summary>
    internal ContentValidation(string file, string path) : this(file, path, new List<ContentError>()) { }

    private ContentValidation(string file, string path, List<ContentError> errors)
    {
        File = file;
        Path = path;
        this.errors = errors;
    }

    /// <summary>The file being checked, as shown in messages.</summary>
    public string File { get; }

    /// <summary>The field path of this scope ("" for the whole file).</summary>
    public string Path { get; }

    public IReadOnlyList<ContentError> Errors => errors;

    public bool HasErrors => errors.Count > 0;

    /// <summary>A scope for a nested field: <c>At("blocks[3]")</c>, or <c>At("[2]")</c> for a list item of this scope.</summary>
    public ContentValidation At(string field) => new(File, Join(field), errors);

    public ContentValidation At(string field, int index) => At($"{field}[{index}]");

    /// <summary>Reports a problem of <paramref name="field"/> (relative to this scope; "" for the scope itself).</summary>
    public void Error(string field, string message) => errors.Add(new ContentError(NullIfEmpty(Join(field)), message));

    /// <summary>Reports <paramref name="message"/> for <paramref name="field"/> unless <paramref name="condition"/> holds; gives the condition.</summary>
    public bool Check(bool condition, string field, string message)
    {
        if (!condition) Error(field, message);
        return condition;
    }

    public bool Required(object? value, string field) => Check(value is not null, field, "is required");

    /// <summary>A text that must be present and not blank.</summary>
    public bool Required(string? text, string field)
    {
        if (text is null) { Error(field, "is required"); return false; }
        return Check(!string.IsNullOrWhiteSpace(text), field, "must not be empty");
    }

    public bool NotEmpty<T>(IReadOnlyCollection<T>? items, string field)
    {
        if (items is null) { Error(field, "is required"); return false; }
        return Check(items.Count > 0, field, "must not be empty");
    }

    public bool Positive(double value, string field) => Check(value > 0, field, "must be > 0");

    public bool AtLeast(double value, double min, string field) => Check(value >= min, field, $"must be >= {Number(min)}");

    public bool InRange(double value, double min, double max, string field)
        => Check(value >= min && value <= max, field, $"must be between {Number(min)} and {Number(max)}");

    /// <summary>An index into a list of <paramref name="count"/> items.</summary>
    public bool Index(int value, int count, string field)
        => Check(value >= 0 && value < count, field,
            count == 0 ? "must be an index, but there is nothing to point at" : $"must be between 0 and {count - 1}");

    /// <summary>Checks a nested object; a missing one is reported as required.</summary>
    public void Child(IValidatable? child, string field)
    {
        if (child is null) { Error(field, "is required"); return; }
        child.Validate(At(field));
    }

    /// <summary>Checks every item of a list; a null item is reported. A missing list is left to the required-field check.</summary>
    public void Each<T>(IReadOnlyList<T>? items, string field) where T : IValidatable?
    {
        if (items is null) return;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null) Error($"{field}[{i}]", "is missing");
            else item.Validate(At(field, i));
        }
    }

    /// <summary>Runs <paramref name="check"/> on every item of a list, each in its own scope (report with field "" or the item's fields).</summary>
    public void Each<T>(IReadOnlyList<T>? items, string field, Action<ContentValidation, T> check)
    {
        if (items is null) return;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null) Error($"{field}[{i}]", "is missing");
            else check(At(field, i), item);
        }
    }

    /// <summary>Throws a <see cref="ContentException"/> listing every problem, if there is any.</summary>
    public void ThrowIfErrors()
    {
        if (errors.Count > 0) throw new ContentException(File, errors.ToArray());
    }

    private string Join(string field)
    {
        if (string.IsNullOrEmpty(field)) return Path;
        if (Path.Length == 0) return field;
        return field.StartsWith('[') ? Path + field : $"{Path}.{field}";
    }

    private static string? NullIfEmpty(string s) => s.Length == 0 ? null : s;

    private static string Number(double v)
    {
        if (v == Math.Floor(v) && Math.Abs(v) < 1e15) return v.ToString("0", CultureInfo.InvariantCulture);
        float f = (float)v;
        return f == v ? f.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);
    }
}
