namespace Pinfall.Engine;

/// <summary>
/// A content file that is missing or does not hold what it should; names the file and the field.
/// The message has one line per problem, each as "file: field: what is wrong". One exception may
/// carry the problems of several files found in one pass (<see cref="Files"/>); its own
/// <see cref="File"/> and <see cref="Errors"/> are then the first file's.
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
        Files = new[] { this };
    }

    /// <summary>The problems of several files, each file's as one exception, in the order found.</summary>
    public ContentException(IReadOnlyList<ContentException> files)
        : base(string.Join("\n", files.Select(f => f.Message)), files.Count == 0 ? null : files[0].InnerException)
    {
        if (files.Count == 0) throw new ArgumentException("At least one file is needed.", nameof(files));
        File = files[0].File;
        Errors = files[0].Errors;
        Files = files.SelectMany(f => f.Files).ToArray();
    }

    public string File { get; }

    /// <summary>The field of the first problem, or null when it concerns the whole file.</summary>
    public string? Field => Errors[0].Field;

    /// <summary>The first problem without the file and field.</summary>
    public string Reason => Errors[0].Message;

    /// <summary>Every problem of <see cref="File"/>, in the order found.</summary>
    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>Every file with problems, each with its own (this one alone when only one file is wrong).</summary>
    public IReadOnlyList<ContentException> Files { get; }

    private static string Compose(string file, IReadOnlyList<ContentError> errors)
        => errors.Count == 0 ? file : string.Join("\n", errors.Select(e => $"{file}: {e}"));
}
