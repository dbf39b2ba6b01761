namespace Brakmoor.Engine.Content;

/// <summary>One problem in a content file: which file and line, which object, component and field, and what is wrong.</summary>
public sealed record ContentError(string File, int Line, string ObjectPath, string Component, string Field, string Message)
{
    public override string ToString()
    {
        var where = ObjectPath;
        if (Component.Length > 0) where += (where.Length > 0 ? " " : "") + Component;
        if (Field.Length > 0) where += (Component.Length > 0 ? "." : where.Length > 0 ? " " : "") + Field;
        return where.Length > 0 ? $"{File}({Line}): {where}: {Message}" : $"{File}({Line}): {Message}";
    }
}

/// <summary>Content that failed validation; carries every problem found, not just the first.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(string.Join(Environment.NewLine, errors)) { Errors = errors; }

    public ContentException(ContentError error) : this(new[] { error }) { }

    public IReadOnlyList<ContentError> Errors { get; }
}
