using Floorkeeper.App;

namespace Floorkeeper.Desktop.Tests.TestSupport;

/// <summary>Runs the real program in this process, as the window tests need one display and one raylib.</summary>
internal static class ProgramRun
{
    /// <summary>The exit code and what the program wrote to stderr.</summary>
    public static (int code, string err) Run(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try { return (Program.Main(args), err.ToString()); }
        finally { Console.SetError(old); }
    }
}
