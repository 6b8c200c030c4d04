namespace Pinfall.Engine;

/// <summary>
/// One collecting pass over many content files: every problem of every file (a load that fails, the
/// checks run on what loaded), kept per file in the order the files were first named, and every
/// field the files hold that no type reads. A content author with three mistakes in three files
/// learns of all three from one start. Not shared between threads: a pass on another thread keeps
/// a report of its own, merged in turn with <see cref="Merge"/>.
/// </summary>
public sealed class ContentReport
{
    private readonly List<(string File, List<ContentError> Errors, Exception? Inner)> files = new();
    private readonly List<string> unknown = new();

    public bool HasErrors => files.Count > 0;

    /// <summary>The fields no type knows, each as "file: field: what", in the order found.</summary>
    public IReadOnlyList<string> UnknownFields => unknown;

    /// <summary>
    /// Loads a content file (a path relative to the content folder); when it fails, its problems are
    /// kept and the result is null. Fields it holds that its type does not know are kept too.
    /// </summary>
    public T? Load<T>(string relativePath) where T : class
    {
        try { return ContentLoader.Load<T>(relativePath, this); }
        catch (ContentException e)
        {
            Add(e);
            return null;
        }
    }

    /// <summary>
    /// Runs checks of data read from <paramref name="file"/> (as shown in messages) on a scope of that
    /// file; keeps what they find. Gives whether they found nothing.
    /// </summary>
    public bool Check(string file, Action<ContentValidation> check)
    {
        var v = new ContentValidation(file);
        try { check(v); }
        catch (ContentException e)
        {
            Add(file, v.Errors, null);
            Add(e);
            return false;
        }
        catch (Exception e)
        {
            // A check that trips over its own data (a null list, a bad index) is still this file's fault.
            Add(file, v.Errors.Append(new ContentError(null, $"check failed: {e.Message}")).ToList(), e);
            return false;
        }
        Add(file, v.Errors, null);
        return !v.HasErrors;
    }

    /// <summary>Keeps the problems of a failed load or check (of one file or several).</summary>
    public void Add(ContentException e)
    {
        foreach (var f in e.Files) Add(f.File, f.Errors, f.InnerException);
    }

    /// <summary>Keeps the fields of <paramref name="file"/> that no type knows.</summary>
    public void AddUnknown(string file, IEnumerable<ContentError> fields)
    {
        foreach (var f in fields) unknown.Add($"{file}: {f}");
    }

    /// <summary>Takes in what a pass on another thread found, after what this one holds.</summary>
    public void Merge(ContentReport other)
    {
        foreach (var (file, errors, inner) in other.files) Add(file, errors, inner);
        unknown.AddRange(other.unknown);
    }

    /// <summary>Every problem found, as one exception (its message one line per problem, file by file); null when there is none.</summary>
    public ContentException? Failure()
        => files.Count == 0 ? null : new ContentException(files.Select(f => new ContentException(f.File, f.Errors, f.Inner)).ToList());

    public void ThrowIfErrors()
    {
        if (Failure() is { } e) throw e;
    }

    /// <summary>Writes each field no type knows as one warning line.</summary>
    public void LogUnknownFields()
    {
        foreach (var line in unknown) Log.ContentWarning(line);
    }

    private void Add(string file, IReadOnlyList<ContentError> errors, Exception? inner)
    {
        if (errors.Count == 0) return;
        int i = files.FindIndex(f => f.File == file);
        if (i < 0) files.Add((file, errors.ToList(), inner));
        else files[i].Errors.AddRange(errors);
    }
}
