namespace Lanecraft.Desktop.Tests;

/// <summary>The full soak takes all cores for a minute or more: it runs only when asked for with LANECRAFT_FULL_SOAK=1.</summary>
public sealed class FullSoakFactAttribute : FactAttribute
{
    public const string Variable = "LANECRAFT_FULL_SOAK";

    public FullSoakFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
        {
            Skip = $"The full soak runs on demand: set {Variable}=1.";
        }
    }
}
