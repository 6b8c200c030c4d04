namespace Pinfall.Engine;

/// <summary>
/// A content file that is missing or does not hold what it should; names the file and the field.
/// The message has one line per problem, each as "file: field: what is wrong".
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? field, string message)
        : this(file, new[] { new ContentError(field, message) }) { }

    public ContentException(string file, string? field, string message, Exception? inner)
        : this(file, new[] { new ContentError(field, message) }, inner) { }

    public ContentException(string file, IReadOnlyList<ContentError> errors, Exception? inner = null)
        : base(Compose(file, errors), inner)
    {
        if (errors.Count == 0) throw new ArgumentException("At least one error is needed.", nameof(errors));
        File = file;
        Errors = errors;
    }

    public string File { get; }

    /// <summary>The field of the first problem, or null when it concerns the whole file.</summary>
    public string? Field => Errors[0].Field;

    /// <summary>The first problem without the file and field.</summary>
    public string Reason => Errors[0].Message;

    /// <summary>Every problem found, in the order found.</summary>
    public IReadOnlyList<ContentError> Errors { get; }

    private static string Compose(string file, IReadOnlyList<ContentError> errors)
        => errors.Count == 0 ? file : string.Join("\n", errors.Select(e => $"{file}: {e}"));
}
