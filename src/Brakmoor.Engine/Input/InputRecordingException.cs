namespace Brakmoor.Engine.Input;

/// <summary>A recorded input file that cannot be played: which file, which line, what is wrong.</summary>
public sealed class InputRecordingException(string file, int line, string problem)
    : Exception($"{file}({line}): {problem}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
}
