namespace Ceria.Platform.SceneFiles;

/// <summary>Malformed JSON, with the place where reading stopped.</summary>
public sealed class JsonParseException : Exception
{
    public JsonParseException(string file, int line, int column, string path, string problem)
        : base($"{file}:{line}:{column}: {path}: malformed JSON: {problem}")
    {
        File = file; Line = line; Column = column; Problem = problem;
    }

    public string File { get; }
    public int Line { get; }
    public int Column { get; }
    public string Problem { get; }
}
