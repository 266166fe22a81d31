/*
 * Keeps the parts of a scene data error as properties and joins them into the exception's message.
 */
namespace Floorkeeper.Engine.Scenes;

/// <summary>Bad scene data: names the file, the object path and the field.</summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string file, string? objectPath, string? field, string problem)
        : base(Compose(file, objectPath, field, problem))
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string? ObjectPath { get; }
    public string? Field { get; }
    public string Problem { get; }

    /// <summary>
    /// Static because it runs before the base constructor. Null or empty parts are left out:
    /// "build.jsonc", null, "scenes" gives "build.jsonc, field 'scenes': " and then the problem.
    /// </summary>
    private static string Compose(string file, string? objectPath, string? field, string problem)
    {
        string where = file;
        if (!string.IsNullOrEmpty(objectPath)) where += $", object '{objectPath}'";
        if (!string.IsNullOrEmpty(field)) where += $", field '{field}'";
        return $"{where}: {problem}";
    }
}
