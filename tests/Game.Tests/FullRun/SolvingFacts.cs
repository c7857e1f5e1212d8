namespace Orrinvale.Game.Tests.FullRun;

/// <summary>
/// A check of a course's committed scripts. While the variable that asks for the scripts to be solved
/// afresh is set, it is skipped and says so: what it would check are the scripts being replaced.
/// </summary>
internal sealed class ScriptedRunFactAttribute : FactAttribute
{
    public ScriptedRunFactAttribute(string solveVariable)
    {
        if (SolvingFacts.FolderIn(solveVariable) is { } folder)
        {
            Skip = $"{solveVariable} is set: the scripts are being solved afresh into {folder}, not checked";
        }
    }
}

/// <summary>Solves a course's scripts afresh (slow); skipped unless the variable names the folder to write them to.</summary>
internal sealed class SolveFactAttribute : FactAttribute
{
    public SolveFactAttribute(string solveVariable)
    {
        if (SolvingFacts.FolderIn(solveVariable) == null)
        {
            Skip = $"Set {solveVariable} to a folder to solve the scripts afresh into it";
        }
    }
}

internal static class SolvingFacts
{
    /// <summary>The folder the variable names, or null when it is not set.</summary>
    public static string FolderIn(string solveVariable)
    {
        string folder = Environment.GetEnvironmentVariable(solveVariable);
        return string.IsNullOrEmpty(folder) ? null : folder;
    }
}
